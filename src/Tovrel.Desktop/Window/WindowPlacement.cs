using System.Buffers;
using System.Text.Json;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Where the window was and how large, and whether it filled the screen, kept in a small file of the data
/// folder beside the game's own store (which holds the game's values only). A missing or unreadable file
/// means the default window, and so does a place that would not show the whole window title on a screen.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 135;
    public const int MinHeight = 240;

    // The strip along the window's top that holds its title; it must lie whole on one screen.
    private const int TitlePixels = 32;

    // The file holds five numbers; anything near this size was not written by the game.
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>Puts the open window where the file says, when that is a usable place on one of the screens.</summary>
    public static void Restore(string folder, Log log)
    {
        var placement = Load(folder, log);
        if (placement is null) return;
        if (placement.ShowsTitleOn(Screens()))
        {
            placement.ApplyToWindow();
            return;
        }
        log.Warning($"The window's place in '{Path.Combine(folder, FileName)}' ({placement.Width}×{placement.Height} at {placement.X}, " +
                    $"{placement.Y}) would not show the whole window title on a screen; the window opens at its default place.");
    }

    /// <summary>The stored place, or null (with a warning when there is a file) when none is usable.</summary>
    public static WindowPlacement? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        string problem;
        try
        {
            var bytes = DataFile.ReadAll(path, MaxFileBytes);
            if (bytes is null) return null;
            using var document = JsonDocument.Parse(LenientJson.Prepare(bytes), LenientJson.DocumentOptions);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && Int(root, nameof(X)) is { } x && Int(root, nameof(Y)) is { } y &&
                Int(root, nameof(Width)) is { } width and >= MinWidth && Int(root, nameof(Height)) is { } height and >= MinHeight &&
                root.TryGetProperty(nameof(FullScreen), out var full) && full.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return new WindowPlacement(x, y, width, height, full.GetBoolean());
            problem = "it holds no usable place";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e.Message;
        }
        log.Warning($"The window's place in '{path}' could not be read ({problem}); the window opens at its default place.");
        return null;
    }

    /// <summary>Written to a temporary file and renamed over the old one, so a crash never leaves half of it.</summary>
    public void Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var json = new ArrayBufferWriter<byte>(128);
            using (var writer = new Utf8JsonWriter(json))
            {
                writer.WriteStartObject();
                writer.WriteNumber(nameof(X), X);
                writer.WriteNumber(nameof(Y), Y);
                writer.WriteNumber(nameof(Width), Width);
                writer.WriteNumber(nameof(Height), Height);
                writer.WriteBoolean(nameof(FullScreen), FullScreen);
                writer.WriteEndObject();
            }
            DataFile.Replace(path, json.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's place could not be saved to '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// Whether the window's title, the strip along its top, lies whole on one of the screens (x, y, width,
    /// height), with the window no taller than that screen.
    /// </summary>
    public bool ShowsTitleOn(IEnumerable<(int X, int Y, int Width, int Height)> screens) =>
        screens.Any(s => X >= s.X && (long)X + Width <= (long)s.X + s.Width &&
                         Y >= s.Y && (long)Y + TitlePixels <= (long)s.Y + s.Height && Height <= s.Height);

    /// <summary>The open window's place now (its windowed place, as raylib keeps it while it fills the screen).</summary>
    public static WindowPlacement OfWindow()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsFullScreen);
    }

    public WindowPlacement With(bool fullScreen) => this with { FullScreen = fullScreen };

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void ApplyToWindow()
    {
        Raylib.SetWindowSize(Width, Height);
        Raylib.SetWindowPosition(X, Y);
        if (FullScreen && !IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private static int? Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : null;

    private static IEnumerable<(int, int, int, int)> Screens()
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }
}
