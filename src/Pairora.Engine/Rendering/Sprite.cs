using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// A picture: a rectangle of a texture (pixels, top-left origin), a pivot (0..1, bottom-left origin)
/// and how many pixels make one world unit. <see cref="Border"/> (left, bottom, right, top, in pixels)
/// marks the edges kept unstretched when an interface image is sliced.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect source, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Source { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; init; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>A sprite covering a whole texture, pivot in the centre.</summary>
    public static Sprite FromTexture(string name, Texture texture, float pixelsPerUnit = 100f) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => $"Sprite({Name})";
}
