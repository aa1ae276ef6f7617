/*
 * Turns the built tile packs into one PNG for a person to review. Run parses the arguments, then
 * reads each pack's atlas PNG and JSON from the tiles folder, appends a block for it to one
 * growing SVG body, and hands the finished document to SvgRasterizer. The atlases must already
 * have been built, since a missing one ends the run. Exit code 2 means bad arguments, 1 a missing
 * atlas or a failed render, 0 success.
 */
using System;
using System.Globalization;
using System.IO;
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
    public const string Help = "draw all tile packs on one picture for review: contact-sheet OUT.png [--cell PX] [--assets DIR]";

    public static int Run(string[] args)
    {
        string? output = null;
        var cell = 60;
        var assets = "assets";
        for (var i = 0; i < args.Length; i++)
        {
            // A value that is absent, not a number or under 8 fails this test, and since '--cell'
            // starts with dashes it then falls to the usage error: '--cell 5' is reported, not
            // rounded up to 8.
            if (args[i] == "--cell" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) && c >= 8)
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

        if (output == null)
        {
            Console.Error.WriteLine($"contact-sheet: no output file. Usage: {Help}");
            return 2;
        }

        var tiles = Path.Combine(RepoPaths.Resolve(assets), "tiles");
        const int perRow = 4;
        // Spacing follows the cell size but has a floor for small cells. With cell 60 the gap is 7
        // and the title strip is 20 + 8 = 28.
        var gap = Math.Max(4, cell / 8);
        var title = Math.Max(12, cell / 3) + 8;
        var blockW = (TilePackBuilder.Columns * cell) + (2 * gap);
        var packs = TilePackCatalog.Packs.Length;
        var content = new StringBuilder($"<rect width=\"100%\" height=\"100%\" fill=\"#7fa89a\"/>");
        double y = gap;
        // Column index from 0 to 3, while y is already in pixels.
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
            // Integer division rounded up, so a part-filled last row still counts; no sprites
            // gives 0 rows.
            var rows = (count + TilePackBuilder.Columns - 1) / TilePackBuilder.Columns;
            var bx = gap + (x * (blockW + gap));
            var blockH = title + (rows * cell) + gap;
            content.Append(CultureInfo.InvariantCulture, $"<rect x=\"{bx}\" y=\"{Svg.F(y)}\" width=\"{blockW}\" height=\"{blockH}\" rx=\"{gap}\" fill=\"#fbf3e4\"/>");
            content.Append(CultureInfo.InvariantCulture, $"<text x=\"{bx + gap}\" y=\"{Svg.F(y + title - 6)}\" font-family=\"DejaVu Sans, sans-serif\" font-weight=\"bold\" font-size=\"{title - 10}\" fill=\"#5b3b22\">{p:00} {WebUtility.HtmlEncode(name)} ({count})</text>");
            // The atlas travels inside the SVG as base64, so the renderer needs no path back to
            // the tiles folder.
            var data = Convert.ToBase64String(File.ReadAllBytes(png));
            content.Append(CultureInfo.InvariantCulture, $"<image x=\"{bx + gap}\" y=\"{Svg.F(y + title)}\" width=\"{TilePackBuilder.Columns * cell}\" height=\"{rows * cell}\" xlink:href=\"data:image/png;base64,{data}\"/>");
            rowHeight = Math.Max(rowHeight, blockH);
            if (++x == perRow)
            {
                x = 0;
                y += rowHeight + gap;
                rowHeight = 0;
            }
        }

        // A row cut short by the last pack has not moved y yet. A full row did so in the loop, so
        // adding here unconditionally would leave an extra gap.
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
}
