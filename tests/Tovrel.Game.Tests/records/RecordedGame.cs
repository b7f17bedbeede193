using Tovrel.Engine;

namespace Tovrel.Game.Tests.Records;

/// <summary>Plays runs headless and collects the records the game keeps of them.</summary>
internal static class RecordedGame
{
    /// <summary>Far more frames than a run of the autopilot lasts.</summary>
    public const int MaxRunFrames = 30 * 60 * 12;

    /// <summary>A short run, recorded once for all: no input after the start, so the cat runs into the first obstacle in its lane.</summary>
    public static readonly Lazy<RunRecord> ShortRun = new(() =>
    {
        var host = AtTheRun(seed: 6);
        host.Step();
        host.StepSeconds(1.1f);
        host.Tap();
        return PlayUntilRecorded(host.Runtime, null);
    });

    /// <summary>A game started at the run scene, on <paramref name="store"/>.</summary>
    public static HeadlessHost AtTheRun(int seed, IPreferenceStore? store = null) =>
        new(GameScenes.BuildList(), GameScenes.GamePlay, seed, store);

    /// <summary>Plays frames (with <paramref name="driver"/> giving input first) until a run's record is kept; that record, read back from its bytes.</summary>
    public static RunRecord PlayUntilRecorded(GameRuntime runtime, IInputDriver? driver, Action? eachFrame = null, int maxFrames = MaxRunFrames)
    {
        var records = RunRecords.Of(runtime);
        var before = records.Newest;
        for (var frame = 0; records.Newest == before; frame++)
        {
            Assert.True(frame < maxFrames, $"no run ended within {maxFrames} frames");
            driver?.BeforeFrame(runtime);
            runtime.RunFrame(RunRecording.LogicFrameSeconds);
            eachFrame?.Invoke();
        }
        return ReadBack(records.Newest!);
    }

    /// <summary>
    /// One drawn frame as the window runs it: the game's pace (a replay's) takes its keys and clicks from the
    /// queued input and says how many logic frames run; how many ran.
    /// </summary>
    public static int PacedFrame(GameRuntime runtime)
    {
        var due = runtime.Pace?.FramesFor(1, runtime.Input) ?? 1;
        for (var i = 0; i < due; i++) runtime.RunFrame(RunRecording.LogicFrameSeconds);
        return due;
    }

    /// <summary>The record as a file holds it: written to bytes and read again.</summary>
    public static RunRecord ReadBack(RunRecord record)
    {
        var read = RunRecord.Read(record.ToBytes(), out var problem);
        Assert.True(read is not null, $"the game's own record does not read back: {problem}");
        return read;
    }

    /// <summary>Asserts that the record replays, in a game of its own, to the result it holds.</summary>
    public static void AssertReplays(RunRecord record, string what)
    {
        var verdict = ReplayCheck.Run(record);
        Assert.True(verdict.Matches, $"{what}: {verdict}");
        Assert.Equal(record.Result, verdict.Replayed);
    }
}
