using System.Runtime.InteropServices;

namespace Tovrel.Engine;

/// <summary>The few C library calls the data folder needs that .NET does not offer, on Linux only.</summary>
internal static partial class Libc
{
    private const string Library = "libc.so.6";

    public const int ReadOnly = 0;
    public const int ReadWrite = 2;
    public const int Create = 0x40;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    // The mode of a file made by open, before the process's umask takes its share (0666, as .NET makes files).
    public const int ReadableAndWritableByAll = 0x1B6;

    // The one open flag used here whose value differs between Linux's architectures.
    public static readonly int NoFollow =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    public const int NotPermitted = 1;
    public const int NoSuchFile = 2;
    public const int NoDevice = 6;
    public const int WouldBlock = 11;
    public const int AccessDenied = 13;
    public const int IsAFolder = 21;
    public const int TooManyLinks = 40;

    public const int LockExclusive = 2;
    public const int LockNonBlocking = 4;

    public const int FileTypeMask = 0xF000;
    public const int RegularFile = 0x8000;
    public const int Folder = 0x4000;
    public const int NamedPipe = 0x1000;
    public const int CharacterDevice = 0x2000;
    public const int BlockDevice = 0x6000;
    public const int Socket = 0xC000;

    private const int EmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;

    /// <summary>The part of the kernel's <c>struct statx</c> read here; its layout is the same on every architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    public struct FileStatus
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    /// <summary>The type and size of an open file; false (with the error in <c>Marshal.GetLastPInvokeError</c>) when it cannot be had.</summary>
    public static bool TryGetStatus(int descriptor, out FileStatus status) =>
        statx(descriptor, "", EmptyPath, WantTypeAndSize, out status) == 0;

    [LibraryImport(Library, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int open(string path, int flags, int mode);

    [LibraryImport(Library, EntryPoint = "close")]
    public static partial int close(int descriptor);

    [LibraryImport(Library, EntryPoint = "fsync", SetLastError = true)]
    public static partial int fsync(int descriptor);

    [LibraryImport(Library, EntryPoint = "flock", SetLastError = true)]
    public static partial int flock(int descriptor, int operation);

    [LibraryImport(Library, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int descriptor, string path, int flags, uint mask, out FileStatus status);
}
