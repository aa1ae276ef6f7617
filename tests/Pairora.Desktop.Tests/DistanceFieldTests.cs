/*
 * Checks the distance fields that text is drawn from, the packing of glyph cells into an atlas and
 * the edge value used for outlines. Coverage makes a large inked picture, and DistanceField.Make
 * shrinks it by Factor and adds a margin of Spread texels on each side. The expected values follow
 * one rule: 0.5 on the edge, rising inwards and falling outwards by 1 / (2 * Spread) a texel, held
 * between 0 and 1.
 */
using System;
using System.Linq;
using Pairora.Desktop.Rendering.Text;

namespace Pairora.Desktop.Tests;

public class DistanceFieldTests
{
    private const int Factor = 4;
    private const int Spread = 6;

    private static byte[] Coverage(int w, int h, Func<int, int, bool> inked)
    {
        var c = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                c[(y * w) + x] = inked(x, y) ? (byte)255 : (byte)0;
            }
        }

        return c;
    }

    [Fact]
    public void A_straight_edge_lies_on_half_the_field_and_the_field_changes_by_one_spread_step_a_texel()
    {
        // The left 160 of 200 large pixels inked: the right edge is 40 texels in, plus the margin.
        var field = DistanceField.Make(Coverage(200, 200, (x, _) => x < 160), 200, 200, Factor, Spread, out var fw, out var fh);
        Assert.Equal((200 / Factor) + (2 * Spread), fw);
        Assert.Equal((200 / Factor) + (2 * Spread), fh);
        // The middle row is far from the top and bottom edges, so only the right edge shapes the
        // values checked.
        var row = Enumerable.Range(0, fw).Select(x => field[((fh / 2) * fw) + x] / 255f).ToArray();
        // This is 6 + 40 = 46, so texel 45 is centred half a texel inside and should read about
        // 0.542.
        var edge = Spread + (160 / Factor);

        // Texel centres half a texel either side of the edge.
        Assert.Equal(0.5f + (0.5f / (2 * Spread)), row[edge - 1], 0.01f);
        Assert.Equal(0.5f - (0.5f / (2 * Spread)), row[edge], 0.01f);
        Assert.Equal(0.5f - (2.5f / (2 * Spread)), row[edge + 2], 0.01f);

        // Deep inside the field is full, and falls towards the edge and past it until it is empty.
        var deep = edge - (2 * Spread);
        Assert.Equal(1f, row[deep]);
        for (var x = deep + 1; x < fw; x++)
        {
            Assert.True(row[x] <= row[x - 1] + 0.002f, $"texel {x}");
        }

        Assert.Equal(0f, row[^1]);
    }

    [Fact]
    public void A_disc_gives_distances_from_its_rim_and_nothing_inked_gives_an_empty_field()
    {
        const int r = 24;
        var field = DistanceField.Make(Coverage(64, 64, (x, y) => ((x + 0.5 - 32) * (x + 0.5 - 32)) + ((y + 0.5 - 32) * (y + 0.5 - 32)) <= r * r), 64, 64, Factor, Spread, out var fw, out _);
        // This is 8 + 6 = 14. Texel 22 is centred 8.5 to the right of the disc's centre and texel
        // 5 as far to the left, hence c + 8 against c - 9.
        var c = (64 / Factor / 2) + Spread;
        float At(int x, int y) => field[(y * fw) + x] / 255f;

        // The rim is r / Factor = 6 texels from the centre, which lies on a texel corner: the centre of
        // texel c + 8 is 8.5 texels out, 2.5 past the rim; that of c + 4 is 1.5 inside it.
        Assert.Equal(0.5f - (2.5f / (2 * Spread)), At(c + 8, c), 0.02f);
        Assert.Equal(At(c + 8, c), At(c - 9, c), 0.01f);
        Assert.Equal(At(c + 8, c), At(c, c + 8), 0.01f);
        Assert.Equal(0.5f + (1.5f / (2 * Spread)), At(c + 4, c), 0.02f);

        var empty = DistanceField.Make(new byte[16 * 16], 16, 16, Factor, Spread, out _, out _);
        Assert.All(empty, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Cells_are_packed_apart_inside_the_atlas()
    {
        var random = new Random(5);
        // Every 17th size is empty, to mix cells that need no room in with the others.
        var sizes = Enumerable.Range(0, 300).Select(i => i % 17 == 0 ? (0, 0) : (random.Next(8, 90), random.Next(8, 110))).ToArray();
        var cells = FaceBuilder.Pack(sizes, out var width, out var height);
        for (var i = 0; i < cells.Length; i++)
        {
            var a = cells[i];
            if (sizes[i].Item1 == 0)
            {
                // A cell holds its place in X and Y and its size in Z and W, so an empty glyph has
                // zero width.
                Assert.Equal(0f, a.Z);
                continue;
            }

            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Z <= width && a.Y + a.W <= height);
            for (var j = i + 1; j < cells.Length; j++)
            {
                var b = cells[j];
                if (b.Z > 0)
                {
                    // The strict comparisons let cells touch but not share any area.
                    Assert.False(a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W, $"{i} and {j} overlap");
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(3f, 1f, 0.375f)]
    [InlineData(3f, 0.5f, 0.25f)]
    [InlineData(6f, 2f, 0.375f)]
    [InlineData(40f, 1f, 1f / 255f)]
    public void An_outline_moves_the_edge_out_by_its_width_in_texels_as_far_as_the_field_reaches(float width, float scale, float edge)
    {
        var face = new FontFace("f.ttf", 64, default, 12, [true], [10f], [new System.Numerics.Vector4(0, 0, 8, 8)], [System.Numerics.Vector2.Zero], builtIn: false);
        // The cases follow 0.5 - width / scale / 24: width 3 at scale 0.5 is 6 texels and gives
        // 0.25. Width 40 would fall below zero and stops at 1 / 255.
        Assert.Equal(edge, face.EdgeFor(width, scale), 4);
        var plain = new FontFace(null, 10, default, 0, [true], [6f], [new System.Numerics.Vector4(0, 0, 6, 8)], [System.Numerics.Vector2.Zero], builtIn: true);
        Assert.False(plain.IsDistanceField);
        // Without a distance field there is no edge to move, so width and scale have no effect.
        Assert.Equal(0.5f, plain.EdgeFor(width, scale));
    }
}
