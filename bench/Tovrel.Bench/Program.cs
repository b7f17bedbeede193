/*
 * Picks one benchmark by the first command-line argument and hands its return value back as the
 * process exit code. Only "run" and "draw" are passed the arguments after the verb; the other
 * benchmarks take none, so extra words after them are ignored. A verb that matches no case runs
 * nothing: the usage goes to standard error, which keeps standard output for figures.
 */
using Tovrel.Bench;
using Tovrel.Game;

// One verb per benchmark; each prints "name[parameters]: value" lines on standard output.
var verb = args.Length > 0 ? args[0] : "";
// The match is exact and case-sensitive, so "Run" ends in the usage text.
switch (verb)
{
    case "physics":
        return PhysicsBenchmark.Run();
    case "run":
        // The slice drops the verb and is empty when nothing follows it; RunBenchmark then
        // measures the scene as built.
        return RunBenchmark.Run(args[1..]);
    case "menu":
        return MenuBenchmark.Run();
    case "ads":
        return AdsBenchmark.Run();
    case "draw":
        return DrawBenchmark.Run(args[1..]);
    case "files":
        return FilesBenchmark.Run();
    case "clone":
        return CloneBenchmark.Run();
    default:
        Console.Error.WriteLine("usage: Tovrel.Bench <benchmark>");
        Console.Error.WriteLine("  physics   median cost of one physics step for one moving body among 100, 1,000 and 10,000 static colliders");
        Console.Error.WriteLine("  run       median, 99th percentile and maximum cost and the allocations of a steady run-scene frame played by the autopilot,");
        Console.Error.WriteLine($"            and what loading the run scene costs; --tiles-ahead N plays a track that keeps N tiles ahead (the scene keeps {Spawner.DefaultTilesAhead}),");
        Console.Error.WriteLine("            --ghost races the ghost of a longer run, --no-recording switches the run's recording off");
        Console.Error.WriteLine("  menu      cost and allocations of a main-menu frame, on the home screen, with the calendar counting down and with the");
        Console.Error.WriteLine("            Runs screen open");
        Console.Error.WriteLine("  ads       cost and allocations of a menu frame with its banner up, and of a frame under an interstitial");
        Console.Error.WriteLine("  clone     cloning the run's tile templates afresh and making pooled clones of them over, and what a make-over allocates");
        Console.Error.WriteLine("  draw      processor time per frame and unpaced frame rate of the window's drawing at each quality level, against a bare");
        Console.Error.WriteLine("            replay of the same frame through the window library (needs Xvfb); draw [ROUNDS] [--against OTHER/Tovrel.Desktop.dll]");
        Console.Error.WriteLine("  files     opening the preferences (a returning player's, 1,100 keys), reading a full controls file, appending an analytics");
        Console.Error.WriteLine("            event and a log line, and opening the Runs screen on 30 kept runs");
        // The same code RunBenchmark returns for options it can't read; its 1 means that the
        // measured game logged an error.
        return 2;
}
