using System;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Puts a frame's shapes on screen. The finished picture is kept in a texture the size of the
/// window; each frame only the rectangles where this frame's shapes differ from the last frame's
/// are drawn into it again (shapes cut to those rectangles on the CPU), and the texture is then
/// copied to the window in one opaque quad. A still frame costs one read and write per pixel;
/// a tile lifting or a timer bar shrinking costs its own rectangle. A frame that changes nearly
/// everywhere is drawn whole straight to the window. What lies under a see-through layer over the
/// whole window (a popup's shade, a scene fade) is kept in a second picture, so while the layer
/// animates what is under it is copied rather than drawn. Without a texture to keep the picture
/// in (or with <c>fullRedraw</c>) every frame is drawn whole.
/// </summary>
public sealed class FrameComposer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Channels may differ by this much where a shape was cut (rounding of the cut corners).</summary>
    private const int CheckTolerance = 3;

    /// <summary>
    /// A frame may have this many pixels that differ more: a turned shape's edge through a pixel's
    /// very centre can fall either way once the shape is cut.
    /// </summary>
    private const int CheckStrayPixels = 8;

    private readonly DamageTracker _damage = new();
    private readonly HiddenParts _hidden = new();
    private readonly BatchOrder _batches = new();
    private static readonly Func<Shape, int> WholeBlend = s => (int)BlendOf(s);
    private static readonly Func<Shape, int> ClippedBlend = s => s.Premultiplied ? (int)Blend.Premultiplied : (int)Blend.Normal;
    private PixelRect[] _bounds = new PixelRect[256];
    private int[] _order = new int[256];
    private readonly DamageTracker _baseDamage = new();
    private readonly bool _fullRedraw;
    private readonly bool _check;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _targetFailed;
    private RenderTexture2D _base;
    private bool _hasBase;
    private Shape[] _composite = new Shape[256];
    private ulong[] _prefix = new ulong[64];
    private int _prefixLength;
    private ulong _shadeHash;

    /// <summary>The last frame had a part kept apart: the second picture is up to date with it.</summary>
    private bool _baseInUse;

    /// <summary>This frame's split is under a see-through layer over the whole window that was not there, or was different, last frame.</summary>
    private bool _newShade;
    private RenderTexture2D _whole;
    private int _width;
    private int _frameWidth;
    private int _frameHeight;
    private int _height;
    private uint _boundTexture;
    private Blend _blend;
    private readonly PixelRect[] _appended = new PixelRect[1];
    private bool _premultipliedFactors;
    private Shape[] _previous = new Shape[2048];
    private int _previousCount = -1;
    private Shape[] _layered = new Shape[2048];
    private RenderTexture2D _layer;
    private bool _hasLayer;
    private bool _layerLive;

    /// <summary>Frames in a row the moving shapes have stood still; their picture stands through <see cref="StopFrames"/> of them.</summary>
    private int _stillFrames;
    private const int StopFrames = 3;
    private int _layerStart;
    private int _layerEnd;
    private int _candidateStart = -1;
    private int _candidateEnd = -1;
    private bool[] _moving = new bool[2048];
    private bool[] _layerMoving = new bool[2048];
    private Shape[] _layerShapes = new Shape[2048];
    private int _layerGeneration;
    private PixelRect _layerRect;
    private PixelRect _layerInterior;

    /// <summary>Where this frame's layer is opaque, in the window: the kept picture under it need not be copied there.</summary>
    private PixelRect _occluder;
    private long _frame;

    /// <summary>The last frame went straight to the window, so the kept picture is behind it.</summary>
    private bool _stale;

    private byte[] _coveredCells = [];
    private Shape[] _mainShapes = [];
    private Shape[] _overlayShapes = [];
    private Shape[] _checkedShapes = [];

    private enum Blend
    {
        Normal,
        Off,
        Premultiplied,
    }

    public FrameComposer(bool fullRedraw, bool check = false)
    {
        _fullRedraw = fullRedraw;
        _check = check && !fullRedraw;
    }

    /// <summary>With the check on: frames whose kept picture differed from the frame drawn whole.</summary>
    public int MismatchedFrames { get; private set; }

    /// <summary>With the check on: what the first mismatched frame looked like, for the report.</summary>
    public string? FirstMismatch { get; private set; }

    /// <summary>Share of the window drawn again in the last frame (1 for a whole frame).</summary>
    public double RedrawnShare { get; private set; }

    public void Compose(DrawList list, int width, int height, RlColor clear)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        // Blending as usual for colour; coverage adds up, so a kept picture stays opaque wherever its
        // backdrop was and can be copied or blended over without its own alpha showing through.
        SetFactors(premultiplied: false);
        _premultipliedFactors = false;
        _frameWidth = width;
        _frameHeight = height;
        var covered = Draw(list, width, height, clear, out var shapes);
        if (_check)
        {
            CheckAgainstWhole(shapes, covered, clear, width, height);
        }
    }

    /// <summary>Puts the frame on screen; true when an opaque shape covers the whole window (<paramref name="shapes"/> starts with it).</summary>
    private bool Draw(DrawList list, int width, int height, RlColor clear, out ReadOnlySpan<Shape> visible)
    {
        // Everything under the last opaque shape covering the whole window is hidden by it.
        var shapes = list.Shapes;
        var covered = false;
        for (var i = shapes.Length - 1; i >= 0; i--)
        {
            if (shapes[i].Opaque && Covers(shapes[i], width, height))
            {
                shapes = shapes[i..];
                covered = true;
                break;
            }
        }

        visible = shapes;

        if (_fullRedraw || !EnsureTarget(width, height))
        {
            RedrawnShare = 1;
            if (!covered)
            {
                Raylib.ClearBackground(clear);
            }

            Replay(shapes);
            SetBlend(off: false);
            return covered;
        }

        // Effects drawn afresh every frame (crackling lines, bursts of stars, a tile's shine) go over the
        // kept picture on the window where nothing drawn after them covers them: they never damage it.
        var unsplit = shapes;
        shapes = SplitOverlay(shapes, width, height, out var overlay);

        // Shapes moving together, a popup's panel dropping in, are drawn once into a picture of
        // their own and then moved as one quad.
        var layerWasLive = _layerLive;
        var main = shapes;
        shapes = WithMovingLayer(shapes, width, height);

        // The check draws the frame as it was given, so it tests the split too, unless a moving
        // layer stands in for some of its shapes.
        visible = SameSpan(shapes, main) ? unsplit : WithOverlay(shapes, overlay);

        // What lies under a see-through layer over the whole window (a popup's shade, a fade) is kept
        // in a picture of its own: while the layer animates, what is under it is copied, not drawn.
        var coveredWhole = covered;
        var split = FindSplit(shapes, width, height);
        var baseFull = false;
        ReadOnlySpan<PixelRect> baseDirty = default;
        if (split > _layerStart)
        {
            // The moving layer is under the popup's shade, in the kept picture: it hides nothing drawn later.
            _occluder = default;
        }

        var baseInUse = split > 0 && EnsureBase(width, height);
        if (baseInUse)
        {
            var under = shapes[..split];
            _baseDamage.Update(under, width, height, Pack(clear));
            if (_baseDamage.Full && !_baseInUse && !_stale)
            {
                // The kept picture holds the last frame, drawn without this split: what is now under
                // the shade starts from it, and only where the two differ is drawn again. A shade just
                // laid over the whole window redraws all of it anyway: the two pictures trade places
                // instead of one being copied to the other.
                _baseDamage.Adopt(_damage);
                if (_newShade)
                {
                    (_base, _target) = (_target, _base);
                    _damage.Invalidate();
                }
                else
                {
                    DrawInto(_base, default, copyFrom: _target.Texture.Id);
                }

                _baseDamage.Update(under, width, height, Pack(clear));
            }

            if (_baseDamage.AppendedFrom > 0)
            {
                // Only laid over what the kept picture holds (a popup's shade now standing still): drawn over it.
                var added = under[_baseDamage.AppendedFrom..];
                DrawInto(_base, added, copyFrom: 0);
                _appended[0] = PixelRect.Around(added[0], width, height);
                foreach (ref readonly var a in added)
                {
                    _appended[0] = _appended[0].Union(PixelRect.Around(a, width, height));
                }

                baseDirty = _appended;
            }
            else if (_baseDamage.Dirty.Length > 0)
            {
                Raylib.BeginTextureMode(_base);
                Rlgl.DisableBackfaceCulling();
                _boundTexture = 0;
                if (_baseDamage.Full)
                {
                    if (!covered)
                    {
                        Raylib.ClearBackground(clear);
                    }

                    Replay(under);
                }
                else
                {
                    ReplayClipped(under, _baseDamage, covered ? null : clear);
                }

                SetBlend(off: false);
                RenderStats.Flush();
                Raylib.EndTextureMode();
                Rlgl.DisableBackfaceCulling();
            }

            if (_baseDamage.AppendedFrom <= 0)
            {
                baseFull = _baseDamage.Full;
                baseDirty = _baseDamage.Dirty;
            }

            shapes = Composite(shapes[split..], _base.Texture.Id, width, height);
            covered = true;
        }

        _baseInUse = baseInUse;

        _damage.Update(shapes, width, height, Pack(clear), baseDirty, baseFull);
        RedrawnShare = (double)_damage.DirtyArea / ((double)width * height);
        _frame++;
        if (_damage.Full && layerWasLive && !_layerLive)
        {
            // Shapes that moved together have come to rest: what follows changes little, so this
            // frame goes into the kept picture rather than leaving it to be brought up to date.
            _stale = true;
        }
        else if (_damage.Full)
        {
            // Drawn whole anyway: straight to the window, without the copy. The kept picture is
            // brought up to date by the next frame that changes less.
            _stale = true;
            if (!covered)
            {
                Raylib.ClearBackground(clear);
            }

            ReplayOver(shapes, split > 0);
            Replay(overlay);
            SetBlend(off: false);
            return coveredWhole;
        }

        if (_damage.Dirty.Length > 0 || _stale)
        {
            Raylib.BeginTextureMode(_target);
            Rlgl.DisableBackfaceCulling();
            _boundTexture = 0;
            if (_stale)
            {
                if (!covered)
                {
                    Raylib.ClearBackground(clear);
                }

                ReplayOver(shapes, split > 0);
                RedrawnShare = 1;
                _stale = false;
            }
            else
            {
                ReplayClipped(shapes, _damage, covered ? null : clear);
            }

            SetBlend(off: false);
            RenderStats.Flush();
            Raylib.EndTextureMode();
            Rlgl.DisableBackfaceCulling();
        }

        // The kept picture, copied to the window.
        _boundTexture = 0;
        SetBlend(off: true);
        var s = Copy(_target.Texture.Id, width, height);
        Emit(s);
        Replay(overlay);
        SetBlend(off: false);
        return coveredWhole;
    }

    /// <summary>Draws into a kept picture: a copy of another one (when given), then the shapes whole.</summary>
    private void DrawInto(RenderTexture2D target, ReadOnlySpan<Shape> shapes, uint copyFrom)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        _boundTexture = 0;
        if (copyFrom != 0)
        {
            SetBlend(Blend.Off);
            Emit(Copy(copyFrom, target.Texture.Width, target.Texture.Height));
        }

        Replay(shapes);
        SetBlend(Blend.Normal);
        RenderStats.Flush();
        Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        _boundTexture = 0;
    }

    /// <summary>
    /// Draws every shape whole, in order; with <paramref name="backdropFirst"/>, the first (the kept
    /// picture under a popup's shade) is left out where the moving layer's opaque middle hides it.
    /// </summary>
    private void ReplayOver(ReadOnlySpan<Shape> shapes, bool backdropFirst)
    {
        var o = _occluder;
        if (!backdropFirst || o.IsEmpty || shapes.Length == 0)
        {
            Replay(shapes);
            return;
        }

        Span<PixelRect> around = stackalloc PixelRect[4];
        around[0] = new PixelRect(0, 0, _width, o.Y0);
        around[1] = new PixelRect(0, o.Y1, _width, _height);
        around[2] = new PixelRect(0, o.Y0, o.X0, o.Y1);
        around[3] = new PixelRect(o.X1, o.Y0, _width, o.Y1);
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        SetBlend(BlendOf(shapes[0]));
        foreach (var r in around)
        {
            if (r.IsEmpty)
            {
                continue;
            }

            var n = ShapeClipper.Clip(shapes[0], r, pieces);
            for (var p = 0; p < n; p++)
            {
                Emit(pieces[p]);
            }
        }

        Replay(shapes[1..]);
    }

    /// <summary>Draws every shape in order, whole; with <paramref name="cull"/>, large ones only where later shapes do not hide them.</summary>
    private void Replay(ReadOnlySpan<Shape> shapes, bool cull = true)
    {
        if (!cull)
        {
            foreach (ref readonly var s in shapes)
            {
                SetBlend(BlendOf(s));
                Emit(s);
            }

            return;
        }

        _hidden.Prepare(shapes, _frameWidth, _frameHeight);
        var window = new PixelRect(0, 0, _frameWidth, _frameHeight);
        if (_bounds.Length < shapes.Length)
        {
            _bounds = new PixelRect[shapes.Length * 2];
            _order = new int[shapes.Length * 2];
        }

        for (var i = 0; i < shapes.Length; i++)
        {
            _bounds[i] = PixelRect.Around(shapes[i], _frameWidth, _frameHeight);
        }

        var bounds = _bounds.AsSpan(0, shapes.Length);
        var order = _order.AsSpan(0, shapes.Length);
        _batches.Order(shapes, bounds, WholeBlend, order);
        Span<PixelRect> visible = stackalloc PixelRect[HiddenParts.MaxPieces];
        foreach (var i in order)
        {
            ref readonly var s = ref shapes[i];
            SetBlend(BlendOf(s));
            var b = bounds[i];
            var n = _hidden.Visible(i, b, window, visible);
            if (n < 0)
            {
                Emit(s);
                continue;
            }

            EmitWithin(s, visible[..n]);
        }
    }

    /// <summary>Draws the parts of a shape inside the rectangles.</summary>
    private void EmitWithin(in Shape s, ReadOnlySpan<PixelRect> rects)
    {
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        foreach (var r in rects)
        {
            var n = ShapeClipper.Clip(s, r, pieces);
            for (var p = 0; p < n; p++)
            {
                Emit(pieces[p]);
            }
        }
    }

    /// <summary>Draws the damaged rectangles, each over the clear colour when one is given: the parts of the shapes inside them.</summary>
    private void ReplayClipped(ReadOnlySpan<Shape> shapes, DamageTracker damage, RlColor? clearColor)
    {
        // Shapes marked opaque are fully opaque pictures: blended, they give the same pixels, and
        // the redraw stays in one batch.
        SetBlend(off: false);
        var rects = damage.Dirty;
        if (clearColor is { } c)
        {
            c.A = 255;
            foreach (var r in rects)
            {
                Emit(Rectangle(r.X0, r.Y0, r.X1, r.Y1, c));
            }
        }

        // Shape by shape, each over all the rectangles it meets: the rectangles are disjoint, so
        // every pixel still sees the shapes in their order, and a texture is bound once per shape.
        // A shape lying wholly inside the damage (across several rectangles) is drawn once, uncut.
        // A large shape is left out where later shapes hide it.
        var bounds = damage.Bounds;
        _hidden.Prepare(shapes, _frameWidth, _frameHeight);
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        Span<PixelRect> visible = stackalloc PixelRect[HiddenParts.MaxPieces];
        if (_order.Length < shapes.Length)
        {
            _order = new int[shapes.Length * 2];
        }

        var order = _order.AsSpan(0, shapes.Length);
        _batches.Order(shapes, bounds, ClippedBlend, order);
        foreach (var i in order)
        {
            var b = bounds[i];
            long inside = 0;
            foreach (var r in rects)
            {
                inside += PixelRect.Overlap(b, r);
            }

            if (inside == 0)
            {
                continue;
            }

            SetBlend(shapes[i].Premultiplied ? Blend.Premultiplied : Blend.Normal);
            if (inside == b.Area)
            {
                var whole = _hidden.Visible(i, b, b, visible);
                if (whole < 0)
                {
                    Emit(shapes[i]);
                }
                else
                {
                    EmitWithin(shapes[i], visible[..whole]);
                }

                continue;
            }

            foreach (var r in rects)
            {
                if (!b.Intersects(r))
                {
                    continue;
                }

                var parts = _hidden.Visible(i, b, r, visible);
                if (parts >= 0)
                {
                    EmitWithin(shapes[i], visible[..parts]);
                    continue;
                }

                var n = ShapeClipper.Clip(shapes[i], r, pieces);
                for (var p = 0; p < n; p++)
                {
                    Emit(pieces[p]);
                }
            }
        }
    }

    /// <summary>
    /// Reads back what is on screen, draws the frame whole into a second texture and counts the
    /// pixels where the two differ.
    /// </summary>
    private unsafe void CheckAgainstWhole(ReadOnlySpan<Shape> shapes, bool covered, RlColor clear, int width, int height)
    {
        RenderStats.Flush();
        Rlgl.DrawRenderBatchActive();
        var screen = Raylib.LoadImageFromScreen();
        if (_whole.Id == 0 || _whole.Texture.Width != width || _whole.Texture.Height != height)
        {
            if (_whole.Id != 0)
            {
                Raylib.UnloadRenderTexture(_whole);
            }

            _whole = Raylib.LoadRenderTexture(width, height);
        }

        Raylib.BeginTextureMode(_whole);
        Rlgl.DisableBackfaceCulling();
        _boundTexture = 0;
        if (!covered)
        {
            Raylib.ClearBackground(clear);
        }

        Replay(shapes, cull: false);
        SetBlend(off: false);
        Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        _boundTexture = 0;

        var whole = Raylib.LoadImageFromTexture(_whole.Texture);
        try
        {
            if (screen.Width != width || screen.Height != height)
            {
                return;
            }

            // The screen reads top row first, the texture bottom row first.
            var a = new ReadOnlySpan<byte>(screen.Data, width * height * 4);
            var b = new ReadOnlySpan<byte>(whole.Data, width * height * 4);
            var bad = 0;
            int x0 = width, y0 = height, x1 = -1, y1 = -1;
            for (var y = 0; y < height; y++)
            {
                var ra = y * width * 4;
                var rb = (height - 1 - y) * width * 4;
                for (var x = 0; x < width; x++)
                {
                    var i = ra + (x * 4);
                    var j = rb + (x * 4);
                    if (Math.Abs(a[i] - b[j]) > CheckTolerance || Math.Abs(a[i + 1] - b[j + 1]) > CheckTolerance || Math.Abs(a[i + 2] - b[j + 2]) > CheckTolerance)
                    {
                        bad++;
                        x0 = Math.Min(x0, x);
                        x1 = Math.Max(x1, x);
                        y0 = Math.Min(y0, y);
                        y1 = Math.Max(y1, y);
                    }
                }
            }

            if (bad > CheckStrayPixels)
            {
                MismatchedFrames++;
                FirstMismatch ??= $"frame {_frame}: {bad} pixels differ, within ({x0}, {y0})–({x1}, {y1})";
            }
        }
        finally
        {
            Raylib.UnloadImage(screen);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>
    /// Where the frame divides into what is kept apart and what is drawn over it, or 0: at the last
    /// see-through shape over the whole window (a popup's shade, a fade), which may be animating; else
    /// after the last large see-through shape (the board's tray) up to which nothing changed since
    /// the last frame.
    /// </summary>
    private int FindSplit(ReadOnlySpan<Shape> shapes, int width, int height)
    {
        var large = (long)width * height * 2 / 5;
        var candidate = 0;
        for (var i = shapes.Length - 1; i > 0; i--)
        {
            if (shapes[i].Opaque)
            {
                continue;
            }

            if (shapes[i].Color.A < 255 && Covers(shapes[i], width, height))
            {
                // A layer that stood still since the last frame is kept with what is under it.
                var h = DrawList.Hash(shapes[i]);
                var steady = h == _shadeHash;
                _shadeHash = h;
                _newShade = !steady;
                return steady ? i + 1 : i;
            }

            if (candidate == 0 && PixelRect.Around(shapes[i], width, height).Area >= large)
            {
                candidate = i;
            }
        }

        _shadeHash = 0;
        _newShade = false;
        if (candidate == 0)
        {
            _prefixLength = 0;
            return 0;
        }

        if (_prefix.Length < candidate + 1)
        {
            Array.Resize(ref _prefix, (candidate + 1) * 2);
        }

        // Where this frame first differs from the last one, up to the last large layer.
        var unchanged = Math.Min(candidate + 1, _prefixLength);
        for (var i = 0; i <= candidate; i++)
        {
            var h = DrawList.Hash(shapes[i]);
            if (i < unchanged && _prefix[i] != h)
            {
                unchanged = i;
            }

            _prefix[i] = h;
        }

        _prefixLength = candidate + 1;

        // The split goes after the last large layer with nothing changed up to it: a large layer
        // that moves over the tray (tiles sliding as one picture) leaves the tray's split standing.
        for (var i = Math.Min(candidate, unchanged - 1); i > 0; i--)
        {
            if (!shapes[i].Opaque && PixelRect.Around(shapes[i], width, height).Area >= large)
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>The frame as the kept picture of what lies under <paramref name="over"/>, then <paramref name="over"/>.</summary>
    private ReadOnlySpan<Shape> Composite(ReadOnlySpan<Shape> over, uint underTexture, int width, int height)
    {
        if (_composite.Length < over.Length + 1)
        {
            _composite = new Shape[(over.Length + 1) * 2];
        }

        _composite[0] = Copy(underTexture, width, height);
        over.CopyTo(_composite.AsSpan(1));
        return _composite.AsSpan(0, over.Length + 1);
    }

    /// <summary>A kept picture over the whole window, pixel for pixel: rows of a render texture run bottom to top.</summary>
    private static Shape Copy(uint texture, int width, int height) => new()
    {
        Texture = texture,
        Color = RlColor.White,
        Flags = Shape.OpaqueFlag,
        P0 = Vector2.Zero,
        T0 = new Vector2(0f, 1f),
        P1 = new Vector2(0f, height),
        T1 = Vector2.Zero,
        P2 = new Vector2(width, height),
        T2 = new Vector2(1f, 0f),
        P3 = new Vector2(width, 0f),
        T3 = Vector2.One,
    };

    /// <summary>
    /// The frame with a stretch of shapes that moved together since the last frame replaced by one
    /// quad of their kept picture, drawn when the stretch started moving and moved by whole pixels
    /// since, and the stretch's loose shapes drawn over it. The shapes are drawn as they are again
    /// once they stop.
    /// </summary>
    private ReadOnlySpan<Shape> WithMovingLayer(ReadOnlySpan<Shape> shapes, int width, int height)
    {
        _occluder = default;
        if (_moving.Length < shapes.Length)
        {
            _moving = new bool[shapes.Length * 2];
        }

        var start = 0;
        var end = 0;
        var found = _previousCount >= 0 &&
            MovingRun.Find(_previous.AsSpan(0, _previousCount), shapes, _moving, out start, out end);
        if (_previous.Length < shapes.Length)
        {
            _previous = new Shape[shapes.Length * 2];
        }

        var shift = shapes.Length - _previousCount;
        shapes.CopyTo(_previous);
        _previousCount = shapes.Length;

        // The picture drawn before stands while its shapes are where it puts them (moved along in the
        // list when shapes came or went before them). It outlasts a stop of a few frames (a panel
        // turning back), after which what stopped goes into the kept picture.
        var stands = _layerLive && (StillLayered(shapes, 0) || (shift != 0 && StillLayered(shapes, shift)));
        _stillFrames = found ? 0 : Math.Min(_stillFrames + 1, StopFrames + 1);
        if (!found && !(stands && _stillFrames <= StopFrames))
        {
            _layerLive = false;
            _candidateStart = _candidateEnd = -1;
            return shapes;
        }

        if (stands)
        {
            start = _layerStart;
            end = _layerEnd;
        }
        else
        {
            _layerLive = false;
        }

        if (_candidateStart >= 0 && start != _candidateStart && start - shift == _candidateStart && end - shift == _candidateEnd)
        {
            // The same stretch as last frame, moved along in the list.
            _candidateStart += shift;
            _candidateEnd += shift;
        }

        var n = end - start;
        var run = shapes[start..end];
        ReadOnlySpan<bool> moving = _layerLive ? _layerMoving.AsSpan(0, n) : _moving.AsSpan(start, n);
        if (!_layerLive)
        {
            // Worth a picture of its own only when large and moving the same way a second frame: the
            // tiles of a board settling each on its own way would be drawn into it every frame.
            var steady = start == _candidateStart && end == _candidateEnd;
            _candidateStart = start;
            _candidateEnd = end;
            // It pays where it hides what is under it (a panel's opaque middle): a see-through picture
            // blended over the page costs about what its shapes cost.
            var r = Extent(run, moving);
            var interior = steady ? Interior(run, moving, r, width, height) : default;
            if (interior.IsEmpty || r.X1 - r.X0 > width || r.Y1 - r.Y0 > height || !EnsureLayer(width, height))
            {
                return shapes;
            }

            DrawLayer(run, moving, r);
            _layerInterior = interior;
            if (_layerShapes.Length < n)
            {
                _layerShapes = new Shape[n * 2];
                _layerMoving = new bool[n * 2];
            }

            run.CopyTo(_layerShapes);
            moving.CopyTo(_layerMoving);
            moving = _layerMoving.AsSpan(0, n);
            _layerLive = true;
            _layerStart = start;
            _layerEnd = end;
            _layerRect = r;
            _layerGeneration++;
        }

        if (_layered.Length < shapes.Length + 5)
        {
            _layered = new Shape[(shapes.Length + 5) * 2];
        }

        var moved = run[0].P0 - _layerShapes[0].P0;
        shapes[..start].CopyTo(_layered);
        var count = start;
        count = LayerPieces(new Vector2(MathF.Round(moved.X), MathF.Round(moved.Y)), width, height, count);
        for (var i = 0; i < n; i++)
        {
            if (!moving[i])
            {
                _layered[count++] = run[i];
            }
        }

        shapes[end..].CopyTo(_layered.AsSpan(count));
        return _layered.AsSpan(0, count + shapes.Length - end);
    }

    /// <summary>The frame without the overlay shapes that can go over the kept picture (see <see cref="OverlaySplit"/>).</summary>
    private ReadOnlySpan<Shape> SplitOverlay(ReadOnlySpan<Shape> shapes, int width, int height, out ReadOnlySpan<Shape> overlay)
    {
        if (_mainShapes.Length < shapes.Length)
        {
            _mainShapes = new Shape[shapes.Length * 2];
            _overlayShapes = new Shape[shapes.Length * 2];
        }

        var kept = OverlaySplit.Split(shapes, width, height, ref _coveredCells, ref _mainShapes, ref _overlayShapes, out var pulled);
        if (pulled == 0)
        {
            overlay = default;
            return shapes;
        }

        overlay = _overlayShapes.AsSpan(0, pulled);
        return _mainShapes.AsSpan(0, kept);
    }

    private static bool SameSpan(ReadOnlySpan<Shape> a, ReadOnlySpan<Shape> b) =>
        a.Length == b.Length && System.Runtime.CompilerServices.Unsafe.AreSame(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(a),
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(b));

    /// <summary>The whole frame as the window shows it (for the check): the shapes, then the overlay over them.</summary>
    private ReadOnlySpan<Shape> WithOverlay(ReadOnlySpan<Shape> shapes, ReadOnlySpan<Shape> overlay)
    {
        if (overlay.IsEmpty || !_check)
        {
            return shapes;
        }

        if (_checkedShapes.Length < shapes.Length + overlay.Length)
        {
            _checkedShapes = new Shape[(shapes.Length + overlay.Length) * 2];
        }

        shapes.CopyTo(_checkedShapes);
        overlay.CopyTo(_checkedShapes.AsSpan(shapes.Length));
        return _checkedShapes.AsSpan(0, shapes.Length + overlay.Length);
    }

    /// <summary>True (the layer moved along by <paramref name="shift"/>) when the layer's shapes are still where its picture puts them.</summary>
    private bool StillLayered(ReadOnlySpan<Shape> shapes, int shift)
    {
        var from = _layerStart + shift;
        var to = _layerEnd + shift;
        if (from < 0 || to > shapes.Length ||
            !MovingRun.StillMoved(_layerShapes.AsSpan(0, _layerEnd - _layerStart), shapes[from..to], _layerMoving))
        {
            return false;
        }

        _layerStart = from;
        _layerEnd = to;
        return true;
    }

    /// <summary>The whole pixels the moving shapes can touch, outside the window too.</summary>
    private static PixelRect Extent(ReadOnlySpan<Shape> run, ReadOnlySpan<bool> moving)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < run.Length; i++)
        {
            if (!moving[i])
            {
                continue;
            }

            ref readonly var s = ref run[i];
            x0 = MathF.Min(x0, MathF.Min(MathF.Min(s.P0.X, s.P1.X), MathF.Min(s.P2.X, s.P3.X)));
            x1 = MathF.Max(x1, MathF.Max(MathF.Max(s.P0.X, s.P1.X), MathF.Max(s.P2.X, s.P3.X)));
            y0 = MathF.Min(y0, MathF.Min(MathF.Min(s.P0.Y, s.P1.Y), MathF.Min(s.P2.Y, s.P3.Y)));
            y1 = MathF.Max(y1, MathF.Max(MathF.Max(s.P0.Y, s.P1.Y), MathF.Max(s.P2.Y, s.P3.Y)));
        }

        const float Limit = 1 << 20;
        if (!(x0 > -Limit && y0 > -Limit && x1 < Limit && y1 < Limit))
        {
            return default;
        }

        return new PixelRect((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
    }

    /// <summary>Draws the shapes into the layer's picture, their extent's corner at its corner, over nothing.</summary>
    /// <summary>
    /// The largest moving shape hiding what is under it (a panel's middle), in whole pixels from the
    /// extent's corner, if it covers a sixteenth of the window: the picture is opaque there.
    /// </summary>
    private static PixelRect Interior(ReadOnlySpan<Shape> run, ReadOnlySpan<bool> moving, PixelRect r, int width, int height)
    {
        var interior = default(PixelRect);
        var least = (long)width * height / 16;
        for (var i = 0; i < run.Length; i++)
        {
            ref readonly var s = ref run[i];
            if (!moving[i] || !OpaqueCells.Hides(s))
            {
                continue;
            }

            var inner = new PixelRect(
                (int)MathF.Ceiling(MathF.Min(s.P0.X, s.P2.X)) - r.X0,
                (int)MathF.Ceiling(MathF.Min(s.P0.Y, s.P2.Y)) - r.Y0,
                (int)MathF.Floor(MathF.Max(s.P0.X, s.P2.X)) - r.X0,
                (int)MathF.Floor(MathF.Max(s.P0.Y, s.P2.Y)) - r.Y0);
            if (inner.Area >= least && inner.Area > interior.Area)
            {
                interior = inner;
            }
        }

        return interior;
    }

    private void DrawLayer(ReadOnlySpan<Shape> run, ReadOnlySpan<bool> moving, PixelRect r)
    {
        Raylib.BeginTextureMode(_layer);
        Rlgl.DisableBackfaceCulling();
        _boundTexture = 0;
        SetBlend(Blend.Off);
        Emit(Rectangle(0f, 0f, r.X1 - r.X0, r.Y1 - r.Y0, default));
        var shift = new Vector2(-r.X0, -r.Y0);
        for (var i = 0; i < run.Length; i++)
        {
            if (!moving[i])
            {
                continue;
            }

            var s = run[i];
            s.P0 += shift;
            s.P1 += shift;
            s.P2 += shift;
            s.P3 += shift;
            // Over nothing, colours come out multiplied by their coverage, which is how the quad is blended.
            SetBlend(BlendOf(s));
            Emit(s);
        }

        SetBlend(Blend.Normal);
        RenderStats.Flush();
        Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        _boundTexture = 0;
    }

    /// <summary>
    /// Writes the layer's picture where its shapes are now (their place when drawn, moved by
    /// <paramref name="moved"/>) from <paramref name="at"/>: its opaque middle drawn without blending,
    /// the rest around it blended. Returns where the next shape goes.
    /// </summary>
    private int LayerPieces(Vector2 moved, int width, int height, int at)
    {
        var w = _layerRect.X1 - _layerRect.X0;
        var h = _layerRect.Y1 - _layerRect.Y0;
        var i = _layerInterior;
        if (i.IsEmpty)
        {
            _layered[at++] = LayerQuad(new PixelRect(0, 0, w, h), moved, width, height, opaque: false);
            return at;
        }

        Span<PixelRect> ring = stackalloc PixelRect[4];
        ring[0] = new PixelRect(0, 0, w, i.Y0);
        ring[1] = new PixelRect(0, i.Y1, w, h);
        ring[2] = new PixelRect(0, i.Y0, i.X0, i.Y1);
        ring[3] = new PixelRect(i.X1, i.Y0, w, i.Y1);
        foreach (var r in ring)
        {
            if (!r.IsEmpty)
            {
                _layered[at++] = LayerQuad(r, moved, width, height, opaque: false);
            }
        }

        _layered[at++] = LayerQuad(i, moved, width, height, opaque: true);
        var x0 = _layerRect.X0 + (int)moved.X;
        var y0 = _layerRect.Y0 + (int)moved.Y;
        _occluder = new PixelRect(
            Math.Clamp(x0 + i.X0, 0, width),
            Math.Clamp(y0 + i.Y0, 0, height),
            Math.Clamp(x0 + i.X1, 0, width),
            Math.Clamp(y0 + i.Y1, 0, height));
        return at;
    }

    /// <summary>A part of the layer's picture (pixels from its corner) where its shapes are now.</summary>
    private Shape LayerQuad(PixelRect part, Vector2 moved, int width, int height, bool opaque)
    {
        var u0 = (float)part.X0 / width;
        var u1 = (float)part.X1 / width;
        var v0 = 1f - ((float)part.Y0 / height);
        var v1 = 1f - ((float)part.Y1 / height);
        var x0 = _layerRect.X0 + part.X0 + moved.X;
        var y0 = _layerRect.Y0 + part.Y0 + moved.Y;
        var x1 = _layerRect.X0 + part.X1 + moved.X;
        var y1 = _layerRect.Y0 + part.Y1 + moved.Y;
        return new Shape
        {
            Texture = _layer.Texture.Id,
            Generation = _layerGeneration,
            Color = RlColor.White,
            Flags = opaque ? Shape.OpaqueFlag : Shape.PremultipliedFlag,
            P0 = new Vector2(x0, y0),
            T0 = new Vector2(u0, v0),
            P1 = new Vector2(x0, y1),
            T1 = new Vector2(u0, v1),
            P2 = new Vector2(x1, y1),
            T2 = new Vector2(u1, v1),
            P3 = new Vector2(x1, y0),
            T3 = new Vector2(u1, v0),
        };
    }

    private static Shape Rectangle(float x0, float y0, float x1, float y1, RlColor color) => new()
    {
        Texture = Gfx.WhiteTexture,
        Color = color,
        P0 = new Vector2(x0, y0),
        P1 = new Vector2(x0, y1),
        P2 = new Vector2(x1, y1),
        P3 = new Vector2(x1, y0),
        T1 = Vector2.UnitY,
        T2 = Vector2.One,
        T3 = Vector2.UnitX,
    };

    private bool EnsureLayer(int width, int height) => EnsureSize(ref _layer, ref _hasLayer, width, height, out _);

    private bool EnsureBase(int width, int height)
    {
        if (!EnsureSize(ref _base, ref _hasBase, width, height, out var made))
        {
            return false;
        }

        if (made)
        {
            _baseDamage.Invalidate();
        }

        return true;
    }

    /// <summary>Makes sure a kept picture the size of the window exists (made again when the window changed size).</summary>
    private static bool EnsureSize(ref RenderTexture2D picture, ref bool has, int width, int height, out bool made)
    {
        made = false;
        if (has && picture.Texture.Width == width && picture.Texture.Height == height)
        {
            return true;
        }

        if (has)
        {
            Raylib.UnloadRenderTexture(picture);
            has = false;
        }

        picture = Raylib.LoadRenderTexture(width, height);
        if (picture.Id == 0 || picture.Texture.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);

        // Written once now: the memory behind a new texture is only taken when first written, which
        // would otherwise cost the frame that first draws into it several milliseconds.
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
        has = true;
        made = true;
        return true;
    }

    private static bool Covers(in Shape s, int width, int height)
    {
        var b = PixelRect.Around(s, width, height);
        return b.X0 == 0 && b.Y0 == 0 && b.X1 == width && b.Y1 == height &&
            s.P0.X == s.P1.X && s.P2.X == s.P3.X && s.P0.Y == s.P3.Y && s.P1.Y == s.P2.Y;
    }

    /// <summary>
    /// Coverage adds up either way. Colour is blended by the source's alpha, or, for a kept picture
    /// whose colours are already multiplied by their coverage, added over what the alpha leaves.
    /// </summary>
    private static void SetFactors(bool premultiplied)
    {
        Rlgl.SetBlendFactorsSeparate(premultiplied ? GlOne : GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private static Blend BlendOf(in Shape s) => s.Opaque ? Blend.Off : s.Premultiplied ? Blend.Premultiplied : Blend.Normal;

    private void SetBlend(bool off) => SetBlend(off ? Blend.Off : Blend.Normal);

    private void SetBlend(Blend blend)
    {
        if (blend == _blend)
        {
            return;
        }

        // The library switches blending at once, not when the batch is drawn: what is batched so
        // far goes first, with the blending it was meant for.
        RenderStats.Flush();
        Rlgl.DrawRenderBatchActive();
        _boundTexture = 0;
        if (blend == Blend.Off)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            if (_blend == Blend.Off)
            {
                Rlgl.EnableColorBlend();
            }

            if ((blend == Blend.Premultiplied) != _premultipliedFactors)
            {
                _premultipliedFactors = blend == Blend.Premultiplied;
                SetFactors(_premultipliedFactors);
            }
        }

        _blend = blend;
    }

    private void Emit(in Shape s)
    {
        if (s.Texture != _boundTexture)
        {
            RenderStats.Texture(s.Texture);
            _boundTexture = s.Texture;
        }

        RenderStats.Vertices(4);
        Rlgl.SetTexture(s.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(s.T0.X, s.T0.Y);
        Rlgl.Vertex2f(s.P0.X, s.P0.Y);
        Rlgl.TexCoord2f(s.T1.X, s.T1.Y);
        Rlgl.Vertex2f(s.P1.X, s.P1.Y);
        Rlgl.TexCoord2f(s.T2.X, s.T2.Y);
        Rlgl.Vertex2f(s.P2.X, s.P2.Y);
        Rlgl.TexCoord2f(s.T3.X, s.T3.Y);
        Rlgl.Vertex2f(s.P3.X, s.P3.Y);
        Rlgl.End();
    }

    private bool EnsureTarget(int width, int height)
    {
        if (_hasTarget && width == _width && height == _height)
        {
            return true;
        }

        if (_targetFailed && width == _width && height == _height)
        {
            return false;
        }

        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        _width = width;
        _height = height;
        _target = Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0 || _target.Texture.Id == 0)
        {
            _targetFailed = true;
            return false;
        }

        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _hasTarget = true;
        _stale = false;
        _targetFailed = false;
        _damage.Invalidate();

        // The other kept pictures are made with this one, not in the middle of the first popup's opening.
        EnsureBase(width, height);
        EnsureLayer(width, height);
        return true;
    }

    private static uint Pack(RlColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    public void Dispose()
    {
        if (_hasLayer)
        {
            Raylib.UnloadRenderTexture(_layer);
            _hasLayer = false;
        }

        if (_hasBase)
        {
            Raylib.UnloadRenderTexture(_base);
            _hasBase = false;
        }

        if (_whole.Id != 0)
        {
            Raylib.UnloadRenderTexture(_whole);
        }

        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }
}
