using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// A new player's first runs: a short hint, in words and an animated glyph for the input in use, at the
/// moment it is needed (a lane change before the first blocking obstacle, a jump before the first low
/// barrier, a flip under the first high bar, the first power-up). A hint is done for good once the player
/// has done what it asks, kept in <see cref="StoredKeys.HintsDone"/>. On the very first run game time runs
/// slower while a hint shows; the fixed step keeps its length, so the run plays the same, only slower.
/// </summary>
public sealed class FirstRunHints : Component, IFrameUpdate
{
    /// <summary>The hints, by their bit in <see cref="StoredKeys.HintsDone"/>.</summary>
    public enum Hint
    {
        ChangeLane = 0,
        Jump = 1,
        Flip = 2,
        PowerUp = 3,
    }

    public enum InputKind
    {
        Keys,
        Pointer,
        Pad,
    }

    public const int HintCount = 4;
    public const int AllDone = (1 << HintCount) - 1;
    // Not the slow-timer power-up's 0.5, so that either can tell its own slow-down from the other's.
    public const float SlowTimeScale = 0.6f;

    /// <summary>How far ahead a hint shows, in seconds of running: time to read it and act.</summary>
    public const float LeadSeconds = 1.3f;

    private const float LaneHalfWidth = 3.3f;

    /// <summary>Where the glyphs rest, below the words: from the hint panel's middle.</summary>
    public const float GlyphY = 59f;

    public SystemCommunication? _systemCommunication;
    public SceneObject? _panel;
    public Label? _words;
    public Image? _keyCap;
    public Label? _keyGlyph;
    public Image? _handGlyph;
    public Image? _padGlyph;
    public Label? _padGlyphText;

    [NotCloned] private readonly List<Collider> _hits = new();
    private int _done;
    private bool _off;
    private bool _firstRun;
    private bool _slowed;
    private bool _runEnded;
    private int _lastLane = -1;
    private float _glyphClock;

    /// <summary>The hint on the screen, or null.</summary>
    public Hint? Showing { get; private set; }

    public InputKind Input { get; private set; } = InputKind.Keys;

    /// <summary>Whether the hint's slow-down holds game time back now.</summary>
    public bool Slowing => _slowed;

    public bool IsDone(Hint hint) => (_done & (1 << (int)hint)) != 0;

    private Tovrel_Controller? Cat => _systemCommunication?._playerController;

    protected override void OnCreated()
    {
        _off = StoredValues.Flag(Runtime, StoredKeys.HintsOff);
        _done = StoredValues.Choice(Runtime, StoredKeys.HintsDone, AllDone + 1);
        _firstRun = !StoredValues.Flag(Runtime, StoredKeys.FirstRunPlayed);
        _panel?.SetActive(false);
    }

    public void FrameUpdate()
    {
        var cat = Cat;
        if (cat is null) return;
        NoteInput();
        if (cat._isPlayerDead)
        {
            if (!_runEnded && _firstRun) Runtime.Store.SetInt(StoredKeys.FirstRunPlayed, 1);
            _runEnded = true;
            Show(null);
            return;
        }
        if (!cat._isPlayerMoving)
        {
            // Waiting for the first touch, or paused: the hint comes back when the run goes on.
            if (_panel is not null) _panel.SetActive(false);
            ReleaseTime();
            return;
        }
        NoteDone(cat);
        Show(_off || _done == AllDone ? null : Needed(cat));
        Animate();
    }

    private void NoteInput()
    {
        var input = Runtime.Input;
        if (input.PointerEvents.Count > 0) Input = InputKind.Pointer;
        var map = ControlMap.Of(Runtime);
        for (var action = ControlAction.Left; action <= ControlAction.Down; action++)
        {
            if (map.Keys.AnyDown(action, input.KeysDown)) Input = InputKind.Keys;
            if (map.Pad.AnyDown(action, input.PadButtonsDown)) Input = InputKind.Pad;
        }
    }

    /// <summary>Marks what the player has just done, whether or not its hint was up.</summary>
    private void NoteDone(Tovrel_Controller cat)
    {
        var before = _done;
        var lane = TrackLayout.NearestLane(cat.Transform.GetChild(SceneryChildren.CatBody).Position.X);
        if (_lastLane >= 0 && lane != _lastLane) _done |= 1 << (int)Hint.ChangeLane;
        _lastLane = lane;
        if (cat._isJumping_Vertical) _done |= 1 << (int)Hint.Jump;
        if (cat._playerStates is PlayerStates.BackFlip or PlayerStates.Landing) _done |= 1 << (int)Hint.Flip;
        var contacts = _systemCommunication?._collision;
        if (contacts is not null)
            foreach (var on in contacts._isAbility)
                if (on) _done |= 1 << (int)Hint.PowerUp;
        if (_done != before) Runtime.Store.SetInt(StoredKeys.HintsDone, _done);
    }

