/*
 * Checks what has to hold for a run to be repeated exactly. Random numbers and clocks are captured
 * from one instance, restored into another and compared over the steps that follow. The other
 * tests cover a temporary store and analytics, a frame that skips the components, file work on
 * another thread, and input removed from the queue before a frame sees it.
 */
namespace Tovrel.Engine.Tests.Core;

/// <summary>What a replay of a run relies on: where the randomness and the clocks stand, a sandbox, covered frames, file work off the game's thread.</summary>
public class ReplaySupportTests
{
    [Fact]
    public void A_generator_restored_to_its_seed_and_draws_goes_on_with_the_same_numbers()
    {
        var random = new GameRandom(42);
        random.Range(0, 10);
        // An empty range has only one possible result but still counts as a draw. The five calls
        // before the capture therefore give exactly 5 draws, and Restore depends on that count.
        random.Range(5, 5);
        random.Range(0f, 1f);
        // The width of this range does not fit in an int, so it covers the widest case of drawing
        // an integer.
        random.Range(int.MinValue, int.MaxValue);
        random.NextDouble();
        var (seed, draws) = (random.Seed, random.Draws);
        var next = Enumerable.Range(0, 20).Select(i => random.Range(0, 1000 + i)).ToArray();

        // The different seed shows that Restore replaces the seed as well as the position in the
        // sequence.
        var restored = new GameRandom(7);
        restored.Restore(seed, draws);

        Assert.Equal(5, draws);
        Assert.Equal(next, Enumerable.Range(0, 20).Select(i => restored.Range(0, 1000 + i)));
    }

    [Fact]
    public void Clocks_restored_to_what_another_game_carried_run_the_same_fixed_steps_from_there()
    {
        var steps = new List<int>();
        var first = TestGames.Start(scene => scene.CreateObject("Probe").AddComponent<Probe>());
        // At scale 0.7 a frame of 1/30 s adds about 0.0233 s of game time, which is no multiple of
        // 0.013 s. After seven frames 12 steps have run and about 0.0073 s is left over, so the
        // carried state has a remainder that a restore could lose.
        first.Time.FixedDeltaTime = 0.013f;
        first.Time.TimeScale = 0.7f;
        for (var i = 0; i < 7; i++) first.RunFrame(1f / 30f);
        var carried = first.Time.CarriedState;
        var second = TestGames.Start(scene => scene.CreateObject("Probe").AddComponent<Probe>());
        second.Time.Restore(carried);

        Assert.Equal(carried, second.Time.CarriedState);
        // Counts are compared frame by frame over 30 frames, because a lost remainder could shift
        // a step to another frame while the total stayed close. The state was captured earlier, so
        // advancing the first game here does not alter it.
        Assert.Equal(Steps(first), Steps(second));
        Assert.Throws<ArgumentOutOfRangeException>(() => second.Time.Restore(carried with { FixedAccumulator = double.NaN }));
        Assert.Throws<ArgumentOutOfRangeException>(() => second.Time.Restore(carried with { FixedDeltaTime = 0f }));

        static List<int> Steps(GameRuntime game)
        {
            var probe = game.FindComponent<Probe>()!;
            var counts = new List<int>();
            for (var i = 0; i < 30; i++)
            {
                // Clearing before each frame makes the count that of this frame alone.
                probe.Journal.Clear();
                game.RunFrame(1f / 30f);
                counts.Add(probe.Journal.Count(j => j.EndsWith(":fixed", StringComparison.Ordinal)));
            }
            return counts;
        }
    }

