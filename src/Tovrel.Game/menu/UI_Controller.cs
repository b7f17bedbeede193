/*
 * Runs the main menu in two lifecycle steps and then from button presses. OnCreated fills in
 * missing first-launch values before the data model handles the ability bars and quality settings;
 * OnFirstActivation shows the home panel, attaches the listeners and applies the stored sound
 * switches. Panel buttons go through SwitchTo, which tracks the current and previous panel in the
 * data model, while carousel and sound requests go through Send to the mediator. An advertisement
 * offer marks its starting screen with flags in the data model, which No reads to decide what to
 * show again.
 */
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The main menu's controller: the first-launch values, the panel switches and tabs, every button's
/// handler (each followed by the click sound), the sound and music switches, the coins-for-an-ad offers
/// and Play. Widgets and flags live in the data model; the character carousel and the sound player are
/// reached through the menu mediator.
/// </summary>
public sealed class UI_Controller : Component
{
    /// <summary>
    /// Held in the runtime's shared objects instead of a static field, so each running game has its
    /// own live controller.
    /// </summary>
    private sealed class Shared
    {
        public UI_Controller? Instance;
    }

    /// <summary>The live menu controller of the running game; empty once its scene is gone.</summary>
    public static UI_Controller? Instance
    {
        // Checks both the component and its scene object, so a reference left over from a closed
        // menu reads as empty and the next controller can take the place.
        get => GameRuntime.Current.Shared.GetOrCreate<Shared>().Instance is { IsDestroyed: false } live && live.SceneObject.IsAlive ? live : null;
        private set => GameRuntime.Current.Shared.GetOrCreate<Shared>().Instance = value;
    }

    /// <summary>
    /// Nothing in this class assigns these three; they must be wired before OnCreated, which
    /// already needs the data model and the view.
    /// </summary>
    public UI_DataModel? UI_Data;
    public UI_DataView? UI_DataView;
    public SystemCommunication_MainMenu? _systemCommunication_MainMenu;

    /// <summary>
    /// One delegate shared by all the buttons. It is bound to this controller, so a clone has to
    /// make its own.
    /// </summary>
    [NotCloned] private Action? _clickSound;

    private UI_DataModel Data => UI_Data ?? throw new InvalidOperationException("The menu controller has no data model.");

    private UI_DataView View => UI_DataView ?? throw new InvalidOperationException("The menu controller has no view.");

    protected override void OnCreated()
    {
        // The first live controller keeps the place; another one created beside it does not
        // replace it.
        if (Instance is null) Instance = this;
        // Has to come before the data model's two calls, so that on a first launch the ability
        // defaults are already in place when the bars are handled.
        Check_FirstTime_InstallGame();
        Data.Save_AbilitiesBar();
        Data.Save_QualitySettings();
    }

    protected override void OnFirstActivation()
    {
        // Asked twice: a first request for a banner not made yet only makes it, hidden; the second shows it once loaded.
        AdController.Instance?.Show_AdaptiveBanner_Menu();
        AdController.Instance?.Show_AdaptiveBanner_Menu();
        // The menu runs at normal speed whatever scale was set before it opened.
        Runtime.Time.TimeScale = 1f;
        Display_HomePanel();
        ButtonClicked();
        // Starts the music without looking at the stored switch. Save_SoundSettings must therefore
        // come later: with music off it sends the stop command, and in the reverse order the music
        // would play despite the switch.
        Send(MenuCommands.PlayBgSound);
        Assign_SoundTo_AllButtons();
        Save_SoundSettings();
    }

