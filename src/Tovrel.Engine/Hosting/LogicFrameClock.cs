namespace Tovrel.Engine;

/// <summary>
/// Runs a game's logic at its own frame rate while a host draws at another (a 60 Hz screen, a 30-frame
/// game). Each drawn frame hands over the real time it took; the clock says how many whole logic frames
/// of exactly one logic-frame length are due, and how far the drawn moment lies between the last two
/// logic frames. Logic frames are the same as a headless host's, so what the game computes and stores does
/// not depend on the drawing rate.
/// </summary>
public sealed class LogicFrameClock
{
    // A long stall runs this many logic frames at most; the rest of it is dropped, as the game's own cap does.
    private const int MaxFramesPerDraw = 8;

    private double _accumulated;

    /// <summary>Length of the logic frames of the last <see cref="Advance"/>, in real seconds.</summary>
    public float LogicFrameSeconds { get; private set; }

    /// <summary>Where the drawn moment lies between the last two logic frames: 0 at the older, 1 at the newer.</summary>
    public float Blend { get; private set; } = 1f;

    /// <summary>
    /// Adds one drawn frame's real time and returns the logic frames now due. With no logic frame rate (0 or
    /// less) every drawn frame is one logic frame of its own length, drawn as it is.
    /// </summary>
    public int Advance(float drawnSeconds, int logicFrameRate)
    {
        if (!(drawnSeconds >= 0f) || float.IsInfinity(drawnSeconds)) drawnSeconds = 0f;
        if (logicFrameRate <= 0)
        {
            _accumulated = 0;
            LogicFrameSeconds = drawnSeconds;
            Blend = 1f;
            return 1;
        }
        var step = 1.0 / logicFrameRate;
        LogicFrameSeconds = (float)step;
        _accumulated += drawnSeconds;
        var due = (int)Math.Floor(_accumulated / step + 1e-9);
        if (due > MaxFramesPerDraw)
        {
            due = MaxFramesPerDraw;
            _accumulated = 0;
        }
        else _accumulated = Math.Max(0, _accumulated - due * step);
        Blend = (float)Math.Clamp(_accumulated / step, 0, 1);
        return due;
    }
}
