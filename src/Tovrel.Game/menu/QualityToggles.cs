using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The graphics-quality setting as both scenes' settings show it: three toggles, one of them on, and the stored level.</summary>
internal static class QualityToggles
{
    private const int LevelCount = AppSettings.MaxQualityLevel + 1;

    /// <summary>The stored level, 0 when absent or naming no level, from a store no game holds yet.</summary>
    public static int Stored(IPreferenceStore store) => StoredValues.Choice(store, StoredKeys.SetQualityToggle, LevelCount);

    /// <summary>Applies the stored level (one that names no level reads as 0, so a toggle is always on) and shows its toggle on.</summary>
    public static void Load(GameRuntime runtime, List<Toggle> toggles)
    {
        var quality = ApplyStored(runtime);
        if (quality < toggles.Count) toggles[quality].Set(true, notify: true);
        TurnOffOthers(toggles, quality);
    }

    /// <summary>Applies the stored level, 0 when absent or naming no level; returns it.</summary>
    public static int ApplyStored(GameRuntime runtime)
    {
        var quality = StoredValues.Choice(runtime, StoredKeys.SetQualityToggle, LevelCount);
        runtime.App.QualityLevel = quality;
        return quality;
    }

    /// <summary>A toggle's change: only a toggle switched on chooses its level.</summary>
    public static void Choose(GameRuntime runtime, List<Toggle> toggles, int quality)
    {
        if ((uint)quality >= (uint)toggles.Count || !toggles[quality].IsOn) return;
        runtime.App.QualityLevel = quality;
        runtime.Store.SetInt(StoredKeys.SetQualityToggle, quality);
        TurnOffOthers(toggles, quality);
    }

    public static void TurnOffOthers(List<Toggle> toggles, int quality)
    {
        if ((uint)quality > AppSettings.MaxQualityLevel) return;
        for (var i = 0; i <= AppSettings.MaxQualityLevel && i < toggles.Count; i++)
            if (i != quality) toggles[i].Set(false, notify: true);
    }
}
