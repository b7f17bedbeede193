/*
 * Drives the player controller through a headless run and checks its movement states, animations,
 * physics and collision flags. Each test builds its own RunFixture, so no state passes from one
 * test to the next; all but the countdown test get theirs from Running, already under way.
 * Commands enter through FromInterface or FromCollision, and the state and animation are often
 * read straight after. Position and velocity follow only as frames are stepped, so tests step by
 * seconds or use RunUntil with a limit before they look at them.
 */
using System.Numerics;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Player;

public class MoveTests
{
    /// <summary>
    /// One command serves two moves: in the air it starts an early landing, on the ground a back
    /// flip. Tests must therefore choose where the cat is before sending it.
    /// </summary>
    private const string Down = RunCommands.PlayerJumpLandOrBackFlip;

    private static RunFixture Running(RunFixtureOptions? options = null)
    {
        var f = new RunFixture(options);
        f.StartRun();
        // These 0.2 seconds put the cat in motion before a test reads its position, so ground
        // height and distances ahead are taken from a running cat.
        f.StepSeconds(0.2f);
        return f;
    }

    [Fact]
    public void The_cat_runs_forward_at_the_ramp_speed_only_once_the_countdown_lets_it()
    {
        var f = new RunFixture();
        var held = f.CatZ;
        // StartRun has not been called yet, so the cat must stay exactly where it was, with no
        // tolerance.
        f.StepSeconds(0.9f);
        Assert.Equal(held, f.CatZ);

        f.StartRun();
        var z = f.CatZ;
        var t = f.Time.Time;
        f.StepSeconds(2f);

        // Speed is distance over the game's own clock, not over the 2 seconds asked for, so
        // rounding to whole frames does not matter. About 90 units in 2 seconds gives 45, with 1
        // either way allowed.
        Assert.Equal(45f, (f.CatZ - z) / (f.Time.Time - t), 1f);
    }

    [Fact]
    public void A_jump_rises_once_however_often_it_is_asked_and_landing_returns_the_cat_to_running()
    {
        var f = Running();
        var groundY = f.Cat.Transform.Position.Y;

        f.FromInterface(RunCommands.PlayerJump);
        Assert.Equal((PlayerStates.Jump, AnimationStates.Jump), (f.Controller._playerStates, f.Animator.CurrentState));
        Assert.True(f.Collision._start_RunCollision);
        var top = groundY;
        var takeOff = f.Time.Time;
        var repeated = false;
        var landed = f.Host.RunUntil(() =>
        {
            top = MathF.Max(top, f.Cat.Transform.Position.Y);
            // The second request is sent once, when the cat is already falling. Were it obeyed, a
            // new impulse would keep the cat up well past the single second checked below.
            if (!repeated && f.Body.Velocity.Y < 0f)
            {
                repeated = true;
                f.FromInterface(RunCommands.PlayerJump);
            }
            return f.Controller._playerStates == PlayerStates.Run;
        }, 90);

        // One impulse of 15 against a gravity of 30: 3.75 high and one second in the air.
        Assert.True(landed);
        Assert.Equal(RunFixture.JumpSpeed * RunFixture.JumpSpeed / (2f * RunFixture.Gravity), top - groundY, 0.3f);
        Assert.Equal(2f * RunFixture.JumpSpeed / RunFixture.Gravity, f.Time.Time - takeOff, 0.1f);
        Assert.False(f.Controller._isJumping_Vertical);
        Assert.Equal(Tovrel_Controller.GroundRayLength, f.Controller._rayRange);
        Assert.Equal(AnimationStates.Run, f.Animator.CurrentState);
    }

    [Fact]
    public void Down_in_the_air_drives_the_cat_to_the_ground_early_and_the_next_jump_rises_again()
    {
        var f = Running();
        var groundY = f.Cat.Transform.Position.Y;
        f.FromInterface(RunCommands.PlayerJump);
        f.StepSeconds(0.2f);
        // Works back to the moment of the jump, as 0.2 seconds have been stepped since the
        // command.
        var takeOff = f.Time.Time - 0.2f;

        f.FromInterface(Down);
        Assert.Equal((PlayerStates.Landing, AnimationStates.JumpLand), (f.Controller._playerStates, f.Animator.CurrentState));
        f.Step();
        Assert.Equal(-RunFixture.JumpSpeed, f.Body.Velocity.Y, 1f);
        // A repeated Down while landing must leave the downward speed as it is, neither added to
        // nor reversed.
        f.FromInterface(Down);
        Assert.Equal(-RunFixture.JumpSpeed, f.Controller.jumpSpeed);

        Assert.True(f.Host.RunUntil(() => f.Controller._playerStates == PlayerStates.Run, 30));
        // A full jump takes about one second, so landing within 0.6 shows that Down cut it short.
        Assert.True(f.Time.Time - takeOff < 0.6f, "the early landing took as long as a jump");
        Assert.False(f.Controller._isLanding_Vertical);

        f.FromInterface(RunCommands.PlayerJump);
        f.StepSeconds(0.2f);
        // Rising at 15 against a gravity of 30 for 0.2 seconds gives about 3 - 0.6 = 2.4, so a
        // height above 1 leaves room for frame steps while still proving a real jump. A downward
        // speed left over from the landing would fail here.
        Assert.True(f.Cat.Transform.Position.Y > groundY + 1f);
    }

