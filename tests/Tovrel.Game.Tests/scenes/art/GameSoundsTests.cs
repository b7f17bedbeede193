/*
 * Checks the sample data of the game's clips directly, without playing them. The nine handler
 * clips and three separate ones are joined in AllClips; two of these are looping tunes, and the
 * remaining ten are treated as effects.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

public class GameSoundsTests
{
    private static IEnumerable<AudioClip> AllClips => GameSounds.HandlerClips.Append(GameSounds.Explosion).Append(GameSounds.SpeedUp).Append(GameSounds.PowerUpEnd);

    [Fact]
    public void The_clips_are_made_once_and_are_valid_sound()
    {
        // Two reads must return the same list object, so the clips are not generated again on each
        // access.
        Assert.Same(GameSounds.HandlerClips, GameSounds.HandlerClips);
        Assert.Equal(9, GameSounds.HandlerClips.Count);
        foreach (var clip in AllClips)
        {
            Assert.Equal(22050, clip.SampleRate);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f, $"{clip.Name} is nearly silent");
        }
    }

    [Theory]
    [InlineData(SoundClips.MenuMusic)]
    [InlineData(SoundClips.RunMusic)]
    public void The_tunes_are_long_and_loop_without_a_click(int index)
    {
        var tune = GameSounds.HandlerClips[index];

        Assert.True(tune.LengthSeconds > 5f);
        // Both ends must be close to silence, which keeps the step from last sample to first under
        // 0.04 when the tune repeats.
        Assert.True(MathF.Abs(tune.Samples[0]) < 0.02f && MathF.Abs(tune.Samples[^1]) < 0.02f, $"{tune.Name} jumps at its loop point");
    }

    [Fact]
    public void The_effects_are_short_and_each_sounds_different()
    {
        var effects = AllClips
            .Where(c => c != GameSounds.HandlerClips[SoundClips.MenuMusic] && c != GameSounds.HandlerClips[SoundClips.RunMusic]).ToList();

        Assert.Equal(10, effects.Count);
        Assert.All(effects, e => Assert.InRange(e.LengthSeconds, 0.02f, 1.5f));
        // Starting j after i compares each pair once, 45 for ten effects, and never a clip with
        // itself.
        for (var i = 0; i < effects.Count; i++)
            for (var j = i + 1; j < effects.Count; j++)
                Assert.False(effects[i].Samples.AsSpan().SequenceEqual(effects[j].Samples), $"{effects[i].Name} and {effects[j].Name}");
    }
}
