namespace Tovrel.Engine;

/// <summary>A loaded native ad: the parts a native view lays out.</summary>
public sealed class NativeAd
{
    internal NativeAd(string unitId, HouseAd creative, bool isTest)
    {
        UnitId = unitId;
        Creative = creative;
        IsTest = isTest;
    }

    public string UnitId { get; }
    public HouseAd Creative { get; }
    public bool IsTest { get; }
    public int Clicks { get; internal set; }
}
