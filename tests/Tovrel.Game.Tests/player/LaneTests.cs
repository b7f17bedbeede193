/*
 * Checks lane changes from the command to the places that show them. A command sets the
 * controller's direction and the camera's target, and the reference child, coin point, coin effect
 * and capsule then slide sideways while the cat's root stays at x 0. The tests differ in when the
 * command comes: while running, at an outer lane, before the run starts, in the air, or as the
 * result of a side hit.
 */
using System.Numerics;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Player;

public class LaneTests
{
    /// <summary>
    /// Reference child, capsule and camera each have their own x for a lane, so the three numbers
    /// differ. In the longest case the second Left is past the edge and changes no lane, so two
    /// Rights lead through the middle to the right lane.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Left" }, movementDirection.Left, -8.94f, -10.59f, -8.94f)]
    [InlineData(new[] { "Right" }, movementDirection.Right, 8.6f, 10.59f, 8.94f)]
    [InlineData(new[] { "Left", "Right" }, movementDirection.Middle, -0.13f, 0f, 0.3f)]
    [InlineData(new[] { "Right", "Right" }, movementDirection.Right, 8.6f, 10.59f, 8.94f)]
    [InlineData(new[] { "Left", "Left", "Right", "Right" }, movementDirection.Right, 8.6f, 10.59f, 8.94f)]
    public void Lane_moves_slide_the_moving_children_and_the_capsule_but_never_the_root(
        string[] moves, movementDirection lane, float laneX, float capsuleX, float cameraX)
    {
        var f = new RunFixture();
        f.StartRun();

        foreach (var move in moves)
        {
            f.FromInterface("Player_Move" + move);
            // Each slide is given time to finish before the next command, so that the positions
            // read below are at rest.
            f.StepSeconds(0.8f);
        }

        var reference = f.LaneReference.Position;
        Assert.Equal(lane, f.Controller._moveDir);
        Assert.Equal(laneX, reference.X, 0.01f);
        Assert.Equal(laneX, f.CoinTarget.Position.X, 0.01f);
        Assert.Equal(laneX, f.CoinEffect.Transform.Position.X, 0.01f);
        // The coin point takes the reference child's height and depth; the effect keeps its own height.
        Assert.Equal(reference.Y, f.CoinTarget.Position.Y, 0.01f);
        Assert.Equal(reference.Z, f.CoinTarget.Position.Z, 0.01f);
        Assert.Equal(capsuleX, f.Capsule.Center.X, 0.01f);
        // The root is compared without a tolerance, because sideways movement must not touch it at
        // all.
        Assert.Equal(0f, f.Cat.Transform.Position.X);
        Assert.Equal(cameraX, f.Camera._cameraXMovement);
    }

    [Fact]
    public void A_move_past_an_outer_lane_records_the_move_and_resets_the_capsule_but_moves_nothing()
    {
        var f = new RunFixture();
        f.StartRun();
        f.FromInterface(RunCommands.PlayerMoveLeft);
        f.StepSeconds(0.5f);
        // The capsule gets its back-flip shape, the state is set to Run and the camera target to
        // 99, a value no lane uses. The refused move must then restore the capsule and the state
        // but leave 99 alone, which shows that no lane change took place.
        f.Capsule.Height = Tovrel_Controller.BackFlipColliderHeight;
        f.Capsule.Center = f.Capsule.Center with { Y = RunFixture.BackFlipCenterY };
        f.Controller._playerStates = PlayerStates.Run;
        f.Camera._cameraXMovement = 99f;

        f.FromInterface(RunCommands.PlayerMoveLeft);

        Assert.Equal(PlayerStates.horizontalMovement, f.Controller._playerStates);
        Assert.Equal(movementDirection.Left, f.Controller._moveDir);
        Assert.Equal(Tovrel_Controller.NormalColliderHeight, f.Capsule.Height);
        Assert.Equal(RunFixture.OriginalCenterY, f.Capsule.Center.Y);
        Assert.Equal(99f, f.Camera._cameraXMovement);
    }

    /// <summary>
    /// No StartRun is called, so the run is still held. The direction and the camera target change
    /// at once, while the reference child keeps its whole position, forward distance included.
    /// </summary>
    [Fact]
    public void During_the_hold_a_lane_command_sets_the_lane_and_the_camera_but_the_cat_stays_put()
    {
        var f = new RunFixture();
        var before = f.LaneReference.Position;

        f.FromInterface(RunCommands.PlayerMoveRight);
        f.Step(20);

        Assert.Equal(movementDirection.Right, f.Controller._moveDir);
        Assert.Equal(8.94f, f.Camera._cameraXMovement);
        Assert.Equal(before, f.LaneReference.Position);
        Assert.Equal(before.Z, f.LaneReference.Position.Z);
    }

    [Theory]
    [InlineData("Left", AnimationStates.JumpLeft)]
    [InlineData("Right", AnimationStates.JumpRight)]
    public void A_lane_move_in_the_air_plays_the_jumping_turn_and_the_jump_goes_on(string move, string animation)
    {
        var f = new RunFixture();
        f.StartRun();
        f.FromInterface(RunCommands.PlayerJump);
        f.StepSeconds(0.2f);
        // The height is taken before the lane command; being higher one frame later shows that the
        // turn did not cut the rise short.
        var height = f.Cat.Transform.Position.Y;

        f.FromInterface("Player_Move" + move);
        f.Step();

        Assert.Equal(animation, f.Animator.CurrentState);
        Assert.True(f.Controller._isJumping_Vertical);
        Assert.True(f.Cat.Transform.Position.Y > height);
    }

    /// <summary>
    /// The cat is in the left lane when it meets a box there, and it is sent back as if Right had
    /// been pressed, ending in the middle.
    /// </summary>
    [Fact]
    public void A_side_hit_sends_the_cat_back_to_the_lane_it_came_from_and_the_root_stays_in_line()
    {
        var f = new RunFixture();
        f.StartRun();
        f.FromInterface(RunCommands.PlayerMoveLeft);
        f.StepSeconds(0.5f);
        // The box stands in the left lane only, so the cat can hit it only because its moving
        // parts and capsule have slid there.
        f.AddBox(Tags.ObjectHit, new Vector3(-8.94f, 0f, f.CatZ + 20f), new Vector3(3f, 6f, 2f));

        f.StepSeconds(1f);

        Assert.Equal(movementDirection.Middle, f.Controller._moveDir);
        Assert.Equal("Right", f.Controller._inputString);
        Assert.Equal(PlayerStates.horizontalMovement, f.Controller._playerStates);
        Assert.Equal(0f, f.Cat.Transform.Position.X);
        Assert.Equal(-0.13f, f.LaneReference.Position.X, 0.05f);
    }
}
