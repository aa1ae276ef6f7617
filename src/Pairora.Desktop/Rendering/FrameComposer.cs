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
/// everywhere is drawn whole straight to the window. Without a texture to keep the picture in
/// (or with <c>fullRedraw</c>) every frame is drawn that way.
/// </summary>
public sealed class FrameComposer : IDisposable
{
    private readonly DamageTracker _damage = new();
    private readonly bool _fullRedraw;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _targetFailed;
    private int _width;
    private int _height;
    private uint _boundTexture;
    private bool _blendOff;

    /// <summary>The last frame went straight to the window, so the kept picture is behind it.</summary>
    private bool _stale;

    /// <summary>Channels may differ by this much where a shape was cut (rounding of the cut corners).</summary>
    private const int CheckTolerance = 3;

    private readonly bool _check;
    private RenderTexture2D _whole;
    private long _frame;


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

    /// <summary>Forgets the kept picture: the next frame is drawn whole.</summary>
    public void Invalidate() => _damage.Invalidate();

    public void Compose(DrawList list, int width, int height, RlColor clear)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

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

        if (_fullRedraw || !EnsureTarget(width, height))
        {
            RedrawnShare = 1;
            if (!covered)
            {
                Raylib.ClearBackground(clear);
            }

            Replay(shapes);
            return;
        }

        _damage.Update(shapes, width, height, Pack(clear));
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
            return;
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
                ReplayClipped(shapes, covered ? null : clear, width, height);
            }

            SetBlend(off: false);
            RenderStats.Flush();
            Raylib.EndTextureMode();
            Rlgl.DisableBackfaceCulling();
        }

        if (_check)
        {
            CheckAgainstWhole(shapes, covered, clear, width, height);
        }

        // The kept picture, copied pixel for pixel: rows of a render texture run bottom to top.
        _boundTexture = 0;
        SetBlend(off: true);
        var s = new Shape
        {
            Texture = _target.Texture.Id,
            Color = RlColor.White,
            P0 = Vector2.Zero,
            T0 = new Vector2(0f, 1f),
            P1 = new Vector2(0f, height),
            T1 = Vector2.Zero,
            P2 = new Vector2(width, height),
            T2 = new Vector2(1f, 0f),
            P3 = new Vector2(width, 0f),
            T3 = Vector2.One,
        };
        Emit(s);
        SetBlend(off: false);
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
    private void ReplayClipped(ReadOnlySpan<Shape> shapes, RlColor? clearColor, int width, int height)
    {
        // Shapes marked opaque are fully opaque pictures: blended, they give the same pixels, and
        // the redraw stays in one batch.
        SetBlend(off: false);
        var rects = _damage.Dirty;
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

        var bounds = _damage.Bounds;
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        foreach (var r in rects)
        {
            for (var i = 0; i < shapes.Length; i++)
            {
                var b = bounds[i];
                if (!b.Intersects(r))
                {
                    continue;
                }

                if (r.Contains(b))
                {
                    Emit(shapes[i]);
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

    /// <summary>Draws the frame whole into a second texture and counts the pixels where the kept picture differs.</summary>
    private unsafe void CheckAgainstWhole(ReadOnlySpan<Shape> shapes, bool covered, RlColor clear, int width, int height)
    {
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

        var kept = Raylib.LoadImageFromTexture(_target.Texture);
        var whole = Raylib.LoadImageFromTexture(_whole.Texture);
        try
        {
            var a = new ReadOnlySpan<byte>(kept.Data, width * height * 4);
            var b = new ReadOnlySpan<byte>(whole.Data, width * height * 4);
            var bad = 0;
            int x0 = width, y0 = height, x1 = -1, y1 = -1;
            for (var i = 0; i < a.Length; i += 4)
            {
                if (Math.Abs(a[i] - b[i]) > CheckTolerance || Math.Abs(a[i + 1] - b[i + 1]) > CheckTolerance || Math.Abs(a[i + 2] - b[i + 2]) > CheckTolerance)
                {
                    bad++;
                    var x = (i / 4) % width;
                    var y = height - 1 - ((i / 4) / width);
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            }

            if (bad > 0)
            {
                MismatchedFrames++;
                FirstMismatch ??= $"frame {_frame}: {bad} pixels differ, within ({x0}, {y0})–({x1}, {y1})";
            }
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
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

        // Changing the blending sends what is batched so far.
        RenderStats.Flush();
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
