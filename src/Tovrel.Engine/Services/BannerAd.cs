namespace Tovrel.Engine;

/// <summary>
/// A banner: made once, loaded, then shown and hidden. It is visible from creation unless hidden, and on
/// the screen while it is loaded, visible and not destroyed, unless the network holds its ads back. A load that fails or finds no ad is tried
/// again a while later, as banners refresh. A click records itself and opens the ad's
/// card above the game (the banner's full-screen content); nothing outside the game is opened.
/// </summary>
public sealed class BannerAd
{
    private readonly AdService _service;
    private readonly BannerOverlay _overlay;
    private bool _impressionPaid;

    internal BannerAd(AdService service, string unitId, AdSize size, AdPosition position)
    {
        _service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
        _overlay = new BannerOverlay(this);
    }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => Creative is not null;
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    public bool IsTest { get; private set; }
    public HouseAd? Creative { get; private set; }
    public int Clicks { get; private set; }

    /// <summary>On the screen now.</summary>
    public bool IsOnScreen => IsLoaded && IsVisible && !IsDestroyed && !_service.HoldsBack;

    /// <summary>Where it lies on the canvas.</summary>
    public CanvasRect Rect
    {
        get
        {
            float w = Size.Width, h = Size.Height, sw = UiCanvas.ReferenceWidth, sh = UiCanvas.ReferenceHeight;
            var x = Position switch
            {
                AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
                AdPosition.TopRight or AdPosition.BottomRight => sw - w,
                _ => (sw - w) / 2f,
            };
            var y = Position switch
            {
                AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
                AdPosition.Center => (sh - h) / 2f,
                _ => sh - h,
            };
            return new CanvasRect(x, y, w, h);
        }
    }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _service.Answer(AdFormat.Banner, UnitId, (creative, error) =>
        {
            if (IsDestroyed) return;
            if (creative is null)
            {
                var failure = error ?? new AdError(AdError.NotReady, "No ad to show.");
                _service.Raise(() => FailedToLoad?.Invoke(failure));
                if (failure.Code != AdError.InvalidRequest) _service.After(_service.Settings.BannerRetrySeconds, () => Load(request));
                return;
            }
            Creative = creative;
            IsTest = _service.IsTestRequest(UnitId);
            _service.Raise(() => Loaded?.Invoke());
            Refresh();
        });
    }

    public void Show()
    {
        IsVisible = true;
        Refresh();
    }

    public void Hide()
    {
        IsVisible = false;
        Refresh();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Refresh();
    }

    internal void Click()
    {
        Clicks++;
        _service.Record($"Banner '{UnitId}' clicked.");
        _service.Overlays.Add(new LandingOverlay(_service.Overlays, Creative!, IsTest, () => _service.Raise(() => Closed?.Invoke())));
        _service.Raise(() => Opened?.Invoke());
    }

    internal void Refresh()
    {
        if (!IsOnScreen)
        {
            _service.Overlays.Remove(_overlay);
            return;
        }
        _service.Overlays.Add(_overlay);
        if (_impressionPaid) return;
        _impressionPaid = true;
        var value = new AdValue("USD", _service.NextPaidMicros());
        _service.Raise(() => Paid?.Invoke(value));
    }
}
