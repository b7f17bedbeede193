/*
 * Pairs samples with their rate and derives the length by which AudioSource judges whether an
 * unlooped clip still plays.
 */
namespace Tovrel.Engine;

/// <summary>A sound in memory: mono samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        // Kept by reference, not copied: later writes to the caller's array change this clip.
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// The cast prevents integer division: 22050 samples at 44100 give 0.5, not 0.
    /// </summary>
    public float LengthSeconds => (float)Samples.Length / SampleRate;

    public override string ToString() => $"AudioClip '{Name}' ({LengthSeconds:0.00} s)";
}
