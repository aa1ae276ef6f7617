using System;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Takes the overlay shapes out of a frame (effects that change every frame they show: crackling
/// lines, bursts of stars, a tile's flash) so they can be drawn over the kept picture on the window
/// instead of into it. That gives the same pixels only where no shape drawn after one of them covers
/// it. Coverage is noted on cells of <see cref="Cell"/> pixels, from the last shape back: an overlay
/// shape on no covered cell is taken out whole; a straight one (a rectangle) partly covered is cut on
/// the cells, its uncovered part taken out and the rest left in the frame in its place (a tile's flash
/// under the edge of the card below it, or under a badge); any other partly covered one stays whole.
/// A part left in the frame covers the overlay drawn before it, so the order of everything that
/// overlaps is kept.
/// </summary>
public static class OverlaySplit
{
    /// <summary>Cells, in pixels, that overlay shapes are tested on against the shapes drawn after them.</summary>
    public static int Cell => ComposeTuning.Default.EffectCell;

    /// <summary>A partly covered shape is cut into at most this many pieces; one that needs more stays whole.</summary>
    public const int MaxPieces = 12;

    private const byte Covered = 1;

    /// <summary>
    /// Writes the frame's other shapes (and the covered parts of overlay shapes) to <paramref name="main"/>
    /// and the overlay taken out to <paramref name="overlay"/>, both in drawing order, and returns how many
    /// went to <paramref name="main"/>; <paramref name="pulled"/> is 0, and nothing is written, when nothing
    /// can be taken out. The arrays grow when the pieces need it; <paramref name="cells"/> is kept between calls.
    /// </summary>
    public static int Split(ReadOnlySpan<Shape> shapes, int width, int height, ref byte[] cells, ref Shape[] main, ref Shape[] overlay, out int pulled)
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

        var columns = (width + Cell - 1) / Cell;
        var rows = (height + Cell - 1) / Cell;
        if (cells.Length < columns * rows)
        {
            cells = new byte[columns * rows];
        }

        var grid = new Grid(cells.AsSpan(0, columns * rows), columns);
        grid.Cells.Clear();
        Ensure(ref main, shapes.Length);
        Ensure(ref overlay, shapes.Length - first);

        // Both lists are written from their ends backwards, then moved to the front.
        var m = main.Length;
        var o = overlay.Length;
        Span<Piece> pieces = stackalloc Piece[MaxPieces];
        Span<Shape> cut = stackalloc Shape[ShapeClipper.MaxPieces];
        for (var i = shapes.Length - 1; i >= first; i--)
        {
            ref readonly var shape = ref shapes[i];
            var b = PixelRect.Around(shape, width, height);
            if (!shape.Overlay || b.IsEmpty)
            {
                grid.Mark(b);
                Put(ref main, ref m, shape);
                continue;
            }

            var x0 = b.X0 / Cell;
            var y0 = b.Y0 / Cell;
            var x1 = (b.X1 + Cell - 1) / Cell;
            var y1 = (b.Y1 + Cell - 1) / Cell;
            if (!grid.Any(x0, y0, x1, y1))
            {
                Put(ref overlay, ref o, shape);
                continue;
            }

            var count = ShapeClipper.IsRectangle(shape) ? grid.Pieces(x0, y0, x1, y1, pieces) : -1;
            if (count < 0)
            {
                // Left whole where it was drawn: it now covers what lies under it.
                grid.Mark(b);
                Put(ref main, ref m, shape);
                continue;
            }

            // The covered part stays on covered cells: nothing more to mark.
            for (var p = count - 1; p >= 0; p--)
            {
                // A piece over clear parts of its picture only is not drawn; one partly clear, only where it can show.
                var r = pieces[p].Rect.Intersect(b);
                if (r.IsEmpty || ShapeClipper.Clip(shape, r, cut) != 1 || !OpaqueCells.Showing(cut[0], out var keep))
                {
                    continue;
                }

                if (!keep.Contains(r) && ShapeClipper.Clip(shape, r.Intersect(keep), cut) != 1)
                {
                    continue;
                }

                if (pieces[p].Covered)
                {
                    Put(ref main, ref m, cut[0]);
                }
                else
                {
                    Put(ref overlay, ref o, cut[0]);
                }
            }
        }

        pulled = overlay.Length - o;
        if (pulled == 0)
        {
            return shapes.Length;
        }

        overlay.AsSpan(o).CopyTo(overlay);
        var tail = main.Length - m;
        if (m < first)
        {
            var grown = new Shape[first + tail];
            main.AsSpan(m).CopyTo(grown.AsSpan(first));
            main = grown;
        }
        else
        {
            main.AsSpan(m).CopyTo(main.AsSpan(first));
        }

        shapes[..first].CopyTo(main);
        return first + tail;
    }

    private static void Ensure(ref Shape[] array, int length)
    {
        if (array.Length < length)
        {
            array = new Shape[Math.Max(length, array.Length * 2)];
        }
    }

    /// <summary>Writes a shape before the part written so far, growing the array (keeping that part at its end) when full.</summary>
    private static void Put(ref Shape[] array, ref int at, in Shape shape)
    {
        if (at == 0)
        {
            var grown = new Shape[(array.Length * 2) + MaxPieces];
            var written = array.Length;
            array.CopyTo(grown, grown.Length - written);
            array = grown;
            at = grown.Length - written;
        }

        array[--at] = shape;
    }

    private readonly record struct Piece(PixelRect Rect, bool Covered);

    private readonly ref struct Grid
    {
        public readonly Span<byte> Cells;
        private readonly int _columns;

        public Grid(Span<byte> cells, int columns)
        {
            Cells = cells;
            _columns = columns;
        }

        public void Mark(PixelRect b)
        {
            if (b.IsEmpty)
            {
                return;
            }

            var x0 = b.X0 / Cell;
            var x1 = (b.X1 + Cell - 1) / Cell;
            for (var y = b.Y0 / Cell; y < (b.Y1 + Cell - 1) / Cell; y++)
            {
                Cells.Slice((y * _columns) + x0, x1 - x0).Fill(Covered);
            }
        }

        public bool Any(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
            {
                if (Cells.Slice((y * _columns) + x0, x1 - x0).Contains(Covered))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// The cells of the block as rectangles, each wholly covered or wholly not: runs along each row,
        /// rows whose runs fall alike joined into one band. -1 when they take more than the room given.
        /// </summary>
        public int Pieces(int x0, int y0, int x1, int y1, Span<Piece> pieces)
        {
            var count = 0;
            var bandStart = 0;
            for (var y = y0; y < y1; y++)
            {
                var row = Cells.Slice((y * _columns) + x0, x1 - x0);
                if (y > y0 && SameRuns(Cells.Slice(((y - 1) * _columns) + x0, x1 - x0), row))
                {
                    for (var p = bandStart; p < count; p++)
                    {
                        var r = pieces[p].Rect;
                        pieces[p] = pieces[p] with { Rect = new PixelRect(r.X0, r.Y0, r.X1, (y + 1) * Cell) };
                    }

                    continue;
                }

                bandStart = count;
                var start = 0;
                for (var x = 1; x <= row.Length; x++)
                {
                    if (x < row.Length && row[x] == row[start])
                    {
                        continue;
                    }

                    if (count == pieces.Length)
                    {
                        return -1;
                    }

                    pieces[count++] = new Piece(new PixelRect((x0 + start) * Cell, y * Cell, (x0 + x) * Cell, (y + 1) * Cell), row[start] == Covered);
                    start = x;
                }
            }

            return count;
        }

        private static bool SameRuns(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b) => a.SequenceEqual(b);
    }
}
