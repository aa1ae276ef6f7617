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

    /// <summary>
    /// The box every picture's outline is fitted into, in atlas pixels (as large as it fits, centred). The game draws
    /// a cell 0.76 units square on a card face 0.84 wide and 0.91 tall, so the box is about 82 % of the face's width
    /// and 80 % of its height. What is left of the cell keeps neighbours apart when the atlas is filtered.
    /// </summary>
    public const int FillWidth = 116;
    public const int FillHeight = 120;

    /// <summary>
    /// Pack numbers start at 1 and are padded to two digits, so 1 gives "pack01". TileContrast
    /// finds its files through this method too, counting up from 1 until a JSON file is missing.
    /// </summary>
    public static string AtlasFile(int packNumber) => $"pack{packNumber:00}";

    public static void Validate(NotoIconSet icons)
    {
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

        foreach (var (kind, pictures) in TilePackCatalog.LookalikeSets)
        {
            problems.AddRange(pictures.Where(n => !icons.Contains(n)).Select(n => $"lookalike set \"{kind}\": icon '{n}' is not in {NpmCache.NotoPackage} {NpmCache.NotoVersion}"));
        }

        problems.AddRange(LookalikeFaults(TilePackCatalog.Packs, TilePackCatalog.LookalikeSets));
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("The tile pack list is not valid:\n  " + string.Join("\n  ", problems));
        }
    }

    /// <summary>One line for every two pictures of one lookalike set that share a pack, naming the pack and both pictures.</summary>
    public static List<string> LookalikeFaults(IReadOnlyList<TilePack> packs, IEnumerable<(string Kind, string[] Pictures)> sets)
    {
        var faults = new List<string>();
        foreach (var (kind, pictures) in sets)
        {
            for (var p = 0; p < packs.Count; p++)
            {
                var members = packs[p].Icons.Where(pictures.Contains).ToList();
                for (var i = 0; i < members.Count; i++)
                {
                    for (var j = i + 1; j < members.Count; j++)
                    {
                        faults.Add($"pack{p + 1:00} \"{packs[p].Name}\": '{members[i]}' and '{members[j]}' are both {kind}, which look alike on a small tile; keep one per pack");
                    }
                }
            }
        }

        return faults;
    }

    public static void Build(NotoIconSet icons, string outDir)
    {
        Validate(icons);
        var dir = Path.Combine(outDir, "tiles");
        Directory.CreateDirectory(dir);

        // First every picture is drawn over its whole cell, as the icon set draws it, to find where its outline
        // lies; then it is drawn again scaled and moved so that outline fills the cell, whatever padding the icon
        // came with.
        var natural = Path.Combine(RepoPaths.Cache, "tiles-natural");
        Directory.CreateDirectory(natural);
        Render(natural, p => Enumerable.Range(0, TilePackCatalog.Packs[p].Icons.Count).Select(i => (0.0, 0.0, (double)Cell)).ToArray(), icons);
        var outlines = new Outline[TilePackCatalog.Packs.Length][];
        for (var p = 0; p < TilePackCatalog.Packs.Length; p++)
        {
            var (width, _, rgba) = PngReader.Read(Path.Combine(natural, AtlasFile(p + 1) + ".png"));
            outlines[p] = Enumerable.Range(0, TilePackCatalog.Packs[p].Icons.Count).Select(i => Outline.Of(rgba, width, i % Columns * Cell, i / Columns * Cell, Cell)).ToArray();
        }

        Render(dir, p => outlines[p].Select(o => o.Fit(Cell, FillWidth, FillHeight)).ToArray(), icons);
        for (var p = 0; p < TilePackCatalog.Packs.Length; p++)
        {
            var pack = TilePackCatalog.Packs[p];
            var sprites = pack.Icons.Select((name, i) => string.Create(CultureInfo.InvariantCulture, $"    {{\"name\":{JsonSerializer.Serialize(name)},\"x\":{i % Columns * Cell},\"y\":{i / Columns * Cell},\"w\":{Cell},\"h\":{Cell}}}"));
            var json = $"{{\"name\":{JsonSerializer.Serialize(pack.Name)},\"cell\":{Cell},\"sprites\":[\n{string.Join(",\n", sprites)}\n]}}\n";
            File.WriteAllText(Path.Combine(dir, AtlasFile(p + 1) + ".json"), json);
        }

        // Atlases of packs the list no longer has would still be read by everything that walks the packs.
        for (var extra = TilePackCatalog.Packs.Length + 1; File.Exists(Path.Combine(dir, AtlasFile(extra) + ".json")); extra++)
        {
            File.Delete(Path.Combine(dir, AtlasFile(extra) + ".json"));
            File.Delete(Path.Combine(dir, AtlasFile(extra) + ".png"));
        }

        var pictures = TilePicture.ReadAll(outDir);
        var faults = TileContrast.Faults(TileContrast.MeasureAll(pictures));
        if (faults.Count > 0)
        {
            throw new InvalidOperationException("Some tile pictures do not stand out from the tile face; pick others:\n  " + string.Join("\n  ", faults));
        }

        var twins = TileSimilarity.Faults(pictures);
        if (twins.Count > 0)
        {
            throw new InvalidOperationException("Some tile pictures could be taken for each other at a glance; move one of each pair to another pack or pick another:\n  " + string.Join("\n  ", twins));
        }

        var counts = TilePackCatalog.Packs.Select(p => p.Icons.Count).ToArray();
        Console.WriteLine($"tiles: {counts.Length} packs, {counts.Min()}-{counts.Max()} pictures each, {counts.Sum()} in all");
    }

    /// <summary>Draws every pack's atlas into <paramref name="dir"/>, each picture at the square (x, y, size) its cell is given.</summary>
    private static void Render(string dir, Func<int, (double X, double Y, double Size)[]> places, NotoIconSet icons)
    {
        var jobs = new List<(string Svg, string Png, int W, int H)>();
        for (var p = 0; p < TilePackCatalog.Packs.Length; p++)
        {
            var pack = TilePackCatalog.Packs[p];
            var rows = (pack.Icons.Count + Columns - 1) / Columns;
            var at = places(p);
            var content = new StringBuilder();
            for (var i = 0; i < pack.Icons.Count; i++)
            {
                // Each cell is its own viewport, so a picture drawn larger than its icon square is cut at the cell's edge.
                content.Append(CultureInfo.InvariantCulture, $"<svg x=\"{i % Columns * Cell}\" y=\"{i / Columns * Cell}\" width=\"{Cell}\" height=\"{Cell}\">");
                content.Append(icons.Place(pack.Icons[i], at[i].X, at[i].Y, at[i].Size)).Append("</svg>");
            }

            var width = Columns * Cell;
            var height = rows * Cell;
            jobs.Add((Svg.Document(width, height, content.ToString()), Path.Combine(dir, AtlasFile(p + 1) + ".png"), width, height));
        }

        jobs.AsParallel().ForAll(j => SvgRasterizer.Render(j.Svg, j.Png, j.W, j.H));
    }

    /// <summary>Where a picture drawn over its whole cell actually has paint: the box of its clearly visible pixels.</summary>
    public readonly record struct Outline(int Left, int Top, int Right, int Bottom)
    {
        /// <summary>Pixels fainter than this (out of 255) are left out of the outline: antialiasing, faint glows.</summary>
        public const int Threshold = 24;

        public bool Empty => Right <= Left || Bottom <= Top;

        public static Outline Of(byte[] rgba, int stride, int x0, int y0, int size)
        {
            int left = size, top = size, right = 0, bottom = 0;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    if (rgba[((((y0 + y) * stride) + x0 + x) * 4) + 3] >= Threshold)
                    {
                        left = Math.Min(left, x);
                        right = Math.Max(right, x + 1);
                        top = Math.Min(top, y);
                        bottom = Math.Max(bottom, y + 1);
                    }
                }
            }

            return new Outline(left, top, right, bottom);
        }

        /// <summary>
        /// The square to draw the icon in (cell coordinates) so its outline, first found when drawn over the whole
        /// cell, is centred and as large as fits a box <paramref name="width"/> by <paramref name="height"/> pixels.
        /// </summary>
        public (double X, double Y, double Size) Fit(int cell, int width, int height)
        {
            if (Empty)
            {
                return (0, 0, cell);
            }

            var scale = Math.Min((double)width / (Right - Left), (double)height / (Bottom - Top));
            var x = (cell / 2.0) - ((Left + Right) / 2.0 * scale);
            var y = (cell / 2.0) - ((Top + Bottom) / 2.0 * scale);
            return (Math.Round(x, 2), Math.Round(y, 2), Math.Round(cell * scale, 2));
        }
    }
}
