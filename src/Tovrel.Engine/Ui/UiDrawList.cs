namespace Tovrel.Engine;

/// <summary>
/// The interface's draw items in drawing order (back to front), refilled by
/// <see cref="UiSystem.BuildDrawList"/>. Its storage is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[64];

    public int Count { get; private set; }

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>The items, back to front; valid until the next build.</summary>
    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, Count);

    internal void Clear()
    {
        // Drop references so destroyed elements are not kept alive by the list.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal void Add(in UiDrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }
}
