namespace Tovrel.Engine;

/// <summary>Reports a drag of at least <see cref="ThresholdPixels"/> as "Left", "Right", "Up" or "Down" while the pointer is still down.</summary>
public sealed class SwipeDetector : Component
{
    public float ThresholdPixels = 50f;

    [NotCloned] private Action<string>? _swiped;

    // The press this detector already reported, so that one drag is one swipe.
    [NotCloned] internal int ReportedPress;

    public void AddListener(Action<string> listener) => _swiped += listener;

    public void RemoveListener(Action<string> listener) => _swiped -= listener;

    internal void Raise(string direction) => _swiped?.Invoke(direction);

    protected internal override void OnEnabled() => Runtime.Ui.SwipeDetectors.Add(this);

    protected internal override void OnDisabled() => Runtime.Ui.SwipeDetectors.Remove(this);
}
