using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Builds the run scene. Objects are made in the order their first activations must run: the mediator
/// (its tables exist as soon as it is created), the bridges' spawn manager (which reads the environment
/// set that the sky follows; the tiles are built for it), the spawner with its factory (which makes the cat and
/// sends "PlayerSpawn"), then the countdown and the speed ramp, whose first commands act on the cat, then
/// the camera rig, the light, the sound handler and the interface, and last the ghost of the best run when
/// the player races it. Before all of them comes the run's recording, which for a replay puts the record's
/// starting state in place.
/// </summary>
public static class RunScene
{
    /// <summary>Seconds of game time from the scene's start to the hard section.</summary>
    public const float SpeedUpSeconds = 60f;

    /// <summary>Delay before a tile behind the cat is removed: long enough that it is behind the camera by then.</summary>
    public const float TileRemovalDelaySeconds = 1f;

    /// <summary>Where the cat's root starts: at the middle lane's x, standing on the first tile.</summary>
    public static readonly Vector3 PlayerSpawnPosition = new(TrackLayout.CatRootX, TrackLayout.CatRootRestY + 0.05f, 0f);

    /// <summary>The first tile starts this far behind the cat, so the road reaches behind the camera.</summary>
    public const float FirstTileZ = -50f;

    /// <summary>The camera rig's offset from the cat: x added to the cat's x, absolute height, z behind it.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -25f);

    /// <summary>Crows before the first environment step: the first bridge with crows shows one more.</summary>
    public const int InitialCrows = 2;

    public const float CameraPitchDegrees = 15f;
    public const float CameraFieldOfViewDegrees = 64f;

