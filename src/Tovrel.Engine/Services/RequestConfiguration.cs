namespace Tovrel.Engine;

/// <summary>Applies to every request: children's treatment and the devices that get test ads.</summary>
public sealed class RequestConfiguration
{
    public ChildDirectedTreatment ChildDirected { get; init; } = ChildDirectedTreatment.Unspecified;

    /// <summary>Devices that are served test ads; <see cref="AdService.EmulatorTestDevice"/> stands for every emulator.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
