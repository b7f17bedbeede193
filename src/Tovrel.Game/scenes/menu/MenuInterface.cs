/*
 * Builds the whole main menu from code in one pass and hands it to the components that run it.
 * Build checks its arguments and starts a Builder, which creates the canvas with its model, view
 * and controller, then calls one method per panel, bar and pop-up. Those methods share two tables,
 * _buttons and _panels, filled by MenuWidgets index, and write other widgets straight into the
 * model. Once the last panel exists, the tables are copied into the model, the panels other than
 * home are hidden, and the controller, mediator and carousel are linked. The order matters,
 * because later steps use widgets that earlier ones stored in fields.
 */
using System.Numerics;
using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// The main menu's interface on the 540×960 canvas: the top bar with the balances, the tab bar, the eight
/// panels, the refusal and offer panels, the character carousel with its 3D cats, and the menu's data
/// model, view and controller wired into the mediator.
/// <para>Buttons and panels go where <see cref="MenuWidgets"/> places them. Besides the eight panels there are
/// "CharacterNotEnoughPanel", "UpgradeNotEnoughPanel", "RewardedAdPanel", "TopBar" and "BottomBar".</para>
/// </summary>
public static class MenuInterface
{
    /// <summary>
    /// Becomes the model's coin count at the start of the build, before any label exists; the top
    /// bar's coin label is built with its own "0" and doesn't read this.
    /// </summary>
    public const int StartingBalance = 500;

    /// <summary>The loading bar fills in a little over a second.</summary>
    public const float LoadingBarSpeed = 0.9f;

    /// <summary>Left free along the bottom for the menu banner, so the ad never covers the tabs.</summary>
    public static readonly float BannerSpace = AdSize.FullWidthAnchoredAdaptive(ScreenOrientation.Portrait).Height;

    /// <summary>Upgrade rows in the menu's slot order, with their button names and captions.</summary>
    internal static readonly (string Name, string Caption)[] UpgradeSlots =
    [
        ("Magnet", "Magnet"),
        ("Multiplier", "Multiplier"),
        ("DoubleCoin", "Double Coins"),
        ("SlowTime", "Slow Time"),
        ("Destroyer", "Destroyer"),
    ];

    /// <summary>
    /// Every call adds another complete canvas and points the mediator at the new controller and
    /// carousel, so a scene needs just one call.
    /// </summary>
    public static void Build(Scene scene, SystemCommunication_MainMenu mediator)
    {
        // Both checks run before anything is created, so a null argument throws and leaves the
        // scene as it was.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(mediator);
        new Builder(scene, mediator).Build();
    }

    /// <summary>
    /// Holds the state of a single build. The fields marked null! are empty until Build or a panel
    /// method sets them, so a panel method can't be called on its own or ahead of the steps it
    /// draws on.
    /// </summary>
    private sealed class Builder
    {
        private static readonly Rgba BarColor = new(14, 16, 38, 225);

        private readonly Scene _scene;
        private readonly SystemCommunication_MainMenu _mediator;
        private readonly UiKit _kit;
        private readonly InterfaceSprites _art = InterfaceSprites.Shared;
        private readonly MenuSprites _menuArt = MenuSprites.Shared;
        /// <summary>
        /// Indexed by MenuWidgets. The panel methods fill it in their own order, not in index
        /// order, and an index no method assigns stays null in the model's copy too.
        /// </summary>
        private readonly Button[] _buttons = new Button[MenuWidgets.ButtonCount];
        /// <summary>
        /// Indexed by MenuWidgets. Each slot must be filled before Build hides the panels, because
        /// that loop calls SetActive on the slots without a null check.
        /// </summary>
        private readonly SceneObject[] _panels = new SceneObject[MenuWidgets.PanelCount];
        /// <summary>
        /// Set near the start of Build, since the panel methods put labels, bars and panels
        /// directly into it.
        /// </summary>
        private UI_DataModel _model = null!;
        private CharacterSelection _carousel = null!;
        /// <summary>
        /// Made by BuildHomePanel and kept here rather than in _buttons, because its click is
        /// attached in BuildDailyReward, once there is a calendar to open.
        /// </summary>
        private Button _dailyRewardButton = null!;
        /// <summary>
        /// Filled by BuildDailyReward and read at the end of Build, where its panel, close button
        /// and reward go to MenuControls.
        /// </summary>
        private DailyRewardPanel.Parts _calendar;

