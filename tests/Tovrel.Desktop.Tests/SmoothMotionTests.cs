/*
 * Plays the game without a window to check that smoothed drawing leaves its logic alone and puts
 * things at the right place between logic frames. The tests share an order of calls:
 * MotionSmoothing captures the places after a logic frame or a move, Blend is set from 0 (older
 * capture) to 1 (newer), and only then are drawn places read. Play compares whole seeded runs; the
 * smaller tests check single placements against worked numbers.
 */
using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>Drawing between logic frames: the game's logic and stored values are the same as headless.</summary>
public class SmoothMotionTests
{
    /// <summary>
    /// The order matters: Play returns the stored values in it, and the seeded run test reads index
    /// 4 as the best score.
    /// </summary>
    private static readonly string[] StoredKeysOfARun =
    [
        StoredKeys.TotalCoin, StoredKeys.TotalDiamond, StoredKeys.CoinEarned, StoredKeys.MultiplierValue, StoredKeys.BestScore,
    ];

    /// <summary>A seeded autopilot game of <paramref name="logicFrames"/> frames; drawn at the given rates when any are given.</summary>
    private static (int Score, int Coins, int[] Stored, int Frames) Play(int logicFrames, float[]? drawnSeconds)
    {
        var store = new MemoryPreferenceStore();
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed: 11, store: store);
        var pilot = new Autopilot();
        var clock = new LogicFrameClock();
        var motion = new MotionSmoothing();
        var frames = 0;
        // Logic frames are counted here, not drawn ones, so both kinds of run end at the same
        // logic frame. The drawn times repeat in turn: with six of them, drawn frame 6 uses entry
        // 0 again.
        for (var drawn = 0; frames < logicFrames; drawn++)
        {
            // Without drawn times each pass owes one logic frame. With them the clock decides, and
            // the inner loop still stops at logicFrames if more are due.
            var due = drawnSeconds is null ? 1 : clock.Advance(drawnSeconds[drawn % drawnSeconds.Length], host.Runtime.Time.TargetFrameRate);
            for (var i = 0; i < due && frames < logicFrames; i++, frames++)
            {
                pilot.BeforeFrame(host.Runtime);
                host.Step(realSeconds: drawnSeconds is null ? null : clock.LogicFrameSeconds);
                // Captured after every step rather than once a drawn frame, so the blend is
                // between the last two logic frames even when one pass runs several.
                if (drawnSeconds is not null) motion.Capture(host.Runtime);
            }
            if (drawnSeconds is null) continue;
            // What a drawn frame reads.
            motion.Blend = clock.Blend;
            // The results are dropped: an effect of these reads on the game would show in the
            // scores and stored values compared later.
            foreach (var shape in host.Runtime.Rendering.Shapes) motion.WorldOf(shape);
            if (host.Runtime.Rendering.MainCamera is { } camera) motion.WorldOf(camera);
            foreach (ref readonly var item in host.Runtime.Ui.BuildDrawList().Items) motion.CanvasMatrixOf(item);
        }
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        return (model._multiplierCounter, model._coinCounter, StoredKeysOfARun.Select(store.GetInt).ToArray(), host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_seeded_run_scores_and_stores_the_same_whether_drawn_at_the_logic_rate_or_smoothly_faster()
    {
        // Long enough to pass failed runs, the failure panel's payment and restarts.
        const int frames = 2400;
        var plain = Play(frames, null);
        var smooth = Play(frames, [1f / 60f, 1f / 60f, 1f / 75f, 1f / 144f, 1f / 50f, 0.021f]);

        // Two runs that earned nothing would also be equal, so score, coins and best score must be
        // above zero for the comparison to mean anything.
        Assert.True(plain.Score > 0 && plain.Coins > 0 && plain.Stored[4] > 0);
        Assert.Equal(plain.Score, smooth.Score);
        Assert.Equal(plain.Coins, smooth.Coins);
        Assert.Equal(plain.Stored, smooth.Stored);
        Assert.Equal(plain.Frames, smooth.Frames);
    }

    /// <summary>
    /// The records of every shape and interface element are made room for when a scene starts: a run whose
    /// tiles, coins and pickups come and go by the thousand grows no table of them after its first frames.
    /// </summary>
    [Fact]
    public void Capturing_a_run_allocates_nothing_once_its_scene_has_started()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed: 4, store: new MemoryPreferenceStore());
        var motion = new MotionSmoothing();
        var pilot = new Autopilot();
        host.Step(2);
        motion.Capture(host.Runtime);
        var scene = host.Runtime.ActiveScene;

