/*
 * Loads the menu and run scenes in turn and checks that each sound handler's clips stand in the
 * order the SoundClips constants expect, since callers pick a clip by its index alone.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Scenes;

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

        // Checks the expected table itself first, so that a constant added without a row here
        // fails.
        IndexTable.NamesEachIndexOnce(SoundClips.Count, Clips.Select(c => c.Index));
        Assert.Equal(SoundClips.Count, clips.Count);
        IndexTable.HoldsWhereNamed(Clips, i => clips[i].Name);
        // A right count could still hide one clip placed in two slots.
        Assert.Equal(SoundClips.Count, clips.Distinct().Count());
    }
}
