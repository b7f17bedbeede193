/*
 * Fills one record as Whiz, free and unlocked; GetCharacter returns that same instance, still at
 * its defaults before the steps run.
 */
namespace Tovrel.Game;

/// <summary>Catalogue index 0: owned from the start.</summary>
public sealed class Cat1 : IBuilder
{
    private readonly Character _character = new();

    public void Charactername() => _character.Name = "Whiz";
    public void CharacterPrice() => _character.Price = 0;
    public void CharacterStatus() => _character.isLocked = false;
    public Character GetCharacter() => _character;
}
