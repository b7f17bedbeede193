namespace Tovrel.Game;

/// <summary>One cat of the catalogue: its price in coins (0 once it is known to be owned), whether it starts locked, and its name.</summary>
public sealed class Character
{
    public int Price;
    public bool isLocked;
    public string Name = "";
}
