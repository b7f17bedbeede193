using Tovrel.Bench;

// One verb per benchmark; each prints "name[parameters]: value" lines on standard output.
var verb = args.Length > 0 ? args[0] : "";
switch (verb)
{
    case "physics":
        return PhysicsBenchmark.Run();
    case "run":
        return RunBenchmark.Run();
    case "menu":
        return MenuBenchmark.Run();
    case "ads":
        return AdsBenchmark.Run();
    case "draw":
        return DrawBenchmark.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: Tovrel.Bench <benchmark>");
        Console.Error.WriteLine("  physics   median cost of one physics step for one moving body among 100, 1,000 and 10,000 static colliders");
        Console.Error.WriteLine("  run       median, 99th percentile and maximum cost and the allocations of a steady run-scene frame played by the autopilot");
        Console.Error.WriteLine("  menu      cost and allocations of a main-menu frame, on the home screen and with the calendar counting down");
        Console.Error.WriteLine("  ads       cost and allocations of a menu frame with its banner up, and of a frame under an interstitial");
        Console.Error.WriteLine("  draw      processor time per frame and unpaced frame rate of the window's drawing at each quality level, against a bare");
        Console.Error.WriteLine("            replay of the same frame through the window library (needs Xvfb); draw [ROUNDS] [--against OTHER/Tovrel.Desktop.dll]");
        return 2;
}