        public Builder(Scene scene, SystemCommunication_MainMenu mediator)
        {
            _scene = scene;
            _mediator = mediator;
            // The menu banner's strip stays free even before the banner arrives, so the tabs never jump.
            _kit = new UiKit(scene) { ReservedBottom = BannerSpace };
        }

        public void Build()
        {
            var canvas = _scene.CreateObject("MenuCanvas");
            canvas.AddComponent<UiCanvas>();
            // Data model, view, controller: the controller's creation reads what the other two hold.
            _model = canvas.AddComponent<UI_DataModel>();
            var view = canvas.AddComponent<UI_DataView>();
            var controller = canvas.AddComponent<UI_Controller>();
            _model._coin = StartingBalance;
            _model._loadingBarSpeed = LoadingBarSpeed;
            // The "on" picture is at index 0 and "off" at index 1, for sound and music alike; code
            // that picks a sprite by index relies on this order.
            _model._soundSprite = [_art.SoundOn, _art.SoundOff];
            _model._MusicSprite = [_art.MusicOn, _art.MusicOff];

            // Drawing order is hierarchy order: the bars above the panels, the pop-ups above the bars, the
            // loading screen above everything.
            BuildHomePanel(canvas);
            BuildChestBoxPanel(canvas);
            BuildCharacterPanel(canvas);
            BuildUpgradesPanel(canvas);
            // An empty rectangle that keeps this slot from being null, so the hiding loop and the
            // model's panel list have an object at that index.
            _panels[MenuWidgets.SparePanel] = _kit.Rect("SparePanel", canvas, Placement.Fill());
            BuildInAppPanel(canvas);
            // Has to come before BuildDailyReward, which passes on the coin label created here.
            var topBar = BuildTopBar(canvas);
            var bottomBar = BuildBottomBar(canvas);
            // Settings is too tall for the room between the bars once the banner has its strip: it dims them.
            BuildSettingsPanel(canvas);
            BuildCharacterRefusal(canvas);
            BuildUpgradeRefusal(canvas);
            BuildRewardedOffer(canvas);
            // Needs two earlier results: the gift button from BuildHomePanel, whose absence would
            // throw, and the coin label from BuildTopBar, whose absence would leave the calendar
            // with a null label.
            BuildDailyReward(canvas);
            RunsInterface.Build(_kit, canvas, _art, _menuArt);
            SettingsInterface.Build(_kit, canvas, _art);
            BuildLoadingPanel(canvas);

            // The spread copies the entries, so a button or panel stored in the builder's tables
            // after this point would not reach the model. A new panel method therefore belongs
            // above these lines.
            _model._button = [.. _buttons];
            _model._panel = [.. _panels];
            var bars = new SceneObject[MenuWidgets.BarCount];
            bars[MenuWidgets.TopBar] = topBar;
            bars[MenuWidgets.BottomBar] = bottomBar;
            _model._barContent = [.. bars];
            // Hides the tables' panels, the loading panel among them, and leaves home as built.
            // The refusal and offer pop-ups aren't in this table; Popup hides them itself.
            for (var i = 0; i < MenuWidgets.PanelCount; i++)
                if (i != MenuWidgets.HomePanel) _panels[i].SetActive(false);
            // Current and previous both name the one panel the loop above left visible. To open
            // the menu on another panel, change the loop's test and both of these together.
            _model._currentPanel = MenuWidgets.HomePanel;
            _model._previousPanel = MenuWidgets.HomePanel;

            var controls = canvas.AddComponent<MenuControls>();
            controls._data = _model;
            controls._dailyRewardPanel = _calendar.Panel;
            controls._dailyRewardCloseButton = _calendar.CloseButton;
            controls._dailyReward = _calendar.Reward;

            // The links run both ways: the controller gets the model, view and mediator, and the
            // mediator gets the controller and the carousel. The carousel exists only because
            // BuildCharacterPanel ran earlier.
            controller.UI_Data = _model;
            controller.UI_DataView = view;
            controller._systemCommunication_MainMenu = _mediator;
            _mediator._uiController = controller;
            _mediator._characterSelection = _carousel;
        }

