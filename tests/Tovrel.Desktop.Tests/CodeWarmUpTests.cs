/*
 * Measures whether CodeWarmUp.Compile leaves methods compiled before their first call, using the
 * runtime's count of methods compiled on the current thread. One test passes whole assemblies and
 * wants both the returned count and the runtime's own count above 1000. The other passes small
 * nested types, then calls them once and expects no further compilation.
 */
using System.Runtime;
using System.Runtime.InteropServices;
using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public class CodeWarmUpTests
{
    [Fact]
    public void CompilesTheGameAheadWithoutFailingOnAnyKindOfMethod()
    {
        // The count covers this thread alone, so tests running elsewhere don't disturb it, and the
        // compiling must happen on the calling thread to show up.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);

        var compiled = CodeWarmUp.Compile([typeof(Program).Assembly, typeof(GameRuntime).Assembly, typeof(Tovrel.Game.GameScenes).Assembly]);

        Assert.True(compiled > 1000, $"{compiled} methods compiled");
        // Really compiled, not only counted.
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) - before > 1000);
    }

    [Fact]
    public void NothingIsLeftToCompileWhenInterfaceMethodsGenericBasesCollectionsInFieldsAndNativeCallsFirstRun()
    {
        CodeWarmUp.Compile([typeof(Spinner), typeof(Flight), typeof(Track), typeof(Step<>), typeof(Mark), typeof(Native)]);
        IUpdate spinner = new Spinner();
        var flight = new Flight();
        var track = new Track();

        // Read after the three objects are built, so their constructors stay out of the measured
        // calls.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        spinner.Update();
        flight.Advance();
        track.Add(new Mark(3));
        Native.Length("lane");
        var compiledOnFirstRun = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiledOnFirstRun);
    }

    private static class Native
    {
        // A string argument needs a marshalling stub, made at the first call unless made ahead.
        [DllImport("libc", EntryPoint = "strlen")]
        public static extern nint Length([MarshalAs(UnmanagedType.LPUTF8Str)] string text);
    }

    private interface IUpdate
    {
        void Update();
    }

    private sealed class Spinner : IUpdate
    {
        public int Turns;
        public void Update() => Turns++;
    }

    private abstract class Step<TOwner> where TOwner : class
    {
        private int _ticks;
        public int Advance() => ++_ticks;
    }

    private sealed class Flight : Step<Spinner>;

    private readonly record struct Mark(int Lane);

    private sealed class Track
    {
        private readonly Dictionary<string, Mark> _byName = [];
        public void Add(Mark mark)
        {
            _byName[mark.Lane.ToString(System.Globalization.CultureInfo.InvariantCulture)] = mark;
            // The empty loop makes the dictionary's enumerator run, which is separate code for the
            // value type Mark.
            foreach (var _ in _byName) { }
        }
    }
}
