namespace Tovrel.Engine;

/// <summary>Whether requests are to be treated as coming from an app for children.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    False,
    True,
}
