/*
 * Parses the contact-sheet arguments and then takes one of two paths. With a positive --closest
 * count, it prints the most alike tile pictures as text and draws nothing. Otherwise it walks the
 * packs from number 1, reads each atlas PNG and its JSON from the tiles folder, and appends one
 * block per pack to a single SVG string, which SvgRasterizer turns into the output PNG at the end.
 * The atlases must have been built before. Run returns 0 on success, 1 when an atlas file is
 * missing or rendering reports an invalid operation, and 2 for bad arguments.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Pairora.Tools.Assets;

/// <summary>
/// contact-sheet: draws every built tile pack side by side, each as a block with its number and name above it,
/// on a tile-coloured ground, so a person can look the pictures over at about the size they have in play.
/// </summary>
public static class ContactSheet
{
    public const string Help = "draw all tile packs on one picture for review: contact-sheet OUT.png [--cell PX] [--assets DIR]; or list the most alike pictures: contact-sheet --closest N [--across] [--assets DIR]";

    public static int Run(string[] args)
    {
        // Output stays null until the first argument without a leading "--" arrives; a second such
        // argument falls through to the usage error.
        string? output = null;
        var cell = 60;
        var assets = "assets";
        var closest = 0;
        var across = false;
        for (var i = 0; i < args.Length; i++)
        {
            // A value that fails its check, such as "--closest 0" or "--cell 7", matches no branch
            // and ends in the usage error instead of falling back to the default.
            if (args[i] == "--closest" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                closest = n;
                i++;
            }
            else if (args[i] == "--across")
            {
                across = true;
            }
            else if (args[i] == "--cell" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) && c >= 8)
            {
                cell = c;
                i++;
            }
            else if (args[i] == "--assets" && i + 1 < args.Length)
            {
                assets = args[++i];
            }
            else if (output == null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                output = args[i];
            }
            else
            {
                Console.Error.WriteLine($"contact-sheet: unexpected '{args[i]}'. Usage: {Help}");
                return 2;
            }
        }

        // The listing wins over drawing: an output path or --cell given along with --closest is
        // accepted but has no effect.
        if (closest > 0)
        {
            return Closest(RepoPaths.Resolve(assets), closest, across);
        }

        if (output == null)
        {
            Console.Error.WriteLine($"contact-sheet: no output file. Usage: {Help}");
            return 2;
        }

        var tiles = Path.Combine(RepoPaths.Resolve(assets), "tiles");
        const int perRow = 4;
        // Spacing follows the cell size but has a floor, so small cells keep readable captions. At
        // the default of 60 the gap is 7 and the title strip 28, which gives 18 px text; at 8 they
        // are 4 and 20, with 10 px text.
        var gap = Math.Max(4, cell / 8);
        var title = Math.Max(12, cell / 3) + 8;
        var blockW = (TilePackBuilder.Columns * cell) + (2 * gap);
        var packs = TilePackCatalog.Packs.Length;
        var content = new StringBuilder($"<rect width=\"100%\" height=\"100%\" fill=\"#7fa89a\"/>");
        double y = gap;
        var x = 0;
        var rowHeight = 0.0;
        for (var p = 1; p <= packs; p++)
        {
            var png = Path.Combine(tiles, TilePackBuilder.AtlasFile(p) + ".png");
            var json = Path.Combine(tiles, TilePackBuilder.AtlasFile(p) + ".json");
            if (!File.Exists(png) || !File.Exists(json))
            {
                Console.Error.WriteLine($"contact-sheet: {png} is missing; run build-assets first.");
                return 1;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var name = doc.RootElement.GetProperty("name").GetString();
            var count = doc.RootElement.GetProperty("sprites").GetArrayLength();
            // Integer division rounded up, so one sprite more than a full row adds a whole row.
            var rows = (count + TilePackBuilder.Columns - 1) / TilePackBuilder.Columns;
            var bx = gap + (x * (blockW + gap));
            var blockH = title + (rows * cell) + gap;
            content.Append(CultureInfo.InvariantCulture, $"<rect x=\"{bx}\" y=\"{Svg.F(y)}\" width=\"{blockW}\" height=\"{blockH}\" rx=\"{gap}\" fill=\"#fbf3e4\"/>");
            // The name is escaped because a raw "&" or "<" would break the SVG markup.
            content.Append(CultureInfo.InvariantCulture, $"<text x=\"{bx + gap}\" y=\"{Svg.F(y + title - 6)}\" font-family=\"DejaVu Sans, sans-serif\" font-weight=\"bold\" font-size=\"{title - 10}\" fill=\"#5b3b22\">{p:00} {WebUtility.HtmlEncode(name)} ({count})</text>");
            // The atlas is embedded as base64 because the SVG is written to a separate work
            // folder, so it needs no path back to the tiles.
            var data = Convert.ToBase64String(File.ReadAllBytes(png));
            content.Append(CultureInfo.InvariantCulture, $"<image x=\"{bx + gap}\" y=\"{Svg.F(y + title)}\" width=\"{TilePackBuilder.Columns * cell}\" height=\"{rows * cell}\" xlink:href=\"data:image/png;base64,{data}\"/>");
            // Blocks in a row can differ in height, so the next row starts below the tallest one.
            // The height goes back to 0 after each wrap so that a tall row doesn't push later ones
            // down.
            rowHeight = Math.Max(rowHeight, blockH);
            if (++x == perRow)
            {
                x = 0;
                y += rowHeight + gap;
                rowHeight = 0;
            }
        }

        // A last row with fewer than four blocks hasn't been added to y yet, while a full one was
        // closed inside the loop. With six packs, this step adds the row that holds the last two.
        if (x != 0)
        {
            y += rowHeight + gap;
        }

        var width = gap + (perRow * (blockW + gap));
        var height = (int)Math.Ceiling(y);
        try
        {
            SvgRasterizer.Render(Svg.Document(width, height, content.ToString()), RepoPaths.Resolve(output), width, height);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("contact-sheet: " + e.Message);
            return 1;
        }
        Console.WriteLine($"contact sheet: {packs} packs, {width}x{height} px -> {output}");
        return 0;
    }

    /// <summary>
    /// Prints the most alike pairs of pictures as the tile build's near-twin check measures them: within each pack,
    /// or with <paramref name="across"/> between any two packs (a level may deal two packs together).
    /// </summary>
    private static int Closest(string assets, int count, bool across)
    {
        // Signatures are computed once for the whole set and then compared. The pairs are printed
        // in the order TileSimilarity returns them, and a count above the number of pairs just
        // prints them all.
        var signatures = TilePicture.ReadAll(assets).Select(TileSimilarity.Of).ToList();
        var pairs = across ? TileSimilarity.Pairs(signatures, (a, b) => true) : TileSimilarity.PairsWithinPacks(signatures);
        foreach (var p in pairs.Take(count))
        {
            // The blank flag is as wide as "TWINS", so the names after it stay in line.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p.Likeness.Score:F3}  colour {p.Likeness.Colour:F2}  shape {p.Likeness.Shape:F2}  look {p.Likeness.Look:F3}  {(p.Likeness.Twins ? "TWINS" : "     ")}  {p.A.Pack:00} {p.A.Name} / {p.B.Pack:00} {p.B.Name}"));
        }

        return 0;
    }
}
