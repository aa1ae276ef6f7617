/*
 * Draws one 540 x 960 sample screen out of pictures that are already built, as a single SVG
 * document, and renders it to a PNG. Run reads the arguments and then appends elements in painting
 * order, later ones on top: theme, cards with their overlays, link path, particles, birds and
 * controls. Each picture is read from the assets folder and embedded as base64, so the document
 * refers to no outside file. The sprites must therefore exist first; those under sprites/board
 * come from BoardSpriteBuilder, whose sizes are reused here. The exit code is 2 without an output
 * path, 1 when rendering throws InvalidOperationException and 0 on success.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Pairora.Tools.Assets;

/// <summary>
/// board-mock: composes the built pieces the way the game shows them (theme, a few tiles with pictures, a
/// selected tile, bomb and hammer badges, a star, birds, buttons) so the art can be judged together.
/// </summary>
public static class BoardMock
{
    public const string Help = "compose built art into a sample board picture: board-mock OUT.png [--theme N] [--pack N] [--tile PX] [--assets DIR]";

    public static int Run(string[] args)
    {
        string? output = null;
        var theme = 1;
        var pack = 1;
        var assets = "assets";
        var tile = 72.0;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--tile" && i + 1 < args.Length)
            {
                // The upper bound of 90 is what fits: six columns of 90 fill the 540 pixel width
                // exactly.
                tile = Math.Clamp(double.Parse(args[++i], CultureInfo.InvariantCulture), 24, 90);
            }
            else if (args[i] == "--theme" && i + 1 < args.Length)
            {
                theme = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--pack" && i + 1 < args.Length)
            {
                pack = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--assets" && i + 1 < args.Length)
            {
                assets = args[++i];
            }
            else if (output == null)
            {
                output = args[i];
            }
        }

        if (output == null)
        {
            Console.Error.WriteLine("board-mock: " + Help);
            return 2;
        }

        var root = RepoPaths.Resolve(assets);
        string Data(string relative) => "data:image/png;base64," + Convert.ToBase64String(File.ReadAllBytes(Path.Combine(root, relative)));
        // Stretches the picture to the given box whatever its own proportions, so callers must
        // pass a matching width and height.
        string Image(string relative, double x, double y, double w, double h) =>
            $"<image x=\"{Svg.F(x)}\" y=\"{Svg.F(y)}\" width=\"{Svg.F(w)}\" height=\"{Svg.F(h)}\" preserveAspectRatio=\"none\" xlink:href=\"{Data(relative)}\"/>";

        const int width = 540;
        const int height = 960;
        // Encoded once ahead of the loop, because each card shows a piece of this same sheet.
        var atlas = Data($"tiles/{TilePackBuilder.AtlasFile(pack)}.png");
        var sb = new StringBuilder(Image($"themes/theme{theme:00}.png", 0, 0, width, height));
        // The card picture is drawn as wide as a tile (its shadow overhangs a little); its face, like the game's,
        // carries the pack picture at 0.76 of the card's 0.96 units, centred on the face.
        var tw = tile;
        // Keeps the 144 to 160 proportions of tile.png: a width of 72 gives a height of 80.
        var th = tile * 80 / 72;
        const int cols = 6;
        const int rows = 7;
        // Centres the grid: with 72 pixel tiles it is 432 wide, which leaves 54 on either side.
        var ox = (width - (cols * tw)) / 2;
        const double oy = 200;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Counts through the sheet's 20 pictures row by row and starts over: row 3, column
                // 2 is cell 20 and shows picture 0 again.
                var k = ((r * cols) + c) % 20;
                // Leaves two gaps in the grid: row 0, column 3 (0 + 9) and row 2, column 4 (14 +
                // 12).
                if ((r * 7) + (c * 3) is 9 or 26)
                {
                    continue;
                }

                var x = ox + (c * tw);
                var y = oy + (r * th);
                sb.Append(Image("sprites/board/tile.png", x, y, tw, th));
                var picture = tw * 0.76 / 0.96;
                // The centre of the card's face, which is not the centre of the picture:
                // BoardSpriteBuilder puts the face at 5, 4 with size 126 x 136, so its middle is 5
                // + 63 = 68 of 144 across and 4 + 68 = 72 of 160 down. Change both places
                // together.
                var cx = x + (tw * 68 / 144);
                var cy = y + (th * 72 / 160);
                // The picture's cell in a sheet five cells wide: k = 7 gives 256, 128.
                var sx = k % 5 * 128;
                var sy = k / 5 * 128;
                // The inner viewBox shows a single 128 pixel cell of the 640 x 512 sheet, scaled
                // to the picture size.
                sb.Append(CultureInfo.InvariantCulture, $"<svg x=\"{Svg.F(cx - (picture / 2))}\" y=\"{Svg.F(cy - (picture / 2))}\" width=\"{Svg.F(picture)}\" height=\"{Svg.F(picture)}\" viewBox=\"{sx} {sy} 128 128\"><image width=\"640\" height=\"512\" xlink:href=\"{atlas}\"/></svg>");
                if (r == 2 && c == 3)
                {
                    sb.Append(Image("sprites/board/tile_select.png", x, y, tw, th));
                }

                if (r == 4 && c == 1)
                {
                    // Shows frame 3 of the shine by the same cropping: the window starts 3 x 144 =
                    // 432 pixels into the sheet.
                    sb.Append(CultureInfo.InvariantCulture, $"<svg x=\"{Svg.F(x)}\" y=\"{Svg.F(y)}\" width=\"{Svg.F(tw)}\" height=\"{Svg.F(th)}\" viewBox=\"{3 * BoardSpriteBuilder.TileWidth} 0 {BoardSpriteBuilder.TileWidth} {BoardSpriteBuilder.TileHeight}\"><image width=\"{BoardSpriteBuilder.TileWidth * BoardSpriteBuilder.FlashFrames}\" height=\"{BoardSpriteBuilder.TileHeight}\" xlink:href=\"{Data("sprites/board/tile_flash.png")}\"/></svg>");
                }

                if (r == 1 && c == 1)
                {
                    // Badge offsets are given for a 72 pixel tile and scaled from there. Ring and
                    // bomb share a centre at 56, 16: 36 + 20 and 40 + 16 across, -4 + 20 and 0 +
                    // 16 down.
                    var badge = tw / 72;
                    sb.Append(Image("sprites/board/fuse_ring.png", x + (36 * badge), y - (4 * badge), 40 * badge, 40 * badge)).Append(Image("sprites/board/bomb.png", x + (40 * badge), y, 32 * badge, 32 * badge));
                }

                if (r == 5 && c == 4)
                {
                    var badge = tw / 72;
                    sb.Append(Image("sprites/board/hammer.png", x + (42 * badge), y + (2 * badge), 28 * badge, 28 * badge));
                }
            }
        }

        // The path and its particles sit at fixed places and do not follow the tile size. The two
        // 32 pixel dots below are centred on its ends: 134 + 16 = 150 and 284 + 16 = 300 for the
        // first.
        sb.Append("<path d=\"M150 300 L150 260 L330 260 L330 380\" fill=\"none\" stroke=\"#fff7a0\" stroke-width=\"5\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>");
        sb.Append(Image("sprites/board/glow_dot.png", 134, 284, 32, 32)).Append(Image("sprites/board/glow_dot.png", 314, 364, 32, 32));
        sb.Append(Image("sprites/board/star.png", 420, 150, 40, 40)).Append(Image("sprites/board/spark.png", 400, 140, 16, 16));
        for (var b = 0; b < 4; b++)
        {
            sb.Append(Image($"sprites/birds/bird_{b}.png", 40 + (b * 120), 800 + (b % 2 * 30), 60, 60));
        }

        string[] glyphs = ["pause", "sound_on", "theme", "home"];
        for (var g = 0; g < glyphs.Length; g++)
        {
            // The 36 pixel glyph is centred across its 56 pixel button but sits 4 pixels above the
            // middle.
            sb.Append(Image("sprites/ui/round_button.png", 20 + (g * 64), 20, 56, 56)).Append(Image($"sprites/ui/{glyphs[g]}.png", 30 + (g * 64), 26, 36, 36));
        }

        // The fill is inset by 4 on each side of the frame, so a full bar would be 222 wide; 150
        // shows it about two thirds full.
        sb.Append(Image("sprites/ui/bar_frame.png", 290, 34, 230, 30)).Append(Image("sprites/ui/bar_fill.png", 294, 38, 150, 22));
        sb.Append(Image("sprites/items/hint.png", 40, 120, 48, 48)).Append(Image("sprites/items/shuffle.png", 100, 120, 48, 48))
            .Append(Image("sprites/items/tileset.png", 160, 120, 48, 48)).Append(Image("sprites/items/defuser.png", 220, 120, 48, 48)).Append(Image("sprites/items/coin.png", 290, 120, 40, 40));
        sb.Append(Image("sprites/ui/button_green.png", 170, 890, 200, 60));
        try
        {
            SvgRasterizer.Render(Svg.Document(width, height, sb.ToString()), RepoPaths.Resolve(output), width, height);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("board-mock: " + e.Message);
            return 1;
        }
        Console.WriteLine($"board mock -> {output}");
        return 0;
    }
}