    [Fact]
    public void A_back_flip_shrinks_the_capsule_for_its_time_and_overlapping_flips_end_with_the_first()
    {
        var f = Running(new RunFixtureOptions { BackFlipSeconds = 0.6f });
        var c = f.Controller;

        f.FromInterface(Down);
        var first = f.Time.Time;
        Assert.Equal((PlayerStates.BackFlip, AnimationStates.BackFlip), (c._playerStates, f.Animator.CurrentState));
        // Run collisions are off during a flip, whereas a jump leaves them on.
        Assert.False(f.Collision._start_RunCollision);
        f.Step();
        Assert.Equal((Tovrel_Controller.BackFlipColliderHeight, RunFixture.BackFlipCenterY), (f.Capsule.Height, f.Capsule.Center.Y));

        // A lane move restores the normal shape for the rest of the step; the next step shapes it again.
        f.FromInterface(RunCommands.PlayerMoveLeft);
        Assert.Equal(Tovrel_Controller.NormalColliderHeight, f.Capsule.Height);
        f.Step();
        Assert.Equal(Tovrel_Controller.BackFlipColliderHeight, f.Capsule.Height);

        // The second flip is asked for halfway through the first, so the two overlap: the first is
        // due to end at 0.6 seconds and the second at 0.9.
        f.Host.RunUntil(() => f.Time.Time >= first + 0.3f, 30);
        f.FromInterface(Down);

        Assert.True(f.Host.RunUntil(() => !c._isBackFlip, 30));
        // The flip ends at 0.6 although the second was asked for at 0.3: the first one's end
        // clears the state and restores the capsule for both.
        Assert.Equal(0.6f, f.Time.Time - first, 0.05f);
        Assert.Equal((Tovrel_Controller.NormalColliderHeight, RunFixture.OriginalCenterY), (f.Capsule.Height, f.Capsule.Center.Y));
        Assert.True(f.Collision._start_RunCollision);

        // The first flip's end has already turned the flag on. Clearing it by hand makes the
        // second flip's own end visible, when it sets the flag again at 0.3 + 0.6 = 0.9 seconds.
        f.Collision._start_RunCollision = false;
        Assert.True(f.Host.RunUntil(() => f.Collision._start_RunCollision, 20));
        Assert.Equal(0.9f, f.Time.Time - first, 0.05f);
    }

    [Fact]
    public void Down_in_the_air_never_starts_a_back_flip()
    {
        var f = Running();
        f.FromInterface(RunCommands.PlayerJump);
        f.Step();

        // The state is requested directly because Down in the air would turn into a landing and
        // never reach the back flip. The controller itself has to refuse it.
        f.Controller.ChangeState(PlayerStates.BackFlip);
        f.Step(5);

        Assert.False(f.Controller._isBackFlip);
        Assert.True(f.Collision._start_RunCollision);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fall_marker_starts_a_fall_only_on_the_ground_and_always_reenables_ground_contacts(bool jumping)
    {
        var f = Running();
        if (jumping) f.FromInterface(RunCommands.PlayerJump);
        // At about 45 units a second the cat covers some 9 units in the 0.2 seconds stepped below,
        // enough to reach a marker 8 ahead. That is also well short of a jump's full second, so a
        // jumping cat meets it in the air.
        var marker = f.AddBox(Tags.FallObstacle, new Vector3(0f, 0f, f.CatZ + 8f), new Vector3(40f, 10f, 1f), trigger: true);

        f.StepSeconds(0.2f);

        Assert.Equal(jumping ? PlayerStates.Jump : PlayerStates.Fall, f.Controller._playerStates);
        Assert.Equal(jumping ? AnimationStates.Jump : AnimationStates.JumpLand, f.Animator.CurrentState);
        Assert.True(f.Collision._start_RunCollision);
        // The marker loses its collider in both cases, even when the jumping cat does not fall.
        Assert.Null(marker.GetComponent<Tovrel.Engine.BoxCollider>());
    }

    [Fact]
    public void The_cat_dies_once_however_many_obstacles_it_meets()
    {
        var f = Running();
        f.AddBox(Tags.Obstacle, new Vector3(0f, 0f, f.CatZ + 15f), new Vector3(6f, 6f, 2f));

        Assert.True(f.Host.RunUntil(() => f.Controller._isPlayerDead, 30));
        f.Step();
        var model = f.DataModel!;
        Assert.Equal((PlayerStates.Die, AnimationStates.Die), (f.Controller._playerStates, f.Animator.CurrentState));
        Assert.False(f.Controller._isPlayerMoving);
        Assert.False(f.Collision._start_RunCollision);
        Assert.False(f.Camera._isCamFollow);
        Assert.Equal(GamePlayUI_DataModel.GameState.GameFailed, model._gameState);
        Assert.False(model._inputEnabled);
        Assert.False(model._multiplierStatus);
        // Position and camera are noted after the death so that the second death command and a
        // further second can be shown to move neither.
        var z = f.CatZ;
        var rig = f.CameraRig.Position;

        f.FromCollision(RunCommands.PlayerDeath);
        f.StepSeconds(1f);

        // Two deaths were reported, one by the obstacle and one by the command above, yet only one
        // event may be recorded.
        Assert.Single(f.Host.Analytics.Events, "Game_Over");
        Assert.Equal(AnimationStates.Die, f.Animator.CurrentState);
        Assert.Equal(z, f.CatZ, 0.01f);
        Assert.Equal(rig, f.CameraRig.Position);
    }
}