    public void Check_FirstTime_InstallGame()
    {
        var store = Runtime.Store;
        var data = Data;
        // Only a stored 1 counts as already launched. Absent, 0 and any other value, such as 5,
        // read as 0 and take the first-launch path below.
        if (StoredValues.Choice(Runtime, StoredKeys.FirstTimeInstallGame, 2) != 0)
        {
            View.Display_Coins(data._coinTxt);
            View.Display_Diamonds(data._diamondTxt);
            return;
        }
        // Only what is missing is written: a marker lost to a damaged save must not wipe the progress beside it.
        StoredValues.SetIntIfAbsent(store, StoredKeys.Sound, 1);
        StoredValues.SetIntIfAbsent(store, StoredKeys.Music, 1);
        // Stored ahead of the coin display, which is handed only the text widget and no amount.
        StoredValues.SetIntIfAbsent(store, StoredKeys.TotalCoin, data._coin);
        View.Display_Coins(data._coinTxt);
        View.Display_Diamonds(data._diamondTxt);
        data.Default_AbilitiesInfo();
        // Written last: if anything above fails, the marker stays unset and the next start goes
        // through these steps again, filling in what is still missing.
        store.SetInt(StoredKeys.FirstTimeInstallGame, 1);
    }

    public void ButtonClicked()
    {
        var buttons = Data._button;
        // Entries without a handler, or whose index lies beyond the scene's button list, are
        // skipped, so a menu with fewer buttons still works. Listeners are only added here, so
        // this belongs in one-time setup.
        foreach (var (button, handler) in ButtonHandlers())
            if (handler is not null && button < buttons.Count) buttons[button].AddListener(handler);
    }

    /// <summary>Every button's handler, in button order; the logo has none of its own and only clicks.</summary>
    internal (int Button, Action? Handler)[] ButtonHandlers() =>
    [
        (MenuWidgets.PlayButton, Play_ButtonPressed),
        (MenuWidgets.LogoButton, null),
        (MenuWidgets.ChestTab, Chest_ButtonPressed),
        (MenuWidgets.CatTab, Cat_ButtonPressed),
        (MenuWidgets.HomeTab, Home_ButtonPressed),
        (MenuWidgets.UpgradeTab, Upgrade_ButtonPressed),
        (MenuWidgets.SettingsButton, Settings_ButtonPressed),
        (MenuWidgets.SettingsCrossButton, CrossSettings_ButtonPressed),
        (MenuWidgets.CoinPlusButton, CoinPlus_ButtonPressed),
        (MenuWidgets.DiamondPlusButton, DiamondPlus_ButtonPressed),
        (MenuWidgets.InAppCrossButton, InAppCross_ButtonPressed),
        (MenuWidgets.NextButton, Next_ButtonPressed),
        (MenuWidgets.PreviousButton, Previous_ButtonPressed),
        (MenuWidgets.BuyButton, Buy_ButtonPressed),
        (MenuWidgets.CharacterNotEnoughCloseButton, NotEnoughClose_ButtonPressed),
        (MenuWidgets.CharacterPlayButton, Play_ButtonPressed),
        (MenuWidgets.MagnetUpgradeButton, MagnetAbility_ButtonPressed),
        (MenuWidgets.MultiplierUpgradeButton, MultiplierAbility_ButtonPressed),
        (MenuWidgets.DoubleCoinUpgradeButton, DoubleCoinAbility_ButtonPressed),
        (MenuWidgets.SlowTimeUpgradeButton, TimeSlowAbility_ButtonPressed),
        (MenuWidgets.DestroyerUpgradeButton, DestroyerAbility_ButtonPressed),
        (MenuWidgets.UpgradeNotEnoughCloseButton, AbilityNotEnoughClose_ButtonPressed),
        (MenuWidgets.SoundButton, Sound_ButtonPressed),
        (MenuWidgets.MusicButton, Music_ButtonPressed),
        (MenuWidgets.ChestCoinShopButton, CoinPlus_ButtonPressed),
        (MenuWidgets.ChestAdButton, () => ShowADPanel(AdOffers.ChestBox)),
        (MenuWidgets.ChestDiamondShopButton, DiamondPlus_ButtonPressed),
        (MenuWidgets.YesButton, Yes),
        (MenuWidgets.NoButton, No),
        (MenuWidgets.CharacterAdButton, () => ShowADPanel(AdOffers.Selection)),
        (MenuWidgets.UpgradeAdButton, () => ShowADPanel(AdOffers.Ability)),
        (MenuWidgets.MoreSettingsButton, () => SettingsScreen.Of(Runtime)?.Open()),
        (MenuWidgets.RunsButton, () => RunsScreen.Of(Runtime)?.Open()),
    ];

