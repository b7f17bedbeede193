using System.Diagnostics;

namespace Tovrel.Engine.Tests.Storage;

/// <summary>
/// A small file system of its own (a 64 KiB tmpfs, mounted as root or through sudo, as ./test.sh installs
/// packages) that <see cref="Fill"/> fills to the last page: what a full disk does to the game's writes.
/// </summary>
internal sealed class FullDisk : IDisposable
{
    private readonly string _filler;

    public FullDisk()
    {
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Path);
        _filler = File("filler");
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovrel-full-disk", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free page with a file of its own; files already there keep the room left in their last page.</summary>
    public void Fill()
    {
        using var file = System.IO.File.OpenHandle(_filler, FileMode.Append, FileAccess.Write);
        var page = new byte[4096];
        try
        {
            for (var offset = RandomAccess.GetLength(file); ; offset += page.Length) RandomAccess.Write(file, page, offset);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the filled room back.</summary>
    public void Free() => System.IO.File.Delete(_filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path);
    }

    private static void Run(string command, params string[] arguments)
    {
        var info = new ProcessStartInfo(Environment.IsPrivilegedProcess ? command : "sudo")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!Environment.IsPrivilegedProcess)
        {
            info.ArgumentList.Add("-n");
            info.ArgumentList.Add(command);
        }
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"'{command} {string.Join(' ', arguments)}' failed ({errors.Trim()}); the full-disk tests need root or sudo.");
    }
}
