namespace Tovrel.Engine;

/// <summary>A banner's size in screen points (the 540×960 canvas is 540×960 points).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner => new(320, 50);

    public static AdSize MediumRectangle => new(300, 250);

    /// <summary>A banner as wide as given whose height suits that width, as anchored banners are.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, Math.Clamp((int)MathF.Round(width / 8f), 50, 90));

    /// <summary>The anchored size at the full width of the screen in an orientation.</summary>
    public static AdSize FullWidthAnchoredAdaptive(ScreenOrientation orientation) =>
        AnchoredAdaptive((int)(orientation == ScreenOrientation.Portrait ? UiCanvas.ReferenceWidth : UiCanvas.ReferenceHeight));
}
