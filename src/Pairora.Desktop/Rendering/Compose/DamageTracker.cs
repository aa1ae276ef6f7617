using System;
using System.Collections.Generic;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>A rectangle of whole window pixels, from (X0, Y0) inclusive to (X1, Y1) exclusive.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public PixelRect Union(PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>True when the two overlap or lie within <paramref name="gap"/> pixels of each other.</summary>
    public bool Near(PixelRect o, int gap) => o.X0 < X1 + gap && X0 < o.X1 + gap && o.Y0 < Y1 + gap && Y0 < o.Y1 + gap;

    public bool Intersects(PixelRect o) => o.X0 < X1 && X0 < o.X1 && o.Y0 < Y1 && Y0 < o.Y1;

    public bool Contains(PixelRect o) => o.X0 >= X0 && o.X1 <= X1 && o.Y0 >= Y0 && o.Y1 <= Y1;

    /// <summary>The rectangle the two have in common (empty when they do not meet).</summary>
    public PixelRect Intersect(PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    /// <summary>The pixels the two have in common.</summary>
    public static long Overlap(PixelRect a, PixelRect b) => a.Intersect(b).Area;

    /// <summary>The pixels whose centres a shape can cover; empty for a shape with corners that are not numbers.</summary>
    public static PixelRect Around(in Shape s, int width, int height)
    {
        var minX = MathF.Min(MathF.Min(s.P0.X, s.P1.X), MathF.Min(s.P2.X, s.P3.X));
        var maxX = MathF.Max(MathF.Max(s.P0.X, s.P1.X), MathF.Max(s.P2.X, s.P3.X));
        var minY = MathF.Min(MathF.Min(s.P0.Y, s.P1.Y), MathF.Min(s.P2.Y, s.P3.Y));
        var maxY = MathF.Max(MathF.Max(s.P0.Y, s.P1.Y), MathF.Max(s.P2.Y, s.P3.Y));
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minY) || !float.IsFinite(maxY))
        {
            return default;
        }

        return new PixelRect(
            (int)Math.Clamp(MathF.Floor(minX), 0f, width),
            (int)Math.Clamp(MathF.Floor(minY), 0f, height),
            (int)Math.Clamp(MathF.Ceiling(maxX), 0f, width),
            (int)Math.Clamp(MathF.Ceiling(maxY), 0f, height));
    }
}

/// <summary>
/// Finds where a frame differs from the one before it. Each shape is known by a hash of itself, so a
/// shape that appears, disappears or changes marks its rectangle (and, when gone, its old one) as
/// damaged; shapes found in both frames but drawn in another order than the others (a tile sorted
/// over its neighbour) are damaged too. A shape that only has another one before it than last frame
/// is not: where the two overlap, the new one's rectangle is drawn again anyway. The damage is kept
/// as a few disjoint rectangles; when it covers most of the window the whole window is redrawn.
/// </summary>
public sealed class DamageTracker
{
    /// <summary>Placing one rectangle takes at most this many steps before all damage becomes one rectangle.</summary>
    private const int MaxSteps = 512;

    private readonly int _maxRects;
    private readonly int _gap;
    private readonly double _fullShare;
    private readonly long _joinWaste;
    private readonly int _cellSize;
    private readonly List<PixelRect> _dirty;
    private readonly PixelRect[] _pending = new PixelRect[512];

    /// <summary>Per queued rectangle: it is a part left over a damaged one (see <see cref="Add"/>).</summary>
    private readonly bool[] _leftOver = new bool[512];
    private readonly PixelRect[] _open;
    private bool _gridMode;
    private ulong[] _grid = [];
    private int _gridColumns;
    private int _gridRows;
    private int _gridWords;
    /// <summary>Per key, the first shape of the last frame with it not yet matched; chained through <see cref="_nextSame"/>.</summary>
    private readonly Dictionary<ulong, int> _firstWithKey = new();
    private int[] _nextSame = new int[2048];
    private bool[] _matchedBefore = new bool[2048];
    private int[] _match = new int[2048];
    private int[] _tails = new int[2048];
    private int[] _links = new int[2048];
    private bool[] _inOrder = new bool[2048];
    private ulong[] _keys = new ulong[2048];
    private ulong[] _previousKeys = new ulong[2048];
    private PixelRect[] _bounds = new PixelRect[2048];
    private PixelRect[] _previousBounds = new PixelRect[2048];
    private int _count;
    private int _width;
    private int _height;
    private uint _clear;
    private bool _valid;

