namespace Tovrel.Engine;

/// <summary>File work that a <see cref="BackgroundFileWriter"/> runs on its own thread.</summary>
public interface IFileWork
{
    /// <summary>Runs on the writer's thread; reports its own problems (an exception escaping it is swallowed).</summary>
    void Write();
}
