using System.Globalization;
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The seven-day reward calendar: one collection per waiting period, paying 500 coins on the first day up
/// to 3500 on the seventh, then starting over. The current day's label counts down to the next reward.
/// The state lives in the store under "day" and "LastRewarded"; time is the engine's local clock.
/// </summary>
public sealed class DailyReward : Component, IFrameUpdate
{
    public const int Days = 7;
    public const string CollectText = "COLLECT";
    public const string CollectedText = "COLLECTED";

    // Room for the longest countdown a 32-bit waiting period can give ("596523h 14m 08s") and then some.
    private const int CountdownMaxChars = 32;

    /// <summary>Where the second marker sits from the current day's centre: 100 units below it (the canvas's y points down).</summary>
    public static readonly Vector2 Ready1Offset = new(0f, 100f);

    public int secondsToWait = 86400;
    public bool canGetReward = true;
    public List<Image> DayButton = new();
    public List<Label> ButtonTexts = new();
    public ulong lastRewarded;
    public ulong difference;
    public ulong milisec;
    public float milisecToWait;
    public float secondsLeft;
    public SceneObject? RewardPanel;
    public SceneObject? Ready;
    public SceneObject? Ready1;

    /// <summary>The menu's coin balance label, shown afresh after a collection.</summary>
    public Label? _coinTxt;

    /// <summary>Coins paid on calendar day <paramref name="day"/> (0 to 6).</summary>
    public static int RewardCoins(int day) => 500 * day + 500;

    /// <summary>Whether the waiting period since the last collection is over; updates the time fields.</summary>
    public bool CanGetReward()
    {
        // A clock set earlier than the last collection wraps to a huge difference: the reward is available.
        difference = unchecked((ulong)Runtime.Clock.LocalNowTicks - lastRewarded);
        milisec = difference / 10000;
        milisecToWait = unchecked(secondsToWait * 1000);
        secondsLeft = (milisecToWait - milisec) / 1000f;
        return secondsLeft < 0f;
    }

    /// <summary>Redraws the calendar: past days collected, the markers on the current day, which days take a press.</summary>
    public void UpdateDay()
    {
        var day = StoredValues.Choice(Runtime, StoredKeys.Day, Days);
        for (var i = 0; i < Days; i++)
        {
            if (i < day) ButtonTexts[i].Text = CollectedText;
            else if (i == day) MarkCurrentDay(DayButton[i].SceneObject);
        }
        if (!canGetReward)
            for (var i = 0; i < Days; i++)
                DayButton[i].SceneObject.RequireComponent<Button>().Interactable = false;
        // A press on it while waiting does nothing (GetReward checks).
        DayButton[day].SceneObject.RequireComponent<Button>().Interactable = true;
    }

    /// <summary>Collects the current day's reward when the waiting period is over; what every day button does.</summary>
    public void GetReward()
    {
        if (!canGetReward) return;
        var store = Runtime.Store;
        Reward(StoredValues.Choice(Runtime, StoredKeys.Day, Days));
        lastRewarded = unchecked((ulong)Runtime.Clock.LocalNowTicks);
        store.SetString(StoredKeys.LastRewarded, lastRewarded.ToString(CultureInfo.InvariantCulture));
        var next = StoredValues.Choice(Runtime, StoredKeys.Day, Days) + 1;
        store.SetInt(StoredKeys.Day, next > Days - 1 ? 0 : next);
        canGetReward = false;
        UpdateDay();
        if (_coinTxt is not null) _coinTxt.Text = StoredValues.Count(Runtime, StoredKeys.TotalCoin).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays the reward of calendar day <paramref name="day"/> into the coin balance; other days pay nothing.</summary>
    public void Reward(int day)
    {
        if (day is >= 0 and < Days) StoredValues.AddToCount(Runtime, StoredKeys.TotalCoin, RewardCoins(day));
        UpdateDay();
    }

    protected override void OnFirstActivation()
    {
        var store = Runtime.Store;
        // Created when missing; a day that names no calendar day starts the calendar over.
        var day = StoredValues.Choice(Runtime, StoredKeys.Day, Days);
        if (store.GetInt(StoredKeys.Day, -1) != day) store.SetInt(StoredKeys.Day, day);

        // Never collected, or a moment that is no tick count: the reward is due.
        if (StoredValues.TryTicks(Runtime, StoredKeys.LastRewarded, out var stored)) lastRewarded = stored;
        else
        {
            lastRewarded = 0;
            RewardPanel?.SetActive(true);
        }

        canGetReward = CanGetReward();
        UpdateDay();
    }

    public void FrameUpdate()
    {
        canGetReward = CanGetReward();
        var label = ButtonTexts[StoredValues.Choice(Runtime, StoredKeys.Day, Days)];
        if (canGetReward) label.Text = CollectText;
        else ShowCountdown(label);
    }

    private void ShowCountdown(Label label)
    {
        var hours = (int)secondsLeft / 3600;
        secondsLeft -= hours * 3600;
        var minutes = (int)secondsLeft / 60;
        // Rounded after the minutes were cut off, so "60s" can show for a moment.
        var seconds = (int)MathF.Round(secondsLeft % 60f, MidpointRounding.AwayFromZero);
        // Written into a buffer the label copies: a countdown that ticks every second makes no strings.
        Span<char> text = stackalloc char[CountdownMaxChars];
        text.TryWrite(CultureInfo.InvariantCulture, $"{hours:00}h {minutes:00}m {seconds:00}s", out var length);
        label.SetChars(text[..length]);
    }

    private void MarkCurrentDay(SceneObject dayButton)
    {
        dayButton.SetActive(true);
        var layout = Runtime.Ui.GetLayout(dayButton);
        if (Ready is not null) MovePivotTo(Ready, layout.CanvasPivot);
        if (Ready1 is null) return;
        Ready1.Transform.SetParent(dayButton.Transform, worldPositionStays: false);
        PlaceFromParentPivot(Ready1, layout.Pivot, Ready1Offset);
        Ready1.Transform.SetAsFirstSibling();
    }

    /// <summary>Puts an element's pivot on a canvas point, whatever its parent.</summary>
    private void MovePivotTo(SceneObject element, Vector2 canvasPoint)
    {
        var parent = element.Transform.Parent;
        var parentLayout = parent is null ? UiLayout.Canvas : Runtime.Ui.GetLayout(parent.SceneObject);
        if (!parentLayout.TryToLocal(canvasPoint, out var local)) return;
        PlaceFromParentPivot(element, parentLayout.Pivot, local);
    }

    /// <summary>Anchors an element at its parent's pivot and offsets its own pivot from there, in the parent's canvas units.</summary>
    private static void PlaceFromParentPivot(SceneObject element, Vector2 parentPivot, Vector2 offset)
    {
        var rect = element.RequireComponent<UiRect>();
        rect.AnchorMin = parentPivot;
        rect.AnchorMax = parentPivot;
        rect.AnchoredPosition = offset;
    }
}
