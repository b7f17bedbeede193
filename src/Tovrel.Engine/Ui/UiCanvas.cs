namespace Tovrel.Engine;

/// <summary>Root of an interface tree, laid out on a 540×960 reference canvas (origin top left, y down).</summary>
public sealed class UiCanvas : Component
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Canvases with a higher order are drawn above and take pointer events first.</summary>
    public int SortOrder;

    protected internal override void OnEnabled() => Runtime.Ui.Canvases.Add(this);

    protected internal override void OnDisabled() => Runtime.Ui.Canvases.Remove(this);
}
