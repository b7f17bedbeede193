/*
 * Hands Build to a headless host as the run scene's builder, then steps that host frame by frame
 * for a test. Build creates the parts, stores them in the properties and wires them to the
 * mediator; BuildSpawner adds the templates from which the spawner makes tiles, cats and pickups.
 * The cat exists only once the spawner has run, normally in the frame the constructor steps, and
 * members such as Controller and Magnet look it up on each read. StartRun takes a test past the
 * countdown, and Send and its variants issue commands as a chosen sender.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Fixtures;

/// <summary>
/// A small run scene built in code and run in a <see cref="HeadlessHost"/>: the mediator, a camera rig,
/// the spawner with its factory, fourteen plain tile templates, three cat templates, five pickups and a
/// glow, the countdown and the speed ramp, and an interface (<see cref="RunInterfaceKind"/>). Objects are
/// created in the order the run needs: the spawner before the countdown, the ramp and the interface.
/// <para>
/// World: the ground's top is at y 0; tile template i is named "Tile{i}", 206.28 long along z, with a
/// "Ground" floor across all lanes (x -20 to 20), child 0 holding three pickup spawn points beside the track
/// (x <see cref="SpawnPointX"/>, z 60, 120, 180), and
/// markers across the track at z 5 ("DestroyCollider"), z 10 ("SpawnCollider") and z 30
/// ("AbilityCollider"). The cat ("Cat0", "Cat1", "Cat2") spawns at z 20 on the first tile, its root
/// scaled so that its capsule's lane centres land on the lanes. Coins sit on <see cref="CoinLayer"/>,
/// which the cat's power-up child meets only on the magnet's layer 13.
/// </para>
/// The fixture follows reloads of the run scene: its references always name the current scene's parts.
/// </summary>
public sealed class RunFixture
{
    public const string RunSceneName = GameScenes.GamePlay;
    public const int TileTemplateCount = 14;
    public const int CharacterCount = 3;
    public const int CatLayer = 9;
    public const int CoinLayer = 10;
    /// <summary>
    /// About 0.844, which turns a local offset of 10.59 into 8.94 in the world. The spawn height
    /// uses it too, so the cat's size and starting height change together.
    /// </summary>
    public const float CatScale = 8.94f / 10.59f;
    public const float SpawnZ = 20f;
    /// <summary>
    /// Neither the easy 45 nor the hard 60, so a cat still at 20 shows that no level has been
    /// applied to it.
    /// </summary>
    public const float TemplateSpeed = 20f;
    /// <summary>
    /// Under a constant gravity of 30 this gives a rise of 15 × 15 / 60 = 3.75 units, well below
    /// the top of the tile markers at y 10.
    /// </summary>
    public const float JumpSpeed = 15f;
    public const float Gravity = 30f;
    public const float OriginalCenterY = 0.17f;
    /// <summary>
    /// 1.5 local units under OriginalCenterY.
    /// </summary>
    public const float BackFlipCenterY = -1.33f;
    public const float MagnetRadius = 18f;
    public const float SlowDownFactor = 0.5f;

    /// <summary>Pickups are placed beside the track, so a run only takes the pickups a test puts in its way.</summary>
    public const float SpawnPointX = 30f;

    /// <summary>
    /// Measured from the start of a tile, and within its length of 206.28.
    /// </summary>
    public static readonly float[] SpawnPointZ = [60f, 120f, 180f];

    /// <summary>
    /// The order is a contract: entry i is pickup template i, interface slot i and that slot's
    /// sprite, in the sequence Magnet, DoubleCoin, Multiplier, TimeSlowDown, Destroyer. An entry
    /// moved here moves in all of them.
    /// </summary>
    public static readonly string[] PickupTags = [Tags.Magnet, Tags.DoubleCoin, Tags.Multiplier, Tags.SlowTimer, Tags.Bomb];

    private readonly RunFixtureOptions _options;

    /// <summary>
    /// Null options mean the defaults of RunFixtureOptions. With RunFirstFrame off, the caller has
    /// to step the host before using Cat.
    /// </summary>
    public RunFixture(RunFixtureOptions? options = null)
    {
        _options = options ?? new RunFixtureOptions();
        // Passed as a callback, so a reload of the scene runs Build again and replaces the
        // references held here.
        var run = new SceneDefinition(RunSceneName, Build);
        // The menu gets an empty builder: it is just a scene to go to, and the host still opens
        // the run scene because it is given that name.
        IReadOnlyList<SceneDefinition> scenes = _options.WithMenuScene
            ? [new SceneDefinition(GameScenes.MainMenu, _ => { }), run]
            : [run];
        Host = new HeadlessHost(scenes, RunSceneName, _options.Seed, _options.Store, _options.FrameSeconds);
        if (_options.RunFirstFrame) Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public GameTime Time => Host.Runtime.Time;

    /// <summary>
    /// Null until the scene has been built, and assigned anew by each build. A copy that a test
    /// keeps across a reload would name the old scene's part.
    /// </summary>
    public SystemCommunication Mediator { get; private set; } = null!;
    public Spawner Spawner { get; private set; } = null!;
    public SpawnObjectFactory Factory { get; private set; } = null!;
    public CountTimer CountTimer { get; private set; } = null!;
    public GameDifficulty Difficulty { get; private set; } = null!;
    public Tovrel_CameraMovement Camera { get; private set; } = null!;
    public Transform CameraRig { get; private set; } = null!;

    /// <summary>The interface components, unless the interface is <see cref="RunInterfaceKind.None"/>.</summary>
    public GamePlayUI_DataModel? DataModel => Mediator._gameplayDataModel_UI;
    /// <summary>
    /// Read through the mediator's fields and not stored here, so it is null as long as no
    /// interface has been wired there.
    /// </summary>
    public GamePlayUI_DataView? DataView => Mediator._gameplayDataView_UI;
    public GamePlayUI_Controller? InterfaceController => Mediator._gameplayController_UI;

    public SceneObject Cat => Spawner._SpawnPlayer ?? throw new InvalidOperationException("The cat has not been spawned yet.");
    /// <summary>
    /// Like the members below it, this goes through Cat on each read, so it throws before the cat
    /// is spawned and follows a newly spawned one.
    /// </summary>
    public Tovrel_Controller Controller => Cat.RequireComponent<Tovrel_Controller>();
    public Tovrel_Collision Collision => Cat.RequireComponent<Tovrel_Collision>();
    public CapsuleCollider Capsule => Cat.RequireComponent<CapsuleCollider>();
    public Rigidbody Body => Cat.RequireComponent<Rigidbody>();
    public Animator Animator => Cat.RequireComponent<Animator>();

    /// <summary>Child 1, which carries the power-ups and the magnet's volume.</summary>
    public SceneObject AbilityHolder => Cat.Transform.GetChild(SceneryChildren.CatAbilities).SceneObject;
    /// <summary>
    /// Found by child position, so this and the two members below depend on the order in which
    /// CatTemplate creates its children.
    /// </summary>
    public SceneObject CoinEffect => Cat.Transform.GetChild(SceneryChildren.CatCoinFlash).SceneObject;
    public Transform CoinTarget => Cat.Transform.GetChild(SceneryChildren.CatCoinTarget);
    public Transform LaneReference => Cat.Transform.GetChild(SceneryChildren.CatBody);

    public Magnet Magnet => AbilityHolder.RequireComponent<Magnet>();
    public DoubleCoin DoubleCoin => AbilityHolder.RequireComponent<DoubleCoin>();
    public Multiplier Multiplier => AbilityHolder.RequireComponent<Multiplier>();
    public TimeSlowDown TimeSlowDown => AbilityHolder.RequireComponent<TimeSlowDown>();
    public Destroyer Destroyer => AbilityHolder.RequireComponent<Destroyer>();

    /// <summary>World z of the cat's root; its capsule sits 4.5 × <see cref="CatScale"/> ahead of it.</summary>
    public float CatZ => Cat.Transform.Position.Z;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Waits for the countdown to arm, taps, and runs the frame in which the cat starts.</summary>
    public void StartRun()
    {
        // The countdown arms at frame 31 when frames last a thirtieth of a second, so 120 leaves
        // ample room and turns a countdown that never arms into an error instead of an endless
        // wait.
        if (!Host.RunUntil(() => CountTimer.ISPLAY, 120)) throw new InvalidOperationException("The countdown never armed.");
        Host.Tap();
        Step();
    }

    /// <summary>
    /// The sender decides which commands are obeyed, so a test must name the component that owns
    /// the command; SpawnTile acts from the collision and is ignored from the controller.
    /// </summary>
    public void Send(string command, object sender) => Mediator.DoCommunication(command, sender);

    public void FromCollision(string command) => Send(command, Collision);

    /// <summary>
    /// Throws when the options left out the interface, so a test cannot send from null and mistake
    /// the silence for a result.
    /// </summary>
    public void FromInterface(string command) =>
        Send(command, InterfaceController ?? throw new InvalidOperationException("This fixture has no interface."));

    public void FromView(string command) =>
        Send(command, DataView ?? throw new InvalidOperationException("This fixture has no interface."));

    /// <summary>Names of the live tiles, oldest first.</summary>
    public List<string> TileNames() => Spawner._spawnTiles.Select(t => t.Name).ToList();

    /// <summary>A static box in the run scene; its bottom on the ground unless placed higher.</summary>
    public SceneObject AddBox(string tag, Vector3 bottomCentre, Vector3 size, bool trigger = false)
    {
        var box = Runtime.ActiveScene.CreateObject($"{tag}Box");
        box.Tag = tag;
        // The position is the box's centre, so half the height is added: a box 2 high placed at y
        // 0 has its centre at y 1 and its bottom on the ground.
        box.Transform.Position = bottomCentre + new Vector3(0f, size.Y / 2f, 0f);
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>A loose coin in the run scene.</summary>
    public Coin AddCoin(Vector3 position, float speed = 120f)
    {
        var coin = Runtime.ActiveScene.CreateObject("LooseCoin");
        coin.Tag = Tags.Coin;
        // Build sets its collision rule for this layer, so a coin on another one would not follow
        // it.
        coin.Layer = CoinLayer;
        coin.Transform.Position = position;
        coin.AddComponent<SphereCollider>().Radius = 0.6f;
        var component = coin.AddComponent<Coin>();
        component._coinSpeed = speed;
        return component;
    }

    private void Build(Scene scene)
    {
        // The magnet's volume reaches coins only while its child is on the magnet's layer.
        scene.Runtime.Physics.SetLayerCollision(0, CoinLayer, false);

        // Created first because the parts below are given a reference to it.
        Mediator = scene.CreateObject("SystemCommunication").AddComponent<SystemCommunication>();

        CameraRig = scene.CreateObject("CameraRig").Transform;
        var cameraObject = scene.CreateObject("Camera", CameraRig);
        cameraObject.AddComponent<Tovrel.Engine.Camera>();
        Camera = cameraObject.AddComponent<Tovrel_CameraMovement>();
        // Following is on from the start, but no target is set here: the cat's transform becomes
        // the target once the cat is spawned.
        Camera._isCamFollow = true;
        Camera._lerpSpeed = 0.5f;
        Camera._lerp_ExtraSpeed = 10f;
        Camera._camOffset = new Vector3(0f, 14f, -30f);
        Camera._camParent = CameraRig;
        Mediator._cameraController = Camera;

        // Must come before the countdown and the ramp. Both act on the cat as they start, one
        // holding it still and the other setting its speed, and would find no cat if the spawner
        // came later.
        BuildSpawner(scene);

        CountTimer = scene.CreateObject("CountTimer").AddComponent<CountTimer>();
        CountTimer._systemCommunication = Mediator;
        Mediator._countTimer = CountTimer;

        Difficulty = scene.CreateObject("GameDifficulty").AddComponent<GameDifficulty>();
        Difficulty._increasedSpeedTimer = _options.IncreasedSpeedTimerSeconds;
        Difficulty._difficulty = _options.StartDifficulty;
        Difficulty._systemCommunication = Mediator;
        Mediator._gameDifficulty = Difficulty;

        // None matches no case and leaves the mediator's three interface fields unset, which is
        // why the properties that read them are nullable.
        switch (_options.Interface)
        {
            case RunInterfaceKind.StandIn:
                BuildInterfaceStandIn(scene);
                break;
            case RunInterfaceKind.Full:
                RunInterface.Build(scene, Mediator);
                break;
        }
        // Runs last, so an extension finds the parts above in place, and runs again on each
        // rebuild of the scene.
        _options.Extend?.Invoke(scene, Mediator);
    }

    private void BuildSpawner(Scene scene)
    {
        var tileParent = scene.CreateObject("Tiles").Transform;
        var pickupParent = scene.CreateObject("Pickups").Transform;
        var glowParent = scene.CreateObject("Glows").Transform;
        var spawnPoint = scene.CreateObject("PlayerSpawnPoint").Transform;
        // 2.48 local units of height times the scale, about 2.09. At z 20, with its capsule near z
        // 23.8, the cat starts beyond the first tile's markers at 5 and 10 and short of the one at
        // 30.
        spawnPoint.Position = new Vector3(0f, 2.48f * CatScale, SpawnZ);

        var spawnerObject = scene.CreateObject("Spawner");
        Spawner = spawnerObject.AddComponent<Spawner>();
        Factory = spawnerObject.AddComponent<SpawnObjectFactory>();
        // The hard level moves the tile range to 7 and 14, so with fewer than fourteen templates
        // that range would point past the array.
        Spawner._tilesToSpawn = Enumerable.Range(0, TileTemplateCount).Select(TileTemplate).ToArray();
        Spawner._spawn_TileParent = tileParent;
        // The same range, 0 to 6, that the easy level sets.
        Spawner._startingTile_Index = 0;
        Spawner._endingTile_Index = 6;
        Spawner._destroyTile_delay = _options.DestroyTileDelaySeconds;
        // The index is the stored character number, and the spawned cat carries its template's
        // name, by which tests recognise it.
        Spawner._playerPrefab = Enumerable.Range(0, CharacterCount).Select(CatTemplate).ToArray();
        Spawner._playerSpawnPoint = spawnPoint;
        Spawner._abilityToSpawn = PickupTags.Select(PickupTemplate).ToArray();
        Spawner._spawn_AbilityParent = pickupParent;
        // Slot 1 stays null until the cat is spawned, when the cat's own coin effect takes the
        // place.
        Spawner._particleToSpawn = [new SceneObject("Glow"), null];
        Spawner._spawnParticleParent = glowParent;
        Spawner._systemCommunication = Mediator;
        Mediator._spawner = Spawner;
    }

    private static SceneObject TileTemplate(int index)
    {
        // Made with the constructor and not through the scene, because it is a pattern for the
        // spawner and not a tile of the run.
        var tile = new SceneObject($"Tile{index}");
        // Must stay the first child created, since the spawn points are expected at child 0; a
        // child added above it would take that place.
        var spawnPoints = tile.CreateChild("SpawnPoints");
        foreach (var z in SpawnPointZ)
            spawnPoints.CreateChild("SpawnPoint").Transform.LocalPosition = new Vector3(SpawnPointX, 1.5f, z);

        var floor = tile.CreateChild("Floor");
        floor.Tag = Tags.Ground;
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(40f, 1f, Spawner.TileLength);
        // Half a unit down and half a length forward: the box, 1 thick, then spans y -1 to 0 and z
        // 0 to 206.28, so the tile's origin lies on the near edge of its floor.
        floorCollider.Center = new Vector3(0f, -0.5f, Spawner.TileLength / 2f);

        AddMarker(tile, Tags.DestroyCollider, 5f);
        AddMarker(tile, Tags.SpawnCollider, 10f);
        AddMarker(tile, Tags.AbilityCollider, 30f);
        return tile;
    }

    private static void AddMarker(SceneObject tile, string tag, float z)
    {
        var marker = tile.CreateChild(tag);
        marker.Tag = tag;
        // Centre 5 and height 10 make the marker stand from the ground to y 10, and a width of 40
        // covers the floor from edge to edge, so neither a lane change nor a jump avoids it.
        marker.Transform.LocalPosition = new Vector3(0f, 5f, z);
        var collider = marker.AddComponent<BoxCollider>();
        collider.Size = new Vector3(40f, 10f, 1f);
        collider.IsTrigger = true;
    }

    private SceneObject CatTemplate(int character)
    {
        var cat = new SceneObject($"Cat{character}") { Tag = Tags.Player, Layer = CatLayer };
        cat.Transform.LocalScale = new Vector3(CatScale);

        var controller = cat.AddComponent<Tovrel_Controller>();
        var collision = cat.AddComponent<Tovrel_Collision>();
        cat.AddComponent<Rigidbody>();
        var capsule = cat.AddComponent<CapsuleCollider>();
        capsule.Radius = 1f;
        capsule.Height = Tovrel_Controller.NormalColliderHeight;
        cat.AddComponent<Animator>().States = AnimationStates.All;
        cat.AddComponent<SwipeDetector>();

        // Children are found by position, so the order body, abilities, coin target, coin effect
        // must hold. One inserted between them would make AbilityHolder and its neighbours return
        // the wrong object.
        var body = cat.CreateChild("Body");
        var rayOrigin = body.CreateChild("RayOrigin");
        // 4.5 ahead of the root, level with the capsule; the magnet's volume and the coin target
        // use the same offset and must move with it.
        rayOrigin.Transform.LocalPosition = new Vector3(0f, -1.5f, 4.5f);

        var abilities = cat.CreateChild("Abilities");
        abilities.AddComponent<Magnet>();
        abilities.AddComponent<DoubleCoin>();
        abilities.AddComponent<Multiplier>();
        abilities.AddComponent<TimeSlowDown>()._slowDownFactor = SlowDownFactor;
        abilities.AddComponent<Destroyer>();
        var magnetVolume = abilities.AddComponent<SphereCollider>();
        magnetVolume.Radius = MagnetRadius;
        magnetVolume.Center = new Vector3(0f, 0f, 4.5f);
        magnetVolume.IsTrigger = true;

        cat.CreateChild("CoinTarget").Transform.LocalPosition = new Vector3(0f, OriginalCenterY, 4.5f);
        cat.CreateChild("CoinEffect").SetActive(false);

        controller._lerpSpeed = 0.5f;
        controller._lerp_ExtraSpeed = 20f;
        controller._playerMovesSpeed = TemplateSpeed;
        // Starts the cat in the middle lane; the enum's number is the index into the lane centres.
        controller._xAxis_ControllerMovement = Tovrel_Controller.LaneColliderCenter[(int)movementDirection.Middle];
        controller._rayOrigin = rayOrigin;
        controller.jumpSpeed = JumpSpeed;
        controller._gravity = Gravity;
        controller._collider_OriginalCenterY = OriginalCenterY;
        controller._collider_ChangedCenterY = BackFlipCenterY;
        controller._backFlip_ColliderDelay = _options.BackFlipSeconds;

        // Holds just until a level is applied: the easy one makes the range 1 to 4, the hard one 5
        // to 7.
        collision._starting_ColliderIndex = 1;
        collision._ending_ColliderIndex = 2;
        return cat;
    }

    private static SceneObject PickupTemplate(string tag)
    {
        // The five templates share one shape, so the tag is what tells a Magnet from a Bomb.
        var pickup = new SceneObject($"{tag}Pickup") { Tag = tag };
        pickup.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        return pickup;
    }

    private void BuildInterfaceStandIn(Scene scene)
    {
        var root = scene.CreateObject("InterfaceStandIn");
        // Switched off before anything is added, so the components below join an inactive object.
        // Tests can still read each widget's own ActiveSelf.
        root.SetActive(false);
        var model = root.AddComponent<GamePlayUI_DataModel>();
        var view = root.AddComponent<GamePlayUI_DataView>();
        var controller = root.AddComponent<GamePlayUI_Controller>();

        // A single button, so index 0 is the one valid entry and RunWidgets.PauseButton has to
        // match it.
        model._button = [scene.CreateObject("PauseButton", root.Transform).AddComponent<Button>()];
        model._coinTxt = Label(scene, root, "CoinText");
        model._diamondTxt = Label(scene, root, "DiamondText");
        model._topBar_CoinTxt = Label(scene, root, "TopBarCoinText");
        model.MultiplierTxt = Label(scene, root, "ScoreText");
        model._multiplier_IconTxt = Label(scene, root, "MultiplierText");
        model._counterTxt = Label(scene, root, "CounterText");
        model._handIcon = scene.CreateObject("HandIcon", root.Transform).AddComponent<Image>();
        // The three lists run in parallel: entry i of icons, bars and sprites belongs to
        // PickupTags[i], so each pass must add exactly one to each list.
        for (var i = 0; i < PickupTags.Length; i++)
        {
            var slot = scene.CreateObject($"Slot{i}", root.Transform);
            model._abilitySprite.Add(scene.CreateObject("Icon", slot.Transform).AddComponent<Image>());
            model._abilityDuration.Add(scene.CreateObject("Bar", slot.Transform).AddComponent<Image>());
            // One white pixel each; the name, built from the tag, tells the sprites apart.
            model._abilitySprite_Collection.Add(new Sprite($"{PickupTags[i]}Icon", 1, 1, [Rgba.White]));
        }
        model._systemCommunication = Mediator;
        view._systemCommunication = Mediator;
        controller._gameplayUI_DataModel = model;
        controller._gameplayUI_DataView = view;
        controller._systemCommunication = Mediator;

        // The reverse direction of the wiring. The fixture's DataModel, DataView and
        // InterfaceController read these fields, so leaving one out would make that property null
        // although the component exists.
        Mediator._gameplayDataModel_UI = model;
        Mediator._gameplayDataView_UI = view;
        Mediator._gameplayController_UI = controller;
    }

    private static Label Label(Scene scene, SceneObject parent, string name) =>
        scene.CreateObject(name, parent.Transform).AddComponent<Label>();
}
