/*
 * Draws menu state into widgets passed in by the caller, reading balances, prices and durations
 * from the store through StoredValues. Most methods only switch panels or set text and colours.
 * DisplayIncreased_AbilityBar is different: it advances an upgrade's fill and duration and saves
 * both. Display_LoadingBar is a sequence that ends by loading the next scene through DisplayScene.
 */
using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Draws the main menu into what it is given: panels, bars, tab colours, balances, upgrade rows, refusals and the loading bar.</summary>
public sealed class UI_DataView : Component
{
    public const string ShortfallFormat = "You Need <color=red>{0}</color> More Coins";

    private static readonly Rgba SelectedTab = new(255, 0, 0);
    private static readonly Rgba OtherTab = Rgba.White;

    /// <summary>The refusal text of a purchase that lacks <paramref name="shortfall"/> coins.</summary>
    public static string ShortfallText(int shortfall) => string.Format(CultureInfo.InvariantCulture, ShortfallFormat, shortfall);

    public void Display_UIPanel(int currentPanel, int previousPanel, List<SceneObject> _panel)
    {
        // Hiding comes first so that the panel stays visible when both indexes are the same.
        _panel[previousPanel].SetActive(false);
        _panel[currentPanel].SetActive(true);
    }

    public void Display_BarContents(bool topBarStatus, bool BottomBarStatus, List<SceneObject> _barContent)
    {
        _barContent[MenuWidgets.TopBar].SetActive(topBarStatus);
        _barContent[MenuWidgets.BottomBar].SetActive(BottomBarStatus);
    }

    /// <summary>
    /// Recolours the whole tab range on each call, so the earlier selection needs no tracking. An
    /// index outside FirstTab to LastTab leaves no tab red, and a button without a target graphic
    /// is skipped.
    /// </summary>
    public void Display_ButtonsColor(List<Button> _button, int _buttonIndex)
    {
        for (var i = MenuWidgets.FirstTab; i <= MenuWidgets.LastTab && i < _button.Count; i++)
            if (_button[i].TargetGraphic is { } image) image.Color = i == _buttonIndex ? SelectedTab : OtherTab;
    }

    public void Display_Coins(Label? _coinTxt)
    {
        if (_coinTxt is not null) _coinTxt.Text = Decimal(StoredValues.Count(Runtime, StoredKeys.TotalCoin));
    }

    public void Display_Diamonds(Label? _diamondTxt)
    {
        if (_diamondTxt is not null) _diamondTxt.Text = Decimal(StoredValues.Count(Runtime, StoredKeys.TotalDiamond));
    }

    public void DisplayRewardedADPanel(SceneObject _otherPanel, SceneObject? _adPanel)
    {
        _otherPanel.SetActive(false);
        _adPanel?.SetActive(true);
    }

    public void Display_AbilityNewPrice(Label _abilityPriceTxt, int abilityIndex) =>
        Display_AbilityNewPrice(Runtime, _abilityPriceTxt, abilityIndex);

    /// <summary>The slot's price label shows the stored price: a whole number of coins in plain decimal.</summary>
    internal static void Display_AbilityNewPrice(GameRuntime runtime, Label label, int abilityIndex) =>
        label.Text = Decimal(StoredValues.UpgradePrice(runtime, abilityIndex));

    /// <summary>
    /// Applies the progress half of an upgrade; the price is raised separately by
    /// UI_DataModel.Set_AbilityNewPrice. The list must already hold an entry for the slot, since it
    /// is assigned by index.
    /// </summary>
    public void DisplayIncreased_AbilityBar(Image _abilityBar, int abilityIndex, List<float> _abilityDuration)
    {
        var store = Runtime.Store;
        _abilityBar.FillAmount += UI_DataModel.UpgradeFillStep;
        // The bar itself is the source of the saved fill, so it must show the stored progress
        // before this call: a bar at 0.2 is saved as 0.4.
        store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, abilityIndex), _abilityBar.FillAmount);
        var durationKey = StoredKeys.Indexed(StoredKeys.AbilityDuration, abilityIndex);
        // Adds to the stored duration rather than the cached one, so a stale list cannot distort
        // it; 0.06 seconds becomes 0.16. The cache is then refreshed from the store.
        store.SetFloat(durationKey, StoredValues.AbilityDurationSeconds(Runtime, abilityIndex) + UI_DataModel.UpgradeDurationStepSeconds);
        _abilityDuration[abilityIndex] = StoredValues.AbilityDurationSeconds(Runtime, abilityIndex);
    }

    public void Display_NotEnoughtCashPanel(SceneObject? _abilityNotEnoughCashPanel, Label? _abilityNotEnoughTxt, List<int> _abilityPrice,
        int abilityIndex, List<SceneObject> _panel)
    {
        _panel[MenuWidgets.UpgradesPanel].SetActive(false);
        _abilityNotEnoughCashPanel?.SetActive(true);
        // The shortfall is price minus balance: with a price of 1200 and 500 coins the text asks
        // for 700. The caller must already have found the balance too low, as nothing here checks
        // it.
        if (_abilityNotEnoughTxt is not null)
            _abilityNotEnoughTxt.Text = ShortfallText(_abilityPrice[abilityIndex] - StoredValues.Count(Runtime, StoredKeys.TotalCoin));
    }

    /// <summary>Fills the bar in game time, a step a frame, and loads the run scene once it is full (at once if it already is).</summary>
    public IEnumerator<Wait> Display_LoadingBar(Image _loadingImage, float loadingSpeed)
    {
        // The speed is the share of the bar filled per second, so 0.5 takes about two seconds from
        // empty. It must be above zero, or the loop never reaches the scene load.
        while (_loadingImage.FillAmount < 1f)
        {
            _loadingImage.FillAmount += loadingSpeed * Runtime.Time.DeltaTime;
            yield return Wait.ForSeconds(0.000001f);
        }
        DisplayScene(1);
    }

    /// <summary>
    /// The number is an offset from the active scene's build index, so 1 loads the next scene and 0
    /// reloads the current one.
    /// </summary>
    public void DisplayScene(int _sceneNumber) => Runtime.LoadScene(Runtime.ActiveScene.BuildIndex + _sceneNumber);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
