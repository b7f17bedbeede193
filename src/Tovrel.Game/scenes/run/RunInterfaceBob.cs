using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Bobs an interface element up and down on real time, so the tap hint looks alive even while game time
/// is stopped. Under reduced motion it rests in place.
/// </summary>
public sealed class RunInterfaceBob : Component, IFrameUpdate
{
    public float AmplitudeUnits = 14f;
    public float CyclesPerSecond = 1.2f;

    private UiRect? _rect;
    private Vector2 _restPosition;

    protected override void OnFirstActivation()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null) _restPosition = _rect.AnchoredPosition;
    }

    public void FrameUpdate()
    {
        if (_rect is null) return;
        if (ReducedMotion.IsOn(Runtime))
        {
            _rect.AnchoredPosition = _restPosition;
            return;
        }
        var phase = Runtime.Time.RealTimeSinceStartup * CyclesPerSecond * 2f * MathF.PI;
        _rect.AnchoredPosition = _restPosition + new Vector2(0f, AmplitudeUnits * MathF.Sin(phase));
    }
}
