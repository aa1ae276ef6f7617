/*
 * Draws the item icons as SVG text and renders each to a PNG in sprites/items. Each icon method
 * returns a complete document on a 128 by 128 canvas: it builds its gradients and shapes, and Doc
 * wraps them with the shared drop shadow. Shapes paint in the order they are joined, so later
 * strings cover earlier ones. The methods share no changing state, which lets Build render the
 * finished documents in parallel.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Pairora.Tools.Assets;

/// <summary>Icons of the item kinds (coin, hint, change of tile set, shuffle, bomb defuser), 128 px, drawn here.</summary>
public static class ItemIconBuilder
{
    /// <summary>
    /// The filter area reaches 30% past the artwork on each side, so the blur and the 3 px drop are
    /// not cut off at its bounds. The blurred alpha is shifted, tinted 30% black and merged beneath
    /// the untouched source graphic.
    /// </summary>
    private const string Shadow = "<filter id=\"ds\" x=\"-30%\" y=\"-30%\" width=\"160%\" height=\"160%\"><feGaussianBlur in=\"SourceAlpha\" stdDeviation=\"2.5\"/><feOffset dy=\"3\" result=\"o\"/><feFlood flood-color=\"#000000\" flood-opacity=\"0.3\"/><feComposite in2=\"o\" operator=\"in\"/><feMerge><feMergeNode/><feMergeNode in=\"SourceGraphic\"/></feMerge></filter>";

    public static void Build(string outDir)
    {
        var dir = Path.Combine(outDir, "sprites", "items");
        // Name becomes the PNG's file name, so it must stay unique: two equal names would have
        // parallel renders writing the same file.
        var jobs = new List<(string Name, string Svg)>
        {
            ("coin", Coin()),
            ("hint", Hint()),
            ("tileset", TileSet()),
            ("shuffle", Shuffle()),
            ("defuser", Defuser()),
        };
        // The SVG strings are all built by now and only the rendering runs in parallel. A failed
        // render surfaces from ForAll wrapped in an AggregateException.
        jobs.AsParallel().ForAll(j => SvgRasterizer.Render(j.Svg, Path.Combine(dir, j.Name + ".png"), 128, 128));
    }

    /// <summary>
    /// The filter sits on one group around the whole icon, so the shadow follows the joint outline
    /// and overlapping parts cast none on each other. The id 'ds' is taken by the filter, so an
    /// icon's own defs must not reuse it.
    /// </summary>
    private static string Doc(string content, string defs) => Svg.Document(128, 128, $"<g filter=\"url(#ds)\">{content}</g>", Shadow + defs);

    public static string Coin()
    {
        var defs = Svg.LinearGradient("rim", 0, 0, 0, 1, (0, "#ffe06a", 1), (1, "#e08a00", 1))
            + Svg.LinearGradient("face", 0, 0, 0, 1, (0, "#fff4a8", 1), (0.5, "#ffd23c", 1), (1, "#f2a60c", 1));
        // Discs shrink from back to front. The white one has radius 54 and the rim reaches 51 with
        // half its 2 px stroke, which leaves a 3 px white border.
        var content = "<circle cx=\"64\" cy=\"62\" r=\"54\" fill=\"#ffffff\"/>"
            + "<circle cx=\"64\" cy=\"62\" r=\"50\" fill=\"url(#rim)\" stroke=\"#c06f00\" stroke-width=\"2\"/>"
            + "<circle cx=\"64\" cy=\"62\" r=\"39\" fill=\"url(#face)\" stroke=\"#d68500\" stroke-width=\"2.5\"/>"
            + $"<path d=\"{Shapes.Star(64, 64, 24, 11)}\" fill=\"#ffb800\" stroke=\"#d68500\" stroke-width=\"3\" stroke-linejoin=\"round\"/>"
            + $"<path d=\"{Shapes.Star(62, 61, 11, 5)}\" fill=\"#fff6c4\" fill-opacity=\"0.7\"/>"
            + "<path d=\"M30 46 A38 38 0 0 1 58 24\" fill=\"none\" stroke=\"#ffffff\" stroke-opacity=\"0.8\" stroke-width=\"5\" stroke-linecap=\"round\"/>";
        return Doc(content, defs);
    }

    public static string Hint()
    {
        var defs = Svg.RadialGradient("glass", 0.4, 0.35, 0.7, (0, "#fffde8", 1), (0.5, "#ffe45c", 1), (1, "#ffb21a", 1))
            + Svg.RadialGradient("halo", 0.5, 0.5, 0.5, (0, "#fff6b0", 0.9), (1, "#fff6b0", 0));
        // Seven rays fan over the upper half in 30 degree steps from -180 to 0; SVG's y axis
        // points down, so negative angles point up. For i = 0 the ray runs from (20, 50) to (8,
        // 50), for i = 6 from (108, 50) to (120, 50).
        var rays = string.Concat(Enumerable.Range(0, 7).Select(i =>
        {
            var a = -180 + (i * 30);
            var (x0, y0) = Shapes.Polar(64, 50, 44, a);
            var (x1, y1) = Shapes.Polar(64, 50, 56, a);
            return $"<line x1=\"{Svg.F(x0)}\" y1=\"{Svg.F(y0)}\" x2=\"{Svg.F(x1)}\" y2=\"{Svg.F(y1)}\" stroke=\"#ffc21a\" stroke-width=\"6\" stroke-linecap=\"round\"/>";
        }));
        // The halo and rays come first so that the bulb covers them; the screw base goes on last,
        // over the bulb's lower edge.
        var content = "<circle cx=\"64\" cy=\"50\" r=\"46\" fill=\"url(#halo)\"/>" + rays
            + "<path d=\"M64 14 C42 14 30 30 30 47 C30 60 38 67 44 75 C47 79 48 83 48 88 L80 88 C80 83 81 79 84 75 C90 67 98 60 98 47 C98 30 86 14 64 14 Z\" fill=\"url(#glass)\" stroke=\"#e08a00\" stroke-width=\"3.5\" stroke-linejoin=\"round\"/>"
            + "<path d=\"M54 86 L54 66 C54 60 60 58 64 64 C68 58 74 60 74 66 L74 86\" fill=\"none\" stroke=\"#e08a00\" stroke-width=\"3\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"
            + "<path d=\"M42 40 C44 30 52 24 60 23\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"6\" stroke-linecap=\"round\" stroke-opacity=\"0.85\"/>"
            + "<rect x=\"46\" y=\"88\" width=\"36\" height=\"10\" rx=\"4\" fill=\"#a9b4c2\" stroke=\"#5f6b7a\" stroke-width=\"2.5\"/>"
            + "<rect x=\"48\" y=\"97\" width=\"32\" height=\"10\" rx=\"4\" fill=\"#c7d0da\" stroke=\"#5f6b7a\" stroke-width=\"2.5\"/>"
            + "<path d=\"M54 107 L74 107 L70 115 L58 115 Z\" fill=\"#5f6b7a\"/>";
        return Doc(content, defs);
    }

    public static string TileSet()
    {
        var defs = Svg.LinearGradient("card", 0, 0, 0, 1, (0, "#fffdf6", 1), (1, "#f2e0c0", 1));
        // The pivot (x + 24, y + 28) is the middle of a 48 by 56 card. The darker rectangle ends
        // at y + 60 and the face at y + 54, so 6 px show below as the card's thickness. The
        // picture uses canvas coordinates, not card ones, but turns with the group.
        static string Card(double x, double y, double angle, string picture) =>
            $"<g transform=\"rotate({Svg.F(angle)} {Svg.F(x + 24)} {Svg.F(y + 28)})\"><rect x=\"{Svg.F(x)}\" y=\"{Svg.F(y + 4)}\" width=\"48\" height=\"56\" rx=\"9\" fill=\"#c99d68\"/>"
            + $"<rect x=\"{Svg.F(x)}\" y=\"{Svg.F(y)}\" width=\"48\" height=\"54\" rx=\"9\" fill=\"url(#card)\" stroke=\"#b88d5a\" stroke-width=\"2\"/>{picture}</g>";
        // Centred near (39, 50) to suit the card at (14, 20), whose pivot is (38, 48). Moving that
        // card means moving these numbers too, and the same holds for the leaf.
        var flower = "<circle cx=\"34\" cy=\"50\" r=\"7\" fill=\"#ff6f91\"/><circle cx=\"44\" cy=\"50\" r=\"7\" fill=\"#ff6f91\"/><circle cx=\"39\" cy=\"42\" r=\"7\" fill=\"#ff6f91\"/><circle cx=\"39\" cy=\"57\" r=\"7\" fill=\"#ff6f91\"/><circle cx=\"39\" cy=\"50\" r=\"5\" fill=\"#ffd23a\"/>";
        var leaf = "<path d=\"M70 66 C70 52 80 44 94 42 C94 56 86 66 70 66 Z\" fill=\"#5cc35a\" stroke=\"#2f8f3a\" stroke-width=\"2\"/><path d=\"M72 64 L90 46\" stroke=\"#2f8f3a\" stroke-width=\"2\"/>";
        // Each curved arrow is stroked twice, 13 px white and then 7 px in colour, which leaves a
        // 3 px white outline on both sides.
        var content = Card(14, 20, -12, flower) + Card(64, 28, 10, leaf)
            + "<path d=\"M40 100 C52 114 80 114 92 98\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"13\" stroke-linecap=\"round\"/>"
            + "<path d=\"M40 100 C52 114 80 114 92 98\" fill=\"none\" stroke=\"#2fb36b\" stroke-width=\"7\" stroke-linecap=\"round\"/>"
            + "<path d=\"M98 88 L99 106 L82 101 Z\" fill=\"#2fb36b\" stroke=\"#ffffff\" stroke-width=\"3\" stroke-linejoin=\"round\"/>"
            + "<path d=\"M58 20 C72 8 90 10 100 20\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"13\" stroke-linecap=\"round\"/>"
            + "<path d=\"M58 20 C72 8 90 10 100 20\" fill=\"none\" stroke=\"#2f9be0\" stroke-width=\"7\" stroke-linecap=\"round\"/>"
            + "<path d=\"M50 28 L52 11 L67 19 Z\" fill=\"#2f9be0\" stroke=\"#ffffff\" stroke-width=\"3\" stroke-linejoin=\"round\"/>";
        return Doc(content, defs);
    }

    public static string Shuffle()
    {
        // Both white passes come before the coloured ones; otherwise the head's white outline
        // would cut across the coloured shaft. The shaft's outline is (22 - 13) / 2 = 4.5 px wide,
        // the head's (9 - 3) / 2 = 3 px.
        static string Arrow(string path, string head, string colour) =>
            $"<path d=\"{path}\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"22\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"
            + $"<path d=\"{head}\" fill=\"#ffffff\" stroke=\"#ffffff\" stroke-width=\"9\" stroke-linejoin=\"round\"/>"
            + $"<path d=\"{path}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"13\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"
            + $"<path d=\"{head}\" fill=\"{colour}\" stroke=\"{colour}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>";
        // The arrows cross near (61, 64), and the second one's path is broken from (60, 62) to
        // (68, 76) beside that point. Reshaping either curve means placing the gap again.
        var content =
            Arrow("M18 88 L38 88 C60 88 62 40 88 40 L96 40", "M94 24 L116 40 L94 56 Z", "#8a5ad8")
            + Arrow("M18 40 L38 40 C50 40 56 54 60 62 M68 76 C74 84 80 88 88 88 L96 88", "M94 72 L116 88 L94 104 Z", "#ff8a1f");
        // Flat colours only, so there are no defs beyond the shared shadow.
        return Doc(content, string.Empty);
    }

    public static string Defuser()
    {
        var defs = Svg.RadialGradient("b", 0.38, 0.35, 0.7, (0, "#7a859c", 1), (0.6, "#3a4158", 1), (1, "#1e2233", 1))
            + Svg.LinearGradient("sh", 0, 0, 0, 1, (0, "#6fe08a", 1), (1, "#1f9e55", 1));
        // The bomb is drawn first and the shield with its tick last, over the bomb's lower right.
        // Turned parts rotate about their own centres, such as (76, 26) for the 20 by 16 cap at
        // (66, 18), so moving one means changing its pivot as well.
        var content = "<circle cx=\"54\" cy=\"64\" r=\"40\" fill=\"#ffffff\"/>"
            + "<circle cx=\"54\" cy=\"64\" r=\"36\" fill=\"url(#b)\"/>"
            + "<rect x=\"66\" y=\"18\" width=\"20\" height=\"16\" rx=\"3\" transform=\"rotate(40 76 26)\" fill=\"#4a5268\" stroke=\"#ffffff\" stroke-width=\"3\"/>"
            + "<path d=\"M80 22 C86 12 96 12 102 16\" fill=\"none\" stroke=\"#8a6a45\" stroke-width=\"4\" stroke-linecap=\"round\"/>"
            + "<path d=\"M98 10 L108 22 M108 10 L98 22\" stroke=\"#ff4d4d\" stroke-width=\"4\" stroke-linecap=\"round\"/>"
            + "<ellipse cx=\"41\" cy=\"50\" rx=\"10\" ry=\"6\" transform=\"rotate(-35 41 50)\" fill=\"#ffffff\" fill-opacity=\"0.45\"/>"
            + "<path d=\"M88 58 L116 66 L116 86 C116 102 104 112 88 118 C72 112 60 102 60 86 L60 66 Z\" fill=\"url(#sh)\" stroke=\"#ffffff\" stroke-width=\"5\" stroke-linejoin=\"round\"/>"
            + "<path d=\"M74 87 L85 98 L104 77\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"8\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>";
        return Doc(content, defs);
    }
}
