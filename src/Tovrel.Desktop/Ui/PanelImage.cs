using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// The interface's panel (a dialog's card, <see cref="InterfaceCovers.TryPanel"/>) and what is drawn over it,
/// kept as an image while their drawing stays the same from frame to frame, and copied into the window
/// instead of being drawn again: a software renderer pays for every blended glyph and layer of the card each
/// frame, a copy once a pixel. The card is opaque, so what it shows depends on nothing under it. Around it
/// (its rounded corners, a title reaching past its edge) the image keeps its colours multiplied by how much
/// they cover and is blended, so what shows through stays live. What lies beside the card is drawn after
/// the image as usual, unless something in the image drawn later overlaps it: then nothing is kept. Frames
/// are compared by their drawing calls; the image is made on the second frame of a still card, so an
/// opening or a moving card is drawn as it always was.
/// </summary>
internal sealed class PanelImage : IDisposable
{
    // More items beside the card than this are not worth following: the card is drawn as usual.
    private const int MaxBeside = 16;

    private readonly Rectangle[] _beside = new Rectangle[MaxBeside];
    private bool[] _inImage = new bool[64];
    private PaintRecording _now = new();
    private PaintRecording _previous = new();
    private RenderTexture2D _target;
    // Whether _target holds the drawing of _previous.
    private bool _holdsPrevious;
    // The canvas area the image's drawing may touch, and the part of it the panel is sure to paint opaque.
    private Rectangle _reach;
    private Rectangle _opaqueArea;

    /// <summary>The panel's item this frame, or -1 when there is none to keep.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Whether item <paramref name="index"/> goes into the panel's image: the panel, and what is drawn after it and touches it.</summary>
    public bool IsInImage(int index) => index >= Index && _inImage[index];

    /// <summary>
    /// Finds the frame's panel among its covers (<see cref="InterfaceCovers.Find"/> first) and what lies on it.
    /// Without one, nothing is kept and whatever was is dropped.
    /// </summary>
    public void Find(ReadOnlySpan<UiDrawItem> items, MotionSmoothing motion, InterfaceCovers covers)
    {
        if (!covers.TryPanel(out var index, out var sure) || !TryFind(items, motion, index, out var reach))
        {
            Forget();
            return;
        }
        Index = index;
        _reach = reach;
        _opaqueArea = sure;
    }

    /// <summary>No panel this frame: what was kept is dropped, so only frames in a row compare.</summary>
    public void Forget()
    {
        Index = -1;
        _previous.Clear();
        _holdsPrevious = false;
    }

    /// <summary>From here the painter's calls are the panel's, until <see cref="End"/>.</summary>
    public void Begin(Painter painter)
    {
        _now.Clear();
        painter.Capture = _now;
    }

    /// <summary>Puts the panel into the window: copied from its image, or drawn (and kept when it stood still).</summary>
    public void End(Painter painter, Letterbox letterbox)
    {
        painter.Capture = null;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var still = _now.SameAs(_previous);
        if (!still || _target.Texture.Width != width || _target.Texture.Height != height) _holdsPrevious = false;
        if (still && !_holdsPrevious) _holdsPrevious = TryMake(painter, letterbox, width, height);
        if (_holdsPrevious)
        {
            var outer = OuterPixels(letterbox, width, height);
            painter.KeptImage(_target.Texture, outer, OpaquePixels(letterbox, outer), letterbox.WindowToCanvas);
        }
        else painter.Replay(_now);
        (_now, _previous) = (_previous, _now);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    /// <summary>
    /// Marks what goes into the panel's image: what is drawn after it and touches it. False when something
    /// drawn after it beside it is overlapped by something later in the image (the copy would put it under).
    /// </summary>
    private bool TryFind(ReadOnlySpan<UiDrawItem> items, MotionSmoothing motion, int index, out Rectangle reach)
    {
        ref readonly var panel = ref items[index];
        var card = InterfaceCovers.Bounds(motion.CanvasMatrixOf(panel), panel.Layout.RectMin, panel.Layout.Size);
        reach = card;
        if (_inImage.Length < items.Length) _inImage = new bool[Math.Max(items.Length, 2 * _inImage.Length)];
        _inImage[index] = true;
        var beside = 0;
        for (var i = index + 1; i < items.Length; i++)
        {
            var (min, size) = InterfaceCovers.DrawnArea(items[i]);
            var bounds = InterfaceCovers.Bounds(motion.CanvasMatrixOf(items[i]), min, size);
            _inImage[i] = InterfaceCovers.Overlaps(card, bounds);
            if (!_inImage[i])
            {
                if (beside == MaxBeside) return false;
                _beside[beside++] = bounds;
                continue;
            }
            for (var b = 0; b < beside; b++)
                if (InterfaceCovers.Overlaps(_beside[b], bounds)) return false;
            reach = Union(reach, bounds);
        }
        return true;
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    /// <summary>Draws this frame's panel into the image, transparent around it; false when there is no image to draw into.</summary>
    private bool TryMake(Painter painter, Letterbox letterbox, int width, int height)
    {
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            Dispose();
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target))
            {
                Dispose();
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        painter.Finish();
        Letterbox.EndCanvas();
        Raylib.BeginTextureMode(_target);
        ScreenClear.Clear(new Color(0, 0, 0, 0));
        letterbox.BeginCanvas();
        // Colours blend as in the window; opacity adds up, so the corners keep how much of what is under them shows.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // What is drawn into the image is not a call the frame makes into the window.
        var recording = painter.Recording;
        painter.Recording = null;
        painter.Replay(_now);
        painter.Recording = recording;
        Raylib.EndBlendMode();
        Letterbox.EndCanvas();
        Raylib.EndTextureMode();
        letterbox.BeginCanvas();
        return true;
    }

    /// <summary>Every window pixel the image's drawing may touch, within the window.</summary>
    private Rectangle OuterPixels(Letterbox letterbox, int width, int height)
    {
        var min = letterbox.ToWindow(_reach.Position);
        var max = letterbox.ToWindow(_reach.Position + _reach.Size);
        var left = Math.Clamp(MathF.Floor(min.X), 0f, width);
        var top = Math.Clamp(MathF.Floor(min.Y), 0f, height);
        var right = Math.Clamp(MathF.Ceiling(max.X), left, width);
        var bottom = Math.Clamp(MathF.Ceiling(max.Y), top, height);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>The window pixels wholly inside the panel's opaque part (their centres in it), within <paramref name="outer"/>.</summary>
    private Rectangle OpaquePixels(Letterbox letterbox, Rectangle outer)
    {
        var min = letterbox.ToWindow(_opaqueArea.Position);
        var max = letterbox.ToWindow(_opaqueArea.Position + _opaqueArea.Size);
        var left = Math.Clamp(MathF.Ceiling(min.X), outer.X, outer.X + outer.Width);
        var top = Math.Clamp(MathF.Ceiling(min.Y), outer.Y, outer.Y + outer.Height);
        var right = Math.Clamp(MathF.Floor(max.X), left, outer.X + outer.Width);
        var bottom = Math.Clamp(MathF.Floor(max.Y), top, outer.Y + outer.Height);
        return new Rectangle(left, top, right - left, bottom - top);
    }
}
