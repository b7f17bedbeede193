using System.Reflection;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// One run, enough to play it again exactly: the game reads time, input and randomness only through the
/// engine, so a run is its seed and random state, what its clocks carried into it, the stored values it
/// reads (the cat, the scenery, the two power-up durations it uses), the player's commands by logic frame,
/// and what it came to. Checkpoints along the way show where a replay that does not match first went off.
/// </summary>
public sealed record RunRecord
{
    /// <summary>Frames between two checkpoints: one a second.</summary>
    public const int CheckpointFrames = 30;

    /// <summary>The longest game version and name of what ended a run that a record holds, in characters.</summary>
    public const int MaxVersionLength = 100;
    public const int MaxEndedByLength = 40;

    /// <summary>This build of the game: a record plays back only on the build that made it.</summary>
    public static string CurrentGameVersion { get; } = Bounded(
        typeof(RunRecord).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown", MaxVersionLength);

    public required string GameVersion { get; init; }

    /// <summary>When the run started, in the device's local ticks.</summary>
    public required long PlayedAtTicks { get; init; }

    public required int Seed { get; init; }

    /// <summary>Raw draws of the game's randomness from <see cref="Seed"/> before the run scene was built.</summary>
    public required long RandomDraws { get; init; }

    /// <summary>What the game's clocks carried into the run scene.</summary>
    public required GameClockState Clocks { get; init; }

    /// <summary>The run's logic frame rate; 0 when its frames were not all one logic frame long (its host kept another pace).</summary>
    public required int FramesPerSecond { get; init; }

    public required int Cat { get; init; }
    public required int Scenery { get; init; }

    /// <summary>The magnet's duration step in seconds (upgrade slot 0).</summary>
    public required float MagnetStepSeconds { get; init; }

    /// <summary>The destroyer's duration step in seconds (upgrade slot 4).</summary>
    public required float DestroyerStepSeconds { get; init; }

    /// <summary>The stored settings that change how the run plays, as the run began, in the order of <see cref="RunRecording.PlaySettingKeys"/>.</summary>
    public required IReadOnlyList<int> PlaySettings { get; init; }

    public required IReadOnlyList<RecordedCommand> Commands { get; init; }

    /// <summary>The state after frames <see cref="CheckpointFrames"/>, 2 × that, and so on.</summary>
    public required IReadOnlyList<RunCheckpoint> Checkpoints { get; init; }

    /// <summary>The cat's way from the countdown's end, for a ghost to follow; empty in a record of the first format, which kept none.</summary>
    public RunTrajectory Trajectory { get; init; } = RunTrajectory.Empty;

    public required RunResult Result { get; init; }

    /// <summary>Null when this build can play the record, otherwise why not.</summary>
    public string? WhyNotPlayable()
    {
        if (GameVersion != CurrentGameVersion)
            return $"it was made by version {GameVersion} of the game, and this is version {CurrentGameVersion}";
        if (FramesPerSecond == 0) return "its frames were not all one logic frame long, so it cannot be played again exactly";
        if (FramesPerSecond != Tovrel_Controller.RunFrameRate)
            return $"it was played at {FramesPerSecond} logic frames a second, and this game runs {Tovrel_Controller.RunFrameRate}";
        return null;
    }

    public byte[] ToBytes() => RunRecordFormat.Write(this);

    internal static string Bounded(string text, int maxLength) => text.Length <= maxLength ? text : text[..maxLength];

    /// <summary>The record in <paramref name="bytes"/>, or null and what is wrong with them.</summary>
    public static RunRecord? Read(ReadOnlySpan<byte> bytes, out string? problem) => RunRecordFormat.Read(bytes, out problem);
}
