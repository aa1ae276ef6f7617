/*
 * Opens a window, draws a fixed scene repeatedly until the window closes or the frame limit is
 * reached, and optionally writes the timings to a report. Run owns the window and the loaded
 * pictures, since loading, baking and unloading them need the window's GL context. The cards are
 * composed once into a strip, so each frame costs one textured quad per card. Draw opens the frame
 * with BeginDrawing but leaves it open; Run closes it, which lets the recorder mark the end of
 * drawing before the swap.
 */
using System;
using System.IO;
using System.Numerics;
using Pairora.Desktop.CommandLine;
using Pairora.Desktop.Hosting;
using Raylib_cs;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// The yardstick for the game's frame cost: a plain loop of the library drawing the same kind of
/// frame as a level (the theme picture over the whole window, 88 tile cards pre-rendered into one
/// texture, two bars and a few lines of text), measured by the same frame report.
/// </summary>
public static class LeanFrame
{
    private const int Columns = 8;
    private const int Rows = 11;
    private const int Card = 128;
    /// <summary>
    /// The 88 grid places cycle through these 22 pictures, so each shows exactly four times; the
    /// baked strip is 22 * 128 = 2816 pixels wide.
    /// </summary>
    private const int Distinct = 22;

    public static void Run(DesktopOptions options, IWindowOpener opener, string assets)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A non-null result is the reason opening failed. The throw sits outside the try, so
        // CloseWindow runs only for a window that did open.
        if (opener.Open(options.WindowWidth, options.WindowHeight, "Pairora (lean frame)", vsync: !options.Uncapped) is { } problem)
        {
            throw new HostStartException(problem);
        }

        try
        {
            DesktopHost.Pace(options);
            var background = Raylib.LoadTexture(Path.Combine(assets, "themes", "theme01.png"));
            var cards = BakeCards(assets);
            var font = Raylib.LoadFontEx(Path.Combine(assets, "fonts", "Fredoka-SemiBold.ttf"), 32, null, 0);
            var perf = new PerfRecorder();
            var frames = 0;
            // Without a frame limit only closing the window ends the loop; a limit of 0 draws
            // nothing.
            while (!Raylib.WindowShouldClose() && (options.Frames is not { } limit || frames < limit))
            {
                Draw(background, cards.Texture, font, frames);
                perf.DrawEnds();
                Raylib.EndDrawing();
                frames++;
                perf.EndFrame("lean", 0, 0, Compose.FrameNote.WholeFrame(Compose.WholeReason.None));
            }

            // Memory is measured while the font and textures are still loaded, so they count
            // towards it.
            if (options.PerfReportPath is { } path)
            {
                perf.Memory = SoakReport.Measure(null);
                perf.Write(path, "lean");
            }

            Raylib.UnloadFont(font);
            Raylib.UnloadRenderTexture(cards);
            Raylib.UnloadTexture(background);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static RenderTexture2D BakeCards(string assets)
    {
        var tile = Raylib.LoadTexture(Path.Combine(assets, "sprites", "board", "tile.png"));
        var pack = Raylib.LoadTexture(Path.Combine(assets, "tiles", "pack01.png"));
        var target = Raylib.LoadRenderTexture(Card * Distinct, Card);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // At least 1, so the remainder and division below cannot divide by zero when the pack is
        // narrower than one card.
        var perRow = Math.Max(1, pack.Width / Card);
        for (var i = 0; i < Distinct; i++)
        {
            var dest = new Rectangle(i * Card, 0, Card, Card);
            Raylib.DrawTexturePro(tile, new Rectangle(0, 0, tile.Width, tile.Height), dest, Vector2.Zero, 0f, Color.White);
            // With a pack 1024 pixels wide, perRow is 8 and card 9 comes from column 1, row 1, at
            // (128, 128).
            var src = new Rectangle(i % perRow * Card, i / perRow * Card, Card, Card);
            Raylib.DrawTexturePro(pack, src, new Rectangle(dest.X + 16, dest.Y + 16, Card - 32, Card - 32), Vector2.Zero, 0f, Color.White);
        }

        Raylib.EndTextureMode();
        // EndTextureMode has flushed the queued quads, so their source textures can go now. The
        // caller must unload the returned target.
        Raylib.UnloadTexture(pack);
        Raylib.UnloadTexture(tile);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private static void Draw(Texture2D background, Texture2D cards, Font font, int frame)
    {
        var w = (float)Raylib.GetScreenWidth();
        var h = (float)Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The larger ratio fills the window and crops the overflow evenly: a 1000x1000 picture in
        // a 1280x720 window scales by 1.28 and starts at y = -280.
        var cover = MathF.Max(w / background.Width, h / background.Height);
        var bw = background.Width * cover;
        var bh = background.Height * cover;
        Raylib.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle((w - bw) / 2, (h - bh) / 2, bw, bh), Vector2.Zero, 0f, Color.White);

        var cell = MathF.Min(w * 0.85f / Columns, h * 0.6f / Rows);
        var x0 = (w - (cell * Columns)) / 2;
        var y0 = (h - (cell * Rows)) / 2;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // The pictures shift by one place every 30 frames: row 1, column 0 shows card 8 at
                // first and card 9 from frame 30.
                var k = ((r * Columns) + c + (frame / 30)) % Distinct;

                // Render textures are stored upside down: a negative source height flips them back.
                Raylib.DrawTexturePro(cards, new Rectangle(k * Card, 0, Card, -Card), new Rectangle(x0 + (c * cell), y0 + (r * cell), cell, cell), Vector2.Zero, 0f, Color.White);
            }
        }

        var bar = h * 0.08f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, w, bar), new Color(40, 60, 120, 230));
        Raylib.DrawRectangleRec(new Rectangle(0, h - bar, w, bar), new Color(40, 60, 120, 230));
        Raylib.DrawTextEx(font, "Level 289", new Vector2(w * 0.05f, bar * 0.3f), 32, 1, Color.White);
        Raylib.DrawTextEx(font, "Score 1234", new Vector2(w * 0.6f, bar * 0.3f), 32, 1, Color.White);
        Raylib.DrawTextEx(font, "Hint  Shuffle  Pictures", new Vector2(w * 0.05f, h - (bar * 0.7f)), 32, 1, Color.White);
        // Submits the batched shapes here, so that work falls before the recorder's DrawEnds and
        // not inside EndDrawing.
        Rlgl.DrawRenderBatchActive();
    }
}
