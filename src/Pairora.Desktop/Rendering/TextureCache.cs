using System;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Loads picture files on first use, with mipmaps and trilinear filtering (tile pictures are made
/// at 128 pixels and shown at about 60, so minification must stay smooth). One GPU texture per file,
/// shared by every engine texture naming it; a file that cannot be loaded is reported once.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly ILogSink _log;
    private readonly Dictionary<string, GpuTexture?> _byPath = new(StringComparer.Ordinal);

    public TextureCache(ILogSink log)
    {
        _log = log;
    }

    public GpuTexture? Get(Engine.Texture? texture)
    {
        if (texture is null)
        {
            return null;
        }

        if (texture.HostHandle is GpuTexture ready)
        {
            return ready;
        }

        if (texture.HostHandle is MissingTexture)
        {
            return null;
        }

        var loaded = Load(texture.Path);
        texture.HostHandle = loaded is null ? MissingTexture.Instance : loaded;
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

        GpuTexture? result = null;
        if (!File.Exists(path))
        {
            _log.Write(LogLevel.Warning, $"Texture: the picture file '{path}' is missing; it is not drawn.");
        }
        else
        {
            var tex = Raylib.LoadTexture(path);
            if (tex.Id == 0)
            {
                _log.Write(LogLevel.Warning, $"Texture: '{path}' could not be read as a picture; it is not drawn.");
            }
            else
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                result = new GpuTexture(tex);
                LoadedCount++;
                LoadedBytes += BytesOf(tex);
            }
        }

        _byPath[path] = result;
        return result;
    }

    public void Dispose()
    {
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