        private void BuildHomePanel(SceneObject canvas)
        {
            var panel = _panels[MenuWidgets.HomePanel] = _kit.Rect("HomePanel", canvas, Placement.Fill());
            _kit.MakeSafeArea(panel);
            // The logo is a button too: it only clicks.
            var logo = _buttons[MenuWidgets.LogoButton] = _kit.Button("LogoButton", panel, Placement.Top(222, 460, 110), new Rgba(0, 0, 0, 0));
            _kit.Label("LogoText", logo.SceneObject, Placement.Fill(), "Tovrel Run", 80f, Gold, outline: true);
            _kit.Label("Tagline", panel, Placement.Top(334, 440, 40), "Run, dodge, collect!", 30f, MutedText);

            _dailyRewardButton = _kit.Button("DailyRewardButton", panel, Placement.TopLeft(20, 128, 84, 84), Purple, icon: _menuArt.Gift);
            _buttons[MenuWidgets.SettingsButton] = _kit.Button("SettingsButton", panel, Placement.TopRight(20, 128, 84, 84), Blue,
                icon: _menuArt.Gear);
            // The best score and, beside it, the runs kept to watch again.
            var best = _kit.Panel("BestScoreBox", panel, Placement.Top(144, 200, 56, -56), Pill, 28f).SceneObject;
            _kit.Label("BestScoreText", best, Placement.Fill(),
                GamePlayUI_DataView.BestScoreText(StoredValues.Count(_scene.Runtime, StoredKeys.BestScore)), 32f, Gold, outline: true, shrinkToFit: true);
            // Sits beside the score box as a centred pair. The box is 200 wide at offset -56, so
            // it covers -156 to 44; this button is 104 wide at 104 and covers 52 to 156, leaving a
            // gap of 8. Their middles agree too: 144 + 28 and 140 + 32 are both 172.
            _buttons[MenuWidgets.RunsButton] = _kit.Button("RunsButton", panel, Placement.Top(140, 104, 64, 104), Purple, "Runs", fontSize: 30f);
            BuildHomeStage(panel);

            _buttons[MenuWidgets.PlayButton] = _kit.Button("PlayButton", panel, Placement.Bottom(134, 340, 118), Green, "PLAY", _menuArt.Play, 58f);
            _buttons[MenuWidgets.PlayButton].IsDefault = true;
        }

        /// <summary>The running cat stands on the home screen, turning, until the player picks another.</summary>
        private void BuildHomeStage(SceneObject panel)
        {
            // Created under the home panel's transform, so hiding that panel hides the cat with
            // it.
            var stage = _scene.CreateObject("HomeCat", panel.Transform).AddComponent<RunningCatStage>();
            stage.Transform.LocalPosition = MenuScene.StagePosition;
            // Models are added in template order, so a cat has the same index here as in the
            // carousel, which goes through the same templates.
            foreach (var template in CatTemplates.BuildModels())
                stage._models.Add(ShowModel(template, stage.Transform));
        }

        /// <summary>
        /// Makes a separate copy of the template under the given parent, turned about the vertical
        /// axis and given a spinner. The home stage and the carousel both use it, so a cat faces
        /// and turns alike on either screen. Which copy is visible is left to the caller.
        /// </summary>
        private SceneObject ShowModel(SceneObject template, Transform parent)
        {
            var model = _scene.Runtime.Instantiate(template, parent);
            model.Transform.LocalEulerAngles = new Vector3(0f, MenuScene.ModelFacingDegrees, 0f);
            var spinner = model.AddComponent<ArtSpinner>();
            spinner._degreesPerSecond = MenuScene.TurnDegreesPerSecond;
            spinner._stillUnderReducedMotion = true;
            return model;
        }

