using System;
using System.Numerics;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Finds a stretch of shapes that moved together since the last frame and changed in nothing else:
/// a popup's panel dropping in or leaving, a page sliding. Such a stretch can be drawn once into a
/// picture of its own and then moved as one quad. A few shapes within it may do something else (a
/// highlighted slot pulsing on the moving panel): they are left loose, to be drawn over the picture,
/// which is only allowed when none of the moving shapes after them overlaps them.
/// </summary>
public static class MovingRun
{
    /// <summary>Fewer moving shapes than this are cheaper to draw than to keep apart.</summary>
    public static int MinShapes => ComposeTuning.Default.MovingMinShapes;

    /// <summary>At most this many shapes in a row may be loose within the stretch.</summary>
    public static int MaxGap => ComposeTuning.Default.MovingMaxGap;

    /// <summary>
    /// How far, as a share of its size on each side, a loose shape may grow (a slot pulsing to 106 %
    /// grows by 3 %) before the picture of the moving shapes around it must be drawn again.
    /// </summary>
    public static float Growth => ComposeTuning.Default.MovingGrowth;

    /// <summary>The corners of one shape may differ from its move by this much (rounding of the placement).</summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// A shape's move may differ from the stretch's by this much: text is placed on whole pixels, so
    /// its letters move by whole pixels while their panel moves by fractions.
    /// </summary>
    public static float Snap => ComposeTuning.Default.MovingSnap;

    /// <summary>
    /// The stretch of <paramref name="current"/> with the most shapes that are the shapes at the same
    /// places of <paramref name="previous"/> moved by one offset (not zero), in nothing else changed.
    /// <paramref name="moving"/> (as long as the frame) is set for the moving shapes of the stretch and
    /// cleared for the loose ones. When a shape came or went elsewhere in the frame (text behind a
    /// popup taking its own face), the frames are lined up at their ends as well as at their starts.
    /// </summary>
    public static bool Find(ReadOnlySpan<Shape> previous, ReadOnlySpan<Shape> current, Span<bool> moving, out int start, out int end)
    {
        if (moving.Length < current.Length)
        {
            start = 0;
            end = 0;
            return false;
        }

        if (previous.Length == current.Length)
        {
            return Find(previous, current, 0, moving, out start, out end);
        }

        // Lined up at their starts, then at their ends: the one that finds more moving shapes.
        var atStart = Find(previous, current, 0, moving, out start, out end);
        var count = atStart ? Count(moving, start, end) : 0;
        var shift = current.Length - previous.Length;
        if (!Find(previous, current, shift, moving, out var s2, out var e2) || Count(moving, s2, e2) <= count)
        {
            return atStart && Find(previous, current, 0, moving, out start, out end);
        }

        (start, end) = (s2, e2);
        return true;
    }

    private static int Count(ReadOnlySpan<bool> moving, int start, int end)
    {
        var n = 0;
        for (var i = start; i < end; i++)
        {
            n += moving[i] ? 1 : 0;
        }

        return n;
    }

