using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Replays in the game itself: <see cref="Start"/> loads the run scene, which then plays the record instead
/// of the player (see <see cref="RunRecording"/>). A replay pays nothing, stores nothing, sends no analytics
/// event and shows no ad: the game's store and analytics are a sandbox's until the run scene is left, and
/// the ad controller is silent. Afterwards the game's randomness and clocks are where they were before.
/// </summary>
public static class RunReplay
{
    /// <summary>The run scene built next plays <paramref name="record"/>.</summary>
    /// <exception cref="ArgumentException">This build cannot play the record (<see cref="RunRecord.WhyNotPlayable"/>).</exception>
    public static void Prepare(GameRuntime runtime, RunRecord record)
    {
        if (record.WhyNotPlayable() is { } reason) throw new ArgumentException($"The record cannot be played: {reason}.", nameof(record));
        var state = StateOf(runtime);
        state.Pending = record;
        state.ReturnsToRuns = false;
    }

    /// <summary>
    /// Loads the run scene at the end of this frame to play <paramref name="record"/>, as the Runs screen does:
    /// at the replay's end, or when it is left from its pause, the menu comes back on the Runs screen.
    /// </summary>
    public static void Start(GameRuntime runtime, RunRecord record)
    {
        Prepare(runtime, record);
        StateOf(runtime).ReturnsToRuns = true;
        runtime.LoadScene(GameScenes.GamePlay);
    }

    /// <summary>Whether the menu built now comes back from a replay to its Runs screen; asked once.</summary>
    public static bool TakeBackToRuns(GameRuntime runtime)
    {
        var state = StateOf(runtime);
        var back = state.BackToRuns;
        state.BackToRuns = false;
        return back;
    }

    internal static bool TakeReturnsToRuns(GameRuntime runtime)
    {
        var state = StateOf(runtime);
        var returns = state.ReturnsToRuns;
        state.ReturnsToRuns = false;
        return returns;
    }

    internal static void ComeBackToRuns(GameRuntime runtime) => StateOf(runtime).BackToRuns = true;

    /// <summary>Whether a replay is playing now.</summary>
    public static bool IsOn(GameRuntime runtime) => runtime.Shared.Get<State>()?.On ?? false;

    internal static RunRecord? TakePending(GameRuntime runtime)
    {
        var state = StateOf(runtime);
        var record = state.Pending;
        state.Pending = null;
        return record;
    }

    internal static void SetOn(GameRuntime runtime, bool on) => StateOf(runtime).On = on;

    private static readonly string[] ViewerSettings =
    [
        StoredKeys.Sound, StoredKeys.Music, StoredKeys.MusicVolume, StoredKeys.EffectsVolume, StoredKeys.SetQualityToggle,
        StoredKeys.ReducedMotion, StoredKeys.InterfaceScale, StoredKeys.HighContrast, StoredKeys.BestScore,
    ];

    /// <summary>
    /// What a replay's run reads from the store: the record's cat, scenery, durations and play settings, and the viewer's
    /// own settings of how the game sounds and looks, and best score, which change nothing in play.
    /// </summary>
    internal static MemoryPreferenceStore StartingStore(RunRecord record, IPreferenceStore viewer)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.ActivePlayer, record.Cat);
        store.SetInt(StoredKeys.SelectedEnv, record.Scenery);
        store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, RunRecording.MagnetSlot), record.MagnetStepSeconds);
        store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, RunRecording.DestroyerSlot), record.DestroyerStepSeconds);
        for (var i = 0; i < RunRecording.PlaySettingKeys.Length; i++) store.SetInt(RunRecording.PlaySettingKeys[i], record.PlaySettings[i]);
        // How the viewer hears and sees the game; none of it changes what the run does.
        foreach (var setting in ViewerSettings)
            if (viewer.HasKey(setting)) store.SetInt(setting, viewer.GetInt(setting));
        store.Commit();
        return store;
    }

    private static State StateOf(GameRuntime runtime) => runtime.Shared.GetOrCreate<State>();

    private sealed class State
    {
        public RunRecord? Pending;
        public bool On;
        public bool ReturnsToRuns;
        public bool BackToRuns;
    }
}
