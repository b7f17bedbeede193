using System.Diagnostics;

namespace Tovrel.Desktop;

/// <summary>
/// How long the host's own work took per frame (input, the game frame, building and issuing the drawing,
/// up to the buffer swap, which waits for the frame rate) and what the managed heap saw, for one summary
/// line in the log when the window closes.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;

    private readonly float[] _workMilliseconds = new float[1024];
    private long _started;
    private long _allocatedAtWarmUp;
    private int _gcAtWarmUp;

    public int Frames { get; private set; }

    public void BeginFrame() => _started = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        _workMilliseconds[Frames % _workMilliseconds.Length] = (float)Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        Frames++;
        if (Frames != WarmUpFrames) return;
        _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        _gcAtWarmUp = GC.CollectionCount(0);
    }

    public string Summary(int shapes, int vertices)
    {
        // Read first: this summary allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp;
        var collections = GC.CollectionCount(0) - _gcAtWarmUp;
        var count = Math.Min(Frames, _workMilliseconds.Length);
        if (count == 0) return "No frame was drawn.";
        var sorted = _workMilliseconds[..count];
        Array.Sort(sorted);
        var summary = $"{Frames} frames; work per frame: median {sorted[count / 2]:0.0} ms, slowest 5% from {sorted[count * 95 / 100]:0.0} ms; " +
                      $"last frame {shapes} shapes, {vertices} vertices";
        if (Frames <= WarmUpFrames) return summary + ".";
        var steadyFrames = Frames - WarmUpFrames;
        return summary + $"; after warm-up {allocated / steadyFrames} bytes allocated per frame, {collections} collections.";
    }
}
