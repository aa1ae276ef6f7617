/*
 * Checks how a group of shapes that moved together is recognised, so that one kept picture of it
 * can be shifted instead of redrawn. MovingRun.Find compares two frames and gives the range of the
 * run and a flag per shape; flagged shapes moved together, the others in the range are loose.
 * StillMoved then takes the run as it was drawn, the same range of a later frame and those flags,
 * and tells whether the picture still stands. The last test covers OpaqueCells, whose table is
 * shared by texture id and has to be cleared after use.
 */
using System;
using System.Numerics;
using Pairora.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class MovingRunTests
{
    private static Shape Box(float x, float y, float w, float h, uint texture = 2)
    {
        var list = new DrawList();
        list.Add(texture, RlColor.White, new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
        return list.Shapes[0];
    }

    /// <summary>
    /// Shape is a value, so the caller's own copy stays where it was.
    /// </summary>
    private static Shape Moved(Shape s, Vector2 d)
    {
        s.P0 += d;
        s.P1 += d;
        s.P2 += d;
        s.P3 += d;
        return s;
    }

    /// <summary>A page's backdrop, then a panel of 20 slots in a row (each 10 wide, 2 apart).</summary>
    private static Shape[] Page()
    {
        var shapes = new Shape[21];
        shapes[0] = Box(0, 0, 400, 300, texture: 1);
        for (var i = 0; i < 20; i++)
        {
            // Shape i + 1 sits at x = 12 i: shape 5 spans 48 to 58 and shape 6 starts at 60. The
            // different textures keep the slots from being alike.
            shapes[i + 1] = Box(i * 12, 50, 10, 10, texture: (uint)(10 + i));
        }

        return shapes;
    }

    private static string Marks(Span<bool> moving, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = moving[i] ? 'm' : '.';
        }

        return new string(chars);
    }

    /// <summary>
    /// Each row turns the page into its next frame and gives the expected marks, or null when no
    /// run should be found. Shape 5 grown by 1 spans 47 to 59, so shape 6 at 60 becomes loose as
    /// well; shape 4 is just as near but drawn earlier, so it stays. A change of colour alone does
    /// not spread to the neighbour. Shifts of 37 and 37.3 still count as one motion. In the row
    /// with too few, MinShapes - 1 shapes move, one short of the limit.
    /// </summary>
    public static TheoryData<string, Func<Shape[], Shape[]>, string?> Frames => new()
    {
        { "the panel moves", f => Map(f, (i, s) => i > 0 ? Moved(s, new Vector2(0, 37.3f)) : s), "." + new string('m', 20) },
        {
            "its letters move by whole pixels",
            f => Map(f, (i, s) => i > 0 ? Moved(s, new Vector2(0, i % 3 == 0 ? 37f : 37.3f)) : s),
            "." + new string('m', 20)
        },
        {
            "one slot pulses: the next, 2 apart, is within reach of its growth",
            f => Map(f, (i, s) => i == 5 ? Grown(Moved(s, new Vector2(0, 20)), 1f) : i > 0 ? Moved(s, new Vector2(0, 20)) : s),
            "." + "mmmm..mmmmmmmmmmmmmm"
        },
        {
            "one slot changes colour",
            f => Map(f, (i, s) => { s = i > 0 ? Moved(s, new Vector2(0, 20)) : s; s.Color.G = i == 5 ? (byte)9 : s.Color.G; return s; }),
            "." + "mmmm.mmmmmmmmmmmmmmm"
        },
        {
            "a pulsing slot grows under the next",
            f => Map(f, (i, s) => i == 5 ? Grown(Moved(s, new Vector2(0, 20)), 4f) : i > 0 ? Moved(s, new Vector2(0, 20)) : s),
            "." + "mmmm..mmmmmmmmmmmmmm"
        },
        { "nothing moves", f => f, null },
        { "everything changes colour as it moves", f => Map(f, (i, s) => { s = Moved(s, new Vector2(3, 0)); s.Color.A = 9; return s; }), null },
        { "too few move", f => Map(f, (i, s) => i > 0 && i < MovingRun.MinShapes ? Moved(s, new Vector2(0, 5)) : s), null },
        { "a shape is added", f => [.. f, Box(1, 1, 2, 2)], null },
    };

    /// <summary>
    /// The number is where the run starts in the new frame: 2 with a shape put in before the panel,
    /// 0 with the backdrop gone. Old and new indices differ in these two rows, so comparing shapes
    /// at equal indices would not find the run.
    /// </summary>
    public static TheoryData<string, Func<Shape[], Shape[]>, int, string> ShiftedFrames => new()
    {
        {
            "a shape comes behind the moving panel",
            f => [f[0], Box(300, 200, 5, 5, texture: 3), .. Map(f[1..], (_, s) => Moved(s, new Vector2(0, 9.5f)))],
            2,
            ".." + new string('m', 20)
        },
        {
            "a shape goes from behind it",
            f => Map(f[1..], (_, s) => Moved(s, new Vector2(0, 9.5f))),
            0,
            new string('m', 20)
        },
        {
            "a shape comes over it",
            f => [.. Map(f, (i, s) => i > 0 ? Moved(s, new Vector2(0, 9.5f)) : s), Box(300, 200, 5, 5, texture: 3)],
            1,
            "." + new string('m', 20) + "."
        },
    };

    [Theory]
    [MemberData(nameof(ShiftedFrames))]
    public void Finds_the_moving_shapes_when_shapes_came_or_went_elsewhere_in_the_frame(string what, Func<Shape[], Shape[]> next, int expectedStart, string expected)
    {
        var before = Page();
        var after = next(Page());
        var moving = new bool[after.Length];

        Assert.True(MovingRun.Find(before, after, moving, out var start, out var end), what);
        Assert.Equal(expectedStart, start);
        // The end is exclusive, and the 20 slots are in the run in each row.
        Assert.Equal(expectedStart + 20, end);
        // Marks are read over the whole frame, so a flag set outside the run fails too.
        Assert.Equal(expected, Marks(moving, after.Length));
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void Finds_the_shapes_that_moved_together_and_leaves_loose_what_did_something_else(string what, Func<Shape[], Shape[]> next, string? expected)
    {
        // Two separate pages, because the row where nothing moves hands back the very array it was
        // given.
        var before = Page();
        var after = next(Page());
        var moving = new bool[after.Length];

        var found = MovingRun.Find(before, after, moving, out var start, out var end);

        // Reads as (expected is not null) == found, since the pattern binds tighter than the
        // comparison.
        Assert.True(expected is not null == found, what);
        if (expected is not null)
        {
            // The run skips only the backdrop. Loose shapes in the middle do not split it.
            Assert.Equal(1, start);
            Assert.Equal(after.Length, end);
            Assert.Equal(expected, Marks(moving, after.Length));
        }
    }

    [Fact]
    public void A_kept_picture_stands_while_its_shapes_stay_within_a_pixel_of_where_it_puts_them()
    {
        var then = Page()[1..];
        var moving = new bool[then.Length];
        Array.Fill(moving, true);
        // Without the backdrop, index 4 is the slot from 48 to 58. It is loose, so the kept
        // picture does not contain it.
        moving[4] = false;

        // A shared shift of any fraction is fine; what counts is how far shapes part from each
        // other. Below, 81.6 against 80.4 is 1.2 pixels, over the limit of one.
        Assert.True(MovingRun.StillMoved(then, Map(then, (_, s) => Moved(s, new Vector2(5, 80.4f))), moving));

        // One slot has crept more than a pixel from the others since the picture was drawn.
        Assert.False(MovingRun.StillMoved(then, Map(then, (i, s) => Moved(s, new Vector2(5, i == 7 ? 81.6f : 80.4f))), moving));

        // A loose shape may do anything, unless it now lies under a kept one drawn after it.
        Assert.True(MovingRun.StillMoved(then, Map(then, (i, s) => i == 4 ? Grown(s, 1f) : s), moving));
        // Grown by 5 the loose slot reaches 63, under the kept slot that starts at 60. Grown by 1
        // it ends at 59 and touches nothing.
        Assert.False(MovingRun.StillMoved(then, Map(then, (i, s) => i == 4 ? Grown(s, 5f) : s), moving));
    }

    [Fact]
    public void A_pulsing_slot_keeps_the_picture_standing_while_it_grows_by_its_share()
    {
        // A panel: 14 moving boxes, then a slot of three 100-wide pieces, then a box 12 right of it and three past that.
        static Shape[] Panel(float dy, float slotScale)
        {
            var shapes = new System.Collections.Generic.List<Shape> { Box(0, 0, 1000, 1000, texture: 1) };
            for (var i = 0; i < 14; i++)
            {
                shapes.Add(Box(i * 12, 700 + dy, 10, 10, texture: (uint)(10 + i)));
            }

            for (var i = 0; i < 3; i++)
            {
                // Each piece scaled from the slot's middle (x 150), as a pulsing cell's children are.
                var x0 = 150 + ((i * 100 - 150) * slotScale);
                // The slot is 300 wide, so its right edge is 150 + 150 × scale: 300.75 at 1.005,
                // 312 at 1.08 and 435 at 1.9.
                var x1 = 150 + (((i + 1) * 100 - 150) * slotScale);
                var y0 = 300 - (50 * slotScale) + dy;
                shapes.Add(Box(x0, y0, x1 - x0, 100 * slotScale, texture: (uint)(40 + i)));
            }

            shapes.Add(Box(312, 250 + dy, 40, 100, texture: 50));
            for (var i = 0; i < 3; i++)
            {
                shapes.Add(Box(420 + (i * 12), 290 + dy, 10, 10, texture: (uint)(60 + i)));
            }

            return [.. shapes];
        }

        var first = Panel(0, 1f);
        // The first pair of frames both moves the panel and starts the pulse, so Find has to tell
        // the two apart.
        var drawn = Panel(20, 1.005f);
        var moving = new bool[drawn.Length];
        Assert.True(MovingRun.Find(first, drawn, moving, out var start, out var end));
        // The three pieces are loose because they changed size. The box at 312 is loose too,
        // although still 11.25 pixels away, to leave the slot room to grow.
        Assert.Equal(new string('m', 14) + "...." + "mmm", Marks(moving[start..end], end - start));

        // The slot grown by 8 %: its right edge at 312, on the box beside it, which is loose already
        // (a margin of the right-hand piece's own size, 5, would not have reached it).
        var run = drawn[start..end];
        var flags = moving[start..end];
        // The panel is 15 pixels lower than when drawn, which is a plain shift. The flags belong
        // to the run, so both frames are sliced with the same start and end.
        Assert.True(MovingRun.StillMoved(run, Panel(35, 1.08f)[start..end], flags));

        // Grown past its share, it reaches the boxes at 420, which are still in the picture.
        Assert.False(MovingRun.StillMoved(run, Panel(35, 1.9f)[start..end], flags));
    }

    [Fact]
    public void Opaque_cells_tell_a_shape_that_hides_what_is_under_it()
    {
        // A 64 × 64 picture, opaque but for a see-through frame 8 texels wide.
        var image = Raylib.GenImageColor(64, 64, new RlColor((byte)0, (byte)0, (byte)0, (byte)0));
        try
        {
            Raylib.ImageDrawRectangle(ref image, 8, 8, 48, 48, new RlColor((byte)200, (byte)100, (byte)50, (byte)255));
            var cells = OpaqueCells.Of(image)!;
            // Coordinates are shares of the picture. The opaque part runs from 0.125 to 0.875, so
            // 0.1 touches the clear frame, and 1.2 lies outside the picture.
            Assert.True(cells.Within(0.25f, 0.25f, 0.75f, 0.75f));
            Assert.False(cells.Within(0.1f, 0.25f, 0.75f, 0.75f));
            Assert.False(cells.Within(0.25f, 0.25f, 0.75f, 1.2f));

            // The part that is not clear: the frame is left out, and a strip of it alone is all clear.
            int x0 = 0, y0 = 0, x1 = 64, y1 = 64;
            // Shrinks the given range in place to what is not clear, and returns false when
            // nothing is left.
            Assert.True(cells.NotClear(ref x0, ref y0, ref x1, ref y1));
            Assert.Equal((8, 8, 56, 56), (x0, y0, x1, y1));
            int sx0 = 0, sy0 = 0, sx1 = 8, sy1 = 64;
            Assert.False(cells.NotClear(ref sx0, ref sy0, ref sx1, ref sy1));

            OpaqueCells.Set(4242, cells);
            var middle = Box(10, 10, 30, 30, texture: 4242);
            // Only the middle half of the picture is mapped onto the box, so the clear frame is
            // not shown.
            middle.T0 = new Vector2(0.25f, 0.25f);
            middle.T1 = new Vector2(0.25f, 0.75f);
            middle.T2 = new Vector2(0.75f, 0.75f);
            middle.T3 = new Vector2(0.75f, 0.25f);
            Assert.True(OpaqueCells.Hides(middle));

            var faded = middle;
            faded.Color.A = 200;
            var turned = middle;
            turned.P1.X += 3;
            Assert.False(OpaqueCells.Hides(faded));
            Assert.False(OpaqueCells.Hides(turned));

            // Taking the cells out also stops the shape from hiding anything, and leaves the
            // shared table without this id.
            OpaqueCells.Set(4242, null);
            Assert.False(OpaqueCells.Hides(middle));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Moves each side outwards by the given amount, so width and height grow by twice that.
    /// Texture coordinates stay the same.
    /// </summary>
    private static Shape Grown(Shape s, float by)
    {
        s.P0 += new Vector2(-by, -by);
        s.P1 += new Vector2(-by, by);
        s.P2 += new Vector2(by, by);
        s.P3 += new Vector2(by, -by);
        return s;
    }

    /// <summary>
    /// Fills a new array, so the earlier frame can still be compared with the result.
    /// </summary>
    private static Shape[] Map(Shape[] shapes, Func<int, Shape, Shape> f)
    {
        var result = new Shape[shapes.Length];
        for (var i = 0; i < shapes.Length; i++)
        {
            result[i] = f(i, shapes[i]);
        }

        return result;
    }
}
