using System.Diagnostics;
using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// Paces drawn frames to the display's rate by itself (raylib's own wait is off) and polls the window's
/// events about once a millisecond while it waits, so input between two frames is seen as it happens; an
/// idle window draws a few frames a second and polls every few milliseconds.
/// </summary>
internal sealed class FramePacer
{
    private const int FallbackRefreshRate = 60;

    /// <summary>Five frames a second: enough for what changes while the game is paused (an ad's answer, a notice).</summary>
    public const double IdleFrameSeconds = 0.2;

    private const int IdlePollMilliseconds = 10;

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

    /// <summary>
    /// Waits for the next drawn frame, polling events and handing each poll's news to <paramref name="afterPoll"/>,
    /// which ends the wait early by returning true. An idle window (one the player is not looking at) waits
    /// <see cref="IdleFrameSeconds"/> and polls less often, which still answers input and a close at once.
    /// </summary>
    public void WaitForNextFrame(Func<bool> afterPoll, bool idle)
    {
        var period = idle ? IdleFrameSeconds : _period;
        while (true)
        {
            if (afterPoll()) return;
            var remaining = period - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            if (remaining <= 0) return;
            Thread.Sleep(idle ? IdlePollMilliseconds : remaining > 0.0015 ? 1 : 0);
            Raylib.PollInputEvents();
        }
    }
}
