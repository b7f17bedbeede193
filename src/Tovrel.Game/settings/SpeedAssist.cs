using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The gentler speed: a run played at 85 % or 70 % runs all its game time that much slower, so every rule
/// keeps its proportions. A run takes the chosen speed when it starts and keeps it to its end; its score is
/// marked and never becomes the best score, which only full-speed runs set.
/// </summary>
public static class SpeedAssist
{
    /// <summary>The speeds to choose from, in percent of full speed, in the order the stored choice counts them.</summary>
    public static readonly int[] Percents = [100, 85, 70];

    /// <summary>The speed the next run takes.</summary>
    public static int ChosenPercent(GameRuntime runtime) => Percents[StoredValues.Choice(runtime, StoredKeys.SpeedAssist, Percents.Length)];

    /// <summary>The run being built takes the chosen speed.</summary>
    public static void BeginRun(GameRuntime runtime)
    {
        runtime.Shared.GetOrCreate<RunSpeed>().Percent = ChosenPercent(runtime);
        runtime.Time.TimeScale = Scale(runtime);
    }

    /// <summary>The speed in percent of the run built last (100 before any), which is the current run's while one goes.</summary>
    public static int RunPercent(GameRuntime runtime) => runtime.Shared.GetOrCreate<RunSpeed>().Percent;

    /// <summary>What a full-speed time scale of the run is multiplied by.</summary>
    public static float Scale(GameRuntime runtime) => RunPercent(runtime) / 100f;

    public static bool IsAssisted(GameRuntime runtime) => RunPercent(runtime) < 100;

    /// <summary>The mark an assisted run's score carries.</summary>
    public static string MarkText(int percent) => SettingsScreen.PercentText(percent) + " speed";

    private sealed class RunSpeed
    {
        public int Percent = 100;
    }
}