    /// <summary>As above, with the shape at <c>i</c> of the frame being the one at <c>i - shift</c> of the last.</summary>
    private static bool Find(ReadOnlySpan<Shape> previous, ReadOnlySpan<Shape> current, int shift, Span<bool> moving, out int start, out int end)
    {
        start = 0;
        end = 0;
        for (var i = 0; i < current.Length; i++)
        {
            moving[i] = false;
        }

        var from = Math.Max(0, shift);
        var to = Math.Min(current.Length, previous.Length + shift);
        if (to - from < MinShapes)
        {
            return false;
        }

        // Shapes of the last frame lined up with this frame's.
        previous = previous[(from - shift)..(to - shift)];
        current = current[..to];

        // Runs of shapes moving by one offset, joined across short gaps when the offsets agree.
        int bestStart = 0, bestEnd = 0, bestMoving = 0;
        int groupStart = -1, groupEnd = 0, groupMoving = 0;
        var groupOffset = Vector2.Zero;
        var i0 = from;
        while (i0 < current.Length)
        {
            var d = current[i0].P0 - previous[i0 - from].P0;
            if (!Moved(previous[i0 - from], current[i0], d))
            {
                i0++;
                continue;
            }

            var i1 = i0 + 1;
            while (i1 < current.Length && Moved(previous[i1 - from], current[i1], current[i1].P0 - previous[i1 - from].P0) &&
                Near(current[i1].P0 - previous[i1 - from].P0, d, Snap))
            {
                i1++;
            }

            if (groupStart >= 0 && i0 - groupEnd <= MaxGap && Near(d, groupOffset, Snap))
            {
                groupEnd = i1;
                groupMoving += i1 - i0;
            }
            else if (groupStart >= 0 && i1 - groupEnd <= MaxGap && i1 - i0 < MinShapes)
            {
                // A few shapes moving otherwise within the stretch (letters of a pulsing label) are left loose.
            }
            else
            {
                if (groupMoving > bestMoving)
                {
                    (bestStart, bestEnd, bestMoving) = (groupStart, groupEnd, groupMoving);
                }

                (groupStart, groupEnd, groupMoving, groupOffset) = (i0, i1, i1 - i0, d);
            }

            i0 = i1;
        }

        if (groupMoving > bestMoving)
        {
            (bestStart, bestEnd, bestMoving) = (groupStart, groupEnd, groupMoving);
        }

        if (bestMoving < MinShapes)
        {
            return false;
        }

        var offset = current[bestStart].P0 - previous[bestStart - from].P0;
        for (var i = bestStart; i < bestEnd; i++)
        {
            var d = current[i].P0 - previous[i - from].P0;
            moving[i] = Moved(previous[i - from], current[i], d) && Near(d, offset, Snap);
        }

        // A loose shape is drawn over the picture of the moving ones, so a moving shape drawn after it
        // that overlaps it is left loose too, to be drawn after it as before.
        var left = bestMoving - OverLoose(current, moving, bestStart, bestEnd, moving);

        if (left < MinShapes)
        {
            moving[..current.Length].Clear();
            return false;
        }

        start = bestStart;
        end = bestEnd;
        return true;
    }

    /// <summary>
    /// True when the picture of <paramref name="then"/>'s moving shapes still stands for <paramref name="now"/>:
    /// each moving shape is the same shape moved by the first one's move, give or take the rounding of
    /// text to whole pixels, and none overlaps a loose shape drawn before it.
    /// </summary>
    public static bool StillMoved(ReadOnlySpan<Shape> then, ReadOnlySpan<Shape> now, ReadOnlySpan<bool> moving)
    {
        if (then.Length != now.Length || then.Length == 0 || !moving[0])
        {
            return false;
        }

        var offset = now[0].P0 - then[0].P0;
        for (var i = 0; i < now.Length; i++)
        {
            var d = now[i].P0 - then[i].P0;
            if (moving[i] && !(Rigid(then[i], now[i], d) && Near(d, offset, Snap)))
            {
                return false;
            }
        }

        return OverLoose(now, moving, 0, now.Length, default) == 0;
    }

    [ThreadStatic]
    private static Vector4[]? _looseExtents;

    /// <summary>
    /// The moving shapes of [<paramref name="from"/>, <paramref name="to"/>) that overlap a loose shape
    /// drawn before them: with <paramref name="loosen"/> each is made loose in turn (and so counts as
    /// loose for the shapes after it) and their number returned; without it, 1 at the first one.
    /// </summary>
    private static int OverLoose(ReadOnlySpan<Shape> shapes, ReadOnlySpan<bool> moving, int from, int to, Span<bool> loosen)
    {
        var loose = _looseExtents is { } kept && kept.Length >= to - from ? kept : _looseExtents = new Vector4[Math.Max(64, (to - from) * 2)];
        var count = 0;
        var made = 0;
        var all = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var margins = loosen.IsEmpty ? default : GroupMargins(shapes, moving, from, to);
        for (var k = from; k < to; k++)
        {
            var e = Extent(shapes[k]);
            if (moving[k])
            {
                // Away from every loose shape so far (their box first), it stays in the picture.
                if (count == 0 || !Overlap(all, e) || !OverlapsAny(loose.AsSpan(0, count), e))
                {
                    continue;
                }

                if (loosen.IsEmpty)
                {
                    return 1;
                }

                loosen[k] = false;
                made++;
            }
            else if (!loosen.IsEmpty)
            {
                // A shape doing something else (a slot pulsing) may grow a little while the picture
                // stands: what lies just beside it is left loose too, or that growth would end the picture.
                var m = margins[k - from];
                e = new Vector4(e.X - m.X, e.Y - m.Y, e.Z + m.X, e.W + m.Y);
            }

            loose[count++] = e;
            all = new Vector4(MathF.Min(all.X, e.X), MathF.Min(all.Y, e.Y), MathF.Max(all.Z, e.Z), MathF.Max(all.W, e.W));
        }

        return made;
    }

