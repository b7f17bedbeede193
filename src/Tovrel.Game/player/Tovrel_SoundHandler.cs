using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The scene's sound player: a music channel ("BG"), an effects channel ("Audio"), a separate explosion
/// source and a cue source (the speed-up, the end of a power-up). Swipes and jumps vary a little in pitch
/// from play to play, from a counter of its own so a seeded run's randomness is untouched; coins taken in
/// a quick streak climb in pitch. It outlives scene loads, but the handler of a newly loaded scene takes over from a kept one, so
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
    public AudioSource? _cueSource;
    public AudioClip? _speedUpCue;
    public AudioClip? _powerUpEndCue;

    /// <summary>How far a varied play may stray from the recorded pitch, as a fraction.</summary>
    public float _pitchVariation = 0.06f;

    /// <summary>Coins closer together than this, in real seconds, count as one streak.</summary>
    public float _coinStreakSeconds = 0.45f;

    /// <summary>Semitones each coin of a streak climbs, and the most steps a streak climbs.</summary>
    public float _coinStepSemitones = 1f;
    public int _coinMaxSteps = 12;

    private float _explosionVolume = 1f;
    private float _cueVolume = 1f;
    [NotCloned] private uint _variedPlays;
    [NotCloned] private int _coinStreak;
    [NotCloned] private double _lastCoinAt = double.NegativeInfinity;

    private AudioSource? Music => _audioSource.Count > MusicChannel ? _audioSource[MusicChannel] : null;

    private AudioSource? Effects => _audioSource.Count > EffectsChannel ? _audioSource[EffectsChannel] : null;

    protected override void OnCreated()
    {
        ReplaceKeptHandler();
        if (_explosionSource is not null) _explosionVolume = _explosionSource.Volume;
        if (_cueSource is not null) _cueVolume = _cueSource.Volume;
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

    public void PlaySound(int _soundClipIndex) => PlayOn(Effects, _soundClipIndex, 1f);

    /// <summary>Plays a clip on the effects channel a little higher or lower than the last time.</summary>
    public void PlayVaried(int _soundClipIndex) => PlayOn(Effects, _soundClipIndex, 1f + _pitchVariation * Spread(_variedPlays++));

    /// <summary>The coin's clip, a step higher for each coin that follows the last one quickly.</summary>
    public void PlayCoinSound()
    {
        var now = Runtime.Time.RealTimeSinceStartup;
        _coinStreak = now - _lastCoinAt <= _coinStreakSeconds ? Math.Min(_coinStreak + 1, _coinMaxSteps) : 0;
        _lastCoinAt = now;
        PlayOn(Effects, SoundClips.Coin, MathF.Pow(2f, _coinStreak * _coinStepSemitones / 12f));
    }

    public void PlaySpeedUpCue() => PlayCue(_speedUpCue);

    public void PlayPowerUpEndCue() => PlayCue(_powerUpEndCue);

    public void Play_BackGroundMusic(int _soundClipIndex)
    {
        if (Music is { } music) music.Volume = Level(StoredKeys.MusicVolume);
        PlayOn(Music, _soundClipIndex, 1f);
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
        if (_cueSource is not null)
        {
            _cueSource.Stop();
            _cueSource.Volume = 0f;
        }
    }

    /// <summary>Sound back on: the effects at the player's chosen level.</summary>
    public void ReStoreSound()
    {
        var level = Level(StoredKeys.EffectsVolume);
        if (Effects is { } effects) effects.Volume = level;
        if (_explosionSource is not null) _explosionSource.Volume = _explosionVolume * level;
        if (_cueSource is not null) _cueSource.Volume = _cueVolume * level;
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

    private void PlayOn(AudioSource? channel, int clipIndex, float pitch)
    {
        if (channel is null || (uint)clipIndex >= (uint)_audioClip.Count) return;
        channel.Clip = _audioClip[clipIndex];
        channel.Pitch = pitch;
        channel.Play();
    }

    private void PlayCue(AudioClip? clip)
    {
        if (_cueSource is null || clip is null) return;
        _cueSource.Clip = clip;
        _cueSource.Play();
    }

    /// <summary>A number in [-1, 1] that jumps about from one play to the next (an integer hash of the count).</summary>
    private static float Spread(uint count)
    {
        var h = count * 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>A handler kept from an earlier scene goes, with its channels, the moment this one is made.</summary>
    private void ReplaceKeptHandler()
    {
        var kept = Runtime.Shared.Get<Tovrel_SoundHandler>();
        if (kept is not null && kept != this && !kept.IsDestroyed)
        {
            foreach (var source in kept._audioSource) source.Stop();
            kept._explosionSource?.Stop();
            kept._cueSource?.Stop();
            Runtime.Destroy(kept.SceneObject);
        }
        Runtime.Shared.Set(this);
    }
}
