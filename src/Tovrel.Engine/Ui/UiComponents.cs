using System.Numerics;

namespace Tovrel.Engine;

/// <summary>A picture in memory (RGBA, row by row from the top); the host turns it into a texture once.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Rgba[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"Sprite '{name}' needs {width}×{height} pixels.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }

    public override string ToString() => $"Sprite '{Name}'";
}

/// <summary>Root of an interface tree, laid out on a 540×960 reference canvas (origin top left, y down).</summary>
public sealed class UiCanvas : Component
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Canvases with a higher order are drawn above and take pointer events first.</summary>
    public int SortOrder;

    protected internal override void OnEnabled() => Runtime.Ui.Canvases.Add(this);

    protected internal override void OnDisabled() => Runtime.Ui.Canvases.Remove(this);
}

/// <summary>
/// A rectangle anchored in its parent's rectangle: the nearest ancestor with a rectangle, or the whole
/// canvas when there is none. Anchors and pivot are fractions of the parent's size from its top-left
/// corner; the object's local z rotation (counter-clockwise on screen) and x/y scale turn and scale the
/// rectangle about its pivot. The object's local position plays no part. An object without a rectangle
/// takes its parent's.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the anchors' span, in canvas units.</summary>
    public Vector2 SizeDelta = new(100f, 100f);
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite or a flat rectangle, tinted by a colour, optionally filled only in part.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite;
    public Rgba Color = Rgba.White;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Rounded corners, in canvas units, for flat rectangles.</summary>
    public float CornerRadius;

    /// <summary>Takes part in pointer hit tests (buttons under it are blocked otherwise).</summary>
    public bool RaycastTarget = true;

    private float _fillAmount = 1f;

    // Set by the interface while a button uses this image as its target graphic.
    [NotCloned] internal Rgba ButtonTint;
    [NotCloned] internal int ButtonTintStamp;

    /// <summary>Part of the image drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Text with optional rich-text colour spans such as &lt;color=red&gt;…&lt;/color&gt;.</summary>
public sealed class Label : Component
{
    private const int MaxNumberChars = 11;

    public float FontSize = 32f;
    public Rgba Color = Rgba.White;
    public TextAlign Alignment = TextAlign.Center;
    public bool Outline;

    /// <summary>Drawn smaller rather than past its box when the text outgrows it (a balance, a score).</summary>
    public bool ShrinkToFit;

    private string? _text = "";
    private char[] _chars = new char[MaxNumberChars];
    private int _charCount;

    [NotCloned] private List<TextRun>? _runs;
    [NotCloned] private string? _parsedText;
    [NotCloned] private bool _parsedChars;
    [NotCloned] private Rgba _parsedColor;

    /// <summary>The text as written; after <see cref="SetNumber"/> or <see cref="SetChars"/>, what they showed.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set => _text = value ?? "";
    }

    /// <summary>Shows <paramref name="value"/> in decimal, as setting <see cref="Text"/> would, without making a string for it.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[MaxNumberChars];
        value.TryFormat(digits, out var length, provider: System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..length]);
    }

    /// <summary>
    /// Shows plain text (no colour tags) without making a string for it: the characters are copied into the
    /// label's own buffer, which grows only for a longer text. Showing the same characters again changes nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (_text is null && text.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        if (_chars.Length < text.Length) _chars = new char[text.Length];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        _parsedChars = false;
    }

    /// <summary>
    /// The text split into coloured runs (colour tags removed); parsed again only after
    /// <see cref="Text"/>, <see cref="SetNumber"/>, <see cref="SetChars"/> or <see cref="Color"/> changed, so reading it every frame does not allocate.
    /// </summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            _runs ??= new List<TextRun>(1);
            if (_text is null)
            {
                if (_parsedChars && _parsedColor == Color) return _runs;
                _runs.Clear();
                _runs.Add(new TextRun(_chars.AsMemory(0, _charCount), Color));
                _parsedChars = true;
                _parsedText = null;
                _parsedColor = Color;
                return _runs;
            }
            if (_parsedText is null || _parsedColor != Color || !string.Equals(_parsedText, _text, StringComparison.Ordinal))
            {
                RichText.Parse(_text, Color, _runs);
                _parsedText = _text;
                _parsedChars = false;
                _parsedColor = Color;
            }
            return _runs;
        }
    }
}

