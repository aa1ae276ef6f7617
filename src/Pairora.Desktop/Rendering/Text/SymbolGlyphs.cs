using System;
using System.Numerics;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// Draws the few symbols the game's texts use (stars, check mark, arrows, heart) for fonts that
/// lack them, so "★ 3" never shows as "? 3". Shapes are sampled 4 × 4 per pixel for smooth edges
/// and sized to the font's capital letters.
/// </summary>
public static unsafe class SymbolGlyphs
{
    private const int Samples = 4;

    /// <summary>
    /// Keep this list in step with the cases in Inside: a codepoint added only here would yield a
    /// blank glyph, because Inside answers false for it.
    /// </summary>
    public static bool CanDraw(int codepoint) => codepoint is 0x2605 or 0x2606 or 0x2713 or 0x2717
        or 0x2190 or 0x2191 or 0x2192 or 0x2193 or 0x2665 or 0x2022 or 0x00D7;

    /// <summary>Fills a glyph with a drawn symbol; its image is allocated by the library so unloading the font frees it.</summary>
    public static bool TryDraw(int codepoint, int fontSize, int capTop, int capHeight, GlyphInfo* glyph)
    {
        if (!CanDraw(codepoint))
        {
            return false;
        }

        if (capHeight <= 0)
        {
            capHeight = Math.Max(1, (int)(fontSize * 0.7f));
            capTop = (int)(fontSize * 0.2f);
        }

        var box = Math.Max(3, (int)MathF.Round(capHeight * (codepoint is 0x2022 or 0x00D7 ? 0.8f : 1.1f)));
        var w = box;
        var h = box;
        var data = (byte*)Raylib.MemAlloc((uint)(w * h));

        // Each pixel's centre first; only pixels whose neighbours' centres fall on the other side of the
        // outline are sampled finely (no stroke of a symbol is thinner than a few pixels at this size).
        var centres = new bool[w * h];
        for (var py = 0; py < h; py++)
        {
            for (var px = 0; px < w; px++)
            {
                centres[(py * w) + px] = Inside(codepoint, (px + 0.5f) / w, (py + 0.5f) / h);
            }
        }

        var sampleStep = 1f / Samples;
        for (var py = 0; py < h; py++)
        {
            for (var px = 0; px < w; px++)
            {
                var inside = centres[(py * w) + px];
                if (!NearOutline(centres, w, h, px, py, inside))
                {
                    data[(py * w) + px] = inside ? (byte)255 : (byte)0;
                    continue;
                }

                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var x = (px + ((sx + 0.5f) * sampleStep)) / w;
                        var y = (py + ((sy + 0.5f) * sampleStep)) / h;
                        if (Inside(codepoint, x, y))
                        {
                            hits++;
                        }
                    }
                }

                data[(py * w) + px] = (byte)(hits * 255 / (Samples * Samples));
            }
        }

        glyph->Value = codepoint;
        glyph->Image = new Image
        {
            Data = data,
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        var side = Math.Max(1, (int)MathF.Round(fontSize * 0.06f));
        glyph->OffsetX = side;
        glyph->OffsetY = capTop + ((capHeight - h) / 2);
        glyph->AdvanceX = w + (2 * side);
        return true;
    }

    /// <summary>How many pixels around a pixel are looked at for the outline (a star's points are thinner than a pixel near their tips).</summary>
    private const int Reach = 2;

    /// <summary>Whether a pixel's centre within <see cref="Reach"/> lies on the other side of the outline (outside the box counts as outside).</summary>
    private static bool NearOutline(bool[] centres, int w, int h, int px, int py, bool inside)
    {
        for (var dy = -Reach; dy <= Reach; dy++)
        {
            for (var dx = -Reach; dx <= Reach; dx++)
            {
                var x = px + dx;
                var y = py + dy;
                var other = x >= 0 && y >= 0 && x < w && y < h && centres[(y * w) + x];
                if (other != inside)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether a point of the unit box (y downwards) is inked for the symbol.</summary>
    private static bool Inside(int codepoint, float x, float y)
    {
        switch (codepoint)
        {
            case 0x2605:
                return InStar(x, y, 0.5f);
            case 0x2606:
                // Both stars share a centre, so removing the smaller leaves an outline.
                return InStar(x, y, 0.5f) && !InStar(x, y, 0.29f);
            case 0x2713:
                return NearSegment(x, y, new(0.1f, 0.55f), new(0.38f, 0.84f), 0.085f)
                    || NearSegment(x, y, new(0.38f, 0.84f), new(0.92f, 0.16f), 0.085f);
            case 0x2717:
            case 0x00D7:
                return NearSegment(x, y, new(0.18f, 0.18f), new(0.82f, 0.82f), 0.08f)
                    || NearSegment(x, y, new(0.82f, 0.18f), new(0.18f, 0.82f), 0.08f);
            case 0x2022:
                // 0.09 is the square of the radius 0.3.
                return ((x - 0.5f) * (x - 0.5f)) + ((y - 0.5f) * (y - 0.5f)) <= 0.09f;
            case 0x2190:
                return Arrow(x, y);
            case 0x2192:
                return Arrow(1f - x, y);
            case 0x2191:
                // Swapping the axes turns the left-pointing tip into one at the top, as y runs
                // downwards.
                return Arrow(y, x);
            case 0x2193:
                return Arrow(1f - y, x);
            case 0x2665:
                var hx = (x - 0.5f) * 2.5f;
                // Flipped because the heart formula expects y upwards; its lower tip, hy = -1,
                // lands at y = 0.85.
                var hy = (0.45f - y) * 2.5f;
                var a = (hx * hx) + (hy * hy) - 1f;
                return (a * a * a) - (hx * hx * hy * hy * hy) <= 0f;
            default:
                return false;
        }
    }

    /// <summary>An arrow pointing left, in the unit box.</summary>
    private static bool Arrow(float x, float y) =>
        NearSegment(x, y, new(0.1f, 0.5f), new(0.92f, 0.5f), 0.075f)
        || NearSegment(x, y, new(0.1f, 0.5f), new(0.45f, 0.15f), 0.075f)
        || NearSegment(x, y, new(0.1f, 0.5f), new(0.45f, 0.85f), 0.075f);

    private static bool NearSegment(float x, float y, Vector2 a, Vector2 b, float halfWidth)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        // Clamping to the segment's ends gives strokes round caps. The two ends must differ, or
        // this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + (ab * t)) <= halfWidth * halfWidth;
    }

    /// <summary>A five-pointed star with its top point up, outer radius <paramref name="radius"/>.</summary>
    private static bool InStar(float x, float y, float radius)
    {
        // Even-odd test against the ten corners of the star.
        var px = (x - 0.5f) / radius;
        // Centred below 0.5 because the star reaches a full radius up but only about 0.81 down.
        var py = (y - 0.54f) / radius;
        var inside = false;
        var star = StarCorners;
        // j trails i by one and starts at the last corner, which closes the outline.
        for (int i = 0, j = star.Length - 1; i < star.Length; j = i++)
        {
            var a = star[i];
            var b = star[j];
            // The first test also guarantees the two Y values differ, so the division cannot be by
            // zero.
            if ((a.Y > py) != (b.Y > py) && px < ((b.X - a.X) * (py - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static readonly Vector2[] StarCorners = MakeStar();

    private static Vector2[] MakeStar()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? 1f : 0.42f;
            // Starts at -90 degrees, which is up here, and steps 36 degrees, alternating tips and
            // notches.
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            corners[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return corners;
    }
}
