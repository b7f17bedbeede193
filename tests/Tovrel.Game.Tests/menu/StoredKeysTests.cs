/*
 * Checks the names under which the game stores its values, finding the constants by reflection so
 * that a newly added key is covered without editing the tests.
 */
using System.Reflection;

namespace Tovrel.Game.Tests.Menu;

public class StoredKeysTests
{
    [Fact]
    public void Every_key_is_distinct_and_an_indexed_key_is_its_prefix_and_the_plain_decimal_index()
    {
        // IsLiteral keeps only the const fields, whose values can be read without an instance.
        var keys = typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("AbilityPrice3", StoredKeys.Indexed(StoredKeys.AbilityPrice, 3));
        Assert.Equal("SpriteCount10", StoredKeys.Indexed(StoredKeys.SpriteCount, 10));
    }

    [Fact]
    public void The_store_is_told_every_key_of_the_game_and_only_those()
    {
        var keys = typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!);

        // A prefix key counts only with an index, so each constant is tried plain and with 0
        // appended.
        Assert.All(keys, key => Assert.True(StoredKeys.IsGameKey(key) || StoredKeys.IsGameKey(StoredKeys.Indexed(key, 0)), key));
        Assert.True(StoredKeys.IsGameKey(StoredKeys.Indexed(StoredKeys.AbilityDuration, 4)));
        Assert.True(StoredKeys.IsGameKey(StoredKeys.Indexed(StoredKeys.SpriteCount, 15)));
        // These must be refused: a prefix without an index, index 16, a leading zero, a negative
        // index, near misses and the empty name.
        Assert.All((string[])["AbilityPrice", "AbilityPrice16", "AbilityPrice04", "AbilityPrice-1", "TotalCoins", "k1", ""],
            key => Assert.False(StoredKeys.IsGameKey(key), key));
    }
}
