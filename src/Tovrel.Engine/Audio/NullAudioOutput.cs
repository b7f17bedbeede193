namespace Tovrel.Engine;

/// <summary>Silent output: the game behaves the same with no audio device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();

    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void VolumeChanged(AudioSource source) { }
}
