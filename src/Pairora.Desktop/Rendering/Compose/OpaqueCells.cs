using System;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// Which parts of a picture have no transparency, and which are wholly clear, in cells of a few
/// pixels: a shape drawing only opaque parts at full colour hides what is under it (the middle of a
/// panel), so what is under it need not be drawn; a sprite's clear margins need not be drawn at all.
/// </summary>
public sealed class OpaqueCells
{
    private const int Cell = 8;

    /// <summary>Texels around a sampled rectangle that filtering and the smaller sizes also read.</summary>
    private const int Margin = 4;

    private static OpaqueCells?[] _byTexture = new OpaqueCells?[256];

    private readonly bool[] _opaque;
    private readonly bool[] _clear;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int _width;
    private readonly int _height;

    private OpaqueCells(bool[] opaque, bool[] clear, int columns, int rows, int width, int height)
    {
        _opaque = opaque;
        _clear = clear;
        _columns = columns;
        _rows = rows;
        _width = width;
        _height = height;
    }

    /// <summary>The cells of a four-channel picture (any thread); null for other formats.</summary>
    public static unsafe OpaqueCells? Of(Image image)
    {
        if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        var columns = (image.Width + Cell - 1) / Cell;
        var rows = (image.Height + Cell - 1) / Cell;
        var opaque = new bool[columns * rows];
        var clear = new bool[columns * rows];
        Array.Fill(opaque, true);
        Array.Fill(clear, true);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (var y = 0; y < image.Height; y++)
        {
            var row = pixels.Slice(y * image.Width * 4, image.Width * 4);
            var cellRow = (y / Cell) * columns;
            for (var x = 0; x < image.Width; x++)
            {
                var a = row[(x * 4) + 3];
                if (a != 255)
                {
                    opaque[cellRow + (x / Cell)] = false;
                }

                if (a != 0)
                {
                    clear[cellRow + (x / Cell)] = false;
                }
            }
        }

        return new OpaqueCells(opaque, clear, columns, rows, image.Width, image.Height);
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

    /// <summary>The cells of the texture with that id, when known.</summary>
    public static OpaqueCells? Of(uint texture) => texture < _byTexture.Length ? _byTexture[texture] : null;

    /// <summary>
    /// The part of a rectangle of texels (x0, y0 inclusive to x1, y1 exclusive) whose cells are not
    /// wholly clear, in texels and within the rectangle; false when all of it is clear.
    /// </summary>
    public bool NotClear(ref int x0, ref int y0, ref int x1, ref int y1)
    {
        int cx0 = Math.Max(0, x0 / Cell), cy0 = Math.Max(0, y0 / Cell);
        int cx1 = Math.Min(_columns - 1, (x1 - 1) / Cell), cy1 = Math.Min(_rows - 1, (y1 - 1) / Cell);
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = int.MinValue, by1 = int.MinValue;
        for (var y = cy0; y <= cy1; y++)
        {
            for (var x = cx0; x <= cx1; x++)
            {
                if (!_clear[(y * _columns) + x])
                {
                    bx0 = Math.Min(bx0, x);
                    bx1 = Math.Max(bx1, x);
                    by0 = Math.Min(by0, y);
                    by1 = Math.Max(by1, y);
                }
            }
        }

        if (bx1 < bx0)
        {
            return false;
        }

        x0 = Math.Max(x0, bx0 * Cell);
        y0 = Math.Max(y0, by0 * Cell);
        x1 = Math.Min(x1, (bx1 + 1) * Cell);
        y1 = Math.Min(y1, (by1 + 1) * Cell);
        return true;
    }

    /// <summary>The picture's width in texels.</summary>
    public int Width => _width;

    /// <summary>The picture's height in texels.</summary>
    public int Height => _height;

    /// <summary>
    /// A block of opaque cells around the middle of a rectangle of texels (x0, y0 inclusive to x1, y1
    /// exclusive), in texels and within the rectangle; empty when the middle is not opaque. It is
    /// grown as far as it stays opaque: <paramref name="wide"/> across first and then up and down,
    /// else the other way round, so the two blocks of a card with round corners cover all but the corners.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) OpaqueAround(int x0, int y0, int x1, int y1, bool wide)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(_width, x1);
        y1 = Math.Min(_height, y1);
        if (x1 <= x0 || y1 <= y0)
        {
            return default;
        }

        int lx = x0 / Cell, ly = y0 / Cell, hx = (x1 - 1) / Cell, hy = (y1 - 1) / Cell;
        int cx0 = (lx + hx) / 2, cy0 = (ly + hy) / 2;
        if (!_opaque[(cy0 * _columns) + cx0])
        {
            return default;
        }

        int cx1 = cx0, cy1 = cy0;
        for (var pass = 0; pass < 2; pass++)
        {
            if ((pass == 0) == wide)
            {
                while (cx0 > lx && Column(cx0 - 1, cy0, cy1))
                {
                    cx0--;
                }

                while (cx1 < hx && Column(cx1 + 1, cy0, cy1))
                {
                    cx1++;
                }
            }
            else
            {
                while (cy0 > ly && Row(cy0 - 1, cx0, cx1))
                {
                    cy0--;
                }

                while (cy1 < hy && Row(cy1 + 1, cx0, cx1))
                {
                    cy1++;
                }
            }
        }

        return (Math.Max(x0, cx0 * Cell), Math.Max(y0, cy0 * Cell), Math.Min(x1, (cx1 + 1) * Cell), Math.Min(y1, (cy1 + 1) * Cell));
    }

