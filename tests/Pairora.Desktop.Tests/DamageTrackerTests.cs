/*
 * Feeds a DamageTracker successive frames of shapes and checks which parts of the window it says
 * must be redrawn. Each Update compares its frame with the one the tracker saw last, so the order
 * of calls is part of every test, and Settled gives a tracker with one frame known and no damage
 * left. Full, Dirty, DirtyArea and AppendedFrom are read after an Update and describe that Update.
 * The checks pull two ways: coverage checks show that no change is missed, and area limits show
 * that little else is redrawn. The animated scenes are pure functions of the frame number, so a
 * test can rebuild the frames before and after a step.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Pairora.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class DamageTrackerTests
{
    /// <summary>
    /// With H this makes a window of 120000 pixels, so the limit of a quarter in the theory below
    /// is 30000.
    /// </summary>
    private const int W = 400;
    private const int H = 300;

    /// <summary>
    /// Builds the quad through a DrawList, so the tests compare the shapes that the renderer's own
    /// list produces. Frames that differ only in texture or alpha still hold different shapes,
    /// though their corners agree.
    /// </summary>
    private static Shape Box(float x, float y, float w, float h, uint texture = 2, byte alpha = 255)
    {
        var list = new DrawList();
        // The corners go top left, bottom left, bottom right, top right, each followed by its
        // texture coordinate.
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, alpha), new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
        return list.Shapes[0];
    }

    /// <summary>
    /// The first Update redraws everything, having nothing to compare with; the second, with the
    /// same frame, leaves no damage. What the next Update reports is then the difference from this
    /// frame alone.
    /// </summary>
    private static DamageTracker Settled(Shape[] frame)
    {
        var tracker = new DamageTracker();
        tracker.Update(frame, W, H, 0);
        tracker.Update(frame, W, H, 0);
        return tracker;
    }

    /// <summary>
    /// Goes pixel by pixel because several rectangles may cover r between them with none holding it
    /// whole. An empty r counts as covered. The cost grows with the area of r, so the tests on the
    /// large window add up overlaps instead.
    /// </summary>
    private static bool Covered(DamageTracker t, PixelRect r)
    {
        // Every pixel of r lies in one of the damaged rectangles.
        for (var y = r.Y0; y < r.Y1; y++)
        {
            for (var x = r.X0; x < r.X1; x++)
            {
                var inside = false;
                foreach (var d in t.Dirty)
                {
                    // X1 and Y1 lie just outside the rectangle, so neighbours that share an edge
                    // share no pixel.
                    inside |= x >= d.X0 && x < d.X1 && y >= d.Y0 && y < d.Y1;
                }

                if (!inside)
                {
                    return false;
                }
            }
        }

        return true;
    }

    [Fact]
    public void The_first_frame_and_any_change_of_window_or_clear_colour_redraw_everything_and_a_still_frame_nothing()
    {
        Shape[] frame = [Box(0, 0, W, H), Box(10, 10, 50, 50)];
        var t = new DamageTracker();
        t.Update(frame, W, H, 0);
        Assert.True(t.Full);

        t.Update(frame, W, H, 0);
        Assert.False(t.Full);
        Assert.Equal(0, t.Dirty.Length);
        Assert.Equal(0, t.DirtyArea);

        // Only the clear colour differs from the call before, and it shows wherever no shape
        // covers it.
        t.Update(frame, W, H, 7);
        Assert.True(t.Full);
        t.Update(frame, W + 1, H, 7);
        Assert.True(t.Full);
        // The next call repeats the last frame, size and colour, which would otherwise give no
        // damage, so Full can come only from Invalidate.
        t.Invalidate();
        t.Update(frame, W + 1, H, 7);
        Assert.True(t.Full);
        Assert.Equal(new PixelRect(0, 0, W + 1, H), t.Dirty[0]);
    }

    /// <summary>
    /// Each row holds a name, the frame before, the frame after and the least that must be redrawn.
    /// Fractional edges widen outwards to whole pixels: a box from 100.5 to 120.5 needs columns 100
    /// up to 121. Two shapes that swap their drawing order look different only where they overlap,
    /// so boxes at 10 to 50 and 30 to 70 need just 30 to 50. The row with a doubled shape requires
    /// equal shapes to be counted, since a plain set would see no change.
    /// </summary>
    public static TheoryData<string, Shape[], Shape[], PixelRect[]> Changes => new()
    {
        {
            "moved: old and new place",
            [Box(0, 0, W, H), Box(10, 10, 20, 20)],
            [Box(0, 0, W, H), Box(100.5f, 10, 20, 20)],
            [new PixelRect(10, 10, 30, 30), new PixelRect(100, 10, 121, 30)]
        },
        {
            "gone: its old place",
            [Box(0, 0, W, H), Box(10, 10, 20, 20), Box(200, 200, 30, 30)],
            [Box(0, 0, W, H), Box(200, 200, 30, 30)],
            [new PixelRect(10, 10, 30, 30)]
        },
        {
            "new: its place",
            [Box(0, 0, W, H)],
            [Box(0, 0, W, H), Box(50, 60, 10, 10)],
            [new PixelRect(50, 60, 60, 70)]
        },
        {
            "faded: same corners, other colour",
            [Box(0, 0, W, H), Box(10, 10, 20, 20)],
            [Box(0, 0, W, H), Box(10, 10, 20, 20, alpha: 128)],
            [new PixelRect(10, 10, 30, 30)]
        },
        {
            "other texture",
            [Box(0, 0, W, H), Box(10, 10, 20, 20, texture: 3)],
            [Box(0, 0, W, H), Box(10, 10, 20, 20, texture: 4)],
            [new PixelRect(10, 10, 30, 30)]
        },
        {
            "two overlapping shapes drawn in the other order: their overlap",
            [Box(0, 0, W, H), Box(10, 10, 40, 40, texture: 3), Box(30, 30, 40, 40, texture: 4), Box(300, 10, 5, 5)],
            [Box(0, 0, W, H), Box(30, 30, 40, 40, texture: 4), Box(10, 10, 40, 40, texture: 3), Box(300, 10, 5, 5)],
            [new PixelRect(30, 30, 50, 50)]
        },
        {
            "a tile (shadow, card, face) sorted after a neighbour its card overlaps: their overlap",
            [Box(0, 0, W, H), Box(300, 100, 4, 4, texture: 5), Box(10, 10, 40, 40, texture: 3), Box(20, 20, 10, 10, texture: 6), Box(300, 200, 4, 4, texture: 5), Box(30, 30, 40, 40, texture: 3), Box(40, 40, 10, 10, texture: 6)],
            [Box(0, 0, W, H), Box(300, 200, 4, 4, texture: 5), Box(30, 30, 40, 40, texture: 3), Box(40, 40, 10, 10, texture: 6), Box(300, 100, 4, 4, texture: 5), Box(10, 10, 40, 40, texture: 3), Box(20, 20, 10, 10, texture: 6)],
            [new PixelRect(30, 30, 50, 50)]
        },
        {
            "a shape drawn twice, once removed",
            [Box(0, 0, W, H), Box(10, 10, 20, 20), Box(10, 10, 20, 20)],
            [Box(0, 0, W, H), Box(10, 10, 20, 20)],
            [new PixelRect(10, 10, 30, 30)]
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_damages_what_it_covered_and_covers(string change, Shape[] before, Shape[] after, PixelRect[] mustRedraw)
    {
        // The tracker now knows the frame before and has no damage, so nothing from the first full
        // redraw can hide a missed change.
        var t = Settled(before);
        t.Update(after, W, H, 0);
        Assert.False(t.Full, change);
        foreach (var r in mustRedraw)
        {
            Assert.True(Covered(t, r), $"{change}: {r} is not redrawn");
        }

        // Far less than the window: the background under the change is not a change.
        Assert.True(t.DirtyArea < (W * H) / 4, change);
    }

    [Fact]
    public void A_shape_that_comes_or_goes_before_another_redraws_only_its_own_place()
    {
        // A piece of a tile's flash appearing in the list just before the next tile's card: the card did not change.
        Shape[] before = [Box(0, 0, W, H), Box(10, 10, 40, 40, texture: 3), Box(200, 200, 60, 60, texture: 3)];
        // The small box goes in the middle of the list and pushes the last card from index 2 to 3.
        // Matching shapes by position would also damage that card, another 3600 pixels.
        Shape[] after = [Box(0, 0, W, H), Box(10, 10, 40, 40, texture: 3), Box(20, 20, 5, 5, texture: 7), Box(200, 200, 60, 60, texture: 3)];
        var t = Settled(before);

        t.Update(after, W, H, 0);
        // Exactly the 5 by 5 box, with no margin around it.
        Assert.Equal(25, t.DirtyArea);

        // The tracker now remembers the longer frame, so the same pair run backwards tests a
        // removal.
        t.Update(before, W, H, 0);
        Assert.Equal(25, t.DirtyArea);
    }

    [Fact]
    public void Changes_that_only_touch_are_not_joined_into_one_big_rectangle()
    {
        // A timer bar shrinking, its clock icon ticking over its left end and a star over its middle:
        // the three rectangles, not the box around them.
        Shape[] before = [Box(0, 0, W, H), Box(20, 200, 300, 10, texture: 3), Box(10, 190, 30, 30, texture: 4), Box(150, 205, 20, 40, texture: 5)];
        // The bar now ends at 319.5, which still rounds out to 320, so its old and new rectangles
        // are the same 300 by 10 pixels. The icon and the star each move down by one pixel.
        Shape[] after = [Box(0, 0, W, H), Box(20, 200, 299.5f, 10, texture: 3), Box(10, 191, 30, 30, texture: 4), Box(150, 206, 20, 40, texture: 5)];
        var t = Settled(before);
        t.Update(after, W, H, 0);
        // Old and new places together take 3000 pixels for the bar, 30 by 31 for the icon and 20
        // by 41 for the star, 4750 in all, under the limit of 4964. One box around them would be
        // 310 by 56, or 17360.
        Assert.True(t.DirtyArea <= 3000 + 900 + 1000 + 64, $"{t.DirtyArea} pixels redrawn");
        // The slice leaves out the background, which did not change and need not be covered.
        foreach (var s in after[1..])
        {
            Assert.True(Covered(t, PixelRect.Around(s, W, H)));
        }
    }

    [Fact]
    public void Shapes_laid_over_an_unchanged_frame_are_known_as_added_and_a_copied_picture_starts_from_its_frame()
    {
        Shape[] page = [Box(0, 0, W, H), Box(10, 10, 50, 50, texture: 3)];
        Shape[] shaded = [.. page, Box(0, 0, W, H, texture: 4, alpha: 140)];
        var t = Settled(page);

        // A second picture copied from the first finds only what differs from the first's frame.
        var copy = new DamageTracker();
        // Adopt gives the copy the frame that t last saw, so its first Update has something to
        // compare with and is not a full redraw.
        copy.Adopt(t);
        copy.Update([page[0], Box(10, 10, 50, 50, texture: 5)], W, H, 0);
        Assert.False(copy.Full);
        // Only the box whose texture went from 3 to 5 differs from the adopted frame.
        Assert.Equal(50 * 50, copy.DirtyArea);

        // The copy's own Update left t alone: t still compares with page and finds one shape laid
        // on top.
        t.Update(shaded, W, H, 0);
        // AppendedFrom is the index of the first added shape, here 2, when all before it is
        // unchanged; otherwise it is -1.
        Assert.Equal(page.Length, t.AppendedFrom);

        // Not when something under the new shapes changed too, when the window changed, or when nothing was added.
        Shape[] moved = [page[0], Box(11, 10, 50, 50, texture: 3), shaded[2], Box(5, 5, 5, 5)];
        // One shape is added at the end, but the box below it also moved from 10 to 11, so the old
        // picture cannot be kept underneath.
        t.Update(moved, W, H, 0);
        Assert.Equal(-1, t.AppendedFrom);
        t = Settled(page);
        t.Update(shaded, W, H + 1, 0);
        Assert.Equal(-1, t.AppendedFrom);
        t = Settled(page);
        t.Update(page, W, H, 0);
        Assert.Equal(-1, t.AppendedFrom);
    }

    [Fact]
    public void Damage_over_most_of_the_window_redraws_all_of_it()
    {
        var t = Settled([Box(0, 0, W, H), Box(0, 0, 300, 250, texture: 3)]);
        // The old and new places together span 301 by 250 pixels, about 63 percent of the window.
        // The test fixes only that this much is enough for a full redraw, not where the limit
        // lies.
        t.Update([Box(0, 0, W, H), Box(1, 0, 300, 250, texture: 3)], W, H, 0);
        Assert.True(t.Full);
        Assert.Equal(W * H, t.DirtyArea);
    }

    [Fact]
    public void Shapes_off_the_window_or_with_corners_that_are_not_numbers_damage_nothing()
    {
        // The box at -50 ends at -40, wholly outside the window, and a corner that is not a number
        // gives no place to redraw.
        var t = Settled([Box(0, 0, W, H), Box(-50, -50, 10, 10), Box(float.NaN, 0, 5, 5)]);
        // Each of these shapes differs from the frame before or is new, so the empty result comes
        // from their having no visible pixels and not from the frames being equal.
        t.Update([Box(0, 0, W, H), Box(-80, -50, 10, 10), Box(float.NaN, 1, 5, 5), Box(float.PositiveInfinity, 0, 5, 5)], W, H, 0);
        Assert.Equal(0, t.Dirty.Length);
    }

    [Fact]
    public void Many_scattered_changes_stay_few_disjoint_rectangles_that_cover_every_change()
    {
        // A pseudo-random walk of small shapes: each frame some move, appear or disappear.
        var state = 12345u;
        uint Next() => state = (state * 1664525u) + 1013904223u;
        // Each shape's texture is its name, to tell what became of it.
        var shapes = new List<Shape> { Box(0, 0, W, H, texture: 1) };
        for (var i = 0; i < 60; i++)
        {
            // Corners stay below 388 and 288 and sides run from 4 to 11, so no box is cut by the
            // window's edge.
            shapes.Add(Box(Next() % (W - 12), Next() % (H - 12), 4 + (Next() % 8), 4 + (Next() % 8), (uint)(2 + i)));
        }

        // New names start above those in use, 1 to 61, so a texture never stands for two shapes.
        var name = 100u;
        var t = new DamageTracker();
        t.Update(shapes.ToArray(), W, H, 0);
        for (var frame = 0; frame < 40; frame++)
        {
            var before = shapes.ToArray();
            for (var k = 0; k < 6; k++)
            {
                // Index 0 is the background, which must stay, so the pick starts at 1.
                var i = 1 + (int)(Next() % (uint)(shapes.Count - 1));
                // Cases 0 and 1 go straight on to the next change through continue. The values 2
                // and 3 match no case and fall through to the move below, which keeps the shape's
                // texture so that it is still the same shape by name.
                switch (Next() % 4)
                {
                    case 0:
                        shapes.RemoveAt(i);
                        continue;
                    case 1:
                        shapes.Insert(i, Box(Next() % (W - 12), Next() % (H - 12), 6, 6, name++));
                        continue;
                }

                shapes[i] = Box(Next() % (W - 12), Next() % (H - 12), 4 + (Next() % 8), 4 + (Next() % 8), shapes[i].Texture);
            }

            // The expected damage is worked out by name, apart from the tracker's own matching.
            // Removing, inserting and replacing in place keep the other shapes in their order, so
            // no damage from reordering has to be added.
            var changed = new List<PixelRect>();
            foreach (var added in shapes)
            {
                if (Array.FindIndex(before, x => x.Texture == added.Texture) < 0)
                {
                    changed.Add(PixelRect.Around(added, W, H));
                }
            }

            foreach (var old in before)
            {
                // Find gives a default Shape when the name is gone. No shape here uses texture 0,
                // so that value safely means removed.
                var now = shapes.Find(x => x.Texture == old.Texture);
                if (now.Texture == 0 || !now.Equals(old))
                {
                    changed.Add(PixelRect.Around(old, W, H));
                    if (now.Texture != 0)
                    {
                        changed.Add(PixelRect.Around(now, W, H));
                    }
                }
            }

            t.Update(shapes.ToArray(), W, H, 0);
            // A full redraw covers every change, and the limits on separate rectangles do not
            // apply to it.
            if (t.Full)
            {
                continue;
            }

            Assert.True(t.Dirty.Length <= ComposeTuning.Default.MaxRects);
            for (var a = 0; a < t.Dirty.Length; a++)
            {
                for (var b = a + 1; b < t.Dirty.Length; b++)
                {
                    // Were two rectangles to overlap, the shared pixels would be drawn twice and
                    // counted twice in DirtyArea.
                    Assert.False(t.Dirty[a].Intersects(t.Dirty[b]), $"frame {frame}: {t.Dirty[a]} and {t.Dirty[b]} overlap");
                }
            }

            foreach (var r in changed)
            {
                Assert.True(Covered(t, r), $"frame {frame}: {r} is not redrawn");
            }
        }
    }

    /// <summary>A thin quad from <paramref name="a"/> to <paramref name="b"/>, <paramref name="half"/> pixels either side of the line.</summary>
    private static Shape Segment(Vector2 a, Vector2 b, float half, uint texture)
    {
        // The points must differ, as a zero vector has no direction to normalise. For a line from
        // (0, 0) to (10, 0) with half 3, d is (1, 0) and n is (0, 3), so the quad reaches from y
        // -3 to 3.
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * half;
        var list = new DrawList();
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, (byte)200), a + n, Vector2.Zero, a - n, Vector2.UnitY, b - n, Vector2.One, b + n, Vector2.UnitX);
        return list.Shapes[0];
    }

    /// <summary>Crackling lines across the window: zigzags of thin quads, every corner jittered afresh each frame.</summary>
    private static Shape[] Crackling(int frame, int lines, float half)
    {
        // The seed depends on the frame alone: frames differ from each other, but asking for the
        // same frame again gives the same corners.
        var state = (uint)(frame * 7919) + 17;
        // Takes the upper 24 bits, since the low bits of such a generator repeat quickly, scales
        // them to the range 0 to 1 and then to -15 to 15 pixels.
        float Jitter() => ((state = (state * 1664525u) + 1013904223u) >> 8) / (float)(1 << 24) * 30f - 15f;
        var shapes = new List<Shape> { Box(0, 0, 1080, 1920, texture: 1) };
        for (var l = 0; l < lines; l++)
        {
            var from = new Vector2(100 + (l * 60), 1500);
            var to = new Vector2(900, 250 + (l * 80));
            var prev = from;
            for (var k = 1; k <= 120; k++)
            {
                // The last point gets no jitter, so each line ends exactly on its target. The
                // first line is about 1484 pixels long and moves on some 12 pixels a step, less
                // than the jitter can shift a corner.
                var p = Vector2.Lerp(from, to, k / 120f) + (k < 120 ? new Vector2(Jitter(), Jitter()) : Vector2.Zero);
                shapes.Add(Segment(prev, p, half, 2));
                prev = p;
            }
        }

        return shapes.ToArray();
    }

    /// <summary>
    /// Neighbouring boxes are 2.2 and 3.9 pixels apart and 14 wide, so they overlap all along the
    /// diagonal. Odd frames lift the whole chain by one pixel, so every box changes at each step.
    /// </summary>
    private static Shape[] Chain(int frame, int count)
    {
        var shapes = new List<Shape> { Box(0, 0, 1080, 1920, texture: 1) };
        for (var i = 0; i < count; i++)
        {
            shapes.Add(Box(60 + (i * 2.2f), 1700 - (i * 3.9f) - (frame % 2), 14, 14, texture: 2));
        }

        return shapes.ToArray();
    }

    /// <summary>
    /// The seed is the same for every frame, so each spark keeps its starting place and only the
    /// frame terms move it, 3 pixels right and 1 up a frame.
    /// </summary>
    private static Shape[] Sparks(int frame, int count, uint width, uint height)
    {
        var state = 99u;
        uint Next() => state = (state * 1664525u) + 1013904223u;
        var shapes = new List<Shape> { Box(0, 0, 1080, 1920, texture: 1) };
        for (var i = 0; i < count; i++)
        {
            shapes.Add(Box(200 + ((Next() >> 8) % width) + (frame * 3), 300 + ((Next() >> 8) % height) - frame, 8, 8, texture: 2));
        }

        return shapes.ToArray();
    }

    /// <summary>
    /// A row carries a function and not two fixed frames, because the test walks through four
    /// frames in turn.
    /// </summary>
    public static TheoryData<string, Func<int, Shape[]>, double> Scattered => new()
    {
        // The share of the box around all of the change that may be redrawn.
        { "three crackling lines across the board", f => Crackling(f, 3, 18f), 0.45 },
        { "one thin crackling line", f => Crackling(f, 1, 3f), 0.2 },
        { "a long diagonal chain of small boxes", f => Chain(f, 300), 0.4 },
        { "a burst of sparks", f => Sparks(f, 150, 600, 900), 0.5 },
    };

    [Theory]
    [MemberData(nameof(Scattered))]
    public void Damage_too_scattered_for_separate_rectangles_follows_the_change_instead_of_its_box(string change, Func<int, Shape[]> frame, double share)
    {
        var t = new DamageTracker();
        // This first Update is a full redraw and only sets the frame that step 1 is compared with.
        t.Update(frame(0), 1080, 1920, 0);
        for (var f = 1; f <= 3; f++)
        {
            var before = frame(f - 1);
            var after = frame(f);
            t.Update(after, 1080, 1920, 0);
            Assert.False(t.Full, change);
            // At least one rectangle is required, so a tracker that reported nothing could not
            // pass on its small area.
            Assert.InRange(t.Dirty.Length, 1, ComposeTuning.Default.MaxRects);
            for (var a = 0; a < t.Dirty.Length; a++)
            {
                for (var b = a + 1; b < t.Dirty.Length; b++)
                {
                    Assert.False(t.Dirty[a].Intersects(t.Dirty[b]), $"{change}: {t.Dirty[a]} and {t.Dirty[b]} overlap");
                }
            }

            // Every changed shape's old and new place is redrawn (the rectangles are disjoint, so their overlaps add up).
            var box = default(PixelRect);
            foreach (var s in before[1..].Concat(after[1..]))
            {
                var r = PixelRect.Around(s, 1080, 1920);
                long inside = 0;
                foreach (var d in t.Dirty)
                {
                    inside += PixelRect.Overlap(r, d);
                }

                Assert.True(inside == r.Area, $"{change}: {r} is not wholly redrawn");
                // The first rectangle replaces the empty starting value instead of being joined to
                // it, so the window's corner does not enter the box and loosen the limit below.
                box = box.IsEmpty ? r : box.Union(r);
            }

            Assert.True(t.DirtyArea <= share * box.Area, $"{change}: {t.DirtyArea} pixels redrawn of the {box.Area} around the change");
        }
    }

    [Fact]
    public void A_flash_sweeping_over_touching_tiles_redraws_little_more_than_the_flashes()
    {
        // A board of touching tiles; over a diagonal band each tile shows a flash, a part of the tile
        // that changes size and place every frame. Parts cut off one flash must not join and cut again.
        static Shape[] Board(int frame)
        {
            // The flashes lie nearer than the tiles, so they are drawn after all of them.
            var shapes = new List<Shape> { Box(0, 0, 1080, 1920, texture: 1) };
            var flashes = new List<Shape>();
            for (var row = 0; row < 11; row++)
            {
                for (var col = 0; col < 8; col++)
                {
                    var x = 80 + (col * 115);
                    var y = 240 + (row * 115);
                    shapes.Add(Box(x, y, 113, 113, texture: 2));
                    // The halved row is a whole number, so the band moves one column or two rows a
                    // frame. The tile in column 2, row 3 starts at frame 3 and flashes for six
                    // frames.
                    var phase = frame - col - (row / 2);
                    if (phase is >= 0 and < 6)
                    {
                        // The remainders make the size jump instead of growing evenly. At phase 4
                        // the flash starts 41 pixels into the tile and is 84 wide, ending at 125,
                        // past the tile's 113, so flashes can overlap their neighbours.
                        flashes.Add(Box(x + 5 + (phase * 9), y + 4 + (phase * 6), 40 + (phase * 11 % 50), 60 + (phase * 13 % 40), texture: 3));
                    }
                }
            }

            shapes.AddRange(flashes);

            return shapes.ToArray();
        }

        var t = new DamageTracker();
        t.Update(Board(0), 1080, 1920, 0);
        for (var f = 1; f < 12; f++)
        {
            var changed = new List<PixelRect>();
            // Both frames count, as a flash must be cleared from its old place and drawn in its
            // new one.
            foreach (var s in Board(f - 1).Concat(Board(f)))
            {
                if (s.Texture == 3)
                {
                    changed.Add(PixelRect.Around(s, 1080, 1920));
                }
            }

            t.Update(Board(f), 1080, 1920, 0);
            var union = UnionArea(changed);

            Assert.False(t.Full);
            // Allows 30 percent over the exact area plus 4096 pixels. Multiplying before dividing
            // keeps the whole-number division from dropping the 30 percent.
            Assert.True(t.DirtyArea <= (union * 13 / 10) + 4096, $"frame {f}: {t.DirtyArea} pixels redrawn for {union} changed");
        }
    }

    /// <summary>The exact area the rectangles cover together: strip by strip between their left and right edges.</summary>
    private static long UnionArea(List<PixelRect> rects)
    {
        // No rectangle begins or ends inside a strip between two neighbouring edges, so each one
        // either spans the strip or misses it.
        var edges = rects.SelectMany(r => new[] { r.X0, r.X1 }).Distinct().Order().ToArray();
        long area = 0;
        for (var i = 0; i + 1 < edges.Length; i++)
        {
            var (left, right) = (edges[i], edges[i + 1]);
            // Sorting by top edge lets the loop below measure the spans in one pass downwards.
            var spans = rects.Where(r => r.X0 <= left && r.X1 >= right && !r.IsEmpty).Select(r => (r.Y0, r.Y1)).Order().ToList();
            var covered = 0;
            var reach = int.MinValue;
            foreach (var (top, bottom) in spans)
            {
                // Counts only what lies below the furthest bottom so far. Spans 0 to 10 and 5 to
                // 15 add 10 and then 5, and a span inside an earlier one adds 0.
                covered += Math.Max(0, bottom - Math.Max(top, reach));
                reach = Math.Max(reach, bottom);
            }

            area += (long)covered * (right - left);
        }

        return area;
    }

    [Fact]
    public void Overlapping_damage_settles_into_rectangles_close_to_its_own_area()
    {
        // Taken from a level frame: two tiles side by side and a cluster of small shapes. Parts cut off one
        // rectangle used to join a neighbour, overlap the first again and be cut again, round and round.
        PixelRect[] damage =
        [
            new(748, 1369, 909, 1541), new(764, 1384, 889, 1510), new(862, 1369, 1024, 1541), new(879, 1384, 1004, 1510),
            new(804, 1424, 850, 1470), new(541, 1138, 571, 1167), new(465, 1142, 490, 1167), new(443, 1066, 473, 1096),
            new(472, 1157, 501, 1185), new(461, 1075, 485, 1099), new(463, 1050, 488, 1075), new(526, 1129, 555, 1158),
            new(572, 1151, 599, 1178), new(458, 1109, 481, 1133), new(527, 1137, 557, 1167), new(533, 1046, 564, 1078),
            new(585, 1111, 613, 1140), new(496, 1095, 519, 1118), new(537, 1148, 567, 1178),
        ];
        Shape[] frame = [Box(0, 0, 1080, 1920, texture: 1)];
        var t = new DamageTracker();
        t.Update(frame, 1080, 1920, 0);
        // The frame is the one already known, so the rectangles passed in are the only source of
        // damage.
        t.Update(frame, 1080, 1920, 0, damage);

        long union = 0;
        // The scanned area holds every rectangle in the list, and a pixel counts once however many
        // of them contain it.
        for (var y = 1000; y < 1600; y++)
        {
            for (var x = 400; x < 1080; x++)
            {
                union += Array.Exists(damage, r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1) ? 1 : 0;
            }
        }

        for (var a = 0; a < t.Dirty.Length; a++)
        {
            for (var b = a + 1; b < t.Dirty.Length; b++)
            {
                Assert.False(t.Dirty[a].Intersects(t.Dirty[b]));
            }
        }

        foreach (var r in damage)
        {
            long inside = 0;
            foreach (var d in t.Dirty)
            {
                inside += PixelRect.Overlap(r, d);
            }

            // The dirty rectangles were just shown to be disjoint, so a sum equal to the area
            // means that every pixel is covered once.
            Assert.Equal(r.Area, inside);
        }

        // The slack of 8192 pixels leaves room for joining small neighbours but not for one box
        // around the whole cluster.
        Assert.True(t.DirtyArea <= union + 8192, $"{t.DirtyArea} pixels redrawn for {union} damaged");
    }
}
