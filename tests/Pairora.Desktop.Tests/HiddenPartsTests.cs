/*
 * Checks how HiddenParts works out which pixels of a shape still have to be drawn once later
 * opaque shapes cover it. Subtract cuts holes out of one rectangle. Prepare takes a whole frame in
 * drawing order, and Visible then answers for one index of that frame, so Prepare has to run again
 * whenever the frame changes. CoverageOf turns the returned pieces into a count per pixel, which
 * the tests compare with what plain geometry gives. What a texture hides comes from OpaqueCells, a
 * table shared by texture id, so an entry set here has to be taken out again.
 */
using System;
using System.Numerics;
using Pairora.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class HiddenPartsTests
{
    /// <summary>
    /// Only a key into the OpaqueCells table: no texture is loaded under this id.
    /// </summary>
    private const uint CardTexture = 4343;

    /// <summary>
    /// Goes through DrawList to get a real Shape. Corners run top left, bottom left, bottom right,
    /// top right, and the whole picture is mapped onto them.
    /// </summary>
    private static Shape Box(float x, float y, float w, float h, uint texture, bool opaque = false)
    {
        var list = new DrawList();
        list.Add(texture, RlColor.White, new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
        var s = list.Shapes[0];
        if (opaque)
        {
            s.Flags |= Shape.OpaqueFlag;
        }

        return s;
    }

    /// <summary>
    /// Each hole is left, top, right, bottom, with right and bottom exclusive. The sets include
    /// overlapping holes, bars that cross, holes that stick out of the area and holes that only
    /// share an edge.
    /// </summary>
    public static TheoryData<string> HoleSets => new()
    {
        "",
        "10,10,20,20",
        "0,0,64,48",
        "10,10,30,30;20,20,40,40",
        "5,5,15,40;25,5,35,40;45,5,55,40",
        "10,0,20,48;0,10,64,20",
        "30,20,31,21;-10,-10,3,3;60,44,90,90",
        "8,8,24,24;8,24,24,40;24,8,40,24",
    };

    [Theory]
    [MemberData(nameof(HoleSets))]
    public void Subtracting_holes_covers_every_other_pixel_once(string holes)
    {
        // Smaller than the 64 × 48 grid on all sides, so a piece that spills out of the area lands
        // on a counted pixel and fails.
        var area = new PixelRect(2, 1, 62, 47);
        var list = Array.ConvertAll(
            holes.Split(';', StringSplitOptions.RemoveEmptyEntries),
            h => h.Split(',') is var v ? new PixelRect(int.Parse(v[0]), int.Parse(v[1]), int.Parse(v[2]), int.Parse(v[3])) : default);
        var output = new PixelRect[64];
        var n = HiddenParts.Subtract(area, list, output);
        // Rules out -1, the answer for too little room, before n is used as a length.
        Assert.InRange(n, 0, output.Length);

        var c = CoverageOf(output.AsSpan(0, n), 64, 48);
        for (var x = 0; x < 64; x++)
        {
            for (var y = 0; y < 48; y++)
            {
                var p = new PixelRect(x, y, x + 1, y + 1);
                // Exactly once matters: a gap would leave stale pixels, and an overlap would draw
                // the same pixel twice.
                var wanted = area.Contains(p) && !Array.Exists(list, h => h.Contains(p)) ? 1 : 0;
                Assert.True(wanted == c[x, y], $"pixel ({x}, {y}) covered {c[x, y]} times, wanted {wanted}");
            }
        }

        // A band that goes on unchanged grows rather than starting a rectangle of its own.
        if (holes == "10,10,20,20")
        {
            // In bands across, for example: rows 1 to 9 at full width, rows 10 to 19 left and
            // right of the hole, then rows 20 to 46 at full width.
            Assert.Equal(4, n);
        }
    }

    [Fact]
    public void Subtracting_reports_pieces_that_do_not_fit()
    {
        var holes = new PixelRect[10];
        for (var i = 0; i < holes.Length; i++)
        {
            // The holes step down a diagonal and share no row or column, so what is left cannot be
            // put together from just four rectangles.
            holes[i] = new PixelRect(2 + (i * 6), 2 + (i * 4), 5 + (i * 6), 4 + (i * 4));
        }

        Assert.Equal(-1, HiddenParts.Subtract(new PixelRect(0, 0, 64, 48), holes, new PixelRect[4]));
    }

    [Fact]
    public void A_card_hides_the_background_under_its_opaque_middle_only()
    {
        // A 128 × 128 card: opaque from 8 to 120 both ways but for its corners (cells of 8 texels), clear around.
        var image = Raylib.GenImageColor(128, 128, new RlColor((byte)0, (byte)0, (byte)0, (byte)0));
        try
        {
            Raylib.ImageDrawRectangle(ref image, 8, 8, 112, 112, new RlColor((byte)250, (byte)240, (byte)220, (byte)255));
            foreach (var (cx, cy) in new[] { (8, 8), (112, 8), (8, 112), (112, 112) })
            {
                Raylib.ImageDrawRectangle(ref image, cx, cy, 8, 8, new RlColor((byte)0, (byte)0, (byte)0, (byte)0));
            }

            // Without this entry the card would hide nothing, as the end of the test shows.
            OpaqueCells.Set(CardTexture, OpaqueCells.Of(image));
            var hidden = new HiddenParts();
            var window = new PixelRect(0, 0, 400, 300);
            var pieces = new PixelRect[HiddenParts.MaxPieces];
            var background = Box(0, 0, 400, 300, texture: 1, opaque: true);

            // Drawn at its own size, and shrunk to half: the smaller size is read further out.
            foreach (var (size, margin) in new[] { (128f, 2f), (64f, 9f) })
            {
                var card = Box(100, 100, size, size, CardTexture);
                Shape[] frame = [background, card, Box(300, 50, 20, 20, texture: 2)];
                hidden.Prepare(frame, 400, 300);
                // Visible gives -1 when the shape is to be drawn as usual, 0 when nothing of it
                // shows, and otherwise the number of pieces written.
                var n = hidden.Visible(0, window, window, pieces);
                Assert.True(n > 0);
                var c = CoverageOf(pieces.AsSpan(0, n), 400, 300);
                var scale = size / 128f;

                // Left out only where the card is opaque, as far as filtering reads around each pixel.
                var hiddenPixels = 0;
                // The scanned square reaches at least 10 pixels beyond the card on all sides, so
                // pixels wrongly left out beside it are caught too.
                for (var x = 90; x < 240; x++)
                {
                    for (var y = 90; y < 240; y++)
                    {
                        if (c[x, y] == 1)
                        {
                            continue;
                        }

                        hiddenPixels++;
                        Assert.Equal(0, c[x, y]);
                        // From the pixel's centre to a texel of the card: x = 110 at half size
                        // gives (110.5 - 100) / 0.5 = 21.
                        var tx = (x + 0.5f - 100f) / scale;
                        var ty = (y + 0.5f - 100f) / scale;
                        Assert.True(tx >= 8f + margin && tx <= 120f - margin && ty >= 8f + margin && ty <= 120f - margin, $"({x}, {y}) left out at size {size}");
                        // The clear corner cells end at texel 16, so at full size a pixel with
                        // both coordinates below 18 must still be drawn.
                        var inCorner = (tx < 16f + margin || tx > 112f - margin) && (ty < 16f + margin || ty > 112f - margin);
                        Assert.False(inCorner, $"({x}, {y}) left out in a corner at size {size}");
                    }
                }

                // The block grown across first and the one grown up and down first, together: a cross between the corners.
                var across = (112f - (2f * margin)) * (96f - (2f * margin)) * scale * scale;
                // Adds the two arms, 8 texels deep, to the wide block. At full size that is 108 ×
                // 92 = 9936, plus 1472, so 11408 pixels; at half size 1833 + 312 = 2145.
                var cross = across + (2f * (96f - (2f * margin)) * 8f * scale * scale);
                // More than one block must be found, and the 5 % leaves room for edges rounded to
                // whole pixels.
                Assert.True(hiddenPixels > across && hiddenPixels >= 0.95f * cross, $"{hiddenPixels} pixels left out at size {size}, {cross} in the cross");
                Assert.True(c[20, 20] == 1 && c[390, 290] == 1);

                // Nothing later hides the card itself, nor the small shape drawn last.
                Assert.Equal(-1, hidden.Visible(1, PixelRect.Around(card, 400, 300), window, pieces));
                Assert.Equal(-1, hidden.Visible(2, PixelRect.Around(frame[2], 400, 300), window, pieces));
            }

            // A small shape wholly under the middle is not drawn; one reaching past it is drawn as usual.
            var big = Box(100, 100, 128, 128, CardTexture);
            // The card comes last, so it can hide all three. The first badge lies over its texels
            // 50 to 60, well inside; the second starts 5 pixels left of the card.
            Shape[] withBadge = [background, Box(150, 150, 10, 10, texture: 2), Box(95, 150, 10, 10, texture: 2), big];
            hidden.Prepare(withBadge, 400, 300);
            Assert.Equal(0, hidden.Visible(1, PixelRect.Around(withBadge[1], 400, 300), window, pieces));
            Assert.Equal(-1, hidden.Visible(2, PixelRect.Around(withBadge[2], 400, 300), window, pieces));

            // A fading card, a turned one, or one whose picture is gone hides nothing.
            var faded = big;
            // One step below full alpha is enough to let the background through.
            faded.Color.A = 254;
            var turned = big;
            // Moving a single corner means the shape is no longer an upright rectangle. Shapes are
            // copied by value, so big stays as it was.
            turned.P1.X += 2;
            foreach (var card in new[] { faded, turned })
            {
                hidden.Prepare([background, card], 400, 300);
                Assert.Equal(-1, hidden.Visible(0, window, window, pieces));
            }

            OpaqueCells.Set(CardTexture, null);
            hidden.Prepare([background, big], 400, 300);
            Assert.Equal(-1, hidden.Visible(0, window, window, pieces));
        }
        finally
        {
            // Runs after a failed assertion as well, so the card's cells do not leak into other
            // tests through the shared table.
            OpaqueCells.Set(CardTexture, null);
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_shape_drawn_without_blending_hides_all_the_pixels_it_covers()
    {
        var hidden = new HiddenParts();
        var window = new PixelRect(0, 0, 400, 300);
        // Texture 3 has no cells here, so the opaque flag alone makes the panel hide what is
        // below. It spans 50.5 to 150.5 across and 40 to 100.5 down, leaving half-covered pixels
        // at three edges.
        Shape[] frame = [Box(0, 0, 400, 300, texture: 1, opaque: true), Box(50.5f, 40f, 100f, 60.5f, texture: 3, opaque: true)];
        hidden.Prepare(frame, 400, 300);
        var pieces = new PixelRect[HiddenParts.MaxPieces];
        var n = hidden.Visible(0, window, window, pieces);
        var c = CoverageOf(pieces.AsSpan(0, n), 400, 300);
        long left = 0;
        for (var x = 0; x < 400; x++)
        {
            for (var y = 0; y < 300; y++)
            {
                // Adds one for a pixel that was left out and nothing for one drawn once.
                left += 1 - c[x, y];
            }
        }

        // Whole pixels inside the panel: 51 to 150 across, 40 to 100 down.
        Assert.Equal(99L * 60L, left);
        // The first fully covered pixel is left out, while column 50 and row 100, only half
        // covered by the panel, keep their background.
        Assert.Equal(0, c[51, 40]);
        Assert.Equal(1, c[50, 40]);
        Assert.Equal(1, c[51, 100]);
    }

    /// <summary>
    /// Right and bottom edges are exclusive. Rectangles must lie within width × height, or the
    /// indexing throws.
    /// </summary>
    private static int[,] CoverageOf(ReadOnlySpan<PixelRect> rects, int width, int height)
    {
        var c = new int[width, height];
        foreach (var r in rects)
        {
            for (var x = r.X0; x < r.X1; x++)
            {
                for (var y = r.Y0; y < r.Y1; y++)
                {
                    c[x, y]++;
                }
            }
        }

        return c;
    }
}
