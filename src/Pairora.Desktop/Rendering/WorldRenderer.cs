/*
 * Turns the world's sprites, lines and other drawables into Gfx calls, once per Draw. Each pass
 * clears its own reused list, collects what can show, sorts it with a cached comparer and submits
 * it in that order, with WorldView turning world positions into window pixels. Sprites take their
 * texture from TextureCache and are cut down to the part that shows, which is measured on first
 * use and kept per sprite. Lines go through the StrokeDrawer's shared point list, and other
 * drawables go to the renderer registered for their type. A type has to be registered before Draw
 * meets it, or its objects are skipped with a warning.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Desktop.Rendering.Compose;
using Pairora.Engine;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: sprites far to near (larger z first, then sorting
/// order, then the order they were enabled), then lines with their glow, then the other world
/// drawables such as particle bursts by depth.
/// </summary>
public sealed class WorldRenderer
{
    // Cached delegates: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<SpriteEntry> SpriteComparer = new SpriteOrder().Compare;
    private static readonly Comparison<LineEntry> LineComparer = new LineOrder().Compare;
    private static readonly Comparison<OtherEntry> OtherComparer = new OtherOrder().Compare;

    private readonly TextureCache _textures;
    private readonly Gfx _gfx;
    private readonly StrokeDrawer _strokes;
    private readonly ILogSink _log;
    private readonly Dictionary<Type, IWorldDrawableRenderer> _renderers = new();
    /// <summary>
    /// Types already warned about, so a missing renderer is logged once per type and not on every
    /// frame.
    /// </summary>
    private readonly HashSet<Type> _unknown = new();
    /// <summary>
    /// The three lists live as long as the renderer so that a frame reuses their storage; each is
    /// valid only within its own pass.
    /// </summary>
    private readonly List<SpriteEntry> _sprites = new();
    private readonly List<LineEntry> _lines = new();
    private readonly List<OtherEntry> _others = new();
    /// <summary>
    /// Holds its sprites weakly, so a cached area does not keep an unused sprite alive. An entry is
    /// never replaced, so a sprite keeps its first measurement.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, VisibleArea> _visible = new();

    public WorldRenderer(TextureCache textures, StrokeDrawer strokes, ILogSink log)
    {
        _textures = textures;
        _gfx = textures.Gfx;
        _strokes = strokes;
        _log = log;
    }

    /// <summary>Teaches the renderer a kind of world drawable.</summary>
    public void Register(Type type, IWorldDrawableRenderer renderer) => _renderers[type] = renderer;

    public void Draw(RenderWorld world, in WorldView view)
    {
        // Sprites switch the overlay one by one and leave it off at the end, so this pass has to
        // finish before the overlay is turned on for the rest.
        DrawSprites(world, view);

        // Crackling lines and bursts of stars change every frame they show and are gone a moment later
        // (a sprite can be marked so too: a tile's flash).
        _gfx.Overlay(true);
        DrawLines(world, view);
        DrawOthers(world, view);
        _gfx.Overlay(false);
    }

    private void DrawSprites(RenderWorld world, in WorldView view)
    {
        _sprites.Clear();
        var list = world.Sprites;
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // An alpha of 0.001 is below one step of an 8-bit channel (1/255, about 0.004), so
            // skipping it loses nothing that could be seen.
            if (s.Sprite is null || s.Color.A <= 0.001f || !s.IsActiveAndEnabled)
            {
                continue;
            }

            _sprites.Add(new SpriteEntry(s, s.Transform.Position.Z, s.SortingOrder, i));
        }

        _sprites.Sort(SpriteComparer);
        foreach (var entry in _sprites)
        {
            _gfx.Overlay(entry.Renderer.Effect);
            DrawSprite(entry.Renderer, view);
        }

        _gfx.Overlay(false);
    }

    private void DrawSprite(SpriteRenderer renderer, in WorldView view)
    {
        var sprite = renderer.Sprite!;
        var gpu = _textures.Get(sprite.Texture);
        // Without a texture the sprite is skipped for this call only; nothing is remembered, so
        // the next Draw asks the cache again.
        if (gpu is null)
        {
            return;
        }

        var size = renderer.Size;
        // The pivot is a fraction of the size and lands on the local origin: size 2 by 1 with
        // pivot (0.5, 0.5) spans x -1 to 1 and y -0.5 to 0.5. Local y points up, so y1 is the top
        // edge.
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var m = renderer.Transform.WorldMatrix;
        // Each corner goes through the matrix on its own, so a rotated or skewed sprite keeps its
        // shape.
        var tl = view.ToWindow(Vector2.Transform(new Vector2(x0, y1), m));
        var tr = view.ToWindow(Vector2.Transform(new Vector2(x1, y1), m));
        var br = view.ToWindow(Vector2.Transform(new Vector2(x1, y0), m));
        var bl = view.ToWindow(Vector2.Transform(new Vector2(x0, y0), m));

        var src = sprite.Source;
        var u0 = src.X / gpu.Width;
        var u1 = src.XMax / gpu.Width;
        if (renderer.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        var v0 = src.Y / gpu.Height;
        var v1 = src.YMax / gpu.Height;
        // A full fill falls through to the plain quad, and a fill of zero or less draws nothing. A
        // partial fill returns before the trimming below, because its fan is laid out over the
        // whole sprite.
        if (renderer.RadialFill && renderer.FillAmount < 1f)
        {
            if (renderer.FillAmount > 0f)
            {
                DrawRadialSprite(gpu.Id, m, view, new Vector4(x0, y0, x1, y1), new Vector4(u0, v0, u1, v1), renderer.FillAmount, Gfx.ToRl(renderer.Color));
            }

            return;
        }

        // Only the part of the picture that is not clear is drawn: fewer pixels to fill, and a changing
        // frame of a mostly clear animation (a tile's flash) damages only where it shows.
        var visible = Visible(sprite, gpu);
        if (visible.Empty)
        {
            return;
        }

        // Shrunk more than twice, the picture is sampled from mipmaps that spread it past the margin.
        if (visible.Trimmed && src.Width <= 2f * Vector2.Distance(tl, tr) && src.Height <= 2f * Vector2.Distance(tl, bl))
        {
            // Visible edges as fractions of the source: with src.X 100, width 64 and a visible
            // span of 116 to 132, fl is 0.25 and fr is 0.5. Flipped, they become 0.5 and 0.75, and
            // u0 and u1 swap ends to match.
            var fl = (visible.X0 - src.X) / src.Width;
            var fr = (visible.X1 - src.X) / src.Width;
            var ft = (visible.Y0 - src.Y) / src.Height;
            var fb = (visible.Y1 - src.Y) / src.Height;
            if (renderer.FlipX)
            {
                (fl, fr) = (1f - fr, 1f - fl);
                u0 = visible.X1 / gpu.Width;
                u1 = visible.X0 / gpu.Width;
            }
            else
            {
                u0 = visible.X0 / gpu.Width;
                u1 = visible.X1 / gpu.Width;
            }

            v0 = visible.Y0 / gpu.Height;
            v1 = visible.Y1 / gpu.Height;
            // Moves the corners by the same fractions as the texture coordinates, so what shows
            // stays where the full quad would put it. With x0 -2, size 4 and fl 0.25, left is -1.
            var left = x0 + (fl * size.X);
            var right = x0 + (fr * size.X);
            // ft and fb count down from the picture's top while local y points up, hence the
            // subtraction from y1.
            var top = y1 - (ft * size.Y);
            var bottom = y1 - (fb * size.Y);
            tl = view.ToWindow(Vector2.Transform(new Vector2(left, top), m));
            tr = view.ToWindow(Vector2.Transform(new Vector2(right, top), m));
            br = view.ToWindow(Vector2.Transform(new Vector2(right, bottom), m));
            bl = view.ToWindow(Vector2.Transform(new Vector2(left, bottom), m));
        }

        _gfx.Quad(gpu.Id, tl, tr, br, bl, new Vector2(u0, v0), new Vector2(u1, v1), Gfx.ToRl(renderer.Color));
    }

    /// <summary>The sprite's part that is not wholly clear, measured once per sprite from its picture.</summary>
    private VisibleArea Visible(Sprite sprite, GpuTexture gpu)
    {
        if (_visible.TryGetValue(sprite, out var known))
        {
            return known;
        }

        var area = VisibleArea.Measure(sprite, gpu);
        // The whole-picture fallback is stored too, so a sprite is not measured again even when no
        // cells were found for its texture.
        _visible.Add(sprite, area);
        return area;
    }

    /// <summary>The part of a sprite swept clockwise from the top (a fuse ring burning down), as a fan from its centre.</summary>
    private void DrawRadialSprite(uint texture, Matrix3x2 m, in WorldView view, Vector4 area, Vector4 uv, float amount, Raylib_cs.Color color)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        // Outline fills the stack buffer and returns how many points it wrote; n points make n - 1
        // triangles around the centre, and fewer than two draw nothing.
        var count = RadialSweep.Outline(points, amount, clockwise: true);
        var centre = new Vector2(0.5f, 0.5f);
        _gfx.BeginTriangles(texture, color);
        for (var i = 0; i + 1 < count; i++)
        {
            Map(centre, m, view, area, uv, out var pc, out var tc);
            Map(points[i], m, view, area, uv, out var pa, out var ta);
            Map(points[i + 1], m, view, area, uv, out var pb, out var tb);
            _gfx.Triangle(pc, tc, pa, ta, pb, tb);
        }

    }

    /// <summary>
    /// Maps a point of the unit square, y up, to a window position and a texture coordinate. V runs
    /// the other way: with v0 0.2 and v1 0.6, unit y 1 gives 0.2 and unit y 0 gives 0.6. A flipped
    /// sprite arrives with its u values swapped, which mirrors the picture but not the direction of
    /// the sweep.
    /// </summary>
    private static void Map(Vector2 unit, Matrix3x2 m, in WorldView view, Vector4 area, Vector4 uv, out Vector2 position, out Vector2 texcoord)
    {
        var local = new Vector2(area.X + ((area.Z - area.X) * unit.X), area.Y + ((area.W - area.Y) * unit.Y));
        position = view.ToWindow(Vector2.Transform(local, m));
        texcoord = new Vector2(uv.X + ((uv.Z - uv.X) * unit.X), uv.W + ((uv.Y - uv.W) * unit.Y));
    }

    private void DrawLines(RenderWorld world, in WorldView view)
    {
        _lines.Clear();
        var list = world.Lines;
        for (var i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.PositionCount == 0 || !l.IsActiveAndEnabled)
            {
                continue;
            }

            _lines.Add(new LineEntry(l, l.SortingOrder, i));
        }

        _lines.Sort(LineComparer);
        foreach (var entry in _lines)
        {
            var line = entry.Line;
            // This list belongs to the StrokeDrawer; it is refilled for each line, and the glow
            // and the solid stroke both use that one filling.
            var points = _strokes.Points;
            points.Clear();
            var positions = line.Positions;
            for (var p = 0; p < positions.Count; p++)
            {
                // Positions are taken as world coordinates, and their Z plays no part: lines are
                // ordered by sorting order alone.
                var w = view.ToWindow(new Vector2(positions[p].X, positions[p].Y));
                // Drops points within 0.1 pixel (0.01 squared) of the last one kept. Steps of 0.04
                // pixel still add up: the third, at 0.12, is kept.
                if (points.Count == 0 || Vector2.DistanceSquared(points[^1], w) > 0.01f)
                {
                    points.Add(w);
                }
            }

            if (line.GlowColor.A > 0.001f)
            {
                // Without a glow width of its own, the glow is three times the line's width. Both
                // strokes take half widths in pixels: width 0.1 at 100 pixels per unit gives 5 for
                // the line and 15 for the glow. The glow goes first so that the line lies over it.
                var glowWidth = line.GlowWidth > 0f ? line.GlowWidth : line.Width * 3f;
                _strokes.DrawGlow(glowWidth * 0.5f * view.PixelsPerUnit, Gfx.ToRl(line.GlowColor));
            }

            if (line.Color.A > 0.001f)
            {
                _strokes.DrawSolid(line.Width * 0.5f * view.PixelsPerUnit, Gfx.ToRl(line.Color));
            }
        }
    }

    private void DrawOthers(RenderWorld world, in WorldView view)
    {
        _others.Clear();
        var list = world.Others;
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.Visible)
            {
                _others.Add(new OtherEntry(d, d.Depth, i));
            }
        }

        _others.Sort(OtherComparer);
        foreach (var entry in _others)
        {
            // The lookup uses the exact runtime type, so a renderer registered for a base class or
            // interface does not serve derived types.
            var type = entry.Drawable.GetType();
            if (_renderers.TryGetValue(type, out var renderer))
            {
                renderer.Draw(entry.Drawable, view);
            }
            else if (_unknown.Add(type))
            {
                _log.Write(LogLevel.Warning, $"Renderer: no drawing for world objects of type {type.Name}; they are not shown.");
            }
        }
    }

    /// <summary>Where a sprite's picture is not wholly clear, in texture pixels, with a margin for the smoothing of its smaller copies.</summary>
    private sealed class VisibleArea
    {
        /// <summary>Texels kept around what shows: the first mipmap, which a sprite shrunk up to twice is sampled from, spreads it this far.</summary>
        private const int Margin = 4;

        /// <summary>
        /// Shared result for "draw it all": Empty and Trimmed are both false and the bounds stay
        /// zero, so Trimmed must be checked before they are read.
        /// </summary>
        private static readonly VisibleArea Whole = new();

        public bool Empty { get; private init; }

        public bool Trimmed { get; private init; }

        /// <summary>
        /// The bounds count pixels of the whole texture, not from the sprite's source corner.
        /// </summary>
        public float X0 { get; private init; }

        public float Y0 { get; private init; }

        public float X1 { get; private init; }

        public float Y1 { get; private init; }

        public static VisibleArea Measure(Sprite sprite, GpuTexture gpu)
        {
            var src = sprite.Source;
            if (gpu.Opaque || src.Width <= 0 || src.Height <= 0 || OpaqueCells.Of(gpu.Id) is not { } cells)
            {
                return Whole;
            }

            // From the cells the picture was read with: no texture is read back from the GPU.
            var x0 = Math.Clamp((int)MathF.Floor(src.X), 0, gpu.Width);
            // Rounds the start down and the end up so partly covered pixels count: 10.4 to 20.2
            // becomes 10 to 21.
            var y0 = Math.Clamp((int)MathF.Floor(src.Y), 0, gpu.Height);
            var x1 = Math.Clamp((int)MathF.Ceiling(src.XMax), 0, gpu.Width);
            var y1 = Math.Clamp((int)MathF.Ceiling(src.YMax), 0, gpu.Height);
            if (x1 <= x0 || y1 <= y0)
            {
                return Whole;
            }

            // NotClear narrows the four bounds in place to what shows, and returns false when
            // nothing does.
            if (!cells.NotClear(ref x0, ref y0, ref x1, ref y1))
            {
                return new VisibleArea { Empty = true };
            }

            var area = new VisibleArea
            {
                Trimmed = true,
                X0 = MathF.Max(src.X, x0 - Margin),
                Y0 = MathF.Max(src.Y, y0 - Margin),
                X1 = MathF.Min(src.XMax, x1 + Margin),
                Y1 = MathF.Min(src.YMax, y1 + Margin),
            };
            // When the margin has pushed every edge back to the source's own, trimming would save
            // nothing, so the shared result is returned instead.
            return area.X0 <= src.X && area.Y0 <= src.Y && area.X1 >= src.XMax && area.Y1 >= src.YMax ? Whole : area;
        }
    }

    /// <summary>
    /// Index is the place in the world's list. It settles ties, because List.Sort does not keep
    /// equal items in order and overlapping sprites could otherwise swap.
    /// </summary>
    private readonly record struct SpriteEntry(SpriteRenderer Renderer, float Z, int Order, int Index);

    private readonly record struct LineEntry(LineRenderer Line, int Order, int Index);

    private readonly record struct OtherEntry(IWorldDrawable Drawable, float Depth, int Index);

    private sealed class SpriteOrder : IComparer<SpriteEntry>
    {
        public int Compare(SpriteEntry a, SpriteEntry b)
        {
            // Operands are reversed to sort descending: z 5 comes before z 2, so the nearer sprite
            // is painted over the farther one.
            var c = b.Z.CompareTo(a.Z);
            if (c != 0)
            {
                return c;
            }

            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }

    private sealed class LineOrder : IComparer<LineEntry>
    {
        public int Compare(LineEntry a, LineEntry b)
        {
            var c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }

    private sealed class OtherOrder : IComparer<OtherEntry>
    {
        public int Compare(OtherEntry a, OtherEntry b)
        {
            var c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }
}
