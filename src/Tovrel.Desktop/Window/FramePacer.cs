using System.Diagnostics;
using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// Paces drawn frames to the display's rate by itself (raylib's own wait is off) and polls the window's
/// events about once a millisecond while it waits, so input between two frames is seen as it happens.
/// </summary>
internal sealed class FramePacer
{
    private const int FallbackRefreshRate = 60;

    private long _frameStart = Stopwatch.GetTimestamp();
    private double _period = 1.0 / FallbackRefreshRate;

    /// <summary>
    /// Takes the rate of the screen the window is on. Asking costs trips to the display server, which on a
    /// busy machine can take longer than a frame, so the host asks only when the window may have moved to
    /// another screen (at the start, on going full screen and back).
    /// </summary>
    public void FollowScreen()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _period = 1.0 / (rate > 0 ? rate : FallbackRefreshRate);
    }

    /// <summary>Real seconds since the previous drawn frame began; starts the new one.</summary>
    public float BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        _frameStart = now;
        return (float)seconds;
    }

    /// <summary>Waits for the next drawn frame, polling events and handing each poll's news to <paramref name="sample"/>.</summary>
    public void WaitForNextFrame(Action sample)
    {
        while (true)
        {
            sample();
            var remaining = _period - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            if (remaining <= 0) return;
            Thread.Sleep(remaining > 0.0015 ? 1 : 0);
            Raylib.PollInputEvents();
        }
    }
}
