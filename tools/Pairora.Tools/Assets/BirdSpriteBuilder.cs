/*
 * Draws the bird pictures as SVG text and rasterises them to PNG files. Build runs Bird once for
 * each row of Colours, in parallel, and the row index picks the palette, the wing pose and the
 * file name. Bird only reads shared data and each index writes its own file, so the parallel runs
 * need no lock.
 */
using System.IO;
using System.Linq;

namespace Pairora.Tools.Assets;

/// <summary>Four round little birds in flight, facing right, drawn here (sprites/birds/bird_0..3.png, 96 px).</summary>
public static class BirdSpriteBuilder
{
    /// <summary>
    /// The number of rows sets the number of birds. BoardMock loads bird_0 to bird_3, so it needs
    /// at least four rows here.
    /// </summary>
    private static readonly (string Body, string Wing, string Belly, string Beak)[] Colours =
    [
        ("#5bb8f5", "#2f7fd0", "#e3f5ff", "#ffb02e"),
        ("#ff8a6b", "#e0503c", "#fff0e3", "#ffc23a"),
        ("#86d86b", "#3f9f48", "#f0ffdc", "#ff9f2e"),
        ("#b993f2", "#7f55d4", "#f5ecff", "#ffb83a"),
    ];

    public static void Build(string outDir)
    {
        var dir = Path.Combine(outDir, "sprites", "birds");
        Enumerable.Range(0, Colours.Length).AsParallel().ForAll(i => SvgRasterizer.Render(Bird(i), Path.Combine(dir, $"bird_{i}.png"), 96, 96));
    }

    private static string Bird(int index)
    {
        var (body, wing, belly, beak) = Colours[index];
        var defs = Svg.DropShadowFilter("ds", 0, 2, 1.5, "#000000", 0.25)
            + Svg.RadialGradient("bd", 0.4, 0.35, 0.75, (0, "#ffffff", 0.35), (0.5, "#ffffff", 0), (1, "#000000", 0.08));
        // Alternate wing poses so a flock does not look copied.
        var wingUp = index % 2 == 0;
        // Birds 0 and 2 get the raised wing, whose path climbs to y = 10; birds 1 and 3 get the
        // lower one, reaching y = 26. The feather strokes further down depend on the same flag and
        // must follow the wing they lie on.
        var wingPath = wingUp
            ? "M38 46 C30 30 24 18 30 10 C40 14 54 28 58 44 Z"
            : "M38 50 C26 44 14 36 12 26 C26 24 46 32 58 46 Z";
        // Later shapes cover earlier ones. Body and head are first drawn with a white outline,
        // then filled again without it, which wipes the outline where they overlap and leaves it
        // around the joint silhouette. The second fill stops at the stroke's inner edge: 27 - 3 /
        // 2 = 25.5 for the body, 17 - 1.5 = 15.5 for the head.
        var content = "<g filter=\"url(#ds)\">"
            + $"<path d=\"M26 50 L6 40 C8 48 6 54 4 62 L26 58 Z\" fill=\"{wing}\" stroke=\"#ffffff\" stroke-width=\"2.5\" stroke-linejoin=\"round\"/>"
            + $"<ellipse cx=\"46\" cy=\"54\" rx=\"27\" ry=\"22\" fill=\"{body}\" stroke=\"#ffffff\" stroke-width=\"3\"/>"
            + $"<circle cx=\"63\" cy=\"40\" r=\"17\" fill=\"{body}\" stroke=\"#ffffff\" stroke-width=\"3\"/>"
            + $"<ellipse cx=\"46\" cy=\"54\" rx=\"25.5\" ry=\"20.5\" fill=\"{body}\"/>"
            + $"<circle cx=\"63\" cy=\"40\" r=\"15.5\" fill=\"{body}\"/>"
            + "<ellipse cx=\"48\" cy=\"52\" rx=\"27\" ry=\"22\" fill=\"url(#bd)\"/>"
            + $"<ellipse cx=\"54\" cy=\"62\" rx=\"17\" ry=\"11\" fill=\"{belly}\"/>"
            + $"<path d=\"M77 37 L91 42 L77 48 Z\" fill=\"{beak}\" stroke=\"#c8741a\" stroke-width=\"1.2\" stroke-linejoin=\"round\"/>"
            + "<circle cx=\"69\" cy=\"36\" r=\"4.6\" fill=\"#2a2430\"/><circle cx=\"70.6\" cy=\"34.4\" r=\"1.7\" fill=\"#ffffff\"/>"
            + "<circle cx=\"67\" cy=\"46\" r=\"3.6\" fill=\"#ff6f91\" fill-opacity=\"0.45\"/>"
            + $"<path d=\"M58 24 C58 18 62 16 66 18 C63 19 62 21 62 24\" fill=\"{wing}\"/>"
            + $"<path d=\"{wingPath}\" fill=\"{wing}\" stroke=\"#ffffff\" stroke-width=\"2.5\" stroke-linejoin=\"round\"/>"
            + (wingUp
                ? "<path d=\"M36 30 C40 34 44 38 48 42 M32 20 C38 26 44 32 52 40\" fill=\"none\" stroke=\"#ffffff\" stroke-opacity=\"0.45\" stroke-width=\"2\" stroke-linecap=\"round\"/>"
                : "<path d=\"M22 30 C30 34 40 38 50 44 M18 26 C28 28 38 32 46 38\" fill=\"none\" stroke=\"#ffffff\" stroke-opacity=\"0.45\" stroke-width=\"2\" stroke-linecap=\"round\"/>")
            + "<path d=\"M44 75 L42 81 M52 75 L51 81\" stroke=\"#d9822b\" stroke-width=\"2.5\" stroke-linecap=\"round\"/>"
            + "</g>";
        // The coordinates above assume this 96 by 96 canvas, the same size Build renders at.
        return Svg.Document(96, 96, content, defs);
    }
}
