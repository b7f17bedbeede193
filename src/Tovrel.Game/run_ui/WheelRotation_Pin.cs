using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The lucky wheel's pointer: the segment it touches at the read-out decides the prize.</summary>
public sealed class WheelRotation_Pin : Component, ITriggerEnter2DHandler
{
    public SystemCommunication? _systemCommunication;

    public void OnTriggerEnter2D(Collider2D other) { }
}
