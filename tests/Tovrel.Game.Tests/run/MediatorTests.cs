/*
 * Covers the mediator from two sides: which sender may issue which command, and what is wired once
 * the first frame has run. DoCommunication goes by the sender object as well as the command text,
 * so Sender maps a row's label to the fixture's live component, and Snapshot is taken before and
 * after to see whether anything changed. The wiring tests compare the mediator's fields with the
 * spawned cat's own components.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Run;

public class MediatorTests
{
    /// <summary>
    /// A label outside the list, such as stranger, yields an object the mediator has never met.
    /// </summary>
    private static object Sender(RunFixture f, string name) => name switch
    {
        "collision" => f.Collision,
        "controller" => f.Controller,
        "difficulty" => f.Difficulty,
        "countdown" => f.CountTimer,
        "interface" => f.InterfaceController!,
        "view" => f.DataView!,
        "spawner" => f.Spawner,
        _ => new object(),
    };

    // Everything these commands visibly change, read the same way for every row.
    private static string Snapshot(RunFixture f) =>
        $"tiles {f.Spawner._spawnTiles.Count}, speed {f.Controller._playerMovesSpeed}, camera {f.Camera._cameraXMovement}, " +
        $"ground {f.Collision._start_RunCollision}, lane {f.Controller._moveDir}, state {f.Controller._playerStates}";

    [Theory]
    [InlineData(RunCommands.SpawnTile, "collision", true)]
    [InlineData(RunCommands.SpawnTile, "controller", false)]
    [InlineData(RunCommands.SpawnTile, "stranger", false)]
    [InlineData("spawntile", "collision", false)]
    [InlineData("SpawnTile ", "collision", false)]
    [InlineData(RunCommands.PlayerRun, "collision", true)]
    [InlineData(RunCommands.PlayerRun, "interface", false)]
    [InlineData(RunCommands.DifficultyHard, "difficulty", true)]
    [InlineData(RunCommands.DifficultyHard, "countdown", false)]
    [InlineData(RunCommands.CameraMoveLeft, "controller", true)]
    [InlineData(RunCommands.CameraMoveLeft, "collision", false)]
    [InlineData(RunCommands.CollisionRun, "controller", true)]
    [InlineData(RunCommands.CollisionRun, "spawner", false)]
    [InlineData(RunCommands.PlayerMoveLeft, "interface", true)]
    [InlineData(RunCommands.PlayerMoveLeft, "view", false)]
    public void A_command_acts_only_from_the_table_of_the_sender_that_sent_it(string command, string sender, bool acts)
    {
        var f = new RunFixture();
        var before = Snapshot(f);

        // No frame is run between the two snapshots, so a difference comes from the command itself
        // and not from the game moving on. Command text must match exactly: another case or a
        // trailing space does nothing.
        f.Send(command, Sender(f, sender));

        if (acts) Assert.NotEqual(before, Snapshot(f));
        else Assert.Equal(before, Snapshot(f));
    }

    [Fact]
    public void The_spawner_starts_first_so_the_countdown_and_the_ramp_act_on_the_spawned_cat()
    {
        var f = new RunFixture();
        var m = f.Mediator;

        Assert.Equal(4, f.Spawner._spawnTiles.Count);
        Assert.Same(f.Controller, m._playerController);
        Assert.Same(f.Collision, m._collision);
        Assert.Same(f.Cat.Transform, f.Camera._target);
        // The fixture leaves this slot null; spawning the cat fills it with the cat's own coin
        // effect.
        Assert.Same(f.CoinEffect, f.Spawner._particleToSpawn[1]);
        Assert.Equal<object?[]>([f.Magnet, f.DoubleCoin, f.Multiplier, f.TimeSlowDown, f.Destroyer],
            [m._magnet, m._doubleCoin, m._multiplier, m._timeSlowDown, m._destroyer]);
        Assert.All(new[] { f.Controller._systemCommunication, f.Collision._systemCommunication, f.Magnet._systemCommunication,
            f.DoubleCoin._systemCommunication, f.Multiplier._systemCommunication, f.TimeSlowDown._systemCommunication,
            f.Destroyer._systemCommunication }, c => Assert.Same(m, c));
        Assert.Same(f.Cat, f.DataModel!._player);
        Assert.Same(f.Cat.GetComponent<SwipeDetector>(), f.DataModel._swipeListener);

        // The countdown's hold and the easy level reached the cat rather than an empty reference.
        Assert.False(f.Controller._isPlayerMoving);
        Assert.Equal(AnimationStates.Idle, f.Animator.CurrentState);
        Assert.False(f.DataModel._swipeListener!.Enabled);
        // The template has speed 20 and collider range 1 to 2, so 45 and 1 to 4 show that the easy
        // level was applied to this cat.
        Assert.Equal(45f, f.Controller._playerMovesSpeed);
        Assert.Equal((1, 4), (f.Collision._starting_ColliderIndex, f.Collision._ending_ColliderIndex));
        Assert.Equal((0, 6), (f.Spawner._startingTile_Index, f.Spawner._endingTile_Index));
    }

    [Theory]
    [InlineData(2, "Cat2", false)]
    [InlineData(3, "Cat0", true)]
    [InlineData(-1, "Cat0", true)]
    public void The_stored_character_runs_and_one_with_no_template_falls_back_to_the_first(int stored, string cat, bool warns)
    {
        var store = new MemoryPreferenceStore();
        // Stored before the fixture is built, because the cat is already spawned when its
        // constructor returns. With three templates the valid numbers are 0 to 2, so 3 is the
        // first one too high.
        store.SetInt(StoredKeys.ActivePlayer, stored);

        var f = new RunFixture(new RunFixtureOptions { Store = store });

        Assert.Equal(cat, f.Cat.Name);
        Assert.Same(f.Controller, f.Mediator._playerController);
        Assert.Equal(warns, f.Host.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(StoredKeys.ActivePlayer)));
    }
}
