using System;
using System.Collections.Generic;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Where a frame's large shapes (the background, the board's tray, a kept picture) are hidden by
/// the opaque middles of shapes drawn after them (the tiles' cards, a popup's panel): those parts
/// need not be drawn at all. A middle is the block of a picture's cells that are opaque around its
/// centre, shrunk by what filtering and the smaller sizes also read, in whole window pixels.
/// </summary>
[System.Runtime.CompilerServices.SkipLocalsInit]
public sealed class HiddenParts
{
    /// <summary>Cut a shape when it covers at least this share of the window.</summary>
    private readonly int _largeShare;

    /// <summary>Cut a shape around at most this many middles; more, and it is drawn whole.</summary>
    public const int MaxHoles = 1024;

    /// <summary>A cut shape is drawn in at most this many pieces.</summary>
    public const int MaxPieces = 2048;

    private readonly Dictionary<Region, Block> _blocks = new();
    private PixelRect[] _middles = new PixelRect[256];
    private int[] _middleOf = new int[256];
    private int _count;
    private long _large;

    private readonly record struct Region(uint Texture, int X0, int Y0, int X1, int Y1, int Margin, bool Wide);

    /// <summary>The opaque cells around a region's centre, in texels; empty when the centre is not opaque.</summary>
    private readonly record struct Block(OpaqueCells Cells, int X0, int Y0, int X1, int Y1);

    public HiddenParts()
        : this(ComposeTuning.Default)
    {
    }

    public HiddenParts(ComposeTuning tuning)
    {
        _largeShare = tuning.LargeShare;
    }

    /// <summary>Finds the frame's opaque middles.</summary>
    public void Prepare(ReadOnlySpan<Shape> shapes, int width, int height)
    {
        _count = 0;
        _large = Math.Max(1L, (long)width * height / _largeShare);
        if (_blocks.Count > 4096)
        {
            _blocks.Clear();
        }

        for (var i = 0; i < shapes.Length; i++)
        {
            for (var way = 0; way < 2; way++)
            {
                var m = Middle(shapes[i], width, height, wide: way == 0);
                if (!m.IsEmpty && m.Area >= 1024)
                {
                    Add(m, i);
                }

                if (shapes[i].Opaque)
                {
                    break;
                }
            }
        }
    }

    private void Add(PixelRect m, int i)
    {
        if (_count > 0 && _middleOf[_count - 1] == i && _middles[_count - 1] == m)
        {
            return;
        }

        if (_count == _middles.Length)
        {
            Array.Resize(ref _middles, _count * 2);
            Array.Resize(ref _middleOf, _count * 2);
        }

        _middles[_count] = m;
        _middleOf[_count++] = i;
    }

    /// <summary>
    /// The parts of <paramref name="area"/> where shape <paramref name="index"/> of the prepared
    /// frame is not hidden by a later shape, as disjoint rectangles; -1 when it is to be drawn as
    /// usual (a small shape, nothing hides it there, or too many pieces).
    /// </summary>
    public int Visible(int index, PixelRect bounds, PixelRect area, Span<PixelRect> pieces)
    {
        if (_count == 0 || index >= _middleOf[_count - 1])
        {
            return -1;
        }

        var within = bounds.Intersect(area);
        if (within.IsEmpty)
        {
            return -1;
        }

        if (bounds.Area < _large)
        {
            // A small shape is left out only when one later middle hides all of it there.
            for (var k = _count - 1; k >= 0 && _middleOf[k] > index; k--)
            {
                if (_middles[k].Contains(within))
                {
                    return 0;
                }
            }

            return -1;
        }

        Span<PixelRect> holes = stackalloc PixelRect[MaxHoles];
        var n = 0;
        for (var k = _count - 1; k >= 0 && _middleOf[k] > index; k--)
        {
            if (!_middles[k].Intersects(within))
            {
                continue;
            }

            if (n == MaxHoles)
            {
                return -1;
            }

            holes[n++] = _middles[k].Intersect(within);
        }

        return n == 0 ? -1 : Subtract(within, holes[..n], pieces);
    }

