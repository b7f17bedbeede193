using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Holds the cat at the start of a run and after a resume, and lets it run at the first touch.</summary>
public sealed class CountTimer : Component, IFrameUpdate
{
    public SystemCommunication? _systemCommunication;
    public bool ISPLAY;

    public IEnumerator<Wait> BeginCounting() { yield break; }

    public void FrameUpdate() { }
}
