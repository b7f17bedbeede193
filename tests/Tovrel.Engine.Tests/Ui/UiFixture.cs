using System.Numerics;

namespace Tovrel.Engine.Tests.Ui;

/// <summary>Builds small interface scenes on a headless host.</summary>
internal static class UiFixture
{
    /// <summary>A game whose one scene has a canvas named "Canvas", filled in by <paramref name="build"/>.</summary>
    public static HeadlessHost Host(Action<Scene, Transform> build)
    {
        var scene = new SceneDefinition("Ui", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            build(s, canvas.Transform);
        });
        return new HeadlessHost([scene]);
    }

    /// <summary>A rectangle; anchors and pivot default to the centre.</summary>
    public static SceneObject Rect(Scene scene, Transform parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return o;
    }

    /// <summary>A rectangle with an image (a raycast target).</summary>
    public static Image Panel(Scene scene, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var image = Rect(scene, parent, name, position, size).AddComponent<Image>();
        image.Color = new Rgba(100, 100, 100);
        return image;
    }

    /// <summary>A button with its own image as target graphic; clicks are counted into <paramref name="clicks"/>.</summary>
    public static Button Button(Scene scene, Transform parent, string name, Vector2 position, Vector2 size,
        List<string> clicks)
    {
        var image = Panel(scene, parent, name, position, size);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Canvas point of a centred element's offset from the canvas centre.</summary>
    public static Vector2 At(float x, float y) => new(UiCanvas.ReferenceWidth / 2f + x, UiCanvas.ReferenceHeight / 2f + y);
}
