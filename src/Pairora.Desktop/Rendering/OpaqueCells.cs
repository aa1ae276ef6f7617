using System;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Which parts of a picture have no transparency, in cells of a few pixels: a shape drawing only such
/// parts at full colour hides what is under it (the middle of a panel), so what is under it need not
/// be drawn.
/// </summary>
public sealed class OpaqueCells
{
    private const int Cell = 8;

    /// <summary>Texels around a sampled rectangle that filtering and the smaller sizes also read.</summary>
    private const int Margin = 4;

    private static OpaqueCells?[] _byTexture = new OpaqueCells?[256];

    private readonly bool[] _opaque;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int _width;
    private readonly int _height;

    private OpaqueCells(bool[] opaque, int columns, int rows, int width, int height)
    {
        _opaque = opaque;
        _columns = columns;
        _rows = rows;
        _width = width;
        _height = height;
    }

    /// <summary>The cells of a four-channel picture (any thread); null for other formats or pictures with no opaque cell.</summary>
    public static unsafe OpaqueCells? Of(Image image)
    {
        if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        var columns = (image.Width + Cell - 1) / Cell;
        var rows = (image.Height + Cell - 1) / Cell;
        var opaque = new bool[columns * rows];
        Array.Fill(opaque, true);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        var any = false;
        for (var y = 0; y < image.Height; y++)
        {
            var row = pixels.Slice(y * image.Width * 4, image.Width * 4);
            var cellRow = (y / Cell) * columns;
            for (var x = 0; x < image.Width; x++)
            {
                if (row[(x * 4) + 3] != 255)
                {
                    opaque[cellRow + (x / Cell)] = false;
                }
            }
        }

        foreach (var o in opaque)
        {
            any |= o;
        }

        return any ? new OpaqueCells(opaque, columns, rows, image.Width, image.Height) : null;
    }

    /// <summary>Keeps the cells of the texture with that id (null forgets them: the texture is gone).</summary>
    public static void Set(uint texture, OpaqueCells? cells)
    {
        if (texture >= _byTexture.Length)
        {
            if (cells is null)
            {
                return;
            }

            Array.Resize(ref _byTexture, (int)Math.Max(texture + 1, (uint)_byTexture.Length * 2));
        }

        _byTexture[texture] = cells;
    }

    /// <summary>True when the shape is an upright rectangle at full colour drawing only opaque parts of its picture.</summary>
    public static bool Hides(in Shape s)
    {
        var upright = (s.P0.X == s.P1.X && s.P2.X == s.P3.X && s.P0.Y == s.P3.Y && s.P1.Y == s.P2.Y) ||
            (s.P0.Y == s.P1.Y && s.P2.Y == s.P3.Y && s.P0.X == s.P3.X && s.P1.X == s.P2.X);
        if (!upright || s.Color.A != 255 || s.Premultiplied || s.Texture >= _byTexture.Length || _byTexture[s.Texture] is not { } cells)
        {
            return false;
        }

        return cells.Within(
            MathF.Min(MathF.Min(s.T0.X, s.T1.X), MathF.Min(s.T2.X, s.T3.X)),
            MathF.Min(MathF.Min(s.T0.Y, s.T1.Y), MathF.Min(s.T2.Y, s.T3.Y)),
            MathF.Max(MathF.Max(s.T0.X, s.T1.X), MathF.Max(s.T2.X, s.T3.X)),
            MathF.Max(MathF.Max(s.T0.Y, s.T1.Y), MathF.Max(s.T2.Y, s.T3.Y)));
    }

    /// <summary>True when every texel the texture coordinates sample, with a margin, is opaque.</summary>
    public bool Within(float u0, float v0, float u1, float v1)
    {
        if (!(u0 >= 0f && v0 >= 0f && u1 <= 1f && v1 <= 1f && u1 > u0 && v1 > v0))
        {
            return false;
        }

        var x0 = Math.Max(0, ((int)MathF.Floor(u0 * _width) - Margin) / Cell);
        var y0 = Math.Max(0, ((int)MathF.Floor(v0 * _height) - Margin) / Cell);
        var x1 = Math.Min(_columns - 1, ((int)MathF.Ceiling(u1 * _width) + Margin) / Cell);
        var y1 = Math.Min(_rows - 1, ((int)MathF.Ceiling(v1 * _height) + Margin) / Cell);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!_opaque[(y * _columns) + x])
                {
                    return false;
                }
            }
        }

        return true;
    }
}
