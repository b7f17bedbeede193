using System.Numerics;
using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// The run scene's interface on the 540×960 canvas: panels, buttons, labels, power-up slots, the lucky
/// wheel, and the run interface's data model, view and controller wired into the mediator.
/// <para>Buttons and panels go where <see cref="RunWidgets"/> places them; the coin and gem totals
/// are on "TopBar". Toggles: "LowToggle", "MediumToggle", "HighToggle". The wheel is "LotteryWheel" with
/// slices "Segment1" to "Segment6" (tags "Lottery1" to "Lottery6"); its pointer is "LotteryPin".</para>
/// </summary>
public static class RunInterface
{
    private const int AbilitySlotCount = 5;
    private const float WheelDiameter = 440f;

    // The pin's contact circle lies this far from the wheel's centre, well inside the slices, and is small
    // so that a wheel stopped near a border rarely touches two slices.
    private const float PinContactRadius = 180f;
    private const float PinContactSize = 3f;

    // Far enough out that the widest prize fits the slice's width, short of the pin's reach.
    private const float PrizeLabelRadius = 156f;

    /// <summary>Where the failure card's buttons begin, under its figures.</summary>
    internal const float FailureButtonsTop = 462f;

    /// <summary>The room a run's end takes on the failure card for the Lucky Wheel and, under it, Restart and Home.</summary>
    private const float RunEndButtonsHeight = 238f;

    /// <summary>The room under the figures for one button (a replay's way back) with the card's margin below it.</summary>
    internal const float OneButtonHeight = 122f;

    /// <summary>The failure card, as tall as its figures and the buttons under them need.</summary>
    internal static Placement FailureCard(float buttonsHeight) => Placement.Centre(0, 50, 460, FailureButtonsTop + buttonsHeight);

    /// <summary>The wheel's slices clockwise from the top, as the pin pays them out.</summary>
    internal static readonly (string Tag, Rgba Color)[] WheelSegments =
    [
        (Tags.Lottery1, new Rgba(255, 150, 40)),
        (Tags.Lottery2, new Rgba(40, 190, 200)),
        (Tags.Lottery3, new Rgba(235, 70, 110)),
        (Tags.Lottery4, new Rgba(70, 120, 235)),
        (Tags.Lottery5, new Rgba(120, 200, 60)),
        (Tags.Lottery6, new Rgba(160, 80, 220)),
    ];

