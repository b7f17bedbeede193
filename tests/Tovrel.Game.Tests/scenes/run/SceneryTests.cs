/*
 * Lets an autopilot play long runs and watches the scenery around the track. The first test
 * follows the spawn manager's bridge index to see that bridges stay ahead, carry crows and have no
 * colliders. The second stores an environment set before the scene is built and checks that the
 * tiles on the track show it, including those that come back from the pool. In both, the autopilot
 * acts before each step.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

public class SceneryTests
{
    [Fact]
    public void Over_a_long_autopilot_run_the_bridges_keep_coming_ahead_with_crows_that_fly_off_and_never_block()
    {
        var run = new RunSceneHost(seed: 2);
        var manager = run.Host.RequireComponent<Tovrel_Spawn_Manager>();
        var pilot = new Autopilot();
        var steps = 0;
        // Only later changes of the index count as a passed bridge, not its starting value.
        var lastIndex = manager._bridgeIndex;
        var flights = 0;
        var crows = new List<CrowFlight>();
        for (var frame = 0; frame < 2400 && !run.Cat._isPlayerDead; frame++)
        {
            pilot.BeforeFrame(run.Runtime);
            run.Host.Step();
            if (manager._bridgeIndex != lastIndex)
            {
                steps++;
                lastIndex = manager._bridgeIndex;
                // The bridge the step worked on next holds the crows, ahead of the cat.
                var next = manager._bridge[manager._bridgeIndex].Transform.Position.Z;
                // The lower limit keeps the next bridge from turning up close in front of the cat.
                Assert.InRange(next - run.Cat.Transform.Position.Z, 100f, Tovrel_Spawn_Manager.BridgeSpacing);
                crows.Clear();
                manager._bridge[manager._bridgeIndex].GetComponentsInChildren(crows);
                Assert.NotEmpty(crows);
            }
            var catZ = run.Cat.Transform.Position.Z;
            // Checked each frame, not just when the index changes, so a gap in the bridges between
            // two steps is noticed.
            Assert.Contains(manager._bridge, b => b.Transform.Position.Z > catZ && b.Transform.Position.Z < catZ + 2f * Tovrel_Spawn_Manager.BridgeSpacing);
            crows.Clear();
            run.Runtime.FindComponents(crows, includeInactive: false);
            // Keeps the largest number of crows in the air at once; one flight in any frame is
            // enough.
            flights = Math.Max(flights, crows.Count(c => c.IsFlying));
        }

        Assert.True(steps >= 4, $"only {steps} bridges were passed");
        Assert.True(flights > 0, "no crow lifted off");
        Assert.Equal(Tovrel_Spawn_Manager.Difficulty.Hard, manager.difficulty);
        var colliders = new List<Collider>();
        // Inactive objects are searched too, so a collider hidden in a set that is not shown would
        // be found.
        foreach (var bridge in manager._bridge) bridge.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
    }

    [Fact]
    public void Tiles_reused_from_the_pool_show_the_runs_environment_set()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.SelectedEnv, EnvironmentSets.Desert);
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed: 3, store: store);
        host.Step();
        var factory = host.RequireComponent<SpawnObjectFactory>();
        var cat = host.RequireComponent<Tovrel_Controller>();
        // Read after the first frame, as the baseline for the check that running on clones no more
        // tiles.
        var clonedAtStart = factory.TilesCloned;
        var pilot = new Autopilot();
        var track = host.Require("Track").Transform;
        for (var frame = 0; frame < 900 && !cat._isPlayerDead; frame++)
        {
            pilot.BeforeFrame(host.Runtime);
            host.Step();
            for (var i = 0; i < track.ChildCount; i++)
                Assert.NotNull(track.GetChild(i).SceneObject.Find("Scenery/" + EnvironmentSets.NameOf(EnvironmentSets.Desert)));
        }

        // The count below would also stay the same if the cat had hardly moved, so the run must
        // first be long enough for tiles to be reused.
        Assert.True(cat.Transform.Position.Z > 5f * TrackLayout.TileLength, "the cat did not run far enough for tiles to come back");
        Assert.Equal(clonedAtStart, factory.TilesCloned);
    }
}
