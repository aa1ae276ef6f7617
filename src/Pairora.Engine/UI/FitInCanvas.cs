using System;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// Shrinks its rectangle (never grows it) so that it, with a margin, stays inside the canvas: a panel
/// drawn for a taller window, or a large interface size in a small window, still shows whole.
/// </summary>
public sealed class FitInCanvas : Component
{
    private Canvas? _canvas;
    private Vector2 _seenCanvas;
    private Vector2 _seenSize;
    private float _applied = -1f;

    private Vector2 _margin = new(24f, 24f);
    private float _overhang;

    /// <summary>Room kept free around the rectangle, in canvas units (x each side, y each end).</summary>
    public Vector2 Margin
    {
        get => _margin;
        set
        {
            _margin = value;
            _applied = -1f;
        }
    }

    /// <summary>What sticks out above the rectangle (a title ribbon), in canvas units.</summary>
    public float Overhang
    {
        get => _overhang;
        set
        {
            // Set after the component was added (and had fitted once without it): fit again.
            _overhang = value;
            _applied = -1f;
        }
    }

    protected internal override void LateUpdate() => Fit();

    protected internal override void OnEnable() => Fit();

    private void Fit()
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        var canvas = _canvas ??= rt.GameObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        var room = canvas.Size;
        var size = rt.Size;
        if (room == _seenCanvas && size == _seenSize && rt.LocalScale.X == _applied)
        {
            return;
        }

        _seenCanvas = room;
        _seenSize = size;
        var needX = size.X + (2f * Margin.X);
        var needY = size.Y + (2f * Margin.Y) + (2f * Overhang);
        var scale = MathF.Min(1f, MathF.Min(needX > 0f ? room.X / needX : 1f, needY > 0f ? room.Y / needY : 1f));
        _applied = scale;
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }
}
