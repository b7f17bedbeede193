namespace Tovrel.Game;

/// <summary>One cat of the catalogue: its price in coins (0 once it is known to be owned), whether it starts locked, and its name.</summary>
public sealed class Character
{
    public int Price;
    public bool isLocked;
    public string Name = "";
}

/// <summary>Fills one catalogue record, a field at a time.</summary>
public interface IBuilder
{
    void Charactername();
    void CharacterPrice();
    void CharacterStatus();
    Character GetCharacter();
}

/// <summary>Catalogue index 0: owned from the start.</summary>
public sealed class Cat1 : IBuilder
{
    private readonly Character _character = new();

    public void Charactername() => _character.Name = "Whiz";
    public void CharacterPrice() => _character.Price = 0;
    public void CharacterStatus() => _character.isLocked = false;
    public Character GetCharacter() => _character;
}

/// <summary>Catalogue index 1.</summary>
public sealed class Cat2 : IBuilder
{
    private readonly Character _character = new();

    public void Charactername() => _character.Name = "Julia";
    public void CharacterPrice() => _character.Price = 1000;
    public void CharacterStatus() => _character.isLocked = true;
    public Character GetCharacter() => _character;
}

/// <summary>Catalogue index 2.</summary>
public sealed class Cat3 : IBuilder
{
    private readonly Character _character = new();

    public void Charactername() => _character.Name = "Max";
    public void CharacterPrice() => _character.Price = 3000;
    public void CharacterStatus() => _character.isLocked = true;
    public Character GetCharacter() => _character;
}

/// <summary>Runs a builder's steps in their order.</summary>
public sealed class BuildCharacter(IBuilder characterBuilder)
{
    private readonly IBuilder _characterBuilder = characterBuilder;

    public void ConstructCharacter()
    {
        _characterBuilder.Charactername();
        _characterBuilder.CharacterPrice();
        _characterBuilder.CharacterStatus();
    }
}
