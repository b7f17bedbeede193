using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Marks what a player must read at a glance, the obstacles, coins and power-up pickups, to be drawn with an
/// outline while high contrast is on (<see cref="HighContrast"/>); clones keep the mark.
/// </summary>
internal static class HighContrastMarks
{
    public static void Mark(IEnumerable<SceneObject> tiles, IEnumerable<SceneObject> pickups)
    {
        var shapes = new List<ShapeRenderer>();
        foreach (var tile in tiles) MarkTagged(tile, shapes);
        foreach (var pickup in pickups) MarkAll(pickup, shapes);
    }

    private static void MarkTagged(SceneObject o, List<ShapeRenderer> shapes)
    {
        if (o.CompareTag(Tags.Obstacle) || o.CompareTag(Tags.Coin))
        {
            MarkAll(o, shapes);
            return;
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) MarkTagged(o.Transform.GetChild(i).SceneObject, shapes);
    }

    private static void MarkAll(SceneObject o, List<ShapeRenderer> shapes)
    {
        shapes.Clear();
        o.GetComponentsInChildren(shapes, includeInactive: true);
        foreach (var shape in shapes)
            // Glows and see-through parts have no silhouette to draw round.
            if (!shape.Unlit && shape.Color.A == 255) shape.Outlined = true;
    }
}