    public static void Build(Scene scene)
    {
        var recording = RunRecording.Build(scene);
        PhysicsLayers.Apply(scene.Runtime.Physics);
        SpeedAssist.BeginRun(scene.Runtime);

        var mediator = scene.CreateObject("SystemCommunication").AddComponent<SystemCommunication>();
        recording._systemCommunication = mediator;

        var bridgeWatch = scene.CreateObject("BridgeWatch").AddComponent<BridgeWatch>();
        var spawnManager = BuildSpawnManager(scene, bridgeWatch);

        var spawnerObject = scene.CreateObject("Spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();
        spawnerObject.AddComponent<SpawnObjectFactory>();
        BuildSpawner(scene, spawner, mediator);
        bridgeWatch._spawnManager = spawnManager;
        bridgeWatch._spawner = spawner;

        var countTimer = scene.CreateObject("CountTimer").AddComponent<CountTimer>();
        countTimer._systemCommunication = mediator;

        var difficulty = scene.CreateObject("GameDifficulty").AddComponent<GameDifficulty>();
        difficulty._increasedSpeedTimer = SpeedUpSeconds;
        difficulty._difficulty = GameDifficulty.Difficulty.Easy;
        difficulty._systemCommunication = mediator;

        var cameraMovement = BuildCamera(scene, out var clouds, out var haze);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        var atmosphere = sun.AddComponent<EnvironmentAtmosphere>();
        atmosphere._spawnManager = spawnManager;
        atmosphere._sun = light;
        atmosphere._camera = cameraMovement.GetComponent<Camera>();
        atmosphere._clouds = clouds;
        atmosphere._haze = haze;

        var soundHandler = GameSounds.BuildHandler(scene);

        mediator._cameraController = cameraMovement;
        mediator._spawner = spawner;
        mediator._gameDifficulty = difficulty;
        mediator._soundHandler = soundHandler;
        mediator._countTimer = countTimer;

        RunInterface.Build(scene, mediator);
        RunGhost.Build(scene, recording);
    }

    /// <summary>The three bridges and the manager that dresses them and moves them ahead.</summary>
    private static Tovrel_Spawn_Manager BuildSpawnManager(Scene scene, BridgeWatch watch)
    {
        var manager = scene.CreateObject("SpawnManager").AddComponent<Tovrel_Spawn_Manager>();
        manager.difficulty = Tovrel_Spawn_Manager.Difficulty.Easy;
        manager._bridge = Bridges.Build(scene, watch);
        manager._bridgeIndex = 0;
        manager._numberOfCrows = InitialCrows;
        manager._crowIndex = 0;
        return manager;
    }

    private static void BuildSpawner(Scene scene, Spawner spawner, SystemCommunication mediator)
    {
        var track = scene.CreateObject("Track");
        // The manager reads the set again at its start (and warns of a stored value that names none).
        var tiles = TileTemplates.BuildAll(EnvironmentSets.ReadStored(scene.Runtime));
        tiles[0].Transform.LocalPosition = new Vector3(0f, 0f, FirstTileZ);
        var spawnPoint = scene.CreateObject("PlayerSpawnPoint");
        spawnPoint.Transform.LocalPosition = PlayerSpawnPosition;

        spawner._tilesToSpawn = tiles;
        spawner._spawn_TileParent = track.Transform;
        spawner._startingTile_Index = 0;
        spawner._endingTile_Index = 6;
        spawner._destroyTile_delay = TileRemovalDelaySeconds;
        spawner._playerPrefab = CatTemplates.BuildAll();
        spawner._playerSpawnPoint = spawnPoint.Transform;
        spawner._abilityToSpawn = PickupTemplates.BuildAll();
        HighContrastMarks.Mark(tiles, spawner._abilityToSpawn);
        spawner._spawn_AbilityParent = scene.CreateObject("Pickups").Transform;
        spawner._particleToSpawn = [PickupTemplates.BuildGlow(), null];
        spawner._spawnParticleParent = scene.CreateObject("PickupGlows").Transform;
        spawner._spawnParticle = new SceneObject?[1];
        spawner._systemCommunication = mediator;
    }

    /// <summary>The camera rig, its camera (sky and fog come from the environment set at start), the clouds and the horizon's haze.</summary>
    private static Tovrel_CameraMovement BuildCamera(Scene scene, out ShapeRenderer[] clouds, out ShapeRenderer[] haze)
    {
        var rig = scene.CreateObject("CameraRig");
        rig.Transform.LocalPosition = new Vector3(PlayerSpawnPosition.X + CameraOffset.X, CameraOffset.Y, PlayerSpawnPosition.Z + CameraOffset.Z);
        var cameraObject = scene.CreateObject("MainCamera", rig.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(SystemCommunication.CameraMiddleX - TrackLayout.CatRootX, 0f, 0f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(CameraPitchDegrees, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = CameraFieldOfViewDegrees;
        camera.NearClip = 0.5f;
        camera.FarClip = 900f;

        clouds = BuildSky(scene, rig, out haze);

        var movement = cameraObject.AddComponent<Tovrel_CameraMovement>();
        movement._isMoving_Horizontal = false;
        movement._isCamFollow = true;
        movement._lerpSpeed = 0.5f;
        movement._lerp_ExtraSpeed = 14f;
        movement._cameraXMovement = SystemCommunication.CameraMiddleX;
        movement._camOffset = CameraOffset;
        movement._camParent = rig.Transform;
        return movement;
    }

    /// <summary>
    /// Clouds far ahead that travel with the rig, so they hang in the sky like a backdrop, in front of a band
    /// of thin cloud that drifts slowly sideways; behind them, at the finer qualities, two overlapping bands of
    /// haze in the fog's colour make the sky pale towards the horizon.
    /// </summary>
    private static ShapeRenderer[] BuildSky(Scene scene, SceneObject rig, out ShapeRenderer[] haze)
    {
        var sky = scene.CreateObject("Clouds", rig.Transform);
        haze =
        [
            Art.Add(sky, ShapeKind.Box, new Vector3(0f, 20f, 870f), new Vector3(1900f, 200f, 1f), Rgba.White.WithAlpha(90), minimumQuality: 1,
                unlit: true),
            Art.Add(sky, ShapeKind.Box, new Vector3(0f, 0f, 868f), new Vector3(1900f, 120f, 1f), Rgba.White.WithAlpha(120), minimumQuality: 1,
                unlit: true),
        ];
        var clouds = new List<ShapeRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var x = -330f + i * 130f + 40f * Art.Hash01(i, 1);
            var y = 95f + 70f * Art.Hash01(i, 2);
            var z = 720f + 60f * Art.Hash01(i, 3);
            var width = 60f + 50f * Art.Hash01(i, 4);
            // Soft puffs: a wide flat one, a rounder one on top, and at the higher qualities a third beside it.
            clouds.Add(Art.Add(sky, ShapeKind.Sphere, new Vector3(x, y, z), new Vector3(width, 16f, 10f), Rgba.White, unlit: true));
            clouds.Add(Art.Add(sky, ShapeKind.Sphere, new Vector3(x + width * 0.12f, y + 7f, z - 2f), new Vector3(width * 0.5f, 20f, 10f), Rgba.White,
                unlit: true));
            clouds.Add(Art.Add(sky, ShapeKind.Sphere, new Vector3(x - width * 0.22f, y + 4f, z - 1f), new Vector3(width * 0.4f, 14f, 10f), Rgba.White,
                minimumQuality: 1, unlit: true));
        }
        var band = FlowingSurface.Add(sky, "CloudBand", new Vector3(0f, 150f, 820f), new Vector3(1700f, 240f, 1f), Rgba.White,
            SurfaceTextures.Clouds, new Vector2(3f, 1f), new Vector2(0.012f, 0f), unlit: true);
        clouds.Add(band.RequireComponent<ShapeRenderer>());
        return clouds.ToArray();
    }
}
