using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Holds the cat at the start of a run and after a resume, and lets it run at the first touch (or Space, Enter, a gamepad's bottom face button).</summary>
public sealed class CountTimer : Component, IFrameUpdate
{
    public SystemCommunication? _systemCommunication;
    public bool ISPLAY;

    protected override void OnFirstActivation() => StartSequence(BeginCounting());

    /// <summary>Stops the cat at once and arms the start one second of real time later, also while the game is paused.</summary>
    public IEnumerator<Wait> BeginCounting()
    {
        _systemCommunication?.DoCommunication("Disable_PlayerLogic", this);
        yield return Wait.ForRealSeconds(1f);
        ISPLAY = true;
        yield return Wait.ForFrame;
    }

    public void FrameUpdate()
    {
        var input = Runtime.Input;
        if ((input.TouchCount <= 0 && !GameControls.StartRun(input)) || !ISPLAY) return;
        ISPLAY = false;
        _systemCommunication?.DoCommunication("Enable_PlayerLogic", this);
        _systemCommunication?.DoCommunication("DisableText", this);
    }
}
