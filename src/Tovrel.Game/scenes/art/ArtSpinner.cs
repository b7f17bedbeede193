using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Turns its object about its own vertical axis at a steady rate of presentation time (art only).</summary>
public sealed class ArtSpinner : Component, IFrameUpdate
{
    public float _degreesPerSecond;

    /// <summary>Set where the turning only decorates (the menu's stage): it stops under reduced motion.</summary>
    public bool _stillUnderReducedMotion;

    public void FrameUpdate()
    {
        if (_stillUnderReducedMotion && ReducedMotion.IsOn(Runtime)) return;
        Transform.Rotate(new Vector3(0f, _degreesPerSecond * Runtime.Time.PresentationDeltaTime, 0f));
    }
}
