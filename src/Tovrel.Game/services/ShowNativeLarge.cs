using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// On a panel: while the panel shows, the menu banner and the rectangle banner are up and the game-play
/// banner is not; when it goes, the other way round.
/// </summary>
public sealed class ShowNativeLarge : Component
{
    protected override void OnEnabled()
    {
        var ads = AdController.Instance;
        if (ads is null) return;
        ads.Show_AdaptiveBanner_Menu();
        ads.HideBanner_GamePlay();
        ads.ShowBanner_Rect();
    }

    protected override void OnDisabled()
    {
        var ads = AdController.Instance;
        if (ads is null) return;
        ads.HideBanner_Rect();
        ads.Hide_AdaptiveBanner_Menu();
        ads.ShowBanner_GamePlay();
    }
}
