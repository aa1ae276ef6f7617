using System;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Writes shapes into the current pass of a target: whole, whole but for what the moving picture's
/// opaque middle hides, or cut to damaged rectangles. Large shapes are left out where later shapes
/// hide them (<see cref="HiddenParts"/>) and shapes of one picture are drawn together (<see cref="BatchOrder"/>),
/// each as its switch says.
/// </summary>
public sealed class PassWriter
{
    private static readonly Func<Shape, int> WholeBlend = s => (int)BlendOf(s);
    private static readonly Func<Shape, int> ClippedBlend = s => s.Premultiplied ? (int)Blend.Premultiplied : (int)Blend.Normal;

    private readonly IPassTarget _target;
    private readonly HiddenParts _hidden;
    private readonly BatchOrder _batches;
    private readonly bool _cull;
    private readonly bool _reorder;
    private readonly double _hiddenMinShare;
    private PixelRect[] _bounds = new PixelRect[256];
    private int[] _order = new int[256];
    private Shape[] _selected = new Shape[256];
    private PixelRect[] _selectedBounds = new PixelRect[256];
    private long[] _selectedInside = new long[256];

    public PassWriter(IPassTarget target, ComposeSwitches switches, ComposeTuning tuning)
    {
        _target = target;
        _hidden = new HiddenParts(tuning);
        _batches = new BatchOrder(tuning);
        _cull = switches.HiddenParts;
        _reorder = switches.BatchOrder;
        _hiddenMinShare = tuning.HiddenMinShare;
    }

    /// <summary>The size of the window the shapes are drawn for.</summary>
    public int Width { get; set; }

    public int Height { get; set; }

    public static Blend BlendOf(in Shape s) => s.Opaque ? Blend.Off : s.Premultiplied ? Blend.Premultiplied : Blend.Normal;

    /// <summary>Draws every shape in order, whole; with <paramref name="cull"/>, large ones only where later shapes do not hide them.</summary>
    public void Whole(ReadOnlySpan<Shape> shapes, bool cull = true)
    {
        if (!cull || (!_cull && !_reorder))
        {
            foreach (ref readonly var s in shapes)
            {
                _target.SetBlend(BlendOf(s));
                _target.Draw(s);
            }

            return;
        }

        var bounds = Bounds(shapes);
        var order = Order(shapes, bounds, WholeBlend);
        if (_cull)
        {
            _hidden.Prepare(shapes, Width, Height);
        }

        var window = new PixelRect(0, 0, Width, Height);
        Span<PixelRect> visible = stackalloc PixelRect[HiddenParts.MaxPieces];
        foreach (var i in order)
        {
            ref readonly var s = ref shapes[i];
            _target.SetBlend(BlendOf(s));
            var n = _cull ? _hidden.Visible(i, bounds[i], window, visible) : -1;
            if (n < 0)
            {
                _target.Draw(s);
                continue;
            }

            Within(s, visible[..n]);
        }
    }

    /// <summary>
    /// Draws every shape whole, in order; with <paramref name="backdropFirst"/>, the first (the kept
    /// picture under a popup's shade) is left out where <paramref name="occluder"/> (the moving picture's
    /// opaque middle) hides it.
    /// </summary>
    public void Over(ReadOnlySpan<Shape> shapes, bool backdropFirst, PixelRect occluder)
    {
        var o = occluder;
        if (!backdropFirst || o.IsEmpty || shapes.Length == 0)
        {
            Whole(shapes);
            return;
        }

        Span<PixelRect> around = stackalloc PixelRect[4];
        around[0] = new PixelRect(0, 0, Width, o.Y0);
        around[1] = new PixelRect(0, o.Y1, Width, Height);
        around[2] = new PixelRect(0, o.Y0, o.X0, o.Y1);
        around[3] = new PixelRect(o.X1, o.Y0, Width, o.Y1);
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        _target.SetBlend(BlendOf(shapes[0]));
        foreach (var r in around)
        {
            if (r.IsEmpty)
            {
                continue;
            }

            var n = ShapeClipper.Clip(shapes[0], r, pieces);
            for (var p = 0; p < n; p++)
            {
                _target.Draw(pieces[p]);
            }
        }

        Whole(shapes[1..]);
    }

