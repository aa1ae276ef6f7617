/*
 * Draws the board's sprites as SVG text and renders each to a PNG, with two JSON files that
 * describe them. Build gathers one job per picture, its document made by a private drawing method,
 * then rasterizes the jobs in parallel and writes the JSON last. The card, its rings and the shine
 * all use the same Card constants on a canvas of TileWidth by TileHeight, so an overlay drawn at
 * the card's position and size lines up with it. BoardMock depends on that, and on the public
 * constants for cropping the shine sheet.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Pairora.Tools.Assets;

/// <summary>
/// Board pieces under sprites/board/: the tile card (face, edge and shadow baked in), its selection ring, the
/// shine sweep frames, bomb and hammer badges, the fuse ring, the score star and the small particles.
/// </summary>
public static class BoardSpriteBuilder
{
    /// <summary>
    /// The canvas is larger than the card to leave room for shadow and glow: the card ends at x =
    /// 131 and y = 150, leaving 13 pixels on the right and 10 below.
    /// </summary>
    public const int TileWidth = 144;
    public const int TileHeight = 160;

    /// <summary>Frames of the shine sweeping over a tile.</summary>
    public const int FlashFrames = 8;

    // Card face and full card outline inside tile.png (x, y, w, h); written to tile.json for the game.
    private const double CardX = 5;
    private const double CardY = 4;
    private const double CardW = 126;
    private const double FaceH = 136;
    /// <summary>
    /// Ten more than FaceH: that strip of edge shows under the face and gives the card its
    /// thickness.
    /// </summary>
    private const double CardH = 146;
    private const double Radius = 20;

    /// <summary>
    /// The size of the tray picture only; the card constants play no part in it.
    /// </summary>
    private const int TrayWidth = 512;
    private const int TrayHeight = 512;

    public static void Build(string outDir)
    {
        var dir = Path.Combine(outDir, "sprites", "board");
        // W and H repeat the size each drawing method gives its own document, so a change to one
        // needs the other. Name becomes the file name and has to be unique, since the jobs write
        // side by side.
        var jobs = new List<(string Name, int W, int H, string Svg)>
        {
            ("tile", TileWidth, TileHeight, Tile()),
            ("tile_select", TileWidth, TileHeight, Select()),
            ("tile_hint", TileWidth, TileHeight, HintRing()),
            ("tile_cursor", TileWidth, TileHeight, CursorRing()),
            ("tile_hover", TileWidth, TileHeight, HoverRing()),
            ("tray", TrayWidth, TrayHeight, Tray()),
            ("bomb", 64, 64, Bomb()),
            ("fuse_ring", 80, 80, FuseRing()),
            ("hammer", 64, 64, Hammer()),
            ("star", 64, 64, Star()),
            ("spark", 32, 32, Spark()),
            ("glow_dot", 64, 64, GlowDot()),
        };
        // The shine's frames side by side in one sheet: a sweep over the board draws them in one go.
        jobs.Add(("tile_flash", TileWidth * FlashFrames, TileHeight, FlashSheet()));

        // ForAll returns once all the jobs have ended. They share no state, as the SVG texts are
        // finished by now. A job that throws surfaces as an AggregateException, and then the JSON
        // files below are not written.
        jobs.AsParallel().ForAll(j => SvgRasterizer.Render(j.Svg, Path.Combine(dir, j.Name + ".png"), j.W, j.H));
        File.WriteAllText(Path.Combine(dir, "tile_flash.json"), FlashSheetList());
        // Passes the card's geometry on as data, so a reader need not repeat the constants: face
        // 5, 4, 126, 136, card 5, 4, 126, 146 and radius 20.
        File.WriteAllText(Path.Combine(dir, "tile.json"),
            $"{{\"size\":[{TileWidth},{TileHeight}],\"face\":[{Svg.F(CardX)},{Svg.F(CardY)},{Svg.F(CardW)},{Svg.F(FaceH)}],\"card\":[{Svg.F(CardX)},{Svg.F(CardY)},{Svg.F(CardW)},{Svg.F(CardH)}],\"radius\":{Svg.F(Radius)}}}\n");
    }

    /// <summary>
    /// Only rx is written, as SVG takes the same value for ry when that is absent. The attrs text
    /// goes in as it stands, so it must be well-formed attributes, or empty for a plain shape.
    /// </summary>
    private static string Rect(double x, double y, double w, double h, double r, string attrs) =>
        $"<rect x=\"{Svg.F(x)}\" y=\"{Svg.F(y)}\" width=\"{Svg.F(w)}\" height=\"{Svg.F(h)}\" rx=\"{Svg.F(r)}\" {attrs}/>";

    /// <summary>
    /// Painted from the bottom up: blurred shadow, edge, face, white inner line, shine along the
    /// top, outline. The order matters, because the face has to cover all of the edge but its
    /// lowest strip.
    /// </summary>
    private static string Tile()
    {
        var defs = Svg.BlurFilter("sh", 3.2)
            + Svg.LinearGradient("face", 0, 0, 0, 1, (0, "#fffdf7", 1), (0.55, "#fdf5e6", 1), (1, "#f5e6cb", 1))
            + Svg.LinearGradient("edge", 0, 0, 0, 1, (0, "#e9cfa6", 1), (1, "#c99d68", 1))
            + Svg.LinearGradient("shine", 0, 0, 0, 1, (0, "#ffffff", 0.9), (1, "#ffffff", 0));
        // The shadow is moved 4 right and 7 down, and before blurring it ends at x = 135 and y =
        // 155, still inside the canvas. The last rectangle draws the outline again because the
        // face has painted over the inner half of the first one; its inset of 1.25 is half the 2.5
        // stroke, which keeps the line within the card's bounds.
        var content =
            Rect(CardX + 4, CardY + 7, CardW, CardH - 2, Radius, "fill=\"#3b2a17\" fill-opacity=\"0.38\" filter=\"url(#sh)\"")
            + Rect(CardX, CardY, CardW, CardH, Radius, "fill=\"url(#edge)\" stroke=\"#7a5228\" stroke-width=\"2.5\"")
            + Rect(CardX, CardY, CardW, FaceH, Radius, "fill=\"url(#face)\"")
            + Rect(CardX + 3, CardY + 3, CardW - 6, FaceH - 6, Radius - 3, "fill=\"none\" stroke=\"#ffffff\" stroke-opacity=\"0.85\" stroke-width=\"2\"")
            + Rect(CardX + 10, CardY + 5, CardW - 20, 22, 11, "fill=\"url(#shine)\" fill-opacity=\"0.55\"")
            + Rect(CardX + 1.25, CardY + 1.25, CardW - 2.5, CardH - 2.5, Radius, "fill=\"none\" stroke=\"#6e4a22\" stroke-opacity=\"0.9\" stroke-width=\"2.5\"");
        return Svg.Document(TileWidth, TileHeight, content, defs);
    }

    /// <summary>
    /// Three strokes from wide to narrow: a blurred 8 pixel glow, a 5 pixel gold band and a thin
    /// pale line inside it. The band's fill has an opacity of only 0.18, so the card and its
    /// picture stay visible beneath.
    /// </summary>
    private static string Select()
    {
        var defs = Svg.BlurFilter("glow", 2.6);
        var content =
            Rect(CardX + 1.5, CardY + 1.5, CardW - 3, CardH - 3, Radius, "fill=\"none\" stroke=\"#ffb300\" stroke-width=\"8\" filter=\"url(#glow)\"")
            + Rect(CardX + 2, CardY + 2, CardW - 4, CardH - 4, Radius - 1, "fill=\"#fff3a8\" fill-opacity=\"0.18\" stroke=\"#ffd83d\" stroke-width=\"5\"")
            + Rect(CardX + 5, CardY + 5, CardW - 10, CardH - 10, Radius - 4, "fill=\"none\" stroke=\"#fffbe0\" stroke-width=\"1.6\"");
        return Svg.Document(TileWidth, TileHeight, content, defs);
    }

    // A hinted tile: a cool cyan halo with a dashed inner line, so it reads as a suggestion beside the
    // solid gold ring of a selection.
    private static string HintRing()
    {
        // The filter may be called "glow" here as in Select, because ids need to be unique only
        // within one document. The dashes below are 14 long with gaps of 8.
        var defs = Svg.BlurFilter("glow", 4);
        var content =
            Rect(CardX + 1, CardY + 1, CardW - 2, CardH - 2, Radius, "fill=\"none\" stroke=\"#00b4ff\" stroke-width=\"14\" filter=\"url(#glow)\"")
            + Rect(CardX + 2, CardY + 2, CardW - 4, CardH - 4, Radius - 1, "fill=\"#9eeaff\" fill-opacity=\"0.22\" stroke=\"#0a8fd6\" stroke-width=\"6\" stroke-dasharray=\"14 8\"");
        return Svg.Document(TileWidth, TileHeight, content, defs);
    }

    // The keyboard cursor: a plain blue frame with a white inner line, unlike the gold selection and the cyan hint.
    private static string CursorRing()
    {
        // The left blue stroke covers x = 0.5 to 7.5 and the white one 6.75 to 9.25. The small
        // overlap leaves no gap between the two lines.
        var content =
            Rect(CardX - 1, CardY - 1, CardW + 2, CardH + 2, Radius + 1, "fill=\"none\" stroke=\"#2456e8\" stroke-width=\"7\"")
            + Rect(CardX + 3, CardY + 3, CardW - 6, CardH - 6, Radius - 3, "fill=\"none\" stroke=\"#ffffff\" stroke-width=\"2.5\"");
        return Svg.Document(TileWidth, TileHeight, content);
    }

    // The mouse's hover: a light white frame with a faint dark edge, quieter than the keyboard cursor.
    private static string HoverRing()
    {
        // Both rectangles have the same outline, so the order makes the edge: the 6 pixel dark
        // stroke goes first and the 3.5 pixel white one on top leaves 1.25 of it showing on either
        // side.
        var content =
            Rect(CardX - 1, CardY - 1, CardW + 2, CardH + 2, Radius + 1, "fill=\"none\" stroke=\"#1b1030\" stroke-opacity=\"0.25\" stroke-width=\"6\"")
            + Rect(CardX - 1, CardY - 1, CardW + 2, CardH + 2, Radius + 1, "fill=\"#ffffff\" fill-opacity=\"0.12\" stroke=\"#ffffff\" stroke-opacity=\"0.9\" stroke-width=\"3.5\"");
        return Svg.Document(TileWidth, TileHeight, content);
    }

    // The board's tray: a dark, see-through rounded panel with a light rim, so cream cards stand apart
    // from light skies and dark themes alike. Small corners, because it is stretched to the board's shape.
    private static string Tray()
    {
        // The margin holds the blurred shadow: the panel is 492 pixels square, and its shadow,
        // moved 4 down, ends at 506 of 512 before blurring.
        const double inset = 10;
        var w = TrayWidth - (2 * inset);
        var h = TrayHeight - (2 * inset);
        var defs = Svg.BlurFilter("soft", 5);
        var content =
            Rect(inset, inset + 4, w, h, 34, "fill=\"#1b1230\" fill-opacity=\"0.28\" filter=\"url(#soft)\"")
            + Rect(inset, inset, w, h, 34, "fill=\"#2a1f45\" fill-opacity=\"0.3\" stroke=\"#ffffff\" stroke-opacity=\"0.7\" stroke-width=\"5\"");
        return Svg.Document(TrayWidth, TrayHeight, content, defs);
    }

    /// <summary>
    /// Draws each frame in its own tile-wide column of one sheet. FlashSheetList describes the same
    /// columns, so the two have to change together.
    /// </summary>
    private static string FlashSheet()
    {
        // The band is clear at both sides and brightest in the middle, so the light has no hard
        // edge as it moves.
        var defs = Svg.LinearGradient("band", 0, 0, 1, 0, (0, "#ffffff", 0), (0.35, "#ffffff", 0.45), (0.5, "#ffffff", 0.85), (0.65, "#ffffff", 0.45), (1, "#ffffff", 0));
        var content = new System.Text.StringBuilder();
        for (var frame = 0; frame < FlashFrames; frame++)
        {
            // The band travels from beyond the top-left corner to beyond the bottom-right one in eight steps.
            var t = frame / (FlashFrames - 1.0);
            // The centre runs from -70 in frame 0 to 214 in frame 7, about 40.6 pixels a step;
            // frame 3 is near 51.7. Dividing by FlashFrames - 1 makes the last frame land exactly
            // on the far end. The overshoot of 70 on both sides takes the slanted band in from
            // outside the card and out again.
            var cx = -70 + (t * (TileWidth + 140));
            // Clips the light to the face, so it stays off the edge strip and out of the
            // neighbouring columns. The clip is applied inside the translated group and moves with
            // it, which is why the same rectangle serves each frame.
            defs += $"<clipPath id=\"c{frame}\">{Rect(CardX, CardY, CardW, FaceH, Radius, string.Empty)}</clipPath>";
            // The band spans y = -60 to 220, so cx, 80 is its own middle and the rotation tilts it
            // without shifting it.
            content.Append($"<g transform=\"translate({frame * TileWidth} 0)\"><g clip-path=\"url(#c{frame})\"><rect x=\"{Svg.F(cx - 22)}\" y=\"-60\" width=\"44\" height=\"280\" fill=\"url(#band)\" transform=\"rotate(28 {Svg.F(cx)} 80)\"/></g></g>");
        }

        return Svg.Document(TileWidth * FlashFrames, TileHeight, content.ToString(), defs);
    }

    private static string FlashSheetList()
    {
        // Column k starts at k times 144, so frame 5 is at x = 720. Names carry two digits, from
        // tile_flash_00 to tile_flash_07.
        var entries = Enumerable.Range(0, FlashFrames)
            .Select(k => $"    {{\"name\":\"tile_flash_{k:00}\",\"x\":{k * TileWidth},\"y\":0,\"w\":{TileWidth},\"h\":{TileHeight}}}");
        return "{\"name\":\"Tile flash\",\"sprites\":[\n" + string.Join(",\n", entries) + "\n]}\n";
    }

    /// <summary>
    /// White shapes go first and slightly larger, which leaves a white rim: radius 22 under 19
    /// gives 3 pixels round the body, and the fuse's 5 pixel stroke under 2.4 gives 1.3 on each
    /// side. The shadow filter sits on the group, so it follows the whole silhouette and no part
    /// casts a shadow on another.
    /// </summary>
    private static string Bomb()
    {
        // The gradient's centre lies up and to the left of the middle, on the same side as the
        // pale highlight drawn later.
        var defs = Svg.RadialGradient("b", 0.38, 0.35, 0.7, (0, "#6f7a92", 1), (0.6, "#353c52", 1), (1, "#1c2030", 1))
            + Svg.DropShadowFilter("ds", 0, 1.5, 1.2, "#000000", 0.35);
        var content = "<g filter=\"url(#ds)\">"
            + "<circle cx=\"29\" cy=\"37\" r=\"22\" fill=\"#ffffff\"/>"
            + "<rect x=\"34\" y=\"10\" width=\"15\" height=\"13\" rx=\"3\" transform=\"rotate(40 41 16)\" fill=\"#ffffff\"/>"
            + "<circle cx=\"29\" cy=\"37\" r=\"19\" fill=\"url(#b)\"/>"
            + "<rect x=\"36\" y=\"13\" width=\"11\" height=\"9\" rx=\"2\" transform=\"rotate(40 41 17)\" fill=\"#4a5268\"/>"
            + "<ellipse cx=\"22\" cy=\"29\" rx=\"6\" ry=\"4\" transform=\"rotate(-35 22 29)\" fill=\"#ffffff\" fill-opacity=\"0.45\"/>"
            + "<path d=\"M44 14 C48 8 52 8 55 10\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"5\" stroke-linecap=\"round\"/>"
            + "<path d=\"M44 14 C48 8 52 8 55 10\" fill=\"none\" stroke=\"#8a6a45\" stroke-width=\"2.4\" stroke-linecap=\"round\"/>"
            + $"<path d=\"{Shapes.Star(56, 9, 7.5, 3.2, 6)}\" fill=\"#ffd23a\" stroke=\"#ff7a1a\" stroke-width=\"1.4\" stroke-linejoin=\"round\"/>"
            + "<circle cx=\"56\" cy=\"9\" r=\"2\" fill=\"#fffbe6\"/></g>";
        return Svg.Document(64, 64, content, defs);
    }

    /// <summary>
    /// The widest stroke reaches 33 + 4.5 = 37.5 from the centre, which leaves 2.5 pixels of the
    /// canvas for its blur. The canvas is 80 against the bomb's 64, the same ratio as the 40 and 32
    /// at which BoardMock lays one over the other.
    /// </summary>
    private static string FuseRing()
    {
        var defs = Svg.BlurFilter("g", 1.5);
        var content = "<circle cx=\"40\" cy=\"40\" r=\"33\" fill=\"none\" stroke=\"#ff5a1f\" stroke-width=\"9\" stroke-opacity=\"0.55\" filter=\"url(#g)\"/>"
            + "<circle cx=\"40\" cy=\"40\" r=\"33\" fill=\"none\" stroke=\"#ff7a2a\" stroke-width=\"7\"/>"
            + "<circle cx=\"40\" cy=\"40\" r=\"33\" fill=\"none\" stroke=\"#ffd27a\" stroke-width=\"2\"/>";
        return Svg.Document(80, 80, content, defs);
    }

    private static string Hammer()
    {
        var defs = Svg.LinearGradient("bg", 0, 0, 0, 1, (0, "#6cc4ff", 1), (1, "#2f86d6", 1))
            + Svg.LinearGradient("head", 0, 0, 0, 1, (0, "#eef2f6", 1), (1, "#9aa6b4", 1))
            + Svg.DropShadowFilter("ds", 0, 1.5, 1.2, "#000000", 0.35);
        // The hammer is drawn upright, with handle and head both centred on x = 32, and then
        // turned 40 degrees anticlockwise about the badge's centre. The head comes after the
        // handle to hide its top end: the handle starts at y = 24 and the head reaches down to 27.
        var content = "<g filter=\"url(#ds)\"><circle cx=\"32\" cy=\"32\" r=\"27\" fill=\"#ffffff\"/><circle cx=\"32\" cy=\"32\" r=\"23.5\" fill=\"url(#bg)\"/>"
            + "<g transform=\"rotate(-40 32 32)\">"
            + "<rect x=\"28.5\" y=\"24\" width=\"7\" height=\"28\" rx=\"3.5\" fill=\"#c47a35\" stroke=\"#7a4518\" stroke-width=\"1.5\"/>"
            + "<rect x=\"17\" y=\"14\" width=\"30\" height=\"13\" rx=\"3\" fill=\"url(#head)\" stroke=\"#4f5b6a\" stroke-width=\"1.5\"/>"
            + "<rect x=\"19\" y=\"15.5\" width=\"26\" height=\"3.5\" rx=\"1.7\" fill=\"#ffffff\" fill-opacity=\"0.7\"/></g></g>";
        return Svg.Document(64, 64, content, defs);
    }

    /// <summary>
    /// A smaller, see-through white star lies 2 left and 4 above the large one's centre, as a
    /// highlight. It is inside the filtered group too, so the shadow is cast once for both.
    /// </summary>
    private static string Star()
    {
        var defs = Svg.LinearGradient("g", 0, 0, 0, 1, (0, "#fff07a", 1), (0.55, "#ffc928", 1), (1, "#ff9f0a", 1))
            + Svg.DropShadowFilter("ds", 0, 1.5, 1.3, "#7a3f00", 0.35);
        var content = $"<g filter=\"url(#ds)\"><path d=\"{Shapes.Star(32, 34, 27, 12.5)}\" fill=\"url(#g)\" stroke=\"#e07b00\" stroke-width=\"3.5\" stroke-linejoin=\"round\"/>"
            + $"<path d=\"{Shapes.Star(30, 30, 13, 6)}\" fill=\"#ffffff\" fill-opacity=\"0.35\" stroke=\"none\"/></g>";
        return Svg.Document(64, 64, content, defs);
    }

    /// <summary>
    /// The circle fills the canvas and its gradient reaches zero opacity at the rim, so no edge or
    /// corner shows however the spark is placed.
    /// </summary>
    private static string Spark() =>
        Svg.Document(32, 32, "<circle cx=\"16\" cy=\"16\" r=\"16\" fill=\"url(#s)\"/>",
            Svg.RadialGradient("s", 0.5, 0.5, 0.5, (0, "#ffffff", 1), (0.25, "#ffffff", 0.9), (0.6, "#ffffff", 0.35), (1, "#ffffff", 0)));

    /// <summary>
    /// Built like Spark but with a tighter core and a longer faint tail: halfway out its opacity is
    /// about 0.31, against about 0.51 for the spark.
    /// </summary>
    private static string GlowDot() =>
        Svg.Document(64, 64, "<circle cx=\"32\" cy=\"32\" r=\"32\" fill=\"url(#s)\"/>",
            Svg.RadialGradient("s", 0.5, 0.5, 0.5, (0, "#ffffff", 1), (0.12, "#ffffff", 0.95), (0.35, "#ffffff", 0.45), (0.7, "#ffffff", 0.12), (1, "#ffffff", 0)));
}
