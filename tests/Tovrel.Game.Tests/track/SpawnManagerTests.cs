/*
 * Checks the manager that moves the bridges ahead of the run, dresses them for the stored
 * environment, shows crows on them and raises the difficulty. Run builds the run scene with an
 * optional stored environment, and its first step starts the manager; a test that needs other
 * starting values sets them through beforeStart. SpawnEnv is one step of the track: it moves the
 * bridge at _bridgeIndex beyond the farthest, advances the index and shows crows on the bridge now
 * at that index. The tests read the outcome from the scene objects through the small counting
 * helpers.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Track;

public class SpawnManagerTests
{
    /// <summary>The run scene with an optional stored environment; <paramref name="beforeStart"/> sees the manager before its start.</summary>
    private static (HeadlessHost Host, Tovrel_Spawn_Manager Manager) Run(int? storedEnvironment = null,
        Action<Tovrel_Spawn_Manager>? beforeStart = null)
    {
        var store = new MemoryPreferenceStore();
        // Without a value the key stays absent, which is a different case from a stored 0: only a
        // stored environment picks the crow group.
        if (storedEnvironment is { } e) store.SetInt(StoredKeys.SelectedEnv, e);
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, store: store);
        var manager = host.RequireComponent<Tovrel_Spawn_Manager>();
        beforeStart?.Invoke(manager);
        host.Step();
        return (host, manager);
    }

    private static SceneObject CrowGroup(SceneObject bridge, int group) =>
        bridge.Transform.GetChild(SceneryChildren.BridgeCrows).GetChild(SceneryChildren.FirstCrowGroup + group).SceneObject;

    /// <summary>
    /// Counts over the four crow groups of a bridge. A crow counts only if its group and bridge are
    /// active too, so a hidden group adds nothing.
    /// </summary>
    private static int ShownCrows(SceneObject bridge)
    {
        var shown = 0;
        for (var g = 0; g < 4; g++)
        {
            var group = CrowGroup(bridge, g).Transform;
            for (var c = 0; c < group.ChildCount; c++)
                if (group.GetChild(c).SceneObject.ActiveInHierarchy) shown++;
        }
        return shown;
    }

    /// <summary>
    /// Child 0 is no variant, so the numbers start at 1 and environment 0 shows as variant 1.
    /// </summary>
    private static int[] ActiveVariants(SceneObject bridge) =>
        Enumerable.Range(1, bridge.Transform.ChildCount - 1).Where(i => bridge.Transform.GetChild(i).SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void With_no_stored_environment_every_bridge_shows_the_first_variant_and_the_crow_group_stays_the_scenes()
    {
        // The preset 2 differs from the group 0 that a stored environment 0 would pick, so finding
        // 2 afterwards shows that nothing overwrote it.
        var (_, manager) = Run(beforeStart: m => m._crowIndex = 2);

        Assert.Equal(0, manager._envIndex);
        Assert.All(manager._bridge, b => Assert.Equal([1], ActiveVariants(b)));
        // Seven children are child 0 and the six variants for environments 0 to 5.
        Assert.All(manager._bridge, b => Assert.Equal(7, b.Transform.ChildCount));

        manager.SpawnEnv();
        Assert.Equal(2, manager._crowIndex);
        Assert.True(CrowGroup(manager._bridge[1], 2).ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 0)]
    public void A_stored_environment_dresses_bridges_tiles_and_sky_and_picks_its_crow_group(int environment, int crowGroup)
    {
        // Environments 0 to 3 have a crow group of their own number, while 4 shares group 3 and 5
        // shares group 0.
        var (host, manager) = Run(environment);

        Assert.All(manager._bridge, b => Assert.Equal([environment + 1], ActiveVariants(b)));
        var track = host.Require("Track").Transform;
        Assert.Equal(4, track.ChildCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.NotNull(track.GetChild(i).SceneObject.Find("Scenery/" + EnvironmentSets.NameOf(environment))));
        Assert.Equal(EnvironmentSets.Looks[environment].Sky, host.RequireComponent<Camera>().Background);

        // One step moves bridge 0 away, so the crows to check are on bridge 1.
        manager.SpawnEnv();
        Assert.Equal(crowGroup, manager._crowIndex);
        // The step adds one crow to the initial number. This count covers the whole bridge and the
        // next only the picked group, so their being equal means the other groups show none.
        Assert.Equal(RunScene.InitialCrows + 1, ShownCrows(manager._bridge[1]));
        Assert.Equal(RunScene.InitialCrows + 1, CountShownIn(CrowGroup(manager._bridge[1], crowGroup)));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    private static int CountShownIn(SceneObject group) =>
        Enumerable.Range(0, group.Transform.ChildCount).Count(i => group.Transform.GetChild(i).SceneObject.ActiveInHierarchy);

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(1000)]
    public void A_stored_environment_out_of_range_reads_as_the_first_with_a_warning(int stored)
    {
        var (host, manager) = Run(stored);

        // The valid range is 0 to 5, so -1 and 6 are the nearest values outside it. Both fall back
        // to 0 and must not be used as an index.
        Assert.Equal(0, manager._envIndex);
        Assert.All(manager._bridge, b => Assert.Equal([1], ActiveVariants(b)));
        Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(StoredKeys.SelectedEnv));
    }

    [Theory]
    [InlineData(Tovrel_Spawn_Manager.Difficulty.Easy, new[] { 1, 2, 3, 4, 5, 5, 5 })]
    [InlineData(Tovrel_Spawn_Manager.Difficulty.Hard, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 16, 16 })]
    public void Each_step_shows_one_more_crow_up_to_five_on_easy_and_sixteen_on_hard(Tovrel_Spawn_Manager.Difficulty difficulty, int[] expected)
    {
        // Starting from no crows makes the first step show exactly one, so the expected lists
        // begin at 1.
        var (_, manager) = Run(beforeStart: m =>
        {
            m._numberOfCrows = 0;
            m.difficulty = difficulty;
        });

        var shown = new List<int>();
        foreach (var _ in expected)
        {
            // As the scene does: crows left unshown on the bridge behind are forgotten before each step.
            manager.DestroyCrows();
            manager.SpawnEnv();
            // The index is read after the step, when it already points to the bridge that got the
            // crows: 1, then 2, then 0 again.
            shown.Add(ShownCrows(manager._bridge[manager._bridgeIndex]));
        }

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Three_steps_leapfrog_each_bridge_in_turn_one_spacing_beyond_the_farthest_along_the_run()
    {
        var (_, manager) = Run();
        // The positions are copied as values before anything moves, so later moves do not change
        // them.
        var start = manager._bridge.Select(b => b.Transform.Position).ToArray();
        var spacing = new Vector3(0f, 0f, Tovrel_Spawn_Manager.BridgeSpacing);

        manager.SpawnEnv();
        Assert.Equal(1, manager._bridgeIndex);
        // Bridge 2 starts farthest, so bridge 0 lands one spacing beyond it; the next two steps
        // land two and three spacings beyond that same start.
        AssertNear(start[2] + spacing, manager._bridge[0].Transform.Position);
        manager.SpawnEnv();
        AssertNear(start[2] + spacing * 2f, manager._bridge[1].Transform.Position);
        manager.SpawnEnv();
        AssertNear(start[2] + spacing * 3f, manager._bridge[2].Transform.Position);

        // After the third bridge the index wraps from 2 to 0.
        Assert.Equal(0, manager._bridgeIndex);
        // A moved bridge hides the crows it had; the bridge ahead has them now.
        Assert.Equal(0, ShownCrows(manager._bridge[1]));
        Assert.True(ShownCrows(manager._bridge[0]) > 0);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    [Fact]
    public void A_bridge_index_out_of_range_moves_nothing()
    {
        var (_, manager) = Run();
        // There are three bridges, so 3 is the first index past the end. It must neither move a
        // bridge nor be wrapped back into range.
        manager._bridgeIndex = 3;
        var before = manager._bridge.Select(b => b.Transform.Position).ToArray();

        manager.GenerateEnv();

        Assert.Equal(3, manager._bridgeIndex);
        Assert.Equal(before, manager._bridge.Select(b => b.Transform.Position));
    }

    [Fact]
    public void Showing_crows_stops_when_the_list_runs_out()
    {
        var (_, manager) = Run();
        manager._numberOfCrows = 5;
        manager.RandomGenerateCrows();
        Assert.Empty(manager._crow);

        manager.SearchCrows();
        var group = CrowGroup(manager._bridge[0], manager._crowIndex);
        // Asks for four crows more than the group has. The call must stop when the list is empty,
        // with the whole group shown.
        manager._numberOfCrows = group.Transform.ChildCount + 4;
        manager.RandomGenerateCrows();

        Assert.Empty(manager._crow);
        Assert.Equal(group.Transform.ChildCount, CountShownIn(group));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_difficulty_timer_turns_hard_after_sixty_seconds_of_game_time(float timeScale, bool turnsHard)
    {
        var (host, manager) = Run();
        // The scene started one timer at the run's start; this test starts its own.
        manager.StopAllSequences();
        // At scale 0 no game time passes, so the 60.5 s stepped below must leave the difficulty at
        // easy.
        host.Runtime.Time.TimeScale = timeScale;
        manager.ChangeDifficulty();

        // Stops half a second short of the minute; the next second crosses it at 60.5 s.
        host.StepSeconds(59.5f);
        Assert.Equal(Tovrel_Spawn_Manager.Difficulty.Easy, manager.difficulty);
        host.StepSeconds(1f);
        Assert.Equal(turnsHard, manager.difficulty == Tovrel_Spawn_Manager.Difficulty.Hard);

        // Paused, it has not lost its place: a minute of play later it switches.
        host.Runtime.Time.TimeScale = 1f;
        host.StepSeconds(60.5f);
        Assert.Equal(Tovrel_Spawn_Manager.Difficulty.Hard, manager.difficulty);
    }

    [Fact]
    public void Two_difficulty_timers_run_independently()
    {
        var (host, manager) = Run();
        manager.StopAllSequences();
        // This timer is due at 60 s and the one started after 30 s at 90 s. If the second call
        // replaced the first, the difficulty would still be easy at 60.5 s.
        manager.ChangeDifficulty();
        host.StepSeconds(30f);
        manager.ChangeDifficulty();

        host.StepSeconds(30.5f);
        Assert.Equal(Tovrel_Spawn_Manager.Difficulty.Hard, manager.difficulty);
        // Set back by hand so that the hard found at 90.5 s can come only from the second timer.
        manager.difficulty = Tovrel_Spawn_Manager.Difficulty.Easy;
        host.StepSeconds(30f);
        Assert.Equal(Tovrel_Spawn_Manager.Difficulty.Hard, manager.difficulty);
    }
}
