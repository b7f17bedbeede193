using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// The interface of a frame with a panel (a dialog's card, <see cref="InterfaceCovers.TryPanel"/>), kept as an
/// image while its drawing stays the same from frame to frame, and copied into the window instead of being
/// drawn again: a software renderer pays for every layer of every pixel (the menu, the dimmer over it, the
/// card, what is on the card) each frame, a copy for one. The card is opaque, so its part of the image is
/// copied as it is. Elsewhere the image keeps each pixel's colour multiplied by how much the interface covers
/// it and is blended over the 3D image, which stays live; only the cells something was drawn in are blended.
/// Blended so, a pixel under several translucent layers may come out one step in 256 away from drawing them
/// one by one. Frames are compared by their drawing calls; the image is made on the second frame of a still
/// interface, so an opening or a moving panel is drawn as it always was.
/// </summary>
internal sealed class PanelImage : IDisposable
{
    // Window pixels a side: small enough to leave out what nothing touches, large enough for few copies.
    private const int CellPixels = 32;

    // Room for the busiest screen's interface (the calendar makes about 230 calls and 150 bytes of text), so
    // the first panel of a session does not grow them in the middle of play.
    private const int RoomForItems = 256;
    private const int RoomForCalls = 512;
    private const int RoomForText = 2048;
    // A 540 by 960 window's cells, and more.
    private const int RoomForCells = 1024;

    private PaintRecording _now = new(RoomForCalls, RoomForText);
    private PaintRecording _previous = new(RoomForCalls, RoomForText);
    private RenderTexture2D _target;
    // Whether _target holds the drawing of _previous.
    private bool _holdsPrevious;
    // The canvas area the panel is sure to paint opaque, and where each item may paint.
    private Rectangle _opaqueArea;
    private Rectangle[] _itemBounds = new Rectangle[RoomForItems];
    private int _itemCount;
    private bool[] _cells = new bool[RoomForCells];
    // Where the image held is copied: its opaque pixels and the rectangles blended around them.
    private Rectangle _opaquePixels;
    private readonly List<Rectangle> _blended = new(64);
    private readonly List<Rectangle> _open = new(32);

    /// <summary>Whether this frame's interface goes through the image.</summary>
    public bool IsKept { get; private set; }

    /// <summary>
    /// Finds the frame's panel among its covers (<see cref="InterfaceCovers.Find"/> first) and where each item
    /// may paint. Without one, nothing is kept and whatever was is dropped.
    /// </summary>
    public void Find(ReadOnlySpan<UiDrawItem> items, MotionSmoothing motion, InterfaceCovers covers)
    {
        if (!covers.TryPanel(out var opaque))
        {
            Forget();
            return;
        }
        IsKept = true;
        _opaqueArea = opaque;
        if (_itemBounds.Length < items.Length) _itemBounds = new Rectangle[Math.Max(items.Length, 2 * _itemBounds.Length)];
        _itemCount = items.Length;
        for (var i = 0; i < items.Length; i++)
        {
            var (min, size) = InterfaceCovers.DrawnArea(items[i]);
            _itemBounds[i] = InterfaceCovers.Bounds(motion.CanvasMatrixOf(items[i]), min, size);
        }
    }

    /// <summary>No panel this frame: what was kept is dropped, so only frames in a row compare.</summary>
    public void Forget()
    {
        IsKept = false;
        _previous.Clear();
        _holdsPrevious = false;
    }

    /// <summary>From here the painter's calls are the image's, until <see cref="End"/>.</summary>
    public void Begin(Painter painter)
    {
        _now.Clear();
        painter.Capture = _now;
    }

    /// <summary>Puts the interface into the window: copied from its image, or drawn (and kept when it stood still).</summary>
    public void End(Painter painter, Letterbox letterbox)
    {
        painter.Capture = null;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var still = _now.SameAs(_previous);
        if (!still || _target.Texture.Width != width || _target.Texture.Height != height) _holdsPrevious = false;
        if (still && !_holdsPrevious && TryMake(painter, letterbox, width, height))
        {
            // The drawing stands still while the image holds it, so where it painted does too.
            _opaquePixels = OpaquePixels(letterbox, width, height);
            FindBlended(letterbox, width, height, _opaquePixels);
            _holdsPrevious = true;
        }
        if (_holdsPrevious) Copy(painter, letterbox);
        else painter.Replay(_now);
        (_now, _previous) = (_previous, _now);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    /// <summary>Draws this frame's interface into the image, transparent where it paints nothing; false when there is no image to draw into.</summary>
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
        }
        painter.Finish();
        Letterbox.EndCanvas();
        Raylib.BeginTextureMode(_target);
        ScreenClear.Clear(new Color(0, 0, 0, 0));
        letterbox.BeginCanvas();
        // Colours blend as in the window; opacity adds up, so each pixel keeps how much of what is under it shows.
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

