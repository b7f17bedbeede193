/*
 * Checks the five power-ups from pickup to the end of their bar, with a RunFixture standing for
 * the run. A test puts a pickup ahead of the cat, steps until it goes inactive, reads the effect
 * through IsOn or IsOff, and ends it through EndBar. Further tests look closer at slow time, at
 * the magnet's hold on coins and at the sound cues. The kind number, 0 to 4, links the pickup tag,
 * the flag in _isAbility and the component on the ability holder, so their orders must agree.
 */
using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Track;

public class AbilityTests
{
    private static RunFixture Running()
    {
        var f = new RunFixture();
        f.StartRun();
        return f;
    }

    /// <summary>
    /// The cat covers 45 units in 30 steps, or 1.5 a step, so a box 12 units ahead is reached in
    /// about eight steps, well inside the limit of 30.
    /// </summary>
    private static SceneObject PutPickupAhead(RunFixture f, int kind) =>
        f.AddBox(RunFixture.PickupTags[kind], new Vector3(0f, 0f, f.CatZ + 12f), new Vector3(2f, 2f, 2f));

    /// <summary>
    /// Ends a power-up as its bar would. The ended bar is filled in before the command goes out,
    /// because the command itself names no kind or slot.
    /// </summary>
    private static void EndBar(RunFixture f, int kind)
    {
        f.DataView!._endedAbility = new EndedAbilityBar(f.DataModel!._spriteCount, kind, ClearsSlot: true, EndsKind: true);
        f.FromView(RunCommands.DisableAbility);
    }

    /// <summary>
    /// The magnet counts as on only when both its flag and the holder's layer are set; the other
    /// kinds show in a single value.
    /// </summary>
    private static bool IsOn(RunFixture f, int kind) => kind switch
    {
        0 => f.Magnet._beginAbility && f.AbilityHolder.Layer == SystemCommunication.MagnetLayer,
        1 => f.DataModel!._coinValue == 2,
        2 => f.DataModel!._multiplierValue == 6,
        3 => f.Time.TimeScale == RunFixture.SlowDownFactor,
        _ => f.Cat.CompareTag(Tags.Destroyer),
    };

