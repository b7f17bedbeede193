using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Checked reads of the stored keys. Every stored value the game spends, adds, waits on or picks an entry
/// with is read through here, so a value the game could not have written (a damaged or hand-edited save)
/// reads as a sound one: a value of another kind as absent, a number out of its reach as the key's
/// default. Each damaged key is logged once per game, by name; reading never changes the store.
/// </summary>
public static class StoredValues
{
    /// <summary>The highest price an upgrade reaches: prices stop rising at the largest integer.</summary>
    private const float MaxUpgradePrice = int.MaxValue;

    /// <summary>
    /// The longest power-up duration step upgrades reach: 2^21 s, where adding the upgrade's 0.1 s to a float
    /// no longer changes it (its steps there are 0.25 s apart).
    /// </summary>
    private const float MaxAbilityDurationSeconds = 1 << 21;

    /// <summary>A switch: any stored integer but 0 is on; absent or damaged is off.</summary>
    public static bool Flag(GameRuntime runtime, string key) => TryInt(runtime, key, 0, out var value) && value != 0;

    /// <summary>One of <paramref name="count"/> entries (a day, a cat, a quality level); a value that names none reads as 0.</summary>
    public static int Choice(GameRuntime runtime, string key, int count) => Choice(runtime.Store, key, count, runtime);

    /// <summary><see cref="Choice(GameRuntime, string, int)"/> from a store no game holds yet, read quietly: the game warns when it reads it.</summary>
    public static int Choice(IPreferenceStore store, string key, int count) => Choice(store, key, count, null);

    private static int Choice(IPreferenceStore store, string key, int count, GameRuntime? reportTo)
    {
        if (!TryInt(store, key, 0, reportTo, out var value) || (uint)value < (uint)count) return value;
        if (reportTo is not null && IsNewDamage(reportTo, key)) Warn(reportTo, key, $"holds {Decimal(value)}, not one of 0 to {Decimal(count - 1)}", "0");
        return 0;
    }

