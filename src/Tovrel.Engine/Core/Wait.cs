namespace Tovrel.Engine;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Seconds;

    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait ForFrame => new(WaitKind.Frame, 0f);

    /// <summary>Resume on the first frame at or after this much game time (stops while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume on the first frame at or after this much real time (unaffected by the time scale).</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
