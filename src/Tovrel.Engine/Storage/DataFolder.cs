namespace Tovrel.Engine;

/// <summary>Finds the folder where the game keeps its preferences, analytics and log.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TOVREL_DATA_DIR";
    public const string AppFolderName = "tovrel-run";

    /// <summary>
    /// The first of: <paramref name="commandLineValue"/>, the environment variable TOVREL_DATA_DIR,
    /// $XDG_DATA_HOME/tovrel-run (when absolute), ~/.local/share/tovrel-run. Empty values count as unset.
    /// The folder is created if missing; the result is a full path.
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process environment by default.</param>
    /// <exception cref="IOException">The folder cannot be found or created; the message says which and why.</exception>
    public static string Resolve(string? commandLineValue = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var path = NonEmpty(commandLineValue) ?? NonEmpty(environment(EnvironmentVariable)) ?? XdgDataHome(environment);
        if (path is null)
        {
            var home = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) ??
                       throw new IOException($"No home folder is known; give a data folder with --data-dir or {EnvironmentVariable}.");
            path = Path.Combine(home, ".local", "share", AppFolderName);
        }
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot use the data folder '{path}': {e.Message}", e);
        }
    }

    private static string? XdgDataHome(Func<string, string?> environment)
    {
        // The XDG base directory rules say a relative value is to be ignored.
        var xdg = NonEmpty(environment("XDG_DATA_HOME"));
        return xdg is not null && Path.IsPathRooted(xdg) ? Path.Combine(xdg, AppFolderName) : null;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
