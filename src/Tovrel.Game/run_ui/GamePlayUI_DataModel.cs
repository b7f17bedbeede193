using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The run interface's references, flags and counters, the run's coin and score counts, and the lucky wheel.</summary>
public sealed class GamePlayUI_DataModel : Component
{
    public enum GameState
    {
        GamePlay = 0,
        GamePaused = 1,
        GameFailed = 2,
        WheelSpin = 3,
        LoadingBar = 4,
        InApp = 5,
    }

    /// <summary>Values that live as long as the game, not the scene.</summary>
    private sealed class Shared
    {
        public GamePlayUI_DataModel? Instance;
        public bool IsSpinWheel;
    }

    public static GamePlayUI_DataModel? Instance
    {
        get => SharedOf(GameRuntime.Current).Instance;
        set => SharedOf(GameRuntime.Current).Instance = value;
    }

    public static bool IsSpinWheel
    {
        get => SharedOf(GameRuntime.Current).IsSpinWheel;
        set => SharedOf(GameRuntime.Current).IsSpinWheel = value;
    }

    public List<Button> _button = new();
    public List<SceneObject> _panel = new();
    public SceneObject? _topBar_Panel;
    public int _coinValue = 1;
    public int _multiplierValue = 1;
    public int _multiplierCounter;
    public int _coinCounter;
    public int _multiplier_DefaultValue = 1;
    public float _multiplierSpeed_Delay;
    public bool _moveLeft;
    public bool _moveRight;
    public bool _moveUp;
    public bool _moveDown;
    public bool _inputEnabled;
    public bool _multiplierStatus;
    public Label? _coinTxt;
    public Label? _diamondTxt;
    public Label? MultiplierTxt;
    public Label? _multiplier_IconTxt;
    public List<Image> _abilitySprite = new();
    public List<Image> _abilityDuration = new();
    public List<Sprite> _abilitySprite_Collection = new();
    public int _spriteCount = -1;
    public Image? loadingImage;
    public float loadingSpeed;
    public float _abilityBarSpeed;
    public Label? _multiplierCounter_Txt;
    public Label? _multiplierValue_Txt;
    public Label? _coinCounterTxt;
    public Label? _topBar_CoinTxt;
    public Label? _bestScoreTxt;
    public SceneObject? _newBestScore;
    public Label? _counterTxt;
    public Image? _handIcon;
    public List<Toggle> _qualityToggle = new();
    public List<Sprite> _soundSprite = new();
    public List<Sprite> _MusicSprite = new();
    public SceneObject? _player;
    public bool _isSound;
    public bool _isMusic;
    public SceneObject? _lotteryWheel;
    public SceneObject? _lotteryWheel_pin;
    public Label? _winText;
    public float _lotteryWheel_Speed;
    public bool _isWheel_Rotating;
    public float _wheelSpin_Duration;
    public SwipeDetector? _swipeListener;
    public SystemCommunication? _systemCommunication;
    public GameState _gameState;

    /// <summary>Set once the failure panel is on its way, so a second death neither shows it again nor pays the run's coins twice.</summary>
    public bool _gameFailedShown;

    [NotCloned] private Stack<ScoreStep>? _scoreSteps;
    [NotCloned] private List<AbilityBar>? _runningBars;
    [NotCloned] private int[]? _slotOwners;
    private int _lastBarId;
    private int _spinsUnderWay;

    /// <summary>A spin sequence is running (from the lucky-wheel button or a granted reward).</summary>
    public bool IsSpinUnderWay => _spinsUnderWay > 0;

    protected override void OnCreated()
    {
        var shared = SharedOf(Runtime);
        if (shared.Instance is not { IsDestroyed: false } live || !live.SceneObject.IsAlive) shared.Instance = this;
    }

    protected override void OnFirstActivation()
    {
        PreparePools();
        AdController.Instance?.Show_AdaptiveBanner_Menu();
        _spriteCount = -1;
        _systemCommunication?.DoCommunication(RunCommands.GamePlaySound, this);
        Runtime.Store.SetInt(StoredKeys.MultiplierValue, _multiplier_DefaultValue);
        Runtime.Store.SetInt(StoredKeys.CoinEarned, _coinCounter);
        Save_QualitySettings();
        Save_SoundSettings();
    }

    /// <summary>Leaving the run forgets an accepted wheel offer: its wheel is gone, so a later reward pays coins instead.</summary>
    protected override void OnDestroyed()
    {
        var shared = SharedOf(Runtime);
        shared.IsSpinWheel = false;
        if (shared.Instance == this) shared.Instance = null;
    }

    public void Increment_CoinValue()
    {
        _coinCounter += _coinValue;
        Runtime.Store.SetInt(StoredKeys.CoinEarned, _coinCounter);
    }