    private static bool IsOff(RunFixture f, int kind) => kind switch
    {
        0 => !f.Magnet._beginAbility && f.AbilityHolder.Layer == 0,
        1 => f.DataModel!._coinValue == 1,
        2 => f.DataModel!._multiplierValue == 1,
        3 => f.Time.TimeScale == 1f,
        _ => f.Cat.CompareTag(Tags.Player),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_pickup_starts_its_power_up_and_the_end_of_its_bar_stops_it(int kind)
    {
        var f = Running();
        var pickup = PutPickupAhead(f, kind);
        // Rules out an effect that was on before the pickup was taken.
        Assert.True(IsOff(f, kind));

        Assert.True(f.Host.RunUntil(() => !pickup.ActiveSelf, 30));
        f.Step();

        Assert.True(IsOn(f, kind));
        Assert.True(f.Collision._isAbility[kind]);
        // The component's index on the holder must equal the kind, so reordering the holder's
        // components would start the wrong power-up.
        Assert.Same(f.AbilityHolder.GetComponentAt(kind), f.Collision._iAbility);
        Assert.True(f.Controller._isPlayerMoving);

        EndBar(f, kind);

        Assert.True(IsOff(f, kind));
        Assert.False(f.Collision._isAbility[kind]);
        // -1 marks the bar's stored slot as cleared.
        Assert.Equal(-1, f.Runtime.Store.GetInt(StoredKeys.Indexed(StoredKeys.SpriteCount, f.DataModel!._spriteCount)));
    }

    [Fact]
    public void The_slow_down_halves_game_time_and_the_fixed_step_and_the_step_stays_small_after_it()
    {
        var f = Running();
        var pickup = PutPickupAhead(f, 3);
        Assert.True(f.Host.RunUntil(() => !pickup.ActiveSelf, 30));
        Assert.Equal(RunFixture.SlowDownFactor * 0.02f, f.Time.FixedDeltaTime, 1e-6f);

        var z = f.CatZ;
        f.Host.Step(30);
        // Thirty steps cover 45 units at full speed. With a factor of 0.5 they would cover 22.5,
        // give or take 1.
        Assert.Equal(45f * RunFixture.SlowDownFactor, f.CatZ - z, 1f);

        EndBar(f, 3);
        z = f.CatZ;
        f.Host.Step(30);

        // Only the time scale comes back after the power-up; the fixed step keeps its reduced
        // value.
        Assert.Equal(RunFixture.SlowDownFactor * 0.02f, f.Time.FixedDeltaTime, 1e-6f);
        Assert.Equal(45f, f.CatZ - z, 1f);
    }

    [Fact]
    public void The_magnet_pulls_in_side_lane_coins_only_while_on_and_a_caught_coin_still_arrives_after_it_ends()
    {
        var f = Running();
        // At 45 units a second the cat runs 67.5 units in 1.5 s, well past this coin 30 units
        // ahead, so the coin had its chance to be caught.
        var missed = f.AddCoin(new Vector3(-8.94f, 1.5f, f.CatZ + 30f));
        var missedAt = missed.Transform.Position;
        f.StepSeconds(1.5f);
        Assert.True(missed.SceneObject.ActiveSelf);
        Assert.Equal(missedAt, missed.Transform.Position);

        var pickup = PutPickupAhead(f, 0);
        Assert.True(f.Host.RunUntil(() => !pickup.ActiveSelf, 30));
        // The coin's speed of 60 is above the cat's 45 units a second, so it can still catch up if
        // the cat runs past it.
        var coin = f.AddCoin(new Vector3(8.6f, 1.5f, f.CatZ + 40f), speed: 60f);
        Assert.True(f.Host.RunUntil(() => coin._canCoin_Move, 60));
        Assert.Same(f.CoinTarget, coin._target);
        // The magnet ends as soon as the coin is caught, so the rest of the flight happens without
        // it.
        EndBar(f, 0);

        Assert.True(f.Host.RunUntil(() => !coin.SceneObject.ActiveSelf, 120));
        // The cat never left the middle lane, so the coin came to it and was not run into.
        Assert.Equal(movementDirection.Middle, f.Controller._moveDir);
        Assert.True(f.CoinEffect.ActiveSelf);
    }

    [Fact]
    public void Coins_already_inside_the_volume_are_caught_when_the_magnet_starts()
    {
        var f = Running();
        var coin = f.AddCoin(new Vector3(-8.94f, 1.5f, f.CatZ + 8f));
        // This step puts the coin inside the volume while the magnet is off, so the later catch
        // cannot depend on a fresh entry.
        f.Step();
        Assert.False(coin._canCoin_Move);

        // No pickup is taken here, so the test sets by hand both things that make the magnet on:
        // its flag, through PerformAbility, and the layer.
        f.Magnet.PerformAbility();
        f.AbilityHolder.Layer = SystemCommunication.MagnetLayer;
        f.Step();

        Assert.True(coin._canCoin_Move);
    }

    [Fact]
    public void The_speed_up_and_the_end_of_a_power_up_each_play_their_cue_on_its_own_source_under_the_music()
    {
        // The short timer brings the speed-up within the wait below, and Extend gives the mediator
        // a sound handler built in the fixture's scene.
        var f = new RunFixture(new RunFixtureOptions
        {
            IncreasedSpeedTimerSeconds = 2f,
            Extend = (scene, mediator) => mediator._soundHandler = GameSounds.BuildHandler(scene),
        });
        f.StartRun();
        var sound = f.Mediator._soundHandler!;
        sound.SoundSetting();
        sound.Play_BackGroundMusic(SoundClips.RunMusic);
        var cue = sound._cueSource!;
        Assert.False(cue.IsPlaying);

        Assert.True(f.Host.RunUntil(() => cue.IsPlaying, 120), "the speed-up plays its cue");
        Assert.Same(GameSounds.SpeedUp, cue.Clip);
        // The music still plays on its own channel, so the cue did not take over its source.
        Assert.True(sound._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying);

        var pickup = PutPickupAhead(f, 1);
        Assert.True(f.Host.RunUntil(() => !pickup.ActiveSelf, 30));
        f.Step();
        EndBar(f, 1);
        Assert.Same(GameSounds.PowerUpEnd, cue.Clip);
        Assert.True(cue.IsPlaying);
        // A bar that ends no power-up (another of the kind still runs) gives no cue.
        f.StepSeconds(1f);
        // Kind 1 has already ended above, so this second end stops nothing. The second of waiting
        // let the earlier cue run out; a cue heard now would be a new one.
        EndBar(f, 1);
        Assert.False(cue.IsPlaying);
    }
}
