using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// What the player sees around the rules: the hit's flash, camera shake and slow motion, coin sparkles and their "+1",
/// power-up bursts and slot pops, the score box's pulse, the in-run "NEW BEST" banner and the speed-up's
/// lines. It only reads the run's state and draws; it changes no value a rule reads, so a run plays and
/// stores the same with it on or off. Everything it draws is made at build time and reused. The slow motion
/// slows only the presentation clock (<see cref="GameTime.PresentationScale"/>), never game time, and it is over
/// well before the failure panel's delay, which runs on real time.
/// </summary>
public sealed class RunEffects : Component, IFrameUpdate
{
    public const float FlashSeconds = 0.3f;
    public const float ShakeSeconds = 0.35f;
    public const float ShakeAmplitude = 0.6f;
    public const float FloaterSeconds = 0.7f;
    public const float SparkleSeconds = 0.45f;
    public const float BurstSeconds = 0.5f;
    public const float PopSeconds = 0.3f;
    public const float PulseSeconds = 0.5f;
    public const float NewBestSeconds = 1.8f;
    public const float SpeedLinesSeconds = 1.2f;

    /// <summary>At the hit what the player sees plays at this speed, holds it, then eases back to full speed.</summary>
    public const float SlowMotionScale = 0.25f;
    public const float SlowMotionHoldSeconds = 0.45f;
    public const float SlowMotionEaseSeconds = 0.55f;

    // Where the cat stands on the canvas: the camera keeps it in the middle, low on the screen.
    public static readonly Vector2 CatOnCanvas = new(270f, 640f);

    /// <summary>The camera shakes at the hit unless this is off or the player asked for reduced motion.</summary>
    public bool _cameraShake = true;

    /// <summary>The hit plays in slow motion unless this is off or the player asked for reduced motion.</summary>
    public bool _slowMotion = true;

    public SystemCommunication? _systemCommunication;

    /// <summary>The layers by <see cref="RunWidgets"/> effect index.</summary>
    public List<SceneObject> _layer = new();
    public Image? _flash;
    public Image? _scorePulse;
    public List<Label> _floaters = new();
    public List<Image> _sparkles = new();
    public List<Image> _bursts = new();
    public List<Image> _speedLines = new();
    public List<Rgba> _abilityColors = new();

    private float _flashLeft;
    private float _shakeLeft;
    private float _pulseLeft;
    private float _newBestLeft;
    private float _speedLinesLeft;
    private float _burstLeft;
    // Real seconds since the hit while its slow motion plays; below 0 when none does.
    private float _slowMotionSeconds = -1f;
    private int _nextFloater;
    private int _nextSparkle;
    [NotCloned] private float[] _floaterLeft = [];
    [NotCloned] private float[] _sparkleLeft = [];
    [NotCloned] private Vector2[] _sparkleVelocity = [];
    [NotCloned] private float[] _popLeft = [];
    [NotCloned] private Sprite?[] _slotSprite = [];

    private bool _seenDeath;
    private int _seenCoins;
    private int _seenMultiplier = 1;
    private float _seenSpeed;
    private int _bestAtStart;
    private bool _bestPassed;

    private GamePlayUI_DataModel? Model => _systemCommunication?._gameplayDataModel_UI;
    private Tovrel_Controller? Cat => _systemCommunication?._playerController;

    /// <summary>Whether the "NEW BEST" banner is up.</summary>
    public bool NewBestShowing => _newBestLeft > 0f;

    public bool FlashShowing => _flashLeft > 0f;

    public bool SlowMotionPlaying => _slowMotionSeconds >= 0f;

    protected override void OnCreated()
    {
        _floaterLeft = new float[_floaters.Count];
        _sparkleLeft = new float[_sparkles.Count];
        _sparkleVelocity = new Vector2[_sparkles.Count];
        _bestAtStart = StoredValues.Count(Runtime, StoredKeys.BestScore);
    }

    /// <summary>A slow motion cut short (the effects turned off) leaves the next frames at full speed.</summary>
    protected override void OnDisabled() => EndSlowMotion();

    public void FrameUpdate()
    {
        var model = Model;
        if (model is null) return;
        Watch(model);
        // Real time: the failure panel stops game time, and a hit's flash still fades over it.
        SlowMotion(Runtime.Time.UnscaledDeltaTime);
        Fade(Runtime.Time.UnscaledDeltaTime);
        // What moves plays at the presentation clock's pace, slow at the hit.
        Animate(model, Runtime.Time.UnscaledPresentationDeltaTime);
    }

