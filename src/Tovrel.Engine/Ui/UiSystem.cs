using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// The user interface of one running game: the layout of every element on the 540×960 reference canvas,
/// the draw list hosts paint from, and the routing of pointer events to buttons, toggles and swipe
/// detectors.
/// <para>Drawing order (back to front): enabled canvases by <see cref="UiCanvas.SortOrder"/> (then the
/// order they were made in), then each canvas's hierarchy depth first, parents before children, the
/// components of one object in their order. Only objects active in the hierarchy and enabled images and
/// labels take part; objects outside any canvas are not interface. A canvas inside another canvas is
/// drawn as part of the outer one, filling the whole canvas.</para>
/// </summary>
public sealed partial class UiSystem
{
    private const string SwipeLeft = "Left";
    private const string SwipeRight = "Right";
    private const string SwipeUp = "Up";
    private const string SwipeDown = "Down";

    private readonly GameRuntime _runtime;
    private readonly UiDrawList _drawList = new();
    private readonly UiDrawList _hitList = new();
    private readonly List<UiCanvas> _canvasOrder = new();
    private readonly List<SwipeDetector> _swipeScratch = new();
    private int _tintStamp;

    private bool _pointerDown;
    private int _press;
    private Vector2 _pressStart;
    private bool _pressMaySwipe;
    private Component? _pressed;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    internal List<UiCanvas> Canvases { get; } = new();
    internal List<Button> Buttons { get; } = new();
    internal List<Toggle> Toggles { get; } = new();
    internal List<SwipeDetector> SwipeDetectors { get; } = new();

    /// <summary>
    /// How much larger than its own size the interface's text is drawn (1 to 2): each label as large as its box
    /// then holds, never smaller than its own size (a label that shrinks to fit excepted). Applies from the next drawing.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float _textScale = 1f;

    /// <summary>The button or toggle the held pointer went down on, if any.</summary>
    public Component? PressedControl => _pressed;

    /// <summary>
    /// Where an element lies: its rectangle placed in the nearest ancestor's rectangle (the canvas when
    /// there is none), through every ancestor's turn and scale. Works for inactive elements too.
    /// </summary>
    public UiLayout GetLayout(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (IsCanvas(element)) return UiLayout.Canvas;
        var parent = element.Transform.Parent;
        var parentLayout = parent is null ? UiLayout.Canvas : GetLayout(parent.SceneObject);
        var rect = element.GetComponent<UiRect>();
        return rect is null ? parentLayout : parentLayout.Child(rect, element.Transform);
    }

    /// <summary>The axis-aligned box around an element on the canvas (its exact rectangle when it is not turned).</summary>
    public CanvasRect CanvasRectOf(SceneObject element) => GetLayout(element).Bounds;

    /// <summary>Local pivot-relative point of the element → canvas point.</summary>
    public Matrix3x2 CanvasMatrixOf(SceneObject element) => GetLayout(element).CanvasMatrix;

    /// <summary>Centre of an element's rectangle on the reference canvas.</summary>
    public Vector2 CanvasCentreOf(SceneObject element) => GetLayout(element).CanvasCentre;

