namespace Tovrel.Engine;

/// <summary>A sprite or a flat rectangle, tinted by a colour, optionally filled only in part.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite;
    public Rgba Color = Rgba.White;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Rounded corners, in canvas units, for flat rectangles.</summary>
    public float CornerRadius;

    /// <summary>Takes part in pointer hit tests (buttons under it are blocked otherwise).</summary>
    public bool RaycastTarget = true;

    private float _fillAmount = 1f;

    // Set by the interface while a button uses this image as its target graphic.
    [NotCloned] internal Rgba ButtonTint;
    [NotCloned] internal int ButtonTintStamp;

    /// <summary>Part of the image drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }
}
