using System;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Prefetch;

/// <summary>
/// Makes a picture's smaller sizes on the CPU, each pixel the average of the four under it, so the
/// upload on the main thread only copies them: making them on the GPU costs a software rasteriser a
/// few milliseconds per picture, in the middle of a frame.
/// </summary>
public static class MipChain
{
    /// <summary>
    /// Replaces a picture's pixels with the picture and all its smaller sizes, in four channels (any thread).
    /// A three-channel picture (the themes) is widened on the way, with every pixel opaque: the library's own
    /// conversion passes through four floats a pixel, 32 MB for a 1080 × 1920 theme.
    /// </summary>
    public static unsafe void Make(ref Image image)
    {
        var rgb = image.Format == PixelFormat.UncompressedR8G8B8;
        if (image.Data is null || !(rgb || image.Format == PixelFormat.UncompressedR8G8B8A8) || image.Mipmaps > 1 || image.Width <= 1 && image.Height <= 1)
        {
            return;
        }

        var levels = 1;
        long total = (long)image.Width * image.Height * 4;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        if (total > int.MaxValue)
        {
            return;
        }

        var chain = (byte*)Raylib.MemAlloc((uint)total);
        if (chain is null)
        {
            return;
        }

        var first = (long)image.Width * image.Height * 4;
        if (rgb)
        {
            Widen(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 3), new Span<byte>(chain, (int)first));
        }
        else
        {
            new ReadOnlySpan<byte>(image.Data, (int)first).CopyTo(new Span<byte>(chain, (int)first));
        }

        var src = chain;
        int sw = image.Width, sh = image.Height;
        var dst = chain + first;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            Halve(new ReadOnlySpan<byte>(src, sw * sh * 4), sw, sh, new Span<byte>(dst, dw * dh * 4), dw, dh);
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }

        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
        image.Format = PixelFormat.UncompressedR8G8B8A8;
    }

    /// <summary>Three channels to four, every pixel opaque.</summary>
    public static void Widen(ReadOnlySpan<byte> rgb, Span<byte> rgba)
    {
        for (int i = 0, o = 0; i + 2 < rgb.Length; i += 3, o += 4)
        {
            rgba[o] = rgb[i];
            rgba[o + 1] = rgb[i + 1];
            rgba[o + 2] = rgb[i + 2];
            rgba[o + 3] = 255;
        }
    }

    /// <summary>One size down: each pixel the rounded average of the two by two under it (the last row or column repeated when odd).</summary>
    public static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var r0 = Math.Min(2 * y, sh - 1) * sw * 4;
            var r1 = Math.Min((2 * y) + 1, sh - 1) * sw * 4;
            var o = y * dw * 4;
            for (var x = 0; x < dw; x++)
            {
                var c0 = Math.Min(2 * x, sw - 1) * 4;
                var c1 = Math.Min((2 * x) + 1, sw - 1) * 4;
                for (var c = 0; c < 4; c++)
                {
                    dst[o + (x * 4) + c] = (byte)((src[r0 + c0 + c] + src[r0 + c1 + c] + src[r1 + c0 + c] + src[r1 + c1 + c] + 2) >> 2);
                }
            }
        }
    }
}
