namespace Tovrel.Engine;

/// <summary>Sends input to a game before each frame, as a player would (an autopilot, a replay).</summary>
public interface IInputDriver
{
    void BeforeFrame(GameRuntime runtime);
}
