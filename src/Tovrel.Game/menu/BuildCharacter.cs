/*
 * Fills a record by calling the builder's three steps; the caller then fetches the result from the
 * builder itself.
 */
namespace Tovrel.Game;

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