    [Fact]
    public void A_sandbox_takes_what_is_stored_and_logged_until_it_is_left_and_the_games_own_store_is_committed_first()
    {
        var own = new MemoryPreferenceStore();
        var ownAnalytics = new MemoryAnalytics();
        var game = new GameRuntime(new GameOptions { Scenes = [new SceneDefinition("Main", _ => { })], Store = own, Analytics = ownAnalytics });
        // This write leaves the store dirty, so the IsDirty check below shows that entering the
        // sandbox commits it.
        own.SetInt("coins", 5);
        var sandbox = new MemoryPreferenceStore();
        var sandboxAnalytics = new MemoryAnalytics();

        game.EnterSandbox(sandbox, sandboxAnalytics);
        Assert.False(own.IsDirty);
        game.Store.SetInt("coins", 1000);
        game.Analytics.LogEvent("Game_Over");
        // Sandboxes do not nest: a second entry is refused until the first is left.
        Assert.Throws<InvalidOperationException>(() => game.EnterSandbox(sandbox, sandboxAnalytics));
        game.LeaveSandbox();

        // The same key holds 5 in the game's own store and 1000 in the sandbox, so neither write
        // reached the other store.
        Assert.Equal((5, 1000), (own.GetInt("coins"), sandbox.GetInt("coins")));
        Assert.Empty(ownAnalytics.Events);
        Assert.Equal(["Game_Over"], sandboxAnalytics.Events);
        Assert.Same(own, game.Store);
        Assert.False(game.InSandbox);
    }

    [Fact]
    public void A_covered_frame_advances_the_clocks_and_calls_no_component()
    {
        var game = TestGames.Start(scene => scene.CreateObject("Probe").AddComponent<Probe>());
        game.RunFrame(1f / 30f);
        var probe = game.FindComponent<Probe>()!;
        probe.Journal.Clear();
        var realTime = game.Time.RealTimeSinceStartup;

        // Covers a single frame. The clock still moves on by 1/30 s, and the frame after it calls
        // the components again.
        game.CoverNextFrame();
        game.RunFrame(1f / 30f);
        Assert.Empty(probe.Journal);
        Assert.Equal(realTime + 1f / 30f, game.Time.RealTimeSinceStartup, 5);
        game.RunFrame(1f / 30f);
        Assert.Contains("probe:frame", probe.Journal);
    }

    [Fact]
    public void File_work_runs_off_the_posting_thread_in_order_and_a_failing_piece_stops_none_after_it()
    {
        using var writer = new BackgroundFileWriter("Test writer");
        var done = new List<(int Piece, int Thread)>();
        writer.Post(new Work(() => done.Add((1, Environment.CurrentManagedThreadId))));
        // The exception is thrown on the writer's thread. It must neither end that thread nor keep
        // the third piece from running.
        writer.Post(new Work(() => throw new IOException("the disk is full")));
        writer.Post(new Work(() => done.Add((2, Environment.CurrentManagedThreadId))));

        // Flush returns once the posted work is done, so the list can be read here without a lock.
        writer.Flush();

        Assert.Equal([1, 2], done.Select(d => d.Piece));
        Assert.All(done, d => Assert.NotEqual(Environment.CurrentManagedThreadId, d.Thread));
    }

    [Fact]
    public void A_queued_press_can_be_taken_out_of_the_next_frame()
    {
        var game = TestGames.Start(_ => { });
        game.Input.QueueKey(Key.P);
        game.Input.QueueKey(Key.Left);
        game.Input.QueuePadButton(PadButton.Start);

        Assert.True(game.Input.TakeQueued(Key.P));
        // The first call removed the press, so a second one finds nothing and returns false.
        Assert.False(game.Input.TakeQueued(Key.P));
        Assert.True(game.Input.TakeQueued(PadButton.Start));
        // Queued input only shows up as pressed once a frame has run; the presses taken out before
        // it must not appear.
        game.RunFrame(1f / 30f);

        Assert.True(game.Input.GetKeyDown(Key.Left));
        Assert.False(game.Input.GetKeyDown(Key.P) || game.Input.GetPadButtonDown(PadButton.Start));
    }

    /// <summary>
    /// Wraps a delegate as file work, so a test can post a lambda.
    /// </summary>
    private sealed class Work(Action action) : IFileWork
    {
        public void Write() => action();
    }
}
