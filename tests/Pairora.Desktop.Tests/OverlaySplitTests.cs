using System;
using System.Numerics;
using Pairora.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Tests;

public class OverlaySplitTests
{
    /// <summary>A frame from a description: B a board tile, L a piece of line (overlay), H a bar, each at its place.</summary>
    private static Shape[] Frame(params (char Kind, float X, float Y)[] parts)
    {
        var list = new DrawList();
        foreach (var (kind, x, y) in parts)
        {
            list.Overlay = kind == 'L';
            var (w, h) = kind == 'H' ? (400f, 40f) : (30f, 30f);
            list.Add((uint)kind, RlColor.White, new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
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

    public static TheoryData<string, (char, float, float)[], string, string> Frames => new()
    {
        { "lines over the board, a bar far from them", [('B', 0, 100), ('B', 40, 100), ('L', 10, 110), ('L', 30, 110), ('H', 0, 360)], "BBH", "LL" },
        { "a tile drawn between two lines but away from them", [('L', 10, 110), ('B', 200, 250), ('L', 30, 110)], "B", "LL" },
        { "a bar drawn over a line", [('B', 0, 100), ('L', 10, 110), ('H', 0, 120)], "BLH", "" },
        { "a tile drawn over the first line only", [('L', 10, 110), ('B', 15, 115), ('L', 200, 250)], "LBL", "" },
        { "no overlay", [('B', 0, 100), ('H', 0, 360)], "BH", "" },
        { "a line off the window", [('B', 0, 100), ('L', -500, -500), ('H', 0, 0)], "BH", "L" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Takes_out_the_overlay_only_where_nothing_drawn_after_it_covers_it(string what, (char, float, float)[] parts, string expectedMain, string expectedOverlay)
    {
        var shapes = Frame(parts);
        var main = new Shape[shapes.Length];
        var overlay = new Shape[shapes.Length];
        var cells = Array.Empty<bool>();

        var kept = OverlaySplit.Split(shapes, 400, 400, ref cells, main, overlay, out var pulled);

        var actualMain = pulled == 0 ? Kinds(shapes) : Kinds(main.AsSpan(0, kept));
        Assert.True(expectedMain == actualMain, $"{what}: main {actualMain}");
        Assert.True(expectedOverlay == Kinds(overlay.AsSpan(0, pulled)), $"{what}: overlay {Kinds(overlay.AsSpan(0, pulled))}");
    }
}
