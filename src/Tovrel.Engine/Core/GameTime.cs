namespace Tovrel.Engine;

/// <summary>
/// The clocks of one running game. Game time advances by real frame time × <see cref="TimeScale"/>;
/// real time ignores the scale. A real frame longer than <see cref="MaximumDeltaTime"/> counts as that long.
/// The presentation clock is what the player sees run by: it can play slower than the rules
/// (<see cref="PresentationScale"/>), so that art may slow down without any rule's value changing.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _frameDelta;
    private float _unscaledDelta;
    private float _smoothDelta;
    private float _presentationScale = 1f;
    private float _frameScale = 1f;

    /// <summary>Multiplier from real to game time; 0 stops game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = FiniteNotNegative(value, "time scale");
    }

    /// <summary>
    /// How fast what the player sees moves against game and real time; below 1 the art plays in slow motion.
    /// A change takes effect from the next frame, so every part of a frame sees the same clock. Nothing a
    /// rule decides may read it: it is left out of <see cref="CarriedState"/>, and a scene load puts it back to 1.
    /// </summary>
    public float PresentationScale
    {
        get => _presentationScale;
        set => _presentationScale = FiniteNotNegative(value, "presentation scale");
    }

    /// <summary>Game seconds the art plays this frame: the game's frame time at this frame's presentation scale.</summary>
    public float PresentationDeltaTime => _frameDelta * _frameScale;

    /// <summary>Real seconds the art plays this frame, for what plays on while game time stands still.</summary>
    public float UnscaledPresentationDeltaTime => _unscaledDelta * _frameScale;

    /// <summary>Game seconds of art since the game started: the sum of <see cref="PresentationDeltaTime"/>.</summary>
    public float PresentationTime => (float)PresentationTimeExact;

    /// <summary>Length of one fixed physics step in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a finite value above 0.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame (capped like the game delta).</summary>
    public float UnscaledDeltaTime => _unscaledDelta;

    /// <summary>Game frame time smoothed over recent frames.</summary>
    public float SmoothDeltaTime => _smoothDelta;

    /// <summary>Game seconds since the game started.</summary>
    public float Time => (float)GameTimeExact;

    /// <summary>Real seconds since the game started.</summary>
    public float RealTimeSinceStartup => (float)RealTimeExact;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Longest real frame that is taken at face value.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    internal double GameTimeExact { get; private set; }
    internal double RealTimeExact { get; private set; }
    internal double PresentationTimeExact { get; private set; }
    internal double FixedAccumulator { get; set; }

    /// <summary>What the clocks carry into the next frame that its game values depend on: the time scale, the fixed step, the fixed steps' remainder, the smoothed frame time.</summary>
    public GameClockState CarriedState => new(_timeScale, _fixedDeltaTime, FixedAccumulator, _smoothDelta);

    /// <summary>
    /// Sets what the clocks carry, so the frames from here on compute what they did after
    /// <paramref name="state"/> was taken (a replay); the times since start are left alone, as only differences of them count.
    /// </summary>
    public void Restore(in GameClockState state)
    {
        if (!state.IsValid) throw new ArgumentOutOfRangeException(nameof(state), state, "Not a state the clocks can be in.");
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        FixedAccumulator = state.FixedAccumulator;
        _smoothDelta = state.SmoothDeltaTime;
    }

    private static float FiniteNotNegative(float value, string what) =>
        value >= 0f && !float.IsInfinity(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"The {what} is a finite value of 0 or more.");

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0f) || float.IsInfinity(realDeltaSeconds)) realDeltaSeconds = 0f;
        var capped = MathF.Min(realDeltaSeconds, MaximumDeltaTime);
        FrameCount++;
        _unscaledDelta = capped;
        _frameDelta = capped * _timeScale;
        _smoothDelta = FrameCount == 1 ? _frameDelta : _smoothDelta + (_frameDelta - _smoothDelta) * 0.2f;
        GameTimeExact += _frameDelta;
        RealTimeExact += capped;
        _frameScale = _presentationScale;
        PresentationTimeExact += _frameDelta * (double)_frameScale;
        FixedAccumulator += _frameDelta;
    }
}
