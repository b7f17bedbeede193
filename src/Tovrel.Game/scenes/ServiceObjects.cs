using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The services' objects of the first scene: the ad controller (its loading and native overlays are its
/// children, so they outlive scene loads with it), the consent manager and analytics start-up. The ad
/// network is given the game's house ads here.
/// </summary>
public static class ServiceObjects
{
    /// <summary>Canvases above every scene's interface.</summary>
    public const int OverlaySortOrder = 100;

    public static void Build(Scene scene) => Add(scene);

    /// <summary>Adds the services' objects to <paramref name="scene"/>; returns the consent manager, which other first questions wait for.</summary>
    public static ConsentManager Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ads = scene.Runtime.Ads;
        if (ads.Inventory.Count == 0) ads.SetInventory(HouseAds.Build());

        var kit = new UiKit(scene);
        var root = scene.CreateObject("AdController");
        var controller = root.AddComponent<AdController>();
        controller.LoadingAdCanvas = BuildLoadingCanvas(scene, kit, root);
        var (nativeCanvas, nativeAd) = BuildNativeCanvas(scene, kit, root, controller);
        controller.NativeAdCanvas = nativeCanvas;
        controller.NativeAd = nativeAd;

        var consent = scene.CreateObject("ConsentManager").AddComponent<ConsentManager>();
        scene.CreateObject("Analytics_Manager").AddComponent<Analytics_Manager>();
        return consent;
    }

    private static SceneObject BuildLoadingCanvas(Scene scene, UiKit kit, SceneObject root)
    {
        var canvas = scene.CreateObject("LoadingAdCanvas", root.Transform);
        canvas.AddComponent<UiCanvas>().SortOrder = OverlaySortOrder;
        kit.Panel("LoadingAdDimmer", canvas, Placement.Fill(), new Rgba(8, 10, 26, 230), catchesPointer: true);
        kit.Label("LoadingAdText", canvas, Placement.Centre(0, 0, 460, 70), "Loading ad...", 44f, UiKit.MutedText);
        return canvas;
    }

    private static (SceneObject Canvas, SceneObject Ad) BuildNativeCanvas(Scene scene, UiKit kit, SceneObject root, AdController controller)
    {
        var canvas = scene.CreateObject("NativeAdCanvas", root.Transform);
        canvas.AddComponent<UiCanvas>().SortOrder = OverlaySortOrder - 1;
        kit.Panel("NativeAdDimmer", canvas, Placement.Fill(), new Rgba(8, 10, 26, 190), catchesPointer: true);
        var card = kit.Panel("NativeAdCard", canvas, Placement.Centre(0, 0, 480, 560), new Rgba(36, 40, 72, 245), 30f, catchesPointer: true).SceneObject;
        var close = kit.Button("NativeAdCloseButton", card, Placement.TopRight(12, 12, 72, 72), new Rgba(220, 70, 75), icon: InterfaceSprites.Shared.Close);
        close.AddListener(controller.HideNativeAdvance);
        close.IsDefault = true;
        // Below the close button, the rest of the card.
        var ad = kit.Rect("NativeAd", card, Placement.Centre(0, 40, 432, 440));
        ad.AddComponent<NativeAdView>();
        return (canvas, ad);
    }
}
