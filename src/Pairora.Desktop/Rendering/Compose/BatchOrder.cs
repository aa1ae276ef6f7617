using System;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// An order to draw a frame's shapes in with fewer changes of picture: a shape is drawn together
/// with an earlier one of the same picture and blending when it overlaps nothing drawn between
/// them, so the tiles' cards go out in one draw and their pictures in another. Shapes that overlap
/// keep their order, so every pixel comes out as it would in the frame's own order.
/// </summary>
public sealed class BatchOrder
{
    /// <summary>How many runs back a shape may go to join one of its picture.</summary>
    private readonly int _reach;

    /// <summary>A run with more shapes than this, whose box the shape meets, counts as overlapping it.</summary>
    private readonly int _checked;

    public BatchOrder()
        : this(ComposeTuning.Default)
    {
    }

    public BatchOrder(ComposeTuning tuning)
    {
        _reach = tuning.BatchReach;
        _checked = tuning.BatchChecked;
    }

    private Run[] _runs = new Run[64];
    private int[] _next = new int[256];
    private int _runCount;

    private struct Run
    {
        public uint Texture;
        public int Blend;
        public int First;
        public int Last;
        public int Count;
        public PixelRect Union;
    }

    /// <summary>
    /// Writes into <paramref name="order"/> the shapes' indices in drawing order. <paramref name="blend"/>
    /// gives each shape's blending (shapes join only a run blended the same way).
    /// </summary>
    public void Order(ReadOnlySpan<Shape> shapes, ReadOnlySpan<PixelRect> bounds, Func<Shape, int> blend, Span<int> order)
    {
        var n = shapes.Length;
        if (_next.Length < n)
        {
            _next = new int[n * 2];
        }

        _runCount = 0;
        for (var i = 0; i < n; i++)
        {
            var b = bounds[i];
            var mode = blend(shapes[i]);
            var joined = -1;
            for (var r = _runCount - 1; r >= 0 && r >= _runCount - _reach; r--)
            {
                ref var run = ref _runs[r];
                if (run.Texture == shapes[i].Texture && run.Blend == mode)
                {
                    joined = r;
                    break;
                }

                if (!b.IsEmpty && run.Union.Intersects(b) && Overlaps(run, b, bounds))
                {
                    break;
                }
            }

            _next[i] = -1;
            if (joined >= 0)
            {
                ref var run = ref _runs[joined];
                _next[run.Last] = i;
                run.Last = i;
                run.Count++;
                run.Union = Union(run.Union, b);
                continue;
            }

            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runCount * 2);
            }

            _runs[_runCount++] = new Run { Texture = shapes[i].Texture, Blend = mode, First = i, Last = i, Count = 1, Union = b };
        }

        var at = 0;
        for (var r = 0; r < _runCount; r++)
        {
            for (var i = _runs[r].First; i >= 0; i = _next[i])
            {
                order[at++] = i;
            }
        }
    }

    private bool Overlaps(in Run run, PixelRect b, ReadOnlySpan<PixelRect> bounds)
    {
        if (run.Count > _checked)
        {
            return true;
        }

        for (var i = run.First; i >= 0; i = _next[i])
        {
            if (bounds[i].Intersects(b))
            {
                return true;
            }
        }

        return false;
    }

    private static PixelRect Union(PixelRect a, PixelRect b) => a.IsEmpty ? b : b.IsEmpty ? a : a.Union(b);
}
