using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading.Tasks;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// Makes a font file's distance-field atlas on the CPU (any thread): every glyph of <see cref="GlyphSet"/>
/// drawn at <see cref="Factor"/> times <see cref="PixelSize"/> (symbols the font lacks drawn by
/// <see cref="SymbolGlyphs"/>), turned into a field and packed in rows.
/// </summary>
public static unsafe class FaceBuilder
{
    /// <summary>The size the field is made at: large enough for titles, small enough for one atlas of a megabyte or two.</summary>
    public const int PixelSize = 64;

    /// <summary>Texels of field on each side of a glyph's edge: outlines up to a fifth of the size.</summary>
    public const int Spread = 12;

    /// <summary>Glyphs are drawn this many times larger than the field, for the edge to within a quarter texel.</summary>
    public const int Factor = 4;

    /// <summary>Texels between cells.</summary>
    private const int Gap = 2;

    /// <summary>The atlas of one face, with what is needed to draw it.</summary>
    public sealed class Data
    {
        public required int Width { get; init; }

        public required int Height { get; init; }

        /// <summary>The atlas, one byte a texel.</summary>
        public required byte[] Pixels { get; init; }

        public required bool[] Present { get; init; }

        public required float[] Advances { get; init; }

        public required Vector4[] Cells { get; init; }

        public required Vector2[] Origins { get; init; }
    }

