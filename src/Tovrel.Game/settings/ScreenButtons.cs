using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>How the screens that open over the menu and the run wire their buttons: each runs its handler, then clicks.</summary>
internal static class ScreenButtons
{
    public static void Wire(GameRuntime runtime, List<Button> buttons, IEnumerable<(int Button, Action Handler)> handlers)
    {
        // Looked up at the click: the sound player may be built after the screen.
        Action click = () => runtime.Shared.Get<Tovrel_SoundHandler>()?.PlaySound(SoundClips.Click);
        foreach (var (button, handler) in handlers)
            if (button < buttons.Count)
            {
                buttons[button].AddListener(handler);
                buttons[button].AddListener(click);
            }
    }
}
