namespace Tovrel.Engine;

/// <summary>
/// One thing to draw: an image or a label, where it lies and the colour to draw it in.
/// <para>Images: fill the rectangle <see cref="UiLayout.RectMin"/>–<see cref="UiLayout.RectMax"/> (local
/// pivot-relative units) mapped through <see cref="UiLayout.CanvasMatrix"/> with
/// <see cref="Image.Sprite"/> (or flat, with <see cref="Image.CornerRadius"/>), multiplied by
/// <see cref="Color"/>, cut by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</para>
/// <para>Labels: draw <see cref="Label.Runs"/> one after another at <see cref="Label.FontSize"/> inside
/// the rectangle, aligned by <see cref="Label.Alignment"/> and centred vertically (at the top with <see cref="Label.AlignTop"/>); each run has its own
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
