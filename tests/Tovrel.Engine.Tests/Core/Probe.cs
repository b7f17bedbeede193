/*
 * Appends one labelled entry to a list for each callback it receives, so that tests can compare
 * the order of calls across components.
 */
namespace Tovrel.Engine.Tests.Core;

/// <summary>Records every entry point it receives into a shared journal.</summary>
internal sealed class Probe : Component, IFixedStep, IFrameUpdate, IAfterFrameUpdate
{
    /// <summary>
    /// Assign a common list while the scene is being built, or the created and enabled entries go
    /// to this private one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "probe";

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");
    protected internal override void OnEnabled() => Journal.Add($"{Label}:enabled");
    protected internal override void OnDisabled() => Journal.Add($"{Label}:disabled");
    protected internal override void OnFirstActivation() => Journal.Add($"{Label}:start");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
    public void FixedStep() => Journal.Add($"{Label}:fixed");
    public void FrameUpdate() => Journal.Add($"{Label}:frame");
    public void AfterFrameUpdate() => Journal.Add($"{Label}:after");
}
