namespace Tovrel.Engine;

/// <summary>
/// One voice: a clip, a volume, a pitch, looping. Whether it is playing follows real time and the clip's length,
/// so play is the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnActivate = true;

    private float _volume = 1f;
    private float _pitch = 1f;
    [NotCloned] private bool _playing;
    [NotCloned] private double _startedAt;
    [NotCloned] private float _playedPitch = 1f;

    public float Volume
    {
        get => _volume;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (SceneObject?.IsLive == true) Runtime.Audio.Output.VolumeChanged(this);
        }
    }

    /// <summary>
    /// Playback rate, taken at the next <see cref="Play"/>: 1 as recorded, 1.06 about a semitone higher and as
    /// much shorter. Kept between a quarter and four.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.25f, 4f);
    }

    public bool IsPlaying =>
        _playing && Clip is not null && (Loop || Runtime.Audio.Now - _startedAt < Clip.LengthSeconds / _playedPitch);

    /// <summary>Plays the clip from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        _playing = true;
        _playedPitch = _pitch;
        _startedAt = Runtime.Audio.Now;
        Runtime.Audio.Output.Play(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Runtime.Audio.Output.Stop(this);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnActivate && Clip is not null) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
