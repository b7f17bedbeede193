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
        if (!ISPLAY) return;
        var input = Runtime.Input;
        // A replay starts where its record does, whatever the player touches.
        var recording = RunRecording.Of(Runtime);
        if (recording is { IsReplay: true })
        {
            if (!recording.Takes(RunCommand.Start)) return;
        }
        else if (input.TouchCount <= 0 && !GameControls.StartRun(input)) return;
        else recording?.Note(RunCommand.Start);
        ISPLAY = false;
        _systemCommunication?.DoCommunication("Enable_PlayerLogic", this);
        _systemCommunication?.DoCommunication("DisableText", this);
    }
}
