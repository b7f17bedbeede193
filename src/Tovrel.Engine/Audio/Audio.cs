namespace Tovrel.Engine;

/// <summary>A sound in memory: mono samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float LengthSeconds => (float)Samples.Length / SampleRate;

    public override string ToString() => $"AudioClip '{Name}' ({LengthSeconds:0.00} s)";
}

/// <summary>Plays what the game's audio sources ask for; the desktop host implements it.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void VolumeChanged(AudioSource source);
}

/// <summary>Silent output: the game behaves the same with no audio device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();

    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void VolumeChanged(AudioSource source) { }
}

/// <summary>The game's link to its audio output.</summary>
public sealed class AudioSystem(GameRuntime runtime, IAudioOutput output)
{
    public IAudioOutput Output { get; } = output;

    internal double Now => runtime.Time.RealTimeExact;
}

/// <summary>
/// One voice: a clip, a volume, looping. Whether it is playing follows real time and the clip's length,
/// so play is the same with or without a device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnActivate = true;

    private float _volume = 1f;
    [NotCloned] private bool _playing;
    [NotCloned] private double _startedAt;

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

    public bool IsPlaying =>
        _playing && Clip is not null && (Loop || Runtime.Audio.Now - _startedAt < Clip.LengthSeconds);

    /// <summary>Plays the clip from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        _playing = true;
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
