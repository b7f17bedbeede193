/*
 * Holds a fixed table of looks and the index constants that select from it. ReadStored turns the
 * saved choice into an index below Count, and that index then picks a row of Looks, either
 * directly or through NameOf. EnvironmentAtmosphere applies a row's sky, fog, sun and cloud values
 * to the scene once, at its first activation.
 */
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Sky, light and ground of one environment set.</summary>
internal sealed record EnvironmentLook(
    string Name,
    Rgba Sky,
    Rgba Fog,
    float FogStart,
    float FogEnd,
    Rgba Sun,
    float SunIntensity,
    Rgba Ambient,
    Rgba Cloud,
    Rgba Ground,
    Rgba Verge);

/// <summary>The six environment sets a run can be dressed in, by stored environment index.</summary>
public static class EnvironmentSets
{
    /// <summary>
    /// Bounds what ReadStored accepts, so it must match the number of rows in Looks: a larger count
    /// would let a stored index run past the table and throw.
    /// </summary>
    public const int Count = Tovrel_Spawn_Manager.EnvironmentCount;
    /// <summary>
    /// These numbers are both saved values and row positions, so renumbering one changes what an
    /// existing save selects.
    /// </summary>
    public const int City = 0;
    public const int Park = 1;
    public const int Harbour = 2;
    public const int Desert = 3;
    public const int Snow = 4;
    public const int Night = 5;

    /// <summary>
    /// Rows must stay in the order of the constants: a stored 3 reads the fourth row, Desert. A
    /// cloud colour's fourth number is its alpha, which EnvironmentAtmosphere keeps only for clouds
    /// without a shared material and raises to 255 for the rest.
    /// </summary>
    internal static readonly EnvironmentLook[] Looks =
    [
        new("City", new Rgba(125, 195, 240), new Rgba(190, 220, 240), 220f, 560f, new Rgba(255, 246, 228), 1.05f,
            new Rgba(110, 118, 140), new Rgba(250, 252, 255, 235), Art.Grass, Art.Pavement),
        new("Park", new Rgba(140, 210, 245), new Rgba(200, 232, 225), 220f, 560f, new Rgba(255, 250, 225), 1.1f,
            new Rgba(115, 125, 125), new Rgba(255, 255, 255, 235), new Rgba(110, 185, 75), new Rgba(205, 190, 150)),
        new("Harbour", new Rgba(150, 200, 230), new Rgba(200, 220, 232), 200f, 540f, new Rgba(255, 244, 230), 1f,
            new Rgba(110, 120, 140), new Rgba(245, 248, 255, 235), new Rgba(60, 120, 170), new Rgba(185, 180, 170)),
        new("Desert", new Rgba(245, 200, 140), new Rgba(240, 214, 170), 200f, 560f, new Rgba(255, 232, 190), 1.15f,
            new Rgba(140, 115, 95), new Rgba(255, 240, 220, 220), new Rgba(228, 196, 135), new Rgba(215, 175, 120)),
        new("Snow", new Rgba(196, 214, 232), new Rgba(226, 234, 242), 160f, 520f, new Rgba(235, 242, 255), 0.95f,
            new Rgba(150, 160, 180), new Rgba(235, 238, 245, 240), new Rgba(238, 243, 250), new Rgba(250, 252, 255)),
        new("Night", new Rgba(14, 18, 42), new Rgba(24, 28, 58), 150f, 520f, new Rgba(150, 165, 230), 0.45f,
            new Rgba(45, 50, 85), new Rgba(60, 66, 100, 230), new Rgba(30, 40, 40), new Rgba(70, 72, 84)),
    ];

    /// <summary>The set's name as a player sees it.</summary>
    public static string NameOf(int environment) => Looks[environment].Name;

    /// <summary>The stored "Selected_Env"; a value that names no set reads as 0.</summary>
    public static int ReadStored(GameRuntime runtime) => StoredValues.Choice(runtime, StoredKeys.SelectedEnv, Count);
}
