using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The values a fresh install starts from, written once: sound and music on, the starting balance, the upgrades' first level.</summary>
public static class FirstLaunch
{
    /// <summary>Coins a fresh install starts with.</summary>
    public const int StartingBalance = 500;

    public const int UpgradeSlots = 5;
    public const float FirstUpgradeFill = 0.2f;
    public const float FirstUpgradePrice = 600f;
    public const float FirstAbilityDurationSeconds = 0.06f;

    /// <summary>Writes the first-launch values unless "FirstTimeInstallGame" says they were written before.</summary>
    public static void Check_FirstTime_InstallGame(IPreferenceStore store, int startingBalance)
    {
        if (store.GetInt(StoredKeys.FirstTimeInstallGame) != 0) return;
        store.SetInt(StoredKeys.Sound, 1);
        store.SetInt(StoredKeys.Music, 1);
        store.SetInt(StoredKeys.TotalCoin, startingBalance);
        for (var i = 0; i < UpgradeSlots; i++)
        {
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, i), FirstUpgradeFill);
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, i), FirstUpgradePrice);
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, i), FirstAbilityDurationSeconds);
        }
        store.SetInt(StoredKeys.FirstTimeInstallGame, 1);
    }
}