        private void BuildChestBoxPanel(SceneObject canvas)
        {
            // Cards of the tabs sit between the two bars, which take 116 and 124 units of the banners' safe area.
            var card = _kit.DimmedCard("ChestBoxPanel", canvas, BetweenTheBars(480, 600), out var panel);
            // DimmedCard returns the card to build on and gives the whole panel through its out
            // parameter. The table takes the panel, since that is what gets switched on and off.
            _panels[MenuWidgets.ChestBoxPanel] = panel;
            // The card's contents are stacked by hand as top plus height: the title ends at 92,
            // the picture runs from 100 to 250, the two lines end at 297 and 339, the ad button at
            // 450 and the shop buttons at 570 of 600. Making one taller means moving those below
            // it.
            _kit.Label("ChestTitle", card, Placement.Top(26, 420, 66), "Treasure Chest", 52f, Gold);
            _kit.Picture("ChestPicture", card, Placement.Top(100, 150, 150), _menuArt.Chest);
            _kit.Label("ChestLine1", card, Placement.Top(259, 440, 38), "Watch a short ad", 32f);
            // The amount is plain text here, in the refusal's hint and in the offer's line, so a
            // changed reward means editing all three captions.
            _kit.Label("ChestLine2", card, Placement.Top(301, 440, 38), "and get 1000 coins.", 32f);
            _buttons[MenuWidgets.ChestAdButton] = _kit.Button("ChestAdButton", card, Placement.Top(354, 360, 96), Purple, "Free Coins",
                _menuArt.Video, 40f);
            _buttons[MenuWidgets.ChestAdButton].IsDefault = true;
            // This button and the next are 206 wide at offsets -110 and 110, so they span 426 of
            // the card's 480 with 14 between them.
            _buttons[MenuWidgets.ChestCoinShopButton] = _kit.Button("ChestCoinShopButton", card, Placement.Top(478, 206, 92, -110), Orange, "Coins",
                _art.Coin, 34f);
            _buttons[MenuWidgets.ChestDiamondShopButton] = _kit.Button("ChestDiamondShopButton", card, Placement.Top(478, 206, 92, 110), Blue,
                "Gems", _art.Gem, 34f);
        }

        private void BuildCharacterPanel(SceneObject canvas)
        {
            var panel = _panels[MenuWidgets.CharacterPanel] = _kit.Rect("CharacterPanel", canvas, Placement.Fill());
            _kit.MakeSafeArea(panel);
            var nameBox = _kit.Panel("CharacterNameBox", panel, Placement.Top(132, 300, 76), Pill, 30f).SceneObject;
            _model._characterName_Txt = _kit.Label("CharacterNameText", nameBox, Placement.Fill(), "Whiz", 50f, Gold, outline: true);

            _buttons[MenuWidgets.PreviousButton] = _kit.Button("PreviousButton", panel, Placement.Centre(-205, -6, 92, 120), Blue,
                icon: _menuArt.ArrowLeft);
            _buttons[MenuWidgets.NextButton] = _kit.Button("NextButton", panel, Placement.Centre(205, -6, 92, 120), Blue, icon: _menuArt.ArrowRight);

            // The lock covers 10 to 62, the coin 66 to 114 and the number 120 to 230 of the box's
            // 240. That leaves no room to widen the number, so a long price shrinks instead.
            var priceBox = _kit.Panel("CharacterPriceBox", panel, Placement.Bottom(258, 240, 72), Pill, 28f).SceneObject;
            _kit.Picture("CharacterPriceLock", priceBox, Placement.Left(10, 52, 52), _menuArt.Lock);
            _kit.Picture("CharacterPriceCoin", priceBox, Placement.Left(66, 48, 48), _art.Coin);
            _model._characterPrice_Txt = _kit.Label("CharacterPriceText", priceBox, Placement.Left(120, 110, 56), "0", 40f,
                alignment: TextAlign.Left, outline: true, shrinkToFit: true);
            priceBox.SetActive(false);

            // Shares its exact place with CharacterPlayButton, and both are marked as default, so
            // only one of them should be active at a time. The build starts with play shown, and
            // with this button and the price box hidden.
            _buttons[MenuWidgets.BuyButton] = _kit.Button("BuyButton", panel, Placement.Bottom(138, 300, 104), Orange, "BUY", _art.Coin, 50f);
            _buttons[MenuWidgets.BuyButton].IsDefault = true;
            _buttons[MenuWidgets.CharacterPlayButton] = _kit.Button("CharacterPlayButton", panel, Placement.Bottom(138, 300, 104), Green, "PLAY",
                _menuArt.Play, 50f);
            _buttons[MenuWidgets.CharacterPlayButton].IsDefault = true;
            _buttons[MenuWidgets.BuyButton].SceneObject.SetActive(false);

            BuildCarousel(panel);
        }

