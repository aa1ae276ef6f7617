using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Pairora.Tools.Assets;

/// <summary>
/// One picture of a built tile pack: its pack number, its name and the pixels of its cell, cut out of the
/// pack's atlas (RGBA, <see cref="Width"/> by <see cref="Height"/>).
/// </summary>
public sealed class TilePicture
{
    public TilePicture(int pack, string name, int width, int height, byte[] rgba)
    {
        Pack = pack;
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Pack { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The atlas file the picture lives in, as the build's messages name it.</summary>
    public string File => $"tiles/{TilePackBuilder.AtlasFile(Pack)}.png";

    /// <summary>Every picture of every built pack under <paramref name="assetsDir"/> (pack01 first, each pack in atlas order).</summary>
    public static List<TilePicture> ReadAll(string assetsDir)
    {
        var result = new List<TilePicture>();
        var tiles = Path.Combine(assetsDir, "tiles");
        for (var pack = 1; System.IO.File.Exists(Path.Combine(tiles, TilePackBuilder.AtlasFile(pack) + ".json")); pack++)
        {
            result.AddRange(ReadPack(tiles, pack));
        }

        return result;
    }

    private static List<TilePicture> ReadPack(string tiles, int pack)
    {
        var (width, height, rgba) = PngReader.Read(Path.Combine(tiles, TilePackBuilder.AtlasFile(pack) + ".png"));
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(tiles, TilePackBuilder.AtlasFile(pack) + ".json")));
        var result = new List<TilePicture>();
        foreach (var sprite in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var x = sprite.GetProperty("x").GetInt32();
            var y = sprite.GetProperty("y").GetInt32();
            var w = sprite.GetProperty("w").GetInt32();
            var h = sprite.GetProperty("h").GetInt32();
            var name = sprite.GetProperty("name").GetString() ?? "?";
            if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > width || y + h > height)
            {
                throw new InvalidDataException($"tiles/{TilePackBuilder.AtlasFile(pack)}.json: picture '{name}' lies outside its atlas");
            }

            var cell = new byte[w * h * 4];
            for (var row = 0; row < h; row++)
            {
                System.Array.Copy(rgba, (((y + row) * width) + x) * 4, cell, row * w * 4, w * 4);
            }

            result.Add(new TilePicture(pack, name, w, h, cell));
        }

        return result;
    }
}
