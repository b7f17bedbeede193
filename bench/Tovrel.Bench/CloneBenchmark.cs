using System.Diagnostics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// The run's tile templates cloned as the track does it: a fresh clone of each (as a scene load or an
/// empty pool makes one) and a pooled clone made over into a fresh one (as a tile spawn does in steady
/// play). Prints the median time to clone and to make over all the templates once, and the bytes a
/// make-over of all of them allocates, on standard output; how many objects and components that is on
/// standard error.
/// </summary>
internal static class CloneBenchmark
{
    private const double WarmupSeconds = 2;
    private const int Rounds = 200;

    public static int Run()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed: 1, frameSeconds: SceneBench.FrameSeconds);
        host.Step();
        var templates = host.Runtime.FindComponent<Spawner>()!._tilesToSpawn;
        var pool = new TemplatePool(host.Runtime);
        var records = templates.Select(t => Cloning.CloneForPool(t, pool, sameTemplate: null)).ToArray();

        var warmupStart = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmupStart).TotalSeconds < WarmupSeconds)
        {
            CloneAll(templates);
            RestoreAll(records);
        }

        var cloneTimes = new double[Rounds];
        var restoreTimes = new double[Rounds];
        long restoreBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            cloneTimes[round] = CloneAll(templates);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            restoreTimes[round] = RestoreAll(records);
            restoreBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        Console.WriteLine(FormattableString.Invariant($"clone_all_tiles_us_median: {FrameTimeSummary.Of(cloneTimes).Median:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"restore_all_tiles_us_median: {FrameTimeSummary.Of(restoreTimes).Median:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"restore_all_tiles_alloc_bytes: {(double)restoreBytes / Rounds:0.0}"));
        Console.Error.WriteLine(
            $"tile_templates: {templates.Length} ({records.Sum(r => r.Objects.Count)} objects, {records.Sum(r => r.Components.Count)} components)");
        return 0;
    }

    private static double CloneAll(SceneObject[] templates)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var template in templates) Cloning.Clone(template);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    private static double RestoreAll(PooledClone[] records)
    {
        // A kept clone is one whose objects were destroyed.
        foreach (var record in records)
        foreach (var (_, copy) in record.Objects)
            copy.MarkDestroyed();
        var start = Stopwatch.GetTimestamp();
        foreach (var record in records)
            if (!Cloning.Restore(record)) throw new InvalidOperationException($"'{record.Template.Name}' could not be made over.");
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
}