    /// <summary>The hint the road just ahead asks for, if its hint is not done yet.</summary>
    private Hint? Needed(Tovrel_Controller cat)
    {
        var physics = Runtime.Physics;
        var speed = MathF.Max(cat._playerMovesSpeed, 1f);
        var front = cat.Transform.Position.Z + TrackLayout.CatBodyAheadZ + TrackLayout.CatRadiusWorld;
        var ahead = speed * LeadSeconds;
        var laneX = TrackLayout.LaneX[TrackLayout.NearestLane(cat.Transform.GetChild(SceneryChildren.CatBody).Position.X)];
        physics.OverlapBox(new Vector3(laneX, 4.3f, front + ahead / 2f), new Vector3(LaneHalfWidth, 4f, ahead / 2f), Quaternion.Identity,
            _hits, PhysicsLayers.ObstacleMask);
        var nearest = float.MaxValue;
        var kind = HazardKind.None;
        foreach (var c in _hits)
        {
            if (!c.SceneObject.CompareTag(Tags.Obstacle)) continue;
            RoadHazards.Bounds(c, out var min, out var max);
            if (max.Z < front - 2f * TrackLayout.CatRadiusWorld || min.Z >= nearest) continue;
            nearest = min.Z;
            kind = RoadHazards.Classify(min, max);
        }
        var needed = kind switch
        {
            HazardKind.Block => Hint.ChangeLane,
            HazardKind.Low => Hint.Jump,
            HazardKind.High => Hint.Flip,
            _ => (Hint?)null,
        };
        if (needed is { } hint && !IsDone(hint)) return hint;
        if (IsDone(Hint.PowerUp)) return null;
        physics.OverlapBox(new Vector3(0f, 4f, front + ahead / 2f), new Vector3(12f, 5f, ahead / 2f), Quaternion.Identity, _hits,
            1 << PhysicsLayers.Pickups);
        return _hits.Count > 0 ? Hint.PowerUp : null;
    }

    private void Show(Hint? hint)
    {
        if (hint != Showing)
        {
            Showing = hint;
            _glyphClock = 0f;
            if (hint is { } h) Write(h);
        }
        if (_panel is not null && _panel.ActiveSelf != hint.HasValue) _panel.SetActive(hint.HasValue);
        if (hint.HasValue && _firstRun) HoldTime();
        else ReleaseTime();
    }

    /// <summary>Slows game time, unless something else (a power-up, a panel) already set it.</summary>
    private void HoldTime()
    {
        var time = Runtime.Time;
        if (_slowed || time.TimeScale != 1f) return;
        time.TimeScale = SlowTimeScale;
        _slowed = true;
    }

    private void ReleaseTime()
    {
        if (!_slowed) return;
        _slowed = false;
        // Only our own slow-down is undone: a pause or a power-up that set the scale since keeps theirs.
        if (Runtime.Time.TimeScale == SlowTimeScale) Runtime.Time.TimeScale = 1f;
    }

    private void Write(Hint hint)
    {
        var keys = ControlMap.Of(Runtime).Keys;
        var input = InputShown(hint, Input, keys);
        if (_words is not null) _words.Text = Words(hint, input, keys);
        _keyCap?.SceneObject.SetActive(input == InputKind.Keys);
        // The key cap shows the player's first key for the move (by default the arrows), a round pad button the d-pad's arrows.
        if (_keyGlyph is not null)
        {
            _keyGlyph.Text = hint switch
            {
                Hint.ChangeLane => LaneKeys("  "),
                Hint.Jump => FirstKey(ControlAction.Jump),
                Hint.Flip => FirstKey(ControlAction.Down),
                _ => LaneKeys(" "),
            };
        }
        _handGlyph?.SceneObject.SetActive(input == InputKind.Pointer);
        if (_padGlyph is not null) _padGlyph.SceneObject.SetActive(input == InputKind.Pad);
        // The d-pad's (and the stick's) direction: the same on every pad, whatever its face buttons are called.
        if (_padGlyphText is not null)
        {
            _padGlyphText.Text = hint switch
            {
                Hint.ChangeLane => "←  →",
                Hint.Jump => "↑",
                Hint.Flip => "↓",
                _ => "← →",
            };
        }
    }

    private string FirstKey(ControlAction action) => FirstKeyName(ControlMap.Of(Runtime).Keys, action) ?? "";