        /// <summary>
        /// The three cats stand on a lit turntable in front of the menu's camera, one shown at a time. They
        /// belong to the character screen, so they are seen only while it is.
        /// </summary>
        private void BuildCarousel(SceneObject panel)
        {
            // The carousel itself is active from the start: it chooses the running cat on every visit.
            _carousel = _scene.CreateObject("CharacterCarousel").AddComponent<CharacterSelection>();
            var parent = _scene.CreateObject("Characters", panel.Transform);
            parent.Transform.LocalPosition = MenuScene.StagePosition;

            var start = StartingCat(_scene.Runtime);
            var models = CatTemplates.BuildModels();
            // Leaves just the model at the start index active. A start index beyond the number of
            // models would leave the turntable empty.
            for (var i = 0; i < models.Length; i++)
            {
                var model = ShowModel(models[i], parent.Transform);
                model.SetActive(i == start);
                _carousel._characterSelection.Add(model);
            }
            _carousel._charactersParent = parent.Transform;
            // Both indices begin at the cat the loop left visible; if they differed from it, the
            // carousel would start out of step with what is on screen.
            _carousel._characterIndex = start;
            _carousel._characterActiveIndex = start;
            _carousel._systemCommunication_MainMenu = _mediator;
        }

        private void BuildUpgradesPanel(SceneObject canvas)
        {
            // The notches and the level label are placed from this width. The first notch starts
            // at 144 / 5 - 1.5 = 27.3, which centres its 3 units on 28.8. The label starts at 96 +
            // 144 + 6 = 246 and ends at 312, only 4 short of the buy button at 476 - 10 - 150 =
            // 316, so a wider track would push it under the button.
            const float trackWidth = 144f;
            var card = _kit.DimmedCard("UpgradesPanel", canvas, BetweenTheBars(510, 600), out var panel);
            _panels[MenuWidgets.UpgradesPanel] = panel;
            _kit.Label("UpgradesTitle", card, Placement.Top(16, 420, 66), "Upgrades", 54f, Gold);
            // Runs parallel to UpgradeSlots. A new slot needs its icon at the same index,
            // otherwise the loop reads past the end of this array or shows the wrong picture.
            Sprite[] icons = [_art.Magnet, _art.Multiplier, _art.DoubleCoin, _art.SlowTime, _art.Bomb];
            for (var i = 0; i < UpgradeSlots.Length; i++)
            {
                var (name, caption) = UpgradeSlots[i];
                // Rows are 94 high and start 100 apart, so the fifth runs from 490 to 584 in a
                // card of 600. A sixth would end at 684, outside the card.
                var row = _kit.Panel(name + "UpgradeRow", card, Placement.Top(90 + i * 100, 476, 94), Pill, 26f).SceneObject;
                _kit.Picture(name + "UpgradeIcon", row, Placement.Left(10, 76, 76), icons[i]);
                _kit.Label(name + "UpgradeName", row, Placement.TopLeft(96, 6, 220, 44), caption, 32f, alignment: TextAlign.Left);
                var track = _kit.Panel(name + "UpgradeTrack", row, Placement.TopLeft(96, 56, trackWidth, 30), new Rgba(0, 0, 0, 160), 10f).SceneObject;
                var bar = _kit.Panel(name + "UpgradeBar", track, Placement.Fill(3f), new Rgba(120, 235, 90), 7f);
                bar.FillMethod = FillMethod.Horizontal;
                bar.FillAmount = 0f;
                // Four notches mark the bar in fifths, one per upgrade.
                for (var notch = 1; notch < 5; notch++)
                    _kit.Panel($"{name}UpgradeNotch{notch}", track, Placement.TopLeft(trackWidth * notch / 5f - 1.5f, 0, 3, 30), new Rgba(20, 24, 48, 220));
                // The bar is full after four upgrades; the level goes on counting them.
                var level = _kit.Label(name + "UpgradeLevel", row, Placement.TopLeft(96 + trackWidth + 6, 52, 66, 38), "Lv 1", 24f, Gold,
                    TextAlign.Left, outline: true, shrinkToFit: true);
                // The label receives the model and its slot number rather than a level, so it can
                // look up its own upgrade later.
                var shown = level.SceneObject.AddComponent<UpgradeLevelLabel>();
                shown._data = _model;
                shown._slot = i;
                // Relies on the upgrade buttons having consecutive indices in MenuWidgets, in the
                // order of UpgradeSlots.
                var buy = _buttons[MenuWidgets.FirstUpgradeButton + i] = _kit.Button(name + "UpgradeButton", row, Placement.Right(10, 150, 86),
                    Orange);
                _kit.Picture(name + "UpgradeCoin", buy.SceneObject, Placement.Left(10, 40, 40), _art.Coin);
                var price = _kit.Label(name + "UpgradePrice", buy.SceneObject, Placement.Left(52, 92, 50), "600", 32f,
                    alignment: TextAlign.Left, outline: true, shrinkToFit: true);
                // One entry goes into each of these four lists per pass, so if the lists start
                // empty, index i means upgrade i in all of them. The zeros reserve places, because
                // a list can't be assigned at an index it doesn't have yet.
                _model._abilityBar.Add(bar);
                _model._abilityPriceTxt.Add(price);
                _model._abilityPrice.Add(0);
                _model._abilityDuration.Add(0f);
            }
            // Comes after the loop because the loop creates the button; before it the slot is
            // still null.
            _buttons[MenuWidgets.MagnetUpgradeButton].IsDefault = true;
        }

