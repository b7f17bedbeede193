using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// What the X server says of the game's window, on a connection of its own: the window library reports a
/// minimised window but not one hidden otherwise (unmapped, on another workspace), and never that a covered
/// part must be drawn again. The window is the one that carries this process's id (the window library sets
/// it); this connection hears when it is mapped, unmapped and exposed. X errors, such as a window that went
/// away during the search, are ignored while a request runs: the default handler would end the process.
/// </summary>
internal sealed unsafe partial class X11WindowWatch : IDisposable
{
    private const string Library = "libX11.so.6";
    private const nuint CardinalAtom = 6;
    private const int IsViewable = 2;
    private const int MaxSearchDepth = 8;
    private const nint ExposureMask = 1 << 15;
    private const nint StructureNotifyMask = 1 << 17;
    private const int ExposeEvent = 12;
    private const int UnmapNotifyEvent = 18;
    private const int MapNotifyEvent = 19;

    private readonly IntPtr _display;
    private readonly nuint _window;
    private const int DestroyNotifyEvent = 17;
    private const int BadWindow = 3;
    private const int BadDrawable = 9;

    private static nuint _ownWindow;
    private static delegate* unmanaged<IntPtr, IntPtr, int> _defaultHandler;
    private static volatile bool _ownWindowGone;

    private bool _mapped = true;
    private bool _exposed;
    private bool _gone;
    private bool _own;

    private X11WindowWatch(IntPtr display, nuint window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>Whether the window was mapped at the last <see cref="Update"/>.</summary>
    public bool IsMapped => _mapped;

    /// <summary>Whether another program destroyed the window (nothing can be drawn any more).</summary>
    public bool IsGone => _gone || (_own && _ownWindowGone);

    /// <summary>The game's own window on the display DISPLAY names; null where there is none to watch (no X, not found).</summary>
    public static X11WindowWatch? Open()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name) return null;
        var watch = Open(name, Environment.ProcessId);
        if (watch is null) return null;
        // Another program may destroy the window (a forced close): the drawing's requests on it then fail,
        // and the default handler would end the process before the game could save.
        _ownWindow = watch._window;
        watch._own = true;
        _defaultHandler = XSetErrorHandler(&OnError);
        return watch;
    }

    /// <summary>The window of process <paramref name="processId"/> on <paramref name="displayName"/>; null when there is none.</summary>
    public static X11WindowWatch? Open(string displayName, int processId)
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(displayName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == IntPtr.Zero) return null;
        var previous = XSetErrorHandler(&IgnoreError);
        var window = Find(display, XDefaultRootWindow(display), XInternAtom(display, "_NET_WM_PID", 1), (nuint)processId, 0);
        if (window != 0) XSelectInput(display, window, ExposureMask | StructureNotifyMask);
        XSync(display, 0);
        XSetErrorHandler(previous);
        if (window == 0)
        {
            XCloseDisplay(display);
            return null;
        }
        var watch = new X11WindowWatch(display, window);
        watch._mapped = watch.IsViewableNow();
        return watch;
    }

    /// <summary>Takes in what the server said since the last call (cheap: no round trip when it said nothing).</summary>
    public void Update()
    {
        var previous = XSetErrorHandler(&IgnoreError);
        XEvent e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            switch (e.Type)
            {
                case MapNotifyEvent:
                    _mapped = true;
                    _exposed = true;
                    break;
                case UnmapNotifyEvent:
                    _mapped = false;
                    break;
                case ExposeEvent:
                    _exposed = true;
                    break;
                case DestroyNotifyEvent:
                    _gone = true;
                    if (_own) _ownWindowGone = true;
                    break;
            }
        }
        XSetErrorHandler(previous);
    }

    /// <summary>Whether part of the window was uncovered (or it was mapped) since the last call: what shows there is gone.</summary>
    public bool TakeExposed()
    {
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>The connection to the display server, for what else a caller asks about the window.</summary>
    public IntPtr Display => _display;

    public nuint Window => _window;

    /// <summary>
    /// Whether the window and all its ancestors are mapped (a window manager may hide the frame around a
    /// window and leave the window mapped); true when the server cannot say. A round trip to the server.
    /// </summary>
    public bool IsViewableNow()
    {
        var previous = XSetErrorHandler(&IgnoreError);
        XWindowAttributes attributes;
        var known = XGetWindowAttributes(_display, _window, &attributes) != 0;
        XSetErrorHandler(previous);
        return !known || attributes.MapState == IsViewable;
    }

    public void Dispose() => XCloseDisplay(_display);

    private static nuint Find(IntPtr display, nuint window, nuint pidAtom, nuint pid, int depth)
    {
        if (pidAtom == 0 || depth > MaxSearchDepth) return 0;
        if (HasPid(display, window, pidAtom, pid)) return window;
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        nuint found = 0;
        for (var i = 0; i < count && found == 0; i++) found = Find(display, ((nuint*)children)[i], pidAtom, pid, depth + 1);
        if (children != IntPtr.Zero) XFree(children);
        return found;
    }

    private static bool HasPid(IntPtr display, nuint window, nuint pidAtom, nuint pid)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, CardinalAtom, out _, out var format, out var items, out _, out var data) != 0)
            return false;
        // A 32-bit property comes as one C long per item.
        var found = format == 32 && items == 1 && data != IntPtr.Zero && *(nuint*)data == pid;
        if (data != IntPtr.Zero) XFree(data);
        return found;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Errors on the game's own window mean it was destroyed, and once it is, every request the drawing and
    /// the window library still make for it fails in turn (its GL drawable among them): those are let go.
    /// Any other error goes to the default handler.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        var e = (XErrorEvent*)error;
        if (_ownWindowGone || (e->ResourceId == _ownWindow && e->ErrorCode is BadWindow or BadDrawable))
        {
            _ownWindowGone = true;
            return 0;
        }
        return _defaultHandler != null ? _defaultHandler(display, error) : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual;
        public nuint Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nuint Colormap;
        public int MapInstalled, MapState;
        public nint AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    /// <summary>Any X event: its type comes first, and no event is larger.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent
    {
        public int Type;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(Library)]
    private static partial int XSelectInput(IntPtr display, nuint window, nint eventMask);

    [LibraryImport(Library)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XNextEvent(IntPtr display, XEvent* e);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Library)]
    private static partial int XGetWindowAttributes(IntPtr display, nuint window, XWindowAttributes* attributes);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
