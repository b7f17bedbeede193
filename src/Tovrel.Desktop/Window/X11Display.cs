using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// Asks the X server whether a display can be opened. The window library crashes the process when it
/// cannot open one, so the host checks first and can say so instead.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>True when <paramref name="display"/> opens; false when it does not or there is no X11 library at all.</summary>
    public static bool CanOpen(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