        private void BuildInAppPanel(SceneObject canvas)
        {
            // BetweenTheBars shifts the card by -4, which is upward: the top bar takes 116 units
            // and the bottom bar 124, so the middle of the free room lies half of that 8 above the
            // middle of the area.
            var card = _kit.DimmedCard("InAppPanel", canvas, BetweenTheBars(460, 500), out var panel);
            _panels[MenuWidgets.InAppPanel] = panel;
            // ShopNotice fills the card and returns its close button, which is stored here so that
            // it reaches the model with the others.
            _buttons[MenuWidgets.InAppCrossButton] = InterfaceScreens.ShopNotice(_kit, card, _art,
                "Earn coins by running, spinning the wheel and daily rewards.");
        }

        /// <summary>
        /// The quality toggles come from the model, and its SetQuality is passed along as the
        /// callback, so the model must already exist. SoundAndQuality returns the sound and music
        /// buttons as a pair, in that order.
        /// </summary>
        private void BuildSettingsPanel(SceneObject canvas)
        {
            // Tall enough for the scenery choice and clear of the banner's strip.
            var card = _kit.DimmedCard("SettingsPanel", canvas, Placement.Centre(0, -4, 460, 712), out var panel);
            _panels[MenuWidgets.SettingsPanel] = panel;
            // The two corner buttons take 16 + 84 units on either side of the 460-wide card, which
            // leaves 260; the title's 256 only just fits.
            _kit.Label("SettingsTitle", card, Placement.Top(28, 256, 72), "Settings", 58f, Gold);
            _buttons[MenuWidgets.SettingsCrossButton] = _kit.Button("SettingsCrossButton", card, Placement.TopRight(16, 16, 84, 84), Red,
                icon: _art.Close);
            _buttons[MenuWidgets.SettingsCrossButton].IsDefault = true;

            (_buttons[MenuWidgets.SoundButton], _buttons[MenuWidgets.MusicButton]) = InterfaceScreens.SoundAndQuality(_kit, card, _art, 128f,
                _model._qualityToggle, _model.SetQuality);
            // The caption takes 44, the gap 4 and the two rows 178, so the choice ends at 468 +
            // 226 = 694 of the card's 712. The returned selector needn't be kept: it is a
            // component on the toggle grid and reads the stored set when enabled. If that happens
            // while the grid is still without toggles, its count check skips the marking; opening
            // the panel later marks the right one.
            EnvironmentChoice.Build(_kit, card, top: 468);
            _buttons[MenuWidgets.MoreSettingsButton] = _kit.Button("MoreSettingsButton", card, Placement.TopLeft(16, 16, 84, 84), Blue,
                icon: _menuArt.Gear);
        }

