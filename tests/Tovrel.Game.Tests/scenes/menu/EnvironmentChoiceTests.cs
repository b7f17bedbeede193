/*
 * Takes the choice of an environment set from the settings screen, through the preference store,
 * into the run scene. The first test taps a toggle, checks the stored index and the marked toggle,
 * then enters the run and compares its bridges, sky, fog and haze with that set. The second starts
 * from a bad stored index. Both read the toggles through Chosen, which needs the settings opened
 * first.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Menu;

public class EnvironmentChoiceTests
{
    private static bool[] Chosen(MenuGame game) =>
        Enumerable.Range(0, EnvironmentSets.Count)
            .Select(e => game.Host.Require(EnvironmentChoice.ToggleName(e)).RequireComponent<Toggle>().IsOn).ToArray();

    [Fact]
    public void The_set_picked_in_the_settings_is_stored_marked_and_dresses_the_next_run()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        game.Click("SettingsButton");
        Assert.Equal([true, false, false, false, false, false], Chosen(game));

        game.Tap(EnvironmentChoice.ToggleName(EnvironmentSets.Snow));
        Assert.Equal(EnvironmentSets.Snow, game.Store.GetInt(StoredKeys.SelectedEnv));
        Assert.Equal([false, false, false, false, true, false], Chosen(game));
        // Tapping the chosen set again keeps it.
        game.Tap(EnvironmentChoice.ToggleName(EnvironmentSets.Snow));
        Assert.Equal(EnvironmentSets.Snow, game.Store.GetInt(StoredKeys.SelectedEnv));

        game.Click("SettingsCrossButton");
        game.Click("PlayButton");
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameScenes.GamePlay, 120));
        game.Host.Step();
        var manager = game.Host.RequireComponent<Tovrel_Spawn_Manager>();
        Assert.Equal(EnvironmentSets.Snow, manager._envIndex);
        // A bridge keeps the art of set e at child e + 1, so Snow, index 4, is child 5.
        Assert.All(manager._bridge, b => Assert.True(b.Transform.GetChild(EnvironmentSets.Snow + 1).SceneObject.ActiveSelf));
        // The sky, its fog and the horizon's haze are the set's.
        var look = EnvironmentSets.Looks[EnvironmentSets.Snow];
        var atmosphere = game.Host.RequireComponent<EnvironmentAtmosphere>();
        Assert.Equal((look.Sky, look.Fog), (atmosphere._camera!.Background, atmosphere._camera.FogColor));
        Assert.Equal(2, atmosphere._haze.Length);
        // The haze takes the fog's alpha before the comparison, so only its red, green and blue
        // must match; its own alpha is checked on the next line.
        Assert.All(atmosphere._haze, h => Assert.Equal(look.Fog, h.Color.WithAlpha(look.Fog.A)));
        Assert.All(atmosphere._haze, h => Assert.InRange(h.Color.A, 1, 160));
    }

    [Fact]
    public void A_stored_set_out_of_range_shows_the_first_as_chosen()
    {
        var store = MenuGame.Returning(coins: 500);
        // The six sets have indexes 0 to 5, so 9 names none of them.
        store.SetInt(StoredKeys.SelectedEnv, 9);
        var game = MenuGame.Launch(store);
        game.Click("SettingsButton");

        Assert.Equal([true, false, false, false, false, false], Chosen(game));
        Assert.Contains(game.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(StoredKeys.SelectedEnv));
        // Falling back to the first set changes only what is shown; the stored value stays as it
        // was.
        Assert.Equal(9, game.Store.GetInt(StoredKeys.SelectedEnv));
    }
}
