/*
 * Builds the cat records on first activation, then keeps the shown model, its labels and the
 * stored running cat in step as the player browses or buys. Next and Previous move the shown index
 * and go through one common step, which ends in the ownership check. Ownership is read from the
 * store, while price and lock state live in the records in memory. Results go out as mediator
 * commands.
 */
using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The character screen's carousel: one cat model shown at a time, Next and Previous without wrapping,
/// buying the shown cat, and the choice of the cat the next run uses ("ActivePlayer"). It reaches the rest
/// of the menu only through the menu mediator.
/// </summary>
public sealed class CharacterSelection : Component
{
    /// <summary>
    /// Models share their index with characterCollection and the stored ownership marks, so all
    /// three must keep the same order.
    /// </summary>
    public List<SceneObject> _characterSelection = new();
    public Transform? _charactersParent;
    public List<BuildCharacter> _buildCharacter = new();
    public List<Character> characterCollection = new();
    public int _characterIndex;
    public int _characterActiveIndex;
    public SystemCommunication_MainMenu? _systemCommunication_MainMenu;

    protected override void OnFirstActivation()
    {
        _buildCharacter = new List<BuildCharacter>();
        Get_CharacterInfo(new Cat1(), 0);
        Get_CharacterInfo(new Cat2(), 1);
        Get_CharacterInfo(new Cat3(), 2);
        // Has to follow the three records: an owned cat's check writes to characterCollection.
        Check_UnlockCharacter();
    }

    /// <summary>
    /// The index must equal the builder list's length before the call, since the builder is
    /// appended and then looked up by it.
    /// </summary>
    public void Get_CharacterInfo(IBuilder character, int characterIndex)
    {
        _buildCharacter.Add(new BuildCharacter(character));
        _buildCharacter[characterIndex].ConstructCharacter();
        characterCollection.Add(character.GetCharacter());
    }

    public void Check_UnlockCharacter()
    {
        for (var a = 0; a < _characterSelection.Count; a++)
            if (IsOwned(a)) Check_PurchasedCharacter();
    }

    /// <summary>
    /// Makes the shown cat the running cat when it is owned; a cat that is only looked at leaves the running
    /// cat as it was, the last owned cat the player stepped onto.
    /// </summary>
    public void Check_PurchasedCharacter()
    {
        if (IsOwned(_characterIndex))
        {
            _characterActiveIndex = _characterIndex;
            characterCollection[_characterIndex].Price = 0;
            Send(MenuCommands.BoughtCharacter);
        }
        else Send(MenuCommands.NotBoughtCharacter);
        Runtime.Store.SetInt(StoredKeys.ActivePlayer, _characterActiveIndex);
    }

    public void NextCharacter(Label? characterPriceTxt, Label? characterNametxt)
    {
        // With three models the last index is 2, so a step from there does nothing; an empty list
        // also stops here.
        if (_characterIndex >= _characterSelection.Count - 1) return;
        _characterIndex++;
        Step(characterPriceTxt, characterNametxt);
    }

    public void PreviousCharacter(Label? characterPriceTxt, Label? characterNametxt)
    {
        if (_characterIndex <= 0) return;
        _characterIndex--;
        Step(characterPriceTxt, characterNametxt);
    }

    public void Show_CharacterInfo(Label? characterPriceTxt, Label? characterNameTxt)
    {
        var character = characterCollection[_characterIndex];
        if (characterNameTxt is not null) characterNameTxt.Text = character.Name;
        if (characterPriceTxt is not null) characterPriceTxt.Text = character.Price.ToString(CultureInfo.InvariantCulture);
    }

    public void Disable_PreviousCharacter()
    {
        for (var i = 0; i < _characterSelection.Count; i++)
            if (i != _characterIndex) _characterSelection[i].SetActive(false);
    }

    /// <summary>
    /// Switches only the parent, so the models' own active flags stay and the same cat can return.
    /// </summary>
    public void Disable_AllCharacters() => _charactersParent?.SceneObject.SetActive(false);

    public void Enable_AllCharacters() => _charactersParent?.SceneObject.SetActive(true);

    public void PurchaseCharacter()
    {
        var store = Runtime.Store;
        var character = characterCollection[_characterIndex];
        if (StoredValues.Count(Runtime, StoredKeys.TotalCoin) >= character.Price && character.isLocked)
        {
            // Marked before the check below, which reads ownership from the store.
            store.SetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, _characterIndex), _characterIndex);
            character.isLocked = false;
            // Paid before the check sets Price to 0: with 1200 coins, Julia leaves 200; in the
            // other order nothing would be deducted.
            StoredValues.AddToCount(Runtime, StoredKeys.TotalCoin, -character.Price);
            Send(MenuCommands.UpdateCoinTxt);
            Check_PurchasedCharacter();
        }
        else
        {
            Send(MenuCommands.DisplayNotEnoughCashPanel);
            Disable_AllCharacters();
        }
    }

    /// <summary>
    /// Expects _characterIndex to be moved already; every other model is then hidden by comparison
    /// with it.
    /// </summary>
    private void Step(Label? characterPriceTxt, Label? characterNametxt)
    {
        _characterSelection[_characterIndex].SetActive(true);
        Show_CharacterInfo(characterPriceTxt, characterNametxt);
        Check_PurchasedCharacter();
        Disable_PreviousCharacter();
    }

    private bool IsOwned(int index) => StoredValues.IsMarked(Runtime, StoredKeys.CharacterSelected, index);

    /// <summary>
    /// Without a mediator the command is dropped, and the store and record changes still happen.
    /// </summary>
    private void Send(string command) => _systemCommunication_MainMenu?.DoCommunication(command, this);
}