    public void Assign_SoundTo_AllButtons()
    {
        // Runs after ButtonClicked, so each button's own handler is registered ahead of the click.
        // It walks the whole button list, which also covers buttons without a handler.
        _clickSound ??= Play_ClickSound;
        foreach (var button in Data._button) button.AddListener(_clickSound);
    }

    public void Play_ClickSound() => Send(MenuCommands.PlayClickSound);

    public void Save_SoundSettings()
    {
        // Stores nothing: it copies the stored switches into the data model's flags, then brings
        // the icons and the sound player into line. An absent key reads as off, which is why the
        // first-launch values must already be written.
        var data = Data;
        data._isSound = StoredValues.Flag(Runtime, StoredKeys.Sound);
        ShowSwitch(data._isSound, MenuWidgets.SoundButton, data._soundSprite, MenuCommands.EnableGameSound, MenuCommands.DisableGameSound);
        data._isMusic = StoredValues.Flag(Runtime, StoredKeys.Music);
        ShowSwitch(data._isMusic, MenuWidgets.MusicButton, data._MusicSprite, MenuCommands.EnableMusicSound, MenuCommands.DisableMusicSound);
    }

    public void Display_HomePanel()
    {
        // Both bar flags are switched on again here, since other steps, such as the character
        // shortfall panel, turn one of them off.
        View.Display_BarContents(true, true, Data._barContent);
        SwitchTo(MenuWidgets.HomePanel);
        View.Display_ButtonsColor(Data._button, MenuWidgets.HomeTab);
    }

    public void Display_ChestBoxPanel() => SwitchTo(MenuWidgets.ChestBoxPanel);

    public void Display_CatSelectionPanel() => SwitchTo(MenuWidgets.CharacterPanel);

    public void Display_UpgradesPanel() => SwitchTo(MenuWidgets.UpgradesPanel);

    public void Display_SettingsPanel() => SwitchTo(MenuWidgets.SettingsPanel);

    public void Display_InAppPanel() => SwitchTo(MenuWidgets.InAppPanel);

    /// <summary>
    /// Leads to the home panel whichever panel was open before; the previous panel is not
    /// consulted.
    /// </summary>
    public void Hide_Settings_InApp_Panel() => SwitchTo(MenuWidgets.HomePanel);

    public void Play_ButtonPressed()
    {
        var data = Data;
        View.Display_BarContents(false, false, data._barContent);
        data._currentPanel = MenuWidgets.LoadingPanel;
        View.Display_UIPanel(data._currentPanel, data._previousPanel, data._panel);
        data._previousPanel = MenuWidgets.LoadingPanel;
        // With a loading image, the bar runs as a sequence over later frames and this method
        // carries on at once; without one, the scene is requested directly.
        if (data.loadingImage is { } bar) StartSequence(View.Display_LoadingBar(bar, data._loadingBarSpeed));
        else View.DisplayScene(1);
        AdController.Instance?.ShowInterstitialAd();
        Runtime.Analytics.LogEvent(AnalyticsEvents.PlayButtonPressed);
    }

    public void Chest_ButtonPressed()
    {
        Display_ChestBoxPanel();
        View.Display_ButtonsColor(Data._button, MenuWidgets.ChestTab);
    }

    public void Cat_ButtonPressed()
    {
        Display_CatSelectionPanel();
        View.Display_ButtonsColor(Data._button, MenuWidgets.CatTab);
    }

    public void Home_ButtonPressed() => Display_HomePanel();

    public void Upgrade_ButtonPressed()
    {
        Display_UpgradesPanel();
        View.Display_ButtonsColor(Data._button, MenuWidgets.UpgradeTab);
    }

    public void Settings_ButtonPressed() => Display_SettingsPanel();

    public void CrossSettings_ButtonPressed() => Hide_Settings_InApp_Panel();

