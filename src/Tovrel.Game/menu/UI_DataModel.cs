/*
 * Holds the menu's widget references and flags, and keeps the upgrade slots in step with the
 * store, which is the lasting copy. Default_AbilitiesInfo seeds missing keys, Save_AbilitiesBar
 * reads the stored progress back into bars, labels and cached lists, and a purchase writes the
 * coin total and the raised price. The length of _abilityBar decides how many slots both loops
 * handle. BuyAbility charges the cached price, so _abilityPrice must be filled before it runs.
 */
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The main menu's widgets and flags, the cached upgrade data and the upgrade shop's purchases, and the
/// graphics-quality toggles. Upgrade slots in the menu's order: 0 Magnet, 1 Multiplier, 2 DoubleCoin,
/// 3 TimeSlowDown, 4 Destroyer.
/// </summary>
public sealed class UI_DataModel : Component
{
    public const float FirstUpgradeFill = 0.2f;
    public const float FirstUpgradePrice = 600f;
    public const float FirstAbilityDurationSeconds = 0.06f;
    public const int UpgradePriceStep = 600;
    public const float UpgradeFillStep = 0.2f;
    public const float UpgradeDurationStepSeconds = 0.1f;

    public List<Button> _button = new();
    public int _currentPanel;
    public int _previousPanel;
    public List<SceneObject> _panel = new();
    public SceneObject? _selectionNotEnoughCashPanel;
    public SceneObject? _abilityNotEnoughCashPanel;
    public SceneObject? _rewardedADPanel;
    public List<SceneObject> _barContent = new();
    public List<Image> _abilityBar = new();
    public List<Label> _abilityPriceTxt = new();
    public List<int> _abilityPrice = new();
    public Image? loadingImage;
    public float _loadingBarSpeed;
    public List<float> _abilityDuration = new();
    public Label? _characterName_Txt;
    public Label? _characterPrice_Txt;
    public Label? _coinTxt;
    public Label? _diamondTxt;
    public Label? _selectionNotEnoughTxt;
    public Label? _abilityNotEnoughTxt;
    public int _coin;
    public List<Toggle> _qualityToggle = new();
    public List<Sprite> _soundSprite = new();
    public List<Sprite> _MusicSprite = new();
    public bool _isSound;
    public bool _isMusic;
    public bool AbilityADCoins;
    public bool SelectionADCoins;

    /// <summary>The first-launch upgrade data, written only for keys that hold nothing (a slot with progress keeps it), then shown.</summary>
    public void Default_AbilitiesInfo()
    {
        var store = Runtime.Store;
        for (var i = 0; i < _abilityBar.Count; i++)
        {
            StoredValues.SetFloatIfAbsent(store, StoredKeys.Indexed(StoredKeys.AbilityIndex, i), FirstUpgradeFill);
            StoredValues.SetFloatIfAbsent(store, StoredKeys.Indexed(StoredKeys.AbilityPrice, i), FirstUpgradePrice);
            // Bar and label are set only after their keys are seeded, so a new slot does not show
            // the result of a missing key.
            _abilityBar[i].FillAmount = StoredValues.UpgradeFill(Runtime, i);
            ShowPrice(i);
            StoredValues.SetFloatIfAbsent(store, StoredKeys.Indexed(StoredKeys.AbilityDuration, i), FirstAbilityDurationSeconds);
            SetCachedDuration(i, StoredValues.AbilityDurationSeconds(Runtime, i));
        }
    }

    /// <summary>
    /// Despite its name this writes nothing to the store: it loads each slot's stored fill, price
    /// and duration into the widgets and caches. It is also what fills _abilityPrice, which
    /// Default_AbilitiesInfo leaves alone.
    /// </summary>
    public void Save_AbilitiesBar()
    {
        for (var i = 0; i < _abilityBar.Count; i++)
        {
            _abilityBar[i].FillAmount = StoredValues.UpgradeFill(Runtime, i);
            SetCachedPrice(i, StoredValues.UpgradePrice(Runtime, i));
            ShowPrice(i);
            SetCachedDuration(i, StoredValues.AbilityDurationSeconds(Runtime, i));
        }
    }

    /// <summary>
    /// The balance is not compared with the price here, so the caller decides whether the purchase
    /// is allowed. The coins must go first, because the next call overwrites the cached price that
    /// is being charged.
    /// </summary>
    public void BuyAbility(int abilityIndex)
    {
        StoredValues.AddToCount(Runtime, StoredKeys.TotalCoin, -_abilityPrice[abilityIndex]);
        Set_AbilityNewPrice(abilityIndex);
    }

    public void Set_AbilityNewPrice(int abilityIndex)
    {
        // The sum is taken as long so that a price near int.MaxValue stops there instead of
        // wrapping to a negative one; normally 600 becomes 1200.
        _abilityPrice[abilityIndex] = (int)Math.Min((long)_abilityPrice[abilityIndex] + UpgradePriceStep, int.MaxValue);
        Runtime.Store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, abilityIndex), _abilityPrice[abilityIndex]);
    }

    public void Save_QualitySettings() => QualityToggles.Load(Runtime, _qualityToggle);

    public void SetQuality(int _qualityNumber) => QualityToggles.Choose(Runtime, _qualityToggle, _qualityNumber);

    public void Disable_OtherToggles(int _toggleNumber) => QualityToggles.TurnOffOthers(_qualityToggle, _toggleNumber);

    /// <summary>
    /// The label text comes from the stored price, not from _abilityPrice. Slots beyond the last
    /// label are skipped.
    /// </summary>
    private void ShowPrice(int slot)
    {
        if (slot < _abilityPriceTxt.Count) UI_DataView.Display_AbilityNewPrice(Runtime, _abilityPriceTxt[slot], slot);
    }

    /// <summary>
    /// Grows the list with zeros up to the slot, so an empty list given slot 2 ends as 0, 0, price.
    /// </summary>
    private void SetCachedPrice(int slot, int price)
    {
        while (_abilityPrice.Count <= slot) _abilityPrice.Add(0);
        _abilityPrice[slot] = price;
    }

    private void SetCachedDuration(int slot, float seconds)
    {
        while (_abilityDuration.Count <= slot) _abilityDuration.Add(0f);
        _abilityDuration[slot] = seconds;
    }
}
