using System;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// One font rasterised at one pixel size (or the library's built-in font, scaled). Glyph metrics
/// are in pixels of the size it was made for.
/// </summary>
public sealed unsafe class FontFace
{
    private readonly bool[] _present;

    internal FontFace(string? path, int pixelSize, Font font, bool builtIn, bool[] present)
    {
        Path = path;
        PixelSize = pixelSize;
        Font = font;
        BuiltIn = builtIn;
        _present = present;
        Scale = builtIn ? (float)pixelSize / Math.Max(1, font.BaseSize) : 1f;
    }

    /// <summary>The font file, or null for the built-in font.</summary>
    public string? Path { get; }

    public int PixelSize { get; }

    public Font Font { get; }

    public bool BuiltIn { get; }

    /// <summary>Drawing scale of the glyph images (1 for fonts rasterised at their size).</summary>
    public float Scale { get; }

    /// <summary>Set once the face is unloaded; layouts holding it make themselves again.</summary>
    public bool Unloaded { get; internal set; }

    internal long LastUsed { get; set; }

    public uint TextureId => Font.Texture.Id;

    /// <summary>The glyph to draw for a character ('?' for one the face does not have).</summary>
    public int GlyphIndex(int codepoint)
    {
        if (BuiltIn)
        {
            // The built-in font holds the 224 characters from the space on, in order.
            var i = codepoint - 32;
            return i >= 0 && i < Font.GlyphCount ? i : '?' - 32;
        }

        var index = GlyphSet.IndexOf(codepoint);
        return index >= 0 && _present[index] ? index : GlyphSet.Question;
    }

    /// <summary>Horizontal advance of a glyph in pixels.</summary>
    public float Advance(int glyph)
    {
        var info = Font.Glyphs[glyph];
        var advance = info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width + info.OffsetX;

        // The built-in bitmap font has no advances of its own: glyphs sit one font pixel apart.
        return (advance + (BuiltIn ? 1 : 0)) * Scale;
    }

    public GlyphInfo Glyph(int glyph) => Font.Glyphs[glyph];

    public Rectangle Rect(int glyph) => Font.Recs[glyph];
}
