namespace Tovrel.Game.Tests.Scenes;

/// <summary>What the tests of the index tables check alike: every index named once, and each index's object named as the table says.</summary>
internal static class IndexTable
{
    public static void NamesEachIndexOnce(int count, IEnumerable<int> indexes) => Assert.Equal(Enumerable.Range(0, count), indexes.Order());

    public static void HoldsWhereNamed((int Index, string Name)[] entries, Func<int, string> nameAt) =>
        Assert.Equal(entries.Select(e => e.Name), entries.Select(e => nameAt(e.Index)));
}
