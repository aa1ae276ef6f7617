using System;
using System.Numerics;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// One font file's glyphs in one atlas, drawn at any size: a signed distance field (see
/// <see cref="DistanceField"/>) made once at <see cref="PixelSize"/> pixels, so text is crisp from the
/// smallest label to the title and its outline is a parameter of the drawing, not a picture of its own.
/// The library's built-in font, for labels whose font cannot be read, is a plain coverage atlas instead.
/// Metrics are in pixels of <see cref="PixelSize"/>; a label drawn at size s scales them by s / <see cref="PixelSize"/>.
/// </summary>
public sealed class FontFace
{
    private readonly bool[] _present;
    private readonly float[] _advances;
    private readonly Vector4[] _cells;
    private readonly Vector2[] _origins;

    public FontFace(string? path, int pixelSize, Texture2D texture, int spread, bool[] present, float[] advances, Vector4[] cells, Vector2[] origins, bool builtIn)
    {
        Path = path;
        PixelSize = pixelSize;
        Texture = texture;
        Spread = spread;
        _present = present;
        _advances = advances;
        _cells = cells;
        _origins = origins;
        BuiltIn = builtIn;
    }

    /// <summary>The font file, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>The size the glyphs were made at, in pixels from the font's ascent to its descent.</summary>
    public int PixelSize { get; }

    public Texture2D Texture { get; }

    public uint TextureId => Texture.Id;

    /// <summary>Texels of the field on each side of an outline (0 for a plain coverage atlas).</summary>
    public int Spread { get; }

    /// <summary>The atlas holds distances rather than coverage.</summary>
    public bool IsDistanceField => Spread > 0;

    public bool BuiltIn { get; }

    /// <summary>Set once the face is let go of; layouts holding it make themselves again.</summary>
    public bool Unloaded { get; internal set; }

    /// <summary>GPU memory of the atlas, with its smaller sizes.</summary>
    public long Bytes { get; internal set; }

    /// <summary>The glyph to draw for a character ('?' for one the face does not have).</summary>
    public int GlyphIndex(int codepoint)
    {
        if (BuiltIn)
        {
            // The built-in font holds the 224 characters from the space on, in order.
            var i = codepoint - 32;
            return i >= 0 && i < _present.Length ? i : '?' - 32;
        }

        var index = GlyphSet.IndexOf(codepoint);
        return index >= 0 && _present[index] ? index : GlyphSet.Question;
    }

    /// <summary>Horizontal advance of a glyph in pixels of <see cref="PixelSize"/>.</summary>
    public float Advance(int glyph) => _advances[glyph];

    /// <summary>The glyph's cell in the atlas, in texels (x, y, width, height); empty for a glyph with no ink.</summary>
    public Vector4 Cell(int glyph) => _cells[glyph];

    /// <summary>Where the cell's top-left corner goes from the glyph's place on its line, in pixels of <see cref="PixelSize"/>.</summary>
    public Vector2 Origin(int glyph) => _origins[glyph];

    /// <summary>
    /// The field's value at an outline <paramref name="width"/> drawn pixels outside the glyphs' edge, for
    /// glyphs drawn <paramref name="scale"/> times their made size (0.5 is the edge itself); as far out
    /// as the field reaches.
    /// </summary>
    public float EdgeFor(float width, float scale)
    {
        if (!IsDistanceField || !(scale > 0f))
        {
            return 0.5f;
        }

        return Math.Clamp(0.5f - (width / scale / (2f * Spread)), 1f / 255f, 0.5f);
    }
}
