using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>Opens the sound device if there is one; with none the game plays silently and quietly.</summary>
internal static unsafe class AudioDevice
{
    /// <summary>True when a device opened; raylib's sound calls are then live.</summary>
    public static bool Open()
    {
        SilenceAlsa();
        // A missing device is normal (servers, CI); the game says so itself, once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>ALSA prints its configuration errors to stderr by itself; give it a handler that drops them.</summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
