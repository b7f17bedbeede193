namespace Tovrel.Desktop.Tests;

/// <summary>What a hostile disk can hold in place of a data file that is not a regular file.</summary>
internal static class SpecialFiles
{
    /// <summary>Puts a named pipe, a link to a device or a folder at <paramref name="path"/>.</summary>
    public static void Plant(string path, string what)
    {
        switch (what)
        {
            case "named pipe":
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException($"No special file called '{what}'.", nameof(what));
        }
    }

    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern int mkfifo(string path, int mode);
}
