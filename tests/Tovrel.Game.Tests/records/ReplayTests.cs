/*
 * Plays the game headless from fixed seeds, takes the record each run leaves and asserts that
 * replaying it gives the same run. RecordedGame sets up the host, steps it until a record is there
 * and checks the replay; the tests choose who plays: an autopilot or a script of taps, swipes and
 * keys. The last test goes the other way round: it changes one part of a record through With and
 * expects ReplayCheck to name the frame and the difference. The ghost and record file tests build
 * their altered records with With too.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Records;

public class ReplayTests
{
    /// <summary>
    /// The record is first compared with the live game, then the replay with the record. Without
    /// the first step, a record that was wrong from the start could still replay to itself.
    /// </summary>
    [Fact]
    public void Autopilot_runs_in_every_scenery_set_replay_to_the_same_score_coins_frames_and_end()
    {
        var slowDowns = 0;
        var withPowerUps = 0;
        for (var scenery = 0; scenery < EnvironmentSets.Count; scenery++)
        {
            var store = new MemoryPreferenceStore();
            store.SetInt(StoredKeys.SelectedEnv, scenery);
            // The cats wrap round when there are more sceneries than cats: with 3 cats, scenery 4
            // would get cat 1.
            store.SetInt(StoredKeys.ActivePlayer, scenery % CatTemplates.CatCount);
            // Upgraded magnet and destroyer: the run reads their durations.
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, 0), 0.36f);
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, 4), 0.16f);
            // The seeds run 3, 10, 17 and so on, a different one for each scenery.
            var host = RecordedGame.AtTheRun(seed: 3 + 7 * scenery, store);
            bool slowed = false, tookPowerUp = false;

            var record = RecordedGame.PlayUntilRecorded(host.Runtime, new Autopilot(), () =>
            {
                // Strictly between 0 and 1, so a clock stopped at 0 does not count as a slow-down.
                slowed |= host.Runtime.Time.TimeScale is > 0f and < 1f;
                // Without the collision component the left side is null, which the comparison with
                // true turns into false.
                tookPowerUp |= host.FindComponent<Tovrel_Collision>()?._isAbility.Contains(true) == true;
            });

            var model = host.RequireComponent<GamePlayUI_DataModel>();
            Assert.Equal((scenery, scenery % CatTemplates.CatCount, 0.36f, 0.16f),
                (record.Scenery, record.Cat, record.MagnetStepSeconds, record.DestroyerStepSeconds));
            Assert.Equal((model._multiplierCounter, model._coinCounter), (record.Result.Score, record.Result.Coins));
            Assert.Contains(record.Result.EndedBy, (string[])["LowBarrier", "HighBar", "Crates", "Van", "Bus"]);
            RecordedGame.AssertReplays(record, $"scenery {scenery}");
            if (slowed) slowDowns++;
            if (tookPowerUp) withPowerUps++;
        }
        // These totals keep the test from passing on runs in which no slow-down and hardly a
        // power-up was put to the replay.
        Assert.True(slowDowns >= 1, "no run took the slow-down");
        Assert.True(withPowerUps >= 4, $"{withPowerUps} of {EnvironmentSets.Count} runs took a power-up");
    }

    [Fact]
    public void Every_run_of_a_whole_game_replays_with_the_frames_its_ads_covered_and_what_earlier_runs_left_in_the_clocks()
    {
        // One host and one pilot go through all four runs, so the later runs begin with clocks the
        // earlier ones have moved on. The frame limit is raised because each call also has to get
        // from one run to the next.
        var host = new HeadlessHost(GameScenes.BuildList(), seed: 5);
        var pilot = new Autopilot();
        var records = new List<RunRecord>();
        while (records.Count < 4) records.Add(RecordedGame.PlayUntilRecorded(host.Runtime, pilot, maxFrames: 3 * RecordedGame.MaxRunFrames));

        // A covered frame and a random draw must occur somewhere in the four records, or the
        // replays below would prove nothing about them.
        Assert.Contains(records, r => r.Commands.Any(c => c.Command == RunCommand.Covered));
        Assert.Contains(records, r => r.RandomDraws > 0);
        foreach (var record in records) RecordedGame.AssertReplays(record, $"run of {record.Result.Frames} frames");
    }

    [Fact]
    public void Pauses_by_button_key_and_lost_focus_replay_where_they_came_in_their_frames()
    {
        // The script pauses three times and resumes each time in another way: button, Escape,
        // cross. A start input (tap, tap, Space, Enter) follows each wait of 1.1 seconds, once at
        // the beginning and once after each resume, which makes the four starts counted below.
        var host = RecordedGame.AtTheRun(seed: 2);
        host.Step();
        host.StepSeconds(1.1f);
        host.Tap();
        host.Step(20);
        host.PressKey(Key.Left);
        host.Step(12);
        host.Click("PauseButton");
        host.Step(5);
        host.Click("ResumeButton");
        host.StepSeconds(1.1f);
        host.Tap();
        host.Step(15);
        host.Swipe("Right");
        host.Step(10);
        host.PressKey(Key.Escape);
        host.Step(4);
        host.PressKey(Key.Escape);
        host.StepSeconds(1.1f);
        host.PressKey(Key.Space);
        host.Step(8);
        // The window loses its focus between two frames, and comes back.
        host.Runtime.SetApplicationPaused(true);
        host.Step(3);
        // Getting the focus back does not resume the run; the click on the cross does, so three
        // resumes are recorded and not four.
        host.Runtime.SetApplicationPaused(false);
        host.Step(2);
        host.Click("PauseCrossButton");
        host.StepSeconds(1.1f);
        host.PressKey(Key.Enter);

        // With no driver the cat gets no further input and runs on until the run ends.
        var record = RecordedGame.PlayUntilRecorded(host.Runtime, null);

        // In script order: the button click falls before the frame's updates, Escape within them
        // and the lost focus after them. The moment matters, since a pause replayed at another
        // point of the same frame could let different updates run.
        Assert.Equal([CommandMoment.BeforeUpdates, CommandMoment.InUpdates, CommandMoment.AfterUpdates],
            record.Commands.Where(c => c.Command == RunCommand.Pause).Select(c => c.Moment));
        Assert.Equal(3, record.Commands.Count(c => c.Command == RunCommand.Resume));
        Assert.Equal(4, record.Commands.Count(c => c.Command == RunCommand.Start));
        Assert.Contains(record.Commands, c => c.Command == RunCommand.MoveRight);
        RecordedGame.AssertReplays(record, "the run with pauses");
    }

    [Theory]
    [InlineData("a move left out")]
    [InlineData("a move where the cat could not move")]
    [InlineData("another seed")]
    [InlineData("another score")]
    public void A_record_whose_replay_goes_another_way_says_at_which_frame_and_what_differed(string change)
    {
        var record = RecordedGame.PlayUntilRecorded(RecordedGame.AtTheRun(seed: 4).Runtime, new Autopilot());
        var firstMove = record.Commands.First(c => c.Command is RunCommand.MoveLeft or RunCommand.MoveRight);
        var changed = change switch
        {
            "a move left out" => With(record, commands: record.Commands.Where(c => c != firstMove)),
            "a move where the cat could not move" => With(record, commands: record.Commands.Prepend(new RecordedCommand(3, RunCommand.MoveLeft, CommandMoment.InUpdates))),
            "another seed" => With(record, seed: record.Seed + 1),
            _ => With(record, result: record.Result with { Score = record.Result.Score + 1 }),
        };

        var verdict = ReplayCheck.Run(RecordedGame.ReadBack(changed));

        Assert.False(verdict.Matches);
        var difference = verdict.Difference!;
        switch (change)
        {
            case "a move left out":
                // The cat's place is compared at checkpoints, so a missing move shows up at most
                // CheckpointFrames later. If checkpoints came every 30 frames, a move left out at
                // frame 47 would show at frame 60.
                Assert.InRange(difference.Frame, firstMove.Frame, firstMove.Frame + RunRecord.CheckpointFrames);
                Assert.Matches("^the cat's place across the road was .+ in the record and .+ in the replay$", difference.What);
                break;
            case "a move where the cat could not move":
                // A move that cannot be made is noticed when it is due, so the frame is exactly 3,
                // without waiting for a checkpoint.
                Assert.Equal(new ReplayDifference(3, "the recorded move to the left could not be made"), difference);
                break;
            case "another seed":
                // Which value another seed changes first is left open; only the checkpoint frame
                // and the form of the message are checked.
                Assert.Equal(0, difference.Frame % RunRecord.CheckpointFrames);
                Assert.Matches("^the .+ was .+ in the record and .+ in the replay$", difference.What);
                break;
            default:
                // The score is compared where the run ends. Only the record's number was raised,
                // so a run of 250 points reads 251 in the record and 250 in the replay.
                Assert.Equal(new ReplayDifference(record.Result.EndFrame,
                    $"the score was {record.Result.Score + 1} in the record and {record.Result.Score} in the replay"), difference);
                break;
        }
    }

    /// <summary>The record with one part changed, as a game of another mind would have written it.</summary>
    internal static RunRecord With(RunRecord r, IEnumerable<RecordedCommand>? commands = null, int? seed = null, RunResult? result = null,
        string? gameVersion = null, IReadOnlyList<int>? playSettings = null, RunTrajectory? trajectory = null) => r with
    {
        GameVersion = gameVersion ?? r.GameVersion,
        Seed = seed ?? r.Seed,
        PlaySettings = playSettings ?? r.PlaySettings,
        Commands = (commands ?? r.Commands).ToArray(),
        Trajectory = trajectory ?? r.Trajectory,
        Result = result ?? r.Result,
    };
}