    /// <summary>
    /// Refills and returns the game's draw list for this moment (hosts call it once per frame, after the
    /// frame ran). The list is reused: it is valid until the next call and a steady frame allocates nothing.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        Build(_drawList);
        return _drawList;
    }

    /// <summary>The topmost element under a canvas point whose image is a raycast target, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        Build(_hitList);
        var items = _hitList.Items;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == UiDrawKind.Image && item.Image!.RaycastTarget && item.Layout.Contains(canvasPoint))
                return item.Image.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Routes this frame's pointer events in order. Down: the topmost raycast target decides; the nearest
    /// enabled button or toggle on it or its ancestors is pressed if interactable, and a press on any
    /// button or toggle starts no swipe. Move: swipe detectors see the drag. Up: a release over the
    /// pressed control clicks it; Cancel ends a press without a click.
    /// </summary>
    internal void ProcessInput()
    {
        var events = _runtime.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    PointerDown(e.Position);
                    break;
                case PointerPhase.Move:
                    if (_pointerDown) DetectSwipe(e.Position);
                    break;
                case PointerPhase.Up:
                    if (!_pointerDown) break;
                    // The release point was reached while the pointer was held, so it counts for swipes.
                    DetectSwipe(e.Position);
                    PointerUp(e.Position);
                    break;
                case PointerPhase.Cancel:
                    EndPress();
                    break;
            }
        }
    }

    /// <summary>Forgets a press on a button that is going away.</summary>
    internal void Release(Button button)
    {
        button.IsPressed = false;
        if (_pressed == button) _pressed = null;
    }

    private void PointerDown(Vector2 position)
    {
        // A player who takes the pointer no longer needs to see the keyboard's focus.
        _focused = null;
        if (_pointerDown) EndPress();
        _pointerDown = true;
        _press++;
        _pressStart = position;
        var control = ControlAt(position);
        _pressMaySwipe = control is null;
        switch (control)
        {
            case Button { Interactable: true } button:
                _pressed = button;
                button.IsPressed = true;
                break;
            case Toggle { Interactable: true } toggle:
                _pressed = toggle;
                break;
        }
    }

    private void PointerUp(Vector2 position)
    {
        var pressed = _pressed;
        EndPress();
        if (pressed is null || ControlAt(position) != pressed) return;
        if (pressed is Button button) button.Click();
        else if (pressed is Toggle toggle) toggle.ClickToggle();
    }

    private void EndPress()
    {
        _pointerDown = false;
        if (_pressed is Button button) button.IsPressed = false;
        _pressed = null;
    }

    private void DetectSwipe(Vector2 position)
    {
        if (!_pressMaySwipe || SwipeDetectors.Count == 0) return;
        var delta = position - _pressStart;
        var distance = delta.Length();
        var direction = MathF.Abs(delta.X) >= MathF.Abs(delta.Y)
            ? delta.X < 0f ? SwipeLeft : SwipeRight
            : delta.Y < 0f ? SwipeUp : SwipeDown;
        // Listeners may enable or disable detectors.
        _swipeScratch.Clear();
        _swipeScratch.AddRange(SwipeDetectors);
        foreach (var detector in _swipeScratch)
        {
            if (detector.ReportedPress == _press || !detector.IsActiveAndEnabled || distance < detector.ThresholdPixels)
                continue;
            detector.ReportedPress = _press;
            detector.Raise(direction);
        }
        _swipeScratch.Clear();
    }

    /// <summary>
    /// The button or toggle a press at this canvas point would reach: the nearest enabled one on the topmost
    /// raycast target or its ancestors (interactable or not), or null.
    /// </summary>
    public Component? ControlAt(Vector2 position)
    {
        for (var t = HitTest(position)?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (var i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is (Button or Toggle) and { IsActiveAndEnabled: true } control)
                    return control;
            if (IsCanvas(o)) return null;
        }
        return null;
    }

    private void Build(UiDrawList list)
    {
        list.Clear();
        _tintStamp++;
        foreach (var button in Buttons)
        {
            var graphic = button.TargetGraphic ?? button.SceneObject.GetComponent<Image>();
            if (graphic is null) continue;
            graphic.ButtonTint = button.CurrentTint;
            graphic.ButtonTintStamp = _tintStamp;
        }
        SortCanvases();
        foreach (var canvas in _canvasOrder)
            if (!HasCanvasAncestor(canvas.SceneObject)) Visit(canvas.SceneObject, UiLayout.Canvas, list);
        _canvasOrder.Clear();
    }

    private void Visit(SceneObject o, in UiLayout parentLayout, UiDrawList list)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        UiLayout layout;
        if (IsCanvas(o)) layout = UiLayout.Canvas;
        else
        {
            var rect = o.GetComponent<UiRect>();
            layout = rect is null ? parentLayout : parentLayout.Child(rect, o.Transform);
        }
        for (var i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case Image { IsActiveAndEnabled: true } image:
                    var tint = image.ButtonTintStamp == _tintStamp ? image.ButtonTint : Rgba.White;
                    list.Add(new UiDrawItem(UiDrawKind.Image, image, null, layout, Multiply(image.Color, tint), tint));
                    break;
                case Label { IsActiveAndEnabled: true } label:
                    list.Add(new UiDrawItem(UiDrawKind.Label, null, label, layout, label.Color, Rgba.White));
                    break;
            }
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject, layout, list);
    }

    /// <summary>Canvases by sort order, then creation order (a stable insertion sort: few canvases, no allocation).</summary>
    private void SortCanvases()
    {
        _canvasOrder.Clear();
        foreach (var canvas in Canvases)
        {
            var at = _canvasOrder.Count;
            while (at > 0 && Before(canvas, _canvasOrder[at - 1])) at--;
            _canvasOrder.Insert(at, canvas);
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationSerial < b.CreationSerial);

    private static bool IsCanvas(SceneObject o) => o.GetComponent<UiCanvas>() is { Enabled: true };

    private static bool HasCanvasAncestor(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (IsCanvas(t.SceneObject)) return true;
        return false;
    }

    private static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