    private bool Column(int x, int fromY, int toY)
    {
        for (var y = fromY; y <= toY; y++)
        {
            if (!_opaque[(y * _columns) + x])
            {
                return false;
            }
        }

        return true;
    }

    private bool Row(int y, int fromX, int toX)
    {
        for (var x = fromX; x <= toX; x++)
        {
            if (!_opaque[(y * _columns) + x])
            {
                return false;
            }
        }

        return true;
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

    /// <summary>
    /// Where an upright rectangle (corners in the order <see cref="ShapeClipper"/> cuts them) can show
    /// anything: false when every texel it samples, with the margin filtering reads, is in a clear
    /// cell; else <paramref name="keep"/> is the window rectangle over its cells that are not clear and
    /// their margin. A shape shrunk more than twice (whose smaller copies spread further) is kept whole.
    /// </summary>
    public static bool Showing(in Shape s, out PixelRect keep)
    {
        keep = new PixelRect(
            (int)MathF.Floor(MathF.Min(s.P0.X, s.P3.X)),
            (int)MathF.Floor(MathF.Min(s.P0.Y, s.P1.Y)),
            (int)MathF.Ceiling(MathF.Max(s.P0.X, s.P3.X)),
            (int)MathF.Ceiling(MathF.Max(s.P0.Y, s.P1.Y)));
        // Only a picture laid straight: across the window is across the picture.
        if (s.Texture >= _byTexture.Length || _byTexture[s.Texture] is not { } cells ||
            MathF.Abs(s.T1.X - s.T0.X) > 1e-6f || MathF.Abs(s.T3.Y - s.T0.Y) > 1e-6f)
        {
            return true;
        }

        var dx = s.P3.X - s.P0.X;
        var dy = s.P1.Y - s.P0.Y;
        var du = (s.T3.X - s.T0.X) * cells._width;
        var dv = (s.T1.Y - s.T0.Y) * cells._height;
        if (MathF.Abs(dx) < 1e-3f || MathF.Abs(dy) < 1e-3f || MathF.Abs(du) < 1e-3f || MathF.Abs(dv) < 1e-3f ||
            MathF.Abs(du) > 2f * MathF.Abs(dx) || MathF.Abs(dv) > 2f * MathF.Abs(dy))
        {
            return true;
        }

        var u0 = s.T0.X * cells._width;
        var v0 = s.T0.Y * cells._height;
        var x0 = Math.Clamp((int)MathF.Floor(MathF.Min(u0, u0 + du)) - Margin, 0, cells._width);
        var y0 = Math.Clamp((int)MathF.Floor(MathF.Min(v0, v0 + dv)) - Margin, 0, cells._height);
        var x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(u0, u0 + du)) + Margin, 0, cells._width);
        var y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(v0, v0 + dv)) + Margin, 0, cells._height);
        if (x1 <= x0 || y1 <= y0)
        {
            return true;
        }

        if (!cells.NotClear(ref x0, ref y0, ref x1, ref y1))
        {
            keep = default;
            return false;
        }

        // Back from texels to the window: the pixels whose samples reach the cells that show.
        var ax = s.P0.X + ((x0 - Margin - u0) * dx / du);
        var bx = s.P0.X + ((x1 + Margin - u0) * dx / du);
        var ay = s.P0.Y + ((y0 - Margin - v0) * dy / dv);
        var by = s.P0.Y + ((y1 + Margin - v0) * dy / dv);
        keep = keep.Intersect(new PixelRect(
            (int)MathF.Floor(MathF.Min(ax, bx)),
            (int)MathF.Floor(MathF.Min(ay, by)),
            (int)MathF.Ceiling(MathF.Max(ax, bx)),
            (int)MathF.Ceiling(MathF.Max(ay, by))));
        return !keep.IsEmpty;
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
