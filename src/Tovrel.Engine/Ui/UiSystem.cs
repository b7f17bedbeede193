namespace Tovrel.Engine;

/// <summary>The user interface of one running game: canvases, buttons, toggles and swipe detectors.</summary>
public sealed class UiSystem
{
    private readonly GameRuntime _runtime;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Centre of an element's rectangle on the reference canvas.</summary>
    public System.Numerics.Vector2 CanvasCentreOf(SceneObject element)
    {
        _ = element;
        return default;
    }

    /// <summary>Routes this frame's pointer events to buttons, toggles and swipe detectors.</summary>
    internal void ProcessInput() { _ = _runtime; }
}
