using System;
using System.Numerics;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// The outline of a sweep from the top of a unit square (radial fills): the start point, the square's
/// corners the sweep passes, and its end point, in 0..1 coordinates with y up.
/// </summary>
public static class RadialSweep
{
    /// <summary>Fills <paramref name="points"/> (at least 6 long) and returns how many it wrote.</summary>
    public static int Outline(Span<Vector2> points, float amount, bool clockwise)
    {
        var count = 0;
        var start = MathF.PI * 0.5f;
        var sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        points[count++] = Edge(start);
        for (var k = 1; k <= 4; k++)
        {
            var corner = clockwise
                ? start - (MathF.PI * 0.25f) - ((k - 1) * MathF.PI * 0.5f)
                : start + (MathF.PI * 0.25f) + ((k - 1) * MathF.PI * 0.5f);
            if (MathF.Abs(corner - start) < MathF.Abs(sweep))
            {
                points[count++] = Edge(corner);
            }
        }

        points[count++] = Edge(start + sweep);
        return count;
    }

    /// <summary>Where a ray from the centre at an angle leaves the unit square.</summary>
    private static Vector2 Edge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f + (d.X * t), 0.5f + (d.Y * t));
    }
}
