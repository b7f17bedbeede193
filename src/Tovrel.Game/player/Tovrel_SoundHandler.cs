using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The scene's sound player: a music channel ("BG"), an effects channel ("Audio") and a separate explosion
/// source. It outlives scene loads, but the handler of a newly loaded scene takes over from a kept one, so
/// only one music track ever plays.
/// </summary>
public sealed class Tovrel_SoundHandler : Component
{
    public const int MusicChannel = 0;
    public const int EffectsChannel = 1;

    public List<AudioClip> _audioClip = new();
    public List<AudioSource> _audioSource = new();
    public List<SceneObject> _soundObj = new();
    public AudioSource? _explosionSource;

    private float _explosionVolume = 1f;

    private AudioSource? Music => _audioSource.Count > MusicChannel ? _audioSource[MusicChannel] : null;

    private AudioSource? Effects => _audioSource.Count > EffectsChannel ? _audioSource[EffectsChannel] : null;

    protected override void OnCreated()
    {
        ReplaceKeptHandler();
        if (_explosionSource is not null) _explosionVolume = _explosionSource.Volume;
        SoundSetting();
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Shared.Get<Tovrel_SoundHandler>() == this) Runtime.Shared.Set<Tovrel_SoundHandler>(null);
    }

    public void SoundSetting()
    {
        Runtime.KeepAcrossLoads(SceneObject);
        // The run sets up again on its first command; the channels it already has stay the ones in use.
        if (HasChannels()) return;
        Create_TwoSoundObjects();
        SetParent_TwoSoundObjects();
        AddComponents_TwoSoundObjects();
        AssignComponents_TwoSoundObjects();
        ChangeSettings_TwoSoundObjects();
    }

    public void Create_TwoSoundObjects()
    {
        var scene = SceneObject.Scene!;
        _soundObj.Add(scene.CreateObject("BG"));
        _soundObj.Add(scene.CreateObject("Audio"));
    }

    public void SetParent_TwoSoundObjects()
    {
        _soundObj[MusicChannel].Transform.SetParent(Transform, worldPositionStays: false);
        _soundObj[EffectsChannel].Transform.SetParent(Transform, worldPositionStays: false);
    }

    public void AddComponents_TwoSoundObjects()
    {
        _soundObj[MusicChannel].AddComponent<AudioSource>();
        _soundObj[EffectsChannel].AddComponent<AudioSource>();
    }

    public void AssignComponents_TwoSoundObjects()
    {
        _audioSource.Add(_soundObj[MusicChannel].RequireComponent<AudioSource>());
        _audioSource.Add(_soundObj[EffectsChannel].RequireComponent<AudioSource>());
    }

    public void ChangeSettings_TwoSoundObjects()
    {
        _audioSource[MusicChannel].Loop = true;
        _audioSource[EffectsChannel].PlayOnActivate = false;
    }

    public void PlaySound(int _soundClipIndex) => PlayOn(Effects, _soundClipIndex);

    public void Play_BackGroundMusic(int _soundClipIndex)
    {
        if (Music is { } music) music.Volume = Level(StoredKeys.MusicVolume);
        PlayOn(Music, _soundClipIndex);
    }

    public void Stop_BackgroundMusic() => Music?.Stop();

    /// <summary>Mutes the effects, the explosion included: "sound off" silences every effect.</summary>
    public void StopSound()
    {
        if (Effects is { } effects)
        {
            effects.Stop();
            effects.Volume = 0f;
        }
        if (_explosionSource is not null)
        {
            _explosionSource.Stop();
            _explosionSource.Volume = 0f;
        }
    }

    /// <summary>Sound back on: the effects at the player's chosen level.</summary>
    public void ReStoreSound()
    {
        var level = Level(StoredKeys.EffectsVolume);
        if (Effects is { } effects) effects.Volume = level;
        if (_explosionSource is not null) _explosionSource.Volume = _explosionVolume * level;
    }

    /// <summary>The chosen levels, applied at once: the music's always, the effects' only while the sound switch is on.</summary>
    public void ApplyVolumes()
    {
        if (Music is { } music) music.Volume = Level(StoredKeys.MusicVolume);
        if (StoredValues.Flag(Runtime, StoredKeys.Sound)) ReStoreSound();
    }

    public void PlayExplosionSound() => _explosionSource?.Play();

    public void Set_MusicVolume(float _volumeValue)
    {
        if (Music is { } music) music.Volume = _volumeValue;
    }

    public void Set_ClickVolume(float _volumeValue)
    {
        if (Effects is { } effects) effects.Volume = _volumeValue;
    }

    private float Level(string key) => StoredValues.Percent(Runtime, key) / 100f;

    private bool HasChannels() =>
        _audioSource.Count > EffectsChannel &&
        !_audioSource[MusicChannel].IsDestroyed && !_audioSource[EffectsChannel].IsDestroyed;

    private void PlayOn(AudioSource? channel, int clipIndex)
    {
        if (channel is null || (uint)clipIndex >= (uint)_audioClip.Count) return;
        channel.Clip = _audioClip[clipIndex];
        channel.Play();
    }

    /// <summary>A handler kept from an earlier scene goes, with its channels, the moment this one is made.</summary>
    private void ReplaceKeptHandler()
    {
        var kept = Runtime.Shared.Get<Tovrel_SoundHandler>();
        if (kept is not null && kept != this && !kept.IsDestroyed)
        {
            foreach (var source in kept._audioSource) source.Stop();
            kept._explosionSource?.Stop();
            Runtime.Destroy(kept.SceneObject);
        }
        Runtime.Shared.Set(this);
    }
}
