using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Plays a record with no window in a game of its own (its own store, analytics and clocks, no ads), as fast
/// as the machine allows, and compares every checkpoint and the result; it stops at the first difference.
/// </summary>
public static class ReplayCheck
{
    public static ReplayVerdict Run(RunRecord record, Log? log = null)
    {
        if (record.WhyNotPlayable() is { } reason) return new ReplayVerdict(reason, null, 0);
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = GameScenes.BuildList(),
            Seed = record.Seed,
            Log = log ?? new Log(),
            Clock = new ManualLocalClock(record.PlayedAtTicks),
        });
        RunRecording? recording = null;
        try
        {
            RunReplay.Prepare(runtime, record);
            runtime.Start(GameScenes.GamePlay);
            recording = RunRecording.Of(runtime) ?? throw new InvalidOperationException("The run scene has no recording.");
            // The recording calls a replay that has not ended by the record's end a difference; covered frames
            // come on top of the record's frames.
            var frameLimit = (long)record.Result.EndFrame + record.Commands.Count + 1;
            for (var frames = 0L; !recording.Ended && recording.Difference is null; frames++)
            {
                if (frames > frameLimit)
                    return new ReplayVerdict(null, new ReplayDifference(recording.Frame, "the replay stopped running its frames"), recording.Frame);
                runtime.RunFrame(RunRecording.LogicFrameSeconds);
            }
            return new ReplayVerdict(null, recording.Difference, recording.Frame, recording.Result);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var frame = recording?.Frame ?? 0;
            runtime.Log.Error($"The replay failed at logic frame {frame}: {e}");
            return new ReplayVerdict(null, new ReplayDifference(frame, $"the game failed ({e.Message})"), frame);
        }
    }
}
