/*
 * Parses a font file's tables into a few metrics and scales them from font units to pixels. Of
 * reads each path once and shares the result. The constructor finds the tables through the file's
 * directory, takes the heights and the advance of each glyph, and finishes with ReadCmap, which
 * fills the map from code points to glyphs. Advance joins the two lookups, from code point to
 * glyph and from glyph to width.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// The few numbers of a TrueType face that text layout needs: glyph advances by code point, the height a
/// pixel size stands for (ascent to descent, as the desktop's rasteriser scales faces) and the capitals'
/// height. Read straight from the font file, so tests can tell how large text comes out without a window.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Keyed by the path exactly as written, so two spellings of one path are parsed separately.
    /// </summary>
    private static readonly Dictionary<string, FontMetrics> Loaded = new(StringComparer.Ordinal);

    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly int[] _advances;

    private FontMetrics(byte[] data)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        var count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header in 16-byte records, with the tag first and
            // the table's offset at byte 8.
            var at = 12 + (16 * i);
            tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)U32(data, at + 8);
        }

        var hhea = tables["hhea"];
        Ascent = S16(data, hhea + 4);
        // Signed and usually negative, so Ascent - Descent is the full height: 800 and -200 give
        // 1000.
        Descent = S16(data, hhea + 6);
        var metrics = U16(data, hhea + 34);
        // The capitals' height is in the OS/2 table from its version 2 on.
        CapHeight = S16(data, tables["OS/2"] + 88);
        var glyphs = U16(data, tables["maxp"] + 4);
        _advances = new int[glyphs];
        var hmtx = tables["hmtx"];
        for (var g = 0; g < glyphs; g++)
        {
            // Glyphs past the last full record share its advance: with 3 records, glyph 5 uses
            // record 2.
            _advances[g] = U16(data, hmtx + (4 * Math.Min(g, metrics - 1)));
        }

        ReadCmap(data, tables["cmap"]);
    }

    public int Ascent { get; }

    public int Descent { get; }

    public int CapHeight { get; }

    /// <summary>Capitals' height in pixels for text drawn at a pixel size (which spans ascent to descent).</summary>
    public float CapPixels(float pixelSize) => pixelSize * CapHeight / (Ascent - Descent);

    /// <summary>A code point's advance in pixels at a pixel size, whole pixels as the rasteriser gives them.</summary>
    public float Advance(int codepoint, int pixelSize)
    {
        // An unmapped code point falls back to glyph 0, the font's missing-glyph shape.
        var glyph = _glyphOf.TryGetValue(codepoint, out var g) ? g : 0;
        return MathF.Floor(_advances[glyph] * (float)pixelSize / (Ascent - Descent));
    }

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    public static FontMetrics Of(string path)
    {
        // Held while the file is read, so tests running in parallel parse a font once. A failed
        // read stores nothing.
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(path, out var metrics))
            {
                metrics = new FontMetrics(File.ReadAllBytes(path));
                Loaded[path] = metrics;
            }

            return metrics;
        }
    }

    /// <summary>
    /// Merges the subtables of formats 4 and 12 and skips others. TryAdd lets the first mapping of
    /// a code point win.
    /// </summary>
    private void ReadCmap(byte[] data, int cmap)
    {
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var offset = cmap + (int)U32(data, cmap + 4 + (8 * i) + 4);
            var format = U16(data, offset);
            if (format == 4)
            {
                // The file stores twice the segment count.
                var segments = U16(data, offset + 6) / 2;
                var ends = offset + 14;
                // The extra 2 skips a padding field between the two arrays.
                var starts = ends + (2 * segments) + 2;
                var deltas = starts + (2 * segments);
                var ranges = deltas + (2 * segments);
                for (var s = 0; s < segments; s++)
                {
                    int end = U16(data, ends + (2 * s));
                    int start = U16(data, starts + (2 * s));
                    var delta = S16(data, deltas + (2 * s));
                    int range = U16(data, ranges + (2 * s));
                    // 0xFFFF belongs to the closing segment and is no character.
                    for (var c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        if (range == 0)
                        {
                            // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
                            glyph = (c + delta) & 0xFFFF;
                        }
                        else
                        {
                            // The range offset counts bytes from its own place in the array.
                            var at = ranges + (2 * s) + range + (2 * (c - start));
                            glyph = U16(data, at);
                            glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                        }

                        if (glyph != 0)
                        {
                            _glyphOf.TryAdd(c, glyph);
                        }
                    }
                }
            }
            else if (format == 12)
            {
                var groups = (int)U32(data, offset + 12);
                for (var k = 0; k < groups; k++)
                {
                    var at = offset + 16 + (12 * k);
                    var start = (int)U32(data, at);
                    var end = (int)U32(data, at + 4);
                    var first = (int)U32(data, at + 8);
                    for (var c = start; c <= end; c++)
                    {
                        // Glyphs run in step with the codes: if a group starts at 100 with glyph
                        // 40, code 102 gets 42.
                        _glyphOf.TryAdd(c, first + (c - start));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Font files store numbers with the high byte first.
    /// </summary>
    private static int U16(byte[] d, int at) => (d[at] << 8) | d[at + 1];

    /// <summary>
    /// The cast restores the sign: 0xFF38 becomes -200.
    /// </summary>
    private static short S16(byte[] d, int at) => (short)U16(d, at);

    private static uint U32(byte[] d, int at) => ((uint)d[at] << 24) | ((uint)d[at + 1] << 16) | ((uint)d[at + 2] << 8) | d[at + 3];
}
