/*
 * Checks how DataFolder.Resolve picks the data folder: command line first, then the environment
 * variable, then XDG_DATA_HOME, then HOME. The environment is passed in as a lookup function and
 * its absolute paths are moved under a temporary root, so the real home folder is not touched.
 */
namespace Tovrel.Engine.Tests.Storage;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("cli", "env", "/xdg", "cli")]
    [InlineData("", "env", "/xdg", "env")]
    [InlineData(null, " ", "/xdg", "/xdg/tovrel-run")]
    [InlineData(null, null, "relative/xdg", "/home/.local/share/tovrel-run")]
    [InlineData(null, null, null, "/home/.local/share/tovrel-run")]
    public void The_first_given_place_wins_and_is_created(string? commandLine, string? variable, string? xdg, string expected)
    {
        // Null, blank and relative values pass through unchanged, since they are what Resolve must
        // skip: relative/xdg falls back to the folder under HOME.
        string? Under(string? p) => p is null || p.Trim() == "" || !p.StartsWith('/') ? p : _root.Path + p;
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = variable is null || variable.Trim() == "" ? variable : _root.File(variable),
            ["XDG_DATA_HOME"] = Under(xdg),
            ["HOME"] = _root.File("home"),
        };

        var path = DataFolder.Resolve(commandLine is null or "" ? commandLine : _root.File(commandLine),
            name => environment.GetValueOrDefault(name));

        Assert.Equal(expected.StartsWith('/') ? _root.Path + expected : _root.File(expected), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_clear_error()
    {
        var file = _root.File("occupied");
        File.WriteAllText(file, "");

        // No folder can be created beneath an ordinary file, and the message must name the path
        // that is in the way.
        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(file, "sub"), _ => null));
        Assert.Contains(file, error.Message);
    }
}
