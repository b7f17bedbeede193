/*
 * Builds a headless run scene for the run interface tests and gives them short ways to act on it
 * and read it. Start defines the scenes, runs BuildRun through the run scene's definition, steps
 * one frame and returns the fixture. Tests then click buttons through the host or send commands
 * through the mediator, and read results from components, the store, analytics and RecordingAudio.
 * BuildRun wires the mediator, model, view and controller to each other by hand, and lists such as
 * buttons, panels and clips are filled in index order because the game code finds their entries by
 * number.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>Every voice started or stopped, in order, by the name of the source's object and its clip.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    /// <summary>
    /// Entries read "play Audio death" or "stop BG". A play is recorded whatever its volume, so
    /// muted sounds appear here too.
    /// </summary>
    public List<string> Events { get; } = new();


    public void Stop(AudioSource source) => Events.Add($"stop {source.SceneObject.Name}");

    /// <summary>The volume each source, by its object's name, last played at or was set to while live.</summary>
    public Dictionary<string, float> Volumes { get; } = new();

    public void Play(AudioSource source)
    {
        Events.Add($"play {source.SceneObject.Name} {source.Clip?.Name}");
        Volumes[source.SceneObject.Name] = source.Volume;
    }

    /// <summary>
    /// A volume change updates Volumes but adds no event, so muting does not disturb checks on the
    /// order of plays and stops.
    /// </summary>
    public void VolumeChanged(AudioSource source) => Volumes[source.SceneObject.Name] = source.Volume;

    /// <summary>
    /// Matches the whole entry, object name included, unlike PlaysOf, which looks only at the clip
    /// name at the end.
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);
}

/// <summary>What a test may change in the run interface before the scene starts.</summary>
internal sealed class RunUiSetup
{
    /// <summary>
    /// When false, the run is the only scene in the build list and so takes index 0 instead of 1.
    /// </summary>
    public bool WithMenuScene { get; init; } = true;
    /// <summary>
    /// Off by default, which leaves the mediator without a countdown; a resume then lets the score
    /// go on without waiting for a touch.
    /// </summary>
    public bool WithCountdown { get; init; }
    /// <summary>
    /// Sets both the input flag and the score flag of the model. False gives a scene in which
    /// swipes are stored but not acted on and the score stands still.
    /// </summary>
    public bool RunGoing { get; init; } = true;
    /// <summary>
    /// Called after BuildRun has set its defaults and before the controller is added, so values set
    /// here win. The scene definition holds on to the setup, so a reloaded run gets the same
    /// changes.
    /// </summary>
    public Action<GamePlayUI_DataModel>? Model { get; init; }
}

/// <summary>
/// A run scene with the mediator, the sound handler, a stand-in cat (contacts, two power-ups and a swipe
/// detector) and a small interface: eight full-screen panels, the sixteen buttons on a grid that never
/// overlaps, the labels, five power-up slots, three quality toggles and a six-segment wheel with its pin.
/// With a menu scene the build list is [Menu, Run]; the run starts at once, with input and score on.
/// </summary>
internal sealed class RunUiFixture
{
    public const string MenuScene = "Menu";
    public const string RunScene = "Run";
    public const float WheelRadius = 200f;

    /// <summary>
    /// The position is the button's index in the model's list, so the order must agree with the
    /// RunWidgets button constants and with ButtonPanel below. The names double as the object names
    /// that Click looks for.
    /// </summary>
    public static readonly string[] ButtonNames =
    [
        "PauseButton", "LuckyWheelButton", "ResumeButton", "WheelCrossButton", "RestartButton", "HomeButton",
        "PlusButton", "PlusButton2", "InAppCrossButton", "ResumeButton2", "PausedHomeButton", "SoundButton",
        "MusicButton", "SpinButton", "YesButton", "NoButton", "MoreSettingsButton",
    ];

    // Panel of each button, by button index.
    private static readonly int[] ButtonPanel =
    [
        RunWidgets.RunPanel, RunWidgets.FailurePanel, RunWidgets.PausePanel, RunWidgets.WheelPanel, RunWidgets.FailurePanel,
        RunWidgets.FailurePanel, RunWidgets.FailurePanel, RunWidgets.FailurePanel, RunWidgets.InAppPanel, RunWidgets.PausePanel,
        RunWidgets.PausePanel, RunWidgets.PausePanel, RunWidgets.PausePanel, RunWidgets.WheelPanel, RunWidgets.OfferPanel,
        RunWidgets.OfferPanel, RunWidgets.PausePanel,
    ];

    /// <summary>
    /// Ordered by SoundClips index. PlaysOf matches the end of an entry, so no clip name may be the
    /// last word of another: a clip called "music" would also match "run music".
    /// </summary>
    public static readonly string[] ClipNames =
        ["menu music", "click", "run music", "jump", "death", "coin", "swipe", "failed", "ability"];

    private RunUiFixture(HeadlessHost host, RecordingAudio audio)
    {
        Host = host;
        Audio = audio;
    }

    public HeadlessHost Host { get; }
    public RecordingAudio Audio { get; }
    public GameRuntime Runtime => Host.Runtime;
    public IPreferenceStore Store => Host.Store;
    public List<string> Analytics => Host.Analytics.Events;

    /// <summary>
    /// These components are looked up on each read, so they follow a scene change. Keep a reference
    /// of your own to check an object from the scene being left.
    /// </summary>
    public SystemCommunication Mediator => Host.RequireComponent<SystemCommunication>();
    public GamePlayUI_DataModel Model => Host.RequireComponent<GamePlayUI_DataModel>();
    public GamePlayUI_DataView View => Host.RequireComponent<GamePlayUI_DataView>();
    public GamePlayUI_Controller Controller => Host.RequireComponent<GamePlayUI_Controller>();
    public Tovrel_SoundHandler Sound => Host.RequireComponent<Tovrel_SoundHandler>();
    public Tovrel_Collision Contacts => Host.RequireComponent<Tovrel_Collision>();
    public Rigidbody2D Wheel => Model._lotteryWheel!.RequireComponent<Rigidbody2D>();

    public string SceneName => Runtime.ActiveScene.Name;
    public float TimeScale => Runtime.Time.TimeScale;

    public static RunUiFixture Start(RunUiSetup? setup = null, IPreferenceStore? store = null)
    {
        // Without arguments the run gets default settings and an empty store. Pass a store to seed
        // preferences or to read them later in the test.
        setup ??= new RunUiSetup();
        var audio = new RecordingAudio();
        var run = new SceneDefinition(RunScene, scene => BuildRun(scene, setup));
        var menu = new SceneDefinition(MenuScene, _ => { });
        // Everything outside the scene is replaced by an in-memory version, so a test starts from
        // no saved data and can read back analytics and audio.
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = setup.WithMenuScene ? [menu, run] : [run],
            Store = store ?? new MemoryPreferenceStore(),
            Analytics = new MemoryAnalytics(),
            Audio = audio,
        });
        var host = new HeadlessHost(runtime);
        runtime.Start(RunScene);
        // One frame runs before the fixture is handed out, so stored settings have been applied
        // and the first labels written when a test makes its first check.
        host.Step();
        return new RunUiFixture(host, audio);
    }

    /// <summary>Panels shown now, by index.</summary>
    public int[] ShownPanels() =>
        Enumerable.Range(0, Model._panel.Count).Where(i => Model._panel[i].ActiveSelf).ToArray();

    public bool TopBarShown => Model._topBar_Panel!.ActiveSelf;

    /// <summary>Clicks a button by object name and runs the frame that delivers the click.</summary>
    public void Click(string buttonName)
    {
        Host.Click(buttonName);
        Host.Step();
    }

    /// <summary>
    /// The sender is the component the command would come from in play, for example Contacts for a
    /// coin or Mediator._multiplier for the end of the multiplier.
    /// </summary>
    public void Send(string command, object sender) => Mediator.DoCommunication(command, sender);

    /// <summary>The cat runs into an obstacle.</summary>
    public void Die() => Send(RunCommands.PlayerDeath, Contacts);

    /// <summary>The cat dies and the failure panel's real-time wait runs out.</summary>
    public void DieAndShowFailure()
    {
        Die();
        // The extra 0.05 seconds puts the clock past the end of the wait instead of right on it,
        // where rounding of frame times could leave the panel hidden.
        Host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.05f);
    }

    /// <summary>
    /// Compares the end of the entry, with the space before the clip name, so the count does not
    /// depend on which source played it. Stop entries end in an object name.
    /// </summary>
    public int PlaysOf(int clipIndex) => Audio.Events.Count(e => e.EndsWith(" " + ClipNames[clipIndex], StringComparison.Ordinal));

    public AudioSource MusicChannel => Sound._audioSource[Tovrel_SoundHandler.MusicChannel];
    public AudioSource EffectsChannel => Sound._audioSource[Tovrel_SoundHandler.EffectsChannel];

    /// <summary>
    /// Works for the sound and music buttons, the ones that BuildRun gives an icon child.
    /// </summary>
    public Sprite IconOf(int buttonIndex) =>
        Model._button[buttonIndex].Transform.GetChild(SceneryChildren.ButtonIcon).SceneObject.RequireComponent<Image>().Sprite!;

    /// <summary>Turns the wheel so that the pin points at the middle of segment <paramref name="segment"/> (1 to 6), offset by some degrees.</summary>
    public void AimWheel(int segment, float offsetDegrees = 0f) => Wheel.Rotation = (segment - 1) * 60f + offsetDegrees;

    public static Sprite Pixel(string name) => new(name, 1, 1, [Rgba.White]);

    private static void BuildRun(Scene scene, RunUiSetup setup)
    {
        var mediatorObject = scene.CreateObject("Mediator");
        var mediator = mediatorObject.AddComponent<SystemCommunication>();

        var soundObject = scene.CreateObject("SoundHandler");
        var sound = soundObject.AddComponent<Tovrel_SoundHandler>();
        // Each clip is 8000 samples at 8000 per second, one second of silence, so a played source
        // is still playing a frame later.
        foreach (var name in ClipNames) sound._audioClip.Add(new AudioClip(name, new float[8000], 8000));
        var explosion = scene.CreateObject("Explosion").AddComponent<AudioSource>();
        explosion.Clip = new AudioClip("explosion", new float[8000], 8000);
        // Keeps the source from playing by itself when the scene starts and adding an entry to the
        // recorded events.
        explosion.PlayOnActivate = false;
        sound._explosionSource = explosion;
        mediator._soundHandler = sound;

        if (setup.WithCountdown)
        {
            var countdown = scene.CreateObject("Countdown").AddComponent<CountTimer>();
            countdown._systemCommunication = mediator;
            mediator._countTimer = countdown;
        }

        var cat = scene.CreateObject("Cat");
        var contacts = cat.AddComponent<Tovrel_Collision>();
        contacts._systemCommunication = mediator;
        mediator._collision = contacts;
        var swipes = cat.AddComponent<SwipeDetector>();
        var abilities = cat.CreateChild("Abilities");
        mediator._doubleCoin = abilities.AddComponent<DoubleCoin>();
        mediator._doubleCoin._systemCommunication = mediator;
        mediator._multiplier = abilities.AddComponent<Multiplier>();
        mediator._multiplier._systemCommunication = mediator;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var panels = new List<SceneObject>();
        for (var i = 0; i < RunWidgets.PanelCount; i++)
        {
            // Anchors from 0 to 1 with a zero size stretch the panel over its whole parent. Only
            // the run panel starts active, as a run opens on it.
            var panel = Rect(scene, canvas.Transform, "Panel" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            panel.SetActive(i == RunWidgets.RunPanel);
            panels.Add(panel);
        }

        var buttons = new List<Button>();
        for (var i = 0; i < ButtonNames.Length; i++)
        {
            // Four columns 130 apart and rows 100 apart, for buttons of 100 by 80. Index 5 is
            // column 1, row 1, at (-65, -300); index 16 is column 0, row 4, at (-195, 0).
            // Positions stay distinct across panels too, so a tap meant for one button cannot fall
            // on another.
            var position = new Vector2(-195f + i % 4 * 130f, -400f + i / 4 * 100f);
            var o = Rect(scene, panels[ButtonPanel[i]].Transform, ButtonNames[i], position, new Vector2(100f, 80f));
            var image = o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            button.TargetGraphic = image;
            buttons.Add(button);
        }
        foreach (var i in new[] { RunWidgets.SoundButton, RunWidgets.MusicButton })
        {
            var icon = Rect(scene, buttons[i].Transform, "Icon", Vector2.Zero, new Vector2(40f, 40f)).AddComponent<Image>();
            // The icon covers the middle of its button, so it must not take the tap aimed at the
            // button behind it.
            icon.RaycastTarget = false;
        }

        var topBar = scene.CreateObject("TopBar", canvas.Transform);
        topBar.SetActive(false);

        var view = scene.CreateObject("View").AddComponent<GamePlayUI_DataView>();
        var controllerObject = scene.CreateObject("RunUiController");

        var modelObject = scene.CreateObject("RunUiModel");
        var model = modelObject.AddComponent<GamePlayUI_DataModel>();
        model._button = buttons;
        model._panel = panels;
        model._topBar_Panel = topBar;
        model._topBar_CoinTxt = LabelOn(scene, topBar.Transform, "TopBarCoins");
        model._diamondTxt = LabelOn(scene, topBar.Transform, "Diamonds");
        model._coinTxt = LabelOn(scene, panels[RunWidgets.RunPanel].Transform, "Coins");
        model.MultiplierTxt = LabelOn(scene, panels[RunWidgets.RunPanel].Transform, "Score");
        model._multiplier_IconTxt = LabelOn(scene, panels[RunWidgets.RunPanel].Transform, "Multiplier");
        model._counterTxt = LabelOn(scene, panels[RunWidgets.RunPanel].Transform, "Counter");
        model._handIcon = Rect(scene, panels[RunWidgets.RunPanel].Transform, "Hand", new Vector2(0f, 300f), new Vector2(10f, 10f))
            .AddComponent<Image>();
        model._handIcon.RaycastTarget = false;
        // One icon and one bar are added per pass, so the same index in both lists belongs to the
        // same slot. Slots start hidden.
        for (var i = 0; i < 5; i++)
        {
            var slot = Rect(scene, panels[RunWidgets.RunPanel].Transform, "Slot" + i, new Vector2(-240f, -100f + i * 20f), new Vector2(10f, 10f));
            slot.SetActive(false);
            var icon = scene.CreateObject("Icon" + i, slot.Transform).AddComponent<Image>();
            icon.RaycastTarget = false;
            var bar = scene.CreateObject("Bar" + i, slot.Transform).AddComponent<Image>();
            bar.RaycastTarget = false;
            model._abilitySprite.Add(icon);
            model._abilityDuration.Add(bar);
        }
        foreach (var kind in new[] { "magnet", "double", "multiplier", "slow", "bomb" })
            model._abilitySprite_Collection.Add(Pixel(kind));
        model._multiplierCounter_Txt = LabelOn(scene, panels[RunWidgets.FailurePanel].Transform, "FinalScore");
        model._multiplierValue_Txt = LabelOn(scene, panels[RunWidgets.FailurePanel].Transform, "FinalMultiplier");
        model._coinCounterTxt = LabelOn(scene, panels[RunWidgets.FailurePanel].Transform, "FinalCoins");
        model.loadingImage = Rect(scene, panels[RunWidgets.LoadingPanel].Transform, "LoadingBar", Vector2.Zero, new Vector2(300f, 20f))
            .AddComponent<Image>();
        model.loadingImage.FillAmount = 0f;
        model.loadingImage.RaycastTarget = false;
        model._winText = LabelOn(scene, panels[RunWidgets.CongratsPanel].Transform, "WinText");
        // Index 0 is the "on" picture and index 1 the "off" one, for both sound and music.
        model._soundSprite = [Pixel("sound on"), Pixel("sound off")];
        model._MusicSprite = [Pixel("music on"), Pixel("music off")];
        var quality = scene.CreateObject("Quality", panels[RunWidgets.PausePanel].Transform);
        for (var i = 0; i < 3; i++)
        {
            // At y 300 the toggles lie well below the last button row, which ends at y 40, so a
            // tap on a toggle cannot hit a pause panel button.
            var o = Rect(scene, quality.Transform, "Quality" + i, new Vector2(-130f + i * 130f, 300f), new Vector2(100f, 80f));
            o.AddComponent<Image>();
            var toggle = o.AddComponent<Toggle>();
            toggle.Group = "Quality";
            // A copy for each pass is needed because the listener runs later. All listeners would
            // share the loop variable itself and call SetQuality(3).
            var level = i;
            toggle.AddListener(_ => model.SetQuality(level));
            model._qualityToggle.Add(toggle);
        }
        BuildWheel(scene, panels[RunWidgets.WheelPanel].Transform, model, mediator);

        model._player = cat;
        model._swipeListener = swipes;
        model._systemCommunication = mediator;
        // Timings are set here so that tests can work with short waits: the wheel spins for one
        // second, for example.
        model._multiplierSpeed_Delay = 0.1f;
        model.loadingSpeed = 2f;
        model._abilityBarSpeed = 6f;
        model._lotteryWheel_Speed = 0f;
        model._wheelSpin_Duration = 1f;
        model._isWheel_Rotating = true;
        model._inputEnabled = setup.RunGoing;
        model._multiplierStatus = setup.RunGoing;
        // Must stay after the defaults above, or they would overwrite what the test asked for.
        setup.Model?.Invoke(model);

        view._systemCommunication = mediator;
        // The controller is added once the model is filled in, then tied to the model, view and
        // mediator. The mediator gets the same three references back, since commands and results
        // pass through it both ways.
        var controller = controllerObject.AddComponent<GamePlayUI_Controller>();
        controller._gameplayUI_DataModel = model;
        controller._gameplayUI_DataView = view;
        controller._systemCommunication = mediator;
        mediator._gameplayDataModel_UI = model;
        mediator._gameplayDataView_UI = view;
        mediator._gameplayController_UI = controller;
    }

    /// <summary>
    /// Six 60° wedges, segment k centred (k - 1) × 60° clockwise from the top, so turning the wheel
    /// counter-clockwise by that angle brings it under the pin at the top.
    /// </summary>
    private static void BuildWheel(Scene scene, Transform panel, GamePlayUI_DataModel model, SystemCommunication mediator)
    {
        var wheel = Rect(scene, panel, "Wheel", Vector2.Zero, new Vector2(2f * WheelRadius, 2f * WheelRadius));
        var body = wheel.AddComponent<Rigidbody2D>();
        // With an inertia of 1 a torque is numerically the angular acceleration it causes, and
        // with no drag nothing but the game code slows the wheel.
        body.Inertia = 1f;
        body.AngularDrag = 0f;
        for (var k = 1; k <= 6; k++)
        {
            var segment = Rect(scene, wheel.Transform, "Segment" + k, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            // Tags count from 0 and segments from 1. The tag identifies the wedge, so the order in
            // WheelSlices decides which segment carries which one.
            segment.Tag = Tags.WheelSlices[k - 1];
            var centre = (k - 1) * 60f;
            var points = new List<Vector2> { Vector2.Zero };
            // Five rim points at -30, -15, 0, 15 and 30 degrees around the middle, plus the hub,
            // make a wedge of six corners. Segment 2 is centred on 60 and starts at 30, just where
            // segment 1 ends, so there is no gap between them. Steps of 15 are exact in a float,
            // so the last point is not lost.
            for (var a = -30f; a <= 30f; a += 15f) points.Add(OnRim(centre + a));
            segment.AddComponent<PolygonCollider2D>().Points = points.ToArray();
        }
        // The pin sits 180 above the hub, 20 inside the rim. With its radius of 5 it reaches from
        // 175 to 185 and so overlaps the wedge that is at the top.
        var pin = Rect(scene, panel, "Pin", new Vector2(0f, -WheelRadius + 20f), new Vector2(10f, 10f));
        pin.AddComponent<CircleCollider2D>().Radius = 5f;
        pin.AddComponent<Rigidbody2D>().Simulated = false;
        var pinComponent = pin.AddComponent<WheelRotation_Pin>();
        pinComponent._systemCommunication = mediator;
        mediator._wheelRotation_Wheel = pinComponent;
        model._lotteryWheel = wheel;
        model._lotteryWheel_pin = pin;
    }

    // Clockwise on screen from the top; y grows downwards.
    private static Vector2 OnRim(float degreesClockwise)
    {
        var r = degreesClockwise * MathF.PI / 180f;
        // An angle of 0 gives (0, -200), the top, and 90 gives (200, 0), the right-hand side. The
        // minus sign on the cosine is what turns "up" into a negative y.
        return new Vector2(WheelRadius * MathF.Sin(r), -WheelRadius * MathF.Cos(r));
    }

    private static Label LabelOn(Scene scene, Transform parent, string name) => scene.CreateObject(name, parent).AddComponent<Label>();

    private static SceneObject Rect(Scene scene, Transform parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        // Without anchors the rectangle hangs from the centre of its parent, and its position is
        // an offset from there. Giving only the minimum makes the maximum follow it, so the anchor
        // stays a single point and the size is taken as it stands.
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        return o;
    }
}