    public void Change_MultiplierValue(int value)
    {
        _multiplierValue = value;
        Runtime.Store.SetInt(StoredKeys.MultiplierValue, value * _multiplier_DefaultValue);
    }

    /// <summary>
    /// One score step: the score rises now by the multiplier shown on the run panel (one, or six while the
    /// multiplier power-up runs, times the default); the step ends after the score delay of game time.
    /// </summary>
    public IEnumerator<Wait> Begin_IncreasingMultiplier()
    {
        _scoreSteps ??= new Stack<ScoreStep>();
        var step = _scoreSteps.Count > 0 ? _scoreSteps.Pop() : new ScoreStep(this);
        step.Rent();
        return step;
    }

    /// <summary>
    /// Power-up bars that can run at once: each kind can be taken again while its last bar still drains
    /// (on unseen), so two a slot.
    /// </summary>
    internal int AbilityBarsAtOnce => 2 * _abilityDuration.Count;

    /// <summary>
    /// Before the run's first frame: a score step starts every frame and lasts the score delay, so the pool
    /// holds as many as can overlap; the running bars' list and the slots' owners are made too.
    /// </summary>
    private void PreparePools()
    {
        var steps = RunOverlap.StartedEachFrame(_multiplierSpeed_Delay);
        _scoreSteps = new Stack<ScoreStep>(steps);
        for (var i = 0; i < steps; i++) _scoreSteps.Push(new ScoreStep(this));
        Runtime.Sequences.Reserve(steps);
        _runningBars = new List<AbilityBar>(AbilityBarsAtOnce);
        SlotOwners();
    }

    public void Save_QualitySettings() => QualityToggles.Load(Runtime, _qualityToggle);

    public void SetQuality(int _qualityNumber) => QualityToggles.Choose(Runtime, _qualityToggle, _qualityNumber);

    public void Disable_OtherToggles(int _qualityNumber) => QualityToggles.TurnOffOthers(_qualityToggle, _qualityNumber);

    public void Save_SoundSettings()
    {
        ApplySound(StoredValues.Flag(Runtime, StoredKeys.Sound));
        ApplyMusic(StoredValues.Flag(Runtime, StoredKeys.Music));
    }

    /// <summary>Effects on or off: the flag, the sound button's icon and the sound handler, at once.</summary>
    public void ApplySound(bool on)
    {
        _isSound = on;
        ShowSwitchIcon(RunWidgets.SoundButton, _soundSprite, on);
        _systemCommunication?.DoCommunication(on ? RunCommands.EnableGameSound : RunCommands.DisableGameSound, this);
    }

    /// <summary>Music on or off: the flag, the music button's icon and the sound handler, at once.</summary>
    public void ApplyMusic(bool on)
    {
        _isMusic = on;
        ShowSwitchIcon(RunWidgets.MusicButton, _MusicSprite, on);
        _systemCommunication?.DoCommunication(on ? RunCommands.EnableMusicSound : RunCommands.DisableMusicSound, this);
    }

    /// <summary>
    /// Picks the icon slot for a power-up that starts now: the lowest slot whose bar is not running, or, when
    /// every slot is busy, the slot of the oldest running bar (its power-up still ends on time). -1 when the
    /// scene has no slots.
    /// </summary>
    public int ClaimAbilitySlot()
    {
        var owners = SlotOwners();
        if (owners.Length == 0) return -1;
        var oldest = 0;
        for (var slot = 0; slot < owners.Length; slot++)
        {
            if (owners[slot] == 0) return slot;
            if (owners[slot] < owners[oldest]) oldest = slot;
        }
        return oldest;
    }

    /// <summary>Records a duration bar that starts now in <paramref name="slot"/> (taking the slot over); returns its id.</summary>
    internal int BeginAbilityBar(int slot, int kind)
    {
        var id = ++_lastBarId;
        (_runningBars ??= new List<AbilityBar>()).Add(new AbilityBar(id, slot, kind));
        var owners = SlotOwners();
        if ((uint)slot < (uint)owners.Length) owners[slot] = id;
        return id;
    }

    /// <summary>The bar still shows in its slot: no later power-up took the slot over.</summary>
    internal bool OwnsAbilitySlot(int barId, int slot)
    {
        var owners = SlotOwners();
        return (uint)slot < (uint)owners.Length && owners[slot] == barId;
    }

