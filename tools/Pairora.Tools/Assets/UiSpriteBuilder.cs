/*
 * Draws interface art as SVG text and renders it to PNG files under sprites/ui. Build is the entry
 * point: it gathers a list of jobs from Glyphs and the shape methods, writes the border sidecars
 * along the way, and then renders the whole list in parallel. The shape methods only return
 * strings and share no mutable state, so their order matters only inside a drawing, where later
 * elements paint over earlier ones. Each drawing is its own SVG document: an id used as url(#...)
 * must be defined in that document's defs, and the same id may mean something else in another.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Pairora.Tools.Assets;

/// <summary>
/// Interface art under sprites/ui/: white glyphs with a soft shadow (96 px, drawn over the round and pill
/// buttons), a few coloured sticker icons (stars, chests, trophy, gift), and the 9-slice panels, buttons and
/// bars, each with a NAME.json sidecar {"border":[left,top,right,bottom]} in pixels.
/// </summary>
public static class UiSpriteBuilder
{
    /// <summary>
    /// Side of the square glyph canvas. The path coordinates in Glyphs are literals laid out for 96
    /// units, so changing this number alone does not rescale them.
    /// </summary>
    private const int Glyph = 96;
    private const string W = "#ffffff";
    /// <summary>
    /// Shared glyph shadow: the blurred alpha is moved 3 down, the flood colour is cut to that
    /// shape, and the picture is merged on top. The region reaches 30% past the glyph's box on each
    /// side so that the blur is not clipped. Build refers to the id ds.
    /// </summary>
    private const string Shadow = "<filter id=\"ds\" x=\"-30%\" y=\"-30%\" width=\"160%\" height=\"160%\"><feGaussianBlur in=\"SourceAlpha\" stdDeviation=\"2.2\"/><feOffset dy=\"3\" result=\"o\"/><feFlood flood-color=\"#1b1030\" flood-opacity=\"0.38\"/><feComposite in2=\"o\" operator=\"in\"/><feMerge><feMergeNode/><feMergeNode in=\"SourceGraphic\"/></feMerge></filter>";

    /// <summary>
    /// Existing files of the same name are overwritten, but nothing is deleted, so the output of a
    /// sprite that is renamed or dropped here stays in the folder until it is removed by hand.
    /// </summary>
    public static void Build(string outDir)
    {
        var dir = Path.Combine(outDir, "sprites", "ui");
        Directory.CreateDirectory(dir);
        // Name becomes the file name, so it must be unique across glyphs, slices and the two extra
        // sprites; with a duplicate, two parallel renders would write to one path.
        var jobs = new List<(string Name, int Width, int Height, string Svg)>();
        // The filter sits on a group around the whole content, so overlapping parts cast one joint
        // shadow rather than shading each other. Gradients that a glyph uses must come with it in
        // defs, since only the shadow is added for all.
        foreach (var (name, content, defs) in Glyphs())
        {
            jobs.Add((name, Glyph, Glyph, Svg.Document(Glyph, Glyph, $"<g filter=\"url(#ds)\">{content}</g>", Shadow + defs)));
        }

        // Width and Height repeat the size each method passes to Svg.Document, so change both
        // together. Border is left, top, right, bottom, and what it leaves over is the middle: a
        // button keeps 200 - 48 - 48 = 104 columns and 100 - 40 - 52 = 8 rows. The bars keep no
        // middle rows (24 + 24 = 48, 18 + 18 = 36), and the ribbon has no top or bottom border at
        // all.
        var slices = new List<(string Name, int Width, int Height, string Svg, int[] Border)>
        {
            ("panel", 192, 192, Panel(), [56, 56, 56, 60]),
            ("button_green", 200, 100, Button("#7ee06a", "#45b544", "#2f8a34"), [48, 40, 48, 52]),
            ("button_blue", 200, 100, Button("#71c6ff", "#2f93e6", "#1f6bb0"), [48, 40, 48, 52]),
            ("button_orange", 200, 100, Button("#ffc65a", "#f7901e", "#c4661a"), [48, 40, 48, 52]),
            ("button_red", 200, 100, Button("#ff8a7a", "#e8473c", "#a8302a"), [48, 40, 48, 52]),
            ("button_purple", 200, 100, Button("#c9a2ff", "#8f5ee0", "#623aa8"), [48, 40, 48, 52]),
            ("bar_frame", 120, 48, BarFrame(), [24, 24, 24, 24]),
            ("bar_fill", 120, 36, BarFill(), [18, 18, 18, 18]),
            ("ribbon", 512, 128, Ribbon(), [120, 0, 120, 0]),
            ("focus_ring", 128, 128, FocusRing(), [48, 48, 48, 48]),
        };
        foreach (var s in slices)
        {
            jobs.Add((s.Name, s.Width, s.Height, s.Svg));
            // Doubled braces print as single ones, giving for the panel {"border":[56,56,56,60]}.
            // The sidecar is written here, before any rendering, so a failed render can leave a
            // JSON file without its new picture.
            File.WriteAllText(Path.Combine(dir, s.Name + ".json"), $"{{\"border\":[{string.Join(',', s.Border)}]}}\n");
        }

        // These two are fixed pictures without a border, so they skip the slices list and get no
        // sidecar.
        jobs.Add(("badge_red", 48, 48, BadgeRed()));
        jobs.Add(("round_button", 128, 128, RoundButton()));
        // Each job has its own text and output path, but SvgRasterizer.Render is called from
        // several threads at once and has to cope with that. ForAll returns when all jobs have
        // ended, and failures surface as an AggregateException.
        jobs.AsParallel().ForAll(j => SvgRasterizer.Render(j.Svg, Path.Combine(dir, j.Name + ".png"), j.Width, j.Height));
    }

    /// <summary>
    /// Round caps add half the width beyond each end: the plus sign's bar from 18 to 78 at width 16
    /// paints from 10 to 86. Allow for that when placing end points near the canvas edge.
    /// </summary>
    private static string Line(string d, double width = 12) =>
        $"<path d=\"{d}\" fill=\"none\" stroke=\"{W}\" stroke-width=\"{Svg.F(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>";

    /// <summary>
    /// The stroke in the same colour rounds the corners and grows the shape by 2 on every side, so
    /// the play triangle drawn from x = 28 starts at 26.
    /// </summary>
    private static string Fill(string d, string colour = W) => $"<path d=\"{d}\" fill=\"{colour}\" stroke=\"{colour}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>";

    /// <summary>
    /// Yields each glyph's file name, its drawing without the shadow, and the gradients that
    /// drawing refers to, or an empty string when it uses flat colours.
    /// </summary>
    private static IEnumerable<(string Name, string Content, string Defs)> Glyphs()
    {
        var speaker = Fill("M16 38 L30 38 L48 22 L48 74 L30 58 L16 58 Z");
        var gold = Svg.LinearGradient("gold", 0, 0, 0, 1, (0, "#fff07a", 1), (0.55, "#ffc928", 1), (1, "#ff9f0a", 1));
        var wood = Svg.LinearGradient("wood", 0, 0, 0, 1, (0, "#d9884a", 1), (1, "#9a5424", 1));
        // Used by both star_full and star_empty, so the two icons keep the same outline when one
        // replaces the other.
        var star = Shapes.Star(48, 51, 40, 18.5);

        yield return ("pause", "<rect x=\"24\" y=\"18\" width=\"17\" height=\"60\" rx=\"7\" fill=\"#ffffff\"/><rect x=\"55\" y=\"18\" width=\"17\" height=\"60\" rx=\"7\" fill=\"#ffffff\"/>", string.Empty);
        yield return ("sound_on", speaker + Line("M58 36 C64 42 64 54 58 60", 8) + Line("M66 26 C78 38 78 58 66 70", 8), string.Empty);
        yield return ("sound_off", speaker + Line("M60 36 L80 60", 9) + Line("M80 36 L60 60", 9), string.Empty);
        yield return ("home", Fill("M48 14 L84 44 L74 44 L74 80 L58 80 L58 60 L38 60 L38 80 L22 80 L22 44 L12 44 Z"), string.Empty);
        yield return ("replay", Line(Shapes.Arc(48, 50, 27, -150, 150), 12) + Fill("M10 22 L32 40 L8 46 Z"), string.Empty);
        yield return ("next", Fill("M20 18 L64 48 L20 78 Z") + "<rect x=\"66\" y=\"18\" width=\"13\" height=\"60\" rx=\"5\" fill=\"#ffffff\"/>", string.Empty);
        // The even-odd rule turns the four small circles into holes in the palette. Each arc ends
        // 0.01 beside its start because an arc with equal end points draws nothing; Z closes the
        // gap.
        yield return ("theme",
            "<path fill-rule=\"evenodd\" fill=\"#ffffff\" d=\"M48 12 C24 12 10 30 10 50 C10 70 26 84 44 84 C52 84 54 78 50 72 C46 66 50 60 58 60 L68 60 C80 60 86 52 86 42 C86 24 70 12 48 12 Z M30 42 A6 6 0 1 0 30.01 42 Z M44 26 A6 6 0 1 0 44.01 26 Z M64 28 A6 6 0 1 0 64.01 28 Z M26 62 A6 6 0 1 0 26.01 62 Z\"/>",
            string.Empty);
        // The body is painted after the shackle and covers its rounded ends; the even-odd rule
        // cuts the keyhole out of the body.
        yield return ("lock", Line("M32 44 L32 32 C32 14 64 14 64 32 L64 44", 10)
            + "<path fill-rule=\"evenodd\" fill=\"#ffffff\" d=\"M22 42 L74 42 Q80 42 80 48 L80 78 Q80 84 74 84 L22 84 Q16 84 16 78 L16 48 Q16 42 22 42 Z M48 54 A7 7 0 0 0 44 66 L42 74 L54 74 L52 66 A7 7 0 0 0 48 54 Z\"/>", string.Empty);
        // The white stroke of 10 reaches 5 outside the path and the orange one of 3 covers the
        // first 1.5, which leaves a white rim of 3.5.
        yield return ("star_full", $"<path d=\"{star}\" fill=\"#ffffff\" stroke=\"#ffffff\" stroke-width=\"10\" stroke-linejoin=\"round\"/><path d=\"{star}\" fill=\"url(#gold)\" stroke=\"#e07b00\" stroke-width=\"3\" stroke-linejoin=\"round\"/><path d=\"{Shapes.Star(45, 46, 18, 8)}\" fill=\"#ffffff\" fill-opacity=\"0.35\"/>", gold);
        yield return ("star_empty", $"<path d=\"{star}\" fill=\"#ffffff\" stroke=\"#ffffff\" stroke-width=\"10\" stroke-linejoin=\"round\"/><path d=\"{star}\" fill=\"#cbbda3\" stroke=\"#a8987c\" stroke-width=\"3\" stroke-linejoin=\"round\"/>", string.Empty);
        yield return ("chest_closed", Chest(open: false), wood + gold);
        // Only the open chest refers to the shine gradient, so only this entry supplies it.
        yield return ("chest_open", Chest(open: true), wood + gold + Svg.RadialGradient("shine", 0.5, 0.6, 0.5, (0, "#fff7b0", 1), (1, "#fff7b0", 0)));
        yield return ("close", Line("M24 24 L72 72", 15) + Line("M72 24 L24 72", 15), string.Empty);
        yield return ("play", Fill("M28 16 L78 48 L28 80 Z"), string.Empty);
        yield return ("back", Line("M36 30 L64 30 C78 30 84 42 84 52 C84 64 76 74 62 74 L40 74", 12) + Fill("M12 30 L38 12 L38 48 Z"), string.Empty);
        yield return ("video",
            "<path fill-rule=\"evenodd\" fill=\"#ffffff\" d=\"M18 26 L60 26 Q68 26 68 34 L68 62 Q68 70 60 70 L18 70 Q10 70 10 62 L10 34 Q10 26 18 26 Z M30 36 L30 60 L50 48 Z\"/>"
            + Fill("M72 40 L88 30 L88 66 L72 56 Z"), string.Empty);
        yield return ("shop", Line("M8 20 L20 20 L30 62 L76 62 L84 30 L24 30", 9) + "<circle cx=\"36\" cy=\"76\" r=\"7\" fill=\"#ffffff\"/><circle cx=\"70\" cy=\"76\" r=\"7\" fill=\"#ffffff\"/>"
            + "<path d=\"M28 34 L80 34 L74 58 L33 58 Z\" fill=\"#ffffff\"/>", string.Empty);
        yield return ("plus", Line("M48 18 L48 78", 16) + Line("M18 48 L78 48", 16), string.Empty);
        yield return ("check", Line("M18 50 L38 70 L78 26", 15), string.Empty);
        yield return ("clock", "<circle cx=\"48\" cy=\"48\" r=\"33\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"10\"/>" + Line("M48 28 L48 48 L62 58", 9), string.Empty);
        yield return ("trophy", Trophy(), gold);
        // The discs are painted over the ends of the lines and hide their caps.
        yield return ("share", Line("M30 48 L66 28 M30 48 L66 70", 8) + "<circle cx=\"28\" cy=\"48\" r=\"13\" fill=\"#ffffff\"/><circle cx=\"68\" cy=\"26\" r=\"13\" fill=\"#ffffff\"/><circle cx=\"68\" cy=\"70\" r=\"13\" fill=\"#ffffff\"/>", string.Empty);
        // The even-odd rule opens the page below the header, from y = 40 to 76. The day cells then
        // fall at x = 27, 43 and 59 and at y = 46 and 60, so the last one ends at 69 by 69, inside
        // the opening.
        yield return ("calendar",
            "<path fill-rule=\"evenodd\" fill=\"#ffffff\" d=\"M20 20 L76 20 Q84 20 84 28 L84 76 Q84 84 76 84 L20 84 Q12 84 12 76 L12 28 Q12 20 20 20 Z M20 40 L20 76 L76 76 L76 40 Z\"/>"
            + Line("M32 12 L32 26 M64 12 L64 26", 9)
            + string.Concat(from r in Enumerable.Range(0, 2) from c in Enumerable.Range(0, 3) select $"<rect x=\"{27 + (c * 16)}\" y=\"{46 + (r * 14)}\" width=\"10\" height=\"9\" rx=\"2\" fill=\"#ffffff\"/>"),
            string.Empty);
        yield return ("gift", Gift(), string.Empty);
        yield return ("arrow_left", Line("M60 16 L28 48 L60 80", 16), string.Empty);
        yield return ("arrow_right", Line("M36 16 L68 48 L36 80", 16), string.Empty);
        yield return ("settings", Gear(), string.Empty);
        // Squares of 28 at 16 and 52 end at 80, which leaves a gap of 8 between them and a margin
        // of 16 all round.
        yield return ("more_games", string.Concat(from r in Enumerable.Range(0, 2) from c in Enumerable.Range(0, 2) select $"<rect x=\"{16 + (c * 36)}\" y=\"{16 + (r * 36)}\" width=\"28\" height=\"28\" rx=\"8\" fill=\"#ffffff\"/>"), string.Empty);
        yield return ("map", "<path fill-rule=\"evenodd\" fill=\"#ffffff\" d=\"M10 24 L34 14 L62 24 L86 14 L86 72 L62 82 L34 72 L10 82 Z M34 22 L34 66 M62 30 L62 74\"/>"
            + "<path d=\"M34 20 L34 68 M62 28 L62 76\" stroke=\"#c9b6e0\" stroke-width=\"4\"/>", string.Empty);
    }

    /// <summary>The keyboard focus: a gold frame with a dark halo, seen on the cream panels and the bright buttons alike.</summary>
    public static string FocusRing() => Svg.Document(128, 128,
        "<rect x=\"7\" y=\"7\" width=\"114\" height=\"114\" rx=\"41\" fill=\"none\" stroke=\"#2a1452\" stroke-opacity=\"0.5\" stroke-width=\"13\"/>"
        + "<rect x=\"7\" y=\"7\" width=\"114\" height=\"114\" rx=\"41\" fill=\"none\" stroke=\"#ffd23f\" stroke-width=\"8\"/>"
        + "<rect x=\"7\" y=\"7\" width=\"114\" height=\"114\" rx=\"41\" fill=\"none\" stroke=\"#fff8d6\" stroke-width=\"2.5\"/>");

    /// <summary>
    /// One tooth centred on x = 48 is turned about the canvas centre in eight steps of 45 degrees.
    /// It spans radius 40 down to 20, so it overlaps the disc of radius 30 without a seam and stays
    /// clear of the hole of radius 12, which is cut from the disc alone and would not cut a longer
    /// tooth.
    /// </summary>
    private static string Gear()
    {
        var teeth = string.Concat(Enumerable.Range(0, 8).Select(i => $"<rect x=\"41\" y=\"8\" width=\"14\" height=\"20\" rx=\"3\" fill=\"#ffffff\" transform=\"rotate({i * 45} 48 48)\"/>"));
        return teeth + "<path fill-rule=\"evenodd\" fill=\"#ffffff\" d=\"M48 18 A30 30 0 1 0 48.01 18 Z M48 36 A12 12 0 1 1 47.99 36 Z\"/>";
    }

    /// <summary>
    /// Both states share the same body but place it differently in the paint order. The caller must
    /// supply the wood and gold gradients, and shine as well when open is true.
    /// </summary>
    private static string Chest(bool open)
    {
        var body = "<rect x=\"12\" y=\"46\" width=\"72\" height=\"38\" rx=\"6\" fill=\"url(#wood)\" stroke=\"#ffffff\" stroke-width=\"4\"/>"
            + "<rect x=\"12\" y=\"46\" width=\"72\" height=\"8\" fill=\"#7a3f18\" fill-opacity=\"0.35\"/>"
            + "<rect x=\"22\" y=\"46\" width=\"8\" height=\"38\" fill=\"url(#gold)\"/><rect x=\"66\" y=\"46\" width=\"8\" height=\"38\" fill=\"url(#gold)\"/>";
        if (!open)
        {
            // The body comes first, so the lid, which reaches down to y = 48, covers its top edge
            // at 46. The lid's gold bands use the same x positions as the body's, and the latch
            // lies over the joint.
            return body
                + "<path d=\"M12 48 L12 34 C12 20 24 14 48 14 C72 14 84 20 84 34 L84 48 Z\" fill=\"url(#wood)\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linejoin=\"round\"/>"
                + "<path d=\"M22 46 L22 18 M30 46 L30 16 M66 46 L66 16 M74 46 L74 18\" stroke=\"#ffc928\" stroke-width=\"0\"/>"
                + "<rect x=\"22\" y=\"17\" width=\"8\" height=\"31\" fill=\"url(#gold)\"/><rect x=\"66\" y=\"17\" width=\"8\" height=\"31\" fill=\"url(#gold)\"/>"
                + "<rect x=\"40\" y=\"40\" width=\"16\" height=\"20\" rx=\"4\" fill=\"url(#gold)\" stroke=\"#b86b00\" stroke-width=\"2\"/><circle cx=\"48\" cy=\"48\" r=\"3\" fill=\"#7a3f18\"/>";
        }

        // The body comes nearly last here: the coins reach down to about y = 54, and the body from
        // 46 hides their lower part, so they seem to lie inside.
        return "<ellipse cx=\"48\" cy=\"44\" rx=\"40\" ry=\"22\" fill=\"url(#shine)\"/>"
            + "<path d=\"M14 38 L20 12 C22 6 74 6 76 12 L82 38 Z\" fill=\"url(#wood)\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linejoin=\"round\"/>"
            + "<path d=\"M18 38 L22 20 L78 20 L80 38 Z\" fill=\"#5a2d10\"/>"
            + "<circle cx=\"34\" cy=\"44\" r=\"9\" fill=\"url(#gold)\" stroke=\"#b86b00\" stroke-width=\"2\"/><circle cx=\"50\" cy=\"40\" r=\"9\" fill=\"url(#gold)\" stroke=\"#b86b00\" stroke-width=\"2\"/><circle cx=\"64\" cy=\"45\" r=\"9\" fill=\"url(#gold)\" stroke=\"#b86b00\" stroke-width=\"2\"/>"
            + $"<path d=\"{Shapes.Star(48, 30, 8, 3.5)}\" fill=\"#ffffff\"/>"
            + body
            + "<rect x=\"40\" y=\"48\" width=\"16\" height=\"16\" rx=\"4\" fill=\"url(#gold)\" stroke=\"#b86b00\" stroke-width=\"2\"/>";
    }

    /// <summary>
    /// Each handle is stroked twice on the same path, white at 12 and gold at 6, which leaves a
    /// white rim of 3 on either side. The cup follows and covers the handles' inner ends. Needs the
    /// gold gradient from the caller.
    /// </summary>
    private static string Trophy() =>
        "<path d=\"M28 18 C14 18 10 26 12 34 C14 44 24 50 32 50\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"12\" stroke-linecap=\"round\"/>"
        + "<path d=\"M68 18 C82 18 86 26 84 34 C82 44 72 50 64 50\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"12\" stroke-linecap=\"round\"/>"
        + "<path d=\"M28 18 C14 18 10 26 12 34 C14 44 24 50 32 50\" fill=\"none\" stroke=\"#ffb800\" stroke-width=\"6\" stroke-linecap=\"round\"/>"
        + "<path d=\"M68 18 C82 18 86 26 84 34 C82 44 72 50 64 50\" fill=\"none\" stroke=\"#ffb800\" stroke-width=\"6\" stroke-linecap=\"round\"/>"
        + "<path d=\"M24 12 L72 12 L70 40 C68 54 58 60 48 60 C38 60 28 54 26 40 Z\" fill=\"url(#gold)\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linejoin=\"round\"/>"
        + "<rect x=\"42\" y=\"58\" width=\"12\" height=\"14\" fill=\"#f2a60c\" stroke=\"#ffffff\" stroke-width=\"3\"/>"
        + "<rect x=\"26\" y=\"70\" width=\"44\" height=\"14\" rx=\"4\" fill=\"#b86b2e\" stroke=\"#ffffff\" stroke-width=\"4\"/>"
        + $"<path d=\"{Shapes.Star(48, 32, 11, 5)}\" fill=\"#fff6c4\"/>";

    /// <summary>
    /// The translucent strip starts at y = 46, where the lid ends (30 + 16), and is painted last so
    /// that the lid's shade falls on the ribbon too.
    /// </summary>
    private static string Gift() =>
        "<rect x=\"14\" y=\"42\" width=\"68\" height=\"42\" rx=\"5\" fill=\"#ff5a6e\" stroke=\"#ffffff\" stroke-width=\"4\"/>"
        + "<rect x=\"10\" y=\"30\" width=\"76\" height=\"16\" rx=\"5\" fill=\"#ff7a8a\" stroke=\"#ffffff\" stroke-width=\"4\"/>"
        + "<rect x=\"41\" y=\"30\" width=\"14\" height=\"54\" fill=\"#ffd23a\"/>"
        + "<path d=\"M48 30 C40 14 24 12 24 22 C24 30 38 30 48 30 C58 30 72 30 72 22 C72 12 56 14 48 30 Z\" fill=\"#ffd23a\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linejoin=\"round\"/>"
        + "<rect x=\"14\" y=\"46\" width=\"68\" height=\"5\" fill=\"#c9304a\" fill-opacity=\"0.4\"/>";

    private static string Panel()
    {
        var defs = Svg.DropShadowFilter("ds", 0, 5, 4, "#3b2a17", 0.3)
            + Svg.LinearGradient("p", 0, 0, 0, 1, (0, "#fffaf0", 1), (1, "#fbeed6", 1));
        // Radii shrink with the inset (34, then 28 at 6 further in, then 25 at 3 more), which
        // keeps the corners concentric. The outer corners end at x = 10 + 34 = 44, inside the
        // border of 56. There are 14 units free below the panel and 8 above, since the shadow
        // falls downwards.
        var content = "<g filter=\"url(#ds)\"><rect x=\"10\" y=\"8\" width=\"172\" height=\"170\" rx=\"34\" fill=\"#e7c995\"/>"
            + "<rect x=\"16\" y=\"14\" width=\"160\" height=\"158\" rx=\"28\" fill=\"url(#p)\"/>"
            + "<rect x=\"19\" y=\"17\" width=\"154\" height=\"152\" rx=\"25\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"2\"/></g>";
        return Svg.Document(192, 192, content, defs);
    }

    /// <summary>
    /// The lip colour serves twice: as the thick lower edge and, at half opacity, as the outline.
    /// </summary>
    private static string Button(string top, string bottom, string lip)
    {
        var defs = Svg.LinearGradient("f", 0, 0, 0, 1, (0, top, 1), (1, bottom, 1))
            + Svg.LinearGradient("hi", 0, 0, 0, 1, (0, "#ffffff", 0.55), (1, "#ffffff", 0.05))
            + Svg.DropShadowFilter("ds", 0, 3, 2.5, "#000000", 0.25);
        // The lip ends at y = 92 and the face at 84, so 8 units of lip show beneath it. The side
        // curves end at x = 6 + 40 = 46 and the highlight's at 24 + 14 = 38, both within the side
        // border of 48, so the middle columns hold only straight edges.
        var content = "<g filter=\"url(#ds)\">"
            + $"<rect x=\"6\" y=\"10\" width=\"188\" height=\"82\" rx=\"40\" fill=\"{lip}\"/>"
            + $"<rect x=\"6\" y=\"4\" width=\"188\" height=\"80\" rx=\"40\" fill=\"url(#f)\"/>"
            + "<rect x=\"24\" y=\"10\" width=\"152\" height=\"28\" rx=\"14\" fill=\"url(#hi)\"/>"
            + $"<rect x=\"7\" y=\"5\" width=\"186\" height=\"86\" rx=\"39\" fill=\"none\" stroke=\"{lip}\" stroke-opacity=\"0.5\" stroke-width=\"2\"/></g>";
        return Svg.Document(200, 100, content, defs);
    }

    /// <summary>
    /// The stroke of 4 is centred on a rectangle inset by 2, so it touches the canvas edge exactly.
    /// Its outer radius is 22 + 2 = 24, equal to the border given in Build.
    /// </summary>
    private static string BarFrame() =>
        Svg.Document(120, 48,
            "<rect x=\"2\" y=\"2\" width=\"116\" height=\"44\" rx=\"22\" fill=\"#5b3b22\" fill-opacity=\"0.45\" stroke=\"#ffffff\" stroke-width=\"4\"/>"
            + "<rect x=\"6\" y=\"6\" width=\"108\" height=\"10\" rx=\"5\" fill=\"#000000\" fill-opacity=\"0.12\"/>");

    /// <summary>
    /// The radius of 18 is half the height and equals the border in Build. The outline is inset by
    /// half its width, 0.75, so that it is not cut off at the canvas edge.
    /// </summary>
    private static string BarFill() =>
        Svg.Document(120, 36,
            "<rect x=\"0\" y=\"0\" width=\"120\" height=\"36\" rx=\"18\" fill=\"url(#g)\"/><rect x=\"10\" y=\"4\" width=\"100\" height=\"11\" rx=\"5.5\" fill=\"#ffffff\" fill-opacity=\"0.5\"/>"
            + "<rect x=\"0.75\" y=\"0.75\" width=\"118.5\" height=\"34.5\" rx=\"17.25\" fill=\"none\" stroke=\"#d87a00\" stroke-opacity=\"0.6\" stroke-width=\"1.5\"/>",
            Svg.LinearGradient("g", 0, 0, 0, 1, (0, "#ffe45c", 1), (1, "#ff9f1a", 1)));

    private static string Ribbon()
    {
        var defs = Svg.LinearGradient("r", 0, 0, 0, 1, (0, "#ff7a6b", 1), (1, "#e0403a", 1))
            + Svg.DropShadowFilter("ds", 0, 4, 3, "#000000", 0.25);
        // The tails and the dark folds come first, and the front band covers their inner edges.
        // Tails and folds reach 96 units in from either side, within the border of 120, so the
        // middle 272 columns hold only the band with its highlight and stitching.
        var content = "<g filter=\"url(#ds)\">"
            + "<path d=\"M8 44 L70 44 L70 108 L8 108 L34 76 Z\" fill=\"#c2302b\"/>"
            + "<path d=\"M504 44 L442 44 L442 108 L504 108 L478 76 Z\" fill=\"#c2302b\"/>"
            + "<path d=\"M70 96 L96 112 L96 96 Z M442 96 L416 112 L416 96 Z\" fill=\"#8a1f1c\"/>"
            + "<rect x=\"58\" y=\"14\" width=\"396\" height=\"84\" rx=\"14\" fill=\"url(#r)\" stroke=\"#ffffff\" stroke-width=\"4\"/>"
            + "<rect x=\"72\" y=\"22\" width=\"368\" height=\"18\" rx=\"9\" fill=\"#ffffff\" fill-opacity=\"0.28\"/>"
            + "<path d=\"M66 28 L446 28 M66 86 L446 86\" stroke=\"#ffd0c8\" stroke-width=\"2\" stroke-dasharray=\"8 6\"/></g>";
        return Svg.Document(512, 128, content, defs);
    }

    /// <summary>
    /// The white disc of 19 under the red one of 15.5 leaves a rim of 3.5. The centre lies at y =
    /// 23, one above the middle, which leaves 6 units below for the shadow and 4 above.
    /// </summary>
    private static string BadgeRed() =>
        Svg.Document(48, 48, "<g filter=\"url(#ds)\"><circle cx=\"24\" cy=\"23\" r=\"19\" fill=\"#ffffff\"/><circle cx=\"24\" cy=\"23\" r=\"15.5\" fill=\"url(#r)\"/><ellipse cx=\"20\" cy=\"16\" rx=\"7\" ry=\"4\" fill=\"#ffffff\" fill-opacity=\"0.45\"/></g>",
            Svg.LinearGradient("r", 0, 0, 0, 1, (0, "#ff7a6b", 1), (1, "#e0302a", 1)) + Svg.DropShadowFilter("ds", 0, 2, 1.5, "#000000", 0.3));

    /// <summary>
    /// The three blues are the same literals that Build passes for button_blue; change both places
    /// to keep the buttons matched.
    /// </summary>
    private static string RoundButton()
    {
        var defs = Svg.LinearGradient("f", 0, 0, 0, 1, (0, "#71c6ff", 1), (1, "#2f93e6", 1))
            + Svg.LinearGradient("hi", 0, 0, 0, 1, (0, "#ffffff", 0.55), (1, "#ffffff", 0))
            + Svg.DropShadowFilter("ds", 0, 3, 2.5, "#000000", 0.25);
        // The dark disc sits 6 lower than the white one of the same radius and shows as a crescent
        // at the bottom; the blue face of 52 on the white 56 leaves a rim of 4.
        var content = "<g filter=\"url(#ds)\"><circle cx=\"64\" cy=\"66\" r=\"56\" fill=\"#1f6bb0\"/><circle cx=\"64\" cy=\"60\" r=\"56\" fill=\"#ffffff\"/>"
            + "<circle cx=\"64\" cy=\"60\" r=\"52\" fill=\"url(#f)\"/><ellipse cx=\"64\" cy=\"34\" rx=\"36\" ry=\"18\" fill=\"url(#hi)\"/></g>";
        return Svg.Document(128, 128, content, defs);
    }
}