    /// <summary>Draws the damaged rectangles, each over the clear colour when one is given: the parts of the shapes inside them.</summary>
    public void Clipped(ReadOnlySpan<Shape> shapes, DamageTracker damage, RlColor? clearColor)
    {
        // Shapes marked opaque are fully opaque pictures: blended, they give the same pixels, and
        // the redraw stays in one batch.
        _target.SetBlend(Blend.Normal);
        var rects = damage.Dirty;
        if (clearColor is { } c)
        {
            c.A = 255;
            foreach (var r in rects)
            {
                _target.Draw(Rectangle(_target.WhiteTexture, r.X0, r.Y0, r.X1, r.Y1, c));
            }
        }

        // Only the shapes meeting the damage are drawn, and only their opaque middles can hide any of
        // it: they are gathered first, so the rest of the frame costs one test each.
        var all = damage.Bounds;
        var box = default(PixelRect);
        foreach (var r in rects)
        {
            box = box.IsEmpty ? r : box.Union(r);
        }

        if (_selected.Length < shapes.Length)
        {
            _selected = new Shape[shapes.Length * 2];
            _selectedBounds = new PixelRect[shapes.Length * 2];
            _selectedInside = new long[shapes.Length * 2];
        }

        var count = 0;
        for (var i = 0; i < shapes.Length; i++)
        {
            var b = all[i];
            if (!b.Intersects(box))
            {
                continue;
            }

            long inside = 0;
            foreach (var r in rects)
            {
                inside += PixelRect.Overlap(b, r);
            }

            if (inside == 0)
            {
                continue;
            }

            _selected[count] = shapes[i];
            _selectedBounds[count] = b;
            _selectedInside[count] = inside;
            count++;
        }

        var drawn = _selected.AsSpan(0, count);
        var bounds = _selectedBounds.AsSpan(0, count);

        // Shape by shape, each over all the rectangles it meets: the rectangles are disjoint, so
        // every pixel still sees the shapes in their order, and a texture is bound once per shape.
        // A shape lying wholly inside the damage (across several rectangles) is drawn once, uncut.
        // Where the damage is large, a large shape is left out where later shapes hide it.
        var cull = _cull && damage.DirtyArea >= _hiddenMinShare * Width * Height;
        if (cull)
        {
            _hidden.Prepare(drawn, Width, Height);
        }

        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        Span<PixelRect> visible = stackalloc PixelRect[HiddenParts.MaxPieces];
        var order = Order(drawn, bounds, ClippedBlend);
        foreach (var i in order)
        {
            var b = bounds[i];
            var inside = _selectedInside[i];
            _target.SetBlend(drawn[i].Premultiplied ? Blend.Premultiplied : Blend.Normal);
            if (inside == b.Area)
            {
                var whole = cull ? _hidden.Visible(i, b, b, visible) : -1;
                if (whole < 0)
                {
                    _target.Draw(drawn[i]);
                }
                else
                {
                    Within(drawn[i], visible[..whole]);
                }

                continue;
            }

            foreach (var r in rects)
            {
                if (!b.Intersects(r))
                {
                    continue;
                }

                var parts = cull ? _hidden.Visible(i, b, r, visible) : -1;
                if (parts >= 0)
                {
                    Within(drawn[i], visible[..parts]);
                    continue;
                }

                var n = ShapeClipper.Clip(drawn[i], r, pieces);
                for (var p = 0; p < n; p++)
                {
                    _target.Draw(pieces[p]);
                }
            }
        }
    }

    /// <summary>Draws the parts of a shape inside the rectangles.</summary>
    private void Within(in Shape s, ReadOnlySpan<PixelRect> rects)
    {
        Span<Shape> pieces = stackalloc Shape[ShapeClipper.MaxPieces];
        foreach (var r in rects)
        {
            var n = ShapeClipper.Clip(s, r, pieces);
            for (var p = 0; p < n; p++)
            {
                _target.Draw(pieces[p]);
            }
        }
    }

    private ReadOnlySpan<PixelRect> Bounds(ReadOnlySpan<Shape> shapes)
    {
        if (_bounds.Length < shapes.Length)
        {
            _bounds = new PixelRect[shapes.Length * 2];
        }

        for (var i = 0; i < shapes.Length; i++)
        {
            _bounds[i] = PixelRect.Around(shapes[i], Width, Height);
        }

        return _bounds.AsSpan(0, shapes.Length);
    }

    private ReadOnlySpan<int> Order(ReadOnlySpan<Shape> shapes, ReadOnlySpan<PixelRect> bounds, Func<Shape, int> blend)
    {
        if (_order.Length < shapes.Length)
        {
            _order = new int[shapes.Length * 2];
        }

        var order = _order.AsSpan(0, shapes.Length);
        if (_reorder)
        {
            _batches.Order(shapes, bounds, blend, order);
        }
        else
        {
            for (var i = 0; i < order.Length; i++)
            {
                order[i] = i;
            }
        }

        return order;
    }

    /// <summary>A plain rectangle of the window, in one colour.</summary>
    public static Shape Rectangle(uint white, float x0, float y0, float x1, float y1, RlColor color) => new()
    {
        Texture = white,
        Color = color,
        P0 = new System.Numerics.Vector2(x0, y0),
        P1 = new System.Numerics.Vector2(x0, y1),
        P2 = new System.Numerics.Vector2(x1, y1),
        P3 = new System.Numerics.Vector2(x1, y0),
        T1 = System.Numerics.Vector2.UnitY,
        T2 = System.Numerics.Vector2.One,
        T3 = System.Numerics.Vector2.UnitX,
    };
}
