using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The scene's sound player: a music channel, an effects channel and a separate explosion source.</summary>
public sealed class Tovrel_SoundHandler : Component
{
    public List<AudioClip> _audioClip = new();
    public List<AudioSource> _audioSource = new();
    public List<SceneObject> _soundObj = new();
    public AudioSource? _explosionSource;

    public void SoundSetting() { }
    public void PlaySound(int _soundClipIndex) { }
    public void Play_BackGroundMusic(int _soundClipIndex) { }
    public void Stop_BackgroundMusic() { }
    public void StopSound() { }
    public void ReStoreSound() { }
    public void PlayExplosionSound() { }
    public void Set_MusicVolume(float _volumeValue) { }
    public void Set_ClickVolume(float _volumeValue) { }
}