    /// <summary>Forgets an emptied bar and says whether it frees its slot and whether its power-up ends now.</summary>
    internal EndedAbilityBar EndAbilityBar(int barId)
    {
        var bars = _runningBars ??= new List<AbilityBar>();
        var index = bars.Count - 1;
        while (index >= 0 && bars[index].Id != barId) index--;
        if (index < 0) return new EndedAbilityBar(-1, -1, false, false);
        var bar = bars[index];
        bars.RemoveAt(index);
        var clearsSlot = OwnsAbilitySlot(barId, bar.Slot);
        if (clearsSlot) SlotOwners()[bar.Slot] = 0;
        var endsKind = true;
        foreach (var other in bars)
            if (other.Kind == bar.Kind) endsKind = false;
        return new EndedAbilityBar(bar.Slot, bar.Kind, clearsSlot, endsKind);
    }

    public void Rotate_LotteryWheel()
    {
        if (SpinButtonOrNull() is { } spin) spin.Interactable = false;
        // A hidden wheel is not turning: torque is only added while it is on screen.
        if (_lotteryWheel is not { ActiveInHierarchy: true } wheel) return;
        wheel.GetComponent<Rigidbody2D>()?.AddTorque(_lotteryWheel_Speed, ForceMode2D.Force);
    }

    public IEnumerator<Wait> Rotating_LotteryWheel()
    {
        _spinsUnderWay++;
        try
        {
            yield return Wait.ForRealSeconds(_wheelSpin_Duration);
            _isWheel_Rotating = false;
            var wheelBody = _lotteryWheel?.GetComponent<Rigidbody2D>();
            if (wheelBody is not null) wheelBody.AngularVelocity = 0f;
            var pinBody = _lotteryWheel_pin?.GetComponent<Rigidbody2D>();
            if (pinBody is not null) pinBody.Simulated = true;
            yield return Wait.ForRealSeconds(0.01f);
            if (pinBody is not null) pinBody.Simulated = false;
            // The spin's last torque acts one step after the stop; hold the wheel where the prize was read.
            if (wheelBody is not null) wheelBody.AngularVelocity = 0f;
            if (SpinButtonOrNull() is { } spin) spin.Interactable = true;
            StartSequence(ShowCongratsRewardPanel());
        }
        finally
        {
            _spinsUnderWay--;
        }
    }

    public IEnumerator<Wait> ShowCongratsRewardPanel()
    {
        if (_winText is not null) _winText.Text = "You Got " + StoredValues.OneOf(Runtime, StoredKeys.SpinReward, WheelRotation_Pin.PrizeTexts) + ".";
        yield return Wait.ForSeconds(1f);
        var panel = _panel.Count > RunWidgets.CongratsPanel ? _panel[RunWidgets.CongratsPanel] : null;
        panel?.SetActive(true);
        yield return Wait.ForSeconds(2.5f);
        panel?.SetActive(false);
    }

    public void GiveFreeSpin()
    {
        _isWheel_Rotating = true;
        StartSequence(Rotating_LotteryWheel());
    }

    private static Shared SharedOf(GameRuntime runtime) => runtime.Shared.GetOrCreate<Shared>();

    private Button? SpinButtonOrNull() => _button.Count > RunWidgets.SpinButton ? _button[RunWidgets.SpinButton] : null;

    private void ShowSwitchIcon(int buttonIndex, List<Sprite> sprites, bool on)
    {
        if (_button.Count <= buttonIndex || sprites.Count < 2) return;
        var button = _button[buttonIndex].Transform;
        if (button.ChildCount == 0) return;
        var icon = button.GetChild(SceneryChildren.ButtonIcon).SceneObject.GetComponent<Image>();
        if (icon is not null) icon.Sprite = sprites[on ? 0 : 1];
    }

    private int[] SlotOwners()
    {
        var count = Math.Min(_abilitySprite.Count, _abilityDuration.Count);
        if (_slotOwners is null || _slotOwners.Length != count) _slotOwners = new int[count];
        return _slotOwners;
    }

    internal readonly record struct AbilityBar(int Id, int Slot, int Kind);

    /// <summary>A score step that goes back to its pool when the sequence runner disposes it, so a frame of score costs nothing.</summary>
    internal sealed class ScoreStep(GamePlayUI_DataModel model) : IEnumerator<Wait>
    {
        private bool _rented;
        private bool _counted;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Rent()
        {
            _rented = true;
            _counted = false;
        }

        public bool MoveNext()
        {
            if (_counted) return false;
            _counted = true;
            // A score that runs for ever stops at the largest number rather than wrap.
            var step = (long)model._multiplierValue * model._multiplier_DefaultValue;
            model._multiplierCounter = (int)Math.Clamp(model._multiplierCounter + step, int.MinValue, int.MaxValue);
            Current = Wait.ForSeconds(model._multiplierSpeed_Delay);
            return true;
        }

        public void Reset() => _counted = false;

        public void Dispose()
        {
            if (!_rented) return;
            _rented = false;
            model._scoreSteps!.Push(this);
        }
    }
}
