namespace Tovrel.Engine;

/// <summary>Plays what the game's audio sources ask for; the desktop host implements it.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void VolumeChanged(AudioSource source);
}
