using System;
using System.Numerics;
using System.Threading.Tasks;
using Pairora.Desktop.Rendering.Prefetch;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// A face's glyphs with their outline baked in: each glyph cell holds what drawing the glyph
/// shifted in every outline direction would leave, so an outlined label costs one pass instead of
/// eight or sixteen (outlines were most of the pixels shaded on text-heavy screens). Baked off the
/// main thread; until it is ready the label draws its outline the long way.
/// </summary>
public sealed class OutlineBake
{
    private Task<Baked>? _pending;

    private OutlineBake(float width, int directions, int margin)
    {
        Width = width;
        Directions = directions;
        Margin = margin;
    }

    public float Width { get; }

    public int Directions { get; }

    /// <summary>Pixels the outline reaches past a glyph's padded rectangle.</summary>
    public int Margin { get; }

    public Texture2D Texture { get; private set; }

    public bool Ready => Texture.Id != 0;

    /// <summary>Cells per glyph in the baked texture (pixels; x, y, width, height).</summary>
    public Vector4[] Cells { get; private set; } = [];

    internal static OutlineBake Start(FontFace.AtlasCopy atlas, float width, Vector2[] directions, bool now)
    {
        var bake = new OutlineBake(width, directions.Length, (int)MathF.Ceiling(width) + 1);
        if (now)
        {
            var started = LoadMeter.Now;
            var baked = Bake(atlas, width, directions, bake.Margin);
            LoadMeter.OffThread(started);
            bake.Upload(baked);
        }
        else
        {
            bake._pending = Task.Run(() => Bake(atlas, width, directions, bake.Margin));
        }

        return bake;
    }

    /// <summary>Uploads a finished bake (main thread); true once the texture is there.</summary>
    public bool Poll()
    {
        if (Ready)
        {
            return true;
        }

        if (_pending is not { IsCompleted: true } task)
        {
            return false;
        }

        _pending = null;
        if (task.IsCompletedSuccessfully)
        {
            Upload(task.Result);
        }

        return Ready;
    }

    public void Unload()
    {
        if (Ready)
        {
            Raylib.UnloadTexture(Texture);
            Texture = default;
        }
    }

    private unsafe void Upload(Baked baked)
    {
        var started = LoadMeter.Now;
        fixed (byte* data = baked.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = baked.Width,
                Height = baked.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            Texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Gfx.Changed(Texture.Id);
        Cells = baked.Cells;
        LoadMeter.Font(started);
    }

    private static Baked Bake(FontFace.AtlasCopy atlas, float width, Vector2[] directions, int margin)
    {
        var pad = atlas.Padding;
        var count = atlas.Recs.Length;
        var cells = new Vector4[count];

        // Shelf packing, one row after another.
        var rowWidth = Math.Max(512, atlas.Width);
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var r = atlas.Recs[i];
            if (r.Z <= 0 || r.W <= 0)
            {
                continue;
            }

            var cw = (int)r.Z + (2 * pad) + (2 * margin);
            var ch = (int)r.W + (2 * pad) + (2 * margin);
            if (x + cw > rowWidth)
            {
                x = 0;
                y += rowHeight + 1;
                rowHeight = 0;
            }

            cells[i] = new Vector4(x, y, cw, ch);
            x += cw + 1;
            rowHeight = Math.Max(rowHeight, ch);
        }

        var height = y + rowHeight + 1;
        var pixels = new byte[rowWidth * height * 2];
        var offsets = new Vector2[directions.Length];
        for (var d = 0; d < directions.Length; d++)
        {
            offsets[d] = directions[d] * width;
        }

        for (var i = 0; i < count; i++)
        {
            var cell = cells[i];
            if (cell.Z <= 0)
            {
                continue;
            }

            var r = atlas.Recs[i];
            var sx = r.X - pad;
            var sy = r.Y - pad;
            var sw = r.Z + (2 * pad);
            var sh = r.W + (2 * pad);
            for (var cy = 0; cy < (int)cell.W; cy++)
            {
                for (var cx = 0; cx < (int)cell.Z; cx++)
                {
                    // The pixel's centre relative to the glyph's own (unshifted) padded rectangle.
                    var px = cx - margin + 0.5f;
                    var py = cy - margin + 0.5f;
                    var clear = 1f;
                    for (var d = 0; d < offsets.Length; d++)
                    {
                        var tx = px - offsets[d].X;
                        var ty = py - offsets[d].Y;
                        if (tx < 0f || ty < 0f || tx >= sw || ty >= sh)
                        {
                            continue;
                        }

                        clear *= 1f - atlas.Sample(sx + tx, sy + ty);
                    }

                    var o = ((((int)cell.Y + cy) * rowWidth) + (int)cell.X + cx) * 2;
                    pixels[o] = 255;
                    pixels[o + 1] = (byte)((1f - clear) * 255f + 0.5f);
                }
            }
        }

        return new Baked(pixels, rowWidth, height, cells);
    }

    private sealed record Baked(byte[] Pixels, int Width, int Height, Vector4[] Cells);
}
