using System;
using System.Collections.Generic;
using System.Globalization;

namespace Pairora.Tools.Assets;

/// <summary>
/// How well each tile picture stands out from the cream tile face it is drawn on, measured on the built atlas.
/// Two ways a picture fails at small sizes: it is pale (almost nothing in it is clearly darker or more
/// colourful than the face: clouds, fog, a glass of milk) or faint (thin and light: a white cane, cutlery).
/// </summary>
public static class TileContrast
{
    /// <summary>The middle tone of the tile face (sprites/board/tile.png).</summary>
    public static readonly (int R, int G, int B) Face = (253, 245, 230);

    /// <summary>A pixel is strong when at least this far from the face (weighted RGB distance, 0 to about 765).</summary>
    public const double StrongDistance = 160;

    /// <summary>A picture is pale when less than this share of its cell is strong.</summary>
    public const double MinimumStrongShare = 0.04;

    /// <summary>Each pixel's distance is capped here before averaging, so a few dark pixels cannot carry a picture.</summary>
    public const double DistanceCap = 250;

    /// <summary>A picture is faint when its mean capped distance over the cell is below this.</summary>
    public const double MinimumWeight = 28;

    public sealed record Measure(int Pack, string Name, double StrongShare, double Weight)
    {
        public bool Pale => StrongShare < MinimumStrongShare;

        public bool Faint => Weight < MinimumWeight;
    }

    /// <summary>Measures every picture of every built pack under <paramref name="assetsDir"/>.</summary>
    public static List<Measure> MeasureAll(string assetsDir) => MeasureAll(TilePicture.ReadAll(assetsDir));

    public static List<Measure> MeasureAll(IEnumerable<TilePicture> pictures)
    {
        var result = new List<Measure>();
        foreach (var p in pictures)
        {
            result.Add(Of(p.Rgba, p.Width, 0, 0, p.Width, p.Height, p.Pack, p.Name));
        }

        return result;
    }

    /// <summary>Measures one picture: the rectangle (x, y, w, h) of an RGBA image <paramref name="stride"/> pixels wide.</summary>
    public static Measure Of(byte[] rgba, int stride, int x0, int y0, int w, int h, int pack, string name)
    {
        var strong = 0;
        var sum = 0.0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var i = ((y * stride) + x) * 4;
                var a = rgba[i + 3] / 255.0;
                var d = Distance((a * rgba[i]) + ((1 - a) * Face.R), (a * rgba[i + 1]) + ((1 - a) * Face.G), (a * rgba[i + 2]) + ((1 - a) * Face.B));
                if (d >= StrongDistance)
                {
                    strong++;
                }

                sum += Math.Min(DistanceCap, d);
            }
        }

        var area = (double)(w * h);
        return new Measure(pack, name, strong / area, sum / area);
    }

    /// <summary>One line per picture that is pale or faint on the tile face.</summary>
    public static List<string> Faults(IEnumerable<Measure> measures)
    {
        var faults = new List<string>();
        foreach (var m in measures)
        {
            if (m.Pale || m.Faint)
            {
                var why = m.Pale
                    ? string.Create(CultureInfo.InvariantCulture, $"is pale: {m.StrongShare:P1} of its cell stands out from the tile face, at least {MinimumStrongShare:P0} is needed")
                    : string.Create(CultureInfo.InvariantCulture, $"is faint: its contrast with the tile face is {m.Weight:F1}, at least {MinimumWeight:F0} is needed");
                faults.Add($"tiles/{TilePackBuilder.AtlasFile(m.Pack)}.png: picture '{m.Name}' {why}");
            }
        }

        return faults;
    }

    /// <summary>The weighted ("red mean") RGB distance to the face colour, a cheap stand-in for perceived difference.</summary>
    private static double Distance(double r, double g, double b)
    {
        var mean = (r + Face.R) / 2;
        var dr = r - Face.R;
        var dg = g - Face.G;
        var db = b - Face.B;
        return Math.Sqrt(((2 + (mean / 256)) * dr * dr) + (4 * dg * dg) + ((2 + ((255 - mean) / 256)) * db * db));
    }
}