/// <summary>A clickable element: a click is a press and release over the same topmost interactable button.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;

    /// <summary>The image tinted to show the pressed and disabled looks (usually on the same object).</summary>
    public Image? TargetGraphic;

    /// <summary>Pressed by the keyboard's or a gamepad's confirm button when no control has the focus.</summary>
    public bool IsDefault;

    public Rgba NormalTint = Rgba.White;
    public Rgba PressedTint = new(200, 200, 200);
    public Rgba DisabledTint = new(160, 160, 160, 200);

    [NotCloned] private Action? _clicked;

    /// <summary>True while the pointer that went down on this button is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint its graphic gets now: disabled, pressed or normal.</summary>
    public Rgba CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public void AddListener(Action listener) => _clicked += listener;

    public void RemoveListener(Action listener) => _clicked -= listener;

    public void RemoveAllListeners() => _clicked = null;

    /// <summary>Runs the click listeners, as a click on an interactable button does.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) _clicked?.Invoke();
    }

    protected internal override void OnEnabled() => Runtime.Ui.Buttons.Add(this);

    protected internal override void OnDisabled()
    {
        Runtime.Ui.Buttons.Remove(this);
        Runtime.Ui.Release(this);
    }
}

/// <summary>An on/off switch; toggles in one group behave as radio buttons.</summary>
public sealed class Toggle : Component
{
    public bool Interactable = true;

    /// <summary>Shown while the toggle is on.</summary>
    public Image? Checkmark;

    /// <summary>Toggles sharing a group name under one parent exclude each other.</summary>
    public string? Group;

    private bool _isOn;
    [NotCloned] private Action<bool>? _valueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void AddListener(Action<bool> listener) => _valueChanged += listener;

    public void RemoveListener(Action<bool> listener) => _valueChanged -= listener;

    /// <summary>
    /// Sets the value; listeners hear of a change only when <paramref name="notify"/> is set. Turning a
    /// grouped toggle on turns the others of its group off first.
    /// </summary>
    public void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowCheckmark();
        if (value) TurnOffOthersInGroup(notify);
        if (notify) _valueChanged?.Invoke(value);
    }

    /// <summary>What a click does: flips the value, except that the toggle of a group that is on stays on.</summary>
    internal void ClickToggle()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (_isOn && Group is not null) return;
        IsOn = !_isOn;
    }

    protected internal override void OnEnabled()
    {
        Runtime.Ui.Toggles.Add(this);
        ShowCheckmark();
    }

    protected internal override void OnDisabled() => Runtime.Ui.Toggles.Remove(this);

    private void ShowCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }

    private void TurnOffOthersInGroup(bool notify)
    {
        var parent = SceneObject?.Transform.Parent;
        if (Group is null || parent is null) return;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i).SceneObject.GetComponent<Toggle>();
            if (other is null || other == this || !string.Equals(other.Group, Group, StringComparison.Ordinal)) continue;
            other.Set(false, notify);
        }
    }
}

/// <summary>Reports a drag of at least <see cref="ThresholdPixels"/> as "Left", "Right", "Up" or "Down" while the pointer is still down.</summary>
public sealed class SwipeDetector : Component
{
    public float ThresholdPixels = 50f;

    [NotCloned] private Action<string>? _swiped;

    // The press this detector already reported, so that one drag is one swipe.
    [NotCloned] internal int ReportedPress;

    public void AddListener(Action<string> listener) => _swiped += listener;

    public void RemoveListener(Action<string> listener) => _swiped -= listener;

    internal void Raise(string direction) => _swiped?.Invoke(direction);

    protected internal override void OnEnabled() => Runtime.Ui.SwipeDetectors.Add(this);

    protected internal override void OnDisabled() => Runtime.Ui.SwipeDetectors.Remove(this);
}
