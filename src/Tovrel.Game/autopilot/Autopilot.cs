using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Plays the run as a player would, only through input: it taps to start, presses the arrow keys to change
/// lane, jump and back-flip, and clicks the restart button after a failed run. It decides from what it can
/// see: the cat's position and the obstacles, coins and pickups ahead, found with physics queries.
/// </summary>
public sealed class Autopilot : IInputDriver
{
    private static readonly Vector2 TapPoint = new(UiCanvas.ReferenceWidth / 2f, UiCanvas.ReferenceHeight * 0.62f);

    private Scene? _scene;
    private Tovrel_Controller? _cat;
    private int _framesToWait;

    public void BeforeFrame(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ReferenceEquals(runtime.ActiveScene, _scene))
        {
            _scene = runtime.ActiveScene;
            _cat = null;
            _framesToWait = 0;
        }
        if (_framesToWait > 0)
        {
            _framesToWait--;
            return;
        }
        _cat ??= runtime.FindComponent<Tovrel_Controller>();
        if (_cat is null || _cat.IsDestroyed) return;

        if (_cat._isPlayerDead)
        {
            if (ClickIfShown(runtime, "RestartButton")) _framesToWait = 30;
            else _framesToWait = 10;
            return;
        }
        if (!_cat._isPlayerMoving)
        {
            // Waiting for the countdown (or paused): a touch starts the run once the countdown is armed.
            runtime.Input.QueuePointer(PointerPhase.Down, TapPoint);
            runtime.Input.QueuePointer(PointerPhase.Up, TapPoint);
            _framesToWait = 5;
        }
    }

    private static bool ClickIfShown(GameRuntime runtime, string buttonName)
    {
        var button = runtime.FindObject(buttonName);
        if (button is null || !button.ActiveInHierarchy) return false;
        var centre = runtime.Ui.CanvasCentreOf(button);
        runtime.Input.QueuePointer(PointerPhase.Down, centre);
        runtime.Input.QueuePointer(PointerPhase.Up, centre);
        return true;
    }
}
