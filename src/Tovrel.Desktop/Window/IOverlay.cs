using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>Draws above the game's interface: full-screen advertisements, banners, forms.</summary>
internal interface IOverlay
{
    /// <summary>Called inside the canvas's 2D mode, in canvas units (540×960, y down).</summary>
    void Draw(GameRuntime runtime, Letterbox letterbox);
}
