using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Lets the keyboard and a gamepad work a screen's buttons: the arrows, W A S D, the d-pad and the stick
/// move the focus, Enter or the bottom face button presses the focused or default button.
/// </summary>
public sealed class PanelControls : Component, IFrameUpdate
{
    public void FrameUpdate() => GameControls.NavigatePanel(Runtime);
}
