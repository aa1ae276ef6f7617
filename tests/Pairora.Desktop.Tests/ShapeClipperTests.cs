/*
 * Checks that ShapeClipper cuts a four-cornered shape to a pixel rectangle without losing area or
 * shifting its texture. Quad builds the input through a DrawList; Clip writes its pieces into the
 * caller's span and returns how many it wrote. The helpers then measure those pieces: AssertInside
 * for bounds, Area for coverage and UvAt for texture coordinates. A triangle is passed as a quad
 * whose last two corners coincide.
 */
using System;
using System.Numerics;
using Pairora.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class ShapeClipperTests
{
    private static Shape Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        var list = new DrawList();
        // The colour bytes are non-zero and all different, so a piece with a default or reordered
        // colour would not equal its source.
        list.Add(5, new RlColor((byte)10, (byte)20, (byte)30, (byte)40), p0, t0, p1, t1, p2, t2, p3, t3);
        return list.Shapes[0];
    }

    /// <summary>The texture coordinate the GPU gives a point inside the triangle (a, b, c) of the shape.</summary>
    private static Vector2 UvAt(Vector2 p, Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc)
    {
        // This is twice the signed area of the triangle, so the weights come out right for either
        // winding, but a, b and c must not lie on one line. At p = a the weights are 1, 0 and 0,
        // which gives ta. Points outside the triangle are extrapolated, so one triangle also
        // serves for corners in the other half of a rectangle.
        var d = ((b.Y - c.Y) * (a.X - c.X)) + ((c.X - b.X) * (a.Y - c.Y));
        var wa = (((b.Y - c.Y) * (p.X - c.X)) + ((c.X - b.X) * (p.Y - c.Y))) / d;
        var wb = (((c.Y - a.Y) * (p.X - c.X)) + ((a.X - c.X) * (p.Y - c.Y))) / d;
        return (ta * wa) + (tb * wb) + (tc * (1f - wa - wb));
    }

    /// <summary>
    /// Splits the shape along the P0 to P2 diagonal and adds both halves without sign, so mirrored
    /// shapes count as positive. That holds for convex shapes with their corners in order; where P3
    /// equals P2 the second half adds zero.
    /// </summary>
    private static float Area(in Shape s)
    {
        static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        return Tri(s.P0, s.P1, s.P2) + Tri(s.P0, s.P2, s.P3);
    }

    private static void AssertInside(in Shape piece, PixelRect r)
    {
        // The margin of a thousandth of a pixel absorbs float rounding at the cut edges.
        foreach (var p in new[] { piece.P0, piece.P1, piece.P2, piece.P3 })
        {
            Assert.InRange(p.X, r.X0 - 1e-3f, r.X1 + 1e-3f);
            Assert.InRange(p.Y, r.Y0 - 1e-3f, r.Y1 + 1e-3f);
        }
    }

    public static TheoryData<string, Shape> Rectangles => new()
    {
        { "upright", Quad(new(10, 10), new(10, 50), new(90, 50), new(90, 10), new(0.1f, 0.2f), new(0.1f, 0.6f), new(0.5f, 0.6f), new(0.5f, 0.2f)) },
        { "mirrored", Quad(new(90, 10), new(90, 50), new(10, 50), new(10, 10), new(0.1f, 0.2f), new(0.1f, 0.6f), new(0.5f, 0.6f), new(0.5f, 0.2f)) },
        { "upside down (a kept picture)", Quad(new(10, 50), new(10, 10), new(90, 10), new(90, 50), new(0, 1), new(0, 0), new(1, 0), new(1, 1)) },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void A_rectangle_is_cut_to_one_piece_with_the_same_texture_coordinates(string name, Shape s)
    {
        // All the rectangles span x 10 to 90 and y 10 to 50, so the overlap is x 30 to 60 and y 10
        // to 40, which is 30 by 30 pixels.
        var r = new PixelRect(30, 0, 60, 40);
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        var n = ShapeClipper.Clip(s, r, pieces);
        Assert.Equal(1, n);
        var piece = pieces[0];
        AssertInside(piece, r);
        Assert.Equal(30f * 30f, Area(piece), 2);
        Assert.Equal(s.Texture, piece.Texture);
        Assert.Equal(s.Color, piece.Color);
        foreach (var (p, t) in new[] { (piece.P0, piece.T0), (piece.P1, piece.T1), (piece.P2, piece.T2), (piece.P3, piece.T3) })
        {
            var want = UvAt(p, s.P0, s.T0, s.P1, s.T1, s.P2, s.T2);
            Assert.True(Vector2.Distance(want, t) < 1e-5f, $"{name}: at {p} the texture is at {t}, not {want}");
        }
    }

    [Fact]
    public void A_turned_shape_is_cut_into_pieces_covering_exactly_its_part_in_the_rectangle()
    {
        // A diamond around (50, 50) reaching 40 pixels out, cut by the rectangle's left half: half its area.
        var s = Quad(new(50, 10), new(10, 50), new(50, 90), new(90, 50), new(0.5f, 0), new(0, 0.5f), new(0.5f, 1), new(1, 0.5f));
        var r = new PixelRect(0, 0, 50, 100);
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        var n = ShapeClipper.Clip(s, r, pieces);
        Assert.InRange(n, 1, ShapeClipper.MaxPieces);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            AssertInside(pieces[i], r);
            area += Area(pieces[i]);
            foreach (var (p, t) in new[] { (pieces[i].P0, pieces[i].T0), (pieces[i].P1, pieces[i].T1), (pieces[i].P2, pieces[i].T2) })
            {
                // The diamond's texture is affine, so either triangle's map gives the coordinate.
                Assert.True(Vector2.Distance(UvAt(p, s.P0, s.T0, s.P1, s.T1, s.P2, s.T2), t) < 1e-4f);
            }
        }

        // The diamond's diagonals are 80 pixels long, so its area is 80 * 80 / 2 = 3200 and the
        // left half is 1600.
        Assert.Equal(1600f, area, 1);
    }

    [Fact]
    public void Outside_gives_nothing_and_a_triangle_stays_one_triangle()
    {
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        var s = Quad(new(10, 10), new(10, 50), new(90, 50), new(90, 10), Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
        // The shape ends at x = 90 and the rectangle starts at x = 100, so nothing overlaps.
        Assert.Equal(0, ShapeClipper.Clip(s, new PixelRect(100, 0, 200, 100), pieces));

        var tri = Quad(new(0, 0), new(0, 100), new(100, 100), new(100, 100), Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.One);
        var n = ShapeClipper.Clip(tri, new PixelRect(0, 50, 100, 100), pieces);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            area += Area(pieces[i]);
        }

        // The whole triangle is 100 * 100 / 2 = 5000. The cut removes what lies above y = 50, a
        // triangle with two sides of 50 and an area of 1250.
        Assert.Equal(5000f - 1250f, area, 1);
    }

    /// <summary>
    /// The last value is the cell size. The loops below run past 100 (15 * 7 = 105, 7 * 16 = 112),
    /// so shapes lying between 0 and 100 are wholly covered by cells.
    /// </summary>
    public static TheoryData<string, Shape, int> CutAlongCells => new()
    {
        // A piece of a crackling line: thin, turned, crossing cells corner to corner.
        { "thin turned strip", Quad(new(12.3f, 40.1f), new(17.9f, 45.2f), new(61.4f, 8.6f), new(55.8f, 3.5f), new(0, 0.5f), new(1, 0.5f), new(1, 0.5f), new(0, 0.5f)), 16 },
        { "diamond", Quad(new(50, 10), new(10, 50), new(50, 90), new(90, 50), new(0.5f, 0), new(0, 0.5f), new(0.5f, 1), new(1, 0.5f)), 7 },
        { "triangle of a disc's wedge", Quad(new(40, 40), new(40.5f, 21), new(58.2f, 29.7f), new(58.2f, 29.7f), new(0.5f, 0.5f), new(0.5f, 0), new(1, 0.3f), new(1, 0.3f)), 16 },
        { "upright rectangle", Quad(new(3.5f, 5), new(3.5f, 70.5f), new(66, 70.5f), new(66, 5), Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX), 16 },
    };

    [Theory]
    [MemberData(nameof(CutAlongCells))]
    public void Cut_along_a_grid_of_cells_a_shape_is_covered_once_with_no_seam(string name, Shape s, int cell)
    {
        // Damage read from the grid is many touching rectangles; a shape across them is cut once per rectangle.
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        var area = 0f;
        for (var y = 0; y < 100; y += cell)
        {
            for (var x = 0; x < 100; x += cell)
            {
                var r = new PixelRect(x, y, x + cell, y + cell);
                var n = ShapeClipper.Clip(s, r, pieces);
                // One buffer serves all the cells, so entries from n onwards may be left from an
                // earlier cell and must not be read.
                for (var i = 0; i < n; i++)
                {
                    AssertInside(pieces[i], r);
                    area += Area(pieces[i]);
                }
            }
        }

        // Overlapping pieces would push the sum above the shape's area and gaps would pull it
        // below; one percent is left for rounding.
        Assert.True(MathF.Abs(area - Area(s)) < 0.01f * Area(s), $"{name}: pieces cover {area} of {Area(s)}");
    }
}
