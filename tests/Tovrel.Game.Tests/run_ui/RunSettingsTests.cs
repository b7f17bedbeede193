/*
 * Seeds the preference store, starts a run and compares the audio channels, button icons, quality
 * level and toggles with what was stored, then changes the settings from the pause panel. Sound
 * and music are switched off differently: sound sets the effects channel's volume to 0 while music
 * stops its channel. Tests that press a settings control must pause first, since those controls
 * sit on the pause panel.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>The stored sound, music and quality settings as the run applies them and the pause panel changes them.</summary>
public class RunSettingsTests
{
    /// <summary>
    /// A null leaves the key out of the store, which counts as off just like a stored 0. A value of
    /// 5 counts as on, so the setting is not limited to exactly 1.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(5, 0, true, false)]
    public void The_run_starts_with_the_stored_sound_and_music(int? sound, int? music, bool effectsOn, bool musicOn)
    {
        var store = new MemoryPreferenceStore();
        if (sound is { } s) store.SetInt("Sound", s);
        if (music is { } m) store.SetInt("Music", m);
        var run = RunUiFixture.Start(store: store);

        Assert.Equal(effectsOn ? 1f : 0f, run.EffectsChannel.Volume);
        Assert.Equal(effectsOn, run.Model._isSound);
        Assert.Equal(effectsOn ? "sound on" : "sound off", run.IconOf(RunWidgets.SoundButton).Name);
        Assert.Equal(musicOn, run.MusicChannel.IsPlaying);
        if (musicOn) Assert.Equal("run music", run.MusicChannel.Clip!.Name);
        Assert.Equal(musicOn ? "music on" : "music off", run.IconOf(RunWidgets.MusicButton).Name);
    }

    [Fact]
    public void Sound_button_mutes_and_restores_effects_and_stores_the_choice()
    {
        var run = RunUiFixture.Start(store: RunFlowTests.Stored(("Sound", 1), ("Music", 1)));
        run.Click("PauseButton");

        run.Click("SoundButton");
        Assert.Equal((0, 0f, "sound off"), (run.Store.GetInt("Sound"), run.EffectsChannel.Volume, run.IconOf(RunWidgets.SoundButton).Name));
        // Keys still act while paused, so this plays a jump on the muted channel. The clip runs at
        // volume 0 instead of being skipped, and turning sound back on must not start it a second
        // time, hence the single play counted below.
        run.Host.PressKey(Key.Up);
        run.Host.Step();
        Assert.True(run.EffectsChannel.IsPlaying);

        run.Click("SoundButton");
        Assert.Equal((1, 1f, "sound on"), (run.Store.GetInt("Sound"), run.EffectsChannel.Volume, run.IconOf(RunWidgets.SoundButton).Name));
        Assert.Equal(1, run.PlaysOf(SoundClips.Jump));
        Assert.True(run.MusicChannel.IsPlaying);
    }

    [Fact]
    public void Music_button_stops_and_restarts_the_run_music_and_stores_the_choice()
    {
        var run = RunUiFixture.Start(store: RunFlowTests.Stored(("Sound", 1), ("Music", 1)));
        run.Click("PauseButton");

        run.Click("MusicButton");
        Assert.Equal((0, false, "music off"), (run.Store.GetInt("Music"), run.MusicChannel.IsPlaying, run.IconOf(RunWidgets.MusicButton).Name));

        run.Click("MusicButton");
        Assert.Equal((1, true, "music on"), (run.Store.GetInt("Music"), run.MusicChannel.IsPlaying, run.IconOf(RunWidgets.MusicButton).Name));
        Assert.Equal("run music", run.MusicChannel.Clip!.Name);
        // The two settings are independent: switching music off and on leaves the effects at full
        // volume.
        Assert.Equal(1f, run.EffectsChannel.Volume);
    }

    /// <summary>
    /// Levels 0 to 2 are valid. A missing value, 7 and -3 all fall back to 0, which selects the
    /// first toggle and leaves the other two off.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(-3, 0)]
    public void The_run_applies_the_stored_quality_and_selects_its_toggle(int? stored, int level)
    {
        var store = new MemoryPreferenceStore();
        if (stored is { } q) store.SetInt("SetQuality_Toggle", q);
        var run = RunUiFixture.Start(store: store);

        Assert.Equal(level, run.Runtime.App.QualityLevel);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == level), run.Model._qualityToggle.Select(t => t.IsOn));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Choosing_a_quality_toggle_applies_and_stores_it(int level)
    {
        // Starts from a level other than the one to be chosen: 2 for levels 0 and 1, and 1 for
        // level 2. Otherwise the checks would pass without the tap doing anything.
        var run = RunUiFixture.Start(store: RunFlowTests.Stored(("SetQuality_Toggle", level == 2 ? 1 : 2)));
        run.Click("PauseButton");
        var toggle = run.Model._qualityToggle[level];
        // The toggle is tapped at its place on the canvas, so the test also covers the hit test
        // and the listener that calls SetQuality.
        run.Host.Tap(run.Runtime.Ui.CanvasCentreOf(toggle.SceneObject));
        run.Host.Step();

        Assert.Equal(level, run.Runtime.App.QualityLevel);
        Assert.Equal(level, run.Store.GetInt("SetQuality_Toggle"));
        // Choosing one toggle must also switch the previous one off, since they share a group.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == level), run.Model._qualityToggle.Select(t => t.IsOn));
    }
}