    private void Watch(GamePlayUI_DataModel model)
    {
        var cat = Cat;
        if (cat is not null)
        {
            if (cat._isPlayerDead && !_seenDeath)
            {
                _flashLeft = FlashSeconds;
                var reduced = ReducedMotion.IsOn(Runtime);
                _shakeLeft = _cameraShake && !reduced ? ShakeSeconds : 0f;
                if (_slowMotion && !reduced) _slowMotionSeconds = 0f;
            }
            _seenDeath = cat._isPlayerDead;
            if (_seenSpeed > 0f && cat._playerMovesSpeed > _seenSpeed) _speedLinesLeft = SpeedLinesSeconds;
            _seenSpeed = cat._playerMovesSpeed;
        }
        if (model._coinCounter > _seenCoins) CoinTaken(model._coinCounter - _seenCoins);
        _seenCoins = model._coinCounter;
        if (model._multiplierValue > 1 && _seenMultiplier <= 1) _pulseLeft = PulseSeconds;
        _seenMultiplier = model._multiplierValue;
        if (!_bestPassed && _bestAtStart > 0 && model._multiplierCounter > _bestAtStart)
        {
            _bestPassed = true;
            _newBestLeft = NewBestSeconds;
        }
        WatchSlots(model);
    }

    private void WatchSlots(GamePlayUI_DataModel model)
    {
        var slots = model._abilitySprite;
        if (_slotSprite.Length != slots.Count)
        {
            _slotSprite = new Sprite?[slots.Count];
            _popLeft = new float[slots.Count];
        }
        for (var i = 0; i < slots.Count; i++)
        {
            var shown = slots[i].Transform.Parent?.SceneObject.ActiveSelf == true ? slots[i].Sprite : null;
            if (shown is not null && shown != _slotSprite[i])
            {
                _popLeft[i] = PopSeconds;
                Burst(model._abilitySprite_Collection.IndexOf(shown));
            }
            _slotSprite[i] = shown;
        }
    }

    private void CoinTaken(int added)
    {
        if (_floaters.Count > 0)
        {
            var i = _nextFloater;
            _nextFloater = (i + 1) % _floaters.Count;
            _floaterLeft[i] = FloaterSeconds;
            _floaters[i].SetChars(added >= 2 ? "+2" : "+1");
            _floaters[i].SceneObject.SetActive(true);
        }
        // A few sparkles fly out of the coin.
        for (var k = 0; k < 4 && _sparkles.Count > 0; k++)
        {
            var i = _nextSparkle;
            _nextSparkle = (i + 1) % _sparkles.Count;
            _sparkleLeft[i] = SparkleSeconds;
            var angle = (k * 90f + 45f + _nextFloater * 23f) * MathUtil.DegToRad;
            _sparkleVelocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 160f;
            Place(_sparkles[i], CatOnCanvas + new Vector2(0f, -60f));
            _sparkles[i].SceneObject.SetActive(true);
        }
    }

    private void Burst(int kind)
    {
        if (kind < 0) return;
        var color = kind < _abilityColors.Count ? _abilityColors[kind] : Rgba.White;
        foreach (var b in _bursts) b.Color = color;
        _burstLeft = BurstSeconds;
    }

    private void SlowMotion(float realSeconds)
    {
        if (_slowMotionSeconds < 0f) return;
        _slowMotionSeconds += realSeconds;
        var easedBack = (_slowMotionSeconds - SlowMotionHoldSeconds) / SlowMotionEaseSeconds;
        if (easedBack >= 1f || ReducedMotion.IsOn(Runtime))
        {
            EndSlowMotion();
            return;
        }
        Runtime.Time.PresentationScale = MathUtil.Lerp(SlowMotionScale, 1f, MathUtil.SmoothStep(easedBack));
    }

    private void EndSlowMotion()
    {
        if (_slowMotionSeconds < 0f) return;
        _slowMotionSeconds = -1f;
        Runtime.Time.PresentationScale = 1f;
    }

    /// <summary>The flash is a blink of the screen, on real time whatever the slow motion.</summary>
    private void Fade(float realSeconds)
    {
        if (_flash is null) return;
        _flashLeft = MathF.Max(0f, _flashLeft - realSeconds);
        _flash.SceneObject.SetActive(_flashLeft > 0f);
        _flash.Color = new Rgba(255, 255, 255, (byte)(230f * _flashLeft / FlashSeconds));
    }

