using System;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>The three arrangements a screen is laid out in, chosen by the window's aspect.</summary>
public enum LayoutShape
{
    /// <summary>Taller than wide (9:16, 3:4 upright): the arrangement the game was first drawn in.</summary>
    Portrait = 0,

    /// <summary>Close to square (5:4, 4:3, 1:1).</summary>
    Square = 1,

    /// <summary>Clearly wider than tall (16:10, 16:9, 21:9).</summary>
    Wide = 2,
}

/// <summary>
/// How a window's size picks its <see cref="LayoutShape"/> and how large the interface canvas is in it.
/// Each shape has a reference size in canvas units that a layout of that shape is drawn for; the canvas
/// scales so the reference fits the window, and the UI scale setting enlarges (or shrinks) it from there,
/// never so far that the canvas falls below the shape's minimum.
/// </summary>
public static class LayoutShapes
{
    public const int Count = 3;

    /// <summary>Aspects (width / height) from which a window counts as square, then as wide.</summary>
    public const float SquareFrom = 0.8f;
    public const float WideFrom = 1.45f;

    public const float MinUiScale = 0.8f;
    public const float MaxUiScale = 1.5f;

    public static LayoutShape For(int width, int height)
    {
        var aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        return aspect >= WideFrom ? LayoutShape.Wide : aspect >= SquareFrom ? LayoutShape.Square : LayoutShape.Portrait;
    }

    /// <summary>The canvas size a layout of this shape is drawn for at a UI scale of 100 %.</summary>
    public static Vector2 Reference(LayoutShape shape) => shape switch
    {
        LayoutShape.Wide => new Vector2(1440f, 900f),
        LayoutShape.Square => new Vector2(1200f, 900f),
        _ => new Vector2(720f, 1280f),
    };

    /// <summary>The smallest canvas a layout of this shape still fits in (what a large UI scale may shrink it to).</summary>
    public static Vector2 Minimum(LayoutShape shape) => shape switch
    {
        LayoutShape.Wide => new Vector2(1200f, 720f),
        LayoutShape.Square => new Vector2(1000f, 760f),
        _ => new Vector2(640f, 1080f),
    };

    /// <summary>Canvas units to window pixels for a window of this size at a UI scale.</summary>
    public static float ScaleFactor(int width, int height, float uiScale)
    {
        var w = (float)Math.Max(1, width);
        var h = (float)Math.Max(1, height);
        var shape = For(width, height);
        var reference = Reference(shape);
        var fit = MathF.Min(w / reference.X, h / reference.Y);
        var scale = fit * Math.Clamp(float.IsFinite(uiScale) ? uiScale : 1f, MinUiScale, MaxUiScale);
        if (scale > fit)
        {
            // A larger interface may only grow until the canvas reaches the shape's minimum.
            var minimum = Minimum(shape);
            scale = MathF.Max(fit, MathF.Min(scale, MathF.Min(w / minimum.X, h / minimum.Y)));
        }

        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }
}
