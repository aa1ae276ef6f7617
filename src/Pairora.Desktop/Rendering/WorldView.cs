using System.Numerics;

namespace Pairora.Desktop.Rendering;

/// <summary>World units to window pixels for one frame: the camera, the viewport and the shake offset.</summary>
public readonly struct WorldView
{
    public WorldView(Vector2 camera, float orthographicSize, Viewport viewport, Vector2 shake)
    {
        Camera = camera;
        Viewport = viewport;
        PixelsPerUnit = viewport.Height / (2f * (orthographicSize <= 0f ? 1f : orthographicSize));
        Centre = new Vector2(viewport.X + (viewport.Width * 0.5f), viewport.Y + (viewport.Height * 0.5f)) + shake;
    }

    public Vector2 Camera { get; }

    public Viewport Viewport { get; }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Where the camera's position lands in the window.</summary>
    public Vector2 Centre { get; }

    public Vector2 ToWindow(Vector2 world) =>
        new(Centre.X + ((world.X - Camera.X) * PixelsPerUnit), Centre.Y - ((world.Y - Camera.Y) * PixelsPerUnit));
}
