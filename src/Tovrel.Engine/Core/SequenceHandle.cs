namespace Tovrel.Engine;

/// <summary>Identifies one started sequence; stale handles (of ended sequences) are ignored.</summary>
public readonly struct SequenceHandle
{
    internal readonly int Slot;
    internal readonly int Generation;

    internal SequenceHandle(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    public bool IsValid => Generation != 0;
}
