using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The autopilot's hands outside the run: it accepts the privacy terms on the splash, and in the menu it
/// collects the daily reward when there is one, now and then buys an upgrade or a cat it can afford,
/// closes whatever pop-up is open, goes home and presses Play. Only clicks, like a player; it decides
/// from what the screens and the balance show.
/// </summary>
internal sealed class MenuPilot
{
    private const int ActionPauseFrames = 12;

    private enum Errand
    {
        Undecided,
        None,
        Upgrade,
        Cat,
    }

    private Errand _errand;
    private bool _calendarSeen;

    /// <summary>A new visit to the menu: decide afresh what to do there.</summary>
    public void Reset()
    {
        _errand = Errand.Undecided;
        _calendarSeen = false;
    }

    /// <summary>Acts once on the splash or the menu, its whims drawn from <paramref name="random"/>; returns the frames to wait before looking again.</summary>
    public int Act(GameRuntime runtime, GameRandom random)
    {
        if (Autopilot.ClickIfShown(runtime, "AcceptButton")) return ActionPauseFrames;
        if (runtime.ActiveScene.Name != GameScenes.MainMenu || Shown(runtime, "LoadingPanel")) return ActionPauseFrames;
        if (ClosePopup(runtime)) return ActionPauseFrames;

        // Like a player coming back, it looks at the calendar once a visit in case a reward is due.
        if (!_calendarSeen && Autopilot.ClickIfShown(runtime, "DailyRewardButton"))
        {
            _calendarSeen = true;
            return ActionPauseFrames;
        }
        var coins = StoredValues.Count(runtime, StoredKeys.TotalCoin);
        if (_errand == Errand.Undecided)
        {
            // About one visit in two goes shopping, for a cat or an upgrade.
            var roll = random.Range(0, 4);
            _errand = roll == 0 ? Errand.Cat : roll == 1 ? Errand.Upgrade : Errand.None;
        }
        switch (_errand)
        {
            case Errand.Upgrade:
                return BuyUpgrade(runtime, coins);
            case Errand.Cat:
                return BuyCat(runtime, coins);
        }
        if (!Shown(runtime, "HomePanel")) return Click(runtime, "HomeTabButton");
        return Click(runtime, "PlayButton");
    }

    /// <summary>Collects a due reward or closes the calendar, and answers or closes any other pop-up.</summary>
    private static bool ClosePopup(GameRuntime runtime)
    {
        if (Shown(runtime, DailyRewardPanel.PanelName))
        {
            var reward = runtime.FindComponent<DailyReward>();
            var day = StoredValues.Choice(runtime, StoredKeys.Day, DailyReward.Days);
            if (reward is { canGetReward: true } && Autopilot.ClickIfShown(runtime, $"DailyRewardDay{day + 1}Button")) return true;
            return Autopilot.ClickIfShown(runtime, DailyRewardPanel.CloseButtonName);
        }
        return Autopilot.ClickIfShown(runtime, "NoButton") ||
               Autopilot.ClickIfShown(runtime, "CharacterNotEnoughCloseButton") ||
               Autopilot.ClickIfShown(runtime, "UpgradeNotEnoughCloseButton") ||
               Autopilot.ClickIfShown(runtime, "SettingsCrossButton") ||
               Autopilot.ClickIfShown(runtime, "InAppCrossButton");
    }

    private int BuyUpgrade(GameRuntime runtime, int coins)
    {
        if (!Shown(runtime, "UpgradesPanel")) return Click(runtime, "UpgradeTabButton");
        _errand = Errand.None;
        var data = runtime.FindComponent<UI_DataModel>();
        if (data is null) return ActionPauseFrames;
        var cheapest = -1;
        for (var slot = 0; slot < data._abilityPrice.Count; slot++)
            if (data._abilityPrice[slot] <= coins && (cheapest < 0 || data._abilityPrice[slot] < data._abilityPrice[cheapest])) cheapest = slot;
        return cheapest < 0 ? ActionPauseFrames : Click(runtime, MenuInterface.UpgradeSlots[cheapest].Name + "UpgradeButton");
    }

    /// <summary>Steps the carousel towards the first cat it does not own and can afford, and buys it.</summary>
    private int BuyCat(GameRuntime runtime, int coins)
    {
        if (!Shown(runtime, "CharacterPanel")) return Click(runtime, "CatTabButton");
        var carousel = runtime.FindComponent<CharacterSelection>();
        if (carousel is null || carousel.characterCollection.Count == 0) return ActionPauseFrames;
        var target = -1;
        for (var i = 0; i < carousel.characterCollection.Count && target < 0; i++)
        {
            var cat = carousel.characterCollection[i];
            if (cat.isLocked && cat.Price <= coins && !StoredValues.IsMarked(runtime, StoredKeys.CharacterSelected, i)) target = i;
        }
        if (target < 0)
        {
            _errand = Errand.None;
            return ActionPauseFrames;
        }
        if (carousel._characterIndex < target) return Click(runtime, "NextButton");
        if (carousel._characterIndex > target) return Click(runtime, "PreviousButton");
        _errand = Errand.None;
        return Click(runtime, "BuyButton");
    }

    private static int Click(GameRuntime runtime, string buttonName) =>
        Autopilot.ClickIfShown(runtime, buttonName) ? ActionPauseFrames : ActionPauseFrames / 2;

    private static bool Shown(GameRuntime runtime, string objectName) => runtime.FindObject(objectName) is { ActiveInHierarchy: true };
}
