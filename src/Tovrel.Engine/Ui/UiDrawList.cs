namespace Tovrel.Engine;

public enum UiDrawKind : byte
{
    Image,
    Label,
}

/// <summary>
/// One thing to draw: an image or a label, where it lies and the colour to draw it in.
/// <para>Images: fill the rectangle <see cref="UiLayout.RectMin"/>–<see cref="UiLayout.RectMax"/> (local
/// pivot-relative units) mapped through <see cref="UiLayout.CanvasMatrix"/> with
/// <see cref="Image.Sprite"/> (or flat, with <see cref="Image.CornerRadius"/>), multiplied by
/// <see cref="Color"/>, cut by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</para>
/// <para>Labels: draw <see cref="Label.Runs"/> one after another at <see cref="Label.FontSize"/> inside
/// the rectangle, aligned by <see cref="Label.Alignment"/> and centred vertically; each run has its own
/// colour, and <see cref="Color"/> is the label's colour.</para>
/// For hosts whose drawing takes a position and a turn: <see cref="UiLayout.CanvasPivot"/>,
/// <see cref="UiLayout.CanvasScale"/> and <see cref="UiLayout.CanvasRotationDegrees"/> (counter-clockwise;
/// an API that turns clockwise on a y-down screen takes its negation).
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(UiDrawKind kind, Image? image, Label? label, in UiLayout layout, Rgba color, Rgba tint)
    {
        Kind = kind;
        Image = image;
        Label = label;
        Layout = layout;
        Color = color;
        Tint = tint;
    }

    public UiDrawKind Kind { get; }

    /// <summary>Set when <see cref="Kind"/> is <see cref="UiDrawKind.Image"/>.</summary>
    public Image? Image { get; }

    /// <summary>Set when <see cref="Kind"/> is <see cref="UiDrawKind.Label"/>.</summary>
    public Label? Label { get; }

    public UiLayout Layout { get; }

    /// <summary>The colour to draw in: the image's colour times its button's tint, or the label's colour.</summary>
    public Rgba Color { get; }

    /// <summary>The button tint that went into <see cref="Color"/> (white when none applies).</summary>
    public Rgba Tint { get; }

    /// <summary>The element the item belongs to.</summary>
    public SceneObject SceneObject => Kind == UiDrawKind.Image ? Image!.SceneObject : Label!.SceneObject;
}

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
