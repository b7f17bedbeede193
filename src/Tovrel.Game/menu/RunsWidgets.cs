namespace Tovrel.Game;

/// <summary>
/// The Runs screen's buttons by index: where its builder puts each one in <see cref="RunsScreen._button"/>
/// and where the screen wires its handler. The object names are given beside each.
/// </summary>
public static class RunsWidgets
{
    public const int CloseButton = 0;            // "RunsCloseButton"
    public const int PreviousPageButton = 1;     // "RunsPreviousButton"
    public const int NextPageButton = 2;         // "RunsNextButton"
    public const int FirstRowButton = 3;         // "RunRow0" to "RunRow4": a run of the list; a playable one replays it
    public const int RowCount = 5;
    public const int ButtonCount = FirstRowButton + RowCount;

    /// <summary>Runs the chart shows, the newest last.</summary>
    public const int ChartRuns = 20;
}
