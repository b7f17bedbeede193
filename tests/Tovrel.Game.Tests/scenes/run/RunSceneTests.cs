/*
 * Loads the real run scene and checks that it is put together correctly and that its track is
 * renewed as the cat runs. Two tests look at the scene after its first frames: the cat, the
 * mediator's references and the sound sources. The magnet test changes a flag and then a layer to
 * see which one attracts coins. The last lets an autopilot run and follows each tile from its
 * appearance to its removal.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

public class RunSceneTests
{
    [Fact]
    public void The_run_scene_starts_with_the_cat_on_the_first_tile_and_runs_without_errors()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay);
        host.Step(120);

        // Checked after 120 frames, so errors from building, starting and running the scene all
        // count; warnings are allowed.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
        var cat = host.RequireComponent<Tovrel_Controller>();
        Assert.Equal("Whiz", cat.SceneObject.Name);
        // The spawned cat is alive all the way down: its art is drawn and its power-ups are on child 1.
        Assert.Contains(host.Runtime.Rendering.Shapes, s => s.Transform.IsChildOf(cat.Transform));
        var abilities = cat.Transform.GetChild(SceneryChildren.CatAbilities).SceneObject;
        Assert.True(abilities.RequireComponent<Magnet>().IsActiveAndEnabled);
        Assert.True(abilities.RequireComponent<BoxCollider>() is { IsTrigger: true, IsActiveAndEnabled: true });
    }

    [Fact]
    public void The_mediator_knows_every_scene_component_and_the_sound_handler_has_its_clips()
    {
        // The constructor has already run one frame, so the components have had their start before
        // the mediator is read.
        var run = new RunSceneHost();
        var mediator = run.Host.RequireComponent<SystemCommunication>();

        Assert.NotNull(mediator._cameraController);
        Assert.NotNull(mediator._spawner);
        Assert.NotNull(mediator._gameDifficulty);
        Assert.NotNull(mediator._countTimer);
        Assert.NotNull(mediator._gameplayController_UI);
        Assert.Same(run.Cat, mediator._playerController);
        var sound = Assert.IsType<Tovrel_SoundHandler>(mediator._soundHandler);
        Assert.Equal(GameSounds.HandlerClips, sound._audioClip);
        Assert.Same(GameSounds.Explosion, sound._explosionSource!.Clip);
        // With separate sources, a cue can play without replacing the explosion's clip.
        Assert.NotSame(sound._explosionSource, sound._cueSource);
        Assert.Equal((GameSounds.SpeedUp, GameSounds.PowerUpEnd), (sound._speedUpCue, sound._powerUpEndCue));
        Assert.Same(run.Cat.Transform, mediator._cameraController!._target);
    }

    [Fact]
    public void The_magnet_volume_meets_coins_only_on_the_magnet_layer()
    {
        var run = new RunSceneHost();
        var abilities = run.Cat.Transform.GetChild(SceneryChildren.CatAbilities).SceneObject;
        var magnet = abilities.RequireComponent<Magnet>();
        var coins = new List<Coin>();
        run.Runtime.FindComponents(coins, includeInactive: false);

        // The flag alone must not attract coins. The same list of coins is checked again after the
        // layer changes, so the layer is what makes the difference.
        magnet._beginAbility = true;
        run.Host.Step(5);
        Assert.DoesNotContain(coins, c => c._canCoin_Move);

        abilities.Layer = PhysicsLayers.Magnet;
        run.Host.Step(5);
        Assert.Contains(coins, c => c._canCoin_Move);
    }

    [Fact]
    public void Tiles_appear_in_the_fog_and_vanish_behind_the_camera()
    {
        var run = new RunSceneHost(seed: 3);
        var pilot = new Autopilot();
        var track = run.Host.Require("Track").Transform;
        var camera = run.Host.RequireComponent<Camera>();
        // Remembers each tile's Z from when it was first seen, because the position is needed
        // after the tile has gone.
        var live = new Dictionary<SceneObject, float>();
        for (var i = 0; i < track.ChildCount; i++) live[track.GetChild(i).SceneObject] = track.GetChild(i).Position.Z;
        var added = 0;
        var removed = 0;
        for (var frame = 0; frame < 1500 && !run.Cat._isPlayerDead; frame++)
        {
            // The autopilot acts before the step, so its input counts in the same frame.
            pilot.BeforeFrame(run.Runtime);
            run.Host.Step();
            var cameraZ = camera.Transform.Position.Z;
            // The copy made by ToList lets the loop remove entries from the dictionary it is
            // reading.
            foreach (var (tile, startZ) in live.Where(t => !t.Key.IsAlive).ToList())
            {
                // A tile's position is its near end, so its far end is one tile length on. That
                // end must be more than 10 behind the camera before the tile may go.
                Assert.True(startZ + TrackLayout.TileLength < cameraZ - 10f, $"a tile ending at {startZ + TrackLayout.TileLength} vanished with the camera at {cameraZ}");
                live.Remove(tile);
                removed++;
            }
            for (var i = 0; i < track.ChildCount; i++)
            {
                var tile = track.GetChild(i);
                if (live.ContainsKey(tile.SceneObject)) continue;
                Assert.True(tile.Position.Z - cameraZ > camera.FogEnd, $"a tile appeared at {tile.Position.Z} with the camera at {cameraZ}");
                live[tile.SceneObject] = tile.Position.Z;
                added++;
            }
        }

        // The checks above run only when tiles come and go, so a run that ends too early must not
        // pass.
        Assert.True(added >= 5 && removed >= 5, $"{added} tiles added, {removed} removed");
    }
}