    [ThreadStatic]
    private static Vector2[]? _margins;

    /// <summary>
    /// How far each loose shape of [<paramref name="from"/>, <paramref name="to"/>) may grow on each
    /// side: <see cref="Growth"/> of the box of its group, the loose shapes drawn together (a slot's
    /// frame, picture and label grow from the slot's middle, each piece's edge by the slot's share).
    /// </summary>
    private static ReadOnlySpan<Vector2> GroupMargins(ReadOnlySpan<Shape> shapes, ReadOnlySpan<bool> moving, int from, int to)
    {
        var margins = _margins is { } kept && kept.Length >= to - from ? kept : _margins = new Vector2[Math.Max(64, (to - from) * 2)];
        var k = from;
        while (k < to)
        {
            if (moving[k])
            {
                k++;
                continue;
            }

            // A group runs on across fewer than MinShapes moving shapes.
            var box = Extent(shapes[k]);
            var last = k;
            for (var j = k + 1; j < to && j - last <= MinShapes; j++)
            {
                if (!moving[j])
                {
                    var e = Extent(shapes[j]);
                    box = new Vector4(MathF.Min(box.X, e.X), MathF.Min(box.Y, e.Y), MathF.Max(box.Z, e.Z), MathF.Max(box.W, e.W));
                    last = j;
                }
            }

            var m = new Vector2(Growth * (box.Z - box.X), Growth * (box.W - box.Y));
            for (var j = k; j <= last; j++)
            {
                margins[j - from] = m;
            }

            k = last + 1;
        }

        return margins.AsSpan(0, to - from);
    }

    private static bool OverlapsAny(ReadOnlySpan<Vector4> extents, Vector4 e)
    {
        foreach (var x in extents)
        {
            if (Overlap(x, e))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="b"/> is <paramref name="a"/> moved by <paramref name="d"/> (not zero), in nothing else changed.</summary>
    private static bool Moved(in Shape a, in Shape b, Vector2 d) => d.LengthSquared() > Tolerance * Tolerance && Rigid(a, b, d);

    /// <summary>True when <paramref name="b"/> is <paramref name="a"/> moved by <paramref name="d"/>, in nothing else changed.</summary>
    private static bool Rigid(in Shape a, in Shape b, Vector2 d) =>
        a.Texture == b.Texture && a.Generation == b.Generation && a.Flags == b.Flags && a.Edge == b.Edge &&
        a.Color.R == b.Color.R && a.Color.G == b.Color.G && a.Color.B == b.Color.B && a.Color.A == b.Color.A &&
        a.T0 == b.T0 && a.T1 == b.T1 && a.T2 == b.T2 && a.T3 == b.T3 &&
        Near(b.P1 - a.P1, d, Tolerance) && Near(b.P2 - a.P2, d, Tolerance) && Near(b.P3 - a.P3, d, Tolerance);

    private static bool Near(Vector2 a, Vector2 b, float tolerance) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    private static Vector4 Extent(in Shape s) => new(
        MathF.Min(MathF.Min(s.P0.X, s.P1.X), MathF.Min(s.P2.X, s.P3.X)),
        MathF.Min(MathF.Min(s.P0.Y, s.P1.Y), MathF.Min(s.P2.Y, s.P3.Y)),
        MathF.Max(MathF.Max(s.P0.X, s.P1.X), MathF.Max(s.P2.X, s.P3.X)),
        MathF.Max(MathF.Max(s.P0.Y, s.P1.Y), MathF.Max(s.P2.Y, s.P3.Y)));

    /// <summary>Overlap within a pixel: pixels on a shared edge may be touched by both.</summary>
    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z + 1f && b.X < a.Z + 1f && a.Y < b.W + 1f && b.Y < a.W + 1f;
}
