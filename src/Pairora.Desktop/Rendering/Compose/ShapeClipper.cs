using System;
using System.Numerics;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Cuts a shape to a rectangle of the window on the CPU, so a redraw of a few damaged rectangles
/// needs no clip state (which would send the batch to the GPU each time it changes). The pieces
/// cover exactly the pixels of the shape inside the rectangle, with the same texture coordinates.
/// </summary>
public static class ShapeClipper
{
    /// <summary>The most pieces one shape can be cut into.</summary>
    public const int MaxPieces = 10;

    private const float Epsilon = 1e-4f;

    /// <summary>Writes the shape's part inside <paramref name="r"/> to <paramref name="pieces"/>; returns how many pieces.</summary>
    public static int Clip(in Shape s, PixelRect r, Span<Shape> pieces)
    {
        if (IsRectangle(s))
        {
            return ClipRectangle(s, r, pieces);
        }

        var count = ClipTriangle(s, s.P0, s.T0, s.P1, s.T1, s.P2, s.T2, r, pieces, 0);
        if (s.P3 != s.P2)
        {
            count = ClipTriangle(s, s.P0, s.T0, s.P2, s.T2, s.P3, s.T3, r, pieces, count);
        }

        return count;
    }

    /// <summary>A rectangle with straight edges whose texture coordinates change evenly across it.</summary>
    public static bool IsRectangle(in Shape s) =>
        s.P0.X == s.P1.X && s.P2.X == s.P3.X && s.P0.Y == s.P3.Y && s.P1.Y == s.P2.Y &&
        Vector2.DistanceSquared(s.T0 + s.T2, s.T1 + s.T3) < 1e-12f;

    private static int ClipRectangle(in Shape s, PixelRect r, Span<Shape> pieces)
    {
        // P0 → P3 runs along x, P0 → P1 along y; either may run backwards.
        var dx = s.P3.X - s.P0.X;
        var dy = s.P1.Y - s.P0.Y;
        if (MathF.Abs(dx) < Epsilon || MathF.Abs(dy) < Epsilon)
        {
            return 0;
        }

        var x0 = MathF.Max(MathF.Min(s.P0.X, s.P3.X), r.X0);
        var x1 = MathF.Min(MathF.Max(s.P0.X, s.P3.X), r.X1);
        var y0 = MathF.Max(MathF.Min(s.P0.Y, s.P1.Y), r.Y0);
        var y1 = MathF.Min(MathF.Max(s.P0.Y, s.P1.Y), r.Y1);
        if (x1 <= x0 || y1 <= y0)
        {
            return 0;
        }

        // The piece keeps the corner order of the shape: its own P0 is at the shape's P0 side.
        var ax = dx > 0f ? x0 : x1;
        var bx = dx > 0f ? x1 : x0;
        var ay = dy > 0f ? y0 : y1;
        var by = dy > 0f ? y1 : y0;
        ref var p = ref pieces[0];
        p = s;
        p.P0 = new Vector2(ax, ay);
        p.P1 = new Vector2(ax, by);
        p.P2 = new Vector2(bx, by);
        p.P3 = new Vector2(bx, ay);
        p.T0 = Uv(s, ax, ay, dx, dy);
        p.T1 = Uv(s, ax, by, dx, dy);
        p.T2 = Uv(s, bx, by, dx, dy);
        p.T3 = Uv(s, bx, ay, dx, dy);
        return 1;
    }

    private static Vector2 Uv(in Shape s, float x, float y, float dx, float dy)
    {
        var u = (x - s.P0.X) / dx;
        var v = (y - s.P0.Y) / dy;
        return s.T0 + ((s.T3 - s.T0) * u) + ((s.T1 - s.T0) * v);
    }

    private static int ClipTriangle(in Shape s, Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc, PixelRect r, Span<Shape> pieces, int count)
    {
        // Sutherland–Hodgman against the four edges; a triangle cut by four lines has at most 7 corners.
        Span<Vector4> poly = stackalloc Vector4[8];
        Span<Vector4> next = stackalloc Vector4[8];
        poly[0] = new Vector4(a, ta.X, ta.Y);
        poly[1] = new Vector4(b, tb.X, tb.Y);
        poly[2] = new Vector4(c, tc.X, tc.Y);
        var n = 3;
        n = Cut(poly, n, next, 0, r.X0, keepAbove: true);
        n = Cut(next, n, poly, 0, r.X1, keepAbove: false);
        n = Cut(poly, n, next, 1, r.Y0, keepAbove: true);
        n = Cut(next, n, poly, 1, r.Y1, keepAbove: false);
        if (n < 3)
        {
            return count;
        }

        for (var i = 1; i + 1 < n; i++)
        {
            ref var p = ref pieces[count++];
            p = s;
            p.P0 = new Vector2(poly[0].X, poly[0].Y);
            p.T0 = new Vector2(poly[0].Z, poly[0].W);
            p.P1 = new Vector2(poly[i].X, poly[i].Y);
            p.T1 = new Vector2(poly[i].Z, poly[i].W);
            p.P2 = new Vector2(poly[i + 1].X, poly[i + 1].Y);
            p.T2 = new Vector2(poly[i + 1].Z, poly[i + 1].W);
            p.P3 = p.P2;
            p.T3 = p.T2;
        }

        return count;
    }

    private static int Cut(Span<Vector4> input, int n, Span<Vector4> output, int axis, float bound, bool keepAbove)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var cur = input[i];
            var prev = input[(i + n - 1) % n];
            var dc = (axis == 0 ? cur.X : cur.Y) - bound;
            var dp = (axis == 0 ? prev.X : prev.Y) - bound;
            if (!keepAbove)
            {
                dc = -dc;
                dp = -dp;
            }

            var curIn = dc >= 0f;
            var prevIn = dp >= 0f;
            if (curIn != prevIn && m < output.Length)
            {
                var t = dp / (dp - dc);
                output[m++] = prev + ((cur - prev) * t);
            }

            if (curIn && m < output.Length)
            {
                output[m++] = cur;
            }
        }

        return m;
    }
}
