namespace Pairora.Engine;

/// <summary>
/// A picture file the host can draw. The engine knows its size; the host loads its pixels and keeps
/// whatever it needs in <see cref="HostHandle"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>Full path of the image file (empty for textures the host makes itself).</summary>
    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Host-side data (for example the uploaded GPU texture); the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => $"Texture({Path}, {Width}x{Height})";
}
