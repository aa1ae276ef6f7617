/*
 * Draws twelve portrait backgrounds as SVG text and has each rasterised at full size and as a
 * thumbnail. Build calls the drawing functions in the Themes table one after another, then renders
 * all the results in parallel. A drawing function joins definitions (the sky gradient and blur
 * filters) with content painted from back to front, using the shared helpers for hills, dots,
 * glows and clouds. The two halves meet only through ids such as sky, soft and h, so a filter
 * named in the content must also be defined. Scattered shapes come from generators with fixed
 * seeds.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;

namespace Pairora.Tools.Assets;

/// <summary>
/// Background themes (themes/themeNN.png, 1080x1920) and their picker thumbnails (themes/thumbs/themeNN.png,
/// 180x320). All are drawn from gradients and soft shapes; the detail stays near the top and bottom edges so the
/// light tile cards remain easy to read in the middle of the screen.
/// </summary>
public static class ThemeBuilder
{
    /// <summary>
    /// The drawings use literal coordinates for a 1080 by 1920 canvas, and the thumbnail size is
    /// exactly a sixth of it, so changing these constants alone would leave shapes out of place.
    /// </summary>
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>
    /// A theme's place in this table gives its file number: the first entry becomes theme01.png.
    /// Inserting or reordering entries therefore renumbers the files after them. Build uses only
    /// Draw, not Name.
    /// </summary>
    public static readonly (string Name, System.Func<string> Draw)[] Themes =
    [
        ("Dawn Meadow", DawnMeadow),
        ("Ocean", Ocean),
        ("Lavender Dusk", LavenderDusk),
        ("Mint", Mint),
        ("Peach", Peach),
        ("Night Sky", NightSky),
        ("Autumn", Autumn),
        ("Candy", Candy),
        ("Forest", Forest),
        ("Snow", Snow),
        ("Desert Sunset", DesertSunset),
        ("Blossom", Blossom),
    ];

    public static void Build(string outDir)
    {
        var dir = Path.Combine(outDir, "themes");
        var jobs = new List<(string Svg, string Png, int W, int H)>();
        for (var i = 0; i < Themes.Length; i++)
        {
            // Drawn once and used for both sizes, so the thumbnail is the same picture scaled
            // down.
            var svg = Themes[i].Draw();
            jobs.Add((svg, Path.Combine(dir, $"theme{i + 1:00}.png"), Width, Height));
            jobs.Add((svg, Path.Combine(dir, "thumbs", $"theme{i + 1:00}.png"), 180, 320));
        }

        // Jobs can run side by side because each has its own PNG, and the rasteriser's SVG file
        // name includes the parent folder, for example theme01-themes and theme01-thumbs. ForAll
        // returns only when every job has finished, so the sizes below are read from complete
        // files.
        jobs.AsParallel().ForAll(j => SvgRasterizer.Render(j.Svg, j.Png, j.W, j.H));
        var sizes = Enumerable.Range(1, Themes.Length).Select(i => new FileInfo(Path.Combine(dir, $"theme{i:00}.png")).Length).ToArray();
        System.Console.WriteLine($"themes: {Themes.Length} backgrounds {Width}x{Height}, {sizes.Min() / 1024} - {sizes.Max() / 1024} KB each, with 180x320 thumbnails");
    }

    /// <summary>
    /// Takes the definitions first and the content second, the reverse of Svg.Document. Both are
    /// strings, so the compiler won't notice a swap.
    /// </summary>
    private static string Doc(string defs, string content) => Svg.Document(Width, Height, content, defs);

    private static string Sky(string id, params string[] colours)
    {
        // Spreads the colours evenly from top to bottom: four colours land at 0, 0.333, 0.667 and
        // 1. At least two are needed, because the spacing divides by their count minus one.
        var stops = colours.Select((c, i) => ((double)i / (colours.Length - 1), c, 1.0)).ToArray();
        return Svg.LinearGradient(id, 0, 0, 0, 1, stops);
    }

    /// <summary>
    /// A filled ridge: the path starts in the bottom left corner, follows one curve per bump along
    /// baseY and closes along the bottom edge. A filter is given by id and must be defined by the
    /// calling drawing.
    /// </summary>
    private static string Hills(double baseY, double amplitude, int bumps, double phase, string colour, double opacity, string filter = "")
    {
        var sb = new StringBuilder($"<path d=\"M0 {Svg.F(Height)} L0 {Svg.F(baseY)}");
        var step = (double)Width / bumps;
        for (var i = 0; i < bumps; i++)
        {
            var x0 = i * step;
            // Bumps alternate between crest and shallow dip. Phase 0.0 to below 1 starts with a
            // crest, 1.0 to below 2 with a dip; a fraction doesn't shift the ridge sideways. The
            // curve reaches half of this offset, so base 1600 and amplitude 90 give crests at 1555
            // and dips at 1618.
            var up = ((i + phase) % 2) < 1 ? -amplitude : amplitude * 0.4;
            sb.Append($" Q{Svg.F(x0 + (step / 2))} {Svg.F(baseY + up)} {Svg.F(x0 + step)} {Svg.F(baseY)}");
        }

        sb.Append($" L{Svg.F(Width)} {Svg.F(Height)} Z\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\"");
        if (filter.Length > 0)
        {
            sb.Append($" filter=\"url(#{filter})\"");
        }

        return sb.Append("/>").ToString();
    }

    /// <summary>Scattered soft dots kept out of the middle band (y between 0.26 and 0.76 of the height).</summary>
    private static string Scatter(ulong seed, int count, double minR, double maxR, string colour, double minO, double maxO, string filter = "", bool avoidMiddle = true)
    {
        var rng = new SeededRandom(seed);
        // Without a filter the opening tag is exactly <g>, which DawnMeadow searches for and
        // replaces.
        var sb = new StringBuilder(filter.Length > 0 ? $"<g filter=\"url(#{filter})\">" : "<g>");
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, Width);
            var y = rng.Range(0, Height);
            // Only dots in the middle columns are moved, so the outer 12% on each side may still
            // have some at mid height. The test looks at the centre of a dot; a large one near the
            // limit can reach into the band.
            if (avoidMiddle && y > Height * 0.26 && y < Height * 0.76 && x > Width * 0.12 && x < Width * 0.88)
            {
                // A moved dot takes two extra numbers from the generator, so changing the band's
                // limits also shifts the dots that follow it.
                y = rng.Next() < 0.5 ? rng.Range(0, Height * 0.26) : rng.Range(Height * 0.76, Height);
            }

            sb.Append($"<circle cx=\"{Svg.F(x)}\" cy=\"{Svg.F(y)}\" r=\"{Svg.F(rng.Range(minR, maxR))}\" fill=\"{colour}\" fill-opacity=\"{Svg.F(rng.Range(minO, maxO))}\"/>");
        }

        return sb.Append("</g>").ToString();
    }

    /// <summary>
    /// Fades from the given opacity at the centre to nothing at the rim. The gradient is written
    /// beside its circle instead of in the definitions, so the id has to be unique within the
    /// drawing.
    /// </summary>
    private static string Glow(double cx, double cy, double r, string colour, double opacity, string id) =>
        $"<radialGradient id=\"{id}\"><stop offset=\"0\" stop-color=\"{colour}\" stop-opacity=\"{Svg.F(opacity)}\"/><stop offset=\"1\" stop-color=\"{colour}\" stop-opacity=\"0\"/></radialGradient>"
        + $"<circle id=\"{id}c\" cx=\"{Svg.F(cx)}\" cy=\"{Svg.F(cy)}\" r=\"{Svg.F(r)}\" fill=\"url(#{id})\"/>";

    /// <summary>
    /// Refers to the filter id soft, so a drawing that uses clouds must include Soft(...) in its
    /// definitions. Positions run 100 units past both sides, which lets clouds be cut by the edge.
    /// </summary>
    private static string Clouds(ulong seed, int count, double yMin, double yMax, string colour, double opacity)
    {
        var rng = new SeededRandom(seed);
        var sb = new StringBuilder("<g filter=\"url(#soft)\">");
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(-100, Width + 100);
            var y = rng.Range(yMin, yMax);
            var s = rng.Range(0.7, 1.4);
            sb.Append($"<g transform=\"translate({Svg.F(x)} {Svg.F(y)}) scale({Svg.F(s)})\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\">"
                + "<ellipse cx=\"0\" cy=\"0\" rx=\"150\" ry=\"46\"/><circle cx=\"-50\" cy=\"-24\" r=\"52\"/><circle cx=\"40\" cy=\"-36\" r=\"66\"/></g>");
        }

        return sb.Append("</g>").ToString();
    }

    private static string Soft(double deviation) => Svg.BlurFilter("soft", deviation);

    /// <summary>
    /// The dots are first scattered over the full height, then the replaced group tag squeezes them
    /// to 7% and moves them down, so y 0 to 1920 becomes 1780 to about 1914. They end up as thin
    /// flecks on the front hill. This is why avoidMiddle is off, and it works only while Scatter
    /// gets no filter.
    /// </summary>
    private static string DawnMeadow() => Doc(
        Sky("sky", "#ffd4c2", "#ffe9cf", "#fff6df", "#e6f4d4") + Soft(14) + Svg.BlurFilter("h", 3),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(800, 260, 420, "#fff3c0", 0.9, "sun")
        + "<circle cx=\"800\" cy=\"260\" r=\"95\" fill=\"#fff8dc\" fill-opacity=\"0.9\"/>"
        + Clouds(11, 5, 80, 420, "#ffffff", 0.55)
        + Hills(1600, 90, 3, 0.0, "#c9e8a8", 0.9, "h")
        + Hills(1700, 70, 4, 1.0, "#aedc8c", 0.95, "h")
        + Hills(1800, 50, 5, 0.5, "#93cf74", 1, "h")
        + Scatter(12, 40, 5, 9, "#ffffff", 0.5, 0.9, avoidMiddle: false).Replace("<g>", "<g transform=\"translate(0 1780) scale(1 0.07)\">"));

    /// <summary>
    /// The glow's centre lies 100 units above the canvas with radius 900, so only its lower part
    /// shows, down to y 800. The ridges start alternately with a crest and a dip, which keeps their
    /// waves from lining up.
    /// </summary>
    private static string Ocean() => Doc(
        Sky("sky", "#c9f0ff", "#9fdcf5", "#6fc0ea", "#3d97d2") + Soft(10) + Svg.BlurFilter("h", 2.5),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(540, -100, 900, "#ffffff", 0.6, "top")
        + Hills(1660, 40, 6, 0.0, "#58b3e6", 0.55, "h")
        + Hills(1740, 36, 7, 1.0, "#3f9fdb", 0.6, "h")
        + Hills(1830, 30, 8, 0.5, "#2f86c9", 0.7, "h")
        + Scatter(21, 46, 6, 26, "#ffffff", 0.12, 0.3, "soft"));

    /// <summary>
    /// Two cloud bands, with centres at 60 to 380 and 1560 to 1900, leave the middle free. The
    /// small dots use the weak st blur, since the wide soft one would wash them out.
    /// </summary>
    private static string LavenderDusk() => Doc(
        Sky("sky", "#f6dcff", "#e3ccf7", "#cdbcf0", "#ad9de3") + Soft(18) + Svg.BlurFilter("st", 1.2),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(200, 1750, 700, "#ffd1ec", 0.55, "low")
        + Clouds(31, 6, 60, 380, "#ffffff", 0.45)
        + Clouds(32, 5, 1560, 1900, "#f3e2ff", 0.55)
        + Scatter(33, 38, 2, 5, "#ffffff", 0.5, 0.95, "st"));

    /// <summary>
    /// Large, faint discs in white, then green. With radii up to 90 they can reach into the middle
    /// band although their centres stay out of it.
    /// </summary>
    private static string Mint() => Doc(
        Sky("sky", "#eafff6", "#d2f7e7", "#b6ecd6", "#98dcc1") + Soft(8),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(540, 960, 900, "#ffffff", 0.45, "mid")
        + Scatter(41, 34, 30, 90, "#ffffff", 0.14, 0.32, "soft")
        + Scatter(42, 18, 20, 60, "#6fcaa6", 0.08, 0.18, "soft"));

    private static string Peach()
    {
        var rng = new SeededRandom(51);
        var waves = new StringBuilder("<g filter=\"url(#soft)\">");
        for (var i = 0; i < 4; i++)
        {
            var y = 120 + (i * 90);
            // The strokes run from -50 to 1130, beyond both sides, so their ends stay hidden. Only
            // the right end of the upper waves varies, by up to 20 units; the lower ones are
            // fixed.
            waves.Append($"<path d=\"M-50 {y} C250 {y - 80} 500 {y + 80} 1130 {y - 40 + rng.Range(-20, 20):0}\" fill=\"none\" stroke=\"#ffffff\" stroke-opacity=\"0.28\" stroke-width=\"36\"/>");
            var yb = 1560 + (i * 100);
            waves.Append($"<path d=\"M-50 {yb} C300 {yb + 70} 600 {yb - 90} 1130 {yb + 30}\" fill=\"none\" stroke=\"#ffffff\" stroke-opacity=\"0.24\" stroke-width=\"40\"/>");
        }

        // The group opened in waves is closed here, after the builder's text has been joined in.
        return Doc(
            Sky("sky", "#fff1e4", "#ffe0cc", "#ffcdb3", "#ffb49a") + Soft(6),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + Glow(540, 900, 800, "#fff7ee", 0.55, "mid") + waves + "</g>");
    }

    /// <summary>
    /// The moon is a disc seen through a mask: white keeps, black removes. The black circle is
    /// shifted right and up by 32 and 26, which leaves a crescent open to the upper right. The
    /// ridges come last, so they cover any stars behind them.
    /// </summary>
    private static string NightSky() => Doc(
        Sky("sky", "#151c45", "#222a63", "#313377", "#46387f") + Soft(20) + Svg.BlurFilter("st", 1.4) + Svg.BlurFilter("h", 3),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(820, 240, 300, "#fff6d0", 0.35, "moon")
        + "<mask id=\"crescent\"><rect width=\"100%\" height=\"100%\" fill=\"#ffffff\"/><circle cx=\"852\" cy=\"214\" r=\"62\" fill=\"#000000\"/></mask>"
        + "<circle cx=\"820\" cy=\"240\" r=\"70\" fill=\"#fff3c9\" mask=\"url(#crescent)\"/>"
        + Scatter(61, 120, 1.5, 4, "#ffffff", 0.35, 0.95, "st")
        + Scatter(62, 30, 20, 40, "#9fb0ff", 0.05, 0.12, "soft")
        + Hills(1760, 60, 3, 0.3, "#2a2f66", 0.9, "h")
        + Hills(1840, 44, 4, 1.0, "#20265a", 1, "h"));

    private static string Autumn()
    {
        var rng = new SeededRandom(71);
        var leaves = new StringBuilder("<g filter=\"url(#lf)\">");
        string[] colours = ["#f28b3c", "#e8603c", "#f6b545", "#d9733a"];
        for (var i = 0; i < 28; i++)
        {
            var x = rng.Range(0, Width);
            // About 55% of the leaves go to the top 430 units and the others to the bottom 400,
            // leaving the middle empty.
            var y = rng.Next() < 0.55 ? rng.Range(0, 430) : rng.Range(1520, Height);
            var s = rng.Range(0.7, 1.5);
            var a = rng.Range(0, 360);
            // The leaf is drawn around its own origin, then scaled, turned and moved into place,
            // in that order. Colours rotate with the index, and the opacity is the last number
            // drawn for each leaf.
            leaves.Append($"<g transform=\"translate({Svg.F(x)} {Svg.F(y)}) rotate({Svg.F(a)}) scale({Svg.F(s)})\" fill=\"{colours[i % colours.Length]}\" fill-opacity=\"{Svg.F(rng.Range(0.35, 0.6))}\">"
                + "<path d=\"M0 -34 C20 -20 24 4 0 30 C-24 4 -20 -20 0 -34 Z\"/><path d=\"M0 30 L0 44\" stroke=\"#a85a2a\" stroke-opacity=\"0.5\" stroke-width=\"3\"/></g>");
        }

        return Doc(
            Sky("sky", "#fff3d9", "#ffe2b3", "#ffcf94", "#f4ad72") + Svg.BlurFilter("lf", 1.6) + Svg.BlurFilter("h", 3),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + Glow(540, 800, 850, "#fff8e8", 0.5, "mid")
            + Hills(1780, 60, 3, 0.2, "#e59a5c", 0.7, "h") + Hills(1860, 40, 4, 1.0, "#d4844a", 0.8, "h")
            + leaves + "</g>");
    }

    private static string Candy()
    {
        var dots = new StringBuilder("<g fill=\"#ffffff\" fill-opacity=\"0.32\">");
        for (var row = 0; row < 26; row++)
        {
            for (var col = 0; col < 14; col++)
            {
                // Odd rows shift by 42, half the column spacing, giving a staggered pattern. The
                // last column starts at 1092 and the last row at 1900, so the grid spans the
                // canvas.
                var x = (col * 84) + (row % 2 * 42);
                var y = row * 76;
                dots.Append($"<circle cx=\"{x}\" cy=\"{y}\" r=\"9\"/>");
            }
        }

        var stripes = new StringBuilder("<g filter=\"url(#soft)\">");
        string[] colours = ["#ffb3d1", "#bfe3ff", "#fff0a8", "#c9f2d8"];
        for (var i = 0; i < 4; i++)
        {
            stripes.Append($"<path d=\"M-60 {1640 + (i * 70)} C300 {1590 + (i * 70)} 700 {1700 + (i * 70)} 1140 {1630 + (i * 70)}\" fill=\"none\" stroke=\"{colours[i]}\" stroke-opacity=\"0.55\" stroke-width=\"44\"/>");
            // The upper stripes use the colours two places further on, so the first is yellow at
            // the top and pink at the bottom.
            stripes.Append($"<path d=\"M-60 {60 + (i * 70)} C300 {10 + (i * 70)} 700 {120 + (i * 70)} 1140 {50 + (i * 70)}\" fill=\"none\" stroke=\"{colours[(i + 2) % 4]}\" stroke-opacity=\"0.5\" stroke-width=\"40\"/>");
        }

        // The glow is painted over the dots and fades them in the centre, while the stripes come
        // after it and keep their strength.
        return Doc(
            Sky("sky", "#ffe9f4", "#ffdcee", "#ffd0e6", "#fbc0dc") + Soft(4),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + dots + "</g>" + Glow(540, 960, 700, "#fff4fa", 0.6, "mid") + stripes + "</g>");
    }

    private static string Forest()
    {
        var rng = new SeededRandom(91);
        var trees = new StringBuilder();
        // Rows go from back to front, each lower, darker and larger than the one before.
        foreach (var (baseY, colour, opacity, scale) in new[] { (1700.0, "#8fc98a", 0.8, 1.0), (1790.0, "#6fb372", 0.9, 1.2), (1890.0, "#569c5d", 1.0, 1.4) })
        {
            trees.Append("<g filter=\"url(#t)\">");
            // The step is random too, and grows with the row's scale. Each tree takes its height
            // first and the distance to the next one afterwards, so an added draw in the loop
            // would change the whole forest.
            for (var x = -40.0; x < Width + 60; x += rng.Range(70, 120) * scale)
            {
                var h = rng.Range(150, 260) * scale;
                var w = h * 0.42;
                trees.Append($"<path d=\"M{Svg.F(x)} {Svg.F(baseY - h)} L{Svg.F(x + w)} {Svg.F(baseY + 40)} L{Svg.F(x - w)} {Svg.F(baseY + 40)} Z\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\"/>");
            }

            // The ground starts 10 units above the feet of the trees and runs past the bottom
            // edge, so no gap opens between trunks.
            trees.Append($"<rect x=\"0\" y=\"{Svg.F(baseY + 30)}\" width=\"{Width}\" height=\"400\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\"/></g>");
        }

        var rays = "<g filter=\"url(#soft)\" fill=\"#ffffff\" fill-opacity=\"0.16\"><path d=\"M180 -50 L330 -50 L620 1100 L520 1100 Z\"/><path d=\"M460 -50 L560 -50 L760 900 L690 900 Z\"/><path d=\"M700 -50 L860 -50 L1040 1000 L940 1000 Z\"/></g>";
        return Doc(
            Sky("sky", "#eaf7df", "#d4eec3", "#bde2a8", "#a2d38e") + Soft(24) + Svg.BlurFilter("t", 2.5),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + rays + trees);
    }

    /// <summary>
    /// The flakes are painted before the hills, so those that fall low disappear behind the snow.
    /// </summary>
    private static string Snow() => Doc(
        Sky("sky", "#eef7ff", "#e1eefb", "#d3e5f7", "#c3daf1") + Soft(2.2) + Svg.BlurFilter("h", 4),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Scatter(101, 90, 4, 11, "#ffffff", 0.5, 0.95, "soft")
        + Hills(1700, 80, 3, 0.5, "#f4f9ff", 0.95, "h")
        + Hills(1800, 60, 4, 0.0, "#ffffff", 1, "h"));

    /// <summary>
    /// The glow sits at y 1500, and the ridges painted later cover its lower part like a sun on the
    /// horizon. Phase 1.2 makes the middle ridge start with a dip, against a crest in the other
    /// two.
    /// </summary>
    private static string DesertSunset() => Doc(
        Sky("sky", "#ffe2b8", "#ffcb9c", "#ffb08a", "#f0917f") + Soft(16) + Svg.BlurFilter("h", 3),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(300, 1500, 600, "#fff0c0", 0.6, "sun")
        + Clouds(111, 4, 90, 360, "#fff4e6", 0.4)
        + Hills(1650, 110, 2, 0.3, "#f6b07c", 0.7, "h")
        + Hills(1760, 80, 3, 1.2, "#e9976a", 0.8, "h")
        + Hills(1860, 60, 3, 0.0, "#d9805b", 0.9, "h"));

    private static string Blossom()
    {
        var rng = new SeededRandom(121);
        var petals = new StringBuilder("<g filter=\"url(#pt)\">");
        for (var i = 0; i < 44; i++)
        {
            var x = rng.Range(0, Width);
            var y = rng.Next() < 0.5 ? rng.Range(0, 460) : rng.Range(1480, Height);
            // The rotation names the petal's own centre, so it turns in place. Numbers are drawn
            // from left to right in the text: both radii, angle, opacity; moving an attribute
            // would change the picture. Every third petal is white.
            petals.Append($"<ellipse cx=\"{Svg.F(x)}\" cy=\"{Svg.F(y)}\" rx=\"{Svg.F(rng.Range(10, 20))}\" ry=\"{Svg.F(rng.Range(6, 11))}\" transform=\"rotate({Svg.F(rng.Range(0, 180))} {Svg.F(x)} {Svg.F(y)})\" fill=\"{(i % 3 == 0 ? "#ffffff" : "#ff9dbd")}\" fill-opacity=\"{Svg.F(rng.Range(0.35, 0.7))}\"/>");
        }

        return Doc(
            Sky("sky", "#fff4f8", "#ffe6ef", "#ffd7e5", "#f7c3d6") + Soft(12) + Svg.BlurFilter("pt", 1.2),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
            + Glow(540, 960, 820, "#ffffff", 0.5, "mid")
            + Clouds(122, 4, 1650, 1900, "#ffe1ec", 0.6)
            + petals + "</g>");
    }
}