    public DamageTracker()
        : this(ComposeTuning.Default)
    {
    }

    public DamageTracker(ComposeTuning tuning)
    {
        _maxRects = tuning.MaxRects;
        _gap = tuning.Gap;
        _fullShare = tuning.FullShare;
        _joinWaste = tuning.JoinWaste;
        _cellSize = tuning.CellSize;
        _dirty = new List<PixelRect>(_maxRects + 1);
        _open = new PixelRect[_maxRects + 1];
    }

    /// <summary>Why the last update damaged the whole window.</summary>
    public WholeReason FullBecause { get; private set; }

    /// <summary>The damaged rectangles of the last update, disjoint.</summary>
    public ReadOnlySpan<PixelRect> Dirty => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_dirty);

    /// <summary>The last update damaged the whole window.</summary>
    public bool Full { get; private set; }

    /// <summary>The pixels damaged by the last update.</summary>
    public long DirtyArea { get; private set; }

    /// <summary>The shapes' rectangles in the window, as of the last update.</summary>
    public ReadOnlySpan<PixelRect> Bounds => _bounds.AsSpan(0, _count);

    /// <summary>
    /// Where the last update's shapes went on from all of the frame before's, unchanged; -1 when they
    /// did not, or when nothing was added. Drawing the shapes from there over the kept picture brings
    /// it up to date.
    /// </summary>
    public int AppendedFrom { get; private set; } = -1;

    /// <summary>
    /// Takes the last update of <paramref name="other"/> as this one's: after a copy of the picture
    /// <paramref name="other"/> keeps, the next update finds what differs from it.
    /// </summary>
    public void Adopt(DamageTracker other)
    {
        if (_keys.Length < other._count)
        {
            _keys = new ulong[other._count * 2];
            _bounds = new PixelRect[other._count * 2];
        }

        other._keys.AsSpan(0, other._count).CopyTo(_keys);
        other._bounds.AsSpan(0, other._count).CopyTo(_bounds);
        _count = other._count;
        _width = other._width;
        _height = other._height;
        _clear = other._clear;
        _valid = other._valid;
    }

    /// <summary>Forgets the previous frame: the next update damages the whole window.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Compares the frame's shapes with the last frame's. <paramref name="alsoDirty"/> (or, with
    /// <paramref name="allDirty"/>, the whole window) is damaged as well: pixels of a shape that changed
    /// while the shape stayed the same, such as a kept picture drawn again in places.
    /// </summary>
    public void Update(ReadOnlySpan<Shape> shapes, int width, int height, uint clearColor, ReadOnlySpan<PixelRect> alsoDirty = default, bool allDirty = false)
    {
        // The arrays of the previous frame become this frame's, and the other way round.
        (_keys, _previousKeys) = (_previousKeys, _keys);
        (_bounds, _previousBounds) = (_previousBounds, _bounds);
        var previousCount = _count;
        if (_keys.Length < shapes.Length)
        {
            _keys = new ulong[shapes.Length * 2];
            _bounds = new PixelRect[shapes.Length * 2];
        }

        for (var i = 0; i < shapes.Length; i++)
        {
            _keys[i] = DrawList.Hash(shapes[i]);
            _bounds[i] = PixelRect.Around(shapes[i], width, height);
        }

        AppendedFrom = -1;
        if (_valid && !allDirty && alsoDirty.IsEmpty && width == _width && height == _height && clearColor == _clear &&
            previousCount < shapes.Length && _previousKeys.AsSpan(0, previousCount).SequenceEqual(_keys.AsSpan(0, previousCount)))
        {
            AppendedFrom = previousCount;
        }

        _count = shapes.Length;
        _dirty.Clear();
        _gridMode = false;
        DirtyArea = 0;
        Full = false;
        FullBecause = WholeReason.None;
        if (!_valid || allDirty || width != _width || height != _height || clearColor != _clear)
        {
            FullBecause = allDirty && _valid && width == _width && height == _height && clearColor == _clear ? WholeReason.UnderChanged : WholeReason.Fresh;
            _valid = true;
            _width = width;
            _height = height;
            _clear = clearColor;
            MarkFull();
            return;
        }

        Match(shapes.Length, previousCount);

        // Shapes of this frame the previous one did not have or drew in another order, then shapes it
        // had that are gone. Shapes drawn one after another mostly lie side by side (the pieces of a
        // line): each run of them whose box wastes next to nothing is placed as one.
        var run = default(PixelRect);
        for (var i = 0; i < shapes.Length; i++)
        {
            if (_match[i] < 0 || !_inOrder[i])
            {
                run = Extend(run, _bounds[i]);
            }
        }

        for (var i = 0; i < previousCount; i++)
        {
            if (!_matchedBefore[i])
            {
                run = Extend(run, _previousBounds[i]);
            }
        }

        Add(run);

        foreach (var r in alsoDirty)
        {
            Add(r);
        }

        if (_gridMode)
        {
            RectsFromGrid();
        }

        long area = 0;
        foreach (var r in Dirty)
        {
            area += r.Area;
        }

        if (area > (long)(_fullShare * width * height))
        {
            FullBecause = WholeReason.MostChanged;
            MarkFull();
            return;
        }

        DirtyArea = area;
    }

    /// <summary>
    /// Matches each shape of this frame with the first shape of the last frame with its key not yet
    /// matched, then marks the matched shapes that keep their order: the longest run of them whose
    /// shapes of the last frame come in the same order. The others were drawn in another order (a
    /// tile's shapes sorted after a neighbour they overlap): each pair that swapped has at least one
    /// of them outside that run, so damaging those redraws every overlap that changed.
    /// </summary>
    private void Match(int count, int previousCount)
    {
        if (_match.Length < count)
        {
            _match = new int[count * 2];
            _tails = new int[count * 2];
            _links = new int[count * 2];
            _inOrder = new bool[count * 2];
        }

        if (_nextSame.Length < previousCount)
        {
            _nextSame = new int[previousCount * 2];
            _matchedBefore = new bool[previousCount * 2];
        }

        _firstWithKey.Clear();
        for (var j = previousCount - 1; j >= 0; j--)
        {
            var key = _previousKeys[j];
            _nextSame[j] = _firstWithKey.TryGetValue(key, out var later) ? later : -1;
            _firstWithKey[key] = j;
            _matchedBefore[j] = false;
        }

        // Longest increasing run of matched indices (patience sorting): _tails[k] is the shape ending
        // the best run of length k + 1 so far, _links the shape before each in its run.
        var length = 0;
        for (var i = 0; i < count; i++)
        {
            _inOrder[i] = false;
            var key = _keys[i];
            if (!_firstWithKey.TryGetValue(key, out var j) || j < 0)
            {
                _match[i] = -1;
                continue;
            }

            _match[i] = j;
            _matchedBefore[j] = true;
            _firstWithKey[key] = _nextSame[j];
            int lo = 0, hi = length;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (_match[_tails[mid]] < j)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            _links[i] = lo > 0 ? _tails[lo - 1] : -1;
            _tails[lo] = i;
            length = Math.Max(length, lo + 1);
        }

        for (var i = length > 0 ? _tails[length - 1] : -1; i >= 0; i = _links[i])
        {
            _inOrder[i] = true;
        }
    }

    /// <summary>Grows the run by <paramref name="r"/> when their box wastes next to nothing; else places the run and starts another.</summary>
    private PixelRect Extend(PixelRect run, PixelRect r)
    {
        if (r.IsEmpty)
        {
            return run;
        }

        if (run.IsEmpty)
        {
            return r;
        }

        var union = run.Union(r);
        if (union.Area <= run.Area + r.Area - PixelRect.Overlap(run, r) + _joinWaste)
        {
            return union;
        }

        Add(run);
        return r;
    }

    private void MarkFull()
    {
        _dirty.Clear();
        _dirty.Add(new PixelRect(0, 0, _width, _height));
        DirtyArea = (long)_width * _height;
        Full = true;
    }

    private void Add(PixelRect r)
    {
        if (r.IsEmpty)
        {
            return;
        }


        if (_gridMode)
        {
            Mark(r);
            return;
        }

        // Rectangles still to be placed: the new one, or the parts of it left over a damaged one.
        var pending = 0;
        _leftOver[pending] = false;
        _pending[pending++] = r;
        var steps = 0;
        while (pending > 0)
        {
            r = _pending[--pending];
            var leftOver = _leftOver[pending];
            if (++steps > MaxSteps || pending >= _pending.Length - 8)
            {
                // Cutting does not settle: the rest of the frame's damage goes to the grid.
                GridFromNow(pending + 1);
                return;
            }

            var placed = true;
            for (var j = 0; j < _dirty.Count; j++)
            {
                var e = _dirty[j];
                if (e.Contains(r))
                {
                    placed = false;
                    break;
                }

                if (!e.Near(r, _gap))
                {
                    continue;
                }

                // Join the two when their union adds next to nothing; otherwise keep only what lies outside.
                var union = r.Union(e);
                // A part left over a damaged rectangle joins only where the union overlaps no other: cut
                // again, it would give parts that join again, round and round.
                if (union.Area <= r.Area + e.Area - PixelRect.Overlap(r, e) + _joinWaste && (!leftOver || !OverlapsOther(union, j)))
                {
                    _dirty[j] = _dirty[^1];
                    _dirty.RemoveAt(_dirty.Count - 1);
                    _leftOver[pending] = leftOver;
                    _pending[pending++] = union;
                    placed = false;
                    break;
                }

                if (r.Intersects(e))
                {
                    pending = Subtract(r, e, pending);
                    placed = false;
                    break;
                }
            }

            if (!placed)
            {
                continue;
            }

            if (_dirty.Count < _maxRects)
            {
                _dirty.Add(r);
                continue;
            }

            // Too many to keep apart: the rest of the frame's damage goes to the grid.
            GridFromNow(pending + 1);
            return;
        }
    }

    /// <summary>
    /// Marks the placed rectangles and the first <paramref name="pending"/> queued ones in the grid; the
    /// frame's further damage is marked there too, and the rectangles are read from it at the end.
    /// Joining instead would make a long diagonal of small damage (a crackling line) one band across the window.
    /// </summary>
    private void GridFromNow(int pending)
    {
        _gridMode = true;
        _gridColumns = (_width + _cellSize - 1) / _cellSize;
        _gridRows = (_height + _cellSize - 1) / _cellSize;
        _gridWords = (_gridColumns + 63) / 64;
        if (_grid.Length < _gridRows * _gridWords)
        {
            _grid = new ulong[_gridRows * _gridWords];
        }

        Array.Clear(_grid, 0, _gridRows * _gridWords);
        foreach (var d in Dirty)
        {
            Mark(d);
        }

        for (var i = 0; i < pending; i++)
        {
            Mark(_pending[i]);
        }

        _dirty.Clear();
    }

    private void Mark(PixelRect r)
    {
        if (r.IsEmpty)
        {
            return;
        }

        var c0 = r.X0 / _cellSize;
        var c1 = (r.X1 - 1) / _cellSize;
        var row0 = r.Y0 / _cellSize;
        var row1 = (r.Y1 - 1) / _cellSize;
        for (var w = c0 >> 6; w <= c1 >> 6; w++)
        {
            var lo = Math.Max(c0, w << 6) & 63;
            var hi = Math.Min(c1, (w << 6) + 63) & 63;
            var bits = (hi == 63 ? ulong.MaxValue : (1UL << (hi + 1)) - 1) & ~((1UL << lo) - 1);
            for (var row = row0; row <= row1; row++)
            {
                _grid[(row * _gridWords) + w] |= bits;
            }
        }
    }

    /// <summary>True when any cell of the block of <paramref name="size"/> × <paramref name="size"/> cells at (<paramref name="bx"/>, <paramref name="by"/>) is marked.</summary>
    private bool BlockMarked(int bx, int by, int size)
    {
        var c0 = bx * size;
        var c1 = Math.Min(c0 + size, _gridColumns) - 1;
        var rowEnd = Math.Min((by + 1) * size, _gridRows);
        for (var row = by * size; row < rowEnd; row++)
        {
            for (var c = c0; c <= c1; c++)
            {
                if ((_grid[(row * _gridWords) + (c >> 6)] & (1UL << (c & 63))) != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The marked cells as disjoint rectangles: runs of marked cells in each row, a run under one of
    /// the same span extending it downwards. With more than the most rectangles kept, blocks of cells
    /// twice as large are tried.
    /// </summary>
    private void RectsFromGrid()
    {
        for (var size = 1; ; size *= 2)
        {
            _dirty.Clear();
            var open = 0;
            var columns = (_gridColumns + size - 1) / size;
            var rows = (_gridRows + size - 1) / size;
            var cell = _cellSize * size;
            var fits = true;
            for (var by = 0; by <= rows && fits; by++)
            {
                // Runs of this row, each extending the open rectangle of the same span or starting one.
                var kept = 0;
                var bx = 0;
                while (by < rows && bx < columns)
                {
                    if (!BlockMarked(bx, by, size))
                    {
                        bx++;
                        continue;
                    }

                    var start = bx;
                    while (bx < columns && BlockMarked(bx, by, size))
                    {
                        bx++;
                    }

                    var x0 = start * cell;
                    var x1 = Math.Min(bx * cell, _width);
                    var extended = false;
                    for (var i = kept; i < open; i++)
                    {
                        if (_open[i].X0 == x0 && _open[i].X1 == x1)
                        {
                            _open[i] = _open[i] with { Y1 = Math.Min((by + 1) * cell, _height) };
                            (_open[i], _open[kept]) = (_open[kept], _open[i]);
                            kept++;
                            extended = true;
                            break;
                        }
                    }

                    if (!extended)
                    {
                        if (open >= _open.Length)
                        {
                            fits = false;
                            break;
                        }

                        _open[open] = new PixelRect(x0, by * cell, x1, Math.Min((by + 1) * cell, _height));
                        (_open[open], _open[kept]) = (_open[kept], _open[open]);
                        open++;
                        kept++;
                    }
                }

                // Rectangles no run of this row went on with are finished.
                for (var i = kept; i < open && fits; i++)
                {
                    if (_dirty.Count >= _maxRects)
                    {
                        fits = false;
                        break;
                    }

                    _dirty.Add(_open[i]);
                }

                open = kept;
            }

            if (fits && _dirty.Count + open <= _maxRects)
            {
                return;
            }

            if (columns <= 1 && rows <= 1)
            {
                return;
            }
        }
    }

    private bool OverlapsOther(PixelRect r, int except)
    {
        for (var k = 0; k < _dirty.Count; k++)
        {
            if (k != except && _dirty[k].Intersects(r))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Queues the parts of <paramref name="r"/> outside <paramref name="e"/>: bands above and below, then left and right.</summary>
    private int Subtract(PixelRect r, PixelRect e, int pending)
    {
        var top = Math.Max(r.Y0, e.Y0);
        var bottom = Math.Min(r.Y1, e.Y1);
        if (r.Y0 < e.Y0)
        {
            _leftOver[pending] = true;
            _pending[pending++] = new PixelRect(r.X0, r.Y0, r.X1, e.Y0);
        }

        if (r.Y1 > e.Y1)
        {
            _leftOver[pending] = true;
            _pending[pending++] = new PixelRect(r.X0, e.Y1, r.X1, r.Y1);
        }

        if (r.X0 < e.X0)
        {
            _leftOver[pending] = true;
            _pending[pending++] = new PixelRect(r.X0, top, e.X0, bottom);
        }

        if (r.X1 > e.X1)
        {
            _leftOver[pending] = true;
            _pending[pending++] = new PixelRect(e.X1, top, r.X1, bottom);
        }

        return pending;
    }
}
