using System;
using System.Numerics;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Where the game's view sits in the window: all of it, whatever its shape. The interface canvas
/// matches the height on windows wider than 9:16, so anchored bars reach the edges and centred
/// panels stay centred; the board fits itself to the shape. Pixels map one to one.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const float PortraitAspect = 9f / 16f;

    public Vector2 Origin => new(X, Y);

    public static Viewport For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        return new Viewport(0, 0, windowWidth, windowHeight, windowWidth, windowHeight);
    }

    /// <summary>A window pixel in viewport pixels.</summary>
    public Vector2 FromWindow(Vector2 window) => window - Origin;

    public Vector2 ToWindow(Vector2 viewport) => viewport + Origin;

    /// <summary>True when a viewport pixel lies inside the view.</summary>
    public bool Contains(Vector2 viewportPoint) =>
        viewportPoint.X >= 0f && viewportPoint.Y >= 0f && viewportPoint.X < Width && viewportPoint.Y < Height;
}
