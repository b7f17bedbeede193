/*
 * Checks when the first-run hints show, what they say, how they slow time and what they leave in
 * the preference store. Launch builds a headless game over a given store, and StartRun then gets
 * the cat running; hints are looked for only after both. Handing the same store to a second Launch
 * stands for playing again later, since what is done or turned off is kept there. Remapped keys go
 * through the runtime's ControlMap, and the wording tests compare the result of Words with the
 * expected text. Road records what a seeded run lays, so that a slowed run can be compared with a
 * normal one.
 */
using Tovrel.Engine;
using static Tovrel.Game.FirstRunHints;

namespace Tovrel.Game.Tests.Effects;

/// <summary>The first-run hints in the real run scene, played by scripted input and by the autopilot.</summary>
public class FirstRunHintsTests
{
    private static HeadlessHost Launch(MemoryPreferenceStore store, int seed = 1)
    {
        // The seed fixes the road, so a test meets the same obstacles each time it is run. The
        // single step lets the scene come up before a test asks for its components.
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed, store);
        host.Step();
        return host;
    }

    private static void StartRun(HeadlessHost host)
    {
        // The wait comes before the key press because the run does not begin with the scene; the
        // cat then has 10 frames, a third of a second, to start moving.
        host.StepSeconds(1.1f);
        host.PressKey(Key.Space);
        var cat = host.RequireComponent<Tovrel_Controller>();
        Assert.True(host.RunUntil(() => cat._isPlayerMoving, 10), "the cat did not start running");
    }

    [Fact]
    public void On_the_first_run_the_lane_hint_shows_before_the_first_bus_slows_time_and_goes_for_good_once_done()
    {
        var store = new MemoryPreferenceStore();
        var host = Launch(store);
        var hints = host.RequireComponent<FirstRunHints>();
        var panel = host.Require("HintPanel");
        Assert.False(panel.ActiveInHierarchy);
        StartRun(host);

        // The first obstacle's hint (a power-up's may come first: it is grabbed by steering, not by one key).
        Assert.True(host.RunUntil(() => hints.Showing is Hint.ChangeLane or Hint.Jump or Hint.Flip, 300), "no hint before the first obstacle");
        var shown = hints.Showing!.Value;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(Words(shown, InputKind.Keys), host.Require("HintText").RequireComponent<Label>().Text);
        Assert.True(host.Require("HintKey").ActiveInHierarchy);
        Assert.False(host.Require("HintHand").ActiveInHierarchy);
        // The panel is up on the frame the hint appears, but the slowed time scale is checked one
        // frame later.
        host.Step();
        Assert.True(hints.Slowing);
        Assert.Equal(SlowTimeScale, host.Runtime.Time.TimeScale);

        // Do what it asks.
        host.PressKey(shown switch { Hint.Jump => Key.Up, Hint.Flip => Key.Down, _ => Key.Left });
        Assert.True(host.RunUntil(() => hints.IsDone(shown), 30),
            $"the hint's action was not seen: {shown}, dead {host.RequireComponent<Tovrel_Controller>()._isPlayerDead}, state {host.RequireComponent<Tovrel_Controller>()._playerStates}");
        host.Step();
        Assert.NotEqual(shown, hints.Showing);
        // The store keeps the done hints as bits of one integer, the hint's enum value being the
        // bit's position: a hint with value 2 is kept as 1 << 2, which is 4.
        Assert.True((store.GetInt(StoredKeys.HintsDone) & (1 << (int)shown)) != 0);
        // Another hint may have followed at once and slowed time again, so full speed is expected
        // only when none is showing.
        if (hints.Showing is null) Assert.Equal(1f, host.Runtime.Time.TimeScale);

        // A later run never shows it again, and no hint slows time after the first run.
        var cat = host.RequireComponent<Tovrel_Controller>();
        // Death is sent as a command through the mediator instead of waiting for a collision, so
        // the first run ends at a known frame. One step later the store must say that the first
        // run has been played.
        host.RequireComponent<SystemCommunication>().DoCommunication(RunCommands.PlayerDeath, host.RequireComponent<Tovrel_Collision>());
        host.Step();
        Assert.Equal(1, store.GetInt(StoredKeys.FirstRunPlayed));
        // A new host over the same store: only the stored preferences carry over from the first
        // run.
        var next = Launch(store);
        var nextHints = next.RequireComponent<FirstRunHints>();
        StartRun(next);
        // No key is pressed in this loop, so the cat may well hit something; the loop then ends
        // early, as there is nothing more to watch.
        for (var frame = 0; frame < 200 && !next.RequireComponent<Tovrel_Controller>()._isPlayerDead; frame++)
        {
            next.Step();
            Assert.NotEqual(shown, nextHints.Showing);
            Assert.False(nextHints.Slowing);
            Assert.Equal(1f, next.Runtime.Time.TimeScale);
        }
        // This is the cat of the first host, checked to show that the command did end that run.
        Assert.True(cat._isPlayerDead);
    }

    [Theory]
    [InlineData(InputKind.Pointer, "HintHand")]
    [InlineData(InputKind.Pad, "HintPad")]
    public void The_hint_speaks_of_the_input_in_use_and_shows_its_glyph(InputKind input, string glyph)
    {
        var host = Launch(new MemoryPreferenceStore());
        var hints = host.RequireComponent<FirstRunHints>();
        StartRun(host);
        // StartRun has just used a key, so one touch of the other device must be enough to switch
        // the hint's words and glyph away from the keyboard.
        if (input == InputKind.Pointer) host.Tap();
        else host.Runtime.Input.QueuePadButton(PadButton.FaceUp);
        Assert.True(host.RunUntil(() => hints.Showing is not null, 300), "no hint");
        Assert.Equal(input, hints.Input);
        Assert.Equal(Words(hints.Showing!.Value, input), host.Require("HintText").RequireComponent<Label>().Text);
        Assert.True(host.Require(glyph).ActiveInHierarchy);
        Assert.False(host.Require("HintKey").ActiveInHierarchy);
    }

    [Fact]
    public void With_remapped_keys_the_words_name_the_key_the_cap_shows()
    {
        var host = Launch(new MemoryPreferenceStore());
        // The keys are replaced while the game is already up, so the hint has to read the current
        // map when it shows. Space stays among the jump keys, behind I, and StartRun still presses
        // it.
        var keys = ControlMap.Of(host.Runtime).Keys;
        keys.Replace(ControlAction.Left, [Key.J]);
        keys.Replace(ControlAction.Right, [Key.RightShift]);
        keys.Replace(ControlAction.Jump, [Key.I, Key.Space]);
        keys.Replace(ControlAction.Down, [Key.K]);
        var hints = host.RequireComponent<FirstRunHints>();
        StartRun(host);
        Assert.True(host.RunUntil(() => hints.Showing is Hint.ChangeLane or Hint.Jump or Hint.Flip, 300), "no hint before the first obstacle");
        var (words, cap) = hints.Showing switch
        {
            // A name of two words gets a line of its own on the cap.
            Hint.ChangeLane => ("Press J or R Shift\nto change lane", "J\nR Shift"),
            Hint.Jump => ("Press I to jump", "I"),
            _ => ("Press K\nto flip under", "K"),
        };
        Assert.Equal(words, host.Require("HintText").RequireComponent<Label>().Text);
        Assert.Equal(cap, host.Require("HintKeyText").RequireComponent<Label>().Text);
    }

    /// <summary>
    /// The columns are the hint, then the keys for left, right, jump and down, then the expected
    /// words. Actions the hint does not speak of are left empty. Only the first key of a list
    /// counts: [Space, Up] gives "Space". A lane hint with one side unbound names just the other
    /// side's key.
    /// </summary>
    public static TheoryData<Hint, Key[], Key[], Key[], Key[], string> Bindings => new()
    {
        // The default keys, and any that still lead with the arrows, keep the words as they were.
        { Hint.ChangeLane, [Key.Left, Key.A], [Key.Right, Key.D], [], [], "Press left or right\nto change lane" },
        { Hint.Jump, [], [], [Key.Up, Key.Space], [], "Press up to jump" },
        { Hint.Flip, [], [], [], [Key.Down, Key.F], "Press down\nto flip under" },
        { Hint.PowerUp, [Key.J], [Key.L], [], [], "Steer into\nthe power-up" },
        { Hint.ChangeLane, [Key.A, Key.Left], [Key.D], [], [], "Press A or D\nto change lane" },
        { Hint.ChangeLane, [Key.Left], [Key.L], [], [], "Press ← or L\nto change lane" },
        { Hint.ChangeLane, [], [Key.RightShift], [], [], "Press R Shift\nto change lane" },
        { Hint.Jump, [], [], [Key.Space, Key.Up], [], "Press Space to jump" },
        { Hint.Flip, [], [], [], [Key.Keypad2], "Press Num 2\nto flip under" },
        // No key does it: the words speak of the swipe.
        { Hint.Jump, [], [], [], [], "Swipe up to jump" },
        { Hint.ChangeLane, [], [], [], [], "Swipe left or right\nto change lane" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void The_key_words_follow_the_first_bound_key(Hint hint, Key[] left, Key[] right, Key[] jump, Key[] down, string expected)
    {
        // The host is needed only for the control map of its runtime; it is not stepped, and Words
        // is called directly.
        var keys = ControlMap.Of(new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, 1, new MemoryPreferenceStore()).Runtime).Keys;
        keys.Replace(ControlAction.Left, left);
        keys.Replace(ControlAction.Right, right);
        keys.Replace(ControlAction.Jump, jump);
        keys.Replace(ControlAction.Down, down);
        Assert.Equal(expected, Words(hint, InputKind.Keys, keys));
        // The pointer's and the pad's words never change.
        Assert.Equal(Words(hint, InputKind.Pad), Words(hint, InputKind.Pad, keys));
        Assert.Equal(Words(hint, InputKind.Pointer), Words(hint, InputKind.Pointer, keys));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("15")]
    public void Hints_turned_off_or_all_done_never_show(string setting)
    {
        var store = new MemoryPreferenceStore();
        // The two cases use different preferences: "1" turns the hints off, and the other marks
        // them all done without turning them off. Either one has to keep the panel away by itself.
        if (setting == "1") store.SetInt(StoredKeys.HintsOff, 1);
        else store.SetInt(StoredKeys.HintsDone, AllDone);
        var host = Launch(store);
        var hints = host.RequireComponent<FirstRunHints>();
        StartRun(host);
        var cat = host.RequireComponent<Tovrel_Controller>();
        // The checks sit inside the condition, so they are made again and again while the run goes
        // on. Ending at the cat's death proves that an obstacle was reached, and so that a hint
        // had its chance to show.
        Assert.True(host.RunUntil(() =>
        {
            Assert.Null(hints.Showing);
            Assert.False(host.Require("HintPanel").ActiveInHierarchy);
            return cat._isPlayerDead;
        }, 600), "the cat never met an obstacle");
    }

    [Fact]
    public void A_damaged_hint_record_reads_as_no_hint_done_and_the_run_goes_on()
    {
        var store = new MemoryPreferenceStore();
        // One value is a number that is no valid set of hints, the other is text under a key the
        // other tests store as an integer. Neither may stop the game or keep the hints from
        // showing.
        store.SetInt(StoredKeys.HintsDone, 999);
        store.SetString(StoredKeys.HintsOff, "yes");
        var host = Launch(store);
        var hints = host.RequireComponent<FirstRunHints>();
        StartRun(host);
        Assert.True(host.RunUntil(() => hints.Showing is not null, 300), "no hint");
    }

    [Fact]
    public void The_autopilot_meets_each_hint_once_and_does_it_and_each_stays_done()
    {
        var store = new MemoryPreferenceStore();
        var host = Launch(store, seed: 2);
        var hints = host.RequireComponent<FirstRunHints>();
        var pilot = new Autopilot();
        var seen = new List<Hint>();
        Hint? last = null;
        var scene = host.Runtime.ActiveScene;
        // The limit is 2700 frames, 90 seconds. The loop also ends when the scene changes, because
        // the autopilot leaves a failed run by itself and a new scene would have other hints than
        // the ones held here.
        for (var frame = 0; frame < 30 * 90 && host.Runtime.ActiveScene == scene; frame++)
        {
            pilot.BeforeFrame(host.Runtime);
            host.Step();
            // A hint stays up for many frames, so it is taken as new only when it differs from the
            // one showing on the frame before. Without this, the check below would run on each
            // frame of the same hint.
            if (hints.Showing is { } h && h != last)
            {
                // A hint shows only while not done: once done it never comes back.
                Assert.False(hints.IsDone(h), $"{h} shown again");
                seen.Add(h);
            }
            last = hints.Showing;
        }
        // It changes lane of its own accord before a lane hint is due, and does the others when asked.
        Assert.NotEmpty(seen);
        var done = store.GetInt(StoredKeys.HintsDone);
        Assert.True((done & (1 << (int)Hint.ChangeLane)) != 0);
        Assert.All(seen.Distinct(), h => Assert.True((done & (1 << (int)h)) != 0, $"{h} shown but not done; seen {string.Join(", ", seen)}"));
    }

    /// <summary>The tiles and pickups of a seeded run that nothing can stop (the cat blows obstacles up).</summary>
    private static (List<string> Tiles, List<string> Pickups, bool Slowed) Road(bool hintsOn)
    {
        var store = new MemoryPreferenceStore();
        if (!hintsOn) store.SetInt(StoredKeys.HintsOff, 1);
        var host = Launch(store, seed: 5);
        var hints = host.RequireComponent<FirstRunHints>();
        var spawner = host.RequireComponent<Spawner>();
        StartRun(host);
        var cat = host.RequireComponent<Tovrel_Controller>();
        // With this tag on the cat's root, obstacles are destroyed instead of ending the run.
        // Without steering, the cat would otherwise die before ten tiles were laid.
        cat.Transform.Root.SceneObject.Tag = Tags.Destroyer;
        var tiles = new List<string>();
        var pickups = new List<string>();
        SceneObject? tile = null, pickup = null;
        var slowed = false;
        // The loop counts tiles and not frames, because a slowed run needs more frames to cover
        // the same road.
        while (tiles.Count < 10)
        {
            host.Step();
            Assert.False(cat._isPlayerDead);
            slowed |= hints.Slowing;
            // Objects are compared, not names, so two different tiles of one name in a row are
            // both recorded. The assignment inside Add remembers the tile and yields its name in
            // one go.
            if (spawner._currentTile != tile) tiles.Add((tile = spawner._currentTile)!.Name);
            if (spawner._ability is { } p && p != pickup) pickups.Add((pickup = p).Name);
        }
        return (tiles, pickups, slowed);
    }

    [Fact]
    public void The_slowed_first_run_lays_the_same_tiles_and_pickups_in_the_same_order()
    {
        var slowed = Road(hintsOn: true);
        var normal = Road(hintsOn: false);
        Assert.True(slowed.Slowed, "no hint slowed the run");
        Assert.False(normal.Slowed);
        // A road of one repeated tile would match in any order, so the comparison below needs at
        // least two kinds.
        Assert.True(normal.Tiles.Distinct().Count() > 1);
        Assert.Equal(normal.Tiles, slowed.Tiles);
        // The two runs may have met a different number of pickups when the tenth tile appears, so
        // only the shared beginning is compared: with 4 and 3, the first 3.
        var common = Math.Min(normal.Pickups.Count, slowed.Pickups.Count);
        Assert.True(common > 0, "no pickups");
        Assert.Equal(normal.Pickups.Take(common), slowed.Pickups.Take(common));
    }
}
