using System.Runtime.InteropServices;
using System.Text.Json;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>The window's close button, as a window manager reports it, and a forced close: at any quality, on any screen.</summary>
public sealed partial class WindowCloseTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(20);

    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-close-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// One close request (what a window manager sends for the title bar's close button), or the window
    /// destroyed by another program (a forced close), ends the game at once with its progress saved.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.GamePlay, 0, false)]
    [InlineData(GameScenes.GamePlay, 1, false)]
    [InlineData(GameScenes.GamePlay, 2, false)]
    [InlineData(GameScenes.MainMenu, 0, false)]
    [InlineData(GameScenes.GamePlay, 0, true)]
    public void One_close_request_ends_the_game_with_its_progress_saved(string scene, int quality, bool destroyed)
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var saved = Path.Combine(data, FilePreferenceStore.FileName);
        File.WriteAllText(saved, $$$"""{"accepted": {"kind": "int", "value": 1}, "SetQuality_Toggle": {"kind": "int", "value": {{{quality}}}}}""");
        using var display = VirtualDisplay.Start();
        using var game = RunningGame.Start([GameProcess.GameDll, "--scene", scene, "--autoplay", "--data-dir", data],
            GameProcess.HomeWithSilentSoundDevice(_folder), display.Name);
        Assert.True(game.WaitForLog($"Scene '{scene}' prepared", StartTimeout), game.Errors);
        // In a run, the autopilot collects coins, and each one is saved as it comes.
        if (scene == GameScenes.GamePlay) Assert.True(WaitUntil(() => StoredInt(saved, StoredKeys.CoinEarned) > 0, StartTimeout), game.Errors);
        using var window = X11WindowWatch.Open(display.Name, game.Id);
        Assert.NotNull(window);

        if (destroyed) XDestroyWindow(window.Display, window.Window);
        else RequestClose(window);
        XFlush(window.Display);
        var result = game.WaitForExit(CloseTimeout);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.Contains(destroyed ? "The window was destroyed by another program: the game saves and ends."
            : "The window was asked to close: the game saves and ends.", result.Errors);
        Assert.Equal(quality, StoredInt(saved, "SetQuality_Toggle"));
        if (scene == GameScenes.GamePlay) Assert.True(StoredInt(saved, StoredKeys.CoinEarned) > 0);
        Assert.Empty(Directory.GetFiles(data, "*.tmp*"));
    }

    private static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>An integer of the saved preferences; null when the file or the key is not there (or is being replaced).</summary>
    private static int? StoredInt(string path, string key)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            return document.RootElement.TryGetProperty(key, out var entry) ? entry.GetProperty("value").GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>What a window manager sends when the player presses the title bar's close button.</summary>
    private static unsafe void RequestClose(X11WindowWatch window)
    {
        var message = new ClientMessage
        {
            Type = ClientMessageType,
            Window = window.Window,
            MessageType = XInternAtom(window.Display, "WM_PROTOCOLS", 0),
            Format = 32,
        };
        message.Data[0] = (long)XInternAtom(window.Display, "WM_DELETE_WINDOW", 0);
        Assert.NotEqual(0, XSendEvent(window.Display, window.Window, 0, 0, &message));
    }

    private const int ClientMessageType = 33;

    /// <summary>An X client message event, padded to the size of any X event.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private unsafe struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public fixed long Data[5];
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ClientMessage* message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);
}
