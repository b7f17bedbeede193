using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Builds interface elements: rectangles, images, labels, buttons and toggles.</summary>
internal sealed class UiKit
{
    public static readonly Rgba Text = new(250, 250, 255);
    public static readonly Rgba MutedText = new(190, 196, 225);
    public static readonly Rgba Dimmer = new(8, 10, 26, 175);
    // Opaque: a card must not show the text of the panel behind it.
    public static readonly Rgba CardColor = new(36, 40, 72);
    public static readonly Rgba Pill = new(10, 12, 30, 130);
    public static readonly Rgba Green = new(70, 185, 90);
    public static readonly Rgba Blue = new(70, 135, 230);
    public static readonly Rgba Orange = new(240, 150, 40);
    public static readonly Rgba Red = new(220, 70, 75);
    public static readonly Rgba Purple = new(145, 85, 225);
    public static readonly Rgba Gold = new(255, 205, 60);
    public const float CardCorner = 36f;
    /// <summary>What a button's or toggle's caption keeps free at each end.</summary>
    public const float CaptionMargin = 6f;

    private readonly Scene _scene;

    public UiKit(Scene scene) => _scene = scene;

    /// <summary>
    /// The interface scale the scene is built at: every label grows by it as far as its box holds, so a box that
    /// must hold its text at full size (a score) is made this much taller. A change holds for such boxes from the next build.
    /// </summary>
    public float TextScale => _scene.Runtime.Ui.TextScale;

    /// <summary>What the scene's safe areas keep free along the bottom while no banner is there.</summary>
    public float ReservedBottom { get; init; }

    public SceneObject Rect(string name, SceneObject parent, Placement placement)
    {
        var o = _scene.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = placement.AnchorMin;
        rect.AnchorMax = placement.AnchorMax;
        rect.Pivot = placement.Pivot;
        rect.AnchoredPosition = placement.Position;
        rect.SizeDelta = placement.Size;
        return o;
    }

    /// <summary>A flat (or rounded) rectangle; only images that must catch the pointer are raycast targets.</summary>
    public Image Panel(string name, SceneObject parent, Placement placement, Rgba color, float cornerRadius = 0f, bool catchesPointer = false)
    {
        var image = Rect(name, parent, placement).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public Image Picture(string name, SceneObject parent, Placement placement, Sprite sprite, Rgba? tint = null)
    {
        var image = Rect(name, parent, placement).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Rgba.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label; one that shows a growing number (a balance, a score) is best made to shrink to fit rather than spill out of its box.</summary>
    public Label Label(string name, SceneObject parent, Placement placement, string text, float fontSize,
        Rgba? color = null, TextAlign alignment = TextAlign.Center, bool outline = false, bool shrinkToFit = false)
    {
        var label = Rect(name, parent, placement).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Text;
        label.Alignment = alignment;
        label.Outline = outline;
        label.ShrinkToFit = shrinkToFit;
        return label;
    }

    /// <summary>
    /// The part of the full-screen <paramref name="parent"/> that no banner covers: what is placed in it
    /// moves out of the way of the banners on the screen.
    /// </summary>
    public SceneObject SafeArea(string name, SceneObject parent)
    {
        var area = Rect(name, parent, Placement.Fill());
        MakeSafeArea(area);
        return area;
    }

    /// <summary>Makes a full-screen rectangle keep clear of the banners (see <see cref="BannerSafeArea"/>).</summary>
    public void MakeSafeArea(SceneObject fullScreen) => fullScreen.AddComponent<BannerSafeArea>().MinBottomInset = ReservedBottom;

    /// <summary>
    /// A full-screen panel that dims what lies behind it and catches the pointer, holding a rounded card
    /// placed in the part of the screen that no banner covers; the dimmer, that area and the card are named
    /// after the panel ("…Panel" becomes "…Dimmer", "…Area" and "…Card"). Returns the card.
    /// </summary>
    public SceneObject DimmedCard(string name, SceneObject parent, Placement card, out SceneObject panel)
    {
        panel = Rect(name, parent, Placement.Fill());
        Panel(name.Replace("Panel", "Dimmer"), panel, Placement.Fill(), Dimmer, catchesPointer: true);
        var area = SafeArea(name.Replace("Panel", "Area"), panel);
        return Panel(name.Replace("Panel", "Card"), area, card, CardColor, CardCorner, catchesPointer: true).SceneObject;
    }

    /// <summary>A rounded button; its first child is the icon when one is given, else the caption.</summary>
    public Button Button(string name, SceneObject parent, Placement placement, Rgba color, string? caption = null,
        Sprite? icon = null, float fontSize = 44f)
    {
        var background = Rect(name, parent, placement).AddComponent<Image>();
        background.Color = color;
        background.CornerRadius = MathF.Min(placement.Size.Y, placement.Size.X) * 0.3f;
        var o = background.SceneObject;
        var iconSpace = 0f;
        if (icon is not null)
        {
            const float margin = 18f;
            var side = MathF.Min(placement.Size.X, placement.Size.Y) * 0.66f;
            if (caption is null) Picture(name + "Icon", o, Placement.Centre(0f, 0f, side, side), icon);
            else Picture(name + "Icon", o, Placement.Left(margin, side, side), icon);
            iconSpace = side + margin;
        }
        if (caption is not null)
        {
            // With an icon, the caption is centred in the space to the icon's right; either way it keeps off the
            // rounded ends, however large the interface scale draws it.
            Label(name + "Text", o, new Placement(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(iconSpace / 2f, 0f),
                new(-iconSpace - 2f * CaptionMargin, 0f)), caption, fontSize, outline: true);
        }
        var button = o.AddComponent<Button>();
        button.TargetGraphic = background;
        return button;
    }

    /// <summary>The caption of a button made by <see cref="Button"/> with a caption and no icon.</summary>
    public static Label CaptionOf(Button button) => button.Transform.GetChild(0).SceneObject.RequireComponent<Label>();

    /// <summary>One of a group of toggles: a dull face, a bright face shown while it is on, and a caption.</summary>
    public Toggle Toggle(string name, SceneObject parent, Placement placement, string caption, string group, Rgba offColor, Rgba onColor)
    {
        var corner = placement.Size.Y * 0.3f;
        var face = Panel(name, parent, placement, offColor, corner, catchesPointer: true);
        var o = face.SceneObject;
        var checkmark = Panel(name + "On", o, Placement.Fill(), onColor, corner);
        Label(name + "Text", o, new Placement(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2f * CaptionMargin, 0f)), caption,
            32f, outline: true);
        var toggle = o.AddComponent<Toggle>();
        toggle.Checkmark = checkmark;
        toggle.Group = group;
        return toggle;
    }
}