    public void CoinPlus_ButtonPressed() => Display_InAppPanel();

    public void DiamondPlus_ButtonPressed() => Display_InAppPanel();

    public void InAppCross_ButtonPressed()
    {
        Hide_Settings_InApp_Panel();
        View.Display_ButtonsColor(Data._button, MenuWidgets.HomeTab);
    }

    /// <summary>
    /// This and the next two handlers only pass the request on. The carousel does the work and
    /// reports back through the mediator, which then updates the buttons and arrows.
    /// </summary>
    public void Next_ButtonPressed() => Send(MenuCommands.NextCharacter);

    public void Previous_ButtonPressed() => Send(MenuCommands.PreviousCharacter);

    public void Buy_ButtonPressed() => Send(MenuCommands.BuyCharacter);

    public void NotEnoughClose_ButtonPressed()
    {
        // Undoes what the mediator's DisplayNotEnoughCashPanel did: hides the panel, restores both
        // bar parts, then asks the carousel to enable its characters again.
        Data._selectionNotEnoughCashPanel?.SetActive(false);
        View.Display_BarContents(true, true, Data._barContent);
        Send(MenuCommands.EnableAllCharacters);
    }

    /// <summary>
    /// The slot numbers 0 to 4 in these five handlers index the per-ability prices, price texts and
    /// bars alike, so reordering one list means reordering them all.
    /// </summary>
    public void MagnetAbility_ButtonPressed() => Check_AbilityPurchased(0);

    public void MultiplierAbility_ButtonPressed() => Check_AbilityPurchased(1);

    public void DoubleCoinAbility_ButtonPressed() => Check_AbilityPurchased(2);

    public void TimeSlowAbility_ButtonPressed() => Check_AbilityPurchased(3);

    public void DestroyerAbility_ButtonPressed() => Check_AbilityPurchased(4);

    public void AbilityNotEnoughClose_ButtonPressed()
    {
        Data._abilityNotEnoughCashPanel?.SetActive(false);
        // Activates the panel directly instead of through SwitchTo, so the record of current and
        // previous panel stays as it was.
        Data._panel[MenuWidgets.UpgradesPanel].SetActive(true);
    }

    /// <summary>Buys the next upgrade of a slot when the balance covers its price; otherwise shows the shortfall and stores nothing.</summary>
    public void Check_AbilityPurchased(int abilityIndex)
    {
        var data = Data;
        // A balance equal to the price is enough: 100 coins buy an upgrade priced at 100, while 99
        // lead to the shortfall panel. The price compared is the data model's copy.
        if (StoredValues.Count(Runtime, StoredKeys.TotalCoin) < data._abilityPrice[abilityIndex])
        {
            View.Display_NotEnoughtCashPanel(data._abilityNotEnoughCashPanel, data._abilityNotEnoughTxt, data._abilityPrice, abilityIndex, data._panel);
            return;
        }
        // The purchase comes before the three display calls so that they show the state after it;
        // neither the coin nor the price display is passed an amount.
        data.BuyAbility(abilityIndex);
        View.Display_Coins(data._coinTxt);
        View.Display_AbilityNewPrice(data._abilityPriceTxt[abilityIndex], abilityIndex);
        View.DisplayIncreased_AbilityBar(data._abilityBar[abilityIndex], abilityIndex, data._abilityDuration);
    }

    /// <summary>
    /// The flag goes by reference to the data model's own field, so the flip changes the value that
    /// later reads see.
    /// </summary>
    public void Sound_ButtonPressed() =>
        Flip(ref Data._isSound, MenuWidgets.SoundButton, Data._soundSprite, MenuCommands.EnableGameSound, MenuCommands.DisableGameSound,
            StoredKeys.Sound);

    public void Music_ButtonPressed() =>
        Flip(ref Data._isMusic, MenuWidgets.MusicButton, Data._MusicSprite, MenuCommands.EnableMusicSound, MenuCommands.DisableMusicSound,
            StoredKeys.Music);

