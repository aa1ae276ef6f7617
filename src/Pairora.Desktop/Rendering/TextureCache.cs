using System;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Loads picture files on first use, with mipmaps (tile pictures are made at 128 pixels and shown
/// at about 60, so minification must stay smooth). One GPU texture per file,
/// shared by every engine texture naming it; a file that cannot be loaded is reported once.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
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
            var image = Raylib.LoadImage(path);
            var opaque = image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5;
            var tex = image.Data is null ? default : Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (tex.Id == 0)
            {
                _log.Write(LogLevel.Warning, $"Texture: '{path}' could not be read as a picture; it is not drawn.");
            }
            else
            {
                // One mipmap level sampled bilinearly: pictures are made at about twice the size they
                // are shown, so the nearest level is already the right size, at half the cost of
                // blending two levels.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                result = new GpuTexture(tex, opaque);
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

    private sealed class MissingTexture
    {
        public static readonly MissingTexture Instance = new();
    }
}
