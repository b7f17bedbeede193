using System.Reflection;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// What reached a run from outside it: the player's commands (the four moves, the countdown's start, a pause
/// and a resume) and a frame that a full-screen ad covered, in which nothing of the run was called.
/// </summary>
public enum RunCommand : byte
{
    MoveLeft,
    MoveRight,
    Jump,
    Down,
    Start,
    Pause,
    Resume,
    Covered,
}

/// <summary>
/// When in its logic frame a command reached the run, so a replay makes it at the same point: before the
/// frame updates (a click on a button), during them (a key, a swipe, the countdown's touch), or after them
/// (the window losing its focus between two frames).
/// </summary>
public enum CommandMoment : byte
{
    BeforeUpdates,
    InUpdates,
    AfterUpdates,
}

/// <summary>A command and the logic frame of the run scene it reached the run in (the scene's first frame is 1).</summary>
public readonly record struct RecordedCommand(int Frame, RunCommand Command, CommandMoment Moment);

/// <summary>What a run looked like after a frame's updates, every <see cref="RunRecord.CheckpointFrames"/> frames: what a replay must match.</summary>
public readonly record struct RunCheckpoint(int Score, int Coins, long Draws, float CatZ, float CatX);

/// <summary>
/// How a run ended: its score, coins, the gems it won, the frame its countdown first ended, the logic frames
/// from there to the failure panel, and the obstacle that ended it.
/// </summary>
public readonly record struct RunResult(int Score, int Coins, int Gems, int StartFrame, int Frames, string EndedBy)
{
    /// <summary>The run scene's frame of the failure panel, where a record ends.</summary>
    public int EndFrame => StartFrame + Frames;
}

/// <summary>
/// One run, enough to play it again exactly: the game reads time, input and randomness only through the
/// engine, so a run is its seed and random state, what its clocks carried into it, the stored values it
/// reads (the cat, the scenery, the two power-up durations it uses), the player's commands by logic frame,
/// and what it came to. Checkpoints along the way show where a replay that does not match first went off.
/// </summary>
public sealed class RunRecord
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

    public required IReadOnlyList<RecordedCommand> Commands { get; init; }

    /// <summary>The state after frames <see cref="CheckpointFrames"/>, 2 × that, and so on.</summary>
    public required IReadOnlyList<RunCheckpoint> Checkpoints { get; init; }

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
