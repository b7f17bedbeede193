using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The run scene's recorder, and for a replay its player. It is the scene's first object, so its frame and
/// after-frame callbacks come before the run's own: a frame's commands, checkpoints and replayed commands
/// fall at the same points whether the run is played or replayed.
/// <para>
/// Recording: the commands that reach the run (<see cref="Note"/>, called where they do) are kept with their
/// logic frame, frames that a full-screen ad covered likewise, a checkpoint every second, and from the
/// countdown's end the cat's way (<see cref="RunTrajectory"/>, what a ghost follows); at the failure panel the
/// record goes to <see cref="RunRecords"/>. Nothing of this allocates in a steady frame.
/// </para>
/// <para>
/// Replaying: the scene is built from the record's starting state, in a sandbox (its store and analytics go
/// nowhere), with the player's input ignored; the recorded commands are made at their frames
/// (<see cref="Takes"/>, <see cref="MakeInUpdates"/>), and every checkpoint and the result are compared. The
/// first difference is kept as <see cref="Difference"/>; <see cref="Ended"/> says when the failure panel came.
/// </para>
/// </summary>
public sealed class RunRecording : Component, IFrameUpdate, IAfterFrameUpdate, IFramePace
{
    // The upgrade slots of the two power-ups whose durations a run uses.
    internal const int MagnetSlot = 0;
    internal const int DestroyerSlot = 4;

    // Reserved once, so a run of half an hour notes commands and checkpoints without a list growing in a frame.
    private const int ReservedCommands = 4096;
    private const int ReservedCheckpoints = 1800;
    private static readonly int[] Speeds = [1, 2, 4];

    /// <summary>The length of every frame of a run that can be replayed; a replay's frames are as long.</summary>
    public const float LogicFrameSeconds = 1f / Tovrel_Controller.RunFrameRate;

    public SystemCommunication? _systemCommunication;

    private readonly List<RecordedCommand> _commands = new(ReservedCommands);
    private readonly List<RunCheckpoint> _checkpoints = new(ReservedCheckpoints);
    private TrajectoryRecorder? _trajectory;
    private RunRecord? _replayed;
    private bool[]? _made;
    private int _nextCommand;
    private ReplayedFrom? _livePlay;

    // The start: what the record's header holds.
    private long _playedAtTicks;
    private int _seed;
    private long _drawsAtStart;
    private GameClockState _clocks;
    private int _cat;
    private int _scenery;
    private float _magnetSeconds;
    private float _destroyerSeconds;
    private int[] _playSettings = [];

    /// <summary>
    /// Stored settings besides the cat, scenery and durations that change how a run plays: the speed assist
    /// scales its time, and a first run's hints slow it.
    /// </summary>
    internal static readonly string[] PlaySettingKeys = [StoredKeys.SpeedAssist, StoredKeys.HintsOff, StoredKeys.HintsDone, StoredKeys.FirstRunPlayed];
    private int _gemsAtStart;
    private static readonly int SpeedSettingIndex = Array.IndexOf(PlaySettingKeys, StoredKeys.SpeedAssist);

    /// <summary>The speed assist (as stored) a run began with: a ghost races runs of the same speed.</summary>
    public int SpeedSetting => _playSettings[SpeedSettingIndex];

    internal static int SpeedSettingOf(RunRecord record) => record.PlaySettings[SpeedSettingIndex];

    // Frames: the run scene's logic frames whose updates ran, and the engine frames accounted for.
    private int _frame;
    private int _accountedFrameCount;
    private int _updatesFrameCount = -1;
    private int _afterUpdatesFrameCount;
    private int _startFrame;
    private bool _oddFrames;
    private string _endedBy = "";
    private int _runningFrames;
    private readonly int[] _powerUpsTaken = new int[RunTotals.PowerUpNames.Length];
    private int _speedIndex;
    private bool _held;
    private bool _returnsToRuns;
    private bool _leaving;
    private ReplayControls? _controls;

    /// <summary>Real seconds a replay that came from the Runs screen shows how it ended before it goes back there.</summary>
    public const float EndShownSeconds = 3f;

