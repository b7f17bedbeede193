/*
 * Checks how a caught coin flies to its target and how a group spins its coins, in a small scene
 * without the rest of the game. CoinScene builds a coin at the origin, a target 10 units along Z
 * and a group of three coins under a CoinRotator. The expected numbers rest on the host stepping
 * 30 times a second.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Track;

public class CoinTests
{
    private sealed class CoinScene
    {
        public HeadlessHost Host { get; }
        public Coin Coin { get; private set; } = null!;
        public Transform Target { get; private set; } = null!;
        public CoinRotator Group { get; private set; } = null!;

        public CoinScene(float coinSpeed)
        {
            Host = new HeadlessHost([new SceneDefinition("Coins", scene =>
            {
                Target = scene.CreateObject("Target").Transform;
                Target.Position = new Vector3(0f, 0f, 10f);
                Coin = scene.CreateObject("Coin").AddComponent<Coin>();
                Coin._coinSpeed = coinSpeed;
                Coin.Set_Target(Target);

                var group = scene.CreateObject("Group");
                // The children are made before the rotator is added; after the first step its list
                // holds these three.
                for (var i = 0; i < 3; i++) scene.CreateObject($"GroupCoin{i}", group.Transform);
                Group = group.AddComponent<CoinRotator>();
                Group._coinSpeed = 2f;
                Group._coinToRotate = new Vector3(0f, 90f, 0f);
            })]);
        }
    }

    [Fact]
    public void A_caught_coin_flies_straight_at_its_speed_lands_exactly_and_then_follows_the_target()
    {
        var s = new CoinScene(coinSpeed: 30f);
        s.Host.Step();
        // Having a target is not enough: the coin stays put until _canCoin_Move is set.
        Assert.Equal(Vector3.Zero, s.Coin.Transform.Position);

        s.Coin._canCoin_Move = true;
        s.Host.Step();
        // 30 units a second over 30 steps is 1 unit a step, so nine more steps make exactly 10 and
        // the coin must not overshoot.
        Assert.Equal(1f, s.Coin.Transform.Position.Z, 1e-4f);
        s.Host.Step(9);
        Assert.Equal(s.Target.Position, s.Coin.Transform.Position);

        // The target moves about 0.58 units, less than the coin's 1 unit a step, so a single step
        // catches up.
        s.Target.Position = new Vector3(0.5f, 0f, 10.3f);
        s.Host.Step();
        Assert.Equal(s.Target.Position, s.Coin.Transform.Position);
    }

    [Fact]
    public void At_time_scale_0_coins_neither_fly_nor_spin()
    {
        var s = new CoinScene(coinSpeed: 30f);
        s.Host.Step();
        s.Coin._canCoin_Move = true;
        // Read after the first step, so the comparison starts from a group that has already begun
        // to spin.
        var spun = s.Group.Transform.GetChild(0).LocalRotation;
        s.Host.Runtime.Time.TimeScale = 0f;

        s.Host.Step(10);

        Assert.Equal(Vector3.Zero, s.Coin.Transform.Position);
        Assert.Equal(spun, s.Group.Transform.GetChild(0).LocalRotation);
    }

    [Fact]
    public void A_group_spins_its_coins_but_not_one_already_collected()
    {
        var s = new CoinScene(coinSpeed: 30f);
        s.Host.Step();
        var coins = s.Group._coin;
        Assert.Equal(3, coins.Count);
        // Switched off after one step, so this coin must keep the 6° it turned then while the
        // others go on to 96°.
        coins[1].SceneObject.SetActive(false);
        var collected = coins[1].LocalRotation;

        s.Host.Step(15);

        // 90° a second × 2 for half a second after the first frame's spin.
        var expected = MathUtil.Euler(0f, 90f * 2f * 16f / 30f, 0f);
        // A dot product above 0.9999 allows about 1.6° of error, less than the 6° of one step, so
        // a missed or extra step fails.
        Assert.True(Quaternion.Dot(expected, coins[0].LocalRotation) > 0.9999f);
        Assert.True(Quaternion.Dot(expected, coins[2].LocalRotation) > 0.9999f);
        Assert.Equal(collected, coins[1].LocalRotation);
    }
}