    // Two names of two words each ("L Shift", "R Shift") go on a line each, so neither wraps in its middle.
    private string LaneKeys(string gap)
    {
        var left = FirstKey(ControlAction.Left);
        var right = FirstKey(ControlAction.Right);
        return left + (left.Contains(' ') || right.Contains(' ') ? "\n" : gap) + right;
    }

    private static string? FirstKeyName(BindingSet<Key> keys, ControlAction action) =>
        keys.Of(action) is [var key, ..] ? ControlNames.Of(key) : null;

    /// <summary>The input a hint speaks of: one no key does shows the swipe, which always does.</summary>
    private static InputKind InputShown(Hint hint, InputKind input, BindingSet<Key> keys)
    {
        var hasKey = hint switch
        {
            Hint.ChangeLane => keys.Of(ControlAction.Left).Length > 0 || keys.Of(ControlAction.Right).Length > 0,
            Hint.Jump => keys.Of(ControlAction.Jump).Length > 0,
            Hint.Flip => keys.Of(ControlAction.Down).Length > 0,
            _ => true,
        };
        return input == InputKind.Keys && !hasKey ? InputKind.Pointer : input;
    }

    /// <summary>
    /// What the hint says, for the input the player uses; for keys it names the first key bound to the
    /// move, except where that is the arrow the words already name.
    /// </summary>
    public static string Words(Hint hint, InputKind input, BindingSet<Key> keys)
    {
        input = InputShown(hint, input, keys);
        if (input != InputKind.Keys || hint == Hint.PowerUp || ArrowsAsDefault(hint, keys)) return Words(hint, input);
        var key = FirstKeyName(keys, hint switch { Hint.Jump => ControlAction.Jump, Hint.Flip => ControlAction.Down, _ => ControlAction.Left });
        if (hint == Hint.ChangeLane && FirstKeyName(keys, ControlAction.Right) is { } right)
            key = key is null ? right : key + " or " + right;
        return hint switch
        {
            Hint.ChangeLane => "Press " + key + "\nto change lane",
            Hint.Jump => "Press " + key + " to jump",
            _ => "Press " + key + "\nto flip under",
        };
    }

    private static bool ArrowsAsDefault(Hint hint, BindingSet<Key> keys) => hint switch
    {
        Hint.ChangeLane => keys.Of(ControlAction.Left) is [Key.Left, ..] && keys.Of(ControlAction.Right) is [Key.Right, ..],
        Hint.Jump => keys.Of(ControlAction.Jump) is [Key.Up, ..],
        _ => keys.Of(ControlAction.Down) is [Key.Down, ..],
    };

    /// <summary>
    /// What the hint says with the default keys. A hint longer than a short line says what to do on one line and
    /// what for on the next, so at every text size it breaks there and no word is left alone on a line.
    /// </summary>
    public static string Words(Hint hint, InputKind input) => (hint, input) switch
    {
        (Hint.ChangeLane, InputKind.Pointer) => "Swipe left or right\nto change lane",
        (Hint.ChangeLane, InputKind.Pad) => "Push left or right\nto change lane",
        (Hint.ChangeLane, _) => "Press left or right\nto change lane",
        (Hint.Jump, InputKind.Pointer) => "Swipe up to jump",
        (Hint.Jump, _) => "Press up to jump",
        (Hint.Flip, InputKind.Pointer) => "Swipe down\nto flip under",
        (Hint.Flip, _) => "Press down\nto flip under",
        (_, InputKind.Pointer) => "Swipe to grab\nthe power-up",
        _ => "Steer into\nthe power-up",
    };

    /// <summary>The glyph nudges the way the hint asks, twice a second.</summary>
    private void Animate()
    {
        if (Showing is not { } hint) return;
        _glyphClock += Runtime.Time.UnscaledDeltaTime;
        var swing = MathF.Sin(_glyphClock * MathF.Tau * 1.5f) * 22f;
        var offset = hint switch
        {
            Hint.Jump => new Vector2(0f, -MathF.Abs(swing)),
            Hint.Flip => new Vector2(0f, MathF.Abs(swing)),
            _ => new Vector2(swing, 0f),
        };
        if (_handGlyph is not null) _handGlyph.SceneObject.RequireComponent<UiRect>().AnchoredPosition = new Vector2(0f, GlyphY) + offset;
        if (_keyCap is not null) _keyCap.SceneObject.RequireComponent<UiRect>().AnchoredPosition = new Vector2(0f, GlyphY) + offset * 0.3f;
        if (_padGlyph is not null) _padGlyph.SceneObject.RequireComponent<UiRect>().AnchoredPosition = new Vector2(0f, GlyphY) + offset * 0.3f;
    }

    protected override void OnDisabled() => ReleaseTime();
}
