/*
 * Checks the order in which a GameRuntime calls its components: creation, enabling, start, fixed
 * steps, frame updates, disabling and destruction. Tests build a scene in the callback given to
 * TestGames.Start, advance it with RunFrame and then read what the components recorded, often as
 * strings a Probe appended to a journal list. Creation and enabling have already happened when
 * Start returns, while the start callback waits for the first RunFrame. Further tests cover
 * pausing, state held per game, and frames that end in an exception.
 */
namespace Tovrel.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void Scene_build_creates_everything_before_any_start_and_starts_in_creation_order()
    {
        var journal = new List<string>();
        var game = TestGames.Start(scene =>
        {
            var a = scene.CreateObject("A").AddComponent<Probe>();
            a.Label = "a";
            a.Journal = journal;
            var b = scene.CreateObject("B").AddComponent<Probe>();
            b.Label = "b";
            b.Journal = journal;
        });
        // Created and enabled come as a pair for each object, not as all creations followed by all
        // enablings. No start is in the list yet, although the scene is fully built.
        Assert.Equal(["a:created", "a:enabled", "b:created", "b:enabled"], journal);

        game.RunFrame(Frame);
        // The four creation entries are skipped, so the next two must be the starts, ahead of any
        // fixed, frame or after entry.
        Assert.Equal(["a:start", "b:start"], journal.Skip(4).Take(2));
        Assert.Contains("a:frame", journal);
        Assert.True(journal.IndexOf("b:start") < journal.IndexOf("a:frame"), "starts come before any frame update");
    }

    [Fact]
    public void Fields_set_by_the_scene_after_AddComponent_are_visible_when_created()
    {
        string? seen = null;
        TestGames.Start(scene =>
        {
            // Both fields are set after AddComponent returns. If OnCreated ran inside
            // AddComponent, OnSeen would still be null and seen would stay null, so the callback
            // has to wait for the scene builder.
            var c = scene.CreateObject("A").AddComponent<FieldReader>();
            c.Value = "authored";
            c.OnSeen = v => seen = v;
        });
        Assert.Equal("authored", seen);
    }

    [Fact]
    public void Inactive_object_defers_creation_until_first_activation()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        var game = TestGames.Start(scene =>
        {
            obj = scene.CreateObject("A");
            // The object is switched off before the component is added, so the probe does not meet
            // an active object during the build.
            obj.SetActive(false);
            var p = obj.AddComponent<Probe>();
            p.Journal = journal;
        });
        game.RunFrame(Frame);
        Assert.Empty(journal);

        // Activation outside a frame calls created and enabled before SetActive returns. No
        // RunFrame is needed between this line and the assertion.
        obj!.SetActive(true);
        Assert.Equal(["probe:created", "probe:enabled"], journal);
        obj.SetActive(false);
        obj.SetActive(true);
        game.RunFrame(Frame);
        // Two activations give two enabled entries but one creation. The start was still pending
        // during the off and on switch, and it runs once in the frame that follows.
        Assert.Equal(1, journal.Count(e => e == "probe:created"));
        Assert.Equal(1, journal.Count(e => e == "probe:start"));
        Assert.Equal(2, journal.Count(e => e == "probe:enabled"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_ticks()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var game = TestGames.Start(scene =>
        {
            parent = scene.CreateObject("Parent");
            var child = scene.CreateObject("Child", parent.Transform);
            child.AddComponent<Probe>().Journal = journal;
        });
        game.RunFrame(Frame);
        parent!.SetActive(false);
        // No frame runs between SetActive and this check, so the child's probe must be disabled
        // during the call on its parent.
        Assert.Equal("probe:disabled", journal[^1]);
        journal.Clear();
        game.RunFrame(Frame);
        Assert.Empty(journal);
        // The child's own active flag was not touched; it counts as inactive because its parent
        // is.
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        var game = TestGames.Start(scene =>
        {
            obj = scene.CreateObject("Doomed");
            obj.AddComponent<Probe>().Journal = journal;
            scene.CreateObject("Killer").AddComponent<DestroyOnFrame>().Target = () => obj;
        });
        game.RunFrame(Frame);
        // DestroyOnFrame asserts that its target is alive right after Destroy, and this line that
        // it is dead once RunFrame returns. Together they place the destruction between the update
        // and the end of the frame.
        Assert.False(obj!.IsAlive);
        Assert.Null(game.FindObject("Doomed"));
        // The doomed object still got its frame update in the frame it was destroyed.
        var frame = journal.LastIndexOf("probe:frame");
        Assert.True(frame >= 0 && frame < journal.IndexOf("probe:disabled"));
        // A destroyed object is disabled first and destroyed second, and no entry may follow these
        // two.
        Assert.Equal(["probe:disabled", "probe:destroyed"], journal.TakeLast(2));
    }

    [Fact]
    public void A_destroyed_component_is_still_found_until_the_frame_ends()
    {
        Probe? probe = null;
        var game = TestGames.Start(scene => probe = scene.CreateObject("A").AddComponent<Probe>());
        // Destroy is called between frames here, so it only takes effect at the end of the next
        // RunFrame. Until then GetComponent returns the same instance.
        game.Destroy(probe);
        Assert.Same(probe, probe!.SceneObject.GetComponent<Probe>());
        Assert.False(probe.IsDestroyed);
        game.RunFrame(Frame);
        Assert.True(probe.IsDestroyed);
        // Only the component was destroyed, so its scene object can still be asked and answers
        // null.
        Assert.Null(probe.SceneObject.GetComponent<Probe>());
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        var counter = new List<string>();
        var game = TestGames.Start(scene => scene.CreateObject("A").AddComponent<Probe>().Journal = counter);
        game.RunFrame(0.1f); // 0.1 s at the default 0.02 s step
        Assert.Equal(5, counter.Count(e => e == "probe:fixed"));
        counter.Clear();
        // A frame of 0.1 s at scale 0 adds no game time, so no fixed step becomes due, yet the
        // frame update still runs.
        game.Time.TimeScale = 0f;
        game.RunFrame(0.1f);
        Assert.DoesNotContain("probe:fixed", counter);
        Assert.Contains("probe:frame", counter);
        counter.Clear();
        game.Time.TimeScale = 1f;
        game.RunFrame(5f); // a stall counts as the capped 0.25 s
        // 0.25 s divided by 0.02 s is 12.5, so 12 whole steps run. Without the cap, 5 s would ask
        // for 250.
        Assert.Equal(12, counter.Count(e => e == "probe:fixed"));
    }

    [Fact]
    public void Two_games_keep_their_own_shared_instances()
    {
        var a = TestGames.Start(_ => { });
        var b = TestGames.Start(_ => { });
        a.Shared.GetOrCreate<Holder>().Value = 1;
        b.Shared.GetOrCreate<Holder>().Value = 2;
        // GetOrCreate returns the instance made earlier for the same game. If the store were
        // common to both games, the value written through b would be read here as 2.
        Assert.Equal(1, a.Shared.GetOrCreate<Holder>().Value);
        // Current is static and so common to both games; MakeCurrent decides which of them it
        // returns.
        a.MakeCurrent();
        Assert.Same(a, GameRuntime.Current);
    }

    [Fact]
    public void A_first_activation_that_throws_does_not_cost_later_components_theirs()
    {
        var journal = new List<string>();
        var game = TestGames.Start(scene =>
        {
            // Bad is created before Good and starts run in creation order, so the exception is
            // thrown before Good has had its turn.
            scene.CreateObject("Bad").AddComponent<Thrower>().ThrowOnStart = true;
            var p = scene.CreateObject("Good").AddComponent<Probe>();
            p.Journal = journal;
        });
        Assert.Throws<InvalidOperationException>(() => game.RunFrame(Frame));
        // ThrowOnStart is still true, so this frame passes only if the failed start is not tried
        // again. Good's start must have run exactly once by its end, and its frame updates must go
        // on.
        game.RunFrame(Frame);
        Assert.Equal(1, journal.Count(e => e == "probe:start"));
        Assert.Contains("probe:frame", journal);
    }

    [Fact]
    public void A_frame_update_that_throws_leaves_the_frame_loop_working()
    {
        var journal = new List<string>();
        Thrower? bad = null;
        Probe? good = null;
        var game = TestGames.Start(scene =>
        {
            bad = scene.CreateObject("Bad").AddComponent<Thrower>();
            good = scene.CreateObject("Good").AddComponent<Probe>();
            good.Journal = journal;
        });
        // A first frame without a fault gets the starts out of the way, so that the later
        // exception comes from the frame update alone.
        game.RunFrame(Frame);
        bad!.ThrowOnFrame = true;
        Assert.Throws<InvalidOperationException>(() => game.RunFrame(Frame));
        bad.ThrowOnFrame = false;
        // The object is deactivated right after the broken frame. If the runtime still believed it
        // was in the middle of that frame and put the removal off, the probe would be ticked once
        // more and the journal would not stay empty.
        good!.SceneObject.SetActive(false);
        // Clearing comes after the deactivation, because that call itself writes a disabled entry.
        journal.Clear();
        game.RunFrame(Frame);
        Assert.Empty(journal);
        good.SceneObject.SetActive(true);
        game.RunFrame(Frame);
        Assert.Contains("probe:frame", journal);
    }

    /// <summary>
    /// The flags are read at each call, so a test can switch the failure on and off between frames.
    /// </summary>
    private sealed class Thrower : Component, IFrameUpdate
    {
        public bool ThrowOnStart;
        public bool ThrowOnFrame;

        protected internal override void OnFirstActivation()
        {
            if (ThrowOnStart) throw new InvalidOperationException("start failed");
        }

        public void FrameUpdate()
        {
            if (ThrowOnFrame) throw new InvalidOperationException("frame failed");
        }
    }

    /// <summary>
    /// A plain class rather than a component: it belongs to a game's Shared store and not to a
    /// scene object.
    /// </summary>
    private sealed class Holder
    {
        public int Value;
    }

    private sealed class FieldReader : Component
    {
        public string Value = "";
        public Action<string>? OnSeen;

        /// <summary>
        /// Hands out Value as it stands at the moment of creation, which is how a test learns
        /// whether the scene's assignments came first.
        /// </summary>
        protected internal override void OnCreated() => OnSeen?.Invoke(Value);
    }

    private sealed class DestroyOnFrame : Component, IFrameUpdate
    {
        public Func<SceneObject?> Target = () => null;

        public void FrameUpdate()
        {
            // The target is looked up at update time through the delegate. It must not be null,
            // since the assertion below reads it after the destroy call.
            var t = Target();
            Runtime.Destroy(t);
            Assert.True(t!.IsAlive, "destruction waits for the end of the frame");
        }
    }

    private sealed class AwayWatcher : Component, IFrameUpdate, IApplicationPauseHandler, IApplicationFocusHandler
    {
        public readonly List<string> Heard = new();
        public int Frames;

        public void FrameUpdate() => Frames++;

        public void OnApplicationPause(bool paused) => Heard.Add(paused ? "background" : "foreground");

        public void OnApplicationFocus(bool focused) => Heard.Add(focused ? "focused" : "unfocused");
    }

    [Fact]
    public void The_focus_and_the_background_are_told_apart_and_either_stops_the_game_until_both_are_back()
    {
        AwayWatcher watcher = null!;
        var game = TestGames.Start(scene => watcher = scene.CreateObject("Watcher").AddComponent<AwayWatcher>());
        game.RunFrame(Frame);
        // The count after the first frame is the baseline, so the test does not depend on how many
        // updates came before the pause.
        var frames = watcher.Frames;

        // Another window takes the focus, then the window is minimised and restored, then focused again.
        game.SetApplicationFocused(false);
        game.RunFrame(Frame);
        game.SetApplicationPaused(true);
        game.RunFrame(Frame);
        // The window is restored but the focus is still elsewhere. One of the two causes remains,
        // so the game stays paused and the next frame must not reach the watcher.
        game.SetApplicationPaused(false);
        game.RunFrame(Frame);
        Assert.True(game.IsPaused);
        // Three frames were run while at least one cause held, and none of them called
        // FrameUpdate.
        Assert.Equal(frames, watcher.Frames);
        game.SetApplicationFocused(true);
        game.RunFrame(Frame);

        Assert.False(game.IsPaused);
        Assert.Equal(frames + 1, watcher.Frames);
        Assert.Equal(["unfocused", "background", "foreground", "focused"], watcher.Heard);

        // Telling the same twice is heard once; a full-screen ad is a trip to the background, as on a phone.
        game.SetApplicationFocused(true);
        game.SetPaused(PauseCause.FullScreenContent, true);
        // The full-screen content and the background overlap from here on. Both count as being
        // away, so the four calls add just one background and one foreground to what was heard.
        game.SetApplicationPaused(true);
        game.SetPaused(PauseCause.FullScreenContent, false);
        game.SetApplicationPaused(false);
        Assert.Equal(["unfocused", "background", "foreground", "focused", "background", "foreground"], watcher.Heard);
    }
}
