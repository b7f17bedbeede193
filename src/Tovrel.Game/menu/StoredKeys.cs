using System.Collections.Concurrent;
using System.Globalization;

namespace Tovrel.Game;

/// <summary>
/// Every key the game keeps in the preference store, with its kind and the value it reads as when absent.
/// Each component reads and writes the keys it needs directly, its numbers through the checked reads of
/// <see cref="StoredValues"/>. Keys that hold one entry per index are prefixes: the stored key is the
/// prefix followed by the index in decimal (see <see cref="Indexed"/>).
/// </summary>
public static class StoredKeys
{
    /// <summary>Integer, absent 0: 1 once the first-launch values have been written.</summary>
    public const string FirstTimeInstallGame = "FirstTimeInstallGame";

    /// <summary>Integer, absent 0: sound effects on (non-zero) or off (0).</summary>
    public const string Sound = "Sound";

    /// <summary>Integer, absent 0: background music on (non-zero) or off (0).</summary>
    public const string Music = "Music";

    /// <summary>Integer, absent 0: graphics quality level 0, 1 or 2, also the selected quality toggle.</summary>
    public const string SetQualityToggle = "SetQuality_Toggle";

    /// <summary>Integer, absent 0: the coin balance, the one currency that is spent.</summary>
    public const string TotalCoin = "TotalCoin";

    /// <summary>Integer, absent 0: the diamond balance; only ever gained.</summary>
    public const string TotalDiamond = "TotalDiamond";

    /// <summary>Prefix + upgrade slot 0 to 4. Float, absent the first launch's 0.2: fill of the slot's upgrade bar, up to 1.0.</summary>
    public const string AbilityIndex = "AbilityIndex";

    /// <summary>Prefix + upgrade slot 0 to 4. Float holding whole coins, absent the first launch's 600: price of the slot's next upgrade.</summary>
    public const string AbilityPrice = "AbilityPrice";

    /// <summary>
    /// Prefix + upgrade slot 0 to 4. Float seconds, absent the first launch's 0.06: wait between two drain
    /// steps of that power-up's bar in a run. A run reads slots 0 (Magnet) and 4 (Destroyer), which name the
    /// same power-ups in the menu's and the run's numbering.
    /// </summary>
    public const string AbilityDuration = "AbilityDuration";

    /// <summary>Prefix + character 0 to 2. Integer, absent 0: the character is owned when the value equals its index.</summary>
    public const string CharacterSelected = "CharacterSelected";

    /// <summary>Integer, absent 0: the character the next run uses, 0 to 2.</summary>
    public const string ActivePlayer = "ActivePlayer";

    /// <summary>Integer, absent 0: index of the next daily reward, 0 to 6.</summary>
    public const string Day = "day";

    /// <summary>String, absent empty: local date and time of the last daily reward, as decimal 100-nanosecond ticks.</summary>
    public const string LastRewarded = "LastRewarded";

    /// <summary>Integer, absent 0: 1 once the privacy terms were accepted.</summary>
    public const string Accepted = "accepted";

    /// <summary>Integer, absent 0: the run's environment set, 0 to 5, chosen in the settings panel.</summary>
    public const string SelectedEnv = "Selected_Env";

    /// <summary>Integer, absent 0: the run's current score multiplier, shown at the end of a run.</summary>
    public const string MultiplierValue = "MultiplierValue";

    /// <summary>Integer, absent 0: coins collected in the current run, credited to the balance at its end.</summary>
    public const string CoinEarned = "CoinEarned";

    /// <summary>
    /// Prefix + icon slot 0 to 4. Integer, absent 0: the slot shows a power-up icon while the value equals the
    /// slot's index, -1 once the icon is removed. Slot 0 reads as in use until it is first cleared.
    /// </summary>
    public const string SpriteCount = "SpriteCount";