    /// <summary>A level in percent, 0 to 100; absent reads as 100, a value outside the range as 100 with a warning.</summary>
    public static int Percent(GameRuntime runtime, string key)
    {
        if (!runtime.Store.HasKey(key)) return 100;
        if (!TryInt(runtime, key, 100, out var value)) return 100;
        if ((uint)value <= 100u) return value;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, $"holds {Decimal(value)}, not one of 0 to 100", "100");
        return 100;
    }

    /// <summary>
    /// A number the game only ever writes as one of <paramref name="values"/>; absent reads as the first, any
    /// other value as the first with a warning.
    /// </summary>
    public static int OneOf(GameRuntime runtime, string key, ReadOnlySpan<int> values)
    {
        if (!TryInt(runtime, key, values[0], out var value)) return values[0];
        if (values.Contains(value)) return value;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, $"holds {Decimal(value)}, which the game never writes there", Decimal(values[0]));
        return values[0];
    }

    /// <summary>A count that only the game adds to or spends from (coins, diamonds, a score); below zero reads as 0.</summary>
    public static int Count(GameRuntime runtime, string key)
    {
        if (!TryInt(runtime, key, 0, out var value) || value >= 0) return value;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, $"holds {Decimal(value)}, below zero", "0");
        return 0;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to spend) to a stored count and returns the new count, which
    /// stays within 0 and the largest integer: a balance never wraps.
    /// </summary>
    public static int AddToCount(GameRuntime runtime, string key, int amount)
    {
        var total = (int)Math.Clamp((long)Count(runtime, key) + amount, 0L, int.MaxValue);
        runtime.Store.SetInt(key, total);
        return total;
    }

    /// <summary>
    /// Whether the mark <paramref name="prefix"/> + <paramref name="index"/> is set, that is holds its own index.
    /// Absent reads as 0, so index 0 is always set; any other value was not written by the game and reads as absent.
    /// </summary>
    public static bool IsMarked(GameRuntime runtime, string prefix, int index)
    {
        var key = StoredKeys.Indexed(prefix, index);
        if (!TryInt(runtime, key, 0, out var value) || value == index) return value == index;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, $"holds {Decimal(value)}, not its own index {Decimal(index)}", "0");
        return index == 0;
    }

    /// <summary>The price in whole coins of the slot's next upgrade; one that no upgrade reaches reads as the first-launch price.</summary>
    public static int UpgradePrice(GameRuntime runtime, int slot)
    {
        var price = UpgradeValue(runtime, StoredKeys.AbilityPrice, slot, UI_DataModel.FirstUpgradePrice, MaxUpgradePrice);
        return (int)Math.Min((long)MathF.Truncate(price), int.MaxValue);
    }

    /// <summary>The fill of the slot's upgrade bar, from the first-launch fill to full.</summary>
    public static float UpgradeFill(GameRuntime runtime, int slot) =>
        UpgradeValue(runtime, StoredKeys.AbilityIndex, slot, UI_DataModel.FirstUpgradeFill, 1f);

    /// <summary>
    /// The slot's power-up duration step in seconds, from the first-launch duration to the longest the
    /// upgrades' 0.1 s steps add up to; anything else (not a number, an infinity) reads as the first-launch
    /// duration, so a power-up always ends.
    /// </summary>
    public static float AbilityDurationSeconds(GameRuntime runtime, int slot) =>
        UpgradeValue(runtime, StoredKeys.AbilityDuration, slot, UI_DataModel.FirstAbilityDurationSeconds, MaxAbilityDurationSeconds);

    /// <summary>A stored moment in 100-nanosecond ticks; false when absent or not a decimal tick count.</summary>
    public static bool TryTicks(GameRuntime runtime, string key, out ulong ticks)
    {
        var store = runtime.Store;
        if (!store.HasKey(key))
        {
            ticks = 0;
            return false;
        }
        if (ulong.TryParse(store.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out ticks)) return true;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, "is not a decimal tick count", "absent");
        return false;
    }

    /// <summary>A stored text that the game only ever writes as one of <paramref name="texts"/>; any other reads as empty.</summary>
    public static string OneOf(GameRuntime runtime, string key, IReadOnlyList<string> texts)
    {
        var store = runtime.Store;
        if (!store.HasKey(key)) return "";
        var text = store.GetString(key);
        foreach (var known in texts)
            if (known == text) return known;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, "is none of the texts the game writes there", "empty");
        return "";
    }

    /// <summary>A first-launch value: written only where the key holds nothing, so no progress is ever replaced.</summary>
    public static void SetIntIfAbsent(IPreferenceStore store, string key, int value)
    {
        if (!store.HasKey(key)) store.SetInt(key, value);
    }

    /// <inheritdoc cref="SetIntIfAbsent"/>
    public static void SetFloatIfAbsent(IPreferenceStore store, string key, float value)
    {
        if (!store.HasKey(key)) store.SetFloat(key, value);
    }

    private static float UpgradeValue(GameRuntime runtime, string prefix, int slot, float firstLaunch, float reachable)
    {
        var key = StoredKeys.Indexed(prefix, slot);
        if (!TryFloat(runtime, key, firstLaunch, out var value)) return firstLaunch;
        // Not a number fails both tests.
        if (value >= firstLaunch && value <= reachable) return value;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, $"holds {Decimal(value)}, which no upgrade reaches", Decimal(firstLaunch));
        return firstLaunch;
    }

    /// <summary>False when the key is absent or holds another kind (damaged, with a warning).</summary>
    private static bool TryInt(GameRuntime runtime, string key, int readsAs, out int value) => TryInt(runtime.Store, key, readsAs, runtime, out value);

    /// <inheritdoc cref="TryInt(GameRuntime, string, int, out int)"/>
    private static bool TryInt(IPreferenceStore store, string key, int readsAs, GameRuntime? reportTo, out int value)
    {
        value = store.GetInt(key);
        if (value != 0) return true;
        if (!store.HasKey(key)) return false;
        // Only a stored integer reads the same whatever the absent value asked for.
        if (store.GetInt(key, 1) == 0) return true;
        if (reportTo is not null && IsNewDamage(reportTo, key)) Warn(reportTo, key, "is not a whole number", Decimal(readsAs));
        return false;
    }

    /// <inheritdoc cref="TryInt(GameRuntime, string, int, out int)"/>
    private static bool TryFloat(GameRuntime runtime, string key, float readsAs, out float value)
    {
        var store = runtime.Store;
        value = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(value)) return true;
        if (!store.HasKey(key)) return false;
        if (float.IsNaN(store.GetFloat(key, 0f))) return true;
        if (IsNewDamage(runtime, key)) Warn(runtime, key, "is not a number", Decimal(readsAs));
        value = 0f;
        return false;
    }

    /// <summary>True the first time a key is found damaged in this game: one warning per key, not one per read.</summary>
    private static bool IsNewDamage(GameRuntime runtime, string key) => runtime.Shared.GetOrCreate<DamagedKeys>().Keys.Add(key);

    private static void Warn(GameRuntime runtime, string key, string problem, string readsAs) =>
        runtime.Log.Warning($"The stored \"{key}\" {problem}; it reads as {readsAs}, the other keys are kept.");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Decimal(float value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class DamagedKeys
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}
