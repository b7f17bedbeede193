namespace Tovrel.Game;

/// <summary>One file of the records folder: its number (the higher, the newer), and its record or why it cannot be read.</summary>
public sealed record RunRecordFile(string Path, long Number, RunRecord? Record, string? Problem)
{
    /// <summary>Null when this build can play the record, otherwise why not.</summary>
    public string? WhyNotPlayable => Problem ?? Record?.WhyNotPlayable();
}
