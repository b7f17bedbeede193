/*
 * Paints the overlays of the game's services on the canvas in one pass over the runtime's overlay
 * list, so a later overlay covers an earlier one. Draw picks a method by each overlay's type, and
 * those methods share a few helpers for fills, buttons, badges and crosses, which paint through
 * the UiRenderer. Nothing is kept from frame to frame but two tables of countdown captions. All
 * positions are canvas units. The text follows the scale that UiRenderer.TakeFrame stored, so that
 * call has to come first in a frame for the scale to be current.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Draws what the game's services put above it: banners, full-screen ads with their close control and
/// countdown, an ad's card, native ads, the consent form and the ad inspector. Places and controls come
/// from the overlays themselves, so what is drawn is what a click reaches.
/// </summary>
internal sealed class ServiceOverlayRenderer(UiRenderer ui) : IOverlay
{
    private const int Segments = 8;

    private static readonly Rgba Text = new(250, 250, 255);
    private static readonly Rgba Muted = new(205, 210, 235);
    private static readonly Rgba Ink = new(24, 24, 36);
    private static readonly Color Badge = new(255, 200, 40, 255);
    private static readonly Color Action = new(70, 185, 90, 255);
    private static readonly Color Danger = new(220, 70, 75, 255);
    private static readonly Color Card = new(36, 40, 72, 250);
    private static readonly Color Dim = new(6, 8, 20, 200);

    /// <summary>
    /// Captions for 0 to 30, built once so that a countdown makes no new string each frame. The
    /// index is the number of seconds, so a lookup must be clamped to the table; a longer wait
    /// reads 30 until it drops below that.
    /// </summary>
    private readonly string[] _seconds = Enumerable.Range(0, 31).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private readonly string[] _rewardIn = Enumerable.Range(0, 31).Select(i => $"Your reward in {i} s").ToArray();

    public void Draw(GameRuntime runtime, Letterbox letterbox)
    {
        var items = runtime.Overlays.Items;
        for (var i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                // A banner without a creative matches no case and paints nothing, as does a native
                // panel without an ad; the focus check below still runs for them.
                case BannerOverlay banner when banner.Banner.Creative is { } creative:
                    DrawBanner(banner.Rect, creative, banner.Banner.IsTest);
                    break;
                case NativeAdOverlay { Ad: { } native } panel:
                    DrawNative(panel.Rect, native);
                    break;
                case FullScreenAdOverlay ad:
                    DrawFullScreen(ad);
                    break;
                case LandingOverlay landing:
                    DrawLanding(landing);
                    break;
                case ConsentFormOverlay form:
                    DrawConsent(form);
                    break;
                case AdInspectorOverlay inspector:
                    DrawInspector(inspector);
                    break;
            }
            // Drawn straight after its own overlay, so an overlay later in the list paints over
            // this ring too.
            if (items[i].FocusedControl is { } focused) DrawFocus(items[i].Control(focused));
        }
    }

    private void DrawFocus(OverlayControl control)
    {
        // A focused control that is disabled, such as a close control still counting down, gets no
        // ring.
        if (control.Enabled) ui.DrawFocusRing(control.Rect.Min, new Vector2(control.Rect.Width, control.Rect.Height));
    }

    private void DrawBanner(CanvasRect r, HouseAd ad, bool isTest)
    {
        Fill(r, ToColor(ad.Background), 0f);
        if (r.Height >= 150f)
        {
            // A rectangle: the picture above its words and its button.
            var picture = Math.Min(r.Height * 0.42f, r.Width * 0.5f);
            ui.DrawSprite(ad.Picture, Rect(r.X + (r.Width - picture) / 2f, r.Y + 14f, picture, picture), Color.White);
            ui.DrawText(ad.Headline, new CanvasRect(r.X + 10f, r.Y + picture + 18f, r.Width - 20f, 34f), 26f, Text);
            ui.DrawText(ad.Body, new CanvasRect(r.X + 14f, r.Y + picture + 50f, r.Width - 28f, 44f), 17f, Muted);
            Button(new CanvasRect(r.X + r.Width * 0.2f, r.Y + r.Height - 46f, r.Width * 0.6f, 36f), ad.CallToAction, Action, 20f);
        }
        else
        {
            // A strip: picture, words and button side by side. At 320 by 50 the picture is 42 and
            // the button 96, leaving 320 - 42 - 96 - 30 = 152 for words; the 30 is 14 to the left
            // of the words, 8 before the button and 8 after it.
            var picture = r.Height - 8f;
            ui.DrawSprite(ad.Picture, Rect(r.X + 6f, r.Y + 4f, picture, picture), Color.White);
            var buttonWidth = Math.Min(140f, r.Width * 0.3f);
            var textLeft = r.X + picture + 14f;
            var textWidth = r.Width - picture - buttonWidth - 30f;
            // Under 60 units there is no room for two lines, so the headline takes nearly the
            // whole height and the body is left out.
            var lines = r.Height >= 60f;
            ui.DrawText(ad.Headline, new CanvasRect(textLeft, r.Y + 2f, textWidth, lines ? r.Height * 0.5f : r.Height - 4f),
                Math.Min(24f, r.Height * 0.36f), Text, TextAlign.Left);
            if (lines) ui.DrawText(ad.Body, new CanvasRect(textLeft, r.Y + r.Height * 0.48f, textWidth, r.Height * 0.5f), 15f, Muted, TextAlign.Left);
            Button(new CanvasRect(r.X + r.Width - buttonWidth - 8f, r.Y + r.Height * 0.2f, buttonWidth, r.Height * 0.6f), ad.CallToAction,
                Action, Math.Min(18f, r.Height * 0.3f));
        }
        // A corner mark, small on a thin banner.
        AdBadge(r.X + 2f, r.Y + 2f, isTest, r.Height >= 150f ? 22f : 15f);
    }

    private void DrawNative(CanvasRect r, NativeAd ad)
    {
        var creative = ad.Creative;
        Fill(r, ToColor(creative.Background), 18f);
        // The same square rule as a tall banner's: on a 400 by 500 panel it is min(200, 210) =
        // 200, with the words placed below it and the button measured up from the bottom edge.
        var picture = Math.Min(r.Width * 0.5f, r.Height * 0.42f);
        ui.DrawSprite(creative.Picture, Rect(r.X + (r.Width - picture) / 2f, r.Y + 24f, picture, picture), Color.White);
        ui.DrawText(creative.Headline, new CanvasRect(r.X + 16f, r.Y + picture + 36f, r.Width - 32f, 44f), 34f, Text);
        ui.DrawText(creative.Body, new CanvasRect(r.X + 24f, r.Y + picture + 84f, r.Width - 48f, 64f), 22f, Muted);
        Button(new CanvasRect(r.X + r.Width * 0.2f, r.Y + r.Height - 84f, r.Width * 0.6f, 64f), creative.CallToAction, Action, 30f);
        AdBadge(r.X + 10f, r.Y + 10f, ad.IsTest);
    }

    private void DrawFullScreen(FullScreenAdOverlay overlay)
    {
        var ad = overlay.Ad;
        var creative = ad.Creative;
        Fill(overlay.Rect, ToColor(creative.Background), 0f);
        var content = FullScreenAdOverlay.ContentRect;
        ui.DrawSprite(creative.Picture, Rect(content.X + 80f, content.Y + 40f, 300f, 300f), Color.White);
        ui.DrawText(creative.Headline, new CanvasRect(content.X, content.Y + 370f, content.Width, 60f), 40f, Text);
        ui.DrawText(creative.Body, new CanvasRect(content.X + 20f, content.Y + 440f, content.Width - 40f, 90f), 30f, Muted);
        Button(new CanvasRect(content.X + 80f, content.Y + 560f, 300f, 84f), creative.CallToAction, Action, 36f);
        AdBadge(20f, 34f, ad.IsTest);
        // Leaves 110 units free at both sides, which keeps the centred status clear of the badge
        // on the left.
        ui.DrawText(Status(ad), new CanvasRect(110f, 28f, UiCanvas.ReferenceWidth - 220f, 56f), 26f, Text);
        DrawCloseControl(overlay, ad);
        if (!overlay.ConfirmingLeave) return;
        // The question goes over a finished ad: this veil also darkens the status and close
        // control drawn above, so it must follow them, and the card must follow it.
        Fill(overlay.Rect, Dim, 0f);
        var card = FullScreenAdOverlay.ConfirmRect;
        Fill(card, Card, 24f);
        ui.DrawText("Leave the ad?", new CanvasRect(card.X, card.Y + 24f, card.Width, 56f), 42f, Text);
        ui.DrawText("Leave now and you will not get the reward.", new CanvasRect(card.X + 30f, card.Y + 92f, card.Width - 60f, 90f), 28f, Muted);
        Button(FullScreenAdOverlay.LeaveRect, "Leave", Danger, 30f);
        Button(FullScreenAdOverlay.KeepWatchingRect, "Keep watching", Action, 26f);
    }

    private void DrawCloseControl(FullScreenAdOverlay overlay, FullScreenAd ad)
    {
        var close = overlay.Control(FullScreenAdOverlay.Close);
        var centre = close.Rect.Centre;
        // Taken from the width alone, so the disc matches the control only while its rectangle is
        // square.
        var radius = close.Rect.Width / 2f;
        if (!close.Enabled)
        {
            // The seconds until it can be closed, in a ring.
            ui.Painter.Circle(centre, radius, new Color(0, 0, 0, 140));
            ui.Painter.Ring(centre, radius - 5f, radius, 32, new Color(255, 255, 255, 160));
            // Rounded up, so 4.2 seconds shows 5 and 0 appears only when no time is left. The
            // clamp keeps a negative or long wait inside the table.
            ui.DrawText(_seconds[Math.Clamp((int)MathF.Ceiling(ad.SecondsToGo), 0, _seconds.Length - 1)], close.Rect, 34f, Text);
            return;
        }
        // The control can be enabled before the ad may be closed; its disc is then fainter, while
        // ring and cross stay fully white.
        CloseCross(close.Rect, ad.CanClose ? (byte)200 : (byte)110);
    }

    /// <summary>
    /// Any format but the first two is treated as a rewarded ad. An earned reward is tested before
    /// the countdown, which would otherwise go on showing; 12.3 seconds reads "Your reward in 13
    /// s".
    /// </summary>
    private string Status(FullScreenAd ad) => ad.Format switch
    {
        AdFormat.AppOpen => "Welcome back!",
        AdFormat.Interstitial => ad.CanClose ? "" : "You can close the ad soon",
        _ when ad.RewardEarned => "Reward earned! Close the ad",
        _ => _rewardIn[Math.Clamp((int)MathF.Ceiling(ad.SecondsToGo), 0, _rewardIn.Length - 1)],
    };

    private void DrawLanding(LandingOverlay landing)
    {
        var creative = landing.Creative;
        Fill(landing.Rect, ToColor(creative.Background), 0f);
        // The picture and words sit at fixed places centred on x = 270 (120 to 420 here, 20 to 520
        // for the headline). Only the fill follows the overlay's rectangle, so a canvas of another
        // width needs new numbers.
        ui.DrawSprite(creative.Picture, Rect(120f, 200f, 300f, 300f), Color.White);
        ui.DrawText(creative.Headline, new CanvasRect(20f, 540f, 500f, 60f), 46f, Text);
        ui.DrawText(creative.Body, new CanvasRect(40f, 610f, 460f, 90f), 30f, Muted);
        ui.DrawText("An ad of the game's own: there is nothing more to open.", new CanvasRect(40f, 740f, 460f, 80f), 24f, Muted);
        AdBadge(20f, 34f, landing.IsTest);
        CloseCross(landing.Control(LandingOverlay.Close).Rect);
    }

    private void DrawConsent(ConsentFormOverlay form)
    {
        Fill(form.Rect, Dim, 0f);
        var card = ConsentFormOverlay.CardRect;
        Fill(card, Card, 28f);
        ui.DrawText(ConsentFormOverlay.Title, new CanvasRect(card.X, card.Y + 24f, card.Width, 60f), 44f, new Rgba(255, 205, 60));
        ui.DrawText(ConsentFormOverlay.Text, new CanvasRect(card.X + 30f, card.Y + 96f, card.Width - 60f, 190f), 27f, Text);
        // Button places come from the form's controls, while the words are offset from the card; a
        // change to the card's layout has to keep the two apart.
        Button(form.Control(ConsentFormOverlay.Consent).Rect, "Consent", Action, 32f);
        Button(form.Control(ConsentFormOverlay.DoNotConsent).Rect, "Do not consent", new Color(70, 80, 120, 255), 28f);
    }

    private void DrawInspector(AdInspectorOverlay inspector)
    {
        Fill(inspector.Rect, new Color(16, 18, 30, 250), 0f);
        ui.DrawText("Ad inspector", new CanvasRect(20f, 28f, 400f, 60f), 40f, Text, TextAlign.Left);
        var lines = inspector.Lines;
        for (var i = 0; i < lines.Count; i++)
            ui.DrawText(lines[i], new CanvasRect(20f, 120f + i * 62f, 500f, 58f), 19f, Muted, TextAlign.Left);
        CloseCross(inspector.Control(AdInspectorOverlay.Close).Rect);
    }

    private void AdBadge(float x, float y, bool isTest, float height = 22f)
    {
        // Width follows height so the caption keeps its fit at either size: at 22 high a test
        // badge is 83.6 wide and a plain one 35.2.
        var width = (isTest ? 3.8f : 1.6f) * height;
        ui.Painter.RoundedRectangle(Rect(x, y, width, height), 0.4f, Segments, Badge);
        ui.DrawText(isTest ? "Test ad" : "Ad", new CanvasRect(x, y, width, height), height * 0.76f, Ink);
    }

    private void Button(CanvasRect r, string caption, Color color, float fontSize)
    {
        // Half the height as corner gives a button wider than tall fully round ends.
        Fill(r, color, r.Height / 2f);
        ui.DrawText(caption, r, fontSize, Text);
    }

    private void CloseCross(CanvasRect r, byte alpha = 200)
    {
        var centre = r.Centre;
        var radius = r.Width / 2f;
        // Applied on both axes, so a stroke reaches about 0.59 of the radius from the centre. For
        // a control 60 wide that is 17.8, well inside the ring's inner edge at 26.
        var arm = radius * 0.42f;
        ui.Painter.Circle(centre, radius, new Color((byte)0, (byte)0, (byte)0, alpha));
        ui.Painter.Ring(centre, radius - 4f, radius, 32, Color.White);
        ui.Painter.Line(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), 6f, Color.White);
        ui.Painter.Line(centre + new Vector2(arm, -arm), centre + new Vector2(-arm, arm), 6f, Color.White);
    }

    private void Fill(CanvasRect r, Color color, float corner)
    {
        var rect = Rect(r.X, r.Y, r.Width, r.Height);
        // The painter takes roundness as a share of half the shorter side, not in units: a corner
        // of 18 on 300 by 200 becomes 36 / 200 = 0.18. The clamp limits a corner larger than that
        // half to fully round.
        if (corner <= 0f) ui.Painter.Rectangle(rect, color);
        else ui.Painter.RoundedRectangle(rect, Math.Clamp(2f * corner / MathF.Min(r.Width, r.Height), 0f, 1f), Segments, color);
    }

    private static Rectangle Rect(float x, float y, float width, float height) => new(x, y, width, height);

    private static Color ToColor(Rgba c) => SceneRenderer.ToColor(c);
}
