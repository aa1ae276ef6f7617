/*
 * Paints the test pictures in memory and writes each as a PNG into one temporary folder. Generate
 * runs all the painters, and every picture leaves through Save, which exports and then releases
 * it. Callers find a picture through PathOf with the same short name, so Generate has to run
 * before those files are read. Shapes and positions are fixed numbers, so each run paints the same
 * pictures.
 */
using System.IO;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.RenderTest;

/// <summary>
/// Pictures for the drawing test, made at start into a temporary folder (nothing is shipped): a
/// backdrop, tile cards, a nine-slice panel, a bar, a disc, a landscape, stripes and a soft dot.
/// </summary>
public static class TestArt
{
    /// <summary>
    /// The folder name is fixed, so a later run writes over the pictures of an earlier one instead
    /// of adding more.
    /// </summary>
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "pairora-render-test");

    public static string PathOf(string name) => Path.Combine(Folder, name + ".png");

    public static void Generate()
    {
        // Must come before the first Save, since the export needs the folder to exist; an existing
        // folder is left as it is.
        Directory.CreateDirectory(Folder);
        Backdrop();
        for (var i = 0; i < 4; i++)
        {
            Tile(i);
        }

        Panel();
        // The angle of 90 runs the gradient from left to right; the backdrop and the landscape use
        // 0, which runs it from top to bottom.
        Save("bar", Raylib.GenImageGradientLinear(256, 48, 90, new RlColor(80, 200, 120, 255), new RlColor(30, 150, 220, 255)));
        Disc();
        Landscape();
        Save("stripes", Raylib.GenImageChecked(64, 64, 16, 16, new RlColor(255, 214, 102, 255), new RlColor(239, 118, 122, 255)));
        Save("dot", Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0)));
    }

    /// <summary>
    /// Takes over the image: its unmanaged memory is released whether the export works or not, so a
    /// caller must not use it afterwards. A failed export throws, which ends Generate with the
    /// remaining pictures unwritten.
    /// </summary>
    private static void Save(string name, Image image)
    {
        if (!Raylib.ExportImage(image, PathOf(name)))
        {
            Raylib.UnloadImage(image);
            throw new IOException($"The test picture '{PathOf(name)}' could not be written.");
        }

        Raylib.UnloadImage(image);
    }

    private static void Backdrop()
    {
        var image = Raylib.GenImageGradientLinear(360, 640, 0, new RlColor(255, 236, 210, 255), new RlColor(196, 170, 232, 255));
        for (var i = 0; i < 14; i++)
        {
            // Stepping by 97 and 151 and wrapping at the picture's size scatters the circles
            // without a random source: circle 4 lands at x 388 % 360 = 28, y 604. Radii cycle
            // through 18, 27, 36 and 45.
            var x = (i * 97) % 360;
            var y = (i * 151) % 640;
            Raylib.ImageDrawCircle(ref image, x, y, 18 + (i % 4 * 9), new RlColor(255, 246, 236, 255));
        }

        // Marks at the picture's edges show how a cover fit crops it.
        Raylib.ImageDrawRectangle(ref image, 0, 0, 360, 8, new RlColor(120, 80, 160, 255));
        Raylib.ImageDrawRectangle(ref image, 0, 632, 360, 8, new RlColor(120, 80, 160, 255));
        Save("backdrop", image);
    }

    /// <summary>
    /// Two crossing rectangles cover all but the four corner squares, and a circle rounds each of
    /// those. Width and height must be at least twice the radius.
    /// </summary>
    private static void RoundedRect(ref Image image, int x, int y, int w, int h, int r, RlColor color)
    {
        Raylib.ImageDrawRectangle(ref image, x + r, y, w - (2 * r), h, color);
        Raylib.ImageDrawRectangle(ref image, x, y + r, w, h - (2 * r), color);
        Raylib.ImageDrawCircle(ref image, x + r, y + r, r, color);
        // The extra 1 keeps the circle inside the last pixel column: with x 2, w 124 and r 20 the
        // centre is 105, and it reaches 125.
        Raylib.ImageDrawCircle(ref image, x + w - r - 1, y + r, r, color);
        Raylib.ImageDrawCircle(ref image, x + r, y + h - r - 1, r, color);
        Raylib.ImageDrawCircle(ref image, x + w - r - 1, y + h - r - 1, r, color);
    }

    private static void Tile(int kind)
    {
        var image = Raylib.GenImageColor(128, 128, new RlColor(0, 0, 0, 0));
        RoundedRect(ref image, 2, 2, 124, 124, 20, new RlColor(120, 96, 70, 255));
        // The lighter face leaves a rim of 4 pixels at the top and sides but 8 at the bottom.
        RoundedRect(ref image, 6, 6, 116, 112, 17, new RlColor(255, 250, 240, 255));
        RlColor[] colors = [new(230, 80, 90, 255), new(60, 160, 230, 255), new(90, 190, 100, 255), new(250, 170, 40, 255)];
        // Only kinds 0 to 3 work: another value fails here, before the switch's default could take
        // it.
        var c = colors[kind];
        switch (kind)
        {
            case 0:
                Raylib.ImageDrawCircle(ref image, 64, 60, 36, c);
                Raylib.ImageDrawCircle(ref image, 52, 48, 10, new RlColor(255, 255, 255, 200));
                break;
            case 1:
                RoundedRect(ref image, 30, 26, 68, 68, 10, c);
                break;
            case 2:
                Raylib.ImageDrawTriangle(ref image, new(64, 22), new(26, 96), new(102, 96), c);
                break;
            default:
                // Two triangles sharing the edge at y 60 make a diamond; both list their corners
                // counterclockwise as seen on screen.
                Raylib.ImageDrawTriangle(ref image, new(64, 20), new(26, 60), new(102, 60), c);
                Raylib.ImageDrawTriangle(ref image, new(26, 60), new(64, 100), new(102, 60), c);
                break;
        }

        // A mark in one corner shows which way round the picture is drawn.
        Raylib.ImageDrawCircle(ref image, 22, 22, 7, new RlColor(60, 40, 30, 255));

        // Thin stripes: they shimmer when a small tile is drawn without mipmaps.
        for (var y = 104; y < 114; y += 2)
        {
            Raylib.ImageDrawRectangle(ref image, 24, y, 80, 1, new RlColor(60, 40, 30, 255));
        }

        Save("tile" + kind, image);
    }

    private static void Panel()
    {
        var image = Raylib.GenImageColor(96, 96, new RlColor(0, 0, 0, 0));
        RoundedRect(ref image, 0, 0, 96, 96, 24, new RlColor(92, 64, 140, 255));
        // Inset by 5 on each side, which leaves an even border.
        RoundedRect(ref image, 5, 5, 86, 86, 20, new RlColor(255, 248, 236, 255));
        // The strip spans x 28 to 67, clear of the 24-pixel corners.
        Raylib.ImageDrawRectangle(ref image, 28, 10, 40, 4, new RlColor(230, 210, 250, 255));
        Save("panel", image);
    }

    private static void Disc()
    {
        var image = Raylib.GenImageColor(128, 128, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, 64, 64, 62, new RlColor(255, 140, 60, 255));
        Raylib.ImageDrawCircle(ref image, 64, 64, 46, new RlColor(255, 210, 120, 255));
        Save("disc", image);
    }

    private static void Landscape()
    {
        var image = Raylib.GenImageGradientLinear(256, 128, 0, new RlColor(120, 190, 255, 255), new RlColor(230, 245, 255, 255));
        Raylib.ImageDrawCircle(ref image, 200, 34, 18, new RlColor(255, 220, 80, 255));
        Raylib.ImageDrawTriangle(ref image, new(0, 128), new(90, 40), new(180, 128), new RlColor(90, 150, 90, 255));
        // Drawn last, so this hill covers the first where they cross.
        Raylib.ImageDrawTriangle(ref image, new(100, 128), new(190, 60), new(256, 128), new RlColor(70, 120, 80, 255));
        Save("landscape", image);
    }
}
