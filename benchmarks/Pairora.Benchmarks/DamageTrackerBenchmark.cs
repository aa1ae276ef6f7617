/*
 * Measures how fast the damage tracker finds the changes between two prepared frames and how fast
 * the clipper cuts shapes to them. Setup builds a pair of plain frames and a pair with jittered
 * lines added, then shows both pairs to their trackers. Each benchmark flips _next to present the
 * other frame of its pair, so the tracker has differences to find, and both share the private
 * TrackAndCut.
 */
using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairora.Desktop.Rendering;
using Pairora.Desktop.Rendering.Compose;
using RlColor = Raylib_cs.Color;

namespace Pairora.Benchmarks;

/// <summary>
/// Finding what changed in a level frame at 1080 × 1920: 700 shapes (backdrop, board, tile cards and
/// pictures, bars, text), of which a selected tile, a timer bar and 30 flying stars move every frame,
/// and cutting the shapes to the damaged rectangles. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DamageTrackerBenchmark
{
    private const int W = 1080;
    private const int H = 1920;

    /// <summary>
    /// A tracker compares a frame with the one it saw before, so the two benchmarks each need their
    /// own.
    /// </summary>
    private readonly DamageTracker _tracker = new();
    private readonly DamageTracker _linesTracker = new();
    private Shape[][] _lineFrames = null!;
    /// <summary>
    /// Scratch space that each Clip call overwrites; only the piece count is used. Sharing one
    /// array keeps allocation out of the measurement.
    /// </summary>
    private readonly Shape[] _pieces = new Shape[ShapeClipper.MaxPieces];
    private Shape[][] _frames = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _frames = new Shape[2][];
        for (var f = 0; f < 2; f++)
        {
            var list = new DrawList();
            Box(list, 0, 0, W, H, 1);
            Box(list, 40, 150, 1000, 1300, 2);
            for (var i = 0; i < 300; i++)
            {
                // The grid has 9 columns and 12 rows, 108 cells, so 300 cards wrap round and lie
                // up to three deep. Card 40 lands in column 4, row 4, at (490, 580).
                var x = 50 + ((i % 9) * 110);
                var y = 160 + ((i / 9 % 12) * 105);
                // In the second frame card 40 grows 3 pixels on each side, from 100 to 106 wide,
                // while its picture stays as it was.
                var lift = i == 40 && f == 1 ? 3f : 0f;
                Box(list, x - lift, y - lift, 100 + (2 * lift), 100 + (2 * lift), 3);
                Box(list, x + 10, y + 10, 80, 80, 4 + (uint)(i % 20));
            }

            // The bar is 800 wide in one frame and 799 in the other, so the smallest change is a
            // strip one pixel wide.
            Box(list, 100, 1500, 800 - f, 40, 30);
            for (var s = 0; s < 30; s++)
            {
                Box(list, 200 + (s * 20) + (f * 3), 900 - (s * 10) - (f * 2), 24, 24, 31);
            }

            for (var c = 0; c < 60; c++)
            {
                Box(list, 300 + (c * 18), 40, 16, 30, 32);
            }

            _frames[f] = list.Shapes.ToArray();
        }

        // Both frames pass through once here, so the tracker's first sight of them is not
        // measured.
        _tracker.Update(_frames[0], W, H, 0);
        _tracker.Update(_frames[1], W, H, 0);

        // The same board with three crackling lines across it, jittered afresh every frame.
        _lineFrames = new Shape[2][];
        // A fixed start gives the same jitter on each run. The state carries on from the first
        // frame into the second, which is what makes their lines differ.
        var state = 7u;
        for (var f = 0; f < 2; f++)
        {
            var list = new DrawList();
            foreach (var s in _frames[0])
            {
                list.Add(s.Texture, s.Color, s.P0, s.T0, s.P1, s.T1, s.P2, s.T2, s.P3, s.T3);
            }

            // Three lines of 130 steps with 4 shapes a step add 1,560 shapes to the 693 copied
            // from the plain frame.
            for (var l = 0; l < 3; l++)
            {
                var from = new Vector2(100 + (l * 60), 1300);
                var to = new Vector2(900, 250 + (l * 80));
                var prev = from;
                for (var k = 1; k <= 130; k++)
                {
                    state = (state * 1664525u) + 1013904223u;
                    // The remainder is 0 to 29, so the jitter runs from -15 to 14.
                    var jitter = ((state >> 8) % 30) - 15f;
                    var p = Vector2.Lerp(from, to, k / 130f) + new Vector2(jitter, -jitter);
                    var d = Vector2.Normalize(p - prev);
                    // Each step is laid twice, 36 and 12 pixels wide: a quad along the step,
                    // turned by the normal n, and an upright square centred on its end.
                    foreach (var half in (ReadOnlySpan<float>)[18f, 6f])
                    {
                        var n = new Vector2(-d.Y, d.X) * half;
                        list.Add(40, RlColor.White, prev + n, Vector2.Zero, prev - n, Vector2.UnitY, p - n, Vector2.One, p + n, Vector2.UnitX);
                        list.Add(41, RlColor.White, p - new Vector2(half, half), Vector2.Zero, p + new Vector2(-half, half), Vector2.UnitY, p + new Vector2(half, half), Vector2.One, p + new Vector2(half, -half), Vector2.UnitX);
                    }

                    prev = p;
                }
            }

            _lineFrames[f] = list.Shapes.ToArray();
        }

        _linesTracker.Update(_lineFrames[0], W, H, 0);
        _linesTracker.Update(_lineFrames[1], W, H, 0);
    }

    [Benchmark]
    public long TrackAndCut() => TrackAndCut(_tracker, _frames[_next ^= 1]);

    /// <summary>About 1,800 shapes, 1,000 of them new every frame along three diagonals: the damage goes to the grid.</summary>
    [Benchmark]
    public long TrackAndCutCracklingLines() => TrackAndCut(_linesTracker, _lineFrames[_next ^= 1]);

    private long TrackAndCut(DamageTracker tracker, Shape[] frame)
    {
        tracker.Update(frame, W, H, 0);
        long pieces = 0;
        var bounds = tracker.Bounds;
        // bounds[i] belongs to frame[i], and is read only after Update has taken this frame in.
        for (var i = 0; i < frame.Length; i++)
        {
            // As the composer does: a shape inside the damage is drawn whole, else cut to each rectangle.
            long inside = 0;
            foreach (var r in tracker.Dirty)
            {
                // The overlaps add up to the shape's own area when the rectangles cover it with no
                // part counted twice. A 100 × 100 card with 4,000 in one and 6,000 in another
                // counts as whole and is not cut; with only the 4,000 it is.
                inside += PixelRect.Overlap(bounds[i], r);
            }

            if (inside == 0 || inside == bounds[i].Area)
            {
                continue;
            }

            foreach (var r in tracker.Dirty)
            {
                if (bounds[i].Intersects(r))
                {
                    pieces += ShapeClipper.Clip(frame[i], r, _pieces);
                }
            }
        }

        // Returning a number built from both steps keeps the work from being optimised away.
        return pieces + tracker.DirtyArea;
    }

    /// <summary>
    /// Corners go top left, bottom left, bottom right, top right, each with its matching texture
    /// corner; the line quads above use the same texture order.
    /// </summary>
    private static void Box(DrawList list, float x, float y, float w, float h, uint texture) =>
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, (byte)255), new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
}
