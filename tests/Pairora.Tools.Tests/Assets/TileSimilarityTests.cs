/*
 * Tests the two guards against confusable tiles in one pack, and the placing of a picture in its
 * cell. TileSimilarity compares pixels: it measures each picture and compares the results for
 * colour and outline. TilePackBuilder.LookalikeFaults compares names against listed sets and needs
 * no pixels. Both are run on made-up or fixture data that must fail and on the shipped content,
 * which must give no faults. Wedge and Picture draw the small images for the comparison test.
 */
using System;
using System.IO;
using System.Linq;
using Pairora.Tools.Assets;

namespace Pairora.Tools.Tests.Assets;

public sealed class TileSimilarityTests
{
    /// <summary>
    /// Side in pixels of the drawn test pictures; Wedge's bounds are chosen to lie inside it.
    /// </summary>
    private const int Cell = 32;

    private static string Fixtures => Path.Combine(RepoPaths.Root, "tests", "Pairora.Tools.Tests", "Assets", "Fixtures");

    [Fact]
    public void Near_twins_that_once_shared_a_pack_are_flagged_and_nothing_else_is()
    {
        var pictures = TilePicture.ReadAll(Fixtures);

        var faults = TileSimilarity.Faults(pictures);

        // Sorted ordinally so the expected list does not depend on the order in which pictures are
        // read or paired.
        var flagged = TileSimilarity.PairsWithinPacks(pictures.Select(TileSimilarity.Of).ToList())
            .Where(p => p.Likeness.Twins)
            .Select(p => p.A.Name + "/" + p.B.Name)
            .Order(StringComparer.Ordinal);
        Assert.Equal(["badger/raccoon", "crossed-fingers/index-pointing-up", "spade-suit/club-suit", "star/glowing-star"], flagged);
        Assert.Equal(4, faults.Count);
        // Only the start is compared, up to the score, so a small change in the measure does not
        // break the test.
        Assert.Contains(faults, f => f.StartsWith("tiles/pack01.png: pictures 'badger' and 'raccoon' are near-twins (score ", StringComparison.Ordinal));
    }

    [Fact]
    public void No_shipped_pack_holds_near_twins()
    {
        var pictures = TilePicture.ReadAll(Path.Combine(RepoPaths.Root, "assets"));

        // Guards against an empty or partial read, which would also give no faults. It pins the
        // total only: packs times the minimum per pack.
        Assert.Equal(TilePackCatalog.Packs.Length * TilePackBuilder.MinimumPictures, pictures.Count);
        Assert.Empty(TileSimilarity.Faults(pictures));
    }

    [Theory]
    // The same brown blob, mirrored: a goat facing the other way is still a goat.
    [InlineData("mirror", true)]
    // One outline in brown and in blue: the colour tells them apart.
    [InlineData("recoloured", false)]
    // One brown, a disc beside a thin bar: the outline tells them apart.
    [InlineData("reshaped", false)]
    public void Colour_and_outline_must_both_be_close(string variant, bool twins)
    {
        var brown = (R: 140, G: 90, B: 40);
        var a = Picture("a", (x, y) => Wedge(x, y) ? brown : null);
        // Mirroring sends column 4 to 27 and back (31 - x), so the wedge keeps its box but its
        // tall side changes ends. The default case paints columns 15 to 17 over the full height, a
        // bar against the wedge.
        var b = variant switch
        {
            "mirror" => Picture("b", (x, y) => Wedge(Cell - 1 - x, y) ? brown : null),
            "recoloured" => Picture("b", (x, y) => Wedge(x, y) ? (40, 90, 200) : null),
            _ => Picture("b", (x, y) => Math.Abs(x - 16) < 2 ? brown : null),
        };

        var likeness = TileSimilarity.Compare(TileSimilarity.Of(a), TileSimilarity.Of(b));

        Assert.Equal(twins, likeness.Twins);
    }

    [Fact]
    public void Two_pictures_of_one_lookalike_set_in_a_pack_are_named_with_the_pack()
    {
        // The farm pack and the buildings pack as they once were, in part.
        TilePack[] packs =
        [
            new("Farm and Forest", ["cow", "goat", "ox", "black-cat", "skunk", "baby-chick"]),
            new("Buildings", ["house", "hotel", "church", "mosque", "tokyo-tower"]),
            new("Mixed", ["goat", "house", "church", "star"]),
        ];

        // Packs are numbered from 1 by position. "Mixed" gives no fault because goat, house and
        // church come from three different sets; a fault needs two names of one set in the same
        // pack.
        var faults = TilePackBuilder.LookalikeFaults(packs, TilePackCatalog.LookalikeSets);

        Assert.Equal(
        [
            "pack01 \"Farm and Forest\": 'goat' and 'ox' are both brown and grey four-legged animals, which look alike on a small tile; keep one per pack",
            "pack01 \"Farm and Forest\": 'black-cat' and 'skunk' are both black animals, which look alike on a small tile; keep one per pack",
            "pack02 \"Buildings\": 'house' and 'hotel' are both houses and blocks, which look alike on a small tile; keep one per pack",
            "pack02 \"Buildings\": 'church' and 'mosque' are both churches and mosques, which look alike on a small tile; keep one per pack",
        ], faults);
        Assert.Empty(TilePackBuilder.LookalikeFaults(TilePackCatalog.Packs, TilePackCatalog.LookalikeSets));
    }

    [Theory]
    // A wide outline fills the box's width, a tall one its height; both end up centred in the cell.
    [InlineData(10, 40, 110, 80, 100, 40)]
    [InlineData(40, 4, 80, 124, 26.67, 80)]
    public void An_outline_is_scaled_and_centred_into_the_fill_box(int left, int top, int right, int bottom, double width, double height)
    {
        const int cell = 128;

        // The box is 100 by 80 in a cell of 128, and the tighter side sets the scale. The first
        // outline is 100 by 40: min(100/100, 80/40) = 1. The second is 40 by 120: min(100/40,
        // 80/120) = 0.667, giving 26.67 by 80.
        var (x, y, size) = new TilePackBuilder.Outline(left, top, right, bottom).Fit(cell, 100, 80);

        var scale = size / cell;
        Assert.Equal(width, (right - left) * scale, 1);
        Assert.Equal(height, (bottom - top) * scale, 1);
        // The outline's middle, not the picture's, must land on 64. In the first case the middle
        // is 60 at scale 1, so x is 4; in the second it is 60 at 0.667, so x is 24.
        Assert.Equal(cell / 2.0, x + ((left + right) / 2.0 * scale), 1);
        Assert.Equal(cell / 2.0, y + ((top + bottom) / 2.0 * scale), 1);
    }

    /// <summary>
    /// A slanted block: column 4 is filled from row 8 to 25, column 27 only from row 19, since (27
    /// - 4) / 2 is 11. The unequal ends make its mirror image a different picture.
    /// </summary>
    private static bool Wedge(int x, int y) => x >= 4 && x < 28 && y >= 8 && y < 26 && y - 8 >= (x - 4) / 2;

    private static TilePicture Picture(string name, Func<int, int, (int R, int G, int B)?> colour)
    {
        var rgba = new byte[Cell * Cell * 4];
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                // A null colour leaves the four bytes at zero, which is a transparent pixel;
                // painted ones get alpha 255. Pixel (4, 8) starts at byte (8 * 32 + 4) * 4 = 1040.
                if (colour(x, y) is { } c)
                {
                    var i = ((y * Cell) + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)c.R, (byte)c.G, (byte)c.B, 255);
                }
            }
        }

        return new TilePicture(1, name, Cell, Cell, rgba);
    }
}
