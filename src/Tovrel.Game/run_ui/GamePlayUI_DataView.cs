using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Draws the run: panel swaps, the loading bar, power-up slots and their bars, labels, end-of-run statistics.</summary>
public sealed class GamePlayUI_DataView : Component
{
    public SystemCommunication? _systemCommunication;

    /// <summary>The duration bar that has just emptied, set before "Disable_Ability" is sent.</summary>
    public EndedAbilityBar _endedAbility;

    [NotCloned] private Stack<AbilityBar>? _abilityBars;

    /// <summary>The bars' pool holds as many as can run at once, before the run's first frame.</summary>
    protected override void OnFirstActivation()
    {
        var bars = Model?.AbilityBarsAtOnce ?? 0;
        _abilityBars = new Stack<AbilityBar>(bars);
        for (var i = 0; i < bars; i++) _abilityBars.Push(new AbilityBar());
        Runtime.Sequences.Reserve(bars);
    }

    private GamePlayUI_DataModel? Model => _systemCommunication?._gameplayController_UI?._gameplayUI_DataModel;

    public void Display_UIPanel(int currentPanel, int previousPanel, List<SceneObject> _panel, float _timeStatus)
    {
        _panel[previousPanel].SetActive(false);
        _panel[currentPanel].SetActive(true);
        // The gentler speed slows the running only: the wheel and the loading bar after it go as always.
        Runtime.Time.TimeScale = currentPanel == RunWidgets.RunPanel ? _timeStatus * SpeedAssist.Scale(Runtime) : _timeStatus;
    }

    public IEnumerator<Wait> Display_LoadingBar(Image _loadingImage, float loadingSpeed, int _sceneToLoad)
    {
        AdController.Instance?.Hide_AdaptiveBanner_Menu();
        AdController.Instance?.HideBanner_Rect();
        while (_loadingImage.FillAmount < 1f)
        {
            _loadingImage.FillAmount += loadingSpeed * Runtime.Time.DeltaTime;
            yield return Wait.ForSeconds(0.000001f);
        }
        DisplayScene(_sceneToLoad);
    }

    /// <summary>
    /// Loads the scene <paramref name="_sceneNumber"/> places from the active one in the build list; with no
    /// scene there (a build without the menu), the active scene is loaded again.
    /// </summary>
    public void DisplayScene(int _sceneNumber)
    {
        var active = Runtime.ActiveScene.BuildIndex;
        var target = active + _sceneNumber;
        Runtime.LoadScene(target >= 0 && target < Runtime.SceneCount ? target : active);
    }

    public void Display_AbilitySprite(int _spriteNumber, List<Image> _abilitySprite, List<Sprite> _abilitySprite_Collection, int _abilitySprite_Number)
    {
        if ((uint)_spriteNumber >= (uint)_abilitySprite.Count) return;
        Runtime.Store.SetInt(StoredKeys.Indexed(StoredKeys.SpriteCount, _spriteNumber), _spriteNumber);
        var icon = _abilitySprite[_spriteNumber];
        icon.Transform.Parent?.SceneObject.SetActive(true);
        if ((uint)_abilitySprite_Number < (uint)_abilitySprite_Collection.Count)
            icon.Sprite = _abilitySprite_Collection[_abilitySprite_Number];
    }

    /// <summary>
    /// Drains one power-up's bar in game time and then ends it. The bar keeps its own fill: when a later
    /// power-up takes its slot over, it drains on unseen and leaves the slot's image to the newer bar.
    /// </summary>
    public IEnumerator<Wait> Display_AbilityDuration(float abilityDuration, float _abilityBarSpeed, List<Image> _abilityDuration, int abilityIndex, int abilityNumber)
    {
        // Power-ups come every few seconds: their bars' sequences are pooled so that one allocates nothing.
        _abilityBars ??= new Stack<AbilityBar>();
        var bar = _abilityBars.Count > 0 ? _abilityBars.Pop() : new AbilityBar();
        bar.Begin(this, abilityDuration, _abilityBarSpeed, _abilityDuration, abilityIndex, abilityNumber);
        return bar;
    }

    public void Display_Disable_Ability(Image _abilitySprite) => _abilitySprite.Transform.Parent?.SceneObject.SetActive(false);

    // The score changes every frame and the coin count with every coin: shown without making strings.
    public void Display_CoinValue(Label _coinTxt, int _coinCounter) => _coinTxt.SetNumber(_coinCounter);

    public void Display_MultiplierScore(Label MultiplierTxt, int MultiplierCounter) => MultiplierTxt.SetNumber(MultiplierCounter);

