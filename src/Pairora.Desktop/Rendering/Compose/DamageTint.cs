using System;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// <c>--show-damage</c>: what a frame drew again, tinted on the window after it is composed (never into a
/// kept picture): red over the rectangles drawn again into the kept picture, a blue band round a frame
/// drawn whole straight to the window, a yellow one round a frame drawn whole into the kept picture.
/// </summary>
public static class DamageTint
{
    private static readonly RlColor Redrawn = new(255, 0, 0, 70);
    private static readonly RlColor Whole = new(40, 120, 255, 160);
    private static readonly RlColor WholeKept = new(255, 210, 0, 160);

    public static void Draw(IPassTarget target, FrameNote note, ReadOnlySpan<PixelRect> rects, int width, int height)
    {
        target.Begin(null);
        target.SetBlend(Blend.Normal);
        var white = target.WhiteTexture;
        if (note.Mode == FrameMode.Kept)
        {
            foreach (var r in rects)
            {
                target.Draw(PassWriter.Rectangle(white, r.X0, r.Y0, r.X1, r.Y1, Redrawn));
            }

            return;
        }

        var c = note.Mode == FrameMode.Whole ? Whole : WholeKept;
        var band = Math.Max(4, Math.Min(width, height) / 60);
        target.Draw(PassWriter.Rectangle(white, 0, 0, width, band, c));
        target.Draw(PassWriter.Rectangle(white, 0, height - band, width, height, c));
        target.Draw(PassWriter.Rectangle(white, 0, band, band, height - band, c));
        target.Draw(PassWriter.Rectangle(white, width - band, band, width, height - band, c));
    }
}
