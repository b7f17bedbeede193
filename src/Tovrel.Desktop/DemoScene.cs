/*
 * Builds a fixed scene that puts many drawing features into one picture. BuildList wraps Build in
 * a scene definition, and Build lays out camera, light, road and props through Shape, then calls
 * BuildInterface, which places the controls through Element. Nothing here reacts to input or
 * changes after building except the pickup, which Spinner turns on each frame update. Positions
 * and sizes are literals that depend on each other, so moving one piece can open a gap or an
 * overlap elsewhere.
 */
using System.Numerics;
using Tovrel.Engine;
using Image = Tovrel.Engine.Image;

namespace Tovrel.Desktop;

/// <summary>
/// A test card for the drawing, behind the hidden --demo option: three lanes of lit, fogged shapes of every
/// kind, a turning pickup, and a panel with rich text, a sprite, fills, a button and a toggle.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static IReadOnlyList<SceneDefinition> BuildList() => [new SceneDefinition(Name, Build)];

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 14f, -26f);
        camera.Transform.LocalEulerAngles = new Vector3(18f, 0f, 0f);
        var cam = camera.AddComponent<Engine.Camera>();
        // The road's far end is at z 276, 302 units in front of the camera's z of -26, so the
        // scenery runs on past the fog's end.
        cam.FogStart = 60f;
        cam.FogEnd = 260f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        // The x of the left, middle and right lane. The gaps differ slightly (8.81 and 8.73), so
        // take positions from this array rather than from one spacing.
        float[] lanes = [-8.94f, -0.13f, 8.6f];
        Rgba[] laneColors = [new(200, 80, 70), new(90, 170, 90), new(80, 110, 200)];
        // Here z is a tile index, not a distance. Tiles are 24 deep and set 24 apart, so they meet
        // without gaps: tile 0 covers z -12 to 12, tile 1 covers 12 to 36. The alternating greys
        // keep the joins visible.
        for (var z = 0; z < 12; z++)
        {
            Shape(scene, "Road", ShapeKind.Box, new Vector3(0f, -0.5f, z * 24f), new Vector3(28f, 1f, 24f),
                z % 2 == 0 ? new Rgba(120, 120, 130) : new Rgba(105, 105, 115));
            // Each strip is 32 wide around x ±30, so its inner edge is at 14, just where the
            // 28-wide road ends. It lies 0.1 lower than the road.
            Shape(scene, "Grass", ShapeKind.Box, new Vector3(-30f, -0.6f, z * 24f), new Vector3(32f, 1f, 24f), new Rgba(90, 160, 80), quality: 1);
            Shape(scene, "Grass", ShapeKind.Box, new Vector3(30f, -0.6f, z * 24f), new Vector3(32f, 1f, 24f), new Rgba(90, 160, 80), quality: 1);
            Shape(scene, "Tree", ShapeKind.Cone, new Vector3(z % 2 == 0 ? -20f : 20f, 5f, z * 24f + 6f), new Vector3(6f, 10f, 6f),
                new Rgba(40, 120, 60), quality: 2);
        }
        // One obstacle per lane, each further off (z 30, 70, 110) and in its lane's colour, while
        // the three pillars stand in a row at z 60.
        for (var i = 0; i < 3; i++)
        {
            Shape(scene, "Obstacle", ShapeKind.Box, new Vector3(lanes[i], 2f, 30f + i * 40f), new Vector3(6f, 4f, 2f), laneColors[i]);
            Shape(scene, "Pillar", ShapeKind.Cylinder, new Vector3(lanes[i], 3f, 60f), new Vector3(2f, 6f, 2f), new Rgba(230, 200, 90));
        }
        // The left lane carries the red mark, so a mirrored picture is easy to spot.
        Shape(scene, "Runner", ShapeKind.Capsule, new Vector3(lanes[0], 2f, 4f), new Vector3(2f, 2f, 2f), new Rgba(240, 150, 60));
        for (var i = 0; i < 6; i++)
            Shape(scene, "Coin", ShapeKind.Sphere, new Vector3(lanes[1], 1.5f, 12f + i * 6f), new Vector3(1.6f, 1.6f, 1.6f),
                new Rgba(255, 215, 0));
        // A box, because a turning sphere of one colour would look still.
        var pickup = Shape(scene, "Pickup", ShapeKind.Box, new Vector3(lanes[2], 2f, 14f), new Vector3(2f, 2f, 2f), new Rgba(200, 60, 200));
        pickup.AddComponent<Spinner>();
        // Shares the pickup's centre and is translucent (alpha 90), so the box shows through. Its
        // radius of 1.6 is just short of the box's half diagonal, about 1.73, so the corners poke
        // out.
        Shape(scene, "Glow", ShapeKind.Sphere, new Vector3(lanes[2], 2f, 14f), new Vector3(3.2f, 3.2f, 3.2f), new Rgba(255, 120, 255, 90))
            .GetComponent<ShapeRenderer>()!.Unlit = true;

        BuildInterface(scene);
    }

    /// <summary>
    /// Makes one object with a renderer and returns it, so that callers can add to it or change the
    /// renderer. The scene uses minimum quality 0 for most shapes, 1 for grass and 2 for trees, so
    /// the quality levels can be told apart.
    /// </summary>
    private static SceneObject Shape(Scene scene, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba color, int quality = 0)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = color;
        shape.MinimumQuality = quality;
        return o;
    }

    private static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();

        // Offsets point into the parent throughout: positive from an anchor at 0, negative from an
        // anchor at 1.
        var top = Element(scene, canvas, "TopBar", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero,
            new Vector2(0f, 90f));
        top.AddComponent<Image>().Color = new Rgba(20, 30, 60, 190);
        // Anchored to all four sides, so the size is relative to the parent: -40 with a centred
        // pivot leaves 20 free at each end.
        var score = Element(scene, top, "Score", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, 0f));
        var scoreLabel = score.AddComponent<Label>();
        scoreLabel.Text = "You Need <color=red>250</color> More Coins";
        scoreLabel.FontSize = 30f;
        scoreLabel.Alignment = TextAlign.Left;

        var panel = Element(scene, canvas, "Panel", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -40f), new Vector2(460f, 300f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Rgba(250, 245, 235, 235);
        panelImage.CornerRadius = 28f;

        var title = Element(scene, panel, "Title", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 16f), new Vector2(-40f, 80f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Tovrel Run\nlucky <color=#2a9d8f>wheel</color> ×2";
        titleLabel.FontSize = 34f;
        titleLabel.Color = new Rgba(40, 40, 60);

        // The two buttons share the panel's middle as their origin: this one spans x -180 to 20
        // and the locked one 60 to 180, so the pair is centred with a gap of 40.
        var play = Element(scene, panel, "PlayButton", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(-80f, -24f), new Vector2(200f, 72f));
        var playImage = play.AddComponent<Image>();
        playImage.Color = new Rgba(60, 170, 90);
        playImage.CornerRadius = 20f;
        var button = play.AddComponent<Button>();
        button.TargetGraphic = playImage;
        var playText = Element(scene, play, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var playLabel = playText.AddComponent<Label>();
        playLabel.Text = "PLAY";
        playLabel.FontSize = 36f;
        playLabel.Outline = true;

        var off = Element(scene, panel, "LockedButton", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(120f, -24f), new Vector2(120f, 72f));
        var offImage = off.AddComponent<Image>();
        offImage.Color = new Rgba(60, 120, 200);
        offImage.CornerRadius = 20f;
        var locked = off.AddComponent<Button>();
        locked.TargetGraphic = offImage;
        // Stays disabled, to show that look beside the enabled button.
        locked.Interactable = false;

        var toggle = Element(scene, panel, "SoundToggle", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(30f, 0f), new Vector2(56f, 56f));
        toggle.AddComponent<Image>().Color = new Rgba(200, 200, 210);
        // Inset by 8 on each side: a 40-unit mark in the 56-unit box.
        var check = Element(scene, toggle, "Check", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = new Rgba(40, 160, 80);
        var toggleComponent = toggle.AddComponent<Toggle>();
        toggleComponent.Checkmark = checkImage;
        toggleComponent.IsOn = true;

        var timer = Element(scene, panel, "Timer", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, 0f), new Vector2(70f, 70f));
        var timerImage = timer.AddComponent<Image>();
        timerImage.Sprite = RingSprite();
        timerImage.Color = new Rgba(230, 120, 40);
        timerImage.FillMethod = FillMethod.Radial360;
        // Seven tenths of a full turn, 252 degrees of the ring.
        timerImage.FillAmount = 0.7f;

        var bar = Element(scene, panel, "Bar", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-30f, 0f), new Vector2(120f, 24f));
        bar.AddComponent<Image>().Color = new Rgba(200, 200, 210);
        // A child of its own over the grey track, so the unfilled part still shows: at 0.4, 48 of
        // the 120 units are red.
        var barFill = Element(scene, bar, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var barImage = barFill.AddComponent<Image>();
        barImage.Color = new Rgba(230, 60, 60);
        barImage.FillAmount = 0.4f;

        // The centred pivot makes the badge tilt about its own middle, and its text, being a
        // child, tilts with it.
        var badge = Element(scene, canvas, "Badge", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f),
            new Vector2(-70f, 160f), new Vector2(110f, 40f));
        badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        badge.AddComponent<Image>().Color = new Rgba(230, 60, 60);
        var badgeText = Element(scene, badge, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var badgeLabel = badgeText.AddComponent<Label>();
        badgeLabel.Text = "NEW!";
        badgeLabel.FontSize = 26f;
    }

    /// <summary>
    /// Anchors and pivot are fractions of the parent and of the element itself; position and size
    /// delta are in canvas units. Where the two anchors coincide on an axis, the size delta is the
    /// size itself.
    /// </summary>
    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta)
    {
        var o = scene.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return o;
    }

    private static Sprite RingSprite()
    {
        const int size = 64;
        var pixels = new Rgba[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's middle to the image's centre (32, 32), which keeps the
                // ring symmetric.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // In row 32, right of the centre, x 52 (distance about 20.5) to x 62 (about 30.5)
                // are inside. Staying below 31 leaves a clear rim at the image's edge.
                var inRing = d is > 20f and < 31f;
                // Rows follow one another: x 52, y 32 is index 2100.
                pixels[y * size + x] = inRing ? Rgba.White : Rgba.Clear;
            }
        return new Sprite("Ring", size, size, pixels);
    }

    /// <summary>Turns its object about y, so a still picture still shows that frames run.</summary>
    private sealed class Spinner : Component, IFrameUpdate
    {
        /// <summary>
        /// Scaled by the frame's time, so the speed is 90 degrees a second at any frame rate: 3
        /// degrees in a 1/30 s frame, a full turn in 4 seconds.
        /// </summary>
        public void FrameUpdate() => Transform.Rotate(new Vector3(0f, 90f * Runtime.Time.DeltaTime, 0f));
    }
}
