using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public class CodeWarmUpTests
{
    [Fact]
    public void CompilesTheGameAheadWithoutFailingOnAnyKindOfMethod()
    {
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        var compiled = CodeWarmUp.Compile([typeof(Program).Assembly, typeof(GameRuntime).Assembly, typeof(Tovrel.Game.GameScenes).Assembly]);

        Assert.True(compiled > 1000, $"{compiled} methods compiled");
        // Really compiled, not only counted.
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before > 1000);
    }
}
