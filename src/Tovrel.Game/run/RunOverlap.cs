namespace Tovrel.Game;

/// <summary>
/// How many sequences of one kind a run can hold at once, for the pools that fill themselves before the
/// run's first frame. One may start in every logic frame, and game time runs slowest under the slow-down
/// power-up at the gentlest speed (0.5 × 0.7), which stretches each one's wait over more frames.
/// </summary>
internal static class RunOverlap
{
    private const float SlowestTimeScale = 0.25f;
    private const int MostAtOnce = 1024;

    public static int StartedEachFrame(float gameSeconds)
    {
        var frames = MathF.Max(0f, gameSeconds) * Tovrel_Controller.RunFrameRate / SlowestTimeScale;
        return float.IsFinite(frames) ? Math.Min(MostAtOnce, (int)MathF.Ceiling(frames) + 1) : MostAtOnce;
    }
}
