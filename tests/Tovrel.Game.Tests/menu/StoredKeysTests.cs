using System.Reflection;

namespace Tovrel.Game.Tests.Menu;

public class StoredKeysTests
{
    [Fact]
    public void Every_key_is_distinct_and_an_indexed_key_is_its_prefix_and_the_plain_decimal_index()
    {
        var keys = typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("AbilityPrice3", StoredKeys.Indexed(StoredKeys.AbilityPrice, 3));
        Assert.Equal("SpriteCount10", StoredKeys.Indexed(StoredKeys.SpriteCount, 10));
    }
}
