using System.Globalization;
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The Runs screen's chart: a bar for each of the last runs' scores against the run number, a dot for its
/// coins (on a scale of their own), the best run's bar in gold and a line at the best score. Built once with
/// all its bars; showing other runs only moves, sizes and hides them.
/// </summary>
public sealed class RunsChart : Component
{
    public static readonly Rgba ScoreColor = new(90, 160, 255);
    public static readonly Rgba BestColor = new(255, 205, 60);
    public static readonly Rgba CoinColor = new(255, 150, 40);

    public List<Image> _scoreBar = new();
    public List<Image> _coinDot = new();
    public Image? _bestLine;
    public Label? _bestTxt;
    public Label? _firstRunTxt;
    public Label? _lastRunTxt;
    public Label? _emptyTxt;
    public float _plotWidth;
    public float _plotHeight;

    private const int MinSlots = 10;

    /// <summary>A coin dot's side, in canvas units.</summary>
    public const float DotSize = 8f;

    /// <summary>Shows <paramref name="chart"/>'s runs, oldest first; <c>Best</c> is the best run of all, shown or not.</summary>
    public void Show((List<RunRecordFile> Runs, RunRecordFile? Best) chart)
    {
        var (runs, best) = chart;
        var shown = Math.Min(runs.Count, _scoreBar.Count);
        var bestScore = best?.Record?.Result.Score ?? 0;
        var maxScore = bestScore;
        var maxCoins = 0;
        for (var i = runs.Count - shown; i < runs.Count; i++)
        {
            maxScore = Math.Max(maxScore, runs[i].Record!.Result.Score);
            maxCoins = Math.Max(maxCoins, runs[i].Record!.Result.Coins);
        }
        // A few runs stand as wide as ten would; more share the width.
        var slot = _plotWidth / Math.Max(shown, MinSlots);
        for (var bar = 0; bar < _scoreBar.Count; bar++)
        {
            var on = bar < shown;
            _scoreBar[bar].SceneObject.SetActive(on);
            if (bar < _coinDot.Count) _coinDot[bar].SceneObject.SetActive(on);
            if (!on) continue;
            var file = runs[runs.Count - shown + bar];
            var result = file.Record!.Result;
            var height = maxScore <= 0 ? 0f : MathF.Max(2f, _plotHeight * result.Score / maxScore);
            Place(_scoreBar[bar], slot * bar + slot * 0.15f, 0f, slot * 0.7f, height);
            _scoreBar[bar].Color = file == best ? BestColor : ScoreColor;
            if (bar < _coinDot.Count)
            {
                var dotHeight = maxCoins <= 0 ? 0f : _plotHeight * result.Coins / maxCoins;
                Place(_coinDot[bar], slot * bar + (slot - DotSize) / 2f, MathF.Max(0f, dotHeight - DotSize / 2f), DotSize, DotSize);
            }
        }
        var any = shown > 0;
        if (_emptyTxt is not null) _emptyTxt.SceneObject.SetActive(!any);
        if (_bestLine is not null)
        {
            _bestLine.SceneObject.SetActive(any && bestScore > 0);
            Place(_bestLine, 0f, maxScore <= 0 ? 0f : _plotHeight * bestScore / maxScore - 1f, _plotWidth, 2f);
        }
        if (_bestTxt is not null) _bestTxt.Text = any ? "Best " + bestScore.ToString(CultureInfo.InvariantCulture) : "";
        if (_firstRunTxt is not null) _firstRunTxt.Text = any ? RunNumber(runs[runs.Count - shown]) : "";
        if (_lastRunTxt is not null) _lastRunTxt.Text = shown > 1 ? RunNumber(runs[^1]) : "";
    }

    private static string RunNumber(RunRecordFile file) => "#" + file.Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Puts a bar <paramref name="x"/> from the plot's left and <paramref name="y"/> up from its bottom.</summary>
    private static void Place(Image image, float x, float y, float width, float height)
    {
        var rect = image.GetComponent<UiRect>()!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
