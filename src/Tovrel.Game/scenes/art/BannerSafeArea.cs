using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Keeps its rectangle clear of the banners on the screen: it fills its parent (a full-screen panel) less
/// a strip along the top as deep as the banners there reach, and a strip along the bottom as tall as the
/// banners there, so what is laid out inside it is never covered by an ad. It follows the banners as they
/// come and go, before the frame is drawn.
/// </summary>
public sealed class BannerSafeArea : Component, IAfterFrameUpdate
{
    /// <summary>Kept free along the bottom even while no banner is there, so the layout does not jump when one arrives.</summary>
    public float MinBottomInset;

    [NotCloned] private UiRect? _rect;

    protected override void OnEnabled()
    {
        _rect ??= GetComponent<UiRect>();
        Fit();
    }

    public void AfterFrameUpdate() => Fit();

    /// <summary>How deep the banners on the screen reach from the top and from the bottom of the canvas.</summary>
    public static (float Top, float Bottom) BannerInsets(ServiceOverlays overlays)
    {
        const float edge = 0.5f;
        float top = 0f, bottom = 0f;
        var items = overlays.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not BannerOverlay banner) continue;
            var rect = banner.Rect;
            if (rect.Y <= edge) top = MathF.Max(top, rect.Y + rect.Height);
            else if (rect.Y + rect.Height >= UiCanvas.ReferenceHeight - edge) bottom = MathF.Max(bottom, UiCanvas.ReferenceHeight - rect.Y);
        }
        return (top, bottom);
    }

    private void Fit()
    {
        if (_rect is null) return;
        var (top, bottom) = BannerInsets(Runtime.Overlays);
        bottom = MathF.Max(bottom, MinBottomInset);
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.One;
        _rect.Pivot = new Vector2(0.5f, 0.5f);
        _rect.AnchoredPosition = new Vector2(0f, (top - bottom) / 2f);
        _rect.SizeDelta = new Vector2(0f, -(top + bottom));
    }
}
