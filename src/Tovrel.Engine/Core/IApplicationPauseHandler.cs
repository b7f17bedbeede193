namespace Tovrel.Engine;

/// <summary>
/// Told when the application goes to the background (its window minimised or hidden, or a full-screen ad
/// over it) and when it comes back.
/// </summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
