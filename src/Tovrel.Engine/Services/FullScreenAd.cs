namespace Tovrel.Engine;

/// <summary>
/// A loaded interstitial, rewarded, rewarded interstitial or app-open ad. It can be shown once: it comes on
/// the screen a moment after <see cref="Show()"/>, pauses the application if the service is set so, and goes
/// when the player closes it. A rewarded format grants its reward once it has been watched for the
/// service's reward time; closing it earlier forfeits the reward.
/// </summary>
public sealed class FullScreenAd
{
    private const float HeldBackRetrySeconds = 0.1f;

    private readonly AdService _service;
    private FullScreenAdOverlay? _overlay;
    private Action<AdReward>? _onReward;
    private State _state;

    private enum State
    {
        Ready,
        Presenting,
        OnScreen,
        Closed,
    }

    internal FullScreenAd(AdService service, AdFormat format, string unitId, HouseAd creative, bool isTest, ScreenOrientation orientation)
    {
        _service = service;
        Format = format;
        UnitId = unitId;
        Creative = creative;
        IsTest = isTest;
        Orientation = orientation;
    }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;

    public AdFormat Format { get; }
    public string UnitId { get; }
    public HouseAd Creative { get; }
    public bool IsTest { get; }
    public ScreenOrientation Orientation { get; }
    public bool IsDestroyed { get; private set; }
    public int Clicks { get; private set; }
    public bool RewardEarned { get; private set; }

    /// <summary>Real seconds it has been on the screen (a confirmation to leave stops the count).</summary>
    public float SecondsOnScreen { get; private set; }

    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    public bool IsOnScreen => _state == State.OnScreen;

    /// <summary>Not yet shown, not destroyed.</summary>
    public bool CanShow => _state == State.Ready && !IsDestroyed;

    /// <summary>Whether the close control takes a click: app-open ads at once, interstitials after a while, rewarded ones once earned.</summary>
    public bool CanClose => _state == State.OnScreen && (Format switch
    {
        AdFormat.AppOpen => true,
        AdFormat.Interstitial => SecondsOnScreen >= _service.Settings.InterstitialCloseSeconds,
        _ => RewardEarned,
    });

    /// <summary>Seconds until the reward (rewarded formats) or the close control (interstitials), 0 when there.</summary>
    public float SecondsToGo => Format switch
    {
        AdFormat.Interstitial => MathF.Max(0f, _service.Settings.InterstitialCloseSeconds - SecondsOnScreen),
        AdFormat.AppOpen => 0f,
        _ => RewardEarned ? 0f : MathF.Max(0f, _service.Settings.RewardSeconds - SecondsOnScreen),
    };

    public void Show() => Show(null);

    /// <summary>Shows the ad; a rewarded format calls <paramref name="onReward"/> when the reward is earned.</summary>
    public void Show(Action<AdReward>? onReward)
    {
        var error = IsDestroyed ? new AdError(AdError.AlreadyUsed, "The ad was destroyed.")
            : _state != State.Ready ? new AdError(AdError.AlreadyUsed, "The ad has already been shown.")
            : _service.Showing is not null ? new AdError(AdError.NotReady, "Another full-screen ad is on the screen.")
            : null;
        if (error is not null)
        {
            _service.After(0f, () => _service.Raise(() => FailedToShow?.Invoke(error)));
            return;
        }
        _state = State.Presenting;
        _onReward = onReward;
        _service.BeginPresenting(this);
        _service.After(_service.Settings.ShowSeconds, Present);
    }

    /// <summary>Releases the ad; one that was not shown can no longer be.</summary>
    public void Destroy() => IsDestroyed = true;

    internal void Tick(float realDeltaSeconds)
    {
        if (_state != State.OnScreen || _overlay is { ConfirmingLeave: true }) return;
        SecondsOnScreen += realDeltaSeconds;
        if (IsRewarded && !RewardEarned && SecondsOnScreen >= _service.Settings.RewardSeconds) Grant();
    }

    // Apart from Tick, so that the reward's closure is made only when a reward is granted.
    private void Grant()
    {
        RewardEarned = true;
        var reward = _service.Settings.Reward;
        var handler = _onReward;
        _service.Record($"{Format} '{UnitId}' granted {reward.Amount} {reward.Type}.");
        if (handler is not null) _service.Raise(() => handler(reward));
    }

    internal void Click()
    {
        Clicks++;
        _service.Record($"{Format} '{UnitId}' clicked.");
        _service.Raise(() => Clicked?.Invoke());
    }

    internal void Close()
    {
        if (_state != State.OnScreen) return;
        _state = State.Closed;
        _service.Overlays.Remove(_overlay!);
        _service.Record($"{Format} '{UnitId}' closed{(IsRewarded && !RewardEarned ? " before its reward" : "")}.");
        _service.EndShowing(this);
        _service.Raise(() => Closed?.Invoke());
    }

    private void Present()
    {
        if (_service.HoldsBack)
        {
            // It comes once the network shows ads again.
            _service.After(HeldBackRetrySeconds, Present);
            return;
        }
        _state = State.OnScreen;
        _overlay = new FullScreenAdOverlay(this);
        _service.Overlays.Add(_overlay);
        _service.Record($"{Format} '{UnitId}' on the screen.");
        _service.BeginShowing();
        var value = new AdValue("USD", _service.NextPaidMicros());
        _service.Raise(() =>
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        });
    }
}
