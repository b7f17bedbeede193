using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Keeps a tab's caption readable whatever colour the tab is given: dark ink on a light tab, white on a
/// dark one (the selected tab turns red).
/// </summary>
public sealed class TabCaptionInk : Component, IAfterFrameUpdate
{
    public Image? _background;
    public Rgba _darkInk = new(34, 30, 58);
    public Rgba _lightInk = Rgba.White;

    [NotCloned] private Label? _label;

    /// <summary>Whether dark text reads better than white on <paramref name="background"/> (its luminance, 0 to 255).</summary>
    public static bool IsLight(Rgba background) => 0.299f * background.R + 0.587f * background.G + 0.114f * background.B >= 150f;

    public void AfterFrameUpdate()
    {
        _label ??= GetComponent<Label>();
        if (_label is null || _background is null) return;
        _label.Color = IsLight(_background.Color) ? _darkInk : _lightInk;
    }
}