    /// <summary>Whether this run is a replay of a record.</summary>
    public bool IsReplay => _replayed is not null;

    /// <summary>The run scene's logic frames so far whose updates ran (the first is 1).</summary>
    public int Frame => _frame;

    /// <summary>The failure panel came (for a replay: the replay is over).</summary>
    public bool Ended => Result is not null;

    /// <summary>How the run ended, once the failure panel has paid.</summary>
    public RunResult? Result { get; private set; }

    /// <summary>For a replay: where it first went another way than the record, or null while it has not.</summary>
    public ReplayDifference? Difference { get; private set; }

    /// <summary>The commands (and covered frames) noted so far.</summary>
    public int CommandsNoted => _commands.Count;

    /// <summary>The samples of the cat's way so far: one for each frame since the countdown ended in which the run moved (none in a replay).</summary>
    public int TrajectorySamples => _trajectory?.Count ?? 0;

    /// <summary>For a replay: how many logic frames it runs for each one due (1, 2 or 4).</summary>
    public int Speed => Speeds[_speedIndex];

    /// <summary>For a replay: whether it is held (no logic frame runs).</summary>
    public bool IsHeld => _held;

    /// <summary>For a replay: whether it came from the Runs screen and goes back there.</summary>
    public bool ReturnsToRuns => _returnsToRuns;

    /// <summary>The run scene's recording, or null when the scene has none.</summary>
    public static RunRecording? Of(GameRuntime runtime) => runtime.Shared.Get<RunRecording>() is { IsDestroyed: false } r ? r : null;

