/*
 * Draws each background theme as an SVG string and has SvgRasterizer turn the strings into PNG
 * files. Build calls every entry in Themes twice, with the upright and the wide Frame, and renders
 * the upright drawing a second time as the thumbnail. A theme method joins gradient and blur
 * definitions with layers painted back to front: sky, glow, then shapes. Helpers scale the upright
 * numbers through the Frame they are given. Shapes name their filters and gradients by id, so a
 * theme must define every id its layers use. Random placement comes from fixed seeds, which keeps
 * rebuilds identical.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;

namespace Pairora.Tools.Assets;

/// <summary>
/// Background themes and their picker thumbnails, each drawn twice from gradients and soft shapes: upright for
/// windows taller than wide (themes/themeNN.png, 1080x1920, with themes/thumbs/themeNN.png, 180x320) and wide for
/// the rest (themes/wide/themeNN.png, 2560x1080, which covers a 21:9 window and, cropped at its sides, 16:9 down to
/// 5:4). Each is composed for its own shape: one sun, clouds and hills across the whole width, no copies or joins.
/// The detail stays near the top and bottom edges so the light tile cards remain easy to read in the middle, and in
/// the wide picture a sun or moon sits right of the middle, clear of a centred board and still in view when a
/// square-ish window shows only the middle of the picture.
/// </summary>
public static class ThemeBuilder
{
    /// <summary>
    /// Width and Height are both the upright output size and the coordinate system the designs are
    /// written in. Frame divides by them, so changing them also shifts and rescales the wide
    /// pictures, while the plain numbers in the theme methods stay as they are.
    /// </summary>
    public const int Width = 1080;
    public const int Height = 1920;
    public const int WideWidth = 2560;
    public const int WideHeight = 1080;

    /// <summary>
    /// The position in this array sets the file number: the first entry becomes theme01.png.
    /// Inserting or reordering entries renumbers the pictures after them, whereas adding at the end
    /// leaves existing numbers alone.
    /// </summary>
    public static readonly (string Name, Func<Frame, string> Draw)[] Themes =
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

    /// <summary>
    /// The picture being drawn. The designs are written in the upright picture's pixels; <see cref="X"/> and
    /// <see cref="Y"/> carry a place over as a share of the width and height, <see cref="S"/> scales sizes with
    /// the height, and counts of scattered things grow with the width so the wide picture is as busy as the upright one.
    /// </summary>
    public sealed record Frame(double W, double H)
    {
        public static readonly Frame Portrait = new(Width, Height);
        public static readonly Frame Wide = new(WideWidth, WideHeight);

        public bool IsWide => W > H;

        /// <summary>
        /// This is 1 upright and 1080 / 1920 = 0.5625 wide. Sizes use it in both directions, so
        /// circles stay round although X and Y stretch by different factors.
        /// </summary>
        public double S => H / Height;

        public double X(double x) => x / Width * W;

        /// <summary>
        /// For example, a height of 1600 stays 1600 upright and becomes 900 in the wide picture.
        /// </summary>
        public double Y(double y) => y / Height * H;

        /// <summary>Where a thing that must stay in view goes across: as drawn upright, or in the wide picture's middle two fifths.</summary>
        public double Kept(double x) => IsWide ? W * (0.3 + (0.4 * x / Width)) : x;

        /// <summary>
        /// Where a sun or moon goes across: as drawn upright, or in a wide picture to the right of a board in the
        /// window's middle, which every window from 5:4 to 21:9 still shows.
        /// </summary>
        public double SunX(double x) => IsWide ? W * 0.72 : x;

        /// <summary>How high a sun or moon near the top goes: as drawn upright, or in a wide picture low enough to clear a window's top bar.</summary>
        public double Sky(double y) => IsWide ? Math.Max(Y(y), H * 0.26) : y;

        /// <summary>How many of something spread across the picture: as many upright, more across a wide picture.</summary>
        public int Across(int count) => IsWide ? (int)Math.Round(count * W / (Width * S) * 0.6) : count;
    }

    public static void Build(string outDir)
    {
        var dir = Path.Combine(outDir, "themes");
        var jobs = new List<(string Svg, string Png, int W, int H)>();
        for (var i = 0; i < Themes.Length; i++)
        {
            // One upright drawing serves both the full picture and the thumbnail, since 180x320 is
            // exactly a sixth of 1080x1920.
            var svg = Themes[i].Draw(Frame.Portrait);
            jobs.Add((svg, Path.Combine(dir, $"theme{i + 1:00}.png"), Width, Height));
            jobs.Add((svg, Path.Combine(dir, "thumbs", $"theme{i + 1:00}.png"), 180, 320));
            jobs.Add((Themes[i].Draw(Frame.Wide), Path.Combine(dir, "wide", $"theme{i + 1:00}.png"), WideWidth, WideHeight));
        }

        // All drawing is finished by now and only the rasterising runs in parallel. Render names
        // its work file after the PNG and its parent folder, so theme01 in themes, thumbs and wide
        // gets three separate files and the jobs don't overwrite each other. ForAll returns only
        // when all jobs are done, which the size report below relies on.
        jobs.AsParallel().ForAll(j => SvgRasterizer.Render(j.Svg, j.Png, j.W, j.H));
        var sizes = Enumerable.Range(1, Themes.Length).Select(i => new FileInfo(Path.Combine(dir, $"theme{i:00}.png")).Length).ToArray();
        var wide = Enumerable.Range(1, Themes.Length).Select(i => new FileInfo(Path.Combine(dir, "wide", $"theme{i:00}.png")).Length).ToArray();
        Console.WriteLine($"themes: {Themes.Length} backgrounds {Width}x{Height}, {sizes.Min() / 1024} - {sizes.Max() / 1024} KB each, with 180x320 thumbnails; wide {WideWidth}x{WideHeight}, {wide.Min() / 1024} - {wide.Max() / 1024} KB each");
    }

    /// <summary>
    /// Takes the definitions before the content, the reverse of Svg.Document, so that each theme
    /// reads from its definitions to its layers.
    /// </summary>
    private static string Doc(Frame f, string defs, string content) => Svg.Document(f.W, f.H, content, defs);

    /// <summary>
    /// Spreads the colours evenly from top to bottom: four give stops at 0, 1/3, 2/3 and 1. It
    /// needs at least two colours, because a single one would divide zero by zero.
    /// </summary>
    private static string Sky(string id, params string[] colours)
    {
        var stops = colours.Select((c, i) => ((double)i / (colours.Length - 1), c, 1.0)).ToArray();
        return Svg.LinearGradient(id, 0, 0, 0, 1, stops);
    }

    /// <summary>A row of rounded hills across the whole width, each bump about as wide as upright.</summary>
    private static string Hills(Frame f, double baseY, double amplitude, int bumps, double phase, string colour, double opacity, string filter = "")
    {
        var y0 = f.Y(baseY);
        var a = amplitude * f.S;
        // Three upright bumps become round(3 * 4.21) = 13 wide ones of about 197 px, close to the
        // 202 px an upright bump measures at the wide scale.
        var n = f.IsWide ? (int)Math.Round(bumps * f.W / (Width * f.S)) : bumps;
        var sb = new StringBuilder($"<path d=\"M0 {Svg.F(f.H)} L0 {Svg.F(y0)}");
        var step = f.W / n;
        for (var i = 0; i < n; i++)
        {
            var x0 = i * step;
            // Bumps alternate between a crest and a shallower dip. Phase only decides which comes
            // first: 0.0, 0.3 and 0.5 start with a crest, 1.0 and 1.2 with a dip. The curve
            // reaches half the control point's offset, so an amplitude of 90 rises 45 px above the
            // base line.
            var up = ((i + phase) % 2) < 1 ? -a : a * 0.4;
            sb.Append($" Q{Svg.F(x0 + (step / 2))} {Svg.F(y0 + up)} {Svg.F(x0 + step)} {Svg.F(y0)}");
        }

        // The outline began at the bottom left corner and now closes through the bottom right, so
        // the fill covers everything below the ridge.
        sb.Append($" L{Svg.F(f.W)} {Svg.F(f.H)} Z\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\"");
        if (filter.Length > 0)
        {
            sb.Append($" filter=\"url(#{filter})\"");
        }

        return sb.Append("/>").ToString();
    }

    /// <summary>Scattered soft dots kept out of the middle band (y between 0.26 and 0.76 of the height).</summary>
    private static string Scatter(Frame f, ulong seed, int count, double minR, double maxR, string colour, double minO, double maxO, string filter = "", bool avoidMiddle = true)
    {
        // Every draw advances one shared sequence, so adding, removing or reordering a draw
        // changes all dots after it.
        var rng = new SeededRandom(seed);
        var sb = new StringBuilder(filter.Length > 0 ? $"<g filter=\"url(#{filter})\">" : "<g>");
        for (var i = 0; i < f.Across(count); i++)
        {
            var x = rng.Range(0, f.W);
            var y = rng.Range(0, f.H);
            // Only dots also away from the sides are moved: the outer 12% on the left and right
            // may hold dots at any height. The test looks at centres, so a large dot can still
            // reach into the band.
            if (avoidMiddle && y > f.H * 0.26 && y < f.H * 0.76 && x > f.W * 0.12 && x < f.W * 0.88)
            {
                // The first draw picks the top or bottom strip with equal chance, and the second
                // picks a height inside it.
                y = rng.Next() < 0.5 ? rng.Range(0, f.H * 0.26) : rng.Range(f.H * 0.76, f.H);
            }

            sb.Append($"<circle cx=\"{Svg.F(x)}\" cy=\"{Svg.F(y)}\" r=\"{Svg.F(rng.Range(minR, maxR) * f.S)}\" fill=\"{colour}\" fill-opacity=\"{Svg.F(rng.Range(minO, maxO))}\"/>");
        }

        return sb.Append("</g>").ToString();
    }

    /// <summary>
    /// The gradient is written next to its circle instead of in the definitions, so the id must be
    /// unique within the theme. It fades to zero opacity in the same colour, which leaves no
    /// visible rim.
    /// </summary>
    private static string Glow(double cx, double cy, double r, string colour, double opacity, string id) =>
        $"<radialGradient id=\"{id}\"><stop offset=\"0\" stop-color=\"{colour}\" stop-opacity=\"{Svg.F(opacity)}\"/><stop offset=\"1\" stop-color=\"{colour}\" stop-opacity=\"0\"/></radialGradient>"
        + $"<circle id=\"{id}c\" cx=\"{Svg.F(cx)}\" cy=\"{Svg.F(cy)}\" r=\"{Svg.F(r)}\" fill=\"url(#{id})\"/>";

    /// <summary>
    /// Uses the filter id "soft" directly, so a theme with clouds must include Soft in its
    /// definitions. Opacity applies to each shape on its own, so a cloud looks denser where its
    /// three shapes overlap.
    /// </summary>
    private static string Clouds(Frame f, ulong seed, int count, double yMin, double yMax, string colour, double opacity)
    {
        var rng = new SeededRandom(seed);
        var sb = new StringBuilder("<g filter=\"url(#soft)\">");
        for (var i = 0; i < f.Across(count); i++)
        {
            // Centres may lie up to 100 scaled pixels outside either side, so some clouds are cut
            // by the edge instead of all stopping short of it.
            var x = rng.Range(-100 * f.S, f.W + (100 * f.S));
            var y = rng.Range(f.Y(yMin), f.Y(yMax));
            var s = rng.Range(0.7, 1.4) * f.S;
            sb.Append($"<g transform=\"translate({Svg.F(x)} {Svg.F(y)}) scale({Svg.F(s)})\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\">"
                + "<ellipse cx=\"0\" cy=\"0\" rx=\"150\" ry=\"46\"/><circle cx=\"-50\" cy=\"-24\" r=\"52\"/><circle cx=\"40\" cy=\"-36\" r=\"66\"/></g>");
        }

        return sb.Append("</g>").ToString();
    }

    private static string Soft(Frame f, double deviation) => Svg.BlurFilter("soft", deviation * f.S);

    private static string Blur(Frame f, string id, double deviation) => Svg.BlurFilter(id, deviation * f.S);

    /// <summary>
    /// The flowers are dots spread over the full height, then squeezed to 7% of it and moved down
    /// to 1780, which puts them between about 1780 and 1914 upright. That is why the middle isn't
    /// avoided here. The Replace needs Scatter's plain opening group tag; passing a filter would
    /// change the tag and the dots would stay spread over the whole picture.
    /// </summary>
    private static string DawnMeadow(Frame f) => Doc(f,
        Sky("sky", "#ffd4c2", "#ffe9cf", "#fff6df", "#e6f4d4") + Soft(f, 14) + Blur(f, "h", 3),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(f.SunX(800), f.Sky(260), 420 * f.S, "#fff3c0", 0.9, "sun")
        + $"<circle cx=\"{Svg.F(f.SunX(800))}\" cy=\"{Svg.F(f.Sky(260))}\" r=\"{Svg.F(95 * f.S)}\" fill=\"#fff8dc\" fill-opacity=\"0.9\"/>"
        + Clouds(f, 11, 5, 80, 420, "#ffffff", 0.55)
        + Hills(f, 1600, 90, 3, 0.0, "#c9e8a8", 0.9, "h")
        + Hills(f, 1700, 70, 4, 1.0, "#aedc8c", 0.95, "h")
        + Hills(f, 1800, 50, 5, 0.5, "#93cf74", 1, "h")
        + Scatter(f, 12, 40, 5, 9, "#ffffff", 0.5, 0.9, avoidMiddle: false).Replace("<g>", $"<g transform=\"translate(0 {Svg.F(f.Y(1780))}) scale(1 0.07)\">"));

    /// <summary>
    /// The glow's centre lies above the top edge, so only its lower part shows, as light falling in
    /// from the surface. The wide picture enlarges it by 1.6 because scaling with the height alone
    /// would leave it narrow.
    /// </summary>
    private static string Ocean(Frame f) => Doc(f,
        Sky("sky", "#c9f0ff", "#9fdcf5", "#6fc0ea", "#3d97d2") + Soft(f, 10) + Blur(f, "h", 2.5),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(f.W / 2, f.Y(-100), 900 * f.S * (f.IsWide ? 1.6 : 1), "#ffffff", 0.6, "top")
        + Hills(f, 1660, 40, 6, 0.0, "#58b3e6", 0.55, "h")
        + Hills(f, 1740, 36, 7, 1.0, "#3f9fdb", 0.6, "h")
        + Hills(f, 1830, 30, 8, 0.5, "#2f86c9", 0.7, "h")
        + Scatter(f, 21, 46, 6, 26, "#ffffff", 0.12, 0.3, "soft"));

    /// <summary>
    /// Two cloud banks, one near the top and one near the bottom, leave the middle open. They and
    /// the stars use different seeds, since equal seeds would repeat the same sequence of
    /// positions.
    /// </summary>
    private static string LavenderDusk(Frame f) => Doc(f,
        Sky("sky", "#f6dcff", "#e3ccf7", "#cdbcf0", "#ad9de3") + Soft(f, 18) + Blur(f, "st", 1.2),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(f.Kept(200), f.Y(1750), 700 * f.S, "#ffd1ec", 0.55, "low")
        + Clouds(f, 31, 6, 60, 380, "#ffffff", 0.45)
        + Clouds(f, 32, 5, 1560, 1900, "#f3e2ff", 0.55)
        + Scatter(f, 33, 38, 2, 5, "#ffffff", 0.5, 0.95, "st"));

    /// <summary>
    /// Has no ridge or sun: two layers of large blurred dots, white and then green, lie over a
    /// central glow, each with its own seed.
    /// </summary>
    private static string Mint(Frame f) => Doc(f,
        Sky("sky", "#eafff6", "#d2f7e7", "#b6ecd6", "#98dcc1") + Soft(f, 8),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(f.W / 2, f.H / 2, 900 * f.S * (f.IsWide ? 1.6 : 1), "#ffffff", 0.45, "mid")
        + Scatter(f, 41, 34, 30, 90, "#ffffff", 0.14, 0.32, "soft")
        + Scatter(f, 42, 18, 20, 60, "#6fcaa6", 0.08, 0.18, "soft"));

    private static string Peach(Frame f)
    {
        var rng = new SeededRandom(51);
        var waves = new StringBuilder("<g filter=\"url(#soft)\">");
        for (var i = 0; i < 4; i++)
        {
            var y = 120 + (i * 90);
            var yb = 1560 + (i * 100);
            // The single random draw per round shifts only the right-hand end of the upper wave,
            // by at most 20 px, so the four bands don't run quite parallel.
            var end = f.Y(y - 40 + Math.Round(rng.Range(-20, 20)));
            // Wave expects heights already mapped to the picture, unlike Stripe, but scales the
            // stroke width itself.
            waves.Append(Wave(f, f.Y(y), f.Y(y - 80), f.Y(y + 80), end, 0.28, 36));
            waves.Append(Wave(f, f.Y(yb), f.Y(yb + 70), f.Y(yb - 90), f.Y(yb + 30), 0.24, 40));
        }

        return Doc(f,
            Sky("sky", "#fff1e4", "#ffe0cc", "#ffcdb3", "#ffb49a") + Soft(f, 6),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + Glow(f.W / 2, f.Y(900), 800 * f.S * (f.IsWide ? 1.6 : 1), "#fff7ee", 0.55, "mid") + waves + "</g>");
    }

    /// <summary>A soft white band across the picture: upright one S-curve, wide a curve repeated every upright width or so.</summary>
    private static string Wave(Frame f, double y, double up, double down, double end, double opacity, double width)
    {
        // The wide picture gets round(2560 / 729) = 4 curves of about 654 px each.
        var turns = f.IsWide ? (int)Math.Round(f.W / (Width * f.S * 1.2)) : 1;
        var span = (f.W + (100 * f.S)) / turns;
        // The path starts 50 scaled pixels left of the picture and ends as far past the right
        // edge, so the ends of the stroke stay out of sight.
        var x = -50 * f.S;
        var d = new StringBuilder($"M{Svg.F(x)} {Svg.F(y)}");
        for (var t = 0; t < turns; t++)
        {
            // Inner curves return to the starting height so the next one joins on; only the last
            // goes to the given end height.
            var last = t == turns - 1;
            d.Append($" C{Svg.F(x + (span * 0.26))} {Svg.F(up)} {Svg.F(x + (span * 0.5))} {Svg.F(down)} {Svg.F(x + span)} {Svg.F(last ? end : y)}");
            x += span;
        }

        return $"<path d=\"{d}\" fill=\"none\" stroke=\"#ffffff\" stroke-opacity=\"{Svg.F(opacity)}\" stroke-width=\"{Svg.F(width * f.S)}\"/>";
    }

    private static string NightSky(Frame f)
    {
        // The glow, the disc and the mask share this centre, so the crescent moves as one piece
        // between the two shapes.
        var mx = f.SunX(820);
        var my = f.Sky(240);
        // The crescent is a disc of radius 70 seen through a mask whose black circle, radius 62
        // and shifted right and up, hides the overlap. The sky and glow show through the hidden
        // part, so no patch of sky colour has to be matched.
        return Doc(f,
            Sky("sky", "#151c45", "#222a63", "#313377", "#46387f") + Soft(f, 20) + Blur(f, "st", 1.4) + Blur(f, "h", 3),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
            + Glow(mx, my, 300 * f.S, "#fff6d0", 0.35, "moon")
            + $"<mask id=\"crescent\"><rect width=\"100%\" height=\"100%\" fill=\"#ffffff\"/><circle cx=\"{Svg.F(mx + (32 * f.S))}\" cy=\"{Svg.F(my - (26 * f.S))}\" r=\"{Svg.F(62 * f.S)}\" fill=\"#000000\"/></mask>"
            + $"<circle cx=\"{Svg.F(mx)}\" cy=\"{Svg.F(my)}\" r=\"{Svg.F(70 * f.S)}\" fill=\"#fff3c9\" mask=\"url(#crescent)\"/>"
            + Scatter(f, 61, 120, 1.5, 4, "#ffffff", 0.35, 0.95, "st")
            + Scatter(f, 62, 30, 20, 40, "#9fb0ff", 0.05, 0.12, "soft")
            + Hills(f, 1760, 60, 3, 0.3, "#2a2f66", 0.9, "h")
            + Hills(f, 1840, 44, 4, 1.0, "#20265a", 1, "h"));
    }

    private static string Autumn(Frame f)
    {
        var rng = new SeededRandom(71);
        var leaves = new StringBuilder("<g filter=\"url(#lf)\">");
        string[] colours = ["#f28b3c", "#e8603c", "#f6b545", "#d9733a"];
        for (var i = 0; i < f.Across(28); i++)
        {
            var x = rng.Range(0, f.W);
            // Slightly more than half of the leaves fall in the top strip and the rest in the
            // bottom one, leaving 430 to 1520 free.
            var y = rng.Next() < 0.55 ? rng.Range(0, f.Y(430)) : rng.Range(f.Y(1520), f.H);
            var s = rng.Range(0.7, 1.5) * f.S;
            // Position, scale, angle and opacity are drawn in this order for each leaf; the colour
            // just cycles through the list and uses no random number.
            var a = rng.Range(0, 360);
            leaves.Append($"<g transform=\"translate({Svg.F(x)} {Svg.F(y)}) rotate({Svg.F(a)}) scale({Svg.F(s)})\" fill=\"{colours[i % colours.Length]}\" fill-opacity=\"{Svg.F(rng.Range(0.35, 0.6))}\">"
                + "<path d=\"M0 -34 C20 -20 24 4 0 30 C-24 4 -20 -20 0 -34 Z\"/><path d=\"M0 30 L0 44\" stroke=\"#a85a2a\" stroke-opacity=\"0.5\" stroke-width=\"3\"/></g>");
        }

        // The leaves come last so that they lie in front of the hills, and their group is closed
        // here.
        return Doc(f,
            Sky("sky", "#fff3d9", "#ffe2b3", "#ffcf94", "#f4ad72") + Blur(f, "lf", 1.6) + Blur(f, "h", 3),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + Glow(f.W / 2, f.Y(800), 850 * f.S * (f.IsWide ? 1.6 : 1), "#fff8e8", 0.5, "mid")
            + Hills(f, 1780, 60, 3, 0.2, "#e59a5c", 0.7, "h") + Hills(f, 1860, 40, 4, 1.0, "#d4844a", 0.8, "h")
            + leaves + "</g>");
    }

    private static string Candy(Frame f)
    {
        var dots = new StringBuilder("<g fill=\"#ffffff\" fill-opacity=\"0.32\">");
        var dx = 84 * f.S;
        var dy = 76 * f.S;
        // Both loops run one step past the edge, so the last row and column are cut by the picture
        // instead of leaving a bare margin.
        for (var row = 0; row * dy < f.H + dy; row++)
        {
            for (var col = 0; col * dx < f.W + dx; col++)
            {
                // Odd rows move right by half a column, 42 px upright, which staggers the dots.
                dots.Append($"<circle cx=\"{Svg.F((col * dx) + (row % 2 * dx / 2))}\" cy=\"{Svg.F(row * dy)}\" r=\"{Svg.F(9 * f.S)}\"/>");
            }
        }

        var stripes = new StringBuilder("<g filter=\"url(#soft)\">");
        string[] colours = ["#ffb3d1", "#bfe3ff", "#fff0a8", "#c9f2d8"];
        for (var i = 0; i < 4; i++)
        {
            stripes.Append(Stripe(f, 1640 + (i * 70), -50, 60, -10, colours[i], 0.55, 44));
            // The upper set starts two colours further on, so the top begins with yellow where the
            // bottom begins with pink.
            stripes.Append(Stripe(f, 60 + (i * 70), -50, 60, -10, colours[(i + 2) % 4], 0.5, 40));
        }

        return Doc(f,
            Sky("sky", "#ffe9f4", "#ffdcee", "#ffd0e6", "#fbc0dc") + Soft(f, 4),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + dots + "</g>" + Glow(f.W / 2, f.H / 2, 700 * f.S * (f.IsWide ? 1.6 : 1), "#fff4fa", 0.6, "mid") + stripes + "</g>");
    }

    /// <summary>A candy stripe across the picture at upright height <paramref name="y"/>, rising and dipping by the given upright pixels.</summary>
    private static string Stripe(Frame f, double y, double rise, double dip, double endOffset, string colour, double opacity, double width)
    {
        // Repeats as Wave does: one curve upright, four in the wide picture, each ending at the
        // starting height except the last.
        var turns = f.IsWide ? (int)Math.Round(f.W / (Width * f.S * 1.2)) : 1;
        var span = (f.W + (120 * f.S)) / turns;
        var x = -60 * f.S;
        var d = new StringBuilder($"M{Svg.F(x)} {Svg.F(f.Y(y))}");
        for (var t = 0; t < turns; t++)
        {
            var last = t == turns - 1;
            d.Append($" C{Svg.F(x + (span * 0.3))} {Svg.F(f.Y(y + rise))} {Svg.F(x + (span * 0.63))} {Svg.F(f.Y(y + dip))} {Svg.F(x + span)} {Svg.F(f.Y(last ? y + endOffset : y))}");
            x += span;
        }

        return $"<path d=\"{d}\" fill=\"none\" stroke=\"{colour}\" stroke-opacity=\"{Svg.F(opacity)}\" stroke-width=\"{Svg.F(width * f.S)}\"/>";
    }

    private static string Forest(Frame f)
    {
        var rng = new SeededRandom(91);
        var trees = new StringBuilder();
        // Rows run from back to front, each lower, darker, more opaque and larger, which gives the
        // depth.
        foreach (var (baseY, colour, opacity, scale) in new[] { (1700.0, "#8fc98a", 0.8, 1.0), (1790.0, "#6fb372", 0.9, 1.2), (1890.0, "#569c5d", 1.0, 1.4) })
        {
            var y0 = f.Y(baseY);
            trees.Append("<g filter=\"url(#t)\">");
            // The step to the next tree is drawn after the tree's own height, and both grow with
            // the row's scale. Starting left of the picture and running past its right side keeps
            // the edges wooded.
            for (var x = -40.0 * f.S; x < f.W + (60 * f.S); x += rng.Range(70, 120) * scale * f.S)
            {
                var h = rng.Range(150, 260) * scale * f.S;
                var w = h * 0.42;
                trees.Append($"<path d=\"M{Svg.F(x)} {Svg.F(y0 - h)} L{Svg.F(x + w)} {Svg.F(y0 + (40 * f.S))} L{Svg.F(x - w)} {Svg.F(y0 + (40 * f.S))} Z\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\"/>");
            }

            // The ground starts 10 px above the feet of the trees, so no gap shows between them,
            // and its 400 px reach past the bottom edge even for the highest row.
            trees.Append($"<rect x=\"0\" y=\"{Svg.F(y0 + (30 * f.S))}\" width=\"{Svg.F(f.W)}\" height=\"{Svg.F(400 * f.S)}\" fill=\"{colour}\" fill-opacity=\"{Svg.F(opacity)}\"/></g>");
        }

        var rays = new StringBuilder("<g filter=\"url(#soft)\" fill=\"#ffffff\" fill-opacity=\"0.16\">");
        (double Top, double TopW, double Foot, double FootW, double Length)[] beams = [(180, 150, 520, 100, 1100), (460, 100, 690, 70, 900), (700, 160, 940, 100, 1000)];
        // The wide picture repeats the three beams four times, 640 px apart. One set ends at about
        // 585 px, so neighbouring sets don't overlap.
        var sets = f.IsWide ? (int)Math.Round(f.W / (Width * f.S)) : 1;
        for (var s = 0; s < sets; s++)
        {
            var shift = s * f.W / sets;
            foreach (var (top, topW, foot, footW, length) in beams)
            {
                var tx = shift + (top * f.S);
                var fx = shift + (foot * f.S);
                // Beams begin above the top edge, so their blurred upper ends aren't seen, and
                // lean to the right on the way down.
                rays.Append($"<path d=\"M{Svg.F(tx)} {Svg.F(-50 * f.S)} L{Svg.F(tx + (topW * f.S))} {Svg.F(-50 * f.S)} L{Svg.F(fx + (footW * f.S))} {Svg.F(f.Y(length))} L{Svg.F(fx)} {Svg.F(f.Y(length))} Z\"/>");
            }
        }

        // The rays are painted before the trees, so the wood stands in front of the light.
        return Doc(f,
            Sky("sky", "#eaf7df", "#d4eec3", "#bde2a8", "#a2d38e") + Soft(f, 24) + Blur(f, "t", 2.5),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>" + rays.Append("</g>") + trees);
    }

    /// <summary>
    /// The flakes are painted before the hills, so those low in the picture disappear behind the
    /// snowbanks; the front hill is fully opaque.
    /// </summary>
    private static string Snow(Frame f) => Doc(f,
        Sky("sky", "#eef7ff", "#e1eefb", "#d3e5f7", "#c3daf1") + Soft(f, 2.2) + Blur(f, "h", 4),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Scatter(f, 101, 90, 4, 11, "#ffffff", 0.5, 0.95, "soft")
        + Hills(f, 1700, 80, 3, 0.5, "#f4f9ff", 0.95, "h")
        + Hills(f, 1800, 60, 4, 0.0, "#ffffff", 1, "h"));

    /// <summary>
    /// The glow sits low, 150 px above the back ridge's base line, and the ridges are painted over
    /// its lower part. It uses Kept instead of SunX, so in the wide picture it stays left of the
    /// middle, near 1052.
    /// </summary>
    private static string DesertSunset(Frame f) => Doc(f,
        Sky("sky", "#ffe2b8", "#ffcb9c", "#ffb08a", "#f0917f") + Soft(f, 16) + Blur(f, "h", 3),
        "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
        + Glow(f.Kept(300), f.Y(1500), 600 * f.S, "#fff0c0", 0.6, "sun")
        + Clouds(f, 111, 4, 90, 360, "#fff4e6", 0.4)
        + Hills(f, 1650, 110, 2, 0.3, "#f6b07c", 0.7, "h")
        + Hills(f, 1760, 80, 3, 1.2, "#e9976a", 0.8, "h")
        + Hills(f, 1860, 60, 3, 0.0, "#d9805b", 0.9, "h"));

    private static string Blossom(Frame f)
    {
        var rng = new SeededRandom(121);
        var petals = new StringBuilder("<g filter=\"url(#pt)\">");
        for (var i = 0; i < f.Across(44); i++)
        {
            var x = rng.Range(0, f.W);
            // Petals are split evenly between the strip above 460 and the one below 1480, which
            // leaves the middle to the glow.
            var y = rng.Next() < 0.5 ? rng.Range(0, f.Y(460)) : rng.Range(f.Y(1480), f.H);
            // Every third petal is white and the others pink. The rotation turns around the
            // petal's own centre, so it tilts in place instead of swinging around the picture's
            // corner.
            petals.Append($"<ellipse cx=\"{Svg.F(x)}\" cy=\"{Svg.F(y)}\" rx=\"{Svg.F(rng.Range(10, 20) * f.S)}\" ry=\"{Svg.F(rng.Range(6, 11) * f.S)}\" transform=\"rotate({Svg.F(rng.Range(0, 180))} {Svg.F(x)} {Svg.F(y)})\" fill=\"{(i % 3 == 0 ? "#ffffff" : "#ff9dbd")}\" fill-opacity=\"{Svg.F(rng.Range(0.35, 0.7))}\"/>");
        }

        return Doc(f,
            Sky("sky", "#fff4f8", "#ffe6ef", "#ffd7e5", "#f7c3d6") + Soft(f, 12) + Blur(f, "pt", 1.2),
            "<rect width=\"100%\" height=\"100%\" fill=\"url(#sky)\"/>"
            + Glow(f.W / 2, f.H / 2, 820 * f.S * (f.IsWide ? 1.6 : 1), "#ffffff", 0.5, "mid")
            + Clouds(f, 122, 4, 1650, 1900, "#ffe1ec", 0.6)
            + petals + "</g>");
    }
}
