/*
 * Turns the command line into one immutable record of options, or into a one-line error. Parse
 * walks the arguments once, splits off inline values, sets the plain switches itself and hands
 * options with a value to WithValue, which checks the value and returns a changed copy.
 * Combinations that cannot work together are refused after the walk. Main calls Parse before
 * anything else and, on null, prints the error with Usage and exits with 2.
 */
using System.Globalization;

namespace Tovrel.Desktop;

/// <summary>The command line of the desktop game.</summary>
internal sealed record DesktopOptions
{
    /// <summary>The help, whose first line starts the game as this copy was started: from the source or a published folder.</summary>
    public static string Usage => $"Usage: {Command} [options]\n\n{OptionList}";

    /// <summary>
    /// A process named dotnet is the host running the built assembly, so the help shows the dotnet
    /// run line; an unknown process path gives the same. Otherwise the file name is shown with its
    /// extension, such as game.exe.
    /// </summary>
    private static string Command =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) is { } program && program != "dotnet"
            ? Path.GetFileName(Environment.ProcessPath)!
            : "dotnet run -c Release --project src/Tovrel.Desktop --";

    /// <summary>
    /// Written by hand apart from the parser, so an option changed in Parse must be changed here
    /// too.
    /// </summary>
    private const string OptionList =
        """
        Options:
          --data-dir DIR     folder for saved progress, the log and analytics
                             (default: $TOVREL_DATA_DIR, else $XDG_DATA_HOME/tovrel-run,
                             else ~/.local/share/tovrel-run)
          --seed N           seed of the game's randomness, to replay a run
          --scene NAME       start in the scene NAME instead of the first one
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG image at PATH
          --headless         run with no window and no sound, 1/30 s per frame, as fast as possible
          --autoplay         let the autopilot play
          --replay FILE      play the run record FILE (from the data folder's runs/); with
                             --headless, check that the replay comes to the recorded result
                             (exit status 5 when the record cannot be played or the replay differs);
                             in the window, P, Escape or Start holds it, Up and Down change its speed
          --help             show this help
        """;

    public string? DataDir { get; init; }
    /// <summary>
    /// When null, the session takes the seed from the replayed record, else from the tick count.
    /// </summary>
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Above 0 when set by Parse; null means no limit, or 1 frame for the draw bench.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>A run record to play instead of the game.</summary>
    public string? ReplayPath { get; init; }
    public bool Help { get; init; }

    /// <summary>Hidden: a small scene of lit shapes and widgets for checking the drawing.</summary>
    public bool Demo { get; init; }

    /// <summary>
    /// Hidden, for the bench's <c>draw</c> verb: plays <see cref="Frames"/> logic frames undrawn, then measures
    /// the drawing of that frame, by the game and by a bare replay.
    /// </summary>
    public bool DrawBench { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and a one-line <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Only the first equals sign splits, so --data-dir=a=b gives the value a=b. An index
            // of 2 would leave an empty name, so --=x stays whole and is reported as unknown.
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--draw-bench":
                    options = options with { DrawBench = true };
                    break;
                case "--data-dir" or "--seed" or "--scene" or "--frames" or "--screenshot" or "--replay":
                    var value = inlineValue;
                    if (value is null)
                    {
                        // A following argument that begins with two dashes counts as the next
                        // option, so --scene --headless is an error. A single dash passes, which
                        // lets --seed -5 work; a value with two leading dashes needs the equals
                        // form.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            error = $"{arg} needs a value.";
                            return null;
                        }
                        // Steps past the value, so the loop does not read it again as an argument.
                        value = args[++i];
                    }
                    var next = WithValue(options, arg, value, out error);
                    if (next is null) return null;
                    // A repeated option replaces the earlier value: the last one wins.
                    options = next;
                    continue;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    return null;
            }

            // Reached only by the switches, since options with a value continue above. Even
            // --headless= fails here, because its inline value is empty but not null.
            if (inlineValue is not null)
            {
                error = $"{arg} takes no value.";
                return null;
            }
        }

        // Checked after the loop so that the order of the arguments does not matter. These checks
        // apply even when --help is given.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        if (options.Headless && options.DrawBench)
        {
            error = "--draw-bench measures the window's drawing; it cannot be used with --headless.";
            return null;
        }
        if (options.ReplayPath is not null && (options.Autoplay || options.Seed is not null || options.Scene is not null || options.Demo))
        {
            error = "--replay plays the record's own run: it cannot be used with --autoplay, --seed, --scene or --demo.";
            return null;
        }
        return options;
    }

    private static DesktopOptions? WithValue(DesktopOptions options, string name, string value, out string? error)
    {
        error = null;
        // Reached by --seed= or by an empty quoted argument.
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return null;
        }
        switch (name)
        {
            case "--data-dir":
                return options with { DataDir = value };
            case "--scene":
                return options with { Scene = value };
            case "--screenshot":
                return options with { ScreenshotPath = value };
            case "--replay":
                return options with { ReplayPath = value };
            case "--seed":
                // Accepts 42, -5 and +5, but no spaces, separators or numbers outside the int
                // range; the invariant culture keeps this the same on every system.
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return options with { Seed = seed };
                error = $"--seed takes a whole number, not '{value}'.";
                return null;
            // Stands for --frames, the one name left of those Parse passes. A new option with a
            // value needs its own case above, or it would be read as a frame count.
            default:
                // Digits only, so -3 fails to parse, while 0 parses and is refused by the
                // comparison.
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
                    return options with { Frames = frames };
                error = $"--frames takes a whole number above 0, not '{value}'.";
                return null;
        }
    }
}
