using Tovrel.Engine;

namespace Tovrel.Game.Tests.Fixtures;

public sealed class RunFixtureOptions
{
    public RunInterfaceKind Interface { get; init; } = RunInterfaceKind.StandIn;
    public int Seed { get; init; } = 1;
    public IPreferenceStore? Store { get; init; }
    public float FrameSeconds { get; init; } = 1f / 30f;
    public GameDifficulty.Difficulty StartDifficulty { get; init; } = GameDifficulty.Difficulty.Easy;
    public float IncreasedSpeedTimerSeconds { get; init; } = 60f;
    public float DestroyTileDelaySeconds { get; init; } = 1f;
    public float BackFlipSeconds { get; init; } = 0.6f;

    /// <summary>Puts an empty "MainMenu" scene before the run in the build list.</summary>
    public bool WithMenuScene { get; init; }

    /// <summary>Runs the first frame, in which the spawner, countdown and speed ramp start.</summary>
    public bool RunFirstFrame { get; init; } = true;

    /// <summary>Adds more to the run scene after everything else (a sound handler, an ad controller…).</summary>
    public Action<Scene, SystemCommunication>? Extend { get; init; }
}
