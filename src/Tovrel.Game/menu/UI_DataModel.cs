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

    public void Default_AbilitiesInfo()
    {
        var store = Runtime.Store;
        for (var i = 0; i < _abilityBar.Count; i++)
        {
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, i), FirstUpgradeFill);
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, i), FirstUpgradePrice);
            _abilityBar[i].FillAmount = store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, i));
            ShowPrice(i);
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, i), FirstAbilityDurationSeconds);
            SetCachedDuration(i, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, i)));
        }
    }

    public void Save_AbilitiesBar()
    {
        var store = Runtime.Store;
        for (var i = 0; i < _abilityBar.Count; i++)
        {
            _abilityBar[i].FillAmount = store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, i));
            SetCachedPrice(i, WholeCoins(store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, i))));
            ShowPrice(i);
            SetCachedDuration(i, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, i)));
        }
    }

    public void BuyAbility(int abilityIndex)
    {
        var store = Runtime.Store;
        store.SetInt(StoredKeys.TotalCoin, store.GetInt(StoredKeys.TotalCoin) - _abilityPrice[abilityIndex]);
        Set_AbilityNewPrice(abilityIndex);
    }

    public void Set_AbilityNewPrice(int abilityIndex)
    {
        _abilityPrice[abilityIndex] = (int)Math.Min((long)_abilityPrice[abilityIndex] + UpgradePriceStep, int.MaxValue);
        Runtime.Store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, abilityIndex), _abilityPrice[abilityIndex]);
    }

    public void Save_QualitySettings() => QualityToggles.Load(Runtime, _qualityToggle);

    public void SetQuality(int _qualityNumber) => QualityToggles.Choose(Runtime, _qualityToggle, _qualityNumber);

    public void Disable_OtherToggles(int _toggleNumber) => QualityToggles.TurnOffOthers(_qualityToggle, _toggleNumber);

    /// <summary>
    /// A stored price as whole coins, truncated toward zero; a value no price can be (not a number, below
    /// zero, beyond an integer) is read as the nearest one that can, so a hand-edited file never pays out.
    /// </summary>
    internal static int WholeCoins(float storedPrice) =>
        float.IsNaN(storedPrice) ? 0 : (int)Math.Clamp(MathF.Truncate(storedPrice), 0f, int.MaxValue);

    private void ShowPrice(int slot)
    {
        if (slot < _abilityPriceTxt.Count) UI_DataView.Display_AbilityNewPrice(Runtime.Store, _abilityPriceTxt[slot], slot);
    }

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
