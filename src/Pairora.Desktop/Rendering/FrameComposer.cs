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
    private RenderTexture2D _whole;
    private int _width;
    private int _height;
    private uint _boundTexture;
    private bool _blendOff;
    private long _frame;

    /// <summary>The last frame went straight to the window, so the kept picture is behind it.</summary>
    private bool _stale;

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
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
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

        // What lies under a see-through layer over the whole window (a popup's shade, a fade) is kept
        // in a picture of its own: while the layer animates, what is under it is copied, not drawn.
        var coveredWhole = covered;
        var split = FindSplit(shapes, width, height);
        var baseFull = false;
        ReadOnlySpan<PixelRect> baseDirty = default;
        if (split > 0 && EnsureBase(width, height))
        {
            var under = shapes[..split];
            _baseDamage.Update(under, width, height, Pack(clear));
            if (_baseDamage.Dirty.Length > 0)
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

            baseFull = _baseDamage.Full;
            baseDirty = _baseDamage.Dirty;
            shapes = Composite(shapes[split..], _base.Texture.Id, width, height);
            covered = true;
        }

        _damage.Update(shapes, width, height, Pack(clear), baseDirty, baseFull);
        RedrawnShare = (double)_damage.DirtyArea / ((double)width * height);
        _frame++;
        if (_damage.Full)
        {
            // Drawn whole anyway: straight to the window, without the copy. The kept picture is
            // brought up to date by the next frame that changes less.
            _stale = true;
            if (!covered)
            {
                Raylib.ClearBackground(clear);
            }

            Replay(shapes);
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

                Replay(shapes);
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
        SetBlend(off: false);
        return coveredWhole;
    }

    /// <summary>Draws every shape whole, in order.</summary>
    private void Replay(ReadOnlySpan<Shape> shapes)
    {
        foreach (ref readonly var s in shapes)
        {
            SetBlend(s.Opaque);
            Emit(s);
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
                Emit(new Shape
                {
                    Texture = Gfx.WhiteTexture,
                    Color = c,
                    P0 = new Vector2(r.X0, r.Y0),
                    P1 = new Vector2(r.X0, r.Y1),
                    P2 = new Vector2(r.X1, r.Y1),
                    P3 = new Vector2(r.X1, r.Y0),
                    T1 = Vector2.UnitY,
                    T2 = Vector2.One,
                    T3 = Vector2.UnitX,
                });
            }
        }

        // Shape by shape: the rectangles are disjoint, so every pixel still sees the shapes in order,
        // and a shape lying wholly inside the damage (across several rectangles) is drawn once, uncut.
        var bounds = damage.Bounds;
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        for (var i = 0; i < shapes.Length; i++)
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

            if (inside == b.Area)
            {
                Emit(shapes[i]);
                continue;
            }

            foreach (var r in rects)
            {
                if (!b.Intersects(r))
                {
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

        Replay(shapes);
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
    /// after the last large see-through shape (the board's tray) when nothing up to it changed since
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
                return i;
            }

            if (candidate == 0 && PixelRect.Around(shapes[i], width, height).Area >= large)
            {
                candidate = i;
            }
        }

        if (candidate == 0)
        {
            _prefixLength = 0;
            return 0;
        }

        if (_prefix.Length < candidate + 1)
        {
            _prefix = new ulong[(candidate + 1) * 2];
            _prefixLength = 0;
        }

        var same = _prefixLength == candidate + 1;
        for (var i = 0; i <= candidate; i++)
        {
            var h = DrawList.Hash(shapes[i]);
            same &= _prefix[i] == h;
            _prefix[i] = h;
        }

        _prefixLength = candidate + 1;
        return same ? candidate + 1 : 0;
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

    private bool EnsureBase(int width, int height)
    {
        if (_hasBase && _base.Texture.Width == width && _base.Texture.Height == height)
        {
            return true;
        }

        if (_hasBase)
        {
            Raylib.UnloadRenderTexture(_base);
            _hasBase = false;
        }

        _base = Raylib.LoadRenderTexture(width, height);
        if (_base.Id == 0 || _base.Texture.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(_base.Texture, TextureFilter.Point);
        _hasBase = true;
        _baseDamage.Invalidate();
        return true;
    }

    private static bool Covers(in Shape s, int width, int height)
    {
        var b = PixelRect.Around(s, width, height);
        return b.X0 == 0 && b.Y0 == 0 && b.X1 == width && b.Y1 == height &&
            s.P0.X == s.P1.X && s.P2.X == s.P3.X && s.P0.Y == s.P3.Y && s.P1.Y == s.P2.Y;
    }

    private void SetBlend(bool off)
    {
        if (off == _blendOff)
        {
            return;
        }

        // The library switches blending at once, not when the batch is drawn: what is batched so
        // far goes first, with the blending it was meant for.
        RenderStats.Flush();
        Rlgl.DrawRenderBatchActive();
        _boundTexture = 0;
        _blendOff = off;
        if (off)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
        }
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
        return true;
    }

    private static uint Pack(RlColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    public void Dispose()
    {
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
