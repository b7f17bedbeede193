/*
 * Checks the two parts of the run camera: the rig, which follows the cat forward, and the camera
 * on it, which eases sideways towards the lane's x.
 */
using System.Numerics;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Player;

public class CameraTests
{
    [Fact]
    public void The_rig_follows_the_cat_at_its_offset_but_not_up_into_its_jumps()
    {
        var f = new RunFixture();
        f.StartRun();
        f.FromInterface(RunCommands.PlayerJump);

        for (var i = 0; i < 20; i++)
        {
            f.Step();
            var cat = f.Cat.Transform.Position;
            // The height stays 14 while the cat is in the air, and the depth stays 30 behind it.
            Assert.Equal(new Vector3(cat.X, 14f, cat.Z - 30f), f.CameraRig.Position);
        }
        // Proves that the cat really jumped; without it the fixed height above would show nothing.
        Assert.True(f.Cat.Transform.Position.Y > 3f);
    }

    [Fact]
    public void The_camera_eases_to_the_lane_and_turns_from_where_it_is_when_the_lane_changes()
    {
        var f = new RunFixture();
        f.StartRun();
        var camera = f.Camera.Transform;
        // Share of the remaining distance per frame: lerp speed × smoothed frame time × extra speed.
        var share = 0.5f * (1f / 30f) * 10f;

        f.FromInterface(RunCommands.PlayerMoveLeft);
        f.Step(3);
        var x = camera.Position.X;
        Assert.InRange(x, -8.94f, -0.5f);
        f.FromInterface(RunCommands.PlayerMoveRight);
        f.Step();

        // The share is about 0.167, so one frame covers a sixth of the way from x to the middle
        // lane's 0.3.
        Assert.Equal(x + (0.3f - x) * share, camera.Position.X, 0.001f);
        f.StepSeconds(3f);
        Assert.Equal(0.3f, camera.Position.X, 0.01f);
    }

    [Fact]
    public void A_fast_enough_camera_reaches_the_lane_in_one_frame()
    {
        var f = new RunFixture();
        // Speed 1 × 1/30 × 30 gives a share of 1, the whole distance.
        f.Camera._lerpSpeed = 1f;
        f.Camera._lerp_ExtraSpeed = 30f;

        f.FromInterface(RunCommands.PlayerMoveRight);
        f.Step();

        Assert.Equal(8.94f, f.Camera.Transform.Position.X);
    }
}
