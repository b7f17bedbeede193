using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Which keys and gamepad buttons do what, for one game: up to <see cref="KeySlots"/> keys and
/// <see cref="PadSlots"/> pad buttons per action. The defaults are the game's first controls; what the
/// player binds is kept in <see cref="ControlsFile"/> and holds at once, in the menu and in a run.
/// </summary>
public sealed class ControlMap
{
    public const int ActionCount = 7;
    public const int KeySlots = 3;
    public const int PadSlots = 4;

    private static readonly Key[][] DefaultKeys =
    [
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.Up, Key.W, Key.Space],
        [Key.Down, Key.S],
        [Key.Escape, Key.P],
        [Key.Enter],
        [Key.Escape, Key.P],
    ];

    private static readonly PadButton[][] DefaultPad =
    [
        [PadButton.DPadLeft, PadButton.StickLeft],
        [PadButton.DPadRight, PadButton.StickRight],
        [PadButton.DPadUp, PadButton.StickUp, PadButton.FaceDown, PadButton.FaceUp],
        [PadButton.DPadDown, PadButton.StickDown, PadButton.FaceRight, PadButton.FaceLeft],
        [PadButton.Start],
        [PadButton.FaceDown],
        [PadButton.Start, PadButton.FaceRight],
    ];

    private readonly ControlsFile? _file;

    private ControlMap(ControlsFile? file)
    {
        _file = file;
        file?.Load(this);
    }

    public BindingSet<Key> Keys { get; } = new(KeySlots, DefaultKeys);

    public BindingSet<PadButton> Pad { get; } = new(PadSlots, DefaultPad);

    /// <summary>The game's map, read from its data folder the first time it is asked for (defaults for a game that keeps no files).</summary>
    public static ControlMap Of(GameRuntime runtime)
    {
        if (runtime.Shared.Get<ControlMap>() is { } map) return map;
        map = new ControlMap(runtime.DataFolder is { } folder ? new ControlsFile(runtime, folder) : null);
        runtime.Shared.Set(map);
        return map;
    }

    /// <summary>Whether the action's keys or pad buttons went down this frame.</summary>
    public bool IsDown(ControlAction action, InputState input) =>
        Keys.AnyDown(action, input.KeysDown) || Pad.AnyDown(action, input.PadButtonsDown);

    /// <summary>
    /// Whether two actions are read at the same moment, so one control must not do both: the run's
    /// actions among themselves, and a panel's. A key may pause a run and close the pause panel.
    /// </summary>
    public static bool ReadTogether(ControlAction a, ControlAction b) => IsRunAction(a) == IsRunAction(b);

    public static bool IsRunAction(ControlAction action) => action <= ControlAction.Pause;

    /// <summary>Actions that always keep a key and a pad button: without them a keyboard or a gamepad could not leave a screen.</summary>
    public static bool MustKeepOne(ControlAction action) => action is ControlAction.Pause or ControlAction.Confirm or ControlAction.Back;

    public bool IsAllDefault()
    {
        for (var i = 0; i < ActionCount; i++)
            if (!Keys.IsDefault((ControlAction)i) || !Pad.IsDefault((ControlAction)i)) return false;
        return true;
    }

    public void ResetToDefaults()
    {
        Keys.ResetAll();
        Pad.ResetAll();
        Save();
    }

    /// <summary>Keeps the bindings as they are now: written off the game's thread.</summary>
    public void Save() => _file?.Save(this);
}
