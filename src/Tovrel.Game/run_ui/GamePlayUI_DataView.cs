using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Draws the run: panel swaps, the loading bar, power-up slots and their bars, labels, end-of-run statistics.</summary>
public sealed class GamePlayUI_DataView : Component
{
    public SystemCommunication? _systemCommunication;

    /// <summary>The duration bar that has just emptied, set before "Disable_Ability" is sent.</summary>
    public EndedAbilityBar _endedAbility;

    public void Display_UIPanel(int currentPanel, int previousPanel, List<SceneObject> _panel, float _timeStatus) { }
    public IEnumerator<Wait> Display_LoadingBar(Image _loadingImage, float loadingSpeed, int _sceneToLoad) { yield break; }
    public void DisplayScene(int _sceneNumber) { }
    public void Display_AbilitySprite(int _spriteNumber, List<Image> _abilitySprite, List<Sprite> _abilitySprite_Collection, int _abilitySprite_Number) { }
    public IEnumerator<Wait> Display_AbilityDuration(float abilityDuration, float _abilityBarSpeed, List<Image> _abilityDuration, int abilityIndex, int abilityNumber) { yield break; }
    public void Display_Disable_Ability(Image _abilitySprite) { }
    public void Display_CoinValue(Label _coinTxt, int _coinCounter) { }
    public void Display_MultiplierScore(Label MultiplierTxt, int MultiplierCounter) { }
    public void Display_MultiplierValue(Label _multiplier_IconTxt, int multiplierValue, int _multiplier_DefaultValue) { }
    public void Display_Coins(Label _coinTxt) { }
    public void Display_Diamonds(Label _diamondTxt) { }
    public void Display_GameStatistic(Label _multiplierCounter_Txt, int _multiplierCounter, Label _multiplierValue_Txt, Label _coinCounterTxt, Label _topBar_CoinTxt) { }
}

/// <summary>
/// A power-up bar that has emptied: its slot and ability kind, whether the slot is still showing this bar's
/// icon (no later power-up took it over), and whether no other bar of the same kind is still running.
/// </summary>
public readonly record struct EndedAbilityBar(int Slot, int Kind, bool ClearsSlot, bool EndsKind);
