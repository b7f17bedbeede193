using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Builds the splash: the game's title over a night-blue screen, the privacy panel (policy page and
/// Accept) shown until the terms are accepted, its card once the consent form is answered, and the
/// loading panel shown while the menu loads.
/// </summary>
public static class SplashScene
{
    /// <summary>Where the privacy policy is published.</summary>
    public const string PrivacyPolicyAddress = "https://tovrel-run.example/privacy";

    private static readonly Rgba Gold = new(255, 205, 60);

    public static void Build(Scene scene)
    {
        // The first scene holds the services: the ad controller then outlives every later load.
        var consent = ServiceObjects.Add(scene);
        var kit = new UiKit(scene);
        var art = InterfaceSprites.Shared;
        var canvas = scene.CreateObject("SplashCanvas");
        canvas.AddComponent<UiCanvas>();
        var splash = canvas.AddComponent<SplashScript>();
        splash._privacyPolicyAddress = PrivacyPolicyAddress;

        kit.Panel("SplashBackground", canvas, Placement.Fill(), new Rgba(28, 32, 74));
        kit.Picture("SplashCoin", canvas, Placement.Centre(0, -250, 140, 140), art.Coin);
        kit.Label("SplashTitle", canvas, Placement.Centre(0, -120, 520, 100), "Tovrel Run", 86f, Gold, outline: true);
        kit.Label("SplashTagline", canvas, Placement.Centre(0, -45, 480, 44), "Run, dodge, collect!", 32f, UiKit.MutedText);

        var privacy = kit.Panel("PrivacyPanel", canvas, Placement.Fill(), new Rgba(8, 10, 26, 120), catchesPointer: true).SceneObject;
        var card = kit.Panel("PrivacyCard", privacy, Placement.Centre(0, 220, 480, 420), new Rgba(36, 40, 72, 245), 36f, catchesPointer: true)
            .SceneObject;
        kit.Label("PrivacyTitle", card, Placement.Top(26, 420, 60), "Your Privacy", 48f, Gold);
        var text = kit.Rect("PrivacyText", card, Placement.Top(100, 440, 116));
        kit.Label("PrivacyLine1", text, Placement.Top(0, 440, 40), "Tovrel Run keeps your game", 29f);
        kit.Label("PrivacyLine2", text, Placement.Top(38, 440, 40), "on this computer. Please read", 29f);
        kit.Label("PrivacyLine3", text, Placement.Top(76, 440, 40), "and accept our privacy terms.", 29f);
        // In the words' place once no browser opened the policy.
        var address = kit.Rect("PrivacyAddressPanel", card, Placement.Top(100, 440, 116));
        kit.Label("PrivacyAddressLine1", address, Placement.Top(0, 440, 40), "No browser opened the policy.", 27f, UiKit.MutedText);
        kit.Label("PrivacyAddressLine2", address, Placement.Top(36, 440, 40), "Read it in a browser at", 27f, UiKit.MutedText);
        var addressText = kit.Label("PrivacyAddressText", address, Placement.Top(76, 440, 40), PrivacyPolicyAddress, 24f, Gold);
        address.SetActive(false);
        var policy = kit.Button("PrivacyButton", card, Placement.Top(240, 400, 70), new Rgba(70, 135, 230), "Privacy Policy", fontSize: 32f);
        var accept = kit.Button("AcceptButton", card, Placement.Top(326, 400, 76), new Rgba(70, 185, 90), "Accept", fontSize: 40f);
        policy.AddListener(splash.Privacy);
        accept.AddListener(splash.Accept);
        accept.IsDefault = true;
        // Two questions at once would be one too many: the privacy terms wait for the consent form.
        var wait = privacy.AddComponent<PrivacyAfterConsent>();
        wait._consent = consent;
        wait._card = card;
        canvas.AddComponent<PanelControls>();
        privacy.SetActive(false);

        var loading = InterfaceScreens.Loading(kit, canvas, "SplashLoadingPanel", art, withBar: false, out _);
        loading.SetActive(false);

        splash.privacyBtn = policy.SceneObject;
        splash.acceptbtn = accept.SceneObject;
        splash.privacyPanel = privacy;
        splash.loadingPanel = loading;
        splash.privacyText = text;
        splash.privacyAddressPanel = address;
        splash.privacyAddressTxt = addressText;
    }
}
