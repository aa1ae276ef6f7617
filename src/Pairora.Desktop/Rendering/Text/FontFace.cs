using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// One font rasterised at one pixel size (or the library's built-in font, scaled). Glyph metrics
/// are in pixels of the size it was made for.
/// </summary>
public sealed unsafe class FontFace
{
    private readonly bool[] _present;

    private readonly List<OutlineBake> _outlines = new();

    /// <summary>Widest outline baked, in pixels of the face (wider ones are drawn the long way).</summary>
    private const float MaxOutline = 64f;

    /// <summary>Bakes kept per face; past this the one drawn with longest ago makes room.</summary>
    private const int MaxOutlines = 8;

    internal FontFace(string? path, int pixelSize, Font font, bool builtIn, bool[] present, AtlasCopy? atlas = null)
    {
        Atlas = atlas;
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

    /// <summary>The glyph pictures kept on the CPU for baking outlines (null for the built-in font).</summary>
    internal AtlasCopy? Atlas { get; }

    /// <summary>
    /// The glyphs with an outline of this width baked in, or null while it is being made (the first
    /// call starts it; <paramref name="now"/> makes it at once, for runs that must be repeatable).
    /// With <paramref name="nearest"/> (text scaling, drawn from a face of another size for a few
    /// frames) a ready bake within a tenth of the width does, and widths are taken on coarser steps.
    /// </summary>
    public OutlineBake? Outline(float width, Vector2[] directions, bool now, bool nearest = false)
    {
        if (Atlas is null || Unloaded || !(width >= 0f) || width > MaxOutline)
        {
            return null;
        }

        var quantised = Quantise(width, nearest);
        OutlineBake? exact = null;
        OutlineBake? close = null;
        foreach (var o in _outlines)
        {
            if (o.Directions != directions.Length)
            {
                continue;
            }

            if (o.Width == quantised)
            {
                exact = o;
            }
            else if (nearest && close is null && MathF.Abs(o.Width - width) <= width * 0.1f && o.Poll())
            {
                close = o;
            }
        }

        if (exact is not null)
        {
            return Used(exact.Poll() ? exact : close);
        }

        if (close is not null)
        {
            return Used(close);
        }

        if (_outlines.Count >= MaxOutlines && !LetGoOfOldest())
        {
            return null;
        }

        var bake = OutlineBake.Start(Atlas, quantised, directions, now);
        _outlines.Add(bake);
        return Used(bake.Poll() ? bake : null);
    }

    private static OutlineBake? Used(OutlineBake? bake)
    {
        if (bake is not null)
        {
            bake.LastUsedFrame = OutlineBake.Frame;
        }

        return bake;
    }

    /// <summary>
    /// Makes room for another bake: the one drawn with longest ago goes (freed after the frame), unless
    /// every bake was drawn with this frame or is still being made.
    /// </summary>
    private bool LetGoOfOldest()
    {
        OutlineBake? oldest = null;
        foreach (var o in _outlines)
        {
            if (!o.Waiting && o.LastUsedFrame < OutlineBake.Frame && (oldest is null || o.LastUsedFrame < oldest.LastUsedFrame))
            {
                oldest = o;
            }
        }

        if (oldest is null)
        {
            return false;
        }

        _outlines.Remove(oldest);
        OutlineBake.Retire(oldest);
        return true;
    }

    /// <summary>
    /// True while the outline of this width is being baked (the call starts it): a label about to
    /// take this face keeps the one it has until it can be drawn with its outline in one pass.
    /// </summary>
    public bool OutlinePending(float width, Vector2[] directions, bool now, bool nearest = false)
    {
        if (Outline(width, directions, now, nearest) is not null)
        {
            return false;
        }

        var quantised = Quantise(width, nearest);
        foreach (var o in _outlines)
        {
            if (o.Width == quantised && o.Directions == directions.Length)
            {
                return o.Waiting;
            }
        }

        return false;
    }

    /// <summary>
    /// The width an outline is baked at: in eighths of a pixel (a window being resized does not bake a
    /// new outline every frame); for a face standing in at another size, on steps a fifth apart, so the
    /// many sizes it stands in for share a few bakes.
    /// </summary>
    private static float Quantise(float width, bool nearest)
    {
        if (nearest && width > 0f)
        {
            width = MathF.Pow(2f, MathF.Round(MathF.Log2(width) * 4f) / 4f);
        }

        return MathF.Round(width * 8f) / 8f;
    }

    /// <summary>Frees the baked outlines (with the face).</summary>
    internal void UnloadOutlines()
    {
        foreach (var o in _outlines)
        {
            o.Unload();
        }

        _outlines.Clear();
    }

    public GlyphInfo Glyph(int glyph) => Font.Glyphs[glyph];

    public Rectangle Rect(int glyph) => Font.Recs[glyph];

    /// <summary>The glyph atlas's coverage as bytes, with each glyph's rectangle (x, y, width, height).</summary>
    internal sealed class AtlasCopy
    {
        public AtlasCopy(byte[] alpha, int width, int height, int padding, Vector4[] recs)
        {
            Alpha = alpha;
            Width = width;
            Height = height;
            Padding = padding;
            Recs = recs;
        }

        public byte[] Alpha { get; }

        public int Width { get; }

        public int Height { get; }

        public int Padding { get; }

        public Vector4[] Recs { get; }

        /// <summary>Bilinear coverage at a point in atlas pixels (texel centres at +0.5), clamped at the edges.</summary>
        public float Sample(float x, float y)
        {
            var fx = x - 0.5f;
            var fy = y - 0.5f;
            var x0 = (int)MathF.Floor(fx);
            var y0 = (int)MathF.Floor(fy);
            var ax = fx - x0;
            var ay = fy - y0;
            var a = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * ax);
            var b = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * ax);
            return (a + ((b - a) * ay)) / 255f;
        }

        private float At(int x, int y) => Alpha[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];
    }
}
