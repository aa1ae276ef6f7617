using System;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Takes the overlay shapes out of a frame (effects drawn afresh every frame they show: crackling
/// lines, bursts of stars) so they can be drawn over the kept picture on the window instead of into
/// it. That gives the same pixels only when no shape drawn after one of them covers it; this is
/// tested on cells of <see cref="Cell"/> pixels, and if any is covered, none is taken out.
/// </summary>
public static class OverlaySplit
{
    /// <summary>Cells, in pixels, that overlay shapes are tested on against the shapes drawn after them.</summary>
    public const int Cell = 16;

    /// <summary>
    /// Writes the frame's other shapes to <paramref name="main"/> and its overlay shapes to
    /// <paramref name="overlay"/> (both in their order; each as long as the frame) and returns how many
    /// went to <paramref name="main"/>; <paramref name="pulled"/> is 0, and nothing is written, when
    /// there is no overlay shape or one is covered. <paramref name="cells"/> is kept between calls.
    /// </summary>
    public static int Split(ReadOnlySpan<Shape> shapes, int width, int height, ref bool[] cells, Span<Shape> main, Span<Shape> overlay, out int pulled)
    {
        pulled = 0;
        var first = -1;
        for (var i = 0; i < shapes.Length; i++)
        {
            if (shapes[i].Overlay)
            {
                first = i;
                break;
            }
        }

        if (first < 0 || width <= 0 || height <= 0)
        {
            return shapes.Length;
        }

        // From the last shape back: the cells covered by the shapes drawn after each overlay shape.
        var columns = (width + Cell - 1) / Cell;
        var rows = (height + Cell - 1) / Cell;
        if (cells.Length < columns * rows)
        {
            cells = new bool[columns * rows];
        }

        var covered = cells.AsSpan(0, columns * rows);
        covered.Clear();
        for (var i = shapes.Length - 1; i >= first; i--)
        {
            var b = PixelRect.Around(shapes[i], width, height);
            if (b.IsEmpty)
            {
                continue;
            }

            var isOverlay = shapes[i].Overlay;
            for (var y = b.Y0 / Cell; y <= (b.Y1 - 1) / Cell; y++)
            {
                var row = covered.Slice(y * columns, columns);
                for (var x = b.X0 / Cell; x <= (b.X1 - 1) / Cell; x++)
                {
                    if (!isOverlay)
                    {
                        row[x] = true;
                    }
                    else if (row[x])
                    {
                        return shapes.Length;
                    }
                }
            }
        }

        var kept = 0;
        foreach (ref readonly var shape in shapes)
        {
            if (shape.Overlay)
            {
                overlay[pulled++] = shape;
            }
            else
            {
                main[kept++] = shape;
            }
        }

        return kept;
    }
}
