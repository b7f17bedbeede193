/*
 * Runs the packaged install.sh through sh against a throwaway copy of the Linux folder, then
 * checks the menu entry and icon it leaves behind. The one test installs, reads the entry back,
 * then runs the same script with --remove and checks that both files are gone. The entry's Exec
 * value goes through a small parser, so the test compares the path a launcher would end up with,
 * not the escaped text.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;

namespace Tovrel.Desktop.Tests;

/// <summary>The Linux folder's install.sh, run on a copy of the folder with a stand-in for the program.</summary>
[SupportedOSPlatform("linux")]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Read from the test's build output, so the packaging files must be copied there.
    /// </summary>
    private static readonly string Packaging = Path.Combine(AppContext.BaseDirectory, "packaging", "linux");

    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-install-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void PutsTheGameInTheMenuStartedFromItsFolderWhateverThePathHoldsAndTakesItOutAgain()
    {
        // Quotes, spaces, $, backticks, backslashes and % each mean something to the shell or to
        // an Exec line, so a missed escape changes the path read back.
        var folder = Path.Combine(_root, "My \"games\" $HOME `x` back\\slash 100%", "TovrelRun-linux-x64");
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(Packaging)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var program = Path.Combine(folder, "tovrel-run");
        File.WriteAllText(program, "#!/bin/sh\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllBytes(Path.Combine(folder, "tovrel-run.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        // Not created here: the install passes only if the script makes the directories it needs.
        var data = Path.Combine(_root, "data");
        var entry = Path.Combine(data, "applications", "tovrel-run.desktop");
        var icon = Path.Combine(data, "icons", "hicolor", "256x256", "apps", "tovrel-run.png");

        var installed = RunInstall(folder, data);

        Assert.True(installed.ExitCode == 0, installed.Errors);
        var lines = File.ReadAllLines(entry);
        // Single fails on a missing or second Exec line, and the one-item list fails if a space
        // splits the path.
        Assert.Equal([program], ExecArguments(lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..]));
        // Every line but Exec must match the template, in the same order.
        Assert.Equal(File.ReadAllLines(Path.Combine(Packaging, "tovrel-run.desktop")).Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)),
            lines.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.True(File.Exists(icon));

        var removed = RunInstall(folder, data, "--remove");

        Assert.True(removed.ExitCode == 0, removed.Errors);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(icon));
        Assert.True(File.Exists(program), "the folder itself is left alone");
    }

    private static (int ExitCode, string Errors) RunInstall(string folder, string data, params string[] arguments)
    {
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(folder, "install.sh"));
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        // Keeps the install inside the test's own directory, away from the user's real menu.
        info.Environment["XDG_DATA_HOME"] = data;
        using var process = Process.Start(info)!;
        // Read alongside standard output: reading one pipe to its end first could hang once the
        // script filled the other.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }

    /// <summary>
    /// An Exec value read as the desktop entry format has it: the string's escapes first, then arguments split
    /// at spaces outside double quotes (in which a backslash takes the next character as it is), then %% as
    /// % (any other % starts a field code, which a launcher would replace).
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            // A lone backslash at the end stays as it is. Four backslashes in the file become two
            // here and one in the quoted pass below.
            if (value[i] != '\\' || i + 1 == value.Length)
            {
                text.Append(value[i]);
                continue;
            }
            i++;
            text.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => value[i] });
        }
        var arguments = new List<string>();
        var argument = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted && c == '\\' && i + 1 < text.Length) argument.Append(text[++i]);
            else if (c == '"') quoted = !quoted;
            else if (c == ' ' && !quoted)
            {
                // Runs of spaces add no empty arguments; an empty pair of quotes adds none either.
                if (argument.Length > 0) arguments.Add(WithoutFieldCodes(argument.ToString()));
                argument.Clear();
            }
            else argument.Append(c);
        }
        if (argument.Length > 0) arguments.Add(WithoutFieldCodes(argument.ToString()));
        return arguments;
    }

    private static string WithoutFieldCodes(string argument)
    {
        var text = new StringBuilder();
        for (var i = 0; i < argument.Length; i++)
        {
            // A pair is consumed together, so 100%% gives 100%, while a third % in a row would
            // throw.
            if (argument[i] != '%') text.Append(argument[i]);
            else if (i + 1 < argument.Length && argument[i + 1] == '%') text.Append(argument[++i]);
            else throw new FormatException($"'{argument}' holds a field code at {i}.");
        }
        return text.ToString();
    }
}
