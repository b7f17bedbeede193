using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The menu's Runs screen, opened from the home screen: a chart of the last runs' scores and coins with the
/// lifetime totals beside it, and the kept runs (the best first, then the newest) a page at a time. A run
/// that can be played replays in the run scene, which comes back here at its end; one that cannot says why.
/// </summary>
public sealed class RunsScreen : Component
{
    public SceneObject? _panel;
    public List<Button> _button = new();
    public List<Label> _rowScoreTxt = new();
    public List<Label> _rowCoinsTxt = new();
    public List<SceneObject> _rowCoinIcon = new();
    public List<Label> _rowDetailTxt = new();
    public List<SceneObject> _rowBest = new();
    public Label? _pageTxt;
    public Label? _messageTxt;
    public Label? _runsPlayedTxt;
    public Label? _timePlayedTxt;
    public Label? _coinsEarnedTxt;
    public List<Label> _powerUpTxt = new();
    public Label? _endedByTxt;
    public RunsChart? _chart;

    /// <summary>A row shows this much of why its run cannot be played; pressing it shows all of it.</summary>
    public const int RowReasonLength = 60;

    private static readonly Rgba PlayableRow = new(58, 66, 118);
    private static readonly Rgba UnplayableRow = new(46, 48, 70);

    // The kept runs as listed: the best first, then the newest first.
    private readonly List<RunRecordFile> _runs = new();
    private int _page;

    /// <summary>The screen of the running menu, if it has one.</summary>
    public static RunsScreen? Of(GameRuntime runtime) => runtime.Shared.Get<RunsScreen>() is { IsDestroyed: false } live ? live : null;

    public bool IsOpen => _panel is { ActiveInHierarchy: true };

    /// <summary>The runs listed, the best first, then the newest first.</summary>
    public IReadOnlyList<RunRecordFile> Runs => _runs;

    public int Page => _page;

    public int PageCount => Math.Max(1, (_runs.Count + RunsWidgets.RowCount - 1) / RunsWidgets.RowCount);

    protected override void OnCreated()
    {
        Runtime.Shared.Set(this);
        // Read with the menu, so a run's end adds to totals already in memory.
        RunTotals.Of(Runtime);
        ScreenButtons.Wire(Runtime, _button, ButtonHandlers());
    }

