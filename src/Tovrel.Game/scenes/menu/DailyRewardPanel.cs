using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The main menu's reward calendar, authored in code: a full-screen dimmed panel "DailyRewardPanel" with a
/// card, seven day buttons "DailyRewardDay1Button" to "DailyRewardDay7Button" (each with its day, its coins
/// and a status label "DailyRewardDay1Text" to "DailyRewardDay7Text"), the two markers of the current day
/// ("DailyRewardReady" glows behind it, "DailyRewardReady1" hangs beneath it) and the close button
/// "DailyRewardCloseButton". The <see cref="DailyReward"/> sits on "DailyReward", the panel's active parent,
/// so it starts with the menu while the panel stays closed until it opens the panel on a first visit.
/// </summary>
internal static class DailyRewardPanel
{
    public const string PanelName = "DailyRewardPanel";
    public const string CloseButtonName = "DailyRewardCloseButton";

    // The "TODAY" pill hangs 100 units below its day's centre: a day and its glow end above it, and the
    // next row starts below it, so it is never tucked under a card.
    private const float DayWidth = 148f;
    private const float DayHeight = 150f;
    private const float GlowMargin = 8f;
    private const float TodayHeight = 26f;
    private const float ColumnStep = DayWidth + 14f;
    private const float RowStep = DayHeight + 46f;

    private static readonly Rgba DayColor = new(62, 68, 110);
    private static readonly Rgba Ink = new(40, 26, 6);
    private static readonly Rgba Glow = new(255, 205, 60, 170);

    /// <summary>What the menu needs of the calendar.</summary>
    public readonly record struct Parts(DailyReward Reward, SceneObject Panel, Button CloseButton);

    /// <summary>Builds the calendar under <paramref name="canvas"/>, drawn above what the canvas already holds.</summary>
    public static Parts Build(UiKit kit, SceneObject canvas, InterfaceSprites art)
    {
        var holder = kit.Rect("DailyReward", canvas, Placement.Fill());
        var reward = holder.AddComponent<DailyReward>();

        var card = kit.DimmedCard(PanelName, holder, Placement.Centre(0, 0, 500, 760), out var panel);
        kit.Label("DailyRewardTitle", card, Placement.Top(30, 290, 56), "Daily Reward", 42f, UiKit.Gold);
        kit.Label("DailyRewardHint", card, Placement.Top(102, 440, 34), "A reward every day", 26f, UiKit.MutedText);
        var close = kit.Button(CloseButtonName, card, Placement.TopRight(16, 16, 84, 84), UiKit.Red, icon: art.Close);
        close.AddListener(() => panel.SetActive(false));

        var days = kit.Rect("DailyRewardDays", card, Placement.Top(150, 3 * ColumnStep, 3 * RowStep - (RowStep - DayHeight)));
        // First in the grid, so the glow is drawn behind the day it marks.
        reward.Ready = kit.Panel("DailyRewardReady", days, Placement.Centre(0, 0, DayWidth + 2 * GlowMargin, DayHeight + 2 * GlowMargin),
            Glow, 24f + GlowMargin).SceneObject;
        for (var day = 0; day < DailyReward.Days; day++)
        {
            var (image, status) = BuildDay(kit, days, art, day);
            image.SceneObject.RequireComponent<Button>().AddListener(reward.GetReward);
            reward.DayButton.Add(image);
            reward.ButtonTexts.Add(status);
        }

        var ready1 = kit.Panel("DailyRewardReady1", card, Placement.Centre(0, 0, 112, TodayHeight), UiKit.Gold, TodayHeight / 2f).SceneObject;
        kit.Label("DailyRewardReady1Text", ready1, Placement.Fill(), "TODAY", 20f, Ink);
        reward.Ready1 = ready1;
        reward.RewardPanel = panel;
        panel.SetActive(false);
        return new Parts(reward, panel, close);
    }

    /// <summary>One day: its number, a coin, the coins it pays and the status label; the seventh stands out.</summary>
    private static (Image Image, Label Status) BuildDay(UiKit kit, SceneObject days, InterfaceSprites art, int day)
    {
        var number = (day + 1).ToString(CultureInfo.InvariantCulture);
        // Three to a row, the seventh alone in the middle of the last row.
        // Centred pivots: the markers go to a day's pivot.
        var column = day < 6 ? day % 3 - 1 : 0;
        var row = day / 3 - 1;
        var placement = Placement.Centre(column * ColumnStep, row * RowStep, DayWidth, DayHeight);
        var button = kit.Button($"DailyRewardDay{number}Button", days, placement, day == DailyReward.Days - 1 ? UiKit.Purple : DayColor);
        var image = button.TargetGraphic!;
        image.CornerRadius = 24f;
        var o = button.SceneObject;
        kit.Label($"DailyRewardDay{number}Title", o, Placement.Top(6, 140, 32), "Day " + number, 28f);
        kit.Picture($"DailyRewardDay{number}Coin", o, Placement.Top(39, 46, 46), art.Coin);
        kit.Label($"DailyRewardDay{number}Coins", o, Placement.Top(86, 140, 30),
            DailyReward.RewardCoins(day).ToString(CultureInfo.InvariantCulture), 28f, UiKit.Gold, outline: true);
        var pill = kit.Panel($"DailyRewardDay{number}Status", o, Placement.Top(122, 138, 24), UiKit.Pill, 12f).SceneObject;
        var status = kit.Label($"DailyRewardDay{number}Text", pill, Placement.Fill(), "", 18f, shrinkToFit: true);
        return (image, status);
    }
}
