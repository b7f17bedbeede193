using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// What each drawn frame cost, per quality level, and what the managed heap saw, for one summary line in
/// the log when the window closes. Three figures per frame: work + swap, the wall time from reading input
/// to the end of the buffer swap (a software renderer finishes the frame inside the swap, or inside an
/// earlier flush of the drawing, so only the two together measure the frame); the game thread's own
/// processor time in it (the game, the building of the drawing and the library's work on that thread); and
/// the whole process's processor time from the end of one swap to the end of the next (the renderer's
/// threads, the wait between frames and the game's other threads included). Per level: median, 99th
/// percentile and maximum work + swap, how many steady frames took over three times that median (hitches)
/// and how many of those did even in the thread's own processor time (the others waited while the machine
/// ran something else), and the medians of the two processor times; then the drawn frame rate, and the time
/// from the start of the process to the first drawn frame and that frame's own work + swap (a launch's first
/// impression). A frame whose game frames loaded a scene or ran
/// a new scene's start is a load, not steady play: it is counted apart. Frame times go into fixed
/// histograms, so a session of any length costs the same memory and recording allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    public const int WarmUpFrames = 60;
    private const double BucketMilliseconds = 0.01;
    private const int Buckets = 20_000;

    private readonly Level[] _levels = new Level[AppSettings.MaxQualityLevel + 1];
    private readonly Func<TimeSpan> _sinceProcessStart;
    private long _started;
    private double _startedProcessor;
    private double _processAtLastSwap = double.NaN;
    private long _firstSteadyFrameEnded;
    private long _lastFrameEnded;
    private long _allocatedAtWarmUp;
    private int _gcAtWarmUp;
    private bool _loading;
    private int _loadFrames;
    private double _slowestLoad;
    private (double Milliseconds, int Quality) _firstFrame;

    /// <param name="sinceProcessStart">Time since the process started; the real one unless a test gives another.</param>
    public FrameStats(Func<TimeSpan>? sinceProcessStart = null)
    {
        _sinceProcessStart = sinceProcessStart ?? (() => DateTime.Now - Process.GetCurrentProcess().StartTime);
        for (var i = 0; i < _levels.Length; i++) _levels[i] = new Level();
    }

    public int Frames { get; private set; }

    /// <summary>From the start of the process to the end of the first drawn frame; null before it.</summary>
    public TimeSpan? StartToFirstFrame { get; private set; }

    public void BeginFrame()
    {
        _started = Stopwatch.GetTimestamp();
        _startedProcessor = ProcessorClock.ThreadMilliseconds();
    }

    /// <summary>The frame being timed loaded a scene or started one: it counts as a load.</summary>
    public void MarkSceneLoad() => _loading = true;

    /// <summary>Right after the buffer swap.</summary>
    public void EndFrame(int qualityLevel)
    {
        var process = ProcessorClock.ProcessMilliseconds();
        Record(Stopwatch.GetElapsedTime(_started).TotalMilliseconds, qualityLevel, Stopwatch.GetTimestamp(),
            ProcessorClock.ThreadMilliseconds() - _startedProcessor, process - _processAtLastSwap);
        _processAtLastSwap = process;
    }

    /// <summary>
    /// Counts one drawn frame whose work + swap took <paramref name="workMilliseconds"/> and ended at
    /// <paramref name="endedAt"/> (a stopwatch timestamp), of which the game thread ran
    /// <paramref name="threadMilliseconds"/>, while the process had <paramref name="processMilliseconds"/> since the
    /// previous swap (each NaN when not known).
    /// </summary>
    internal void Record(double workMilliseconds, int qualityLevel, long endedAt, double threadMilliseconds = double.NaN,
        double processMilliseconds = double.NaN)
    {
        if (StartToFirstFrame is null)
        {
            StartToFirstFrame = _sinceProcessStart();
            _firstFrame = (workMilliseconds, qualityLevel);
        }
        Frames++;
        _lastFrameEnded = endedAt;
        if (Frames == WarmUpFrames)
        {
            _firstSteadyFrameEnded = endedAt;
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            _gcAtWarmUp = GC.CollectionCount(0);
        }
        var loading = _loading;
        _loading = false;
        // The first frames load fonts and compile code; they would be the maximum of every session.
        if (Frames <= WarmUpFrames) return;
        if (loading)
        {
            _loadFrames++;
            _slowestLoad = Math.Max(_slowestLoad, workMilliseconds);
            return;
        }
        _levels[Math.Clamp(qualityLevel, 0, _levels.Length - 1)].Add(workMilliseconds, threadMilliseconds, processMilliseconds);
    }

    public string Summary(int shapes, int vertices)
    {
        // Read first: this summary allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp;
        var collections = GC.CollectionCount(0) - _gcAtWarmUp;
        if (Frames == 0) return "No frame was drawn.";
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Frames} frames");
        if (StartToFirstFrame is { } first)
            text.Append(CultureInfo.InvariantCulture,
                $", the first drawn {first.TotalSeconds:0.00} s after the start (its own work + swap {_firstFrame.Milliseconds:0.00} ms at quality {_firstFrame.Quality})");
        var steadyFrames = Frames - WarmUpFrames;
        if (steadyFrames <= 0)
            return text.Append(CultureInfo.InvariantCulture, $"; last frame {shapes} shapes, {vertices} vertices.").ToString();
        var seconds = Stopwatch.GetElapsedTime(_firstSteadyFrameEnded, _lastFrameEnded).TotalSeconds;
        if (seconds > 0) text.Append(CultureInfo.InvariantCulture, $"; {steadyFrames / seconds:0.0} frames drawn per second after warm-up");
        for (var level = 0; level < _levels.Length; level++)
        {
            var l = _levels[level];
            if (l.Count == 0) continue;
            var median = l.Percentile(0.5);
            var hitches = l.CountAbove(3 * median);
            text.Append(CultureInfo.InvariantCulture,
                $"; at quality {level}: work + swap median {median:0.00} ms, 99th percentile {l.Percentile(0.99):0.00} ms, " +
                $"max {l.Max:0.00} ms over {l.Count} frames, {hitches} over three times the median");
            if (l.Thread.Known && hitches > 0)
                text.Append(CultureInfo.InvariantCulture, $", {l.Thread.CountAbove(3 * median)} of them in the game thread's own processor time");
            if (l.Thread.Known)
                text.Append(CultureInfo.InvariantCulture, $"; game thread's own processor time median {l.Thread.Percentile(0.5):0.00} ms");
            if (l.Process.Known)
                text.Append(CultureInfo.InvariantCulture, $"; processor time of the whole process per frame median {l.Process.Percentile(0.5):0.00} ms");
        }
        if (_loadFrames > 0)
            text.Append(CultureInfo.InvariantCulture, $"; {_loadFrames} frames loading or starting a scene apart, the slowest {_slowestLoad:0.00} ms");
        text.Append(CultureInfo.InvariantCulture, $"; last frame {shapes} shapes, {vertices} vertices");
        text.Append(CultureInfo.InvariantCulture, $"; after warm-up {allocated / steadyFrames} bytes allocated per frame, {collections} collections.");
        return text.ToString();
    }

    /// <summary>One quality level's frames: work + swap, and the two processor times in them.</summary>
    private sealed class Level
    {
        private readonly Histogram _work = new();

        public Histogram Thread { get; } = new();
        public Histogram Process { get; } = new();
        public int Count => _work.Count;
        public double Max => _work.Max;

        public void Add(double workMilliseconds, double threadMilliseconds, double processMilliseconds)
        {
            _work.Add(workMilliseconds);
            Thread.Add(threadMilliseconds);
            Process.Add(processMilliseconds);
        }

        public double Percentile(double fraction) => _work.Percentile(fraction);

        public int CountAbove(double milliseconds) => _work.CountAbove(milliseconds);
    }

    /// <summary>Times rounded to 0.01 ms, the slowest kept exactly; known only while every frame brought one (not NaN).</summary>
    private sealed class Histogram
    {
        private readonly int[] _counts = new int[Buckets];
        private int _beyond;
        private int _unknown;

        public int Count { get; private set; }
        public double Max { get; private set; }
        public bool Known => Count > 0 && _unknown == 0;

        public void Add(double milliseconds)
        {
            if (double.IsNaN(milliseconds))
            {
                _unknown++;
                return;
            }
            Count++;
            Max = Math.Max(Max, milliseconds);
            var bucket = (int)Math.Round(milliseconds / BucketMilliseconds);
            if ((uint)bucket < Buckets) _counts[bucket]++;
            else _beyond++;
        }

        /// <summary>Nearest rank, to 0.01 ms (the maximum for frames beyond the last bucket).</summary>
        public double Percentile(double fraction)
        {
            var rank = Math.Max(1, (int)Math.Ceiling(fraction * Count));
            var seen = 0;
            for (var i = 0; i < Buckets; i++)
            {
                seen += _counts[i];
                if (seen >= rank) return i * BucketMilliseconds;
            }
            return Max;
        }

        public int CountAbove(double milliseconds)
        {
            var first = (int)Math.Ceiling(Math.Round(milliseconds / BucketMilliseconds, 6));
            var count = _beyond;
            for (var i = Math.Max(0, first); i < Buckets; i++) count += _counts[i];
            return count;
        }
    }
}
