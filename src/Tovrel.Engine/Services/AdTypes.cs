namespace Tovrel.Engine;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Native,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

/// <summary>Whether requests are to be treated as coming from an app for children.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    False,
    True,
}

/// <summary>A banner's size in screen points (the 540×960 canvas is 540×960 points).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner => new(320, 50);

    public static AdSize MediumRectangle => new(300, 250);

    /// <summary>A banner as wide as given whose height suits that width, as anchored banners are.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, Math.Clamp((int)MathF.Round(width / 8f), 50, 90));

    /// <summary>The anchored size at the full width of the screen in an orientation.</summary>
    public static AdSize FullWidthAnchoredAdaptive(ScreenOrientation orientation) =>
        AnchoredAdaptive((int)(orientation == ScreenOrientation.Portrait ? UiCanvas.ReferenceWidth : UiCanvas.ReferenceHeight));
}

/// <summary>One load's request. The house network targets nothing, so a request carries no extras.</summary>
public sealed class AdRequest;

/// <summary>What the service says went wrong: a code and a message for people.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NotReady = 3;
    public const int AlreadyUsed = 4;

    public override string ToString() => Message;
}

/// <summary>What an impression earned: a currency code and a value in millionths of that currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long ValueMicros);

/// <summary>What a rewarded ad grants once watched.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>Applies to every request: children's treatment and the devices that get test ads.</summary>
public sealed class RequestConfiguration
{
    public ChildDirectedTreatment ChildDirected { get; init; } = ChildDirectedTreatment.Unspecified;

    /// <summary>Devices that are served test ads; <see cref="AdService.EmulatorTestDevice"/> stands for every emulator.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}

/// <summary>
/// An ad of the game's own, drawn from its art: a picture, two lines of text and the words on its button.
/// Clicking one records the click; nothing is opened.
/// </summary>
public sealed record HouseAd(string Name, Sprite Picture, string Headline, string Body, string CallToAction, Rgba Background);

/// <summary>
/// How the simulated network behaves. The defaults are like a phone on a fair connection; tests set them
/// to what they need (a fill rate of 1 and no failures for a network that always answers).
/// </summary>
public sealed class AdSettings
{
    /// <summary>Real seconds from the start of initialisation to its completion.</summary>
    public float InitializationSeconds { get; set; } = 0.8f;

    /// <summary>A load answers after a real time drawn evenly from this range.</summary>
    public float MinLoadSeconds { get; set; } = 0.4f;

    public float MaxLoadSeconds { get; set; } = 2.0f;

    /// <summary>Share of loads that fail with a network error (the test units never fail).</summary>
    public float FailureRate { get; set; } = 0.05f;

    /// <summary>Share of the remaining loads answered with an ad; the others return none (the test units always answer).</summary>
    public float FillRate { get; set; } = 0.9f;

    /// <summary>A banner whose load failed or found no ad tries again after this many real seconds, as banners refresh.</summary>
    public float BannerRetrySeconds { get; set; } = 20f;

    /// <summary>Real seconds from a show call to the ad on the screen.</summary>
    public float ShowSeconds { get; set; } = 0.25f;

    /// <summary>Real seconds an interstitial stays up before it can be closed: a moment, since it comes at every Play, death and restart.</summary>
    public float InterstitialCloseSeconds { get; set; } = 1f;

    /// <summary>Real seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardSeconds { get; set; } = 5f;

    public AdReward Reward { get; set; } = new("coins", 10);

    /// <summary>This machine counts as an emulator, so <see cref="AdService.EmulatorTestDevice"/> makes its ads test ads.</summary>
    public bool IsEmulator { get; set; } = true;

    /// <summary>This device's identifier, as test device lists name it.</summary>
    public string DeviceId { get; set; } = "";
}