    /// <summary>String, absent empty: the last lucky-wheel prize, such as "50 Coins" or "1 Gem".</summary>
    public const string SpinReward = "SpinReward";

    /// <summary>Integer, absent 0: the highest score of any finished run.</summary>
    public const string BestScore = "BestScore";

    /// <summary>Integer, absent 100: the music's level in percent, 0 to 100, while the music switch is on.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Integer, absent 100: the sound effects' level in percent, 0 to 100, while the sound switch is on.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Integer, absent 0: reduced motion on (non-zero) or off (0).</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>Integer, absent 0: the speed of the next run, 0 (100 %), 1 (85 %) or 2 (70 %).</summary>
    public const string SpeedAssist = "SpeedAssist";

    /// <summary>Integer, absent 0: 1 turns the first-run hints off; absent or 0 leaves them on.</summary>
    public const string HintsOff = "HintsOff";

    /// <summary>Integer, absent 0: the first-run hints the player has done, one bit each (<see cref="FirstRunHints.Hint"/>), 0 to 15.</summary>
    public const string HintsDone = "HintsDone";

    /// <summary>Integer, absent 0: 1 once a first run has ended; until then hints slow the run down.</summary>
    public const string FirstRunPlayed = "FirstRunPlayed";

    /// <summary>Integer, absent 100: the size of the interface's text in percent, 100, 125 or 150.</summary>
    public const string InterfaceScale = "InterfaceScale";

    /// <summary>Integer, absent 0: 1 outlines obstacles and pickups in a run; absent or 0 leaves them plain.</summary>
    public const string HighContrast = "HighContrast";

    /// <summary>Integer, absent 0: 1 shows the best run's ghost in normal runs; absent or 0 leaves it off.</summary>
    public const string RaceGhost = "RaceGhost";

    /// <summary>A prefixed key for one index: the prefix followed directly by the index in decimal, no leading zeros.</summary>
    public static string Indexed(string prefix, int index)
    {
        if ((uint)index >= CachedIndices) return prefix + index.ToString(CultureInfo.InvariantCulture);
        // Power-ups read and write these during a run: made once per prefix, not at every use.
        return IndexedKeys.GetOrAdd(prefix, KeysOf)[index];
    }

    private static string[] KeysOf(string prefix)
    {
        var keys = new string[CachedIndices];
        for (var i = 0; i < keys.Length; i++) keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>
    /// Whether <paramref name="key"/> is one of the game's: a key above, or a prefix with an index below 16.
    /// The store always has room for these, whatever else its file holds.
    /// </summary>
    public static bool IsGameKey(string key)
    {
        if (Array.IndexOf(Names, key) >= 0) return true;
        foreach (var prefix in Prefixes)
        {
            if (key.Length <= prefix.Length || key.Length > prefix.Length + 2 || !key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var index = key.AsSpan(prefix.Length);
            return (index.Length == 1 || index[0] != '0') &&
                   int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < CachedIndices;
        }
        return false;
    }

    private static readonly string[] Names =
    [
        FirstTimeInstallGame, Sound, Music, SetQualityToggle, TotalCoin, TotalDiamond, ActivePlayer, Day, LastRewarded, Accepted,
        SelectedEnv, MultiplierValue, CoinEarned, SpinReward, BestScore, MusicVolume, EffectsVolume, ReducedMotion,
        SpeedAssist, HintsOff, HintsDone, FirstRunPlayed, InterfaceScale, HighContrast, RaceGhost,
    ];

    private static readonly string[] Prefixes = [AbilityIndex, AbilityPrice, AbilityDuration, CharacterSelected, SpriteCount];

    private const int CachedIndices = 16;

    // The game's own prefixes are made with the class: a session's first power-up makes no keys in its frame.
    private static readonly ConcurrentDictionary<string, string[]> IndexedKeys =
        new(Prefixes.Select(p => KeyValuePair.Create(p, KeysOf(p))), StringComparer.Ordinal);
}