    /// <summary>"x" and the multiplier, at each multiplier power-up's start and end: shown without making a string.</summary>
    public void Display_MultiplierValue(Label _multiplier_IconTxt, int multiplierValue, int _multiplier_DefaultValue)
    {
        Span<char> text = stackalloc char[12];
        text[0] = 'x';
        (multiplierValue * _multiplier_DefaultValue).TryFormat(text[1..], out var length, provider: CultureInfo.InvariantCulture);
        _multiplier_IconTxt.SetChars(text[..(length + 1)]);
    }

    public void Display_Coins(Label _coinTxt) => _coinTxt.Text = Decimal(StoredValues.Count(Runtime, StoredKeys.TotalCoin));

    public void Display_Diamonds(Label _diamondTxt) => _diamondTxt.Text = Decimal(StoredValues.Count(Runtime, StoredKeys.TotalDiamond));

    /// <summary>The end of a run: its score, multiplier and coins, and the coins paid into the total (even with a label missing).</summary>
    public void Display_GameStatistic(Label? _multiplierCounter_Txt, int _multiplierCounter, Label? _multiplierValue_Txt, Label? _coinCounterTxt, Label? _topBar_CoinTxt)
    {
        if (_multiplierCounter_Txt is not null) _multiplierCounter_Txt.Text = Decimal(_multiplierCounter);
        if (_multiplierValue_Txt is not null) _multiplierValue_Txt.Text = "x" + Decimal(StoredValues.Count(Runtime, StoredKeys.MultiplierValue));
        var coinEarned = StoredValues.Count(Runtime, StoredKeys.CoinEarned);
        if (_coinCounterTxt is not null) _coinCounterTxt.Text = Decimal(coinEarned);
        var total = StoredValues.AddToCount(Runtime, StoredKeys.TotalCoin, coinEarned);
        if (_topBar_CoinTxt is not null) _topBar_CoinTxt.Text = Decimal(total);
    }

    /// <summary>
    /// Keeps a run's score as the best when it beats the stored one, shows the best, and marks a new best; a
    /// run at a gentler speed never replaces the best.
    /// </summary>
    public void DisplayBestScore(Label? _bestScoreTxt, SceneObject? _newBestScore, int _multiplierCounter)
    {
        var best = StoredValues.Count(Runtime, StoredKeys.BestScore);
        var beaten = _multiplierCounter > best && !SpeedAssist.IsAssisted(Runtime);
        if (beaten) Runtime.Store.SetInt(StoredKeys.BestScore, best = _multiplierCounter);
        if (_bestScoreTxt is not null) _bestScoreTxt.Text = BestScoreText(best);
        _newBestScore?.SetActive(beaten);
    }

    public static string BestScoreText(int best) => "Best " + Decimal(best);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A power-up's duration bar: full at once, then one drain step per wait until empty, then the slot is
    /// released and "Disable_Ability" sent. A bar whose slot a later power-up took over stops drawing there.
    /// </summary>
    internal sealed class AbilityBar : IEnumerator<Wait>
    {
        private GamePlayUI_DataView? _view;
        private GamePlayUI_DataModel? _model;
        private List<Image>? _images;
        private Image? _image;
        private float _stepWaitSeconds;
        private float _drainPerSecond;
        private float _fill;
        private int _slot;
        private int _kind;
        private int _barId;
        private bool _begun;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(GamePlayUI_DataView view, float stepWaitSeconds, float drainPerSecond, List<Image> images, int slot, int kind)
        {
            _view = view;
            _stepWaitSeconds = stepWaitSeconds;
            _drainPerSecond = drainPerSecond;
            _images = images;
            _slot = slot;
            _kind = kind;
            _begun = false;
        }

        public bool MoveNext()
        {
            var view = _view;
            if (view is null) return false;
            if (!_begun)
            {
                _begun = true;
                _model = view.Model;
                _barId = _model?.BeginAbilityBar(_slot, _kind) ?? 0;
                _image = (uint)_slot < (uint)_images!.Count ? _images[_slot] : null;
                _fill = 1f;
                Show();
            }
            if (_fill > 0f)
            {
                _fill -= _drainPerSecond * view.Runtime.Time.DeltaTime;
                Show();
                Current = Wait.ForSeconds(_stepWaitSeconds);
                return true;
            }
            view._endedAbility = _model?.EndAbilityBar(_barId) ?? new EndedAbilityBar(_slot, _kind, ClearsSlot: true, EndsKind: true);
            view._systemCommunication?.DoCommunication(RunCommands.DisableAbility, view);
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            var view = _view;
            if (view is null) return;
            _view = null;
            _model = null;
            _images = null;
            _image = null;
            view._abilityBars?.Push(this);
        }

        private void Show()
        {
            if (_image is not null && (_model is null || _model.OwnsAbilitySlot(_barId, _slot))) _image.FillAmount = _fill;
        }
    }
}
