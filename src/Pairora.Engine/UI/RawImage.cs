namespace Pairora.Engine;

/// <summary>A texture drawn with a texture-coordinate rectangle; moving the rectangle scrolls a repeating texture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Texture coordinates shown (x, y offset and width, height in texture repeats).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