    /// <summary>
    /// Made first when the run scene is built, before anything there reads the store or draws a random
    /// number: a replay that is due (<see cref="RunReplay.Prepare"/>) puts the record's starting state in
    /// place here; otherwise the starting state is taken for the record.
    /// </summary>
    public static RunRecording Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // From the scene's first frame on, hosts run the run's logic frames, each one of the same length.
        runtime.Time.TargetFrameRate = Tovrel_Controller.RunFrameRate;
        var recording = scene.CreateObject("RunRecording").AddComponent<RunRecording>();
        runtime.Shared.Set(recording);
        var replay = RunReplay.TakePending(runtime);
        if (replay is not null) recording.BeginReplay(scene, replay);
        else
        {
            recording._trajectory = TrajectoryRecorder.For(runtime);
            recording._trajectory.Clear();
        }
        recording._accountedFrameCount = recording._afterUpdatesFrameCount = runtime.Time.FrameCount;
        recording._playedAtTicks = runtime.Clock.LocalNowTicks;
        recording._seed = runtime.Random.Seed;
        recording._drawsAtStart = runtime.Random.Draws;
        recording._clocks = runtime.Time.CarriedState;
        recording._cat = StoredValues.Choice(runtime, StoredKeys.ActivePlayer, CatTemplates.CatCount);
        recording._scenery = EnvironmentSets.ReadStored(runtime);
        recording._magnetSeconds = StoredValues.AbilityDurationSeconds(runtime, MagnetSlot);
        recording._destroyerSeconds = StoredValues.AbilityDurationSeconds(runtime, DestroyerSlot);
        recording._playSettings = Array.ConvertAll(PlaySettingKeys, key => runtime.Store.GetInt(key));
        recording._gemsAtStart = StoredValues.Count(runtime, StoredKeys.TotalDiamond);
        return recording;
    }

    /// <summary>A command reached the run now (a replay makes its own and notes nothing, nor does a recording switched off).</summary>
    public void Note(RunCommand command)
    {
        if (IsReplay || Ended || !Enabled) return;
        var frameCount = Runtime.Time.FrameCount;
        var frame = _frame;
        var moment = CommandMoment.AfterUpdates;
        if (frameCount == _updatesFrameCount && frameCount != _afterUpdatesFrameCount) moment = CommandMoment.InUpdates;
        else if (frameCount != _afterUpdatesFrameCount)
        {
            // This frame's updates have not begun: a click on a button.
            NoteCoveredFrames(frameCount - 1);
            frame++;
            moment = CommandMoment.BeforeUpdates;
        }
        Add(frame, command, moment);
        if (command == RunCommand.Start && _startFrame == 0) _startFrame = frame;
    }

    /// <summary>The cat took a power-up of ability kind <paramref name="kind"/> (counted for the lifetime totals).</summary>
    public void NotePowerUp(int kind)
    {
        if (!Ended && (uint)kind < (uint)_powerUpsTaken.Length) _powerUpsTaken[kind]++;
    }

    /// <summary>What ended the run: the obstacle the cat ran into.</summary>
    public void NoteEnd(string endedBy)
    {
        if (_endedBy.Length == 0) _endedBy = RunRecord.Bounded(endedBy, RunRecord.MaxEndedByLength);
    }

    /// <summary>
    /// For a replay: whether the record has <paramref name="command"/> in this frame's updates, which the
    /// caller then makes; it is taken, so a command the run could not make shows as a difference.
    /// </summary>
    public bool Takes(RunCommand command)
    {
        if (_replayed is null) return false;
        var commands = _replayed.Commands;
        for (var i = _nextCommand; i < commands.Count && commands[i].Frame == _frame; i++)
        {
            var c = commands[i];
            if (_made![i] || c.Command != command || c.Moment != CommandMoment.InUpdates) continue;
            _made[i] = true;
            if (command == RunCommand.Start && _startFrame == 0) _startFrame = _frame;
            return true;
        }
        return false;
    }

    /// <summary>For a replay: makes the pauses and resumes that the record has in the run controller's part of this frame's updates.</summary>
    public void MakeInUpdates(GamePlayUI_Controller controller) => MakeAt(CommandMoment.InUpdates, controller);

    /// <summary>The failure panel has paid: the record is kept, or for a replay the result compared.</summary>
    public void RunEnded()
    {
        if (Ended || !Enabled) return;
        var result = ResultNow(_startFrame == 0 ? _frame : _startFrame);
        Result = result;
        if (_replayed is null)
        {
            RunRecords.Of(Runtime).Keep(ToRecord(result));
            RunTotals.Of(Runtime).Add(result, _runningFrames, _powerUpsTaken);
            return;
        }
        var recorded = _replayed.Result;
        if (recorded.StartFrame != result.StartFrame) Differs("the frame the countdown ended", recorded.StartFrame, result.StartFrame);
        else if (recorded.Frames != result.Frames) Differs("the number of frames to the failure panel", recorded.Frames, result.Frames);
        else if (recorded.Score != result.Score) Differs("the score", recorded.Score, result.Score);
        else if (recorded.Coins != result.Coins) Differs("the coin count", recorded.Coins, result.Coins);
        else if (recorded.Gems != result.Gems) Differs("the number of gems won", recorded.Gems, result.Gems);
        else if (recorded.EndedBy != result.EndedBy) Differs("what ended the run", recorded.EndedBy, result.EndedBy);
        // How it ended shows at the normal pace, however fast the replay ran.
        _speedIndex = 0;
        ShowBadge();
        _controls?.ShowEnd();
        if (_returnsToRuns) StartSequence(BackToRunsAfterTheEnd());
    }

    private IEnumerator<Wait> BackToRunsAfterTheEnd()
    {
        yield return Wait.ForRealSeconds(EndShownSeconds);
        Leave();
    }

    /// <summary>For a replay started from the Runs screen: back there, at the end of the next frame.</summary>
    public void Leave()
    {
        if (!_returnsToRuns || _leaving) return;
        _leaving = true;
        _held = false;
        RunReplay.ComeBackToRuns(Runtime);
        Runtime.LoadScene(GameScenes.MainMenu);
        ShowBadge();
    }

    /// <summary>The record of the run so far, as if it ended now.</summary>
    public RunRecord RecordSoFar() => ToRecord(Result ?? ResultNow(Math.Max(1, _startFrame)));

    private RunResult ResultNow(int startFrame)
    {
        var model = _systemCommunication?._gameplayController_UI?._gameplayUI_DataModel;
        return new RunResult(model?._multiplierCounter ?? 0, model?._coinCounter ?? 0,
            Math.Max(0, StoredValues.Count(Runtime, StoredKeys.TotalDiamond) - _gemsAtStart), startFrame, Math.Max(0, _frame - startFrame), _endedBy);
    }

    /// <summary>The record of the run so far, ending in <paramref name="result"/>.</summary>
    private RunRecord ToRecord(RunResult result) => new()
    {
        GameVersion = RunRecord.CurrentGameVersion,
        PlayedAtTicks = _playedAtTicks,
        Seed = _seed,
        RandomDraws = _drawsAtStart,
        Clocks = _clocks,
        FramesPerSecond = _oddFrames ? 0 : Tovrel_Controller.RunFrameRate,
        Cat = _cat,
        Scenery = _scenery,
        MagnetStepSeconds = _magnetSeconds,
        DestroyerStepSeconds = _destroyerSeconds,
        PlaySettings = _playSettings,
        Commands = _commands.ToArray(),
        Checkpoints = _checkpoints.ToArray(),
        Trajectory = _trajectory?.ToTrajectory() ?? RunTrajectory.Empty,
        Result = result,
    };

    public void FrameUpdate()
    {
        var frameCount = Runtime.Time.FrameCount;
        if (!IsReplay && !Ended)
        {
            NoteCoveredFrames(frameCount - 1);
            _oddFrames |= Runtime.Time.UnscaledDeltaTime != LogicFrameSeconds;
        }
        _accountedFrameCount = _updatesFrameCount = frameCount;
        _frame++;
        if (_replayed is null || Ended) return;
        // What the last frames could not make (a pause before the scene's first frame) is a difference.
        var commands = _replayed.Commands;
        for (; _nextCommand < commands.Count && commands[_nextCommand].Frame < _frame; _nextCommand++)
            if (!_made![_nextCommand]) Differs(commands[_nextCommand], "could not be made");
        MakeAt(CommandMoment.BeforeUpdates, _systemCommunication?._gameplayController_UI);
    }

    public void AfterFrameUpdate()
    {
        // The cat runs while the score counts: countdowns, pauses and the death left out.
        if (!Ended && _systemCommunication?._gameplayController_UI?._gameplayUI_DataModel is { _inputEnabled: true, _multiplierStatus: true })
            _runningFrames++;
        if (!Ended && _frame % RunRecord.CheckpointFrames == 0) Checkpoint();
        // The cat moves only while the game's time runs: a pause leaves no sample, so a ghost waits with the player.
        if (_trajectory is not null && !Ended && _startFrame != 0 && Runtime.Time.DeltaTime > 0f &&
            _systemCommunication?._playerController is { Transform.ChildCount: > 0 } cat)
            _trajectory.Add(cat.Transform.GetChild(SceneryChildren.CatBody).Position, cat._animController);
        if (_replayed is not null && !Ended)
        {
            var commands = _replayed.Commands;
            for (var i = _nextCommand; i < commands.Count && commands[i].Frame == _frame; i++)
                if (!_made![i] && commands[i].Moment != CommandMoment.AfterUpdates) Differs(commands[i], "could not be made");
            MakeAt(CommandMoment.AfterUpdates, _systemCommunication?._gameplayController_UI);
            while (_nextCommand < commands.Count && commands[_nextCommand].Frame <= _frame) _nextCommand++;
            if (_frame >= _replayed.Result.EndFrame)
                Differs(new ReplayDifference(_frame, $"the failure panel came at frame {_replayed.Result.EndFrame} in the record and not in the replay"));
        }
        _afterUpdatesFrameCount = Runtime.Time.FrameCount;
    }

    /// <summary>
    /// A replay's pace: Escape, P or Start holds it, Up and Down change the speed; while it is held its pause
    /// card takes the keys and clicks (see <see cref="ReplayControls"/>). Leaving runs one more frame, at whose
    /// end the menu is loaded.
    /// </summary>
    public int FramesFor(int dueFrames, InputState input)
    {
        if (_held && _controls is not null)
        {
            if (_controls.TakeHeldInput(input) && _held) SetPace(Speed, held: false);
            return _leaving ? Math.Max(1, dueFrames) : _held ? 0 : dueFrames * Speed;
        }
        // At the end, Enter or the bottom face button presses the way back that the failure card shows.
        if (Ended && _returnsToRuns && (input.TakeQueued(Key.Enter) | input.TakeQueued(PadButton.FaceDown))) Leave();
        var changed = false;
        if (input.TakeQueued(Key.Escape) | input.TakeQueued(Key.P) | input.TakeQueued(PadButton.Start))
        {
            _held = !_held;
            changed = true;
        }
        // Every press since the last frame counts, however many came in between.
        while (input.TakeQueued(Key.Up) | input.TakeQueued(PadButton.DPadUp))
        {
            _speedIndex = Math.Min(_speedIndex + 1, Speeds.Length - 1);
            changed = true;
        }
        while (input.TakeQueued(Key.Down) | input.TakeQueued(PadButton.DPadDown))
        {
            _speedIndex = Math.Max(_speedIndex - 1, 0);
            changed = true;
        }
        if (changed) ShowBadge();
        return _leaving ? Math.Max(1, dueFrames) : _held ? 0 : dueFrames * Speed;
    }

    /// <summary>Sets the replay's speed (1, 2 or 4 logic frames for each one due) and whether it is held.</summary>
    public void SetPace(int speed, bool held)
    {
        var index = Array.IndexOf(Speeds, speed);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A replay runs at 1, 2 or 4 times its speed.");
        _speedIndex = index;
        _held = held;
        ShowBadge();
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Shared.Get<RunRecording>() == this) Runtime.Shared.Set<RunRecording>(null);
        if (_livePlay is not { } live) return;
        // The game goes on where it was before the replay, as if none had been.
        Runtime.LeaveSandbox();
        Runtime.Random.Restore(live.Seed, live.Draws);
        Runtime.Time.Restore(live.Clocks);
        if (Runtime.Pace == this) Runtime.Pace = null;
        RunReplay.SetOn(Runtime, false);
    }

    private void BeginReplay(Scene scene, RunRecord record)
    {
        var runtime = scene.Runtime;
        _livePlay = new ReplayedFrom(runtime.Random.Seed, runtime.Random.Draws, runtime.Time.CarriedState);
        // The sandbox holds the ads back; the ad controller asks for none until the replay ends.
        RunReplay.SetOn(runtime, true);
        runtime.EnterSandbox(RunReplay.StartingStore(record, runtime.Store), new MemoryAnalytics());
        runtime.Random.Restore(record.Seed, record.RandomDraws);
        runtime.Time.Restore(record.Clocks);
        runtime.Pace = this;
        _replayed = record;
        _made = new bool[record.Commands.Count];
        // Covers before the scene's first frame fall on that frame.
        for (var i = 0; i < record.Commands.Count && record.Commands[i].Frame == 0; i++)
        {
            if (record.Commands[i].Command != RunCommand.Covered) continue;
            runtime.CoverNextFrame();
            _made[i] = true;
        }
        _returnsToRuns = RunReplay.TakeReturnsToRuns(runtime);
        _controls = ReplayControls.Build(scene, Speeds, () => Speed, () => _held, SetPace, _returnsToRuns ? Leave : null);
        ShowBadge();
    }

    /// <summary>Makes the record's pauses, resumes and covered frames of this frame at <paramref name="moment"/>; other commands there are differences.</summary>
    private void MakeAt(CommandMoment moment, GamePlayUI_Controller? controller)
    {
        if (_replayed is null || Ended) return;
        var commands = _replayed.Commands;
        for (var i = _nextCommand; i < commands.Count && commands[i].Frame == _frame; i++)
        {
            var c = commands[i];
            if (_made![i] || c.Moment != moment) continue;
            switch (c.Command)
            {
                case RunCommand.Pause or RunCommand.Resume when controller is null:
                    continue;
                case RunCommand.Pause:
                    _made[i] = true;
                    if (!controller.ReplayPause()) Differs(c, "could not be made");
                    break;
                case RunCommand.Resume:
                    _made[i] = true;
                    if (!controller.ReplayResume()) Differs(c, "could not be made");
                    break;
                case RunCommand.Covered when moment == CommandMoment.AfterUpdates:
                    _made[i] = true;
                    Runtime.CoverNextFrame();
                    break;
            }
        }
    }

    private void Checkpoint()
    {
        var model = _systemCommunication?._gameplayController_UI?._gameplayUI_DataModel;
        var cat = _systemCommunication?._playerController;
        var now = new RunCheckpoint(model?._multiplierCounter ?? 0, model?._coinCounter ?? 0, Runtime.Random.Draws - _drawsAtStart,
            cat?.Transform.Position.Z ?? 0f, cat is { Transform.ChildCount: > 0 } ? cat.Transform.GetChild(0).Position.X : 0f);
        if (_replayed is null)
        {
            _checkpoints.Add(now);
            return;
        }
        var index = _frame / RunRecord.CheckpointFrames - 1;
        var checkpoints = _replayed.Checkpoints;
        if (index >= checkpoints.Count) return;
        var recorded = checkpoints[index];
        if (recorded.Score != now.Score) Differs("the score", recorded.Score, now.Score);
        else if (recorded.Coins != now.Coins) Differs("the coin count", recorded.Coins, now.Coins);
        else if (recorded.Draws != now.Draws) Differs("the number of random draws", recorded.Draws, now.Draws);
        else if (!SameFloat(recorded.CatZ, now.CatZ)) Differs("the cat's distance along the road", recorded.CatZ, now.CatZ);
        else if (!SameFloat(recorded.CatX, now.CatX)) Differs("the cat's place across the road", recorded.CatX, now.CatX);
    }

    private static bool SameFloat(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Frames up to engine frame <paramref name="throughFrameCount"/> that began but ran no update: a full-screen ad came on the screen in them.</summary>
    private void NoteCoveredFrames(int throughFrameCount)
    {
        for (; _accountedFrameCount < throughFrameCount; _accountedFrameCount++) Add(_frame, RunCommand.Covered, CommandMoment.AfterUpdates);
    }

    private void Add(int frame, RunCommand command, CommandMoment moment) => _commands.Add(new RecordedCommand(frame, command, moment));

    private void Differs(RecordedCommand command, string what) =>
        Differs(new ReplayDifference(command.Frame, $"the recorded {Describe(command.Command)} {what}"));

    private void Differs<T>(string value, T recorded, T replayed) where T : notnull =>
        Differs(new ReplayDifference(_frame, $"{value} was {Shown(recorded)} in the record and {Shown(replayed)} in the replay"));

    private void Differs(ReplayDifference difference)
    {
        if (Difference is not null) return;
        Difference = difference;
        ShowBadge();
    }

    private static string Shown<T>(T value) where T : notnull => value switch
    {
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        string s => s.Length == 0 ? "nothing" : $"\"{s}\"",
        IFormattable n => n.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    internal static string Describe(RunCommand command) => command switch
    {
        RunCommand.MoveLeft => "move to the left",
        RunCommand.MoveRight => "move to the right",
        RunCommand.Jump => "jump",
        RunCommand.Down => "landing or back flip",
        RunCommand.Start => "start after the countdown",
        RunCommand.Pause => "pause",
        RunCommand.Resume => "resume",
        _ => "frame covered by an ad",
    };

    private void ShowBadge()
    {
        if (_controls is null) return;
        var text = Difference is { } d ? $"Replay differs at frame {d.Frame}"
            : Ended ? "Replay: as recorded"
            : _held ? "Replay paused"
            : Speed == 1 ? "Replay" : $"Replay {Speed}x";
        _controls.Show(text, Speed, _speedIndex, _held && !_leaving);
    }

    internal readonly record struct ReplayedFrom(int Seed, long Draws, GameClockState Clocks);
}
