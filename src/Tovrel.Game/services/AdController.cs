using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The application's one advertisement controller. The advertising service is not part of this build yet,
/// so every request is accepted and does nothing; callers already ask at the right moments.
/// </summary>
public sealed class AdController : Component
{
    /// <summary>The controller of the running game, if its scene made one.</summary>
    public static AdController? Instance
    {
        get => GameRuntime.Current.Shared.Get<AdController>();
        private set => GameRuntime.Current.Shared.Set(value);
    }

    protected override void OnCreated()
    {
        var existing = Instance;
        if (existing is not null && existing != this && !existing.IsDestroyed && existing.SceneObject.IsAlive)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    public void ShowInterstitialAd() { }
    public void ShowRewardedAd() { }
    public void Show_AdaptiveBanner_Menu() { }
    public void Hide_AdaptiveBanner_Menu() { }
    public void ShowBanner_Rect() { }
    public void HideBanner_Rect() { }
}
