using System;
using System.Buffers;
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
    /// <summary>A bake larger than this goes up a band of about this size a frame.</summary>
    private const int BandBytes = 768 * 1024;

    private Task<Baked>? _pending;
    private Baked? _uploading;
    private Texture2D _partial;
    private int _rowsUploaded;

    private OutlineBake(float width, int directions, int margin)
    {
        Width = width;
        Directions = directions;
        Margin = margin;
    }

    public float Width { get; }

    /// <summary>The frame this bake was last drawn with (or started in).</summary>
    internal long LastUsedFrame { get; set; }

    /// <summary>The frame being drawn (counted by the font cache).</summary>
    internal static long Frame { get; set; }

    /// <summary>Bakes let go of during the frame, freed once it is drawn (glyphs may be queued with them).</summary>
    private static readonly System.Collections.Generic.List<OutlineBake> Retired = new();

    internal static void Retire(OutlineBake bake) => Retired.Add(bake);

    /// <summary>Frees the bakes let go of during the frame; call once the frame's drawing is flushed.</summary>
    internal static void FreeRetired()
    {
        foreach (var bake in Retired)
        {
            bake.Unload();
        }

        Retired.Clear();
    }

    public int Directions { get; }

    /// <summary>Pixels the outline reaches past a glyph's padded rectangle.</summary>
    public int Margin { get; }

    public Texture2D Texture { get; private set; }

    public bool Ready => Texture.Id != 0;

    /// <summary>Being made or going up (false once ready, or when making it failed).</summary>
    public bool Waiting => !Ready && (_pending is not null || _uploading is not null);

    /// <summary>Cells per glyph in the baked texture (pixels; x, y, width, height).</summary>
    public Vector4[] Cells { get; private set; } = [];

    internal static OutlineBake Start(FontFace.AtlasCopy atlas, float width, Vector2[] directions, bool now)
    {
        var bake = new OutlineBake(width, directions.Length, (int)MathF.Ceiling(width) + 1) { LastUsedFrame = Frame };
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
    public unsafe bool Poll()
    {
        if (Ready)
        {
            return true;
        }

        if (_uploading is { } part)
        {
            return UploadBand(part);
        }

        if (_pending is not { IsCompleted: true } task)
        {
            return false;
        }

        _pending = null;
        if (!task.IsCompletedSuccessfully)
        {
            return false;
        }

        if (task.Result.Bytes <= BandBytes)
        {
            Upload(task.Result);
            return Ready;
        }

        // A large bake goes up a band a call, over a few frames, rather than all in one.
        _uploading = task.Result;
        _partial = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, task.Result.Width, task.Result.Height, PixelFormat.UncompressedGrayAlpha, 1),
            Width = task.Result.Width,
            Height = task.Result.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        return UploadBand(task.Result);
    }

    public void Unload()
    {
        if (Ready)
        {
            Raylib.UnloadTexture(Texture);
            Texture = default;
        }

        if (_partial.Id != 0)
        {
            Raylib.UnloadTexture(_partial);
            _partial = default;
            _uploading?.Release();
            _uploading = null;
        }
    }

    private unsafe bool UploadBand(Baked baked)
    {
        var started = LoadMeter.Now;
        var rowBytes = baked.Width * 2;
        var n = Math.Min(Math.Max(1, BandBytes / rowBytes), baked.Height - _rowsUploaded);
        fixed (byte* data = baked.Pixels)
        {
            Raylib.UpdateTextureRec(_partial, new Rectangle(0, _rowsUploaded, baked.Width, n), data + ((long)_rowsUploaded * rowBytes));
        }

        _rowsUploaded += n;
        LoadMeter.FontBand(started);
        if (_rowsUploaded < baked.Height)
        {
            return false;
        }

        Texture = _partial;
        _partial = default;
        _uploading = null;
        baked.Release();
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        FontCache.Sink?.Changed(Texture.Id);
        Cells = baked.Cells;
        LoadMeter.Font(started);
        return true;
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

        baked.Release();

        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        FontCache.Sink?.Changed(Texture.Id);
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

        // Both large buffers come from the shared pool: a face's bakes would otherwise fill the large
        // object heap and bring on full collections while the first screens open.
        var height = y + rowHeight + 1;
        var pixels = ArrayPool<byte>.Shared.Rent(rowWidth * height * 2);
        pixels.AsSpan(0, rowWidth * height * 2).Clear();
        var offsets = new Vector2[directions.Length];
        for (var d = 0; d < directions.Length; d++)
        {
            offsets[d] = directions[d] * width;
        }

        // Per glyph and direction, the shifted glyph is read at the same fraction of a texel for every
        // pixel: the weights of the four texels are worked out once, and a row at a time is read,
        // several pixels at once where no texel read is clamped to the atlas's edge.
        var alpha = atlas.Alpha;
        var coverage = ArrayPool<float>.Shared.Rent(alpha.Length);
        for (var i = 0; i < alpha.Length; i++)
        {
            coverage[i] = alpha[i];
        }

        try
        {

            var lanes = Vector<float>.Count;
            var clearCell = Array.Empty<float>();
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
                var cw = (int)cell.Z;
                var ch = (int)cell.W;
                if (clearCell.Length < cw * ch)
                {
                    clearCell = new float[cw * ch];
                }

                var clear = clearCell.AsSpan(0, cw * ch);
                clear.Fill(1f);
                foreach (var off in offsets)
                {
                    // Pixels whose shifted centre falls on the glyph's padded rectangle.
                    var cx0 = Math.Max(0, (int)MathF.Ceiling(margin - 0.5f + off.X));
                    var cx1 = Math.Min(cw, (int)MathF.Ceiling(sw + margin - 0.5f + off.X));
                    var cy0 = Math.Max(0, (int)MathF.Ceiling(margin - 0.5f + off.Y));
                    var cy1 = Math.Min(ch, (int)MathF.Ceiling(sh + margin - 0.5f + off.Y));
                    var fx = sx - margin - off.X;
                    var fy = sy - margin - off.Y;
                    var bx = (int)MathF.Floor(fx);
                    var by = (int)MathF.Floor(fy);
                    var ax = fx - bx;
                    var ay = fy - by;
                    var vax = new Vector<float>(ax);
                    var vay = new Vector<float>(ay);

                    // Pixels whose two texel columns are both inside the atlas, unclamped.
                    var inFrom = Math.Max(cx0, -bx);
                    var inTo = Math.Min(cx1, atlas.Width - 1 - bx);
                    for (var cy = cy0; cy < cy1; cy++)
                    {
                        var row0 = Math.Clamp(by + cy, 0, atlas.Height - 1) * atlas.Width;
                        var row1 = Math.Clamp(by + cy + 1, 0, atlas.Height - 1) * atlas.Width;
                        var line = clear.Slice(cy * cw, cw);
                        var cx = cx0;
                        if (inTo - inFrom >= lanes)
                        {
                            for (; cx < inFrom; cx++)
                            {
                                Blend(line, cx, coverage, row0, row1, bx, atlas.Width, ax, ay);
                            }

                            for (; cx + lanes <= inTo; cx += lanes)
                            {
                                var t00 = new Vector<float>(coverage, row0 + bx + cx);
                                var t10 = new Vector<float>(coverage, row0 + bx + cx + 1);
                                var t01 = new Vector<float>(coverage, row1 + bx + cx);
                                var t11 = new Vector<float>(coverage, row1 + bx + cx + 1);
                                var a = t00 + ((t10 - t00) * vax);
                                var b = t01 + ((t11 - t01) * vax);
                                var kept = new Vector<float>(line[cx..]) * (Vector<float>.One - ((a + ((b - a) * vay)) / new Vector<float>(255f)));
                                kept.CopyTo(line[cx..]);
                            }
                        }

                        for (; cx < cx1; cx++)
                        {
                            Blend(line, cx, coverage, row0, row1, bx, atlas.Width, ax, ay);
                        }
                    }
                }

                for (var cy = 0; cy < ch; cy++)
                {
                    var o = ((((int)cell.Y + cy) * rowWidth) + (int)cell.X) * 2;
                    for (var cx = 0; cx < cw; cx++)
                    {
                        pixels[o + (cx * 2)] = 255;
                        pixels[o + (cx * 2) + 1] = (byte)((1f - clear[(cy * cw) + cx]) * 255f + 0.5f);
                    }
                }
            }

        }
        finally
        {
            ArrayPool<float>.Shared.Return(coverage);
        }

        return new Baked(pixels, rowWidth, height, cells);
    }

    /// <summary>What is left clear at one pixel of a cell once the glyph shifted one way is laid over it.</summary>
    private static void Blend(Span<float> line, int cx, float[] coverage, int row0, int row1, int bx, int atlasWidth, float ax, float ay)
    {
        var x0 = Math.Clamp(bx + cx, 0, atlasWidth - 1);
        var x1 = Math.Clamp(bx + cx + 1, 0, atlasWidth - 1);
        float t00 = coverage[row0 + x0], t10 = coverage[row0 + x1], t01 = coverage[row1 + x0], t11 = coverage[row1 + x1];
        if (t00 + t10 + t01 + t11 == 0f)
        {
            return;
        }

        var a = t00 + ((t10 - t00) * ax);
        var b = t01 + ((t11 - t01) * ax);
        line[cx] *= 1f - ((a + ((b - a) * ay)) / 255f);
    }

    /// <summary>A finished bake; its pixels (Width × Height × 2 bytes at the start of a pooled buffer) go back to the pool once uploaded.</summary>
    private sealed record Baked(byte[] Pixels, int Width, int Height, Vector4[] Cells)
    {
        public int Bytes => Width * Height * 2;

        public void Release() => ArrayPool<byte>.Shared.Return(Pixels);
    }
}
