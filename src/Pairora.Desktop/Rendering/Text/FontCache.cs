using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using Pairora.Desktop.Rendering.Prefetch;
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
    private readonly Dictionary<(string Path, int Size), Task<RawFace?>> _pending = new();
    private readonly List<(string Path, int Size)> _finished = new();
    private readonly Dictionary<(string Path, int Size), long> _wanted = new();
    private readonly List<(string Path, int Size)> _stale = new();
    private long _clock;
    private long _frame;

    /// <summary>Frames a face made beside the frames is kept for after the last label asked for it.</summary>
    private const int WantedFrames = 2;

    /// <summary>Frames running a size is asked for before its face is made (a tenth of a second).</summary>
    private const int SettleFrames = 6;

    /// <summary>Sizes waiting to be made: the frame they were first asked for in a row, and the last.</summary>
    private readonly Dictionary<(string Path, int Size), (long From, long Last)> _asking = new();
    private readonly List<(string Path, int Size)> _settledOut = new();

    /// <summary>Main-thread time a frame spends uploading faces made beside the frames (at least one goes up).</summary>
    private static readonly long UploadBudget = System.Diagnostics.Stopwatch.Frequency / 500;

    /// <summary>An atlas larger than this goes up a band of about this size at a time (about a millisecond on a software rasteriser).</summary>
    private const int BandBytes = 768 * 1024;

    internal static Gfx? Sink;

    public FontCache(ILogSink log, string? fallbackPath, Gfx gfx, int capacity = 24)
    {
        Sink = gfx;
        _log = log;
        _capacity = Math.Max(2, capacity);
        FallbackPath = fallbackPath;
    }

    /// <summary>Faces and outlines are made before the frame that needs them (repeatable runs) rather than beside it.</summary>
    public bool BakeNow { get; set; }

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

        if (!BakeNow && StandIn(path, pixelSize) is { } standIn)
        {
            // Made beside the frames; until then the nearest size stands in, scaled. A size text only
            // passes through while it scales is never made: a face is started once its size has been
            // asked for a few frames running.
            if (!_pending.ContainsKey(key))
            {
                if (!Settled(key))
                {
                    standIn.LastUsed = ++_clock;
                    return standIn;
                }

                var size = pixelSize;
                _pending[key] = Task.Run(() => Prepare(bytes, size));
            }

            _wanted[key] = _frame;
            standIn.LastUsed = ++_clock;
            return standIn;
        }

        _wanted.Remove(key);
        face = _pending.Remove(key, out var started) ? Await(path, started) : Rasterise(path, bytes, pixelSize);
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

    /// <summary>True once the size has been asked for in every frame of the last <see cref="SettleFrames"/>.</summary>
    private bool Settled((string Path, int Size) key)
    {
        if (_asking.TryGetValue(key, out var run) && run.Last >= _frame - 1)
        {
            _asking[key] = (run.From, _frame);
            return _frame - run.From >= SettleFrames;
        }

        _asking[key] = (_frame, _frame);
        return false;
    }

    /// <summary>
    /// Starts making a face beside the start-up work (opening the window, building the first scene), so
    /// the first frame finds it made or nearly; the face is the same as one made when first asked for.
    /// </summary>
    public void Prefetch(string path, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var key = (path, pixelSize);
        if (_faces.ContainsKey(key) || _pending.ContainsKey(key) || FileBytes(path) is not { } bytes)
        {
            return;
        }

        _pending[key] = Task.Run(() => Prepare(bytes, pixelSize));
        _wanted[key] = long.MaxValue;
    }

    /// <summary>A face made beside the frames and needed now: waits for it.</summary>
    private FontFace? Await(string path, Task<RawFace?> started)
    {
        RawFace? raw;
        var waiting = LoadMeter.Now;
        try
        {
            raw = started.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            raw = null;
        }

        LoadMeter.OffThread(waiting);

        if (raw is null)
        {
            _log.Write(LogLevel.Warning, $"Font: '{path}' is not a usable TrueType font; text uses the fallback font.");
            return null;
        }

        return Finish(path, raw);
    }

    /// <summary>For measuring only: the face if it is ready, else the one standing in for it (nothing is started).</summary>
    public FontFace Peek(string? path, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var file = path ?? FallbackPath;
        if (BakeNow || file is null || _faces.ContainsKey((file, pixelSize)))
        {
            return Get(path, pixelSize);
        }

        return StandIn(file, pixelSize) ?? Get(path, pixelSize);
    }

    /// <summary>True while the face of this file and size is being made (a layout using a stand-in waits for it).</summary>
    public bool IsPending(string? path, int pixelSize)
    {
        path ??= FallbackPath;
        if (path is null || (_pending.Count == 0 && _asking.Count == 0))
        {
            return false;
        }

        var key = (path, Math.Clamp(pixelSize, 1, MaxPixelSize));
        if (!_pending.ContainsKey(key))
        {
            if (_faces.ContainsKey(key) || !_asking.ContainsKey(key))
            {
                return false;
            }

            // A label waiting for a size not yet made keeps asking for it; once it has for long enough, it is made.
            if (Settled(key))
            {
                if (FileBytes(path) is not { } bytes)
                {
                    _asking.Remove(key);
                    return false;
                }

                var size = key.Item2;
                _pending[key] = Task.Run(() => Prepare(bytes, size));
                _wanted[key] = _frame;
            }

            return true;
        }

        // A label still waiting for this face keeps it wanted.
        if (_wanted.TryGetValue(key, out var last) && last < _frame)
        {
            _wanted[key] = _frame;
        }

        return true;
    }

    /// <summary>
    /// Takes in the faces finished off the main thread; call before the frame's drawing. A face no label
    /// has asked for in the last frames (a size passed through while text was scaling) is dropped
    /// instead of uploaded, and uploads stop for the frame once their budget is spent.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        OutlineBake.Frame = _frame;
        if (_wanted.Count > 64)
        {
            Forget(_wanted);
        }

        if (_asking.Count > 64)
        {
            _settledOut.Clear();
            foreach (var (key, run) in _asking)
            {
                if (run.Last < _frame - 1 || _pending.ContainsKey(key) || _faces.ContainsKey(key))
                {
                    _settledOut.Add(key);
                }
            }

            foreach (var key in _settledOut)
            {
                _asking.Remove(key);
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        _finished.Clear();
        foreach (var (key, task) in _pending)
        {
            if (task.IsCompleted)
            {
                _finished.Add(key);
            }
        }

        var start = LoadMeter.Now;
        foreach (var key in _finished)
        {
            var task = _pending[key];
            var wanted = _wanted.TryGetValue(key, out var last) && _frame - last <= WantedFrames;
            if (wanted && LoadMeter.Now - start > UploadBudget)
            {
                continue;
            }

            // A large atlas goes up a band at a time over several frames; the face stays pending till then.
            if (wanted && task.IsCompletedSuccessfully && task.Result is { } big && !_faces.ContainsKey(key) && !UploadSome(big, start))
            {
                continue;
            }

            _pending.Remove(key);
            _wanted.Remove(key);
            if (!task.IsCompletedSuccessfully || task.Result is not { } raw)
            {
                continue;
            }

            if (!wanted || _faces.ContainsKey(key))
            {
                Discard(raw);
                continue;
            }

            if (_faces.Count >= _capacity)
            {
                EvictOldest();
            }

            var face = Finish(key.Path, raw);
            face.LastUsed = ++_clock;
            _faces[key] = face;
        }
    }

    /// <summary>Drops sizes last asked for long ago.</summary>
    private void Forget(Dictionary<(string Path, int Size), long> sizes)
    {
        _stale.Clear();
        foreach (var (key, frame) in sizes)
        {
            if (_frame - frame > WantedFrames && !_pending.ContainsKey(key))
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            sizes.Remove(key);
        }
    }

    /// <summary>A face drawn this frame: it is the last to be let go of when the cache is full.</summary>
    public void Touch(FontFace face) => face.LastUsed = ++_clock;

    /// <summary>Frees a face made off the main thread that will not be used.</summary>
    private static void Discard(RawFace raw)
    {
        if (raw.Texture.Id != 0)
        {
            Raylib.UnloadTexture(raw.Texture);
        }

        Raylib.UnloadFontData((GlyphInfo*)raw.Glyphs, raw.Present.Length);
        Raylib.MemFree((void*)raw.Recs);
        Raylib.UnloadImage(raw.Atlas);
    }

    /// <summary>The ready face of the file nearest in size, preferring a larger one; null when there is none.</summary>
    private FontFace? StandIn(string path, int pixelSize)
    {
        FontFace? best = null;
        foreach (var (key, face) in _faces)
        {
            if (key.Path != path)
            {
                continue;
            }

            if (best is null || Better(face.PixelSize, best.PixelSize, pixelSize))
            {
                best = face;
            }
        }

        return best;
    }

    private static bool Better(int candidate, int current, int wanted)
    {
        var dc = candidate >= wanted ? candidate - wanted : 2 * (wanted - candidate);
        var du = current >= wanted ? current - wanted : 2 * (wanted - current);
        return dc < du;
    }

    /// <summary>Frees the faces let go of during the frame; call once the frame's drawing is flushed.</summary>
    public void EndFrame()
    {
        OutlineBake.FreeRetired();
        foreach (var face in _retired)
        {
            face.UnloadOutlines();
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
            face.UnloadOutlines();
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
        var started = LoadMeter.Now;
        var raw = Prepare(bytes, pixelSize);
        LoadMeter.OffThread(started);
        if (raw is null)
        {
            _log.Write(LogLevel.Warning, $"Font: '{path}' is not a usable TrueType font; text uses the fallback font.");
            return null;
        }

        return Finish(path, raw);
    }

    /// <summary>The glyph pictures and their atlas, made on the CPU only (safe off the main thread).</summary>
    private static RawFace? Prepare(byte[] bytes, int pixelSize)
    {
        var codepoints = GlyphSet.Codepoints;
        var count = codepoints.Length;
        GlyphInfo* glyphs;

        // The library warns of glyphs taller than the size (such as 'Å'); the atlas below is packed by
        // the tallest glyph instead, so they are kept whole (the log drops that warning).
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, pixelSize, cps, count, FontType.Default);
        }

        if (glyphs is null)
        {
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

        var rowHeight = pixelSize;
        for (var i = 0; i < count; i++)
        {
            rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height);
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, rowHeight, Padding, 0);
        return new RawFace(pixelSize, (IntPtr)glyphs, (IntPtr)recs, atlas, present, CopyAtlas(atlas, recs, count));
    }

    /// <summary>
    /// Uploads bands of a large atlas until the frame's upload budget is spent (at least one band);
    /// true once all of it is up. A small atlas is left to <see cref="Finish"/>, in one go.
    /// </summary>
    private static bool UploadSome(RawFace raw, long frameStart)
    {
        var atlas = raw.Atlas;
        var bytesPerPixel = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : atlas.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 0;
        var rowBytes = atlas.Width * bytesPerPixel;
        if (bytesPerPixel == 0 || atlas.Data is null || (long)rowBytes * atlas.Height <= BandBytes)
        {
            return true;
        }

        var started = LoadMeter.Now;
        if (raw.Texture.Id == 0)
        {
            var id = Rlgl.LoadTexture(null, atlas.Width, atlas.Height, atlas.Format, 1);
            raw.Texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = atlas.Format };
        }

        var rows = Math.Max(1, BandBytes / rowBytes);
        do
        {
            var n = Math.Min(rows, atlas.Height - raw.RowsUploaded);
            Raylib.UpdateTextureRec(raw.Texture, new Rectangle(0, raw.RowsUploaded, atlas.Width, n), (byte*)atlas.Data + ((long)raw.RowsUploaded * rowBytes));
            raw.RowsUploaded += n;
        }
        while (raw.RowsUploaded < atlas.Height && LoadMeter.Now - frameStart < UploadBudget);

        LoadMeter.FontBand(started);
        return raw.RowsUploaded >= atlas.Height;
    }

    /// <summary>Uploads a prepared face's atlas, or what is left of it (main thread).</summary>
    private static FontFace Finish(string path, RawFace raw)
    {
        var started = LoadMeter.Now;
        while (raw.Texture.Id != 0 && !UploadSome(raw, long.MinValue / 2))
        {
        }

        var texture = raw.Texture.Id != 0 ? raw.Texture : Raylib.LoadTextureFromImage(raw.Atlas);
        Raylib.UnloadImage(raw.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Sink?.Changed(texture.Id);
        var font = new Font
        {
            BaseSize = raw.PixelSize,
            GlyphCount = raw.Present.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = (Rectangle*)raw.Recs,
            Glyphs = (GlyphInfo*)raw.Glyphs,
        };
        LoadMeter.Font(started);
        return new FontFace(path, raw.PixelSize, font, builtIn: false, raw.Present, raw.Copy);
    }

    private static FontFace.AtlasCopy? CopyAtlas(Raylib_cs.Image atlas, Rectangle* recs, int count)
    {
        var bytesPerPixel = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (bytesPerPixel == 0 || atlas.Data is null)
        {
            return null;
        }

        var n = atlas.Width * atlas.Height;
        var alpha = new byte[n];
        var src = (byte*)atlas.Data;
        for (var i = 0; i < n; i++)
        {
            alpha[i] = src[(i * bytesPerPixel) + bytesPerPixel - 1];
        }

        var rects = new System.Numerics.Vector4[count];
        for (var i = 0; i < count; i++)
        {
            rects[i] = new System.Numerics.Vector4(recs[i].X, recs[i].Y, recs[i].Width, recs[i].Height);
        }

        return new FontFace.AtlasCopy(alpha, atlas.Width, atlas.Height, Padding, rects);
    }

    private sealed record RawFace(int PixelSize, IntPtr Glyphs, IntPtr Recs, Raylib_cs.Image Atlas, bool[] Present, FontFace.AtlasCopy? Copy)
    {
        /// <summary>The atlas's texture while it goes up in bands.</summary>
        public Texture2D Texture { get; set; }

        public int RowsUploaded { get; set; }
    }
}
