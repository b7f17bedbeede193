using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Shows an upgrade slot's level ("Lv 1" before the first purchase) beside its bar, which is full after
/// four purchases while the price goes on rising. The level is read from the slot's price, which rises by
/// one step a purchase from the first price of one step.
/// </summary>
public sealed class UpgradeLevelLabel : Component, IAfterFrameUpdate
{
    private const string Prefix = "Lv ";

    public UI_DataModel? _data;
    public int _slot;

    [NotCloned] private Label? _label;
    [NotCloned] private char[]? _chars;

    /// <summary>The level a slot priced <paramref name="price"/> has reached: 1 at the first price, never below 1.</summary>
    public static int LevelAt(int price) => Math.Max(1, price / UI_DataModel.UpgradePriceStep);

    public void AfterFrameUpdate()
    {
        _label ??= GetComponent<Label>();
        if (_label is null || _data is null || (uint)_slot >= (uint)_data._abilityPrice.Count) return;
        _chars ??= (Prefix + int.MaxValue).ToCharArray();
        Prefix.CopyTo(_chars);
        LevelAt(_data._abilityPrice[_slot]).TryFormat(_chars.AsSpan(Prefix.Length), out var digits,
            provider: System.Globalization.CultureInfo.InvariantCulture);
        _label.SetChars(_chars.AsSpan(0, Prefix.Length + digits));
    }
}