    /// <summary>
    /// <paramref name="area"/> less the holes, as disjoint rectangles: bands between the holes' top
    /// and bottom edges, each cut around the holes crossing it, and a rectangle of one band grown
    /// into the next where it goes on unchanged. -1 when they do not fit in <paramref name="output"/>.
    /// </summary>
    public static int Subtract(PixelRect area, ReadOnlySpan<PixelRect> holes, Span<PixelRect> output)
    {
        Span<int> ys = stackalloc int[(holes.Length * 2) + 2];
        var ny = 0;
        ys[ny++] = area.Y0;
        ys[ny++] = area.Y1;
        foreach (var h in holes)
        {
            ys[ny++] = Math.Clamp(h.Y0, area.Y0, area.Y1);
            ys[ny++] = Math.Clamp(h.Y1, area.Y0, area.Y1);
        }

        ys = ys[..ny];
        ys.Sort();
        Span<int> xs = stackalloc int[holes.Length * 2];
        Span<int> open = stackalloc int[output.Length];
        Span<int> nextOpen = stackalloc int[output.Length];
        var openCount = 0;
        var count = 0;
        for (var k = 0; k + 1 < ys.Length; k++)
        {
            var ya = ys[k];
            var yb = ys[k + 1];
            if (yb <= ya)
            {
                continue;
            }

            // The holes across this band, by their left edge.
            var nx = 0;
            foreach (var h in holes)
            {
                if (h.Y0 <= ya && h.Y1 >= yb && h.X1 > area.X0 && h.X0 < area.X1)
                {
                    var at = nx++;
                    var x0 = Math.Max(h.X0, area.X0);
                    while (at > 0 && xs[(at - 1) * 2] > x0)
                    {
                        xs[at * 2] = xs[(at - 1) * 2];
                        xs[(at * 2) + 1] = xs[((at - 1) * 2) + 1];
                        at--;
                    }

                    xs[at * 2] = x0;
                    xs[(at * 2) + 1] = Math.Min(h.X1, area.X1);
                }
            }

            var nextCount = 0;
            var x = area.X0;
            for (var j = 0; j <= nx; j++)
            {
                var gapEnd = j < nx ? xs[j * 2] : area.X1;
                if (gapEnd > x)
                {
                    // The same gap in the band above grows down; else a new rectangle.
                    var index = -1;
                    for (var p = 0; p < openCount; p++)
                    {
                        var o = output[open[p]];
                        if (o.X0 == x && o.X1 == gapEnd && o.Y1 == ya)
                        {
                            index = open[p];
                            output[index] = o with { Y1 = yb };
                            break;
                        }
                    }

                    if (index < 0)
                    {
                        if (count == output.Length)
                        {
                            return -1;
                        }

                        index = count;
                        output[count++] = new PixelRect(x, ya, gapEnd, yb);
                    }

                    nextOpen[nextCount++] = index;
                }

                if (j < nx)
                {
                    x = Math.Max(x, xs[(j * 2) + 1]);
                }
            }

            nextOpen[..nextCount].CopyTo(open);
            openCount = nextCount;
        }

        return count;
    }

