namespace Tovrel.Engine;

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
