using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Holds the cat at the start of a run and after a resume, and lets it run at the first touch (or Space, Enter, a gamepad's bottom face button).</summary>
public sealed class CountTimer : Component, IFrameUpdate
{
    public SystemCommunication? _systemCommunication;
    public bool ISPLAY;

    // Only the latest count arms the start: one left over from before a pause must not cut a new one short.
    private int _counts;

    protected override void OnFirstActivation() => StartSequence(BeginCounting());

    /// <summary>Stops the cat at once and arms the start one second of real time later, also while the game is paused.</summary>
    public IEnumerator<Wait> BeginCounting()
    {
        var count = ++_counts;
        ISPLAY = false;
        _systemCommunication?.DoCommunication(RunCommands.DisablePlayerLogic, this);
        yield return Wait.ForRealSeconds(1f);
        if (count != _counts) yield break;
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
        else
        {
            if ((input.TouchCount <= 0 && !GameControls.StartRun(Runtime)) || !RunPanelInFront()) return;
            GameControls.ConsumeStartRun(Runtime);
            recording?.Note(RunCommand.Start);
        }
        ISPLAY = false;
        _systemCommunication?.DoCommunication(RunCommands.EnablePlayerLogic, this);
        _systemCommunication?.DoCommunication(RunCommands.DisableText, this);
    }

    /// <summary>A touch or a key meant for a panel over the run (the pause panel, say) does not start it.</summary>
    private bool RunPanelInFront() =>
        _systemCommunication?._gameplayDataModel_UI is not { } model ||
        GamePlayUI_Controller.OpenPanel(model) == RunWidgets.RunPanel;
}