    /// <summary>Offers coins for a rewarded advertisement, from the screen named by <paramref name="panel"/>.</summary>
    public void ShowADPanel(string panel)
    {
        var data = Data;
        // The two flags tell No which screen to bring back. A name that matches no case shows
        // nothing and changes nothing.
        switch (panel)
        {
            case AdOffers.Selection:
                View.DisplayRewardedADPanel(data._panel[MenuWidgets.CharacterPanel], data._rewardedADPanel);
                data.SelectionADCoins = true;
                break;
            case AdOffers.Ability:
                View.DisplayRewardedADPanel(data._panel[MenuWidgets.UpgradesPanel], data._rewardedADPanel);
                data.AbilityADCoins = true;
                break;
            // Sets no flag: No takes the absence of both as the chest screen. A further offer
            // needs its own flag, or closing it would open the chest panel.
            case AdOffers.ChestBox:
                View.DisplayRewardedADPanel(data._panel[MenuWidgets.ChestBoxPanel], data._rewardedADPanel);
                break;
        }
    }

    /// <summary>Asks for the advertisement and restores the panels at once; the reward, if earned, arrives later.</summary>
    public void Yes()
    {
        AdController.Instance?.ShowRewardedAd();
        // Runs even when there is no advertisement controller, so the offer closes either way.
        No();
    }

    public void No()
    {
        var data = Data;
        data._rewardedADPanel?.SetActive(false);
        // Offers from the character and upgrade screens return to their shortfall panel, the chest
        // offer to the chest panel. The flag is cleared on the way out so that it cannot steer the
        // next offer's closing.
        if (data.SelectionADCoins)
        {
            data._selectionNotEnoughCashPanel?.SetActive(true);
            data.SelectionADCoins = false;
        }
        else if (data.AbilityADCoins)
        {
            data._abilityNotEnoughCashPanel?.SetActive(true);
            data.AbilityADCoins = false;
        }
        else
        {
            data._panel[MenuWidgets.ChestBoxPanel].SetActive(true);
        }
    }

    private void SwitchTo(int panel)
    {
        var data = Data;
        // The old current panel must be saved before it is overwritten: going from home to
        // settings leaves home as previous and settings as current. Choosing the panel already
        // open passes the same index twice.
        data._previousPanel = data._currentPanel;
        data._currentPanel = panel;
        View.Display_UIPanel(data._currentPanel, data._previousPanel, data._panel);
    }

    /// <summary>A switch's new state: the flag, then its button's icon, then the sound player, then the store.</summary>
    private void Flip(ref bool flag, int buttonIndex, List<Sprite> sprites, string onCommand, string offCommand, string key)
    {
        flag = !flag;
        ShowSwitch(flag, buttonIndex, sprites, onCommand, offCommand);
        // Stores 1 or 0, the form StoredValues.Flag reads back at the next menu start.
        Runtime.Store.SetInt(key, flag ? 1 : 0);
    }

    /// <summary>The icon of the switch's button shows entry 0 of its sprites when on, entry 1 when off; the sound player follows.</summary>
    private void ShowSwitch(bool on, int buttonIndex, List<Sprite> sprites, string onCommand, string offCommand)
    {
        var buttons = Data._button;
        // A missing button, child, image or second sprite skips only the icon; the command below
        // is still sent, so the sound follows the switch even in an incomplete scene.
        if (buttonIndex < buttons.Count && sprites.Count >= 2 && buttons[buttonIndex].Transform.ChildCount > 0 &&
            buttons[buttonIndex].Transform.GetChild(SceneryChildren.ButtonIcon).SceneObject.GetComponent<Image>() is { } icon)
            icon.Sprite = sprites[on ? 0 : 1];
        Send(on ? onCommand : offCommand);
    }

    /// <summary>
    /// Passes this controller as the sender, which the mediator must hold as its _uiController for
    /// the command to run. Without a mediator the command is dropped. Its action has finished when
    /// this returns.
    /// </summary>
    private void Send(string command) => _systemCommunication_MainMenu?.DoCommunication(command, this);
}
