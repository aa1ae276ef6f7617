using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>A picture file uploaded to the GPU (kept in <c>Texture.HostHandle</c>).</summary>
public sealed class GpuTexture
{
    public GpuTexture(Texture2D texture, bool opaque = false)
    {
        Texture = texture;
        Opaque = opaque;
    }

    /// <summary>The picture has no transparent pixels (it can be drawn without blending).</summary>
    public bool Opaque { get; }

    public Texture2D Texture { get; }

    public uint Id => Texture.Id;

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>The renderer's frame in which it was last drawn (the cache unloads pictures long unused).</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Set when the cache has let the picture go; the next draw loads it again.</summary>
    public bool Unloaded { get; set; }

    /// <summary>Set once a scrolling image has asked for repeat wrapping.</summary>
    public bool Repeats { get; set; }
}