    protected override void OnFirstActivation()
    {
        if (RunReplay.TakeBackToRuns(Runtime)) Open();
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Shared.Get<RunsScreen>() == this) Runtime.Shared.Set<RunsScreen>(null);
    }

    /// <summary>Every button's handler, in button order.</summary>
    internal (int Button, Action Handler)[] ButtonHandlers()
    {
        var handlers = new (int, Action)[RunsWidgets.ButtonCount];
        handlers[RunsWidgets.CloseButton] = (RunsWidgets.CloseButton, Close);
        handlers[RunsWidgets.PreviousPageButton] = (RunsWidgets.PreviousPageButton, () => ShowPage(_page - 1));
        handlers[RunsWidgets.NextPageButton] = (RunsWidgets.NextPageButton, () => ShowPage(_page + 1));
        for (var row = 0; row < RunsWidgets.RowCount; row++)
        {
            var shown = row;
            handlers[RunsWidgets.FirstRowButton + row] = (RunsWidgets.FirstRowButton + row, () => Choose(shown));
        }
        return handlers;
    }

    /// <summary>Reads the kept runs and the totals afresh and shows the first page.</summary>
    public void Open()
    {
        var problem = ReadRuns();
        ShowTotals();
        _chart?.Show(ChartRuns());
        ShowPage(0);
        if (_messageTxt is not null)
            _messageTxt.Text = problem ?? (_runs.Count == 0 ? "No runs yet: play one, and it is kept here to watch again." : "");
        Runtime.Ui.ClearFocus();
        _panel?.SetActive(true);
    }

    public void Close() => _panel?.SetActive(false);

    /// <summary>What a back press presses while the screen is open.</summary>
    public Button? CloseButton => RunsWidgets.CloseButton < _button.Count ? _button[RunsWidgets.CloseButton] : null;

    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        for (var row = 0; row < RunsWidgets.RowCount; row++) ShowRow(row, _page * RunsWidgets.RowCount + row);
        if (_pageTxt is not null) _pageTxt.Text = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {PageCount}");
        SetInteractable(RunsWidgets.PreviousPageButton, _page > 0);
        SetInteractable(RunsWidgets.NextPageButton, _page < PageCount - 1);
        if (_messageTxt is not null && _runs.Count > 0) _messageTxt.Text = "";
    }

    /// <summary>A row pressed: its run replays when it can be played; otherwise the screen says why not.</summary>
    public void Choose(int row)
    {
        var index = _page * RunsWidgets.RowCount + row;
        if (index >= _runs.Count) return;
        var file = _runs[index];
        if (file.WhyNotPlayable is not null || file.Record is not { } record)
        {
            if (_messageTxt is not null) _messageTxt.Text = $"Run {file.Number} cannot be played: {file.WhyNotPlayable ?? "it cannot be read"}.";
            return;
        }
        RunReplay.Start(Runtime, record);
    }

    /// <summary>The runs of the records folder, the best first; null, or why the folder could not be read.</summary>
    private string? ReadRuns()
    {
        _runs.Clear();
        var records = RunRecords.Of(Runtime);
        string? problem = null;
        if (records.Folder is { } folder)
        {
            // A record still being written is listed once it is whole.
            records.Flush();
            try
            {
                _runs.AddRange(RunRecords.List(folder));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = "The kept runs cannot be read: " + (e is UnauthorizedAccessException ? "this user may not read their folder." : e.Message);
                Runtime.Log.Warning($"The run records in '{folder}' cannot be listed ({e.Message.TrimEnd('.')}).");
            }
        }
        else if (records.Newest is { } newest)
        {
            _runs.Add(new RunRecordFile("", 1, newest, null));
        }
        if (BestIndex() is { } best and > 0)
        {
            var file = _runs[best];
            _runs.RemoveAt(best);
            _runs.Insert(0, file);
        }
        return problem;
    }

    /// <summary>The best run by score; of equal scores the first to reach it, as the records folder keeps them.</summary>
    private int? BestIndex()
    {
        int? best = null;
        for (var i = 0; i < _runs.Count; i++)
        {
            if (_runs[i].Record is not { } record) continue;
            if (best is not { } b || record.Result.Score > _runs[b].Record!.Result.Score ||
                (record.Result.Score == _runs[b].Record!.Result.Score && _runs[i].Number < _runs[b].Number))
                best = i;
        }
        return best;
    }

    /// <summary>The readable runs of the chart, oldest first, and which of them is the best of all.</summary>
    private (List<RunRecordFile> Runs, RunRecordFile? Best) ChartRuns()
    {
        var best = _runs.Count > 0 && _runs[0].Record is not null ? _runs[0] : null;
        var readable = _runs.Where(f => f.Record is not null).OrderBy(f => f.Number).ToList();
        if (readable.Count > RunsWidgets.ChartRuns) readable.RemoveRange(0, readable.Count - RunsWidgets.ChartRuns);
        return (readable, best);
    }

    private void ShowRow(int row, int index)
    {
        var buttonIndex = RunsWidgets.FirstRowButton + row;
        if (buttonIndex >= _button.Count) return;
        var button = _button[buttonIndex];
        button.SceneObject.SetActive(index < _runs.Count);
        if (index >= _runs.Count) return;
        var file = _runs[index];
        var reason = file.WhyNotPlayable;
        button.IsDefault = row == 0;
        if (button.TargetGraphic is { } face) face.Color = reason is null ? PlayableRow : UnplayableRow;
        SetText(_rowScoreTxt, row, file.Record is { } r ? r.Result.Score.ToString(CultureInfo.InvariantCulture) : $"Run {file.Number}");
        SetText(_rowCoinsTxt, row, file.Record is { } c ? c.Result.Coins.ToString(CultureInfo.InvariantCulture) : "");
        if (row < _rowCoinIcon.Count) _rowCoinIcon[row].SetActive(file.Record is not null);
        SetText(_rowDetailTxt, row, reason is null ? Detail(file.Record!) : Shortened("Not playable: " + reason, RowReasonLength));
        if (row < _rowBest.Count) _rowBest[row].SetActive(index == 0 && file.Record is not null);
    }

    /// <summary>"Whiz · City · 26 Dec 2026 05:10": the cat, the scenery and when the run was played.</summary>
    internal static string Detail(RunRecord record)
    {
        var played = record.PlayedAtTicks is >= 0 and <= 3155378975999999999 // DateTime.MaxValue.Ticks
            ? new DateTime(record.PlayedAtTicks).ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture)
            : "an unknown day";
        return $"{CatTemplates.NameOf(record.Cat)} · {EnvironmentSets.NameOf(record.Scenery)} · {played}";
    }

    private void ShowTotals()
    {
        var totals = RunTotals.Of(Runtime);
        if (_runsPlayedTxt is not null) _runsPlayedTxt.Text = totals.RunsPlayed.ToString(CultureInfo.InvariantCulture);
        if (_timePlayedTxt is not null) _timePlayedTxt.Text = RunTotals.DurationText(totals.SecondsPlayed);
        if (_coinsEarnedTxt is not null) _coinsEarnedTxt.Text = totals.CoinsEarned.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < _powerUpTxt.Count && i < totals.PowerUps.Count; i++)
            _powerUpTxt[i].Text = totals.PowerUps[i].ToString(CultureInfo.InvariantCulture);
        // Every obstacle, a line each, those that ended the most runs first.
        if (_endedByTxt is not null)
            _endedByTxt.Text = totals.EndedBy.Count == 0 ? "nothing yet"
                : string.Join("\n", totals.EndedBy.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal)
                    .Select(e => string.Create(CultureInfo.InvariantCulture, $"{ObstacleName(e.Key)} {e.Value}")));
    }

    /// <summary><paramref name="text"/> cut at the last word that fits in <paramref name="length"/> characters, with "…" for the rest.</summary>
    internal static string Shortened(string text, int length)
    {
        if (text.Length <= length) return text;
        var cut = text.LastIndexOf(' ', length - 1);
        return text[..(cut > 0 ? cut : length - 1)] + "…";
    }

    /// <summary>An obstacle's name as a player reads it: "LowBarrier" is "Low barrier".</summary>
    internal static string ObstacleName(string name) => name switch
    {
        "LowBarrier" => "Low barrier",
        "HighBar" => "High bar",
        _ => name,
    };

    private static void SetText(List<Label> labels, int row, string text)
    {
        if (row < labels.Count) labels[row].Text = text;
    }

    private void SetInteractable(int index, bool on)
    {
        if (index < _button.Count) _button[index].Interactable = on;
    }
}
