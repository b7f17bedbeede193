using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// Builds the run's effect layers (<see cref="RunWidgets"/> effect indexes) above the run panel, with every
/// label and particle they will ever show, and the <see cref="RunEffects"/> that plays them.
/// </summary>
internal static class RunEffectsLayer
{
    private const int FloaterCount = 8;
    private const int SparkleCount = 24;
    private const int BurstCount = 12;
    private const int SpeedLineCount = 14;

    /// <summary>Burst colours by power-up kind: magnet, double coins, multiplier, slow time, destroyer.</summary>
    private static readonly Rgba[] AbilityColors =
    [
        new(235, 70, 90), new(255, 205, 60), new(150, 90, 235), new(70, 190, 235), new(255, 130, 40),
    ];

    public static void Build(UiKit kit, SceneObject canvas, SystemCommunication mediator)
    {
        var art = InterfaceSprites.Shared;
        var root = kit.Rect("RunEffects", canvas, Placement.Fill());
        var effects = root.AddComponent<RunEffects>();
        effects._systemCommunication = mediator;
        effects._abilityColors = [.. AbilityColors];
        var layers = new SceneObject[RunWidgets.EffectLayerCount];

        effects._flash = kit.Panel("HitFlash", root, Placement.Fill(), Rgba.White);
        layers[RunWidgets.HitFlash] = effects._flash.SceneObject;

        // Over the score box, which the run panel keeps clear of the banners as this does.
        var safe = kit.SafeArea("EffectsArea", root);
        effects._scorePulse = kit.Panel("ScorePulse", safe, Placement.TopLeft(16 + 110, 16 + 70, 220, 140), new Rgba(255, 205, 60, 0), 28f);
        CentreOnPosition(effects._scorePulse.SceneObject);
        layers[RunWidgets.ScorePulse] = effects._scorePulse.SceneObject;

        var floaters = layers[RunWidgets.CoinFloaters] = kit.Rect("CoinFloaters", root, Placement.Fill());
        for (var i = 0; i < FloaterCount; i++)
        {
            var label = kit.Label($"CoinFloater{i}", floaters, Placement.TopLeft(0, 0, 90, 50), "+1", 40f, Gold, outline: true);
            CentreOnPosition(label.SceneObject);
            label.SceneObject.SetActive(false);
            effects._floaters.Add(label);
        }
        for (var i = 0; i < SparkleCount; i++)
        {
            var sparkle = kit.Picture($"Sparkle{i}", floaters, Placement.TopLeft(0, 0, 20, 20), art.Star);
            CentreOnPosition(sparkle.SceneObject);
            sparkle.SceneObject.SetActive(false);
            effects._sparkles.Add(sparkle);
        }

        var burst = layers[RunWidgets.BurstLayer] = kit.Rect("PowerUpBurst", root, Placement.Fill());
        for (var i = 0; i < BurstCount; i++)
        {
            var piece = kit.Panel($"BurstPiece{i}", burst, Placement.TopLeft(0, 0, 30, 30), Rgba.White, 15f);
            CentreOnPosition(piece.SceneObject);
            effects._bursts.Add(piece);
        }

        var banner = layers[RunWidgets.NewBestBanner] = kit.Panel("NewBestBanner", root, Placement.Centre(0, -170, 340, 90), Red, 45f).SceneObject;
        kit.Label("NewBestBannerText", banner, Placement.Fill(), "NEW BEST", 52f, Gold, outline: true, shrinkToFit: true);

        var lines = layers[RunWidgets.SpeedLines] = kit.Rect("SpeedLines", root, Placement.Fill());
        for (var i = 0; i < SpeedLineCount; i++)
        {
            var line = kit.Panel($"SpeedLine{i}", lines, Placement.TopLeft(0, 0, 4, 160), Rgba.White, 2f);
            effects._speedLines.Add(line);
        }

        layers[RunWidgets.HintPanel] = BuildHints(kit, safe, mediator, art);

        foreach (var layer in layers) layer.SetActive(false);
        // The floaters' layer stays on: each label and sparkle shows and hides on its own.
        layers[RunWidgets.CoinFloaters].SetActive(true);
        effects._layer = [.. layers];
    }

    // The hint panel's bottom edge below the middle of the screen's free part, and its height: room for two lines of
    // words at the largest text size above the glyph.
    private const float HintPanelBottom = 385f;
    private const float HintPanelHeight = 216f;

    private static SceneObject BuildHints(UiKit kit, SceneObject parent, SystemCommunication mediator, InterfaceSprites art)
    {
        // A long hint wraps at the size of the short ones instead of shrinking onto one line.
        var panel = kit.Panel("HintPanel", parent, Placement.Centre(0, HintPanelBottom - HintPanelHeight / 2f, 500, HintPanelHeight),
            new Rgba(10, 12, 30, 190), 30f).SceneObject;
        var hints = parent.AddComponent<FirstRunHints>();
        hints._systemCommunication = mediator;
        hints._panel = panel;
        hints._words = kit.Label("HintText", panel, Placement.Top(10, 480, 114), "", 34f, outline: true, shrinkToFit: true);
        hints._keyCap = kit.Panel("HintKey", panel, Placement.Centre(0, FirstRunHints.GlyphY, 150, 70), new Rgba(240, 240, 250), 14f);
        hints._keyGlyph = kit.Label("HintKeyText", hints._keyCap.SceneObject, Placement.Fill(), "", 44f, new Rgba(30, 34, 60), shrinkToFit: true);
        hints._handGlyph = kit.Picture("HintHand", panel, Placement.Centre(0, FirstRunHints.GlyphY, 80, 80), art.Hand);
        var pad = kit.Panel("HintPad", panel, Placement.Centre(0, FirstRunHints.GlyphY, 150, 70), UiKit.Green, 35f);
        hints._padGlyph = pad;
        hints._padGlyphText = kit.Label("HintPadText", pad.SceneObject, Placement.Fill(), "", 40f, outline: true);
        return panel;
    }

    /// <summary>Positions given to a particle are where its middle goes.</summary>
    private static void CentreOnPosition(SceneObject widget) => widget.RequireComponent<UiRect>().Pivot = new(0.5f, 0.5f);
}