    /// <summary>The panel's opaque pixels copied as they are, and the cells anything else was drawn in blended.</summary>
    private void Copy(Painter painter, Letterbox letterbox)
    {
        var windowToCanvas = letterbox.WindowToCanvas;
        for (var i = 0; i < _blended.Count; i++) painter.KeptImage(_target.Texture, _blended[i], opaque: false, windowToCanvas);
        if (_opaquePixels.Width > 0f && _opaquePixels.Height > 0f) painter.KeptImage(_target.Texture, _opaquePixels, opaque: true, windowToCanvas);
    }

    /// <summary>The window rectangles <see cref="Copy"/> blends, found by <see cref="FindBlended"/> when the image is made.</summary>
    internal IReadOnlyList<Rectangle> Blended => _blended;

    /// <summary>
    /// The window rectangles outside <paramref name="opaque"/> that some item may have painted: the cells its
    /// bounds touch, runs of them along each row, and runs alike in neighbouring rows as one.
    /// </summary>
    internal void FindBlended(Letterbox letterbox, int width, int height, Rectangle opaque)
    {
        var columns = (width + CellPixels - 1) / CellPixels;
        var rows = (height + CellPixels - 1) / CellPixels;
        if (_cells.Length < columns * rows) _cells = new bool[columns * rows];
        Array.Clear(_cells, 0, columns * rows);
        for (var i = 0; i < _itemCount; i++)
        {
            var min = letterbox.ToWindow(_itemBounds[i].Position);
            var max = letterbox.ToWindow(_itemBounds[i].Position + _itemBounds[i].Size);
            var left = Math.Clamp((int)MathF.Floor(min.X / CellPixels), 0, columns);
            var right = Math.Clamp((int)MathF.Ceiling(max.X / CellPixels), left, columns);
            var top = Math.Clamp((int)MathF.Floor(min.Y / CellPixels), 0, rows);
            var bottom = Math.Clamp((int)MathF.Ceiling(max.Y / CellPixels), top, rows);
            for (var row = top; row < bottom; row++)
                for (var column = left; column < right; column++)
                    _cells[row * columns + column] = true;
        }
        _blended.Clear();
        _open.Clear();
        for (var row = 0; row <= rows; row++)
        {
            var y = row * CellPixels;
            // Runs of this row extend the open rectangle of the row above when they match it.
            var kept = 0;
            for (var column = 0; row < rows && column < columns;)
            {
                if (!_cells[row * columns + column])
                {
                    column++;
                    continue;
                }
                var start = column;
                while (column < columns && _cells[row * columns + column]) column++;
                var run = new Rectangle(start * CellPixels, y, (column - start) * CellPixels, CellPixels);
                var match = kept;
                while (match < _open.Count && (_open[match].X != run.X || _open[match].Width != run.Width)) match++;
                if (match < _open.Count)
                {
                    var grown = _open[match] with { Height = _open[match].Height + CellPixels };
                    _open.RemoveAt(match);
                    _open.Insert(kept, grown);
                }
                else _open.Insert(kept, run);
                kept++;
            }
            for (var o = kept; o < _open.Count; o++) AddOutside(_open[o], opaque, width, height);
            _open.RemoveRange(kept, _open.Count - kept);
        }
    }

    /// <summary>Adds what of <paramref name="rect"/> lies in the window and outside <paramref name="opaque"/>, in up to four pieces.</summary>
    private void AddOutside(Rectangle rect, Rectangle opaque, int width, int height)
    {
        var left = rect.X;
        var top = rect.Y;
        var right = MathF.Min(rect.X + rect.Width, width);
        var bottom = MathF.Min(rect.Y + rect.Height, height);
        var opaqueRight = opaque.X + opaque.Width;
        var opaqueBottom = opaque.Y + opaque.Height;
        if (opaque.Width <= 0f || opaque.Height <= 0f || right <= opaque.X || left >= opaqueRight || bottom <= opaque.Y || top >= opaqueBottom)
        {
            Add(left, top, right, bottom);
            return;
        }
        Add(left, top, right, opaque.Y);
        Add(left, opaqueBottom, right, bottom);
        Add(left, MathF.Max(top, opaque.Y), opaque.X, MathF.Min(bottom, opaqueBottom));
        Add(opaqueRight, MathF.Max(top, opaque.Y), right, MathF.Min(bottom, opaqueBottom));
    }

    private void Add(float left, float top, float right, float bottom)
    {
        if (right > left && bottom > top) _blended.Add(new Rectangle(left, top, right - left, bottom - top));
    }

    /// <summary>The window pixels wholly inside the panel's opaque part, within the window.</summary>
    internal Rectangle OpaquePixels(Letterbox letterbox, int width, int height)
    {
        var pixels = PixelRect.Intersection(letterbox.PixelsInside(_opaqueArea), new PixelRect(0, 0, width, height));
        return new Rectangle(pixels.X, pixels.Y, pixels.Width, pixels.Height);
    }
}
