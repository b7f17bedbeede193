using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The settings panel's choice of scenery: a "Scenery" caption over six toggles "CityEnvToggle" to
/// "NightEnvToggle", two rows of three, each a small picture of the set's sky and ground with its name. The
/// chosen set is framed, stored as "Selected_Env", and dresses the next run.
/// </summary>
internal static class EnvironmentChoice
{
    public const string Group = "Environment";

    /// <summary>How much room the choice takes: the caption and the two rows.</summary>
    public static readonly Vector2 Size = new(420f, 230f);

    private const float CaptionHeight = 44f;
    private const float ToggleWidth = 134f;
    private const float ToggleHeight = 84f;
    private const float RowGap = 10f;
    private const float Frame = 5f;

    public static string ToggleName(int environment) => EnvironmentSets.NameOf(environment) + "EnvToggle";

    /// <summary>Builds the choice under <paramref name="parent"/>, its top edge <paramref name="top"/> below the parent's.</summary>
    public static EnvironmentSelector Build(UiKit kit, SceneObject parent, float top)
    {
        kit.Label("SceneryCaption", parent, Placement.Top(top, Size.X, CaptionHeight), "Scenery", 32f, UiKit.MutedText);
        var grid = kit.Rect("EnvironmentToggles", parent, Placement.Top(top + CaptionHeight + 4f, Size.X, 2f * ToggleHeight + RowGap));
        var selector = grid.AddComponent<EnvironmentSelector>();
        for (var environment = 0; environment < EnvironmentSets.Count; environment++)
        {
            var column = environment % 3;
            var row = environment / 3;
            var place = Placement.TopLeft(column * (Size.X - ToggleWidth) / 2f, row * (ToggleHeight + RowGap), ToggleWidth, ToggleHeight);
            var toggle = Preview(kit, grid, place, environment);
            var chosen = environment;
            toggle.AddListener(on =>
            {
                if (on) selector.Choose(chosen);
            });
            selector._toggles.Add(toggle);
        }
        return selector;
    }

    /// <summary>A toggle that looks like the set: its sky above its ground, framed in orange while chosen.</summary>
    private static Toggle Preview(UiKit kit, SceneObject grid, Placement place, int environment)
    {
        var look = EnvironmentSets.Looks[environment];
        var face = kit.Panel(ToggleName(environment), grid, place, new Rgba(62, 68, 110), 18f, catchesPointer: true);
        var checkmark = kit.Panel(ToggleName(environment) + "On", face.SceneObject, Placement.Fill(), UiKit.Orange, 18f);
        var sky = kit.Panel(ToggleName(environment) + "Sky", face.SceneObject, Placement.Fill(Frame), look.Sky.WithAlpha(255), 14f);
        kit.Panel(ToggleName(environment) + "Ground", sky.SceneObject,
            new Placement(new Vector2(0f, 0.62f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), look.Ground, 10f);
        kit.Label(ToggleName(environment) + "Text", face.SceneObject, Placement.Fill(), look.Name, 28f, outline: true);
        var toggle = face.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = checkmark;
        toggle.Group = Group;
        return toggle;
    }
}
