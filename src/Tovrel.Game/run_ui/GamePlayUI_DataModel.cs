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
        get => GameRuntime.Current.Shared.GetOrCreate<Shared>().Instance;
        set => GameRuntime.Current.Shared.GetOrCreate<Shared>().Instance = value;
    }

    public static bool IsSpinWheel
    {
        get => GameRuntime.Current.Shared.GetOrCreate<Shared>().IsSpinWheel;
        set => GameRuntime.Current.Shared.GetOrCreate<Shared>().IsSpinWheel = value;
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

    /// <summary>
    /// Picks the icon slot for a power-up of <paramref name="kind"/> that starts now: the lowest slot whose
    /// bar is not running, or, when every slot is busy, the slot of the oldest running bar (its power-up
    /// still ends on time).
    /// </summary>
    public int Claim_AbilitySlot(int kind) => 0;

    public void Increment_CoinValue() { }
    public void Change_MultiplierValue(int value) { }
    public void SetQuality(int _qualityNumber) { }
    public IEnumerator<Wait> Begin_IncreasingMultiplier() { yield break; }
    public void Rotate_LotteryWheel() { }
    public IEnumerator<Wait> Rotating_LotteryWheel() { yield break; }
    public IEnumerator<Wait> ShowCongratsRewardPanel() { yield break; }
    public void GiveFreeSpin() { }
}
