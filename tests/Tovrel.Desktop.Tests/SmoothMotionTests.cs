using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>Drawing between logic frames: the game's logic and stored values are the same as headless.</summary>
public class SmoothMotionTests
{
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
        for (var drawn = 0; frames < logicFrames; drawn++)
        {
            var due = drawnSeconds is null ? 1 : clock.Advance(drawnSeconds[drawn % drawnSeconds.Length], host.Runtime.Time.TargetFrameRate);
            for (var i = 0; i < due && frames < logicFrames; i++, frames++)
            {
                pilot.BeforeFrame(host.Runtime);
                host.Step(realSeconds: drawnSeconds is null ? null : clock.LogicFrameSeconds);
                if (drawnSeconds is not null) motion.Capture(host.Runtime.Rendering);
            }
            if (drawnSeconds is null) continue;
            // What a drawn frame reads.
            motion.Blend = clock.Blend;
            foreach (var shape in host.Runtime.Rendering.Shapes) motion.WorldOf(shape);
            if (host.Runtime.Rendering.MainCamera is { } camera) motion.WorldOf(camera);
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

        Assert.True(plain.Score > 0 && plain.Coins > 0 && plain.Stored[4] > 0);
        Assert.Equal(plain.Score, smooth.Score);
        Assert.Equal(plain.Coins, smooth.Coins);
        Assert.Equal(plain.Stored, smooth.Stored);
        Assert.Equal(plain.Frames, smooth.Frames);
    }

    private static (HeadlessHost Host, ShapeRenderer Shape, MotionSmoothing Motion) Mover()
    {
        ShapeRenderer shape = null!;
        var host = new HeadlessHost([new SceneDefinition("One", s => shape = s.CreateObject("Box").AddComponent<ShapeRenderer>())]);
        var motion = new MotionSmoothing();
        host.Step();
        motion.Capture(host.Runtime.Rendering);
        return (host, shape, motion);
    }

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
        motion.Capture(shape.Runtime.Rendering);
        motion.Blend = blend;

        Assert.Equal(drawnX, motion.WorldOf(shape).Translation.X, 4);
    }

    [Fact]
    public void A_shape_that_was_away_is_drawn_where_it_is()
    {
        var (host, shape, motion) = Mover();
        shape.Enabled = false;
        motion.Capture(host.Runtime.Rendering);
        shape.Transform.Position = new Vector3(3f, 0f, 0f);
        shape.Enabled = true;
        motion.Capture(host.Runtime.Rendering);
        motion.Blend = 0f;

        Assert.Equal(3f, motion.WorldOf(shape).Translation.X, 4);
    }
}
