using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// Clears the current target's colour, depth and stencil at once. The window library clears colour and depth
/// only, so a software renderer keeps the stencil bits of every pixel while it writes the depth beside them,
/// one pixel at a time (a tenth of the menu's frame); a clear of all three is a plain fill. Where OpenGL's own
/// library is not found, the window library's clear.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> GlClear = FindGlClear();

    public static void Clear(Color color)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static delegate* unmanaged<uint, void> FindGlClear()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear)
            ? (delegate* unmanaged<uint, void>)clear
            : null;
    }
}
