using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The run scene's interface: canvas, panels, buttons, the lucky wheel and their wiring.</summary>
public static class RunInterface
{
    public static void Build(Scene scene, SystemCommunication mediator)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(mediator);
    }
}