    /// <summary>The face of a TrueType file's bytes; null when the library cannot read them as a font.</summary>
    public static Data? Build(byte[] file)
    {
        var codepoints = GlyphSet.Codepoints;
        var count = codepoints.Length;
        var large = PixelSize * Factor;
        var glyphs = Rasterise(file, codepoints, large);
        if (glyphs is null)
        {
            return null;
        }

        try
        {
            // Capital H gives the height that drawn symbols are matched to.
            var h = glyphs[GlyphSet.IndexOf('H')];
            var capTop = h.Image.Data is null ? 0 : h.OffsetY;
            var capHeight = h.Image.Data is null ? 0 : h.Image.Height;
            var present = new bool[count];
            var advances = new float[count];
            var symbols = new List<int>();
            for (var i = 0; i < count; i++)
            {
                var g = glyphs + i;
                var cp = codepoints[i];
                present[i] = g->Image.Data is not null || g->AdvanceX > 0 || cp == ' ';
                if (g->Image.Data is null && cp != ' ' && SymbolGlyphs.CanDraw(cp))
                {
                    symbols.Add(i);
                }
            }

            // Symbols the font lacks are drawn finely sampled, each on a worker of its own.
            var all = glyphs;
            Parallel.ForEach(symbols, i =>
            {
                if (SymbolGlyphs.TryDraw(codepoints[i], large, capTop, capHeight, all + i))
                {
                    present[i] = true;
                }
            });

            for (var i = 0; i < count; i++)
            {
                var g = glyphs + i;
                advances[i] = (g->AdvanceX != 0 ? g->AdvanceX : g->Image.Width + g->OffsetX) / (float)Factor;
            }

            var fields = new byte[count][];
            var sizes = new (int W, int H)[count];
            var origins = new Vector2[count];
            var info = glyphs;
            // Each worker keeps its grids for the glyphs it makes, and lets them go with the face.
            Parallel.For(0, count, () => new DistanceField.Grids(), (i, _, grids) =>
            {
                var g = info[i];
                fields[i] = [];
                if (g.Image.Data is null || g.Image.Width <= 0 || g.Image.Height <= 0 || g.Image.Format != PixelFormat.UncompressedGrayscale)
                {
                    return grids;
                }

                var coverage = new ReadOnlySpan<byte>(g.Image.Data, g.Image.Width * g.Image.Height);
                if (!Inked(coverage))
                {
                    return grids;
                }

                fields[i] = DistanceField.Make(coverage, g.Image.Width, g.Image.Height, Factor, Spread, grids, out var w, out var hh);
                sizes[i] = (w, hh);
                origins[i] = new Vector2((g.OffsetX / (float)Factor) - Spread, (g.OffsetY / (float)Factor) - Spread);
                return grids;
            }, grids => grids.Dispose());

            var cells = Pack(sizes, out var width, out var height);
            var pixels = new byte[width * height];
            for (var i = 0; i < count; i++)
            {
                var f = fields[i];
                if (f.Length == 0)
                {
                    continue;
                }

                var c = cells[i];
                var (w, hh) = sizes[i];
                for (var y = 0; y < hh; y++)
                {
                    f.AsSpan(y * w, w).CopyTo(pixels.AsSpan((((int)c.Y + y) * width) + (int)c.X));
                }
            }

            return new Data
            {
                Width = width,
                Height = height,
                Pixels = pixels,
                Present = present,
                Advances = advances,
                Cells = cells,
                Origins = origins,
            };
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    /// <summary>Glyphs drawn at once by one worker: the library draws a font's glyphs one after another.</summary>
    private const int GlyphsPerWorker = 24;

    /// <summary>
    /// The glyphs of the codepoints drawn at <paramref name="size"/> pixels, in one array the library can
    /// unload (<see cref="Raylib.UnloadFontData"/>); null when the bytes are no font. Drawing them is most of
    /// a face's making, so runs of them are drawn on workers side by side.
    /// </summary>
    private static GlyphInfo* Rasterise(byte[] file, int[] codepoints, int size)
    {
        var count = codepoints.Length;
        var runs = (count + GlyphsPerWorker - 1) / GlyphsPerWorker;
        var drawn = new nint[runs];
        Parallel.For(0, runs, r =>
        {
            var first = r * GlyphsPerWorker;
            var n = Math.Min(GlyphsPerWorker, count - first);
            fixed (byte* data = file)
            fixed (int* cps = &codepoints[first])
            {
                drawn[r] = (nint)Raylib.LoadFontData(data, file.Length, size, cps, n, FontType.Default);
            }
        });

        GlyphInfo* all = null;
        if (Array.IndexOf(drawn, (nint)0) < 0)
        {
            all = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        }

        for (var r = 0; r < runs; r++)
        {
            var run = (GlyphInfo*)drawn[r];
            if (run is null)
            {
                continue;
            }

            var first = r * GlyphsPerWorker;
            var n = Math.Min(GlyphsPerWorker, count - first);
            if (all is not null)
            {
                // The glyphs' images move to the whole array, which frees them when the face is made.
                Buffer.MemoryCopy(run, all + first, (long)n * sizeof(GlyphInfo), (long)n * sizeof(GlyphInfo));
                Raylib.MemFree(run);
            }
            else
            {
                Raylib.UnloadFontData(run, n);
            }
        }

        return all;
    }

    private static bool Inked(ReadOnlySpan<byte> coverage)
    {
        foreach (var c in coverage)
        {
            if (c >= 128)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Rows of cells, tallest first, in an atlas as wide as a square of their area would be (at least 256).</summary>
    public static Vector4[] Pack(ReadOnlySpan<(int W, int H)> sizes, out int width, out int height)
    {
        long area = 0;
        var widest = 0;
        var order = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            order[i] = i;
            area += (long)(sizes[i].W + Gap) * (sizes[i].H + Gap);
            widest = Math.Max(widest, sizes[i].W + Gap);
        }

        width = 256;
        while ((long)width * width < area || width < widest)
        {
            width *= 2;
        }

        var heights = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            heights[i] = -sizes[i].H;
        }

        Array.Sort(heights, order);
        var cells = new Vector4[sizes.Length];
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0)
            {
                continue;
            }

            if (x + w > width)
            {
                x = 0;
                y += row + Gap;
                row = 0;
            }

            cells[i] = new Vector4(x, y, w, h);
            x += w + Gap;
            row = Math.Max(row, h);
        }

        height = Math.Max(1, y + row);
        return cells;
    }
}
