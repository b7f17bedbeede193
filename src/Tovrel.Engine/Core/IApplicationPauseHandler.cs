namespace Tovrel.Engine;

/// <summary>Told when the application is paused (a full-screen ad, focus lost) or resumed.</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
