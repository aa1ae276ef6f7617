using System;
using System.Collections.Generic;

namespace Pairora.Desktop.Rendering;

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
/// Finds where a frame differs from the one before it. Each shape is known by a hash of itself and
/// of the shape drawn just before it, so a shape that appears, disappears, changes or moves in the
/// drawing order marks its rectangle (and, when gone, its old one) as damaged. The damage is kept
/// as a few disjoint rectangles; when it covers most of the window the whole window is redrawn.
/// </summary>
public sealed class DamageTracker
{
    /// <summary>At most this many separate rectangles; more are merged with their nearest.</summary>
    public const int MaxRects = 128;

    /// <summary>Rectangles closer than this are merged: one rectangle costs less than two small ones.</summary>
    private const int Gap = 8;

    /// <summary>Damage over this share of the window redraws all of it.</summary>
    private const double FullShare = 0.55;

    /// <summary>Placing one rectangle takes at most this many steps before all damage becomes one rectangle.</summary>
    private const int MaxSteps = 512;

    /// <summary>Two rectangles are joined when their union redraws at most this many pixels that neither needs.</summary>
    private const long JoinWaste = 1024;

    private readonly List<PixelRect> _dirty = new(MaxRects + 1);
    private readonly PixelRect[] _pending = new PixelRect[512];
    private bool _joinOnly;
    private Dictionary<ulong, int> _counts = new();
    private Dictionary<ulong, int> _previousCounts = new();
    private ulong[] _keys = new ulong[2048];
    private ulong[] _previousKeys = new ulong[2048];
    private PixelRect[] _bounds = new PixelRect[2048];
    private PixelRect[] _previousBounds = new PixelRect[2048];
    private int _count;
    private int _width;
    private int _height;
    private uint _clear;
    private bool _valid;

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
        _counts.Clear();
        foreach (var (key, n) in other._counts)
        {
            _counts[key] = n;
        }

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
        (_counts, _previousCounts) = (_previousCounts, _counts);
        var previousCount = _count;
        if (_keys.Length < shapes.Length)
        {
            _keys = new ulong[shapes.Length * 2];
            _bounds = new PixelRect[shapes.Length * 2];
        }

        _counts.Clear();
        var before = 0UL;
        for (var i = 0; i < shapes.Length; i++)
        {
            var h = DrawList.Hash(shapes[i]);
            var key = DrawList.Mix(h ^ (before * 0x9E3779B97F4A7C15UL));
            before = h;
            _keys[i] = key;
            _bounds[i] = PixelRect.Around(shapes[i], width, height);
            _counts[key] = _counts.GetValueOrDefault(key) + 1;
        }

        AppendedFrom = -1;
        if (_valid && !allDirty && alsoDirty.IsEmpty && width == _width && height == _height && clearColor == _clear &&
            previousCount < shapes.Length && _previousKeys.AsSpan(0, previousCount).SequenceEqual(_keys.AsSpan(0, previousCount)))
        {
            AppendedFrom = previousCount;
        }

        _count = shapes.Length;
        _dirty.Clear();
        _joinOnly = false;
        DirtyArea = 0;
        Full = false;
        if (!_valid || allDirty || width != _width || height != _height || clearColor != _clear)
        {
            _valid = true;
            _width = width;
            _height = height;
            _clear = clearColor;
            MarkFull();
            return;
        }

        // Shapes of this frame the previous one did not have, then shapes it had that are gone.
        for (var i = 0; i < shapes.Length; i++)
        {
            var key = _keys[i];
            if (_previousCounts.TryGetValue(key, out var n) && n > 0)
            {
                _previousCounts[key] = n - 1;
            }
            else
            {
                Add(_bounds[i]);
            }
        }

        for (var i = 0; i < previousCount; i++)
        {
            var key = _previousKeys[i];
            if (_previousCounts.TryGetValue(key, out var n) && n > 0)
            {
                _previousCounts[key] = n - 1;
                Add(_previousBounds[i]);
            }
        }

        foreach (var r in alsoDirty)
        {
            Add(r);
        }

        long area = 0;
        foreach (var r in Dirty)
        {
            area += r.Area;
        }

        if (area > (long)(FullShare * width * height))
        {
            MarkFull();
            return;
        }

        DirtyArea = area;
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


        // Rectangles still to be placed: the new one, or the parts of it left over a damaged one.
        var pending = 0;
        _pending[pending++] = r;
        var steps = 0;
        while (pending > 0)
        {
            r = _pending[--pending];
            if (!_joinOnly && (++steps > MaxSteps || pending >= _pending.Length - MaxRects - 8))
            {
                // Cutting does not settle: place everything by joining only, which always does.
                pending = JoinOnlyFromNow(r, pending);
                continue;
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

                if (!e.Near(r, Gap))
                {
                    continue;
                }

                // Join the two when their union adds next to nothing; otherwise keep only what lies outside.
                var union = r.Union(e);
                if (_joinOnly || union.Area <= r.Area + e.Area - Overlap(r, e) + JoinWaste)
                {
                    _dirty[j] = _dirty[^1];
                    _dirty.RemoveAt(_dirty.Count - 1);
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

            if (_dirty.Count < MaxRects)
            {
                _dirty.Add(r);
                continue;
            }

            if (!_joinOnly)
            {
                // Too many: from now on in this frame, rectangles near each other are always joined.
                pending = JoinOnlyFromNow(r, pending);
                continue;
            }

            // Still too many: join the rectangle to the one whose union grows least.
            var best = 0;
            var bestGrowth = long.MaxValue;
            for (var j = 0; j < _dirty.Count; j++)
            {
                var growth = r.Union(_dirty[j]).Area - _dirty[j].Area;
                if (growth < bestGrowth)
                {
                    bestGrowth = growth;
                    best = j;
                }
            }

            _pending[pending++] = r.Union(_dirty[best]);
            _dirty[best] = _dirty[^1];
            _dirty.RemoveAt(_dirty.Count - 1);
        }
    }

    /// <summary>Puts the placed rectangles back with <paramref name="r"/> to be placed again, joining only.</summary>
    private int JoinOnlyFromNow(PixelRect r, int pending)
    {
        _joinOnly = true;
        _pending[pending++] = r;
        foreach (var d in Dirty)
        {
            _pending[pending++] = d;
        }

        _dirty.Clear();
        return pending;
    }

    private static long Overlap(PixelRect a, PixelRect b) =>
        new PixelRect(Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1)).Area;

    /// <summary>Queues the parts of <paramref name="r"/> outside <paramref name="e"/>: bands above and below, then left and right.</summary>
    private int Subtract(PixelRect r, PixelRect e, int pending)
    {
        var top = Math.Max(r.Y0, e.Y0);
        var bottom = Math.Min(r.Y1, e.Y1);
        if (r.Y0 < e.Y0)
        {
            _pending[pending++] = new PixelRect(r.X0, r.Y0, r.X1, e.Y0);
        }

        if (r.Y1 > e.Y1)
        {
            _pending[pending++] = new PixelRect(r.X0, e.Y1, r.X1, r.Y1);
        }

        if (r.X0 < e.X0)
        {
            _pending[pending++] = new PixelRect(r.X0, top, e.X0, bottom);
        }

        if (r.X1 > e.X1)
        {
            _pending[pending++] = new PixelRect(e.X1, top, r.X1, bottom);
        }

        return pending;
    }
}
