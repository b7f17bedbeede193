using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// Asks the X server whether a display can be opened. The window library crashes the process when it
/// cannot open one, so the host checks first and can say so instead. The check's connection must stay
/// open until the window has its own: an X server resets when its last client leaves, and a window opened
/// during the reset fails.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Connects to <paramref name="display"/>; false when it does not open or there is no X11 library at all.</summary>
    public static bool TryOpen(string display, out IntPtr connection)
    {
        connection = IntPtr.Zero;
        try
        {
            connection = XOpenDisplay(display);
            return connection != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static void Close(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
