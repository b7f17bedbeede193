using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// The Runs screen: a dimmed card filling the part of the screen no banner covers, hidden until opened, with
/// the chart and the totals at the top and the list of runs below, its buttons where <see cref="RunsWidgets"/>
/// places them.
/// </summary>
internal static class RunsInterface
{
    // Laid out to fit the card when banners take the top and the bottom of the screen (808 units tall).
    private const float ChartTop = 86f;
    private const float ChartHeight = 244f;
    private const float ListTop = 338f;
    private const float RowTop = 394f;
    private const float RowHeight = 72f;
    private const float RowStep = 76f;

    public static RunsScreen Build(UiKit kit, SceneObject canvas, InterfaceSprites art, MenuSprites menuArt)
    {
        var buttons = new Button[RunsWidgets.ButtonCount];
        var card = kit.DimmedCard("RunsPanel", canvas, Placement.Fill(8f), out var panel);
        kit.Label("RunsTitle", card, Placement.Top(18, 300, 64), "Runs", 52f, Gold);
        buttons[RunsWidgets.CloseButton] = kit.Button("RunsCloseButton", card, Placement.TopRight(14, 10, 70, 70), Red, icon: art.Close);

        // The screen's own object stays active: a component on the hidden panel would wait for its first showing.
        var screen = kit.Rect("RunsScreen", canvas, Placement.Fill()).AddComponent<RunsScreen>();
        screen._panel = panel;
        screen._chart = BuildChart(kit, card);
        BuildTotals(kit, card, art, screen);

        kit.Label("RunsListTitle", card, Placement.TopLeft(22, ListTop + 6, 250, 40), "Best and recent runs", 26f, MutedText, TextAlign.Left,
            shrinkToFit: true);
        buttons[RunsWidgets.PreviousPageButton] = kit.Button("RunsPreviousButton", card, Placement.TopRight(170, ListTop, 60, 50), Blue,
            icon: menuArt.ArrowLeft);
        screen._pageTxt = kit.Label("RunsPageText", card, Placement.TopRight(80, ListTop, 88, 50), "1 / 1", 26f, alignment: TextAlign.Center,
            shrinkToFit: true);
        buttons[RunsWidgets.NextPageButton] = kit.Button("RunsNextButton", card, Placement.TopRight(18, ListTop, 60, 50), Blue,
            icon: menuArt.ArrowRight);
        for (var row = 0; row < RunsWidgets.RowCount; row++) BuildRow(kit, card, art, screen, buttons, row);
        // Why a run cannot be played, whole: a version's name is long.
        screen._messageTxt = kit.Label("RunsMessage", card, Placement.TopLeft(22, RowTop + RunsWidgets.RowCount * RowStep - 2, 480, 36), "", 20f,
            MutedText, TextAlign.Left, shrinkToFit: true);
        screen._button = [.. buttons];
        panel.SetActive(false);
        return screen;
    }

    private static RunsChart BuildChart(UiKit kit, SceneObject card)
    {
        const float width = 296f;
        const float plotWidth = 268f;
        const float plotHeight = 160f;
        var box = kit.Panel("RunsChartBox", card, Placement.TopLeft(16, ChartTop, width, ChartHeight), Pill, 20f).SceneObject;
        var chart = box.AddComponent<RunsChart>();
        chart._bestTxt = kit.Label("RunsChartBest", box, Placement.TopLeft(14, 8, 268, 30), "", 22f, Gold, TextAlign.Left, shrinkToFit: true);
        var plot = kit.Panel("RunsChartPlot", box, Placement.TopLeft(14, 44, plotWidth, plotHeight), new Rgba(0, 0, 0, 70), 6f).SceneObject;
        chart._plotWidth = plotWidth;
        chart._plotHeight = plotHeight;
        for (var i = 0; i < RunsWidgets.ChartRuns; i++)
            chart._scoreBar.Add(kit.Panel($"RunsChartBar{i}", plot, Placement.TopLeft(0, 0, 0, 0), RunsChart.ScoreColor, 2f));
        chart._bestLine = kit.Panel("RunsChartBestLine", plot, Placement.TopLeft(0, 0, 0, 0), new Rgba(255, 205, 60, 170));
        for (var i = 0; i < RunsWidgets.ChartRuns; i++)
            chart._coinDot.Add(kit.Panel($"RunsChartCoins{i}", plot, Placement.TopLeft(0, 0, 0, 0), RunsChart.CoinColor, RunsChart.DotSize / 2f));
        chart._emptyTxt = kit.Label("RunsChartEmpty", plot, Placement.Fill(), "No runs yet", 24f, MutedText);
        // Under the plot: the first run's number, the key, the last run's number.
        chart._firstRunTxt = kit.Label("RunsChartFirst", box, Placement.TopLeft(12, 208, 56, 28), "", 20f, MutedText, TextAlign.Left,
            shrinkToFit: true);
        kit.Panel("RunsChartScoreKey", box, Placement.TopLeft(76, 217, 12, 12), RunsChart.ScoreColor, 3f);
        kit.Label("RunsChartScoreKeyText", box, Placement.TopLeft(92, 208, 60, 28), "score", 18f, MutedText, TextAlign.Left, shrinkToFit: true);
        kit.Panel("RunsChartCoinKey", box, Placement.TopLeft(158, 218, 10, 10), RunsChart.CoinColor, 5f);
        kit.Label("RunsChartCoinKeyText", box, Placement.TopLeft(172, 208, 60, 28), "coins", 18f, MutedText, TextAlign.Left, shrinkToFit: true);
        chart._lastRunTxt = kit.Label("RunsChartLast", box, Placement.TopRight(12, 208, 56, 28), "", 20f, MutedText, TextAlign.Right,
            shrinkToFit: true);
        return chart;
    }

