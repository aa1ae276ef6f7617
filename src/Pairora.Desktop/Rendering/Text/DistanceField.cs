using System;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// Signed distance fields from coverage: a glyph drawn large is split into inside and outside at half
/// coverage, the exact distance from each pixel to the nearest pixel of the other side is found (two
/// passes of the lower envelope of parabolas, a row then a column at a time), and the distances are
/// averaged down to the field's own texels. A texel holds 0.5 on the outline, more inside, less outside,
/// changing by 1 / (2 × spread) a texel, so an outline up to <c>spread</c> texels wide can be drawn from it.
/// </summary>
public static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>
    /// The field of one coverage image (<paramref name="width"/> × <paramref name="height"/> bytes, 255
    /// inked), made <paramref name="factor"/> times smaller, with <paramref name="spread"/> texels of
    /// margin on every side; <paramref name="fieldWidth"/> and <paramref name="fieldHeight"/> give its size.
    /// </summary>
    public static byte[] Make(ReadOnlySpan<byte> coverage, int width, int height, int factor, int spread, out int fieldWidth, out int fieldHeight)
    {
        using var grids = new Grids();
        return Make(coverage, width, height, factor, spread, grids, out fieldWidth, out fieldHeight);
    }

    /// <summary>As above, with grids kept from one glyph to the next (a face makes hundreds; one set per thread).</summary>
    public static byte[] Make(ReadOnlySpan<byte> coverage, int width, int height, int factor, int spread, Grids grids, out int fieldWidth, out int fieldHeight)
    {
        var pad = spread * factor;
        var gw = width + (2 * pad);
        var gh = height + (2 * pad);
        // Whole texels of the field: the large grid is rounded up to a multiple of the factor.
        fieldWidth = (gw + factor - 1) / factor;
        fieldHeight = (gh + factor - 1) / factor;
        gw = fieldWidth * factor;
        gh = fieldHeight * factor;

        grids.Ensure(gw * gh, Math.Max(gw, gh));
        var toInside = grids.Inside[..(gw * gh)];
        var toOutside = grids.Outside[..(gw * gh)];
        for (var y = 0; y < gh; y++)
        {
            var sy = y - pad;
            for (var x = 0; x < gw; x++)
            {
                var sx = x - pad;
                var inked = sx >= 0 && sy >= 0 && sx < width && sy < height && coverage[(sy * width) + sx] >= 128;
                toInside[(y * gw) + x] = inked ? 0f : Far;
                toOutside[(y * gw) + x] = inked ? Far : 0f;
            }
        }

        Transform(toInside, gw, gh, grids.Line);
        Transform(toOutside, gw, gh, grids.Line);

        var field = new byte[fieldWidth * fieldHeight];
        var scale = 1f / (2f * spread * factor);
        var perTexel = 1f / (factor * factor);
        for (var ty = 0; ty < fieldHeight; ty++)
        {
            for (var tx = 0; tx < fieldWidth; tx++)
            {
                var sum = 0f;
                for (var y = ty * factor; y < (ty + 1) * factor; y++)
                {
                    for (var x = tx * factor; x < (tx + 1) * factor; x++)
                    {
                        var i = (y * gw) + x;
                        // Half a pixel from a pixel's centre to the edge between inside and outside.
                        sum += toOutside[i] > 0f ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
                    }
                }

                var v = 0.5f + (sum * perTexel * scale);
                field[(ty * fieldWidth) + tx] = (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
            }
        }

        return field;
    }

    /// <summary>Squared distances to the nearest zero, in place: each row, then each column.</summary>
    private static void Transform(Span<float> grid, int width, int height, Scratch s)
    {
        for (var y = 0; y < height; y++)
        {
            OneDimension(grid.Slice(y * width, width), 1, s);
        }

        for (var x = 0; x < width; x++)
        {
            OneDimension(grid[x..], width, s, height);
        }
    }

    private static void OneDimension(Span<float> line, int stride, Scratch s, int count = -1)
    {
        var n = count < 0 ? line.Length : count;
        var f = s.F;
        for (var q = 0; q < n; q++)
        {
            f[q] = line[q * stride];
        }

        // Felzenszwalb and Huttenlocher: the lower envelope of the parabolas rooted at each sample.
        var v = s.V;
        var z = s.Z;
        var k = -1;
        for (var q = 0; q < n; q++)
        {
            if (f[q] >= Far)
            {
                continue;
            }

            if (k < 0)
            {
                k = 0;
                v[0] = q;
                z[0] = -Far;
                z[1] = Far;
                continue;
            }

            float sect;
            while (true)
            {
                var p = v[k];
                sect = ((f[q] + (q * q)) - (f[p] + (p * p))) / (2f * (q - p));
                if (sect > z[k])
                {
                    break;
                }

                k--;
            }

            k++;
            v[k] = q;
            z[k] = sect;
            z[k + 1] = Far;
        }

        if (k < 0)
        {
            return;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var d = q - v[k];
            line[q * stride] = (d * d) + f[v[k]];
        }
    }

    /// <summary>The working grids of one thread, grown to the largest glyph it has made.</summary>
    public sealed unsafe class Grids : IDisposable
    {
        // Outside the managed heap: a face's grids are a few megabytes a thread, gone once it is made,
        // where large arrays would wait for a full collection.
        private float* _inside;
        private float* _outside;
        private int _cells;

        public Span<float> Inside => new(_inside, _cells);

        public Span<float> Outside => new(_outside, _cells);

        internal Scratch Line { get; private set; } = new(0);

        public void Ensure(int cells, int side)
        {
            if (_cells < cells)
            {
                Free();
                _inside = (float*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)cells, sizeof(float));
                _outside = (float*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)cells, sizeof(float));
                _cells = cells;
            }

            if (Line.F.Length < side)
            {
                Line = new Scratch(side);
            }
        }

        public void Dispose() => Free();

        private void Free()
        {
            System.Runtime.InteropServices.NativeMemory.Free(_inside);
            System.Runtime.InteropServices.NativeMemory.Free(_outside);
            _inside = null;
            _outside = null;
            _cells = 0;
        }
    }

    internal sealed class Scratch
    {
        public Scratch(int n)
        {
            F = new float[n];
            V = new int[n];
            Z = new float[n + 1];
        }

        public float[] F { get; }

        public int[] V { get; }

        public float[] Z { get; }
    }
}
