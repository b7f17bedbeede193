namespace Tovrel.Engine;

/// <summary>
/// Plays animation states by name. The engine keeps only the current state and the game time spent in it;
/// the art reads them each frame to pose the model. An animation is what the player sees, so it plays on the
/// presentation clock (<see cref="GameTime.PresentationDeltaTime"/>).
/// </summary>
public sealed class Animator : Component, IFrameUpdate
{
    /// <summary>State names this animator knows; playing another name is logged and ignored.</summary>
    public string[] States = [];

    public string CurrentState { get; private set; } = "";

    /// <summary>Presentation seconds since the current state was (re)started: game seconds, unless a slow motion plays.</summary>
    public float StateTime { get; private set; }

    /// <summary>Starts <paramref name="state"/> from its beginning, also when it is already playing.</summary>
    public void Play(string state)
    {
        if (States.Length > 0 && Array.IndexOf(States, state) < 0)
        {
            if (SceneObject?.IsLive == true) Runtime.Log.Warning($"Animator on '{SceneObject.Name}' has no state '{state}'.");
            return;
        }
        CurrentState = state;
        StateTime = 0f;
    }

    public void FrameUpdate() => StateTime += Runtime.Time.PresentationDeltaTime;
}