        long allocated = 0;
        // Only the first scene is followed, since the start of another one may make room for new
        // records, and that would be counted.
        for (var frame = 0; frame < 1500 && host.Runtime.ActiveScene == scene; frame++)
        {
            // The game's frame and the autopilot's apart: only the capture is measured.
            pilot.BeforeFrame(host.Runtime);
            host.Step(1);
            // The counter covers this thread only and does not fall when garbage is collected, so
            // the difference is what one capture allocated.
            var before = GC.GetAllocatedBytesForCurrentThread();
            motion.Capture(host.Runtime);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// One shape, stepped and captured once, so a test needs just one more capture to have two
    /// places to blend. The scene's builder callback fills in the shape.
    /// </summary>
    private static (HeadlessHost Host, ShapeRenderer Shape, MotionSmoothing Motion) Mover()
    {
        ShapeRenderer shape = null!;
        var host = new HeadlessHost([new SceneDefinition("One", s => shape = s.CreateObject("Box").AddComponent<ShapeRenderer>())]);
        var motion = new MotionSmoothing();
        host.Step();
        motion.Capture(host.Runtime);
        return (host, shape, motion);
    }

    /// <summary>
    /// The drawn X is old + (new - old) * blend, from an old X of 0: a move of 4 at 0.25 gives 1. A
    /// move of 20 counts as a jump and is drawn at 20, where blending at 0.5 would give 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(4f, 0.25f, 1f)]
    [InlineData(20f, 0.5f, 20f)]
    public void A_shape_is_drawn_between_its_last_two_logic_positions_unless_it_jumped(float move, float blend, float drawnX)
    {
        var (_, shape, motion) = Mover();
        shape.Transform.Position = new Vector3(move, 0f, 0f);
        motion.Capture(shape.Runtime);
        motion.Blend = blend;

        Assert.Equal(drawnX, motion.WorldOf(shape).Translation.X, 4);
    }

    [Fact]
    public void A_shape_that_was_away_is_drawn_where_it_is()
    {
        var (host, shape, motion) = Mover();
        shape.Enabled = false;
        motion.Capture(host.Runtime);
        shape.Transform.Position = new Vector3(3f, 0f, 0f);
        shape.Enabled = true;
        motion.Capture(host.Runtime);
        // At blend 0 a record kept from before the absence would draw the shape at 0, so an X of 3
        // shows that the capture without it ended the old motion.
        motion.Blend = 0f;

        Assert.Equal(3f, motion.WorldOf(shape).Translation.X, 4);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is +20, so halfway is 360, the same as 0; from 10 to
    /// 350 it is -20, and a quarter of that gives 5. Averaging the matrix entries instead would
    /// shrink the element in mid-turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(-170f, 170f, 0.5f, 180f)]
    public void An_interface_element_turns_the_shorter_way_and_keeps_its_size(float fromDegrees, float toDegrees, float blend, float expected)
    {
        static Matrix3x2 Placed(float degrees) =>
            Matrix3x2.CreateScale(2f, 3f) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(100f, 50f);

        var drawn = MotionSmoothing.Turned(Placed(fromDegrees), Placed(toDegrees), blend);
        var wanted = Placed(expected);

        Assert.Equal(wanted.M11, drawn.M11, 3);
        Assert.Equal(wanted.M12, drawn.M12, 3);
        Assert.Equal(wanted.M21, drawn.M21, 3);
        Assert.Equal(wanted.M22, drawn.M22, 3);
        Assert.Equal(new Vector2(100f, 50f), drawn.Translation);
    }

    [Fact]
    public void An_interface_image_is_drawn_between_its_last_two_logic_places()
    {
        Image image = null!;
        var host = new HeadlessHost([new SceneDefinition("Ui", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var o = s.CreateObject("Picture", canvas.Transform);
            o.AddComponent<UiRect>();
            image = o.AddComponent<Image>();
        })]);
        var motion = new MotionSmoothing();
        host.Step();
        motion.Capture(host.Runtime);
        image.SceneObject.RequireComponent<UiRect>().AnchoredPosition = new Vector2(40f, 0f);
        host.Step();
        motion.Capture(host.Runtime);
        motion.Blend = 0.25f;

        var items = host.Runtime.Ui.BuildDrawList();
        // 270 is the X before the move, and a quarter of the 40 moved adds 10.
        Assert.Equal(270f + 10f, motion.CanvasMatrixOf(items[0]).Translation.X, 3);
    }

    /// <summary>A still element repeats its drawing to the bit, so a still panel can be kept as an image.</summary>
    [Theory]
    [InlineData(0f, 1f, 0.37f)]
    [InlineData(33f, 1.3f, 0.37f)]
    [InlineData(-71f, 0.8f, 0.61f)]
    public void A_still_interface_element_is_drawn_exactly_where_it_is(float degrees, float scale, float blend)
    {
        Image image = null!;
        var host = new HeadlessHost([new SceneDefinition("Ui", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var o = s.CreateObject("Picture", canvas.Transform);
            o.AddComponent<UiRect>().AnchoredPosition = new Vector2(17.3f, -41.9f);
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
            o.Transform.LocalScale = new Vector3(scale, scale, 1f);
            image = o.AddComponent<Image>();
        })]);
        var motion = new MotionSmoothing();
        for (var i = 0; i < 2; i++)
        {
            host.Step();
            motion.Capture(host.Runtime);
        }
        motion.Blend = blend;

        var items = host.Runtime.Ui.BuildDrawList();
        // No tolerance here: taking a turned and scaled matrix apart and rebuilding it can change
        // its last bits, and this comparison would catch that.
        Assert.Equal(items[0].Layout.CanvasMatrix, motion.CanvasMatrixOf(items[0]));
    }
}