    /// <summary>The whole window pixels where the shape is surely opaque; empty when it is not.</summary>
    private PixelRect Middle(in Shape s, int width, int height, bool wide)
    {
        if (s.Color.A != 255 || s.Premultiplied || !Upright(s, out var e))
        {
            return default;
        }

        float x0, y0, x1, y1;
        if (s.Opaque)
        {
            (x0, x1, y0, y1) = (e.XLeft, e.XRight, e.YTop, e.YBottom);
        }
        else
        {
            if (OpaqueCells.Of(s.Texture) is not { } cells || e.ULeft == e.URight || e.VTop == e.VBottom)
            {
                return default;
            }

            var tw = cells.Width;
            var th = cells.Height;
            var u0 = MathF.Min(e.ULeft, e.URight);
            var u1 = MathF.Max(e.ULeft, e.URight);
            var v0 = MathF.Min(e.VTop, e.VBottom);
            var v1 = MathF.Max(e.VTop, e.VBottom);
            if (!(u0 >= 0f && v0 >= 0f && u1 <= 1f && v1 <= 1f))
            {
                return default;
            }

            // Shrunk, the two sizes blended are read two of their texels out, each as wide as 2^level
            // texels; stretched, a texel out at most.
            var perPixel = MathF.Max((u1 - u0) * tw / (e.XRight - e.XLeft), (v1 - v0) * th / (e.YBottom - e.YTop));
            if (!(perPixel < 64f))
            {
                return default;
            }

            var margin = perPixel <= 1f ? 2 : (1 << ((int)MathF.Floor(MathF.Log2(perPixel)) + 2)) + 1;
            var rx0 = (int)MathF.Floor(u0 * tw);
            var ry0 = (int)MathF.Floor(v0 * th);
            var rx1 = (int)MathF.Ceiling(u1 * tw);
            var ry1 = (int)MathF.Ceiling(v1 * th);
            var region = new Region(s.Texture, rx0, ry0, rx1, ry1, margin, wide);
            if (!_blocks.TryGetValue(region, out var block) || !ReferenceEquals(block.Cells, cells))
            {
                // The opaque block may reach past the region by what is read around it.
                var (bx0, by0, bx1, by1) = cells.OpaqueAround(rx0 - margin, ry0 - margin, rx1 + margin, ry1 + margin, wide);
                block = new Block(cells, bx0, by0, bx1, by1);
                _blocks[region] = block;
            }

            if (block.X1 <= block.X0 || block.Y1 <= block.Y0)
            {
                return default;
            }

            // The texels whose surroundings, as far as filtering reads, are all in the block.
            var tx0 = Math.Max(u0 * tw, block.X0 + margin) / tw;
            var tx1 = Math.Min(u1 * tw, block.X1 - margin) / tw;
            var ty0 = Math.Max(v0 * th, block.Y0 + margin) / th;
            var ty1 = Math.Min(v1 * th, block.Y1 - margin) / th;
            if (!(tx1 > tx0 && ty1 > ty0))
            {
                return default;
            }

            // Texture to window, either way round.
            var sx = (e.XRight - e.XLeft) / (e.URight - e.ULeft);
            var sy = (e.YBottom - e.YTop) / (e.VBottom - e.VTop);
            var ax = e.XLeft + ((tx0 - e.ULeft) * sx);
            var bx = e.XLeft + ((tx1 - e.ULeft) * sx);
            var ay = e.YTop + ((ty0 - e.VTop) * sy);
            var by = e.YTop + ((ty1 - e.VTop) * sy);
            x0 = MathF.Min(ax, bx);
            x1 = MathF.Max(ax, bx);
            y0 = MathF.Min(ay, by);
            y1 = MathF.Max(ay, by);
        }

        if (!(float.IsFinite(x0) && float.IsFinite(x1) && float.IsFinite(y0) && float.IsFinite(y1)))
        {
            return default;
        }

        var r = new PixelRect(
            (int)Math.Clamp(MathF.Ceiling(x0), 0f, width),
            (int)Math.Clamp(MathF.Ceiling(y0), 0f, height),
            (int)Math.Clamp(MathF.Floor(x1), 0f, width),
            (int)Math.Clamp(MathF.Floor(y1), 0f, height));
        return r.IsEmpty ? default : r;
    }

    /// <summary>An upright rectangle's edges and the texture coordinates along them.</summary>
    private readonly record struct Edges(float XLeft, float XRight, float YTop, float YBottom, float ULeft, float URight, float VTop, float VBottom);

    /// <summary>
    /// True when the shape is an upright rectangle whose texture runs straight along it: u changes
    /// only from left to right and v only from top to bottom (either may run backwards).
    /// </summary>
    private static bool Upright(in Shape s, out Edges edges)
    {
        edges = default;
        var xl = MathF.Min(MathF.Min(s.P0.X, s.P1.X), MathF.Min(s.P2.X, s.P3.X));
        var xr = MathF.Max(MathF.Max(s.P0.X, s.P1.X), MathF.Max(s.P2.X, s.P3.X));
        var yt = MathF.Min(MathF.Min(s.P0.Y, s.P1.Y), MathF.Min(s.P2.Y, s.P3.Y));
        var yb = MathF.Max(MathF.Max(s.P0.Y, s.P1.Y), MathF.Max(s.P2.Y, s.P3.Y));
        if (!(xr > xl && yb > yt))
        {
            return false;
        }

        float ul = float.NaN, ur = float.NaN, vt = float.NaN, vb = float.NaN;
        var lefts = 0;
        var tops = 0;
        for (var k = 0; k < 4; k++)
        {
            var (p, t) = k switch { 0 => (s.P0, s.T0), 1 => (s.P1, s.T1), 2 => (s.P2, s.T2), _ => (s.P3, s.T3) };
            if (!(Corner(p.X, xl, xr, t.X, ref ul, ref ur, ref lefts) && Corner(p.Y, yt, yb, t.Y, ref vt, ref vb, ref tops)))
            {
                return false;
            }
        }

        if (lefts != 2 || tops != 2)
        {
            return false;
        }

        edges = new Edges(xl, xr, yt, yb, ul, ur, vt, vb);
        return true;
    }

    /// <summary>One corner's coordinate on the low or high edge, its texture coordinate the same as the edge's other corner's.</summary>
    private static bool Corner(float p, float low, float high, float t, ref float tLow, ref float tHigh, ref int lows)
    {
        if (p == low)
        {
            lows++;
            if (float.IsNaN(tLow))
            {
                tLow = t;
            }

            return tLow == t;
        }

        if (p != high)
        {
            return false;
        }

        if (float.IsNaN(tHigh))
        {
            tHigh = t;
        }

        return tHigh == t;
    }
}
