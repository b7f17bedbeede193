using System.Numerics;

namespace Tovrel.Engine;

/// <summary>One pointer event, in canvas coordinates (540×960 reference, origin top left, y down).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);
