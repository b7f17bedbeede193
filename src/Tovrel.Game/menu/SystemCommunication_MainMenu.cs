/*
 * Turns string commands into calls on the menu's parts, using two tables of actions that OnCreated
 * builds and that must exist before the first DoCommunication. Commands from the controller go on
 * to the carousel or the sound player; reports from the carousel come back as changes to the coin
 * text, the shortfall panel, the buy and play buttons and the arrows. The actions look up their
 * targets when they run, not when the tables are built, so the references may be wired later. A
 * command missing from the sender's table is ignored.
 */
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The main menu's switchboard between the menu controller, the character carousel, the sound player and
/// the menu's data model and view. A command runs only from the table of the sender that sent it (compared
/// by identity); actions run synchronously and may send further commands.
/// </summary>
public sealed class SystemCommunication_MainMenu : Component, ICommunicationMediator
{
    /// <summary>
    /// The controller and carousel references double as sender identities: a command from an object
    /// that is not the very instance held here runs nothing and raises no error.
    /// </summary>
    public UI_Controller? _uiController;
    public Tovrel_SoundHandler? _soundHandler;
    public CharacterSelection? _characterSelection;

    /// <summary>
    /// Kept out of cloning because the actions capture this component; a copied table would still
    /// drive the component it came from.
    /// </summary>
    [NotCloned] private Dictionary<string, Action> _UIDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _characterDictionary = null!;

    /// <summary>
    /// Looked up through the controller on each use, so a replaced model is seen at once, and a
    /// missing one throws with a named cause.
    /// </summary>
    private UI_DataModel Data => _uiController?.UI_Data ?? throw new InvalidOperationException("The menu mediator has no menu data model.");

    private UI_DataView View => _uiController?.UI_DataView ?? throw new InvalidOperationException("The menu mediator has no menu view.");

    // Built on creation: the controller and the carousel send commands from their own first activation.
    protected override void OnCreated() => InitializeDictionary();

    public void DoCommunication(string communicationString, object systemObject)
    {
        if (ReferenceEquals(systemObject, _uiController)) CheckDictionary_KeyValue(_UIDictionary, communicationString);
        if (ReferenceEquals(systemObject, _characterSelection)) CheckDictionary_KeyValue(_characterDictionary, communicationString);
    }

    public void InitializeDictionary()
    {
        // Without a carousel or sound player the command does nothing. The arguments of the two
        // stepping entries are then not evaluated either, so a missing data model does not throw
        // there.
        _UIDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [MenuCommands.NextCharacter] = () => _characterSelection?.NextCharacter(Data._characterPrice_Txt, Data._characterName_Txt),
            [MenuCommands.PreviousCharacter] = () => _characterSelection?.PreviousCharacter(Data._characterPrice_Txt, Data._characterName_Txt),
            [MenuCommands.BuyCharacter] = () => _characterSelection?.PurchaseCharacter(),
            [MenuCommands.PlayClickSound] = () => _soundHandler?.PlaySound(SoundClips.Click),
            [MenuCommands.PlayBgSound] = () => _soundHandler?.Play_BackGroundMusic(SoundClips.MenuMusic),
            [MenuCommands.EnableAllCharacters] = () => _characterSelection?.Enable_AllCharacters(),
            [MenuCommands.DisableGameSound] = () => _soundHandler?.StopSound(),
            [MenuCommands.EnableGameSound] = () => _soundHandler?.ReStoreSound(),
            [MenuCommands.DisableMusicSound] = () => _soundHandler?.Stop_BackgroundMusic(),
            [MenuCommands.EnableMusicSound] = () => _soundHandler?.Play_BackGroundMusic(SoundClips.MenuMusic),
        };
        // These actions may use _characterSelection without a null check, because DoCommunication
        // runs this table only when the sender is that carousel.
        _characterDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [MenuCommands.UpdateCoinTxt] = () => View.Display_Coins(Data._coinTxt),
            [MenuCommands.DisplayNotEnoughCashPanel] = DisplayNotEnoughCashPanel,
            [MenuCommands.NotBoughtCharacter] = NotBoughtCharacter,
            [MenuCommands.BoughtCharacter] = BoughtCharacter,
        };
    }

    public void CheckDictionary_KeyValue(Dictionary<string, Action> Dict, string dictString)
    {
        if (Dict.TryGetValue(dictString, out var action)) action();
    }

    private void DisplayNotEnoughCashPanel()
    {
        var data = Data;
        var selection = _characterSelection!;
        // A price of 500 against 320 stored coins gives 180. A negative stored balance reads as 0,
        // so the shortfall is then the full price.
        var shortfall = selection.characterCollection[selection._characterIndex].Price - StoredValues.Count(Runtime, StoredKeys.TotalCoin);
        if (data._selectionNotEnoughTxt is { } text) text.Text = UI_DataView.ShortfallText(shortfall);
        data._selectionNotEnoughCashPanel?.SetActive(true);
        // The controller's NotEnoughClose_ButtonPressed undoes this by passing true for both
        // flags.
        View.Display_BarContents(true, false, data._barContent);
    }

    private void NotBoughtCharacter()
    {
        var data = Data;
        // Switches the text's parent, so everything beneath it appears together. BoughtCharacter
        // is the mirror image: keep the two in step so that the buy and play buttons are not shown
        // together.
        data._characterPrice_Txt?.Transform.Parent?.SceneObject.SetActive(true);
        data._button[MenuWidgets.BuyButton].SceneObject.SetActive(true);
        data._button[MenuWidgets.CharacterPlayButton].SceneObject.SetActive(false);
        ShowCarouselEnds();
    }

    private void BoughtCharacter()
    {
        var data = Data;
        var selection = _characterSelection!;
        data._button[MenuWidgets.BuyButton].SceneObject.SetActive(false);
        if (data._characterName_Txt is { } name) name.Text = selection.characterCollection[selection._characterIndex].Name;
        data._characterPrice_Txt?.Transform.Parent?.SceneObject.SetActive(false);
        data._button[MenuWidgets.CharacterPlayButton].SceneObject.SetActive(true);
        ShowCarouselEnds();
    }

    /// <summary>The carousel does not wrap: at its ends the arrow that would lead nowhere is dimmed and takes no press.</summary>
    private void ShowCarouselEnds()
    {
        var buttons = Data._button;
        if (_characterSelection is not { } selection || buttons.Count <= MenuWidgets.PreviousButton) return;
        // With five entries, index 0 dims the previous arrow and index 4 the next one; a single
        // entry dims both.
        ShowArrow(buttons[MenuWidgets.PreviousButton], selection._characterIndex > 0);
        ShowArrow(buttons[MenuWidgets.NextButton], selection._characterIndex < selection._characterSelection.Count - 1);
    }

    private static void ShowArrow(Button arrow, bool leads)
    {
        // Written for both outcomes, so an arrow dimmed at one end recovers once the carousel
        // moves away from it.
        arrow.Interactable = leads;
        // The button's own tint dims its face; its icon fades with it.
        if (arrow.Transform.ChildCount > 0 && arrow.Transform.GetChild(SceneryChildren.ButtonIcon).SceneObject.GetComponent<Image>() is { } icon)
            icon.Color = leads ? Rgba.White : new Rgba(255, 255, 255, 90);
    }
}
