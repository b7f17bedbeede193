namespace Tovrel.Game;

/// <summary>
/// A power-up bar that has emptied: its slot and ability kind, whether the slot is still showing this bar's
/// icon (no later power-up took it over), and whether no other bar of the same kind is still running.
/// </summary>
public readonly record struct EndedAbilityBar(int Slot, int Kind, bool ClearsSlot, bool EndsKind);
