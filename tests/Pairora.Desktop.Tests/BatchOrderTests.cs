using System;
using System.Linq;
using System.Numerics;
using Pairora.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class BatchOrderTests
{
    private static Shape Box(float x, float y, float w, float h, uint texture, byte alpha = 255)
    {
        var list = new DrawList();
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, alpha), new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
        return list.Shapes[0];
    }

    private static int[] Order(Shape[] shapes, Func<Shape, int>? blend = null)
    {
        var bounds = shapes.Select(s => PixelRect.Around(s, 1000, 1000)).ToArray();
        var order = new int[shapes.Length];
        new BatchOrder().Order(shapes, bounds, blend ?? (_ => 0), order);
        return order;
    }

    /// <summary>The order keeps every pair of overlapping shapes as they were.</summary>
    private static void AssertKeepsOverlaps(Shape[] shapes, int[] order)
    {
        Assert.Equal(Enumerable.Range(0, shapes.Length), order.OrderBy(i => i));
        var at = new int[shapes.Length];
        for (var k = 0; k < order.Length; k++)
        {
            at[order[k]] = k;
        }

        for (var i = 0; i < shapes.Length; i++)
        {
            for (var j = i + 1; j < shapes.Length; j++)
            {
                if (PixelRect.Around(shapes[i], 1000, 1000).Intersects(PixelRect.Around(shapes[j], 1000, 1000)))
                {
                    Assert.True(at[i] < at[j], $"shapes {i} and {j} overlap and were swapped");
                }
            }
        }
    }

    private static int Changes(Shape[] shapes, int[] order) =>
        order.Zip(order.Skip(1), (a, b) => shapes[a].Texture != shapes[b].Texture ? 1 : 0).Sum() + 1;

    [Fact]
    public void A_board_of_cards_and_pictures_goes_out_in_two_runs()
    {
        // A backdrop, then four rows of six tiles: a card, its picture inside it, and a selected tile's ring over its card.
        var list = new System.Collections.Generic.List<Shape> { Box(0, 0, 1000, 1000, texture: 1) };
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                list.Add(Box(10 + (col * 100), 10 + (row * 120), 104, 124, texture: 2));
                list.Add(Box(25 + (col * 100), 25 + (row * 120), 70, 80, texture: 3));
            }
        }

        var shapes = list.ToArray();
        var order = Order(shapes);
        AssertKeepsOverlaps(shapes, order);
        Assert.Equal(3, Changes(shapes, order));

        // A ring drawn over one card in the middle: the cards after it that it overlaps stay after it.
        list.Insert(16, Box(5 + (100 * 1), 5 + 120, 114, 134, texture: 4));
        shapes = list.ToArray();
        order = Order(shapes);
        AssertKeepsOverlaps(shapes, order);
        Assert.InRange(Changes(shapes, order), 4, 8);
    }

    [Fact]
    public void Shapes_blended_differently_or_out_of_reach_stay_apart()
    {
        // Two pictures of one texture, one faded (blended another way), with a shape of another texture between them.
        Shape[] shapes = [Box(0, 0, 10, 10, texture: 2), Box(50, 0, 10, 10, texture: 3), Box(100, 0, 10, 10, texture: 2, alpha: 100)];
        var order = Order(shapes, s => s.Color.A == 255 ? 0 : 1);
        Assert.Equal([0, 1, 2], order);

        // Forty kinds of picture in a row, then the first again: too many runs back to join it.
        var many = Enumerable.Range(0, 41).Select(i => Box(i * 20, 0, 10, 10, texture: (uint)(2 + (i % 40)))).ToArray();
        Assert.Equal(Enumerable.Range(0, 41), Order(many));

        // A shape off the window draws nothing and may go anywhere.
        Shape[] off = [Box(0, 0, 10, 10, texture: 2), Box(0, 0, 10, 10, texture: 3), Box(-50, -50, 10, 10, texture: 2)];
        Assert.Equal([0, 2, 1], Order(off));
    }
}
