using System;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// Font faces by (file, pixel size), made on first use and kept up to a cap; beyond it the face used
/// longest ago is unloaded. Text is rasterised at the size it is shown, so it stays crisp at any
/// window size, and a window being resized only costs a few faces.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const int MaxPixelSize = 320;
    private const int Padding = 4;

    private readonly ILogSink _log;
    private readonly int _capacity;
    private readonly Dictionary<(string Path, int Size), FontFace> _faces = new();
    private readonly Dictionary<string, byte[]?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<int, FontFace> _builtIn = new();
    private readonly List<FontFace> _retired = new();
    private long _clock;

    public FontCache(ILogSink log, string? fallbackPath, int capacity = 24)
    {
        _log = log;
        _capacity = Math.Max(2, capacity);
        FallbackPath = fallbackPath;
    }

    /// <summary>The font for labels without one (null: the library's built-in font).</summary>
    public string? FallbackPath { get; }

    public int LoadedCount => _faces.Count;

    /// <summary>Pixel memory of the loaded faces' glyph atlases.</summary>
    public long LoadedBytes
    {
        get
        {
            long total = 0;
            foreach (var face in _faces.Values)
            {
                total += (long)face.Font.Texture.Width * face.Font.Texture.Height * 4;
            }

            return total;
        }
    }

    /// <summary>The face of a font file at a pixel size; the built-in font when the file is null or unusable.</summary>
    public FontFace Get(string? path, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        path ??= FallbackPath;
        if (path is null)
        {
            return BuiltIn(pixelSize);
        }

        var key = (path, pixelSize);
        if (_faces.TryGetValue(key, out var face))
        {
            face.LastUsed = ++_clock;
            return face;
        }

        var bytes = FileBytes(path);
        if (bytes is null)
        {
            return path == FallbackPath || FallbackPath is null ? BuiltIn(pixelSize) : Get(null, pixelSize);
        }

        face = Rasterise(path, bytes, pixelSize);
        if (face is null)
        {
            _files[path] = null;
            return Get(null, pixelSize);
        }

        if (_faces.Count >= _capacity)
        {
            EvictOldest();
        }

        face.LastUsed = ++_clock;
        _faces[key] = face;
        return face;
    }

    /// <summary>Frees the faces let go of during the frame; call once the frame's drawing is flushed.</summary>
    public void EndFrame()
    {
        foreach (var face in _retired)
        {
            Raylib.UnloadFont(face.Font);
        }

        _retired.Clear();
    }

    public void Dispose()
    {
        EndFrame();
        foreach (var face in _faces.Values)
        {
            face.Unloaded = true;
            Raylib.UnloadFont(face.Font);
        }

        _faces.Clear();
        foreach (var face in _builtIn.Values)
        {
            face.Unloaded = true;
        }

        _builtIn.Clear();
    }

    private void EvictOldest()
    {
        (string, int) oldestKey = default;
        FontFace? oldest = null;
        foreach (var (key, face) in _faces)
        {
            if (oldest is null || face.LastUsed < oldest.LastUsed)
            {
                oldest = face;
                oldestKey = key;
            }
        }

        if (oldest is not null)
        {
            // Glyphs of this face may already be queued for drawing this frame: free it after the frame.
            _faces.Remove(oldestKey);
            oldest.Unloaded = true;
            _retired.Add(oldest);
        }
    }

    private FontFace BuiltIn(int pixelSize)
    {
        if (!_builtIn.TryGetValue(pixelSize, out var face))
        {
            var present = new bool[GlyphSet.Count];
            face = new FontFace(null, pixelSize, Raylib.GetFontDefault(), builtIn: true, present);
            _builtIn[pixelSize] = face;
        }

        return face;
    }

    private byte[]? FileBytes(string path)
    {
        if (_files.TryGetValue(path, out var bytes))
        {
            return bytes;
        }

        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Font: cannot read '{path}' ({e.Message}); text uses the fallback font.");
            bytes = null;
        }

        _files[path] = bytes;
        return bytes;
    }

    private FontFace? Rasterise(string path, byte[] bytes, int pixelSize)
    {
        var codepoints = GlyphSet.Codepoints;
        var count = codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, pixelSize, cps, count, FontType.Default);
        }

        if (glyphs is null)
        {
            _log.Write(LogLevel.Warning, $"Font: '{path}' is not a usable TrueType font; text uses the fallback font.");
            return null;
        }

        // Capital H gives the height that drawn symbols are matched to.
        var h = glyphs[GlyphSet.IndexOf('H')];
        var capTop = h.Image.Data is null ? 0 : h.OffsetY;
        var capHeight = h.Image.Data is null ? 0 : h.Image.Height;
        var present = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var g = glyphs + i;
            var cp = codepoints[i];
            present[i] = g->Image.Data is not null || g->AdvanceX > 0 || cp == ' ';
            if (!present[i] || g->Image.Data is null)
            {
                if (cp != ' ' && g->Image.Data is null && SymbolGlyphs.TryDraw(cp, pixelSize, capTop, capHeight, g))
                {
                    present[i] = true;
                }
            }
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, pixelSize, Padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new FontFace(path, pixelSize, font, builtIn: false, present);
    }
}
