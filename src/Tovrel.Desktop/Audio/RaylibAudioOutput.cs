using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Plays the game's audio sources through raylib. Each clip becomes one sound in memory the first time it
/// plays; each playing source has its own voice (an alias of that sound), so sources never cut each other
/// off. Looping sources are restarted when their voice runs out.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _idleVoices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _active = new();
    private bool _paused;

    private readonly record struct Voice(AudioClip Clip, Sound Sound);

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null || clip.Samples.Length == 0) return;
        if (_voices.TryGetValue(source, out var voice) && !ReferenceEquals(voice.Clip, clip))
        {
            Release(source, voice);
            voice = default;
        }
        if (voice.Clip is null)
        {
            voice = new Voice(clip, TakeVoice(clip));
            _voices[source] = voice;
            _active.Add(source);
        }
        Raylib.SetSoundVolume(voice.Sound, source.Volume);
        Raylib.SetSoundPitch(voice.Sound, source.Pitch);
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) Release(source, voice);
    }

    public void VolumeChanged(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Sound, source.Volume);
    }

    /// <summary>Puts a scene's clips in memory before its first frame, so that none is made when it first plays.</summary>
    public void Prepare(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
            if (clip.Samples.Length > 0) SoundOf(clip);
    }

    /// <summary>Holds every voice where it is while the application is paused, and lets them go on after.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        foreach (var source in _active)
        {
            if (paused) Raylib.PauseSound(_voices[source].Sound);
            else Raylib.ResumeSound(_voices[source].Sound);
        }
    }

    /// <summary>Once a frame: restarts looping voices that ran out and frees the ones that are done.</summary>
    public void Update()
    {
        // A paused voice does not count as playing.
        if (_paused) return;
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var source = _active[i];
            var voice = _voices[source];
            if (Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (!source.IsDestroyed && source.Loop && source.IsPlaying) Raylib.PlaySound(voice.Sound);
            else Release(source, voice);
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) Raylib.UnloadSoundAlias(voice.Sound);
        foreach (var idle in _idleVoices.Values)
            while (idle.Count > 0) Raylib.UnloadSoundAlias(idle.Pop());
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _voices.Clear();
        _idleVoices.Clear();
        _sounds.Clear();
        _active.Clear();
    }

    private Sound TakeVoice(AudioClip clip)
    {
        if (_idleVoices.TryGetValue(clip, out var idle) && idle.Count > 0) return idle.Pop();
        return Raylib.LoadSoundAlias(SoundOf(clip));
    }

    private void Release(AudioSource source, Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        _voices.Remove(source);
        _active.Remove(source);
        if (!_idleVoices.TryGetValue(voice.Clip, out var idle)) _idleVoices[voice.Clip] = idle = new Stack<Sound>();
        idle.Push(voice.Sound);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // raylib copies the samples into a buffer of its own.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }
}
