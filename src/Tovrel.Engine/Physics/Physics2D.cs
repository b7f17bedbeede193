namespace Tovrel.Engine;

/// <summary>The 2D rotational physics of one running game (the prize wheel).</summary>
public sealed class Physics2DWorld
{
    private readonly GameRuntime _runtime;

    internal Physics2DWorld(GameRuntime runtime) => _runtime = runtime;

    internal void Step(float dt) { _ = dt; _ = _runtime; }
}
