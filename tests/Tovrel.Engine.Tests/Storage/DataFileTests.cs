/*
 * Checks how DataFile reads, appends and replaces when something other than a plain file stands at
 * the path. Plant puts that thing at Data, and links lead to Outside in a second temporary folder,
 * so a write that went through a link would show there. Reading may follow a link to a regular
 * file, while appending must refuse one and replacing must not write through one. The cases depend
 * on Unix features such as named pipes, /dev and /proc.
 */
using System.Net.Sockets;

namespace Tovrel.Engine.Tests.Storage;

/// <summary>What the data folder's files are opened as, whatever the disk holds in their place.</summary>
public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TempFolder _outside = new();
    // Kept open: a socket's file goes when the socket is closed.
    private readonly Socket _socket = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);

    public void Dispose()
    {
        // Closed before its folder is deleted, because closing it removes its file there.
        _socket.Dispose();
        _folder.Dispose();
        _outside.Dispose();
    }

    private string Data => _folder.File("data.json");
    private string Outside => _outside.File("elsewhere.json");

    /// <summary>Puts <paramref name="what"/> where the data file should be.</summary>
    private void Plant(string what)
    {
        switch (what)
        {
            case "named pipe":
                TempFolder.MakeFifo(Data);
                break;
            case "link to a device":
                // This device yields zero bytes without end, so a read that relied on reaching the
                // end would not finish.
                File.CreateSymbolicLink(Data, "/dev/zero");
                break;
            case "link outside":
                File.WriteAllText(Outside, "theirs");
                File.CreateSymbolicLink(Data, Outside);
                break;
            case "link to nothing":
                // Outside is not created, so the link dangles.
                File.CreateSymbolicLink(Data, Outside);
                break;
            case "link loop":
                // The link names itself, so following it gets nowhere and the system reports a
                // loop.
                File.CreateSymbolicLink(Data, Data);
                break;
            case "folder":
                Directory.CreateDirectory(Data);
                break;
            case "socket":
                _socket.Bind(new UnixDomainSocketEndPoint(Data));
                break;
            default:
                throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Opening a pipe to read normally blocks until something opens it to write. Nothing does here,
    /// so a plain open would hang the test instead of failing it.
    /// </summary>
    [Theory]
    [InlineData("named pipe", "named pipe")]
    [InlineData("link to a device", "device")]
    [InlineData("folder", "folder")]
    [InlineData("socket", "socket")]
    [InlineData("link loop", "loop")]
    public void Only_a_regular_file_is_read_and_nothing_waits_on_what_stands_in_its_place(string what, string reported)
    {
        Plant(what);

        var error = Assert.Throws<UnusableFileException>(() => DataFile.ReadAll(Data, 4096));

        Assert.Contains(reported, error.Message);
    }

    [Fact]
    public void A_link_to_nothing_reads_as_no_file_and_a_link_to_a_regular_file_reads_through()
    {
        Plant("link to nothing");
        // Null means that there is no file, which callers can tell from the exception for
        // something unusable.
        Assert.Null(DataFile.ReadAll(Data, 4096));

        File.WriteAllText(Outside, "theirs");
        Assert.Equal("theirs"u8.ToArray(), DataFile.ReadAll(Data, 4096));
    }

    [Fact]
    public void Reading_stops_one_byte_past_its_bound_however_the_file_reports_its_size()
    {
        // The kernel's files report no size at all but hold text.
        const string reportsNoSize = "/proc/self/status";
        Assert.Equal(0, new FileInfo(reportsNoSize).Length);
        Assert.NotEmpty(DataFile.ReadAll(reportsNoSize, 1 << 20)!);
        // The reported size of 0 is within the bound, so only counting the bytes actually read can
        // raise this.
        Assert.Throws<UnusableFileException>(() => DataFile.ReadAll(reportsNoSize, 100));

        // Sets a length of 2^40 bytes, one tebibyte, without writing any; where sparse files are
        // supported it takes up almost no disk space.
        using (var huge = File.Create(Data)) huge.SetLength(1L << 40);
        Assert.Contains("more than 4096 bytes", Assert.Throws<UnusableFileException>(() => DataFile.ReadAll(Data, 4096)).Message);
    }

    [Theory]
    [InlineData("link outside", "symbolic link")]
    [InlineData("link to nothing", "symbolic link")]
    [InlineData("named pipe", "named pipe")]
    [InlineData("folder", "folder")]
    public void Appending_never_goes_through_a_link_or_into_a_pipe(string what, string reported)
    {
        Plant(what);

        // Disposed inside the lambda, so that a stream opened by mistake is closed before the test
        // fails.
        var error = Assert.Throws<UnusableFileException>(() => DataFile.OpenToAppend(Data).Dispose());

        Assert.Contains(reported, error.Message);
        // For the link to nothing the outside folder must stay empty: an append that followed the
        // link would have created elsewhere.json.
        Assert.Equal(what == "link outside" ? ["elsewhere.json"] : [], Directory.GetFiles(_outside.Path).Select(Path.GetFileName));
        if (what == "link outside") Assert.Equal("theirs", File.ReadAllText(Outside));
    }

    [Fact]
    public void A_replace_goes_through_no_link_planted_under_the_temporary_name()
    {
        File.WriteAllText(Outside, "theirs");
        File.CreateSymbolicLink(Data + ".tmp", Outside);

        DataFile.Replace(Data, "ours"u8);

        Assert.Equal("ours", File.ReadAllText(Data));
        Assert.Equal("theirs", File.ReadAllText(Outside));
        // File.Exists follows links, and the target still exists, so false shows that the planted
        // link itself is gone.
        Assert.False(File.Exists(Data + ".tmp"));
    }

    [Fact]
    public void A_replace_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        // A folder at the target path makes the replace fail, and the listing then shows that
        // nothing was left beside it.
        Directory.CreateDirectory(Data);
        Assert.ThrowsAny<IOException>(() => DataFile.Replace(Data, "ours"u8));
        Assert.Equal([Data], Directory.GetFileSystemEntries(_folder.Path));

        using var disk = new FullDisk();
        var onDisk = disk.File("data.json");
        DataFile.Replace(onDisk, "old"u8);
        disk.Fill();
        // The old content was stored before the disk was filled, and these 8,192 bytes no longer
        // fit, so the failure comes with a good file in place.
        Assert.ThrowsAny<IOException>(() => DataFile.Replace(onDisk, new byte[8192]));
        Assert.Equal("old", File.ReadAllText(onDisk));
        Assert.False(File.Exists(onDisk + ".tmp"));
    }
}
