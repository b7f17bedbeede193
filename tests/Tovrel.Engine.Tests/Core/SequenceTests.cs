/*
 * Checks sequences, which are enumerators of Wait that a component starts and the runtime resumes
 * frame by frame. StartSequence runs the routine to its first yield at once, and RunFrame resumes
 * it when its wait is over. Tests log the steps reached, then look at time scale, deactivation,
 * destruction and reuse of slots. The last one checks that starting and running sequences within
 * reserved room allocates no memory.
 */
namespace Tovrel.Engine.Tests.Core;

public class SequenceTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Runs one frame before handing the game over, so the owner is already started and tests count
    /// their frames from there.
    /// </summary>
    private static (GameRuntime Game, Owner Owner) Game()
    {
        Owner? owner = null;
        var game = TestGames.Start(scene => owner = scene.CreateObject("Owner").AddComponent<Owner>());
        game.RunFrame(Frame);
        return (game, owner!);
    }

    /// <summary>
    /// Logs 1 when started and 2 when resumed, so the log shows whether the wait has ended.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<int> log, Wait wait)
    {
        log.Add(1);
        yield return wait;
        log.Add(2);
    }

    /// <summary>Frames (of 0.1 s real time) until a 1-second wait ends.</summary>
    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(0.4f, false, 25)]
    [InlineData(1f, true, 10)]
    [InlineData(0.4f, true, 10)]
    [InlineData(0f, true, 10)]
    public void A_wait_ends_on_the_first_frame_at_or_after_its_time(float timeScale, bool realTime, int expectedFrames)
    {
        // At scale 0.4 a frame adds 0.04 s of game time, so a 1-second wait takes 25 frames. A
        // real-time wait takes 10 frames at any of the scales, even 0.
        var (game, owner) = Game();
        game.Time.TimeScale = timeScale;
        var log = new List<int>();
        owner.StartSequence(Steps(log, realTime ? Wait.ForRealSeconds(1f) : Wait.ForSeconds(1f)));
        Assert.Equal([1], log);
        var frames = 0;
        // The limit of 100 frames turns a wait that does not end into a failed assertion instead
        // of an endless loop.
        while (log.Count < 2 && frames < 100)
        {
            game.RunFrame(Frame);
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void A_game_time_wait_never_ends_at_time_scale_zero()
    {
        var (game, owner) = Game();
        game.Time.TimeScale = 0f;
        var log = new List<int>();
        owner.StartSequence(Steps(log, Wait.ForSeconds(0.01f)));
        // These 50 frames are 5 s of real time, far beyond the wait of 0.01 s, but they add no
        // game time.
        for (var i = 0; i < 50; i++) game.RunFrame(Frame);
        Assert.Equal([1], log);
        game.Time.TimeScale = 1f;
        game.RunFrame(Frame);
        Assert.Equal([1, 2], log);
    }

    [Fact]
    public void A_one_frame_wait_resumes_in_the_next_frame_even_with_zero_seconds()
    {
        var (game, owner) = Game();
        var frameLog = new List<int>();
        var zeroLog = new List<int>();
        owner.StartSequence(Steps(frameLog, Wait.ForFrame));
        owner.StartSequence(Steps(zeroLog, Wait.ForSeconds(0f)));
        Assert.Equal([1], frameLog);
        game.RunFrame(Frame);
        Assert.Equal([1, 2], frameLog);
        Assert.Equal([1, 2], zeroLog);
    }

    [Fact]
    public void Deactivating_the_owner_stops_the_sequence_but_disabling_it_does_not()
    {
        var (game, owner) = Game();
        var stopped = new List<int>();
        var kept = new List<int>();
        owner.StartSequence(Steps(stopped, Wait.ForFrame));
        owner.SceneObject.SetActive(false);
        // Switching the object back on does not revive the sequence; it has to be started again.
        owner.SceneObject.SetActive(true);
        owner.StartSequence(Steps(kept, Wait.ForFrame));
        owner.Enabled = false;
        game.RunFrame(Frame);
        Assert.Equal([1], stopped);
        Assert.Equal([1, 2], kept);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences_and_disposes_them()
    {
        var (game, owner) = Game();
        // This routine does not end by itself, so only the destruction of its owner can stop it.
        var routine = new CountingRoutine();
        owner.StartSequence(routine);
        game.Destroy(owner);
        game.RunFrame(Frame); // still resumes in the frame of the destruction
        game.RunFrame(Frame);
        // One step comes from StartSequence and one from the frame of the destruction; the frame
        // after adds none.
        Assert.Equal(2, routine.Steps);
        Assert.True(routine.Disposed);
        Assert.Equal(0, game.Sequences.ActiveCount);
    }

    [Fact]
    public void A_stopped_handle_is_ignored_once_its_slot_is_reused()
    {
        var (game, owner) = Game();
        var first = owner.StartSequence(Steps(new List<int>(), Wait.ForFrame));
        // The first sequence ends in this frame and frees its slot, so its handle is out of date
        // when the next sequence starts.
        game.RunFrame(Frame);
        var log = new List<int>();
        owner.StartSequence(Steps(log, Wait.ForFrame));
        // Stopping through the old handle must do nothing; if it went by the slot alone, it would
        // stop the new sequence.
        owner.StopSequence(first);
        game.RunFrame(Frame);
        Assert.Equal([1, 2], log);
    }

    [Fact]
    public void A_delayed_call_runs_after_its_game_time()
    {
        var (game, owner) = Game();
        var called = 0;
        owner.Invoke(() => called++, 0.25f);
        game.RunFrame(Frame);
        game.RunFrame(Frame);
        Assert.Equal(0, called);
        // Game time since the call is now 0.3 s, the first frame end at or past 0.25 s; after two
        // frames it was 0.2 s.
        game.RunFrame(Frame);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_sequence_started_on_an_inactive_object_never_runs()
    {
        var (_, owner) = Game();
        owner.SceneObject.SetActive(false);
        var routine = new CountingRoutine();
        var handle = owner.StartSequence(routine);
        // The routine is refused without a single step, but it is still disposed, so whatever it
        // holds is released.
        Assert.False(handle.IsValid);
        Assert.Equal(0, routine.Steps);
        Assert.True(routine.Disposed);
    }

    private sealed class Owner : Component;

    private sealed class CountingRoutine : IEnumerator<Wait>
    {
        public int Steps;
        public bool Disposed;

        public Wait Current => Wait.ForFrame;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            Steps++;
            return true;
        }

        public void Reset() { }
        public void Dispose() => Disposed = true;
    }

    /// <summary>A step that can be started again once it has ended, as a pooled one is.</summary>
    private sealed class ReusedStep : IEnumerator<Wait>
    {
        private bool _waited;

        public Wait Current => Wait.ForSeconds(0.25f);

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// Returns true once and sets the flag in the same expression, then returns false until
        /// Dispose clears it. Reuse therefore depends on the runtime disposing a sequence that has
        /// ended.
        /// </summary>
        public bool MoveNext() => !_waited && (_waited = true);

        public void Reset() { }

        public void Dispose() => _waited = false;
    }

    [Fact]
    public void Sequences_started_in_the_room_reserved_for_them_allocate_nothing()
    {
        var (game, owner) = Game();
        const int atOnce = 150;
        var steps = Enumerable.Range(0, atOnce).Select(_ => new ReusedStep()).ToArray();
        // Room is reserved and one frame run before measuring, so this setup does not count as an
        // allocation of the sequences.
        game.Sequences.Reserve(atOnce);
        game.RunFrame(Frame);

        var most = 0;
        var left = 0;
        // Counts the bytes allocated by this thread only, so tests running on others do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 3; round++)
        {
            foreach (var step in steps) owner.StartSequence(step);
            most = Math.Max(most, game.Sequences.ActiveCount);
            // The wait of 0.25 s ends in the third frame, so four frames are enough for every step
            // to finish and be disposed before the next round starts it again.
            for (var i = 0; i < 4; i++) game.RunFrame(Frame);
            left += game.Sequences.ActiveCount;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Confirms that all 150 sequences really ran at once and that none was left over;
        // otherwise an allocation of zero would prove little.
        Assert.Equal((atOnce, 0), (most, left));
        Assert.Equal(0, allocated);
    }
}
