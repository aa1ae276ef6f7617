namespace Pairora.Engine;

/// <summary>A TrueType font file; the host rasterises it at the pixel size each label is drawn.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>Host-side data (rasterised sizes); the engine never reads it.</summary>
    public object? HostHandle { get; set; }
}
