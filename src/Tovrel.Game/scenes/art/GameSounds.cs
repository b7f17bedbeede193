using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The game's sounds, synthesised once per process: the sound handler's nine clips, by the index
/// <see cref="SoundClips"/> gives each, the explosion and the two cues (the speed-up, a power-up's end).
/// Mono, 22,050 Hz, samples in [-1, 1]; the same every time. The two tunes loop seamlessly.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip[]> HandlerClipCache = new(BuildHandlerClips);
    private static readonly Lazy<AudioClip> ExplosionCache = new(() => Clip("Explosion", ExplosionSamples()));
    private static readonly Lazy<AudioClip> SpeedUpCache = new(() => Clip("SpeedUp", Mix(
        Notes(0.4f, Wave.Square, (440f, 0.06f), (554f, 0.06f), (659f, 0.06f), (880f, 0.2f)), Whoosh(0.38f))));
    private static readonly Lazy<AudioClip> PowerUpEndCache = new(() => Clip("PowerUpEnd",
        Notes(0.4f, Wave.Triangle, (988f, 0.07f), (740f, 0.07f), (494f, 0.16f))));

    /// <summary>The sound handler's clip list, by index.</summary>
    public static IReadOnlyList<AudioClip> HandlerClips => HandlerClipCache.Value;

    /// <summary>The clip of the explosion source, played when the destroyer breaks an obstacle.</summary>
    public static AudioClip Explosion => ExplosionCache.Value;

    /// <summary>The cue of the speed-up: a quick rising run over a rush of air.</summary>
    public static AudioClip SpeedUp => SpeedUpCache.Value;

    /// <summary>The cue of a power-up running out: three falling notes.</summary>
    public static AudioClip PowerUpEnd => PowerUpEndCache.Value;

    /// <summary>A scene's sound player with the game's clips, its explosion source and its cue source.</summary>
    public static Tovrel_SoundHandler BuildHandler(Scene scene)
    {
        var handlerObject = scene.CreateObject("SoundHandler");
        var handler = handlerObject.AddComponent<Tovrel_SoundHandler>();
        handler._audioClip = new List<AudioClip>(HandlerClips);
        var explosion = scene.CreateObject("Explosion", handlerObject.Transform).AddComponent<AudioSource>();
        explosion.Clip = Explosion;
        explosion.PlayOnActivate = false;
        explosion.Loop = false;
        handler._explosionSource = explosion;
        var cue = scene.CreateObject("Cue", handlerObject.Transform).AddComponent<AudioSource>();
        cue.PlayOnActivate = false;
        cue.Volume = 0.8f;
        handler._cueSource = cue;
        handler._speedUpCue = SpeedUp;
        handler._powerUpEndCue = PowerUpEnd;
        return handler;
    }

    private static AudioClip[] BuildHandlerClips()
    {
        var clips = new AudioClip[SoundClips.Count];
        clips[SoundClips.MenuMusic] = Clip("MenuMusic", Tune(MenuSong));
        clips[SoundClips.Click] = Clip("Click", ClickSamples());
        clips[SoundClips.RunMusic] = Clip("RunMusic", Tune(RunSong));
        clips[SoundClips.Jump] = Clip("Jump", Sweep(0.22f, 320f, 860f, Wave.Square, 0.5f));
        clips[SoundClips.Death] = Clip("Death", Mix(Sweep(0.65f, 620f, 70f, Wave.Square, 0.55f), Noise(0.35f, 0.25f, 0.6f)));
        clips[SoundClips.Coin] = Clip("Coin", Notes(0.5f, Wave.Square, (988f, 0.06f), (1319f, 0.16f)));
        clips[SoundClips.Swipe] = Clip("Swipe", Whoosh(0.18f));
        clips[SoundClips.Failure] = Clip("Failure", Notes(0.55f, Wave.Triangle, (392f, 0.22f), (370f, 0.22f), (349f, 0.22f), (330f, 0.7f)));
        clips[SoundClips.PowerUp] =
            Clip("PowerUp", Notes(0.45f, Wave.Square, (523f, 0.07f), (659f, 0.07f), (784f, 0.07f), (1047f, 0.07f), (1319f, 0.25f)));
        return clips;
    }

    private static AudioClip Clip(string name, float[] samples)
    {
        Normalise(samples, 0.9f);
        return new AudioClip(name, samples, SampleRate);
    }

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
    }

    private static float Oscillator(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => (float)Math.Sin(p * 2 * Math.PI),
        };
    }

    private static float[] ClickSamples()
    {
        var samples = new float[(int)(0.03f * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            samples[i] = MathF.Sin(t * 2 * MathF.PI * 1400f) * MathF.Exp(-t * 160f);
        }
        return samples;
    }

    private static float[] Sweep(float seconds, float fromHz, float toHz, Wave wave, float volume)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (float)i / samples.Length;
            phase += (fromHz + (toHz - fromHz) * x) / SampleRate;
            samples[i] = Oscillator(wave, phase) * volume * Envelope(x, 0.02f);
        }
        return samples;
    }

    private static float[] Notes(float volume, Wave wave, params (float Hz, float Seconds)[] notes)
    {
        var total = 0f;
        foreach (var n in notes) total += n.Seconds;
        var samples = new float[(int)(total * SampleRate)];
        var start = 0;
        foreach (var (hz, seconds) in notes)
        {
            var count = Math.Min((int)(seconds * SampleRate), samples.Length - start);
            for (var i = 0; i < count; i++)
            {
                var x = (float)i / count;
                var vibrato = 1f + 0.004f * MathF.Sin(i * 2 * MathF.PI * 6f / SampleRate);
                samples[start + i] = Oscillator(wave, (double)i * hz * vibrato / SampleRate) * volume * Envelope(x, 0.03f);
            }
            start += count;
        }
        return samples;
    }

    private static float[] Noise(float seconds, float volume, float smoothing)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new NoiseSource(7);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += (noise.Next() - low) * (1f - smoothing);
            samples[i] = low * volume * MathF.Exp(-6f * i / samples.Length);
        }
        return samples;
    }

    private static float[] Whoosh(float seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new NoiseSource(11);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (float)i / samples.Length;
            // The filter opens and closes, which the ear hears as air rushing past.
            var cutoff = 0.05f + 0.5f * MathF.Sin(x * MathF.PI);
            low += (noise.Next() - low) * cutoff;
            samples[i] = low * MathF.Sin(x * MathF.PI);
        }
        return samples;
    }

    private static float[] ExplosionSamples()
    {
        var samples = new float[(int)(0.9f * SampleRate)];
        var noise = new NoiseSource(23);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            low += (noise.Next() - low) * (0.5f * MathF.Exp(-t * 4f) + 0.03f);
            var thump = MathF.Sin(2 * MathF.PI * (60f * t - 20f * t * t)) * MathF.Exp(-t * 7f);
            samples[i] = (low * 1.6f + thump) * MathF.Exp(-t * 3.5f) * Envelope((float)i / samples.Length, 0.005f);
        }
        return samples;
    }

    private static float[] Mix(float[] a, float[] b)
    {
        var result = new float[Math.Max(a.Length, b.Length)];
        for (var i = 0; i < result.Length; i++) result[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        return result;
    }

    /// <summary>Rises over the first <paramref name="attack"/> of the sound and falls to silence at its end, so it never clicks.</summary>
    private static float Envelope(float x, float attack) =>
        x < attack ? x / attack : MathF.Pow(1f - (x - attack) / (1f - attack), 1.5f);

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>A song: tempo, bars of four beats, and per bar a chord root (MIDI) and whether it is minor.</summary>
    private sealed record Song(float BeatsPerMinute, (int Root, bool Minor)[] Bars, bool Drive);

    private static readonly Song MenuSong = new(112f,
        [(60, false), (57, true), (53, false), (55, false), (60, false), (57, true), (53, false), (55, false)], Drive: false);

    private static readonly Song RunSong = new(150f,
        [(57, true), (53, false), (60, false), (55, false), (57, true), (53, false), (55, false), (55, false)], Drive: true);

    /// <summary>
    /// A loop built from the song's chords: a bass on the root, an arpeggio over the chord and, for a driving
    /// song, a kick on the beat and a hat on every half beat. Every note ends in silence within its slot, so
    /// the loop's end meets its start.
    /// </summary>
    private static float[] Tune(Song song)
    {
        var beat = 60f / song.BeatsPerMinute;
        var barSamples = (int)(4 * beat * SampleRate);
        var samples = new float[barSamples * song.Bars.Length];
        var noise = new NoiseSource(3);
        var eighth = barSamples / 8;
        for (var bar = 0; bar < song.Bars.Length; bar++)
        {
            var (root, minor) = song.Bars[bar];
            int[] chord = [root, root + (minor ? 3 : 4), root + 7, root + 12];
            var barStart = bar * barSamples;
            for (var step = 0; step < 8; step++)
            {
                var at = barStart + step * eighth;
                // Arpeggio up and down the chord, an octave above.
                var note = chord[step < 4 ? step : 7 - step] + 12;
                AddNote(samples, at, eighth, Midi(note), song.Drive ? Wave.Square : Wave.Triangle, song.Drive ? 0.18f : 0.3f);
                if (song.Drive || step % 2 == 0)
                    AddNote(samples, at, song.Drive ? eighth : eighth * 2, Midi(root - 12), Wave.Triangle, 0.35f);
                if (!song.Drive) continue;
                if (step % 2 == 0) AddKick(samples, at, eighth);
                AddHat(samples, at + eighth / 2, eighth / 3, noise);
            }
            if (!song.Drive)
                // A slow melody note per half bar on the chord's third or fifth.
                for (var half = 0; half < 2; half++)
                    AddNote(samples, barStart + half * barSamples / 2, barSamples / 2, Midi(chord[1 + half] + 12), Wave.Sine, 0.22f);
        }
        return samples;
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static void AddNote(float[] samples, int start, int length, float hz, Wave wave, float volume)
    {
        for (var i = 0; i < length && start + i < samples.Length; i++)
            samples[start + i] += Oscillator(wave, (double)i * hz / SampleRate) * volume * Envelope((float)i / length, 0.04f);
    }

    private static void AddKick(float[] samples, int start, int length)
    {
        for (var i = 0; i < length && start + i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            samples[start + i] += MathF.Sin(2 * MathF.PI * (110f * t - 300f * t * t)) * MathF.Exp(-t * 18f) * 0.5f;
        }
    }

    private static void AddHat(float[] samples, int start, int length, NoiseSource noise)
    {
        for (var i = 0; i < length && start + i < samples.Length; i++)
            samples[start + i] += noise.Next() * 0.08f * (1f - (float)i / length);
    }

    /// <summary>White noise from a fixed seed (xorshift), so every build of a clip is the same.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