    private void Animate(GamePlayUI_DataModel model, float dt)
    {
        Shake(dt);
        for (var i = 0; i < _floaters.Count; i++)
        {
            if (_floaterLeft[i] <= 0f) continue;
            _floaterLeft[i] -= dt;
            var done = 1f - MathF.Max(0f, _floaterLeft[i]) / FloaterSeconds;
            // Side by side by turns, so a quick streak does not pile its numbers on one spot.
            Place(_floaters[i], CatOnCanvas + new Vector2(36f + 34f * (i % 3 - 1), -90f - 110f * done));
            _floaters[i].Color = new Rgba(255, 215, 70, (byte)(255f * (1f - done * done)));
            if (_floaterLeft[i] <= 0f) _floaters[i].SceneObject.SetActive(false);
        }
        for (var i = 0; i < _sparkles.Count; i++)
        {
            if (_sparkleLeft[i] <= 0f) continue;
            _sparkleLeft[i] -= dt;
            var rect = _sparkles[i].SceneObject.RequireComponent<UiRect>();
            rect.AnchoredPosition += _sparkleVelocity[i] * dt;
            var size = 18f * MathF.Max(0f, _sparkleLeft[i]) / SparkleSeconds + 4f;
            rect.SizeDelta = new Vector2(size, size);
            if (_sparkleLeft[i] <= 0f) _sparkles[i].SceneObject.SetActive(false);
        }
        AnimateBurst(dt);
        AnimatePops(model, dt);
        AnimateBanner(dt);
        AnimateSpeedLines(dt);
        if (_scorePulse is not null)
        {
            _pulseLeft = MathF.Max(0f, _pulseLeft - dt);
            _scorePulse.SceneObject.SetActive(_pulseLeft > 0f);
            var t = _pulseLeft / PulseSeconds;
            var grow = 24f * (1f - t);
            _scorePulse.SceneObject.RequireComponent<UiRect>().SizeDelta = new Vector2(220f + grow, 140f + grow);
            _scorePulse.Color = new Rgba(255, 205, 60, (byte)(200f * t));
        }
    }

    private void Shake(float dt)
    {
        var camera = _systemCommunication?._cameraController;
        if (camera is null) return;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        if (_shakeLeft <= 0f)
        {
            camera._shakeOffset = Vector3.Zero;
            return;
        }
        // A fast wobble that dies away; no randomness, so the game's seeded draws are left alone.
        var strength = ShakeAmplitude * _shakeLeft / ShakeSeconds;
        var t = _shakeLeft * 60f;
        camera._shakeOffset = new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1f), 0f) * strength;
    }

    private void AnimateBurst(float dt)
    {
        var layer = _layer[RunWidgets.BurstLayer];
        _burstLeft = MathF.Max(0f, _burstLeft - dt);
        layer.SetActive(_burstLeft > 0f);
        if (_burstLeft <= 0f) return;
        var done = 1f - _burstLeft / BurstSeconds;
        for (var i = 0; i < _bursts.Count; i++)
        {
            var angle = 360f * i / _bursts.Count * MathUtil.DegToRad;
            var distance = 30f + 150f * done;
            Place(_bursts[i], CatOnCanvas + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance);
            var size = 30f * (1f - done) + 6f;
            _bursts[i].SceneObject.RequireComponent<UiRect>().SizeDelta = new Vector2(size, size);
        }
    }

    private void AnimatePops(GamePlayUI_DataModel model, float dt)
    {
        for (var i = 0; i < _popLeft.Length && i < model._abilitySprite.Count; i++)
        {
            if (_popLeft[i] <= 0f) continue;
            _popLeft[i] = MathF.Max(0f, _popLeft[i] - dt);
            // Up to half as big again, then back to the slot's own size.
            var size = 64f * (1f + 0.5f * MathF.Sin(MathF.PI * _popLeft[i] / PopSeconds));
            model._abilitySprite[i].SceneObject.RequireComponent<UiRect>().SizeDelta = new Vector2(size, size);
        }
    }

    private void AnimateBanner(float dt)
    {
        var banner = _layer[RunWidgets.NewBestBanner];
        _newBestLeft = MathF.Max(0f, _newBestLeft - dt);
        banner.SetActive(_newBestLeft > 0f);
        if (_newBestLeft <= 0f) return;
        var shown = NewBestSeconds - _newBestLeft;
        // It lands from a little bigger, never smaller than its words need.
        var scale = shown < 0.2f ? 1.3f - 1.5f * shown : 1f;
        banner.RequireComponent<UiRect>().SizeDelta = new Vector2(340f * scale, 90f * scale);
    }

    private void AnimateSpeedLines(float dt)
    {
        var layer = _layer[RunWidgets.SpeedLines];
        _speedLinesLeft = MathF.Max(0f, _speedLinesLeft - dt);
        layer.SetActive(_speedLinesLeft > 0f);
        if (_speedLinesLeft <= 0f) return;
        var t = SpeedLinesSeconds - _speedLinesLeft;
        for (var i = 0; i < _speedLines.Count; i++)
        {
            var x = 20f + 500f * ((i * 7) % _speedLines.Count) / _speedLines.Count;
            var y = (t * 2200f + i * 173f) % 1160f - 200f;
            Place(_speedLines[i], new Vector2(x, y));
            _speedLines[i].Color = new Rgba(255, 255, 255, (byte)(140f * _speedLinesLeft / SpeedLinesSeconds));
        }
    }

    private static void Place(Component widget, Vector2 canvasPosition) =>
        widget.SceneObject.RequireComponent<UiRect>().AnchoredPosition = canvasPosition;
}
