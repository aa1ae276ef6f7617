using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Threading.Tasks;
using Pairora.Desktop.Rendering.Prefetch;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// The font faces, one per font file and drawn at every size (see <see cref="FontFace"/>). Faces are made
/// on worker threads while the window opens (<see cref="StartFaces"/>); a face asked for before it is made
/// is waited for, so none is ever made at a size during play. A file that cannot be read falls back to the
/// fallback font, then to the library's built-in font.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    private readonly ILogSink _log;
    private readonly Gfx _gfx;
    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<FaceBuilder.Data?>> _pending = new(StringComparer.Ordinal);
    private FontFace? _builtIn;

    public FontCache(ILogSink log, string? fallbackPath, Gfx gfx)
    {
        _log = log;
        _gfx = gfx;
        FallbackPath = fallbackPath;
    }

    /// <summary>The font for labels without one (null: the library's built-in font).</summary>
    public string? FallbackPath { get; }

    /// <summary>Faces made (one per font file in use).</summary>
    public int LoadedCount
    {
        get
        {
            var n = 0;
            foreach (var face in _faces.Values)
            {
                n += face is null ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>GPU memory of the faces' atlases, with their smaller sizes.</summary>
    public long LoadedBytes
    {
        get
        {
            long total = 0;
            foreach (var face in _faces.Values)
            {
                total += face?.Bytes ?? 0;
            }

            return total;
        }
    }

    /// <summary>Starts making a font file's face on a worker thread (nothing for one made or asked for).</summary>
    public void Prefetch(string path)
    {
        if (_faces.ContainsKey(path) || _pending.ContainsKey(path))
        {
            return;
        }

        _pending[path] = StartFace(path, _log);
    }

    /// <summary>
    /// Starts making the face of each font file of a folder on worker threads. A face needs no GPU until its
    /// atlas is uploaded, so this may run before the window opens; the renderer's cache takes the faces in
    /// with <see cref="Adopt"/>.
    /// </summary>
    public static IReadOnlyList<(string Path, Task<FaceBuilder.Data?> Face)> StartFaces(string folder, ILogSink log)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var files = Directory.GetFiles(folder, "*.ttf");
        Array.Sort(files, StringComparer.Ordinal);
        var faces = new List<(string, Task<FaceBuilder.Data?>)>(files.Length);
        foreach (var file in files)
        {
            faces.Add((file, StartFace(file, log)));
        }

        return faces;
    }

    /// <summary>Takes in faces started before the cache was made (see <see cref="StartFaces"/>).</summary>
    public void Adopt(IReadOnlyList<(string Path, Task<FaceBuilder.Data?> Face)> faces)
    {
        foreach (var (path, face) in faces)
        {
            if (!_faces.ContainsKey(path))
            {
                _pending.TryAdd(path, face);
            }
        }
    }

    private static Task<FaceBuilder.Data?> StartFace(string path, ILogSink log) =>
        Task.Run(() => Read(path, log) is { } bytes ? FaceBuilder.Build(bytes) : null);

    /// <summary>The face of a font file; the fallback's, then the built-in font's, when it cannot be read.</summary>
    public FontFace Get(string? path)
    {
        path ??= FallbackPath;
        if (path is null)
        {
            return BuiltIn();
        }

        if (!_faces.TryGetValue(path, out var face))
        {
            Prefetch(path);
            face = Finish(path, _pending[path]);
        }

        if (face is not null)
        {
            return face;
        }

        return path == FallbackPath || FallbackPath is null ? BuiltIn() : Get(null);
    }

    /// <summary>Takes in the faces finished off the main thread; call before the frame's drawing.</summary>
    public void BeginFrame()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        foreach (var (path, task) in _pending)
        {
            if (task.IsCompleted)
            {
                Finish(path, task);
                break;
            }
        }
    }

    /// <summary>Uploads a face made on a worker (waiting for it if need be) and keeps it.</summary>
    private FontFace? Finish(string path, Task<FaceBuilder.Data?> task)
    {
        _pending.Remove(path);
        FaceBuilder.Data? data;
        var waiting = LoadMeter.Now;
        try
        {
            data = task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Write(LogLevel.Warning, $"Font: '{path}' could not be made ready ({e.Message}); text uses the fallback font.");
            data = null;
        }

        LoadMeter.OffThread(waiting);
        if (data is null)
        {
            if (File.Exists(path))
            {
                _log.Write(LogLevel.Warning, $"Font: '{path}' is not a usable TrueType font; text uses the fallback font.");
            }

            _faces[path] = null;
            return null;
        }

        var started = LoadMeter.Now;
        Texture2D texture;
        fixed (byte* pixels = data.Pixels)
        {
            var id = Rlgl.LoadTexture(pixels, data.Width, data.Height, PixelFormat.UncompressedGrayscale, 1);
            texture = new Texture2D { Id = id, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }

        FontFace? face = null;
        if (texture.Id != 0)
        {
            // Sampled where each pixel's centre falls: a field read between texels is still the distance there,
            // where an average of smaller sizes would round thin strokes into bolder ones.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _gfx.Changed(texture.Id);
            face = new FontFace(path, FaceBuilder.PixelSize, texture, FaceBuilder.Spread, data.Present, data.Advances, data.Cells, data.Origins, builtIn: false)
            {
                Bytes = (long)data.Width * data.Height,
            };
            LoadMeter.Font(started);
        }
        else
        {
            _log.Write(LogLevel.Warning, $"Font: the atlas of '{path}' could not be uploaded; text uses the fallback font.");
        }

        _faces[path] = face;
        return face;
    }

    private static byte[]? Read(string path, ILogSink log)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Font: cannot read '{path}' ({e.Message}); text uses the fallback font.");
            return null;
        }
    }

    /// <summary>The library's own small bitmap font, drawn scaled.</summary>
    private FontFace BuiltIn()
    {
        if (_builtIn is not null)
        {
            return _builtIn;
        }

        var font = Raylib.GetFontDefault();
        var n = font.GlyphCount;
        var present = new bool[n];
        var advances = new float[n];
        var cells = new Vector4[n];
        var origins = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            present[i] = true;

            // The built-in bitmap font has no advances of its own: glyphs sit one font pixel apart.
            advances[i] = (g.AdvanceX != 0 ? g.AdvanceX : r.Width + g.OffsetX) + 1;
            cells[i] = new Vector4(r.X, r.Y, r.Width, r.Height);
            origins[i] = new Vector2(g.OffsetX, g.OffsetY);
        }

        _builtIn = new FontFace(null, Math.Max(1, font.BaseSize), font.Texture, 0, present, advances, cells, origins, builtIn: true);
        return _builtIn;
    }

    public void Dispose()
    {
        foreach (var task in _pending.Values)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // Nothing to free.
            }
        }

        _pending.Clear();
        foreach (var face in _faces.Values)
        {
            if (face is not null)
            {
                face.Unloaded = true;
                Raylib.UnloadTexture(face.Texture);
            }
        }

        _faces.Clear();
        _builtIn?.Unloaded = true;
    }
}