    public static void Build(Scene scene, SystemCommunication mediator)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(mediator);
        new Builder(scene, mediator).Build();
    }

    private sealed class Builder
    {
        private readonly Scene _scene;
        private readonly SystemCommunication _mediator;
        private readonly UiKit _kit;
        private readonly InterfaceSprites _art = InterfaceSprites.Shared;
        private readonly Button[] _buttons = new Button[RunWidgets.ButtonCount];
        private readonly SceneObject[] _panels = new SceneObject[RunWidgets.PanelCount];
        private GamePlayUI_DataModel _model = null!;

        public Builder(Scene scene, SystemCommunication mediator)
        {
            _scene = scene;
            _mediator = mediator;
            _kit = new UiKit(scene);
        }

        public void Build()
        {
            var canvas = _scene.CreateObject("RunCanvas");
            canvas.AddComponent<UiCanvas>();
            // Data model, view, controller: the controller's start reads what the other two set up.
            _model = canvas.AddComponent<GamePlayUI_DataModel>();
            var view = canvas.AddComponent<GamePlayUI_DataView>();
            var controller = canvas.AddComponent<GamePlayUI_Controller>();
            SetValues();

            // Drawing order is hierarchy order: the top bar stays above the panels it is shown with, and
            // the loading screen covers everything.
            BuildRunPanel(canvas);
            RunEffectsLayer.Build(_kit, canvas, _mediator);
            BuildPausePanel(canvas);
            BuildFailurePanel(canvas);
            var pin = BuildWheelPanel(canvas);
            BuildRewardedSpinPanel(canvas);
            BuildCongratsPanel(canvas);
            BuildInAppPanel(canvas);
            BuildTopBar(canvas);
            SettingsInterface.Build(_kit, canvas, _art);
            BuildLoadingPanel(canvas);

            _model._button = [.. _buttons];
            _model._panel = [.. _panels];
            for (var i = 0; i < RunWidgets.PanelCount; i++)
                if (i != RunWidgets.RunPanel) _panels[i].SetActive(false);
            _model._topBar_Panel!.SetActive(false);

            _model._systemCommunication = _mediator;
            view._systemCommunication = _mediator;
            controller._systemCommunication = _mediator;
            controller._gameplayUI_DataModel = _model;
            controller._gameplayUI_DataView = view;
            pin._systemCommunication = _mediator;
            _mediator._gameplayDataModel_UI = _model;
            _mediator._gameplayDataView_UI = view;
            _mediator._gameplayController_UI = controller;
            _mediator._wheelRotation_Wheel = pin;
        }

        private void SetValues()
        {
            _model._coinValue = 1;
            _model._multiplierValue = 1;
            _model._multiplierCounter = 0;
            _model._coinCounter = 0;
            _model._multiplier_DefaultValue = 1;
            _model._multiplierSpeed_Delay = 0.1f;
            _model._spriteCount = -1;
            // The bar fills from empty in about a second.
            _model.loadingSpeed = 1f;
            // A bar drains in 30 / speed steps at 30 frames a second: about 19 s for double coins and the
            // multiplier (0.5 s steps) and 2.5 s for a first-launch magnet or destroyer (0.06 s steps),
            // which the menu's upgrades lengthen by 0.1 s a step.
            _model._abilityBarSpeed = 0.8f;
            _model._abilitySprite_Collection = [.. _art.AbilityIcons];
            _model._soundSprite = [_art.SoundOn, _art.SoundOff];
            _model._MusicSprite = [_art.MusicOn, _art.MusicOff];
            _model._isSound = true;
            _model._isMusic = true;
            // Torque per frame, negative to turn clockwise; against the wheel's angular drag of 1 it reaches about
            // two turns a second and makes six or so turns in a spin.
            _model._lotteryWheel_Speed = -21f;
            _model._isWheel_Rotating = true;
            _model._wheelSpin_Duration = 4f;
            _model._gameState = GamePlayUI_DataModel.GameState.GamePlay;
        }

        private void BuildRunPanel(SceneObject canvas)
        {
            // The score, the coins and the pause button move down below a banner at the top.
            var panel = _panels[RunWidgets.RunPanel] = _kit.Rect("RunPanel", canvas, Placement.Fill());
            _kit.MakeSafeArea(panel);

            // The score's and the coins' boxes are as tall as the interface scale makes their text; what lies below moves down with them.
            var tall = _kit.TextScale;
            var score = _kit.Panel("ScoreBox", panel, Placement.TopLeft(16, 16, 220, 140 * tall), Pill, 28f).SceneObject;
            _model.MultiplierTxt = _kit.Label("ScoreText", score, Placement.TopLeft(18, 6 * tall, 190, 54 * tall), "0", 50f,
                alignment: TextAlign.Left, outline: true, shrinkToFit: true);
            _model._multiplier_IconTxt = _kit.Label("MultiplierText", score, Placement.TopLeft(18, 63 * tall, 190, 38 * tall), "x1", 34f,
                Gold, TextAlign.Left, outline: true);
            _kit.Label("BestScoreText", score, Placement.TopLeft(18, 104 * tall, 190, 30 * tall),
                GamePlayUI_DataView.BestScoreText(StoredValues.Count(_scene.Runtime, StoredKeys.BestScore)), 26f, UiKit.MutedText,
                TextAlign.Left, outline: true, shrinkToFit: true);
            var below = 140 * (tall - 1f);

            SpeedMark(panel, "SpeedMark", Placement.TopLeft(16, 164 + below, 170, 40 * tall), 0f);

            var coins = _kit.Panel("CoinBox", panel, Placement.TopRight(124, 24, 176, 80 * tall), Pill, 28f).SceneObject;
            _kit.Picture("CoinIcon", coins, Placement.Left(10, 56, 56), _art.Coin);
            _model._coinTxt = _kit.Label("CoinText", coins, Placement.Left(72, 98, 60 * tall), "0", 44f, alignment: TextAlign.Left, outline: true,
                shrinkToFit: true);

            _buttons[RunWidgets.PauseButton] = _kit.Button("PauseButton", panel, Placement.TopRight(16, 16, 96, 96), Blue, icon: _art.Pause);

            for (var i = 0; i < AbilitySlotCount; i++)
            {
                var slot = _kit.Panel($"AbilitySlot{i}", panel, Placement.TopLeft(16, 176 + below + i * 92, 188, 80), Pill, 24f).SceneObject;
                var icon = _kit.Picture($"AbilityIcon{i}", slot, Placement.Left(8, 64, 64), _art.AbilityIcons[i]);
                var track = _kit.Panel($"AbilityBarBack{i}", slot, Placement.Left(80, 96, 22), new Rgba(0, 0, 0, 150), 11f).SceneObject;
                var bar = _kit.Panel($"AbilityBar{i}", track, Placement.Fill(3f), new Rgba(120, 235, 90), 8f);
                bar.FillMethod = FillMethod.Horizontal;
                bar.FillAmount = 1f;
                _model._abilitySprite.Add(icon);
                _model._abilityDuration.Add(bar);
                slot.SetActive(false);
            }

            _model._counterTxt = _kit.Label("CounterText", panel, Placement.Centre(0, 190, 500, 80), "Tap to run", 60f, outline: true);
            _model._handIcon = _kit.Picture("HandIcon", panel, Placement.Centre(0, 300, 112, 112), _art.Hand);
            _model._handIcon.SceneObject.AddComponent<RunInterfaceBob>();
        }

        private void BuildPausePanel(SceneObject canvas)
        {
            // The card sits between the rectangle banner the pause shows at the top and the menu banner at the bottom.
            var card = Card(canvas, RunWidgets.PausePanel, "PausePanel", Placement.Centre(0, 0, 460, 620));
            // While paused the banners switch to the menu banner and the rectangle.
            _panels[RunWidgets.PausePanel].AddComponent<ShowNativeLarge>();
            _kit.Label("PauseTitle", card, Placement.Top(20, 300, 64), "Paused", 56f);
            _buttons[RunWidgets.PauseCrossButton] = _kit.Button("PauseCrossButton", card, Placement.TopRight(14, 14, 80, 80), Red, icon: _art.Close);
            _buttons[RunWidgets.MoreSettingsButton] = _kit.Button("MoreSettingsButton", card, Placement.TopLeft(14, 14, 80, 80), Blue,
                icon: MenuSprites.Shared.Gear);

            (_buttons[RunWidgets.SoundButton], _buttons[RunWidgets.MusicButton]) = InterfaceScreens.SoundAndQuality(_kit, card, _art, 96f,
                _model._qualityToggle, _model.SetQuality);

            _buttons[RunWidgets.ResumeButton] = _kit.Button("ResumeButton", card, Placement.Top(428, 330, 84), Green, "Resume");
            _buttons[RunWidgets.ResumeButton].IsDefault = true;
            _buttons[RunWidgets.PausedHomeButton] = _kit.Button("PausedHomeButton", card, Placement.Top(522, 330, 84), Orange, "Home");
        }

        /// <summary>A run at a gentler speed carries its speed beside its score; a full-speed run shows nothing.</summary>
        private void SpeedMark(SceneObject parent, string name, Placement placement, float tiltDegrees)
        {
            var runtime = _scene.Runtime;
            var mark = _kit.Panel(name, parent, placement, UiKit.Orange, 20f).SceneObject;
            _kit.Label(name + "Text", mark, Placement.Fill(4f), SpeedAssist.MarkText(SpeedAssist.RunPercent(runtime)), 26f, outline: true,
                shrinkToFit: true);
            mark.Transform.LocalEulerAngles = new Vector3(0f, 0f, tiltDegrees);
            mark.SetActive(SpeedAssist.IsAssisted(runtime));
        }

        private void BuildFailurePanel(SceneObject canvas)
        {
            // A replay's end has no wheel, restart or home of its own (its cover would leave them dead): the card holds
            // the figures, and for a replay that goes back to the Runs screen the room for the replay's own button.
            var replay = RunRecording.Of(_scene.Runtime);
            var replaying = replay is { IsReplay: true };
            var buttonsHeight = !replaying ? RunEndButtonsHeight : replay!.ReturnsToRuns ? OneButtonHeight : 0f;
            var card = Card(canvas, RunWidgets.FailurePanel, "FailurePanel", FailureCard(buttonsHeight));
            _kit.Label("FailureTitle", card, Placement.Top(24, 420, 72), "Game Over", 62f, Gold);
            _kit.Label("ScoreCaption", card, Placement.Top(104, 400, 40), "Score", 32f, UiKit.MutedText);
            _model._multiplierCounter_Txt = _kit.Label("FinalScoreText", card, Placement.Top(148, 400, 70), "0", 64f, shrinkToFit: true);
            var newBest = _kit.Panel("NewBestBadge", card, Placement.Top(150, 150, 48, 140), Red, 24f).SceneObject;
            _kit.Label("NewBestText", newBest, Placement.Fill(), "NEW BEST", 28f, Gold, outline: true);
            newBest.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
            newBest.SetActive(false);
            _model._newBestScore = newBest;
            SpeedMark(card, "FinalSpeedMark", Placement.Top(150, 150, 48, -140), -10f);

            var best = _kit.Panel("BestRow", card, Placement.Top(232, 400, 60), Pill, 20f).SceneObject;
            _model._bestScoreTxt = _kit.Label("FinalBestText", best, Placement.Fill(), "", 34f, Gold, shrinkToFit: true);

            var multiplier = _kit.Panel("MultiplierRow", card, Placement.Top(302, 400, 60), Pill, 20f).SceneObject;
            _kit.Label("MultiplierCaption", multiplier, Placement.Left(20, 220, 50), "Multiplier", 32f, UiKit.MutedText, TextAlign.Left);
            _model._multiplierValue_Txt = _kit.Label("FinalMultiplierText", multiplier, Placement.Right(20, 150, 50), "x1", 40f, Gold, TextAlign.Right);

            var coins = _kit.Panel("CoinsRow", card, Placement.Top(372, 400, 60), Pill, 20f).SceneObject;
            _kit.Label("CoinsCaption", coins, Placement.Left(20, 150, 50), "Coins", 32f, UiKit.MutedText, TextAlign.Left);
            _kit.Picture("RunCoinsIcon", coins, Placement.Right(20, 44, 44), _art.Coin);
            _model._coinCounterTxt = _kit.Label("RunCoinsText", coins, Placement.Right(72, 150, 50), "0", 40f, alignment: TextAlign.Right,
                shrinkToFit: true);

            _buttons[RunWidgets.LuckyWheelButton] = _kit.Button("LuckyWheelButton", card, Placement.Top(FailureButtonsTop, 390, 96), Purple,
                "Lucky Wheel", _art.Star);
            _buttons[RunWidgets.RestartButton] = _kit.Button("RestartButton", card, Placement.Top(FailureButtonsTop + 116, 188, 96, -101), Green,
                "Restart", fontSize: 40f);
            _buttons[RunWidgets.RestartButton].IsDefault = true;
            _buttons[RunWidgets.HomeButton] = _kit.Button("HomeButton", card, Placement.Top(FailureButtonsTop + 116, 188, 96, 101), Orange, "Home",
                fontSize: 40f);
            if (!replaying) return;
            foreach (var button in (ReadOnlySpan<int>)[RunWidgets.LuckyWheelButton, RunWidgets.RestartButton, RunWidgets.HomeButton])
                _buttons[button].SceneObject.SetActive(false);
        }

        private WheelRotation_Pin BuildWheelPanel(SceneObject canvas)
        {
            _panels[RunWidgets.WheelPanel] = _kit.Rect("WheelPanel", canvas, Placement.Fill());
            _kit.Panel("WheelDimmer", _panels[RunWidgets.WheelPanel], Placement.Fill(), new Rgba(8, 10, 26, 205), catchesPointer: true);
            var panel = _kit.SafeArea("WheelArea", _panels[RunWidgets.WheelPanel]);
            _kit.Label("WheelTitle", panel, Placement.Top(140, 340, 72, -28), "Lucky Wheel", 56f, Gold, outline: true);
            _buttons[RunWidgets.WheelCrossButton] = _kit.Button("WheelCrossButton", panel, Placement.TopRight(16, 134, 84, 84), Red,
                icon: _art.Close);

            const float wheelCentreY = -10f;
            _kit.Panel("WheelShadow", panel, Placement.Centre(0, wheelCentreY + 8, WheelDiameter + 16, WheelDiameter + 16),
                new Rgba(0, 0, 0, 110), WheelDiameter / 2f + 8);
            var wheel = _kit.Rect("LotteryWheel", panel, Placement.Centre(0, wheelCentreY, WheelDiameter, WheelDiameter));
            var body = wheel.AddComponent<Rigidbody2D>();
            body.Inertia = 1f;
            body.AngularDrag = 1f;
            // A spin turns the wheel by much the same angle every time, so the first spin of a run would
            // always pay the same prize if the wheel always started from the same place.
            body.Rotation = _scene.Runtime.Random.Range(0f, 360f);
            var sliceRadius = WheelDiameter * InterfaceSprites.WheelWedgeRadiusFraction;
            for (var i = 0; i < WheelSegments.Length; i++)
            {
                var (tag, color) = WheelSegments[i];
                var slice = _kit.Picture($"Segment{i + 1}", wheel, Placement.Fill(), _art.WheelWedge, color).SceneObject;
                slice.Tag = tag;
                // Clockwise from the top: a negative turn on screen.
                slice.Transform.LocalEulerAngles = new Vector3(0f, 0f, -60f * i);
                var collider = slice.AddComponent<PolygonCollider2D>();
                collider.IsTrigger = true;
                collider.Points = WedgePoints(sliceRadius);
                // Across the slice near the rim, its top towards the rim: read from outside the wheel, upright at the top.
                _kit.Label("Prize", slice, Placement.Centre(0, -PrizeLabelRadius, 150, 34),
                    WheelRotation_Pin.PrizeText(tag)!, 26f, outline: true);
            }
            _kit.Picture("WheelFrame", wheel, Placement.Fill(), _art.WheelFrame);

            // The pointer reaches over the rim; its contact circle, at the tip, sits well inside the slice under it.
            const float pinHeight = 76f;
            const float pinTipY = wheelCentreY - PinContactRadius;
            var pinObject = _kit.Picture("LotteryPin", panel, Placement.Centre(0, pinTipY - pinHeight / 2f, 57, pinHeight), _art.Pin).SceneObject;
            var pin = pinObject.AddComponent<WheelRotation_Pin>();
            var contact = pinObject.AddComponent<CircleCollider2D>();
            contact.IsTrigger = true;
            contact.Radius = PinContactSize;
            contact.Offset = new Vector2(0f, pinHeight / 2f);
            pinObject.AddComponent<Rigidbody2D>().Simulated = false;

            _buttons[RunWidgets.SpinButton] = _kit.Button("SpinButton", panel, Placement.Centre(0, 300, 330, 96), Green, "Spin Again");
            _buttons[RunWidgets.SpinButton].IsDefault = true;

            _model._lotteryWheel = wheel;
            _model._lotteryWheel_pin = pinObject;
            return pin;
        }

        private void BuildRewardedSpinPanel(SceneObject canvas)
        {
            var card = Card(canvas, RunWidgets.OfferPanel, "RewardedSpinPanel", Placement.Centre(0, 0, 460, 440));
            _kit.Picture("OfferIcon", card, Placement.Top(24, 72, 72), _art.Star);
            _kit.Label("OfferTitle", card, Placement.Top(104, 420, 64), "One More Spin?", 50f, Gold);
            _kit.Label("OfferLine1", card, Placement.Top(176, 420, 44), "Watch a short ad", 32f);
            _kit.Label("OfferLine2", card, Placement.Top(218, 420, 44), "to spin the wheel again.", 32f);
            _buttons[RunWidgets.YesButton] = _kit.Button("YesButton", card, Placement.Top(306, 188, 96, -101), Green, "Yes");
            _buttons[RunWidgets.YesButton].IsDefault = true;
            _buttons[RunWidgets.NoButton] = _kit.Button("NoButton", card, Placement.Top(306, 188, 96, 101), Red, "No");
        }

        private void BuildCongratsPanel(SceneObject canvas)
        {
            // No dimmer: the popup must not block the wheel's buttons while it shows.
            var panel = _panels[RunWidgets.CongratsPanel] = _kit.Rect("CongratsPanel", canvas, Placement.Fill());
            _kit.MakeSafeArea(panel);
            var card = _kit.Panel("CongratsCard", panel, Placement.Centre(0, -10, 470, 250), new Rgba(36, 40, 72), CardCorner).SceneObject;
            _kit.Picture("CongratsStarLeft", card, Placement.TopLeft(22, 28, 56, 56), _art.Star);
            _kit.Picture("CongratsStarRight", card, Placement.TopRight(22, 28, 56, 56), _art.Star);
            _kit.Label("CongratsTitle", card, Placement.Top(30, 320, 56), "Congrats!", 50f, Gold);
            _model._winText = _kit.Label("WinText", card, Placement.Top(120, 440, 80), "", 42f);
        }

        private void BuildInAppPanel(SceneObject canvas)
        {
            var card = Card(canvas, RunWidgets.InAppPanel, "InAppPanel", Placement.Centre(0, 40, 460, 500));
            _buttons[RunWidgets.InAppCrossButton] = InterfaceScreens.ShopNotice(_kit, card, _art, "Earn coins by running and spinning the wheel.");
        }

        private void BuildTopBar(SceneObject canvas)
        {
            var bar = _kit.Panel("TopBar", _kit.SafeArea("TopBarArea", canvas), Placement.TopStrip(120), new Rgba(14, 16, 38, 215)).SceneObject;
            var coins = _kit.Panel("CoinTotal", bar, Placement.TopLeft(8, 10, 300, 100), Pill, 30f).SceneObject;
            _kit.Picture("TopBarCoinIcon", coins, Placement.Left(8, 52, 52), _art.Coin);
            _model._topBar_CoinTxt = _kit.Label("TopBarCoinText", coins, Placement.Left(66, 138, 60),
                Total(StoredKeys.TotalCoin), 36f, alignment: TextAlign.Left, shrinkToFit: true);
            _buttons[RunWidgets.CoinPlusButton] = _kit.Button("CoinPlusButton", coins, Placement.Right(10, 80, 80), Green, icon: _art.Plus);

            var gems = _kit.Panel("GemTotal", bar, Placement.TopRight(8, 10, 212, 100), Pill, 30f).SceneObject;
            _kit.Picture("TopBarGemIcon", gems, Placement.Left(8, 52, 52), _art.Gem);
            _model._diamondTxt = _kit.Label("DiamondText", gems, Placement.Left(64, 56, 60),
                Total(StoredKeys.TotalDiamond), 36f, alignment: TextAlign.Left, shrinkToFit: true);
            _buttons[RunWidgets.GemPlusButton] = _kit.Button("GemPlusButton", gems, Placement.Right(10, 80, 80), Green, icon: _art.Plus);
            _model._topBar_Panel = bar;
        }

        private void BuildLoadingPanel(SceneObject canvas)
        {
            _panels[RunWidgets.LoadingPanel] = InterfaceScreens.Loading(_kit, canvas, "LoadingPanel", _art, withBar: true, out _model.loadingImage);
        }

        /// <summary>A panel that dims the run behind a rounded card; returns the card.</summary>
        private SceneObject Card(SceneObject canvas, int index, string name, Placement card) =>
            _kit.DimmedCard(name, canvas, card, out _panels[index]);

        private string Total(string key) =>
            StoredValues.Count(_scene.Runtime, key).ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>A 60° slice pointing up from the wheel's centre, in canvas units.</summary>
        private static Vector2[] WedgePoints(float radius)
        {
            const int arcSteps = 12;
            var points = new Vector2[arcSteps + 2];
            for (var i = 0; i <= arcSteps; i++)
            {
                var angle = (-30f + 60f * i / arcSteps) * MathUtil.DegToRad;
                points[i + 1] = new Vector2(radius * MathF.Sin(angle), -radius * MathF.Cos(angle));
            }
            return points;
        }
    }
}
