namespace Tovrel.Game;

/// <summary>Every key the game keeps in the preference store. Prefixed keys take an index in decimal.</summary>
public static class StoredKeys
{
    public const string AbilityDuration = "AbilityDuration";
    public const string SpriteCount = "SpriteCount";
}