        private SceneObject BuildTopBar(SceneObject canvas)
        {
            var bar = _kit.Panel("TopBar", _kit.SafeArea("TopBarArea", canvas), Placement.TopStrip(116), BarColor).SceneObject;
            // Coins take 300 units and gems 212, each 8 from its edge, so 12 of the canvas's 540
            // stay free between them. Widening one box means narrowing the other.
            var coins = _kit.Panel("CoinTotal", bar, Placement.TopLeft(8, 10, 300, 96), Pill, 30f).SceneObject;
            _kit.Picture("TopBarCoinIcon", coins, Placement.Left(8, 52, 52), _art.Coin);
            _model._coinTxt = _kit.Label("CoinText", coins, Placement.Left(66, 138, 60), "0", 36f, alignment: TextAlign.Left, shrinkToFit: true);
            _buttons[MenuWidgets.CoinPlusButton] = _kit.Button("CoinPlusButton", coins, Placement.Right(10, 76, 76), Green, icon: _art.Plus);

            var gems = _kit.Panel("GemTotal", bar, Placement.TopRight(8, 10, 212, 96), Pill, 30f).SceneObject;
            _kit.Picture("TopBarGemIcon", gems, Placement.Left(8, 52, 52), _art.Gem);
            // Shows what the scene gives it until the controller reads the balance (not on a first launch).
            _model._diamondTxt = _kit.Label("DiamondText", gems, Placement.Left(64, 56, 60), "0", 36f, alignment: TextAlign.Left, shrinkToFit: true);
            _buttons[MenuWidgets.DiamondPlusButton] = _kit.Button("DiamondPlusButton", gems, Placement.Right(10, 76, 76), Green, icon: _art.Plus);
            return bar;
        }

        private SceneObject BuildBottomBar(SceneObject canvas)
        {
            var bar = _kit.Panel("BottomBar", _kit.SafeArea("BottomBarArea", canvas), Placement.BottomStrip(124), BarColor).SceneObject;
            (string Name, string Caption, Sprite Icon)[] tabs =
            [
                ("ChestTabButton", "Chest", _menuArt.Chest),
                ("CatTabButton", "Cats", _menuArt.CatFace),
                ("HomeTabButton", "Home", _menuArt.Home),
                ("UpgradeTabButton", "Upgrade", _menuArt.Upgrade),
            ];
            const float tabWidth = 124f;
            for (var i = 0; i < tabs.Length; i++)
            {
                var (name, caption, icon) = tabs[i];
                // Spreads the tabs evenly about the centre: with a step of 132, the four land at
                // -198, -66, 66 and 198 and span 520 units. The 1.5 is half of the tab count less
                // one, so a fifth tab would need 2 here and narrower tabs.
                var x = (i - 1.5f) * (tabWidth + 8f);
                // The order of the tabs array decides which index a tab gets, so it must match the
                // consecutive tab indices in MenuWidgets.
                var tab = _buttons[MenuWidgets.FirstTab + i] = _kit.Button(name, bar, Placement.Centre(x, 0, tabWidth, 104), Rgba.White);
                _kit.Picture(name + "Icon", tab.SceneObject, Placement.Top(8, 58, 58), icon);
                var text = _kit.Label(name + "Text", tab.SceneObject, Placement.Top(66, tabWidth - 2f * CaptionMargin, 32), caption, 26f,
                    new Rgba(34, 30, 58));
                text.SceneObject.AddComponent<TabCaptionInk>()._background = tab.TargetGraphic;
            }
            return bar;
        }

        /// <summary>
        /// The panel and its text go straight into the model instead of _panels, so they are
        /// reached through their own fields and not by panel index.
        /// </summary>
        private void BuildCharacterRefusal(SceneObject canvas) =>
            _model._selectionNotEnoughCashPanel = Refusal(canvas, "CharacterNotEnough", MenuWidgets.CharacterNotEnoughCloseButton,
                "CharacterAdButton", MenuWidgets.CharacterAdButton, out _model._selectionNotEnoughTxt);

        private void BuildUpgradeRefusal(SceneObject canvas) =>
            _model._abilityNotEnoughCashPanel = Refusal(canvas, "UpgradeNotEnough", MenuWidgets.UpgradeNotEnoughCloseButton, "UpgradeAdButton",
                MenuWidgets.UpgradeAdButton, out _model._abilityNotEnoughTxt);

