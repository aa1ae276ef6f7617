/*
 * Turns the pack catalogue into one atlas PNG and one JSON file per pack, then checks the result.
 * Build first has Validate reject a bad catalogue before anything is written, then lays out each
 * pack, writes its JSON and queues its SVG for rendering. Once the images are rendered,
 * TileContrast reads the same files back from disk and any picture too close to the tile face
 * stops the build with an exception. The files already written stay in the folder in that case.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;

namespace Pairora.Tools.Assets;

/// <summary>
/// Builds tiles/packNN.png (a grid of 128 px cells, five columns) and tiles/packNN.json (the rectangle of every
/// picture) for each pack of <see cref="TilePackCatalog"/>.
/// </summary>
public static class TilePackBuilder
{
    public const int Cell = 128;
    public const int Columns = 5;
    public const int MinimumPictures = 20;

    // Noto art already has a little padding of its own; this keeps neighbours apart when the atlas is filtered.
    private const int Margin = 5;

    /// <summary>
    /// Pack numbers start at 1 and are padded to two digits, so 1 gives "pack01". TileContrast
    /// finds its files through this method too, counting up from 1 until a JSON file is missing.
    /// </summary>
    public static string AtlasFile(int packNumber) => $"pack{packNumber:00}";

    public static void Validate(NotoIconSet icons)
    {
        // Problems are collected and thrown together, so one run reports the whole list.
        var problems = new List<string>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var p = 0; p < TilePackCatalog.Packs.Length; p++)
        {
            var pack = TilePackCatalog.Packs[p];
            var label = $"pack{p + 1:00} \"{pack.Name}\"";
            if (pack.Icons.Count < MinimumPictures)
            {
                problems.Add($"{label} has {pack.Icons.Count} pictures, at least {MinimumPictures} are needed");
            }

            foreach (var name in pack.Icons)
            {
                if (!icons.Contains(name))
                {
                    problems.Add($"{label}: icon '{name}' is not in {NpmCache.NotoPackage} {NpmCache.NotoVersion}");
                }

                // One dictionary spans the whole catalogue, so a repeat is caught within a pack as
                // well as between packs; the first user keeps the name.
                if (seen.TryGetValue(name, out var other))
                {
                    problems.Add($"{label}: icon '{name}' is already used by {other}");
                }
                else
                {
                    seen[name] = label;
                }
            }
        }

        if (problems.Count > 0)
        {
            throw new InvalidOperationException("The tile pack list is not valid:\n  " + string.Join("\n  ", problems));
        }
    }

    public static void Build(NotoIconSet icons, string outDir)
    {
        Validate(icons);
        var dir = Path.Combine(outDir, "tiles");
        Directory.CreateDirectory(dir);
        var jobs = new List<(string Svg, string Png, int W, int H)>();
        for (var p = 0; p < TilePackCatalog.Packs.Length; p++)
        {
            var pack = TilePackCatalog.Packs[p];
            // Rounds up, so 20 pictures give (20 + 4) / 5 = 4 rows and 21 give 5.
            var rows = (pack.Icons.Count + Columns - 1) / Columns;
            var content = new StringBuilder();
            var sprites = new List<string>();
            for (var i = 0; i < pack.Icons.Count; i++)
            {
                // Fills row by row: picture 7 lands in column 2, row 1, at x = 256, y = 128.
                var x = i % Columns * Cell;
                var y = i / Columns * Cell;
                // The art is 118 px wide inside its 128 px cell, while the JSON below records the
                // full cell, margin included.
                content.Append(icons.Place(pack.Icons[i], x + Margin, y + Margin, Cell - (2 * Margin)));
                sprites.Add(string.Create(CultureInfo.InvariantCulture, $"    {{\"name\":{JsonSerializer.Serialize(pack.Icons[i])},\"x\":{x},\"y\":{y},\"w\":{Cell},\"h\":{Cell}}}"));
            }

            var json = $"{{\"name\":{JsonSerializer.Serialize(pack.Name)},\"cell\":{Cell},\"sprites\":[\n{string.Join(",\n", sprites)}\n]}}\n";
            File.WriteAllText(Path.Combine(dir, AtlasFile(p + 1) + ".json"), json);
            var width = Columns * Cell;
            var height = rows * Cell;
            jobs.Add((Svg.Document(width, height, content.ToString()), Path.Combine(dir, AtlasFile(p + 1) + ".png"), width, height));
        }

        // ForAll returns only when every job is done, which the contrast check needs because it
        // opens the PNGs.
        jobs.AsParallel().ForAll(j => SvgRasterizer.Render(j.Svg, j.Png, j.W, j.H));
        var faults = TileContrast.Faults(TileContrast.MeasureAll(outDir));
        if (faults.Count > 0)
        {
            throw new InvalidOperationException("Some tile pictures do not stand out from the tile face; pick others:\n  " + string.Join("\n  ", faults));
        }

        var counts = TilePackCatalog.Packs.Select(p => p.Icons.Count).ToArray();
        Console.WriteLine($"tiles: {counts.Length} packs, {counts.Min()}-{counts.Max()} pictures each, {counts.Sum()} in all");
    }
}
