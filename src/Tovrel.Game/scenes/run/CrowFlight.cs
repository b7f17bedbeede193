using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// A crow perched on a bridge: it sits still until the cat comes near, then flaps up and away to its side.
/// Shown again, it is back on its perch. Crows are art: they have no collider, so they never block the cat.
/// </summary>
public sealed class CrowFlight : Component, IFrameUpdate
{
    private const float FoldedWingDegrees = 70f;
    private const float FlapDegrees = 40f;
    private const float FlapsPerSecond = 3f;

    public BridgeWatch? _watch;
    public Transform? _leftWing;
    public Transform? _rightWing;

    /// <summary>The cat this close ahead of the crow makes it lift off, after its own short delay.</summary>
    public float _liftOffDistance = 80f;
    public float _delaySeconds;

    /// <summary>Which way it flies off: -1 left, +1 right.</summary>
    public float _side = 1f;

    [NotCloned] private Vector3 _perch;
    [NotCloned] private bool _flying;
    [NotCloned] private float _flightSeconds;

    /// <summary>True from lift-off until the crow is shown again.</summary>
    public bool IsFlying => _flying && _flightSeconds >= 0f;

    protected override void OnCreated() => _perch = Transform.LocalPosition;

    protected override void OnEnabled()
    {
        Transform.LocalPosition = _perch;
        _flying = false;
        _flightSeconds = 0f;
        SetWings(FoldedWingDegrees);
    }

    public void FrameUpdate()
    {
        if (!_flying)
        {
            if (_watch?.Cat is not { } cat || Transform.Position.Z - cat.Position.Z > _liftOffDistance) return;
            _flying = true;
            _flightSeconds = -_delaySeconds;
        }
        var dt = Runtime.Time.PresentationDeltaTime;
        _flightSeconds += dt;
        if (_flightSeconds < 0f) return;
        // Up and out to the side, a little faster each second, beating its wings.
        var speed = 1f + _flightSeconds;
        Transform.LocalPosition += new Vector3(_side * 5f * speed, 4f * speed, 3f) * dt;
        SetWings(FlapDegrees * MathF.Sin(_flightSeconds * FlapsPerSecond * 2f * MathF.PI));
    }

    private void SetWings(float degrees)
    {
        if (_leftWing is not null) _leftWing.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        if (_rightWing is not null) _rightWing.LocalEulerAngles = new Vector3(0f, 0f, -degrees);
    }
}
