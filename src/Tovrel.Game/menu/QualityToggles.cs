using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The graphics-quality setting as both scenes' settings show it: three toggles, one of them on, and the stored level.</summary>
internal static class QualityToggles
{
    /// <summary>The stored level, clamped: a hand-edited value must not leave no toggle on.</summary>
    public static int Stored(IPreferenceStore store) => Math.Clamp(store.GetInt(StoredKeys.SetQuality_Toggle), 0, AppSettings.MaxQualityLevel);

    /// <summary>Applies the stored level and shows its toggle on.</summary>
    public static void Load(GameRuntime runtime, List<Toggle> toggles)
    {
        var quality = Stored(runtime.Store);
        runtime.App.QualityLevel = quality;
        if (quality < toggles.Count) toggles[quality].Set(true, notify: true);
        TurnOffOthers(toggles, quality);
    }

    /// <summary>A toggle's change: only a toggle switched on chooses its level.</summary>
    public static void Choose(GameRuntime runtime, List<Toggle> toggles, int quality)
    {
        if ((uint)quality >= (uint)toggles.Count || !toggles[quality].IsOn) return;
        runtime.App.QualityLevel = quality;
        runtime.Store.SetInt(StoredKeys.SetQuality_Toggle, quality);
        TurnOffOthers(toggles, quality);
    }

    public static void TurnOffOthers(List<Toggle> toggles, int quality)
    {
        if ((uint)quality > AppSettings.MaxQualityLevel) return;
        for (var i = 0; i <= AppSettings.MaxQualityLevel && i < toggles.Count; i++)
            if (i != quality) toggles[i].Set(false, notify: true);
    }
}
