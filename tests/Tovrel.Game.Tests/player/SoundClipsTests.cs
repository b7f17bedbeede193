using Tovrel.Engine;

namespace Tovrel.Game.Tests.Player;

/// <summary>The sound handler's clip table against the clips the game's scenes give their sound handler.</summary>
public class SoundClipsTests
{
    private static readonly (int Index, string Name)[] Clips =
    [
        (SoundClips.MenuMusic, "MenuMusic"), (SoundClips.Click, "Click"), (SoundClips.RunMusic, "RunMusic"), (SoundClips.Jump, "Jump"),
        (SoundClips.Death, "Death"), (SoundClips.Coin, "Coin"), (SoundClips.Swipe, "Swipe"), (SoundClips.Failure, "Failure"),
        (SoundClips.PowerUp, "PowerUp"),
    ];

    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.GamePlay)]
    public void Every_index_has_exactly_one_clip(string scene)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), scene);
        host.Step();
        var clips = host.RequireComponent<Tovrel_SoundHandler>()._audioClip;

        Assert.Equal(Enumerable.Range(0, SoundClips.Count), Clips.Select(c => c.Index).Order());
        Assert.Equal(SoundClips.Count, clips.Count);
        Assert.Equal(Clips.Select(c => c.Name), Clips.Select(c => clips[c.Index].Name));
        Assert.Equal(SoundClips.Count, clips.Distinct().Count());
    }
}
