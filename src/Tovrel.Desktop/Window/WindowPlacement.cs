using System.Text.Json;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Where the window was and how large, and whether it filled the screen, kept in a small file of the data
/// folder beside the game's own store (which holds the game's values only). A missing or unreadable file
/// means the default window; a place off every screen is not used.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    // At least this much of the window must lie on a screen for the place to be used.
    private const int VisiblePixels = 64;

    public static WindowPlacement? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (placement is { Width: >= MinWidth, Height: >= MinHeight }) return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"The window's place in '{path}' could not be read ({e.Message}); the window opens at its default place.");
            return null;
        }
        log.Warning($"The window's place in '{path}' is not usable; the window opens at its default place.");
        return null;
    }

    public const int MinWidth = 135;
    public const int MinHeight = 240;

    /// <summary>Written to a temporary file and renamed over the old one, so a crash never leaves half of it.</summary>
    public void Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's place could not be saved to '{path}': {e.Message}");
        }
    }

    /// <summary>Whether enough of the window's rectangle lies on one of the screens (x, y, width, height).</summary>
    public bool IsVisibleOn(IEnumerable<(int X, int Y, int Width, int Height)> screens) =>
        screens.Any(s => Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X) >= VisiblePixels &&
                         Math.Min(Y + Height, s.Y + s.Height) - Math.Max(Y, s.Y) >= VisiblePixels);

    /// <summary>The open window's place now (its windowed place, as raylib keeps it while it fills the screen).</summary>
    public static WindowPlacement OfWindow()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsFullScreen);
    }

    public WindowPlacement With(bool fullScreen) => this with { FullScreen = fullScreen };

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the open window here; a size larger than its screen is left at the default.</summary>
    public void ApplyToWindow()
    {
        var monitor = Raylib.GetCurrentMonitor();
        if (Width <= Raylib.GetMonitorWidth(monitor) && Height <= Raylib.GetMonitorHeight(monitor)) Raylib.SetWindowSize(Width, Height);
        if (IsVisibleOn(Screens())) Raylib.SetWindowPosition(X, Y);
        if (FullScreen && !IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private static IEnumerable<(int, int, int, int)> Screens()
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }
}
