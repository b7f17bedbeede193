using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>Pieces of interface that every scene shows alike: the loading screen, the shop's notice, and the sound, music and quality settings.</summary>
internal static class InterfaceScreens
{
    /// <summary>
    /// A full-screen loading screen that catches the pointer: coin, title, "Loading..." and, with
    /// <paramref name="withBar"/>, a bar filled from the left, kept clear of the banners. Parts are named after
    /// the panel ("…Panel" becomes "…Area", "…Coin", "…Bar" and so on).
    /// </summary>
    public static SceneObject Loading(UiKit kit, SceneObject parent, string name, InterfaceSprites art, bool withBar, out Image? bar)
    {
        string Part(string part) => name.Replace("Panel", part);
        var panel = kit.Panel(name, parent, Placement.Fill(), new Rgba(20, 24, 50), catchesPointer: true).SceneObject;
        var area = kit.SafeArea(Part("Area"), panel);
        kit.Picture(Part("Coin"), area, Placement.Centre(0, -200, 120, 120), art.Coin);
        kit.Label(Part("Title"), area, Placement.Centre(0, -90, 500, 80), "Tovrel Run", 64f, Gold, outline: true);
        kit.Label(Part("Text"), area, Placement.Centre(0, 10, 400, 50), "Loading...", 36f, MutedText);
        bar = null;
        if (withBar)
        {
            var track = kit.Panel(Part("Track"), area, Placement.Centre(0, 80, 400, 40), new Rgba(0, 0, 0, 160), 20f).SceneObject;
            bar = kit.Panel(Part("Bar"), track, Placement.Fill(5f), Gold, 15f);
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0f;
        }
        return panel;
    }

    /// <summary>The shop card's contents: buying is not available in this build, and how coins are earned instead. Returns its close button, the card's default.</summary>
    public static Button ShopNotice(UiKit kit, SceneObject card, InterfaceSprites art, string howToEarn)
    {
        kit.Label("ShopTitle", card, Placement.Top(28, 300, 72), "Shop", 62f, Gold);
        var close = kit.Button("InAppCrossButton", card, Placement.TopRight(16, 16, 84, 84), Red, icon: art.Close);
        close.IsDefault = true;
        kit.Picture("ShopCoin", card, Placement.Top(126, 96, 96, -44), art.Coin);
        kit.Picture("ShopGem", card, Placement.Top(126, 96, 96, 44), art.Gem);
        kit.Label("ShopLine1", card, Placement.Top(250, 420, 44), "Buying is not available", 34f);
        kit.Label("ShopLine2", card, Placement.Top(294, 420, 44), "in this build.", 34f);
        // One label, wrapped in its box, with room for three lines.
        kit.Label("ShopEarnText", card, Placement.Top(360, 420, 100), howToEarn, 28f, MutedText);
        return close;
    }

    /// <summary>
    /// The sound and music switches ("SoundButton", "MusicButton", each with its icon as first child) and the
    /// Low, Medium and High quality toggles, laid out from <paramref name="top"/> units below the card's top; each toggle calls
    /// <paramref name="chooseQuality"/> with its level and is added to <paramref name="toggles"/>.
    /// </summary>
    public static (Button Sound, Button Music) SoundAndQuality(UiKit kit, SceneObject card, InterfaceSprites art, float top,
        List<Toggle> toggles, Action<int> chooseQuality)
    {
        var sound = kit.Button("SoundButton", card, Placement.Top(top, 124, 124, -84), Blue, icon: art.SoundOn);
        kit.Label("SoundCaption", card, Placement.Top(top + 128, 170, 44, -84), "Sound", 32f, MutedText);
        var music = kit.Button("MusicButton", card, Placement.Top(top, 124, 124, 84), Blue, icon: art.MusicOn);
        kit.Label("MusicCaption", card, Placement.Top(top + 128, 170, 44, 84), "Music", 32f, MutedText);

        // Without a GPU the window takes its drawing threads for the stored level when it opens.
        kit.Label("GraphicsCaption", card, Placement.Top(top + 188, 400, 44), "Graphics (next start)", 32f, MutedText);
        var row = kit.Rect("QualityToggles", card, Placement.Top(top + 236, 420, 88));
        string[] captions = ["Low", "Medium", "High"];
        Placement[] places = [Placement.Left(0, 134, 88), Placement.Centre(0, 0, 134, 88), Placement.Right(0, 134, 88)];
        for (var i = 0; i < captions.Length; i++)
        {
            var toggle = kit.Toggle(captions[i] + "Toggle", row, places[i], captions[i], "Quality", new Rgba(62, 68, 110), Orange);
            var quality = i;
            toggle.AddListener(_ => chooseQuality(quality));
            toggles.Add(toggle);
        }
        return (sound, music);
    }
}
