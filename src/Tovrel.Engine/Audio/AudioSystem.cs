namespace Tovrel.Engine;

/// <summary>The game's link to its audio output.</summary>
public sealed class AudioSystem(GameRuntime runtime, IAudioOutput output)
{
    public IAudioOutput Output { get; } = output;

    internal double Now => runtime.Time.RealTimeExact;
}
