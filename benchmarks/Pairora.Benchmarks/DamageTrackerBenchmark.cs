using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairora.Desktop.Rendering;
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

    private readonly DamageTracker _tracker = new();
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
                var x = 50 + ((i % 9) * 110);
                var y = 160 + ((i / 9 % 12) * 105);
                var lift = i == 40 && f == 1 ? 3f : 0f;
                Box(list, x - lift, y - lift, 100 + (2 * lift), 100 + (2 * lift), 3);
                Box(list, x + 10, y + 10, 80, 80, 4 + (uint)(i % 20));
            }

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

        _tracker.Update(_frames[0], W, H, 0);
        _tracker.Update(_frames[1], W, H, 0);
    }

    [Benchmark]
    public long TrackAndCut()
    {
        var frame = _frames[_next ^= 1];
        _tracker.Update(frame, W, H, 0);
        long pieces = 0;
        foreach (var r in _tracker.Dirty)
        {
            foreach (var s in frame)
            {
                var b = PixelRect.Around(s, W, H);
                if (b.Intersects(r) && !r.Contains(b))
                {
                    pieces += ShapeClipper.Clip(s, r, _pieces);
                }
            }
        }

        return pieces + _tracker.DirtyArea;
    }

    private static void Box(DrawList list, float x, float y, float w, float h, uint texture) =>
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, (byte)255), new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);
}
