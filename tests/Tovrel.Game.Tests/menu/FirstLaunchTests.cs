/*
 * Starts the run scene directly in a headless host, without the menu, and checks how the
 * first-launch flag in the preference store decides what gets written. One test begins with no
 * flag and expects the starting values; the other sets the flag to 1 and expects the stored
 * choices to survive. Both run three frames before reading the store and the sound handler's audio
 * sources.
 */
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Game.Tests.Menu;

public class FirstLaunchTests
{
    [Fact]
    public void A_fresh_install_starts_the_run_with_sound_and_music_on_and_its_first_values()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay);
        host.Step(3);

        var store = host.Store;
        Assert.Equal(1, store.GetInt(StoredKeys.FirstTimeInstallGame));
        Assert.Equal(FirstLaunch.StartingBalance, store.GetInt(StoredKeys.TotalCoin));
        for (var slot = 0; slot < FirstLaunch.UpgradeSlots; slot++)
        {
            Assert.Equal(0.2f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, slot)));
            Assert.Equal(600f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, slot)));
            Assert.Equal(0.06f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, slot)));
        }
        var sound = host.RequireComponent<Tovrel_SoundHandler>();
        Assert.True(sound._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying, "the run's music plays");
        Assert.Equal(1f, sound._audioSource[Tovrel_SoundHandler.EffectsChannel].Volume);
    }

    [Fact]
    public void A_later_launch_keeps_what_the_player_chose_and_earned()
    {
        var store = new MemoryPreferenceStore();
        // The flag alone marks this store as used. No ability key is set, so a price key found at
        // the end would show that the starting values had been written after all.
        store.SetInt(StoredKeys.FirstTimeInstallGame, 1);
        store.SetInt(StoredKeys.Music, 0);
        store.SetInt(StoredKeys.TotalCoin, 42);

        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, store: store);
        host.Step(3);

        Assert.Equal(42, store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal(0, store.GetInt(StoredKeys.Music));
        Assert.False(store.HasKey(StoredKeys.Indexed(StoredKeys.AbilityPrice, 0)));
        Assert.False(host.RequireComponent<Tovrel_SoundHandler>()._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying);
    }
}