    /// <summary>The lifetime totals beside the chart: runs, time, coins, power-ups by kind and the obstacles that ended them.</summary>
    private static void BuildTotals(UiKit kit, SceneObject card, InterfaceSprites art, RunsScreen screen)
    {
        const float width = 192f;
        var box = kit.Panel("RunsTotalsBox", card, Placement.TopRight(16, ChartTop, width, ChartHeight), Pill, 20f).SceneObject;
        screen._runsPlayedTxt = TotalLine(kit, box, "RunsPlayed", "Runs", 6f);
        screen._timePlayedTxt = TotalLine(kit, box, "TimePlayed", "Time", 32f);
        screen._coinsEarnedTxt = TotalLine(kit, box, "CoinsEarned", "Coins", 58f);
        Sprite[] icons = [art.Magnet, art.DoubleCoin, art.Multiplier, art.SlowTime, art.Bomb];
        const float iconSlot = (width - 12f) / 5f;
        for (var i = 0; i < icons.Length; i++)
        {
            var x = 6f + i * iconSlot;
            kit.Picture($"RunsPowerUpIcon{i}", box, Placement.TopLeft(x + (iconSlot - 28f) / 2f, 86, 28, 28), icons[i]);
            screen._powerUpTxt.Add(kit.Label($"RunsPowerUpText{i}", box, Placement.TopLeft(x, 114, iconSlot, 20), "0", 18f, alignment: TextAlign.Center,
                shrinkToFit: true));
        }
        kit.Label("RunsEndedByCaption", box, Placement.TopLeft(12, 138, width - 24, 22), "Ended by", 20f, MutedText, TextAlign.Left);
        // A line for each obstacle kind, from just under the caption; more kinds than five shrink it.
        screen._endedByTxt = kit.Label("RunsEndedByText", box, Placement.TopLeft(12, 164, width - 24, 76), "", 18f, alignment: TextAlign.Left,
            shrinkToFit: true);
        screen._endedByTxt.AlignTop = true;
    }

    private static Label TotalLine(UiKit kit, SceneObject box, string name, string caption, float top)
    {
        kit.Label($"Runs{name}Caption", box, Placement.TopLeft(12, top, 60, 22), caption, 20f, MutedText, TextAlign.Left);
        return kit.Label($"Runs{name}Text", box, Placement.TopRight(10, top, 120, 22), "0", 22f, alignment: TextAlign.Right, shrinkToFit: true);
    }

    /// <summary>A run of the list: its score, coins and best mark on the first line, its cat, scenery and date (or why it cannot be played) below.</summary>
    private static void BuildRow(UiKit kit, SceneObject card, InterfaceSprites art, RunsScreen screen, Button[] buttons, int row)
    {
        var name = $"RunRow{row}";
        var button = buttons[RunsWidgets.FirstRowButton + row] = kit.Button(name, card, Placement.Top(RowTop + row * RowStep, 492, RowHeight), Blue);
        var o = button.SceneObject;
        screen._rowScoreTxt.Add(kit.Label(name + "Score", o, Placement.TopLeft(16, 4, 170, 36), "0", 30f, Gold, TextAlign.Left, outline: true,
            shrinkToFit: true));
        screen._rowCoinIcon.Add(kit.Picture(name + "CoinIcon", o, Placement.TopLeft(196, 9, 26, 26), art.Coin).SceneObject);
        screen._rowCoinsTxt.Add(kit.Label(name + "Coins", o, Placement.TopLeft(228, 4, 110, 36), "0", 26f, alignment: TextAlign.Left,
            shrinkToFit: true));
        var best = kit.Panel(name + "Best", o, Placement.TopRight(12, 8, 80, 28), Gold, 14f).SceneObject;
        kit.Label(name + "BestText", best, Placement.Fill(), "BEST", 20f, new Rgba(60, 40, 0));
        screen._rowBest.Add(best);
        screen._rowDetailTxt.Add(kit.Label(name + "Detail", o, Placement.TopLeft(16, 38, 462, 30), "", 18f, MutedText, TextAlign.Left,
            shrinkToFit: true));
    }
}
