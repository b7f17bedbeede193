namespace Tovrel.Game;

/// <summary>The coins-for-an-ad offers, by the screen they come from, as <see cref="UI_Controller.ShowADPanel"/> takes them.</summary>
public static class AdOffers
{
    public const string ChestBox = "ChestBoxADCoins";
    public const string Selection = "SelectionADCoins";
    public const string Ability = "AbilityADCoins";
}
