using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Pairora.Desktop.Rendering.Compose;
using Pairora.Desktop.Rendering.Prefetch;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Loads picture files on first use, with mipmaps (tile pictures are made at 128 pixels and shown
/// at about 60, so minification must stay smooth). One GPU texture per file,
/// shared by every engine texture naming it; a file that cannot be loaded is reported once.
/// Each level deals a new tile pack and themes change, so over a long session every picture would stay
/// loaded; beyond a memory budget, pictures not drawn for a while are unloaded (and loaded again when
/// drawn), which keeps a long session's memory flat.
/// Pictures asked for ahead (<see cref="Prefetch"/>) are read on worker threads and uploaded a few per
/// frame, so a popup's first frame finds them ready.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly ILogSink _log;
    private readonly Dictionary<string, GpuTexture?> _byPath = new(StringComparer.Ordinal);
    private readonly List<(long LastUsed, string Path, long Bytes)> _idle = new();
    private readonly List<string> _evict = new();
    private readonly long _budget;
    private PictureDecoder<DecodedPicture> _decoder = DecodedPicture.NewDecoder();
    private long _frame;

    /// <param name="budgetBytes">Picture memory kept without question; above it, long-unused pictures go.</param>
    public TextureCache(ILogSink log, Gfx gfx, long budgetBytes = DefaultBudget)
    {
        _log = log;
        Gfx = gfx;
        _budget = budgetBytes;
    }

    /// <summary>Where the frame's shapes are written (pictures uploaded tell it their pixels changed).</summary>
    public Gfx Gfx { get; }

    public const long DefaultBudget = 16L * 1024 * 1024;

    /// <summary>Pictures unloaded so far to stay within the budget.</summary>
    public int EvictedCount { get; private set; }

    /// <summary>
    /// Call before a frame is drawn: counts frames and, now and then while over the budget, unloads the
    /// pictures <see cref="PictureBudget"/> picks.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        UploadReady();
        if (_frame % PictureBudget.CheckEvery != 0 || LoadedBytes <= _budget)
        {
            return;
        }

        // Nothing of this frame is queued yet, and what is unloaded was not drawn for many frames.
        _idle.Clear();
        foreach (var (path, t) in _byPath)
        {
            if (t is not null && _frame - t.LastUsedFrame > PictureBudget.ShortIdleFrames)
            {
                _idle.Add((t.LastUsedFrame, path, BytesOf(t.Texture)));
            }
        }

        PictureBudget.Choose(_idle, _frame, LoadedBytes, _budget, _evict);
        foreach (var path in _evict)
        {
            var t = _byPath[path]!;
            OpaqueCells.Set(t.Id, null);
            Raylib.UnloadTexture(t.Texture);
            t.Unloaded = true;
            _byPath.Remove(path);
            LoadedCount--;
            LoadedBytes -= BytesOf(t.Texture);
            EvictedCount++;
        }
    }

    public GpuTexture? Get(Engine.Texture? texture)
    {
        if (texture is null)
        {
            return null;
        }

        if (texture.HostHandle is GpuTexture { Unloaded: false } ready)
        {
            ready.LastUsedFrame = _frame;
            return ready;
        }

        if (texture.HostHandle is MissingTexture)
        {
            return null;
        }

        var loaded = Load(texture.Path);
        texture.HostHandle = loaded is null ? MissingTexture.Instance : loaded;
        if (loaded is not null)
        {
            loaded.LastUsedFrame = _frame;
        }

        return loaded;
    }

    /// <summary>Pictures held on the GPU now.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>Their pixel memory with mipmaps (about a third more than the base level).</summary>
    public long LoadedBytes { get; private set; }

    /// <summary>A texture loaded by path (for pictures the host itself draws).</summary>
    public GpuTexture? Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (_byPath.TryGetValue(path, out var known))
        {
            return known;
        }

        var started = LoadMeter.Now;
        if (!_decoder.TryTake(path, out var picture, out var readHere))
        {
            picture = DecodedPicture.Read(path);
            readHere = true;
        }

        return Store(path, picture, started, readHere);
    }

    /// <summary>
    /// Starts reading a picture off the main thread, to be uploaded in a later frame before it is first
    /// drawn; nothing happens for one already loaded or asked for.
    /// </summary>
    public void Prefetch(Engine.Texture? texture)
    {
        if (texture is null || string.IsNullOrEmpty(texture.Path)
            || texture.HostHandle is GpuTexture { Unloaded: false } or MissingTexture
            || _byPath.ContainsKey(texture.Path))
        {
            return;
        }

        _decoder.Request(texture.Path);
    }

    /// <summary>
    /// Takes over the workers reading pictures ahead, with what they were asked for (pictures of a scene
    /// built while the window was opening); call before anything is drawn.
    /// </summary>
    public void AdoptDecoder(PictureDecoder<DecodedPicture> decoder)
    {
        _decoder.Dispose();
        _decoder = decoder;
    }

    /// <summary>Pictures asked for ahead and not yet uploaded.</summary>
    public int PrefetchPending => _decoder.Pending;

    /// <summary>Main-thread time a frame may spend uploading pictures read ahead.</summary>
    public double UploadBudgetMs { get; set; } = 2.0;

    /// <summary>
    /// Uploads pictures read ahead, oldest first, while the frame's budget lasts (at least one a frame:
    /// most of an upload's cost is the GPU making its smaller sizes, a few milliseconds whatever its size).
    /// </summary>
    private void UploadReady()
    {
        var budget = (long)(UploadBudgetMs * Stopwatch.Frequency / 1000.0);
        var start = LoadMeter.Now;
        while (LoadMeter.Now - start < budget && _decoder.TakeReady(out var path, out var picture))
        {
            if (_byPath.ContainsKey(path))
            {
                DecodedPicture.Release(picture);
                continue;
            }

            Store(path, picture, LoadMeter.Now, readHere: false)?.LastUsedFrame = _frame;
        }
    }

    private GpuTexture? Store(string path, DecodedPicture picture, long started, bool readHere)
    {
        GpuTexture? result = null;
        if (!picture.Exists)
        {
            _log.Write(LogLevel.Warning, $"Texture: the picture file '{path}' is missing; it is not drawn.");
        }
        else
        {
            var image = picture.Image;
            var opaque = picture.Opaque;
            var cells = picture.Cells;
            var tex = image.Data is null ? default : Raylib.LoadTextureFromImage(image);
            DecodedPicture.Release(picture);
            if (tex.Id == 0)
            {
                _log.Write(LogLevel.Warning, $"Texture: '{path}' could not be read as a picture; it is not drawn.");
            }
            else
            {
                // One mipmap level sampled bilinearly: pictures are made at about twice the size they
                // are shown, so the nearest level is already the right size, at half the cost of
                // blending two levels.
                if (tex.Mipmaps <= 1)
                {
                    Raylib.GenTextureMipmaps(ref tex);
                }

                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                Gfx.Changed(tex.Id);
                OpaqueCells.Set(tex.Id, cells);
                result = new GpuTexture(tex, opaque);
                LoadedCount++;
                LoadedBytes += BytesOf(tex);
                LoadMeter.Picture(started, readHere);
            }
        }

        _byPath[path] = result;
        return result;
    }

    public void Dispose()
    {
        _decoder.Dispose();
        foreach (var t in _byPath.Values)
        {
            if (t is not null)
            {
                Raylib.UnloadTexture(t.Texture);
            }
        }

        _byPath.Clear();
    }

    private static long BytesOf(Texture2D t) => (long)t.Width * t.Height * 4 * 4 / 3;

    private sealed class MissingTexture
    {
        public static readonly MissingTexture Instance = new();
    }
}
