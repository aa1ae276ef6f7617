/*
 * Checks how OverlaySplit moves overlay shapes, or strips of them, out of a frame into a list of
 * their own without changing what is seen. A part may go only if nothing drawn later covers it;
 * the rest stays in the main list in its old order. Frame builds the input from letters, storing
 * the letter as texture and the place as colour, so Kinds can read the results back and pieces can
 * be traced to their source. One test covers OpaqueCells.Showing, which trims a piece to where its
 * picture is not clear.
 */
using System;
using System.Numerics;
using Pairora.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class OverlaySplitTests
{
    /// <summary>
    /// A frame from a description: B a board tile, L a piece of line (overlay), R a piece of line turned
    /// on its corner (overlay), H a bar, each at its place. Each shape's colour names its place in the frame.
    /// </summary>
    private static Shape[] Frame(params (char Kind, float X, float Y)[] parts)
    {
        var list = new DrawList();
        var n = 0;
        foreach (var (kind, x, y) in parts)
        {
            // Has to be set before Add, as it applies to the shapes added after it.
            list.Overlay = kind is 'L' or 'R';
            // The red channel carries the index, and pieces cut from a shape keep its colour.
            var color = new RlColor(n++, 0, 0, 255);
            if (kind == 'R')
            {
                // A diamond whose corners are the midpoints of a 30 × 30 square's sides, so it is
                // not an upright rectangle and cannot be cut into strips.
                list.Add('R', color, new Vector2(x + 15, y), Vector2.Zero, new Vector2(x, y + 15), Vector2.UnitY, new Vector2(x + 15, y + 30), Vector2.One, new Vector2(x + 30, y + 15), Vector2.UnitX);
                continue;
            }

            var (w, h) = kind == 'H' ? (400f, 40f) : (30f, 30f);
            list.Add(kind, color, new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
        }

        return list.Shapes.ToArray();
    }

    private static string Kinds(ReadOnlySpan<Shape> shapes)
    {
        var chars = new char[shapes.Length];
        for (var i = 0; i < shapes.Length; i++)
        {
            chars[i] = (char)shapes[i].Texture;
        }

        return new string(chars);
    }

    /// <summary>
    /// Width times height from three corners, which is right only for upright rectangles; callers
    /// check that first.
    /// </summary>
    private static float Area(in Shape s) => MathF.Abs((s.P3.X - s.P0.X) * (s.P1.Y - s.P0.Y));

    /// <summary>
    /// The last two texts are the main list and the overlay. With the bar at 120 over a line from
    /// 110 to 140, the strip from 110 to 120 goes and the other 20 rows stay, hence an L in both. A
    /// line off the window is not taken out.
    /// </summary>
    public static TheoryData<string, (char, float, float)[], string, string> Frames => new()
    {
        { "lines over the board, a bar far from them", [('B', 0, 100), ('B', 40, 100), ('L', 10, 110), ('L', 30, 110), ('H', 0, 360)], "BBH", "LL" },
        { "a tile drawn between two lines but away from them", [('L', 10, 110), ('B', 200, 250), ('L', 30, 110)], "B", "LL" },
        { "a bar drawn over the lower part of a line: the line is cut", [('B', 0, 100), ('L', 10, 110), ('H', 0, 120)], "BLH", "L" },
        { "a tile over a corner of the first line: its top and left strips go, the rest stays under the tile", [('L', 10, 110), ('B', 15, 115), ('L', 200, 250)], "LB", "LLL" },
        { "the part of a line left under a bar covers the line before it", [('L', 10, 100), ('L', 20, 110), ('H', 0, 125)], "LLH", "LL" },
        { "a turned line partly under a bar stays whole; one clear of it goes", [('R', 10, 110), ('R', 200, 20), ('H', 0, 125)], "RH", "R" },
        { "no overlay", [('B', 0, 100), ('H', 0, 360)], "BH", "" },
        { "a line off the window", [('B', 0, 100), ('L', -500, -500), ('H', 0, 0)], "BLH", "" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Takes_out_the_overlay_only_where_nothing_drawn_after_it_covers_it(string what, (char, float, float)[] parts, string expectedMain, string expectedOverlay)
    {
        var shapes = Frame(parts);
        var main = Array.Empty<Shape>();
        // Starts without room on purpose: Split takes the arrays by reference and has to supply
        // larger ones.
        var overlay = Array.Empty<Shape>();
        var cells = Array.Empty<byte>();

        var kept = OverlaySplit.Split(shapes, 400, 400, ref cells, ref main, ref overlay, out var pulled);

        // When nothing was pulled out, the input itself is the main list, and main need not hold
        // anything.
        var mainShapes = pulled == 0 ? shapes : main.AsSpan(0, kept).ToArray();
        var overlayShapes = overlay.AsSpan(0, pulled).ToArray();
        Assert.True(expectedMain == Kinds(mainShapes), $"{what}: main {Kinds(mainShapes)}");
        Assert.True(expectedOverlay == Kinds(overlayShapes), $"{what}: overlay {Kinds(overlayShapes)}");

        // The pieces of every shape together are the shape: nothing drawn twice, nothing lost.
        for (var i = 0; i < shapes.Length; i++)
        {
            var pieces = 0f;
            foreach (var s in (Shape[])[.. mainShapes, .. overlayShapes])
            {
                // Pieces are matched to shape i by the red channel. Turned shapes add nothing, as
                // Area does not hold for them.
                pieces += s.Color.R == i && ShapeClipper.IsRectangle(s) ? Area(s) : 0f;
            }

            if (ShapeClipper.IsRectangle(shapes[i]))
            {
                Assert.True(MathF.Abs(pieces - Area(shapes[i])) < 0.01f, $"{what}: shape {i} comes out as {pieces} of {Area(shapes[i])} px");
            }
        }
    }

    [Fact]
    public void A_piece_shows_only_over_the_cells_of_its_picture_that_are_not_clear()
    {
        // A 64 × 32 shine: clear on its left half, white on its right half (cells of 8 texels).
        const uint Shine = 900;
        var image = Raylib.GenImageColor(64, 32, new RlColor((byte)0, (byte)0, (byte)0, (byte)0));
        try
        {
            Raylib.ImageDrawRectangle(ref image, 32, 0, 32, 32, RlColor.White);
            OpaqueCells.Set(Shine, OpaqueCells.Of(image));
            // Draws the part of the picture from u0 to u1, at full height, into a box w wide and
            // 32 high.
            Shape Piece(float x, float w, float u0, float u1)
            {
                var list = new DrawList();
                list.Add(Shine, RlColor.White, new Vector2(x, 10), new Vector2(u0, 0), new Vector2(x, 42), new Vector2(u0, 1), new Vector2(x + w, 42), new Vector2(u1, 1), new Vector2(x + w, 10), new Vector2(u1, 0));
                return list.Shapes[0];
            }

            // Drawn at its size: shows from 4 texels (filtering's margin) left of the white half.
            Assert.True(OpaqueCells.Showing(Piece(100, 64, 0f, 1f), out var keep));
            // The white half starts at 100 + 32 = 132, less 4 for filtering, so 128. The quarter
            // tried next ends at texel 16, too far from the white half even with that margin.
            Assert.Equal(new PixelRect(128, 10, 164, 42), keep);

            // The left quarter alone reads only clear texels.
            Assert.False(OpaqueCells.Showing(Piece(100, 16, 0f, 0.25f), out _));

            // Shrunk three times, smaller copies read further out: kept whole.
            Assert.True(OpaqueCells.Showing(Piece(100, 21, 0f, 1f), out keep));
            // 64 texels on 21 pixels is about three to one, and nothing is trimmed then, not even
            // the clear half.
            Assert.Equal(new PixelRect(100, 10, 121, 42), keep);

            // A picture without cells is kept whole.
            OpaqueCells.Set(Shine, null);
            // The same piece was reported as not showing above. Without cells nothing is known
            // about the picture, so it has to be drawn.
            Assert.True(OpaqueCells.Showing(Piece(100, 16, 0f, 0.25f), out keep));
            Assert.Equal(new PixelRect(100, 10, 116, 42), keep);
        }
        finally
        {
            // Clears the shared table even if an assertion failed first.
            OpaqueCells.Set(Shine, null);
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void What_is_taken_out_of_a_cut_line_lies_clear_of_the_shape_that_covers_the_rest()
    {
        var shapes = Frame(('L', 10, 110), ('B', 15, 115));
        var main = Array.Empty<Shape>();
        var overlay = Array.Empty<Shape>();
        var cells = Array.Empty<byte>();

        OverlaySplit.Split(shapes, 400, 400, ref cells, ref main, ref overlay, out var pulled);

        var tile = PixelRect.Around(shapes[1], 400, 400);
        // The tile covers the line from (15, 115) on, which leaves a strip above and one to the
        // left.
        Assert.Equal(2, pulled);
        foreach (var piece in overlay.AsSpan(0, pulled))
        {
            // Compared in whole pixels, because a strip sharing even one pixel with the tile would
            // be drawn over it.
            Assert.False(PixelRect.Around(piece, 400, 400).Intersects(tile));
            // A cut piece must show its own part of the picture, not the whole of it squeezed in.
            // A strip starting at (10, 115) needs T0 = (0, 5 / 30).
            Assert.Equal(piece.T0.X, (piece.P0.X - 10f) / 30f, 4);
            Assert.Equal(piece.T0.Y, (piece.P0.Y - 110f) / 30f, 4);
        }
    }
}