        /// <summary>A purchase's refusal: the shortfall, a close button and the coins-for-an-ad offer, hidden until needed.</summary>
        private SceneObject Refusal(SceneObject canvas, string name, int closeIndex, string adName, int adIndex, out Label? text)
        {
            var (panel, card) = Popup(canvas, name + "Panel");
            _kit.Label(name + "Title", card, Placement.Top(34, 280, 60), "Not Enough", 46f, Gold);
            // Built empty and handed back through the out parameter, so the model holds the label
            // and the shortfall can be written when a purchase is refused. It shrinks to fit
            // because the length of that text varies.
            text = _kit.Label(name + "Text", card, Placement.Top(118, 450, 56), "", 32f, shrinkToFit: true);
            _kit.Label(name + "Hint", card, Placement.Top(186, 440, 44), "Watch a short ad for 1000 coins:", 28f, MutedText);
            _buttons[closeIndex] = _kit.Button(name + "CloseButton", card, Placement.TopRight(14, 14, 80, 80), Red, icon: _art.Close);
            // Here the close button is the default, not the ad button, unlike the chest panel,
            // where the ad button is.
            _buttons[closeIndex].IsDefault = true;
            _buttons[adIndex] = _kit.Button(adName, card, Placement.Top(268, 380, 96), Purple, "Free Coins", _menuArt.Video, 40f);
            return panel;
        }

        private void BuildRewardedOffer(SceneObject canvas)
        {
            var (panel, card) = Popup(canvas, "RewardedAdPanel");
            _model._rewardedADPanel = panel;
            _kit.Picture("OfferIcon", card, Placement.Top(24, 80, 80), _menuArt.Video);
            _kit.Label("OfferTitle", card, Placement.Top(108, 420, 60), "Free Coins?", 50f, Gold);
            _kit.Label("OfferLine", card, Placement.Top(176, 440, 44), "Watch a short ad for 1000 coins.", 27f);
            // Yes and No are 188 wide at offsets -101 and 101, which leaves 14 between them.
            _buttons[MenuWidgets.YesButton] = _kit.Button("YesButton", card, Placement.Top(256, 188, 96, -101), Green, "Yes");
            _buttons[MenuWidgets.YesButton].IsDefault = true;
            _buttons[MenuWidgets.NoButton] = _kit.Button("NoButton", card, Placement.Top(256, 188, 96, 101), Red, "No");
        }

        /// <summary>The calendar opens by itself on a first visit and from the home screen's gift button later.</summary>
        private void BuildDailyReward(SceneObject canvas)
        {
            var calendar = _calendar = DailyRewardPanel.Build(_kit, canvas, _art);
            // Gives the calendar the same label object the top bar shows, so what it writes there
            // appears in the bar itself.
            calendar.Reward._coinTxt = _model._coinTxt;
            _dailyRewardButton.AddListener(() => calendar.Panel.SetActive(true));
        }

        private void BuildLoadingPanel(SceneObject canvas)
        {
            // The loading bar's image is written directly into the model through the out
            // parameter, while the panel takes its slot in the table and is hidden along with the
            // rest.
            _panels[MenuWidgets.LoadingPanel] = InterfaceScreens.Loading(_kit, canvas, "LoadingPanel", _art, withBar: true, out _model.loadingImage);
        }

        /// <summary>A pop-up card over the menu, hidden until asked for.</summary>
        private (SceneObject Panel, SceneObject Card) Popup(SceneObject canvas, string name)
        {
            // The card is for the caller to fill, and the panel is what gets hidden or shown. It
            // is switched off here because pop-ups are outside the table that Build's loop goes
            // through.
            var card = _kit.DimmedCard(name, canvas, Placement.Centre(0, 0, 480, 400), out var panel);
            panel.SetActive(false);
            return (panel, card);
        }

        /// <summary>A tab's card, centred between the top bar (116 units) and the bottom bar (124 units).</summary>
        private static Placement BetweenTheBars(float width, float height) => Placement.Centre(0, -4, width, height);

        /// <summary>The carousel starts on the stored running cat when it is owned, else on the first cat.</summary>
        private static int StartingCat(GameRuntime runtime)
        {
            // The stored choice counts only if that cat is also marked under CharacterSelected.
            // With 2 stored and marked the result is 2; with 2 stored but unmarked it is 0. The
            // first cat is returned without checking its own mark, so there is a cat to show even
            // when nothing is marked.
            var active = StoredValues.Choice(runtime, StoredKeys.ActivePlayer, CatTemplates.CatCount);
            return StoredValues.IsMarked(runtime, StoredKeys.CharacterSelected, active) ? active : 0;
        }
    }
}
