/*
 * Writes a self-contained demo feed: PNG pictures under media/ and a settings.json beside them.
 * Run walks the Apps table, composes an icon and a poster per app as SVG text, has each
 * rasterized, and collects one feed entry per app. Icon and Poster share Background, Glyph and
 * Defs and differ only in size, position and the name line. The output has the layout that
 * PromoServe expects of the folder it serves.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Pairora.Tools.Assets;

namespace Pairora.Tools.Promo;

/// <summary>
/// Builds the demo promotion feed: three made-up apps of our maker, with an icon and a large picture each
/// drawn here, and a settings.json whose "AppPromotion" list points at them with addresses relative to
/// the server (so any port serves it).
/// </summary>
public static class PromoDemo
{
    public const string Help = "promo-demo [OUT]: build the demo promotion feed (default tools/promo-demo)";

    /// <summary>
    /// Id is both the stem of the picture files and the tail of the link, so it must be unique and
    /// fit for a file name and a URL. Glyph selects a drawing in Glyph(), where "letters" has no
    /// arm of its own and lands on the default one.
    /// </summary>
    private static readonly (string Id, string Name, string Package, string Top, string Bottom, string Glyph, int Score)[] Apps =
    [
        ("sudoku-garden", "Sudoku Garden", "com.mornix.sudokugarden", "#7bd389", "#2f8f5b", "grid", 3),
        ("bubble-harbor", "Bubble Harbor", "com.mornix.bubbleharbor", "#7cc6f2", "#2c6fb4", "bubbles", 2),
        ("word-lantern", "Word Lantern", "com.mornix.wordlantern", "#ffcf6e", "#d9772b", "letters", 1),
    ];

    public static int Run(string[] args)
    {
        var outDir = RepoPaths.Resolve(args.Length > 0 ? args[0] : Path.Combine("tools", "promo-demo"));
        var media = Path.Combine(outDir, "media");
        // Creates the output folder as well, being its parent, and does nothing when it already
        // exists, so the command can be run again over an earlier result.
        Directory.CreateDirectory(media);
        var list = new List<Dictionary<string, object>>();
        foreach (var app in Apps)
        {
            // The pixel size given here matches the size of the SVG document that Icon builds, so
            // the drawing is rendered one to one; the poster below does the same with 560.
            SvgRasterizer.Render(Icon(app.Top, app.Bottom, app.Glyph), Path.Combine(media, app.Id + "-icon.png"), 192, 192);
            SvgRasterizer.Render(Poster(app.Name, app.Top, app.Bottom, app.Glyph), Path.Combine(media, app.Id + "-poster.png"), 560, 560);
            list.Add(new Dictionary<string, object>
            {
                ["id"] = app.Id,
                ["name"] = app.Name,
                ["package"] = app.Package,
                ["link"] = "https://example.com/mornix/" + app.Id,
                ["image"] = "/media/" + app.Id + "-icon.png",
                ["full_image"] = "/media/" + app.Id + "-poster.png",
                ["score"] = app.Score,
            });
        }

        // Our own game is listed too: it must never be promoted to its own players.
        list.Add(new Dictionary<string, object>
        {
            ["id"] = "pairora",
            ["name"] = "Pairora",
            ["package"] = "com.mornix.pairora",
            ["link"] = "https://example.com/mornix/pairora",
            ["image"] = "/media/sudoku-garden-icon.png",
            ["score"] = 5,
        });
        // The list is serialized to text first, so "AppPromotion" holds a JSON string with JSON
        // inside it, not an array. A reader has to parse twice: the settings, then that string.
        var settings = new Dictionary<string, object>
        {
            ["AppPromotion"] = JsonSerializer.Serialize(list),
            ["ShowCross"] = 1,
            ["ShowStartMax"] = 3,
            ["PercentShowStart"] = 1,
            ["PercentShowCross"] = 1,
            ["delta_second_show_inter"] = 20,
            ["level_start_show_inter"] = 1,
        };
        // Indentation affects the outer object only; the promotion list stays one escaped string
        // on a single line.
        File.WriteAllText(Path.Combine(outDir, "settings.json"), JsonSerializer.Serialize(settings, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"Demo promotion feed written to {outDir}");
        return 0;
    }

    /// <summary>
    /// The fill refers to the gradient by the id "bg", so this rectangle needs the result of Defs
    /// in the same document.
    /// </summary>
    private static string Background(string top, string bottom, double size, double radius) =>
        $"<rect x='0' y='0' width='{Svg.F(size)}' height='{Svg.F(size)}' rx='{Svg.F(radius)}' fill='url(#bg)'/>";

    private static string Defs(string top, string bottom) => Svg.LinearGradient("bg", 0, 0, 0, 1, (0, top, 1), (1, bottom, 1));

    /// <summary>
    /// Every offset, radius and stroke is a fraction of s around the centre (cx, cy), so one
    /// drawing serves both sizes. With the icon's 96, 96, 150 the default arm's plate is 108 wide
    /// and runs from 42 to 150. An unknown glyph name also gets that arm.
    /// </summary>
    private static string Glyph(string glyph, double cx, double cy, double s) => glyph switch
    {
        "grid" => string.Concat(Cells(cx, cy, s)),
        "bubbles" => $"<circle cx='{Svg.F(cx - (s * 0.22))}' cy='{Svg.F(cy + (s * 0.12))}' r='{Svg.F(s * 0.26)}' fill='#ffffff' fill-opacity='0.9'/>" +
                     $"<circle cx='{Svg.F(cx + (s * 0.25))}' cy='{Svg.F(cy - (s * 0.18))}' r='{Svg.F(s * 0.18)}' fill='#ffffff' fill-opacity='0.75'/>" +
                     $"<circle cx='{Svg.F(cx + (s * 0.18))}' cy='{Svg.F(cy + (s * 0.3))}' r='{Svg.F(s * 0.1)}' fill='#ffffff' fill-opacity='0.6'/>",
        _ => $"<rect x='{Svg.F(cx - (s * 0.36))}' y='{Svg.F(cy - (s * 0.36))}' width='{Svg.F(s * 0.72)}' height='{Svg.F(s * 0.72)}' rx='{Svg.F(s * 0.12)}' fill='#ffffff' fill-opacity='0.92'/>" +
             $"<path d='M{Svg.F(cx - (s * 0.2))} {Svg.F(cy + (s * 0.22))} L{Svg.F(cx)} {Svg.F(cy - (s * 0.24))} L{Svg.F(cx + (s * 0.2))} {Svg.F(cy + (s * 0.22))} M{Svg.F(cx - (s * 0.11))} {Svg.F(cy + (s * 0.04))} L{Svg.F(cx + (s * 0.11))} {Svg.F(cy + (s * 0.04))}' stroke='#7a3f12' stroke-width='{Svg.F(s * 0.07)}' fill='none' stroke-linecap='round' stroke-linejoin='round'/>",
    };

    private static IEnumerable<string> Cells(double cx, double cy, double s)
    {
        // Three cells cover 0.66 of s: for the icon's 150 a cell is 33 and the grid 99 wide.
        var cell = s * 0.22;
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // Starting one and a half cells before the centre keeps the grid centred: 96 -
                // 49.5 gives 46.5 for the first column.
                var x = cx - (cell * 1.5) + (c * cell);
                var y = cy - (cell * 1.5) + (r * cell);
                // Checkerboard: the four corners and the middle are the brighter cells.
                var filled = (r + c) % 2 == 0;
                // The inset of 2 on each side leaves a gap of 4 between neighbours, whatever the
                // scale.
                yield return $"<rect x='{Svg.F(x + 2)}' y='{Svg.F(y + 2)}' width='{Svg.F(cell - 4)}' height='{Svg.F(cell - 4)}' rx='{Svg.F(cell * 0.2)}' fill='#ffffff' fill-opacity='{(filled ? "0.95" : "0.55")}'/>";
            }
        }
    }

    private static string Icon(string top, string bottom, string glyph) =>
        Svg.Document(192, 192, Background(top, bottom, 192, 40) + Glyph(glyph, 96, 96, 150), Defs(top, bottom));

    /// <summary>
    /// The glyph is centred at 240, above the middle at 280, to leave room for the name on its
    /// baseline at 500.
    /// </summary>
    private static string Poster(string name, string top, string bottom, string glyph) =>
        Svg.Document(560, 560, Background(top, bottom, 560, 48) + Glyph(glyph, 280, 240, 330) +
            $"<text x='280' y='500' font-family='sans-serif' font-weight='bold' font-size='58' text-anchor='middle' fill='#ffffff'>{name}</text>", Defs(top, bottom));
}
