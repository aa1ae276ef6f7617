using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;

namespace Pairora.Tools.Assets;

/// <summary>
/// Finds near-twins among the tile pictures: two pictures a player could take for each other at a glance on a
/// 57-pixel tile (a badger and a raccoon, a star and a glowing star, crossed fingers and a raised index finger).
/// Three distances are taken on the built atlas, after the build has scaled every picture to fill its cell, each
/// about 0 for the same picture and 1 for nothing alike:
/// <list type="bullet">
/// <item>colour: how far apart the colour histograms are (hue at two lightnesses, and greys), weighted by coverage;</item>
/// <item>shape: one minus the overlap of the coverage masks on a coarse grid;</item>
/// <item>look: the mean colour difference (CIE76, in hundreds) between the two pictures drawn on the tile face and
/// blurred to that grid, which sees what the colour and the outline miss: where the colours sit.</item>
/// </list>
/// Shape and look take the better of the picture and its mirror image, since a goat facing left is still a goat.
/// Pictures whose <see cref="Likeness.Score"/> (colour + shape + 2 × look) is below <see cref="TwinScore"/> are
/// near-twins. Resemblance of kind rather than of pixels (a church and a mosque, two houses) is kept apart by
/// <see cref="TilePackCatalog.LookalikeSets"/> instead.
/// </summary>
public static class TileSimilarity
{
    /// <summary>The coverage mask's grid, cells on a side.</summary>
    public const int Grid = 16;

    /// <summary>Hue bins of the colour histogram (each at two lightnesses), and grey bins for unsaturated pixels.</summary>
    public const int HueBins = 12;
    public const int GreyBins = 4;

    /// <summary>A pixel with less chroma than this (0 to 1) counts as grey.</summary>
    public const double GreyChroma = 0.16;

    /// <summary>
    /// Pictures scoring below this are near-twins. Set on the shipped pictures: the closest pairs (a badger and a
    /// raccoon at 0.56, a star and a glowing star at 0.27, hands showing two and one fingers at 0.18) lie well
    /// under it, and pairs a player tells apart at a glance (a beer mug and a tumbler, a castle and a classical
    /// building, from 0.7 up) lie around it and above.
    /// </summary>
    public const double TwinScore = 0.75;

    public sealed class Signature
    {
        internal Signature(int pack, string name, double[] colours, double[] mask, double[] mirrored, double[] look, double[] lookMirrored)
        {
            Pack = pack;
            Name = name;
            Colours = colours;
            Mask = mask;
            Mirrored = mirrored;
            Look = look;
            LookMirrored = lookMirrored;
        }

        public int Pack { get; }

        public string Name { get; }

        internal double[] Colours { get; }

        internal double[] Mask { get; }

        internal double[] Mirrored { get; }

        /// <summary>The picture on the tile face, blurred to the grid: L, a, b of each grid cell.</summary>
        internal double[] Look { get; }

        internal double[] LookMirrored { get; }
    }

    /// <summary>How far apart two pictures are (0: the same, 1: nothing alike) and whether that makes them near-twins.</summary>
    public readonly record struct Likeness(double Colour, double Shape, double Look)
    {
        public double Score => Colour + Shape + (2 * Look);

        public bool Twins => Score < TwinScore;
    }

    public sealed record Pair(Signature A, Signature B, Likeness Likeness);

    public static Signature Of(TilePicture picture)
    {
        var colours = new double[(2 * HueBins) + GreyBins];
        var mask = new double[Grid * Grid];
        var counts = new int[Grid * Grid];
        var look = new double[Grid * Grid * 3];
        var w = picture.Width;
        var h = picture.Height;
        var rgba = picture.Rgba;
        var total = 0.0;
        for (var y = 0; y < h; y++)
        {
            var gy = y * Grid / h;
            for (var x = 0; x < w; x++)
            {
                var gx = x * Grid / w;
                var i = ((y * w) + x) * 4;
                var a = rgba[i + 3] / 255.0;
                mask[(gy * Grid) + gx] += a;
                counts[(gy * Grid) + gx]++;
                var (l, la, lb) = Lab((a * rgba[i]) + ((1 - a) * TileContrast.Face.R), (a * rgba[i + 1]) + ((1 - a) * TileContrast.Face.G), (a * rgba[i + 2]) + ((1 - a) * TileContrast.Face.B));
                look[((gy * Grid) + gx) * 3] += l;
                look[(((gy * Grid) + gx) * 3) + 1] += la;
                look[(((gy * Grid) + gx) * 3) + 2] += lb;
                if (a > 0)
                {
                    AddColour(colours, rgba[i] / 255.0, rgba[i + 1] / 255.0, rgba[i + 2] / 255.0, a);
                    total += a;
                }
            }
        }

        for (var g = 0; g < mask.Length; g++)
        {
            mask[g] = counts[g] > 0 ? mask[g] / counts[g] : 0;
            for (var c = 0; c < 3; c++)
            {
                look[(g * 3) + c] = counts[g] > 0 ? look[(g * 3) + c] / counts[g] : 0;
            }
        }

        if (total > 0)
        {
            for (var b = 0; b < colours.Length; b++)
            {
                colours[b] /= total;
            }
        }

        var soft = Soften(mask);
        var channel = new double[Grid * Grid];
        for (var c = 0; c < 3; c++)
        {
            for (var g = 0; g < channel.Length; g++)
            {
                channel[g] = look[(g * 3) + c];
            }

            var blurred = Soften(channel);
            for (var g = 0; g < channel.Length; g++)
            {
                look[(g * 3) + c] = blurred[g];
            }
        }

        var mirrored = new double[soft.Length];
        var lookMirrored = new double[look.Length];
        for (var y = 0; y < Grid; y++)
        {
            for (var x = 0; x < Grid; x++)
            {
                mirrored[(y * Grid) + x] = soft[(y * Grid) + (Grid - 1 - x)];
                for (var c = 0; c < 3; c++)
                {
                    lookMirrored[(((y * Grid) + x) * 3) + c] = look[(((y * Grid) + Grid - 1 - x) * 3) + c];
                }
            }
        }

        return new Signature(picture.Pack, picture.Name, colours, soft, mirrored, look, lookMirrored);
    }

    public static Likeness Compare(Signature a, Signature b)
    {
        var common = 0.0;
        for (var i = 0; i < a.Colours.Length; i++)
        {
            common += Math.Min(a.Colours[i], b.Colours[i]);
        }

        var overlap = Math.Max(Overlap(a.Mask, b.Mask), Overlap(a.Mask, b.Mirrored));
        var look = Math.Min(LookDistance(a.Look, b.Look), LookDistance(a.Look, b.LookMirrored));
        return new Likeness(Math.Clamp(1 - common, 0, 1), Math.Clamp(1 - overlap, 0, 1), look);
    }

    /// <summary>Every pair of pictures within one pack, closest first.</summary>
    public static List<Pair> PairsWithinPacks(IReadOnlyList<Signature> signatures) => Pairs(signatures, (a, b) => a.Pack == b.Pack);

    /// <summary>Every pair of pictures, closest first (<paramref name="keep"/> chooses which pairs are looked at).</summary>
    public static List<Pair> Pairs(IReadOnlyList<Signature> signatures, Func<Signature, Signature, bool> keep)
    {
        var pairs = new List<Pair>();
        for (var i = 0; i < signatures.Count; i++)
        {
            for (var j = i + 1; j < signatures.Count; j++)
            {
                if (keep(signatures[i], signatures[j]))
                {
                    pairs.Add(new Pair(signatures[i], signatures[j], Compare(signatures[i], signatures[j])));
                }
            }
        }

        pairs.Sort((x, y) => x.Likeness.Score.CompareTo(y.Likeness.Score));
        return pairs;
    }

    /// <summary>One line per pair of near-twins in one pack, naming the pack and both pictures.</summary>
    public static List<string> Faults(IEnumerable<TilePicture> pictures)
    {
        var signatures = pictures.Select(Of).ToList();
        return PairsWithinPacks(signatures).Where(p => p.Likeness.Twins).Select(Describe).ToList();
    }

    public static string Describe(Pair p) =>
        string.Create(CultureInfo.InvariantCulture,
            $"tiles/{TilePackBuilder.AtlasFile(p.A.Pack)}.png: pictures '{p.A.Name}' and '{p.B.Name}' are near-twins (score {p.Likeness.Score:F2} from colour {p.Likeness.Colour:F2}, shape {p.Likeness.Shape:F2} and look {p.Likeness.Look:F2}; pictures of one pack need {TwinScore:F2} or more)");

    /// <summary>The mean colour difference (CIE76, in units of 100) between two blurred pictures, cell by cell.</summary>
    private static double LookDistance(double[] a, double[] b)
    {
        var sum = 0.0;
        for (var g = 0; g < Grid * Grid; g++)
        {
            var dl = a[g * 3] - b[g * 3];
            var da = a[(g * 3) + 1] - b[(g * 3) + 1];
            var db = a[(g * 3) + 2] - b[(g * 3) + 2];
            sum += Math.Sqrt((dl * dl) + (da * da) + (db * db));
        }

        return sum / (Grid * Grid) / 100;
    }

    /// <summary>sRGB (0 to 255) to CIE L*a*b* under D65.</summary>
    private static (double L, double A, double B) Lab(double r, double g, double b)
    {
        static double Linear(double c)
        {
            c /= 255;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }

        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        var (lr, lg, lb) = (Linear(r), Linear(g), Linear(b));
        var x = ((0.4124 * lr) + (0.3576 * lg) + (0.1805 * lb)) / 0.95047;
        var y = (0.2126 * lr) + (0.7152 * lg) + (0.0722 * lb);
        var z = ((0.0193 * lr) + (0.1192 * lg) + (0.9505 * lb)) / 1.08883;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Overlap(double[] a, double[] b)
    {
        double min = 0, max = 0;
        for (var i = 0; i < a.Length; i++)
        {
            min += Math.Min(a[i], b[i]);
            max += Math.Max(a[i], b[i]);
        }

        return max > 0 ? min / max : 1;
    }

    /// <summary>A light blur of the mask, so an outline a few pixels off still overlaps.</summary>
    private static double[] Soften(double[] mask)
    {
        var result = new double[mask.Length];
        for (var y = 0; y < Grid; y++)
        {
            for (var x = 0; x < Grid; x++)
            {
                double sum = 0, weight = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Grid || ny >= Grid)
                        {
                            continue;
                        }

                        var k = dx == 0 && dy == 0 ? 4.0 : dx == 0 || dy == 0 ? 2.0 : 1.0;
                        sum += k * mask[(ny * Grid) + nx];
                        weight += k;
                    }
                }

                result[(y * Grid) + x] = sum / weight;
            }
        }

        return result;
    }

    /// <summary>
    /// Adds a pixel to the histogram: greys by lightness, colours by hue (shared between the two nearest hue
    /// bins) and by dark or light, so a small change of tone moves weight smoothly instead of jumping bins.
    /// </summary>
    private static void AddColour(double[] bins, double r, double g, double b, double weight)
    {
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var chroma = max - min;
        var light = (max + min) / 2;
        var colourShare = Math.Clamp((chroma - (GreyChroma * 0.5)) / GreyChroma, 0, 1);
        if (colourShare < 1)
        {
            var greyPos = Math.Clamp((light * GreyBins) - 0.5, 0, GreyBins - 1);
            var g0 = (int)greyPos;
            var g1 = Math.Min(GreyBins - 1, g0 + 1);
            var f = greyPos - g0;
            var greyWeight = weight * (1 - colourShare);
            bins[(2 * HueBins) + g0] += greyWeight * (1 - f);
            bins[(2 * HueBins) + g1] += greyWeight * f;
        }

        if (colourShare <= 0)
        {
            return;
        }

        double hue;
        if (max == r)
        {
            hue = ((g - b) / chroma) % 6;
        }
        else if (max == g)
        {
            hue = ((b - r) / chroma) + 2;
        }
        else
        {
            hue = ((r - g) / chroma) + 4;
        }

        hue = (hue < 0 ? hue + 6 : hue) / 6 * HueBins;
        var h0 = (int)Math.Floor(hue) % HueBins;
        var h1 = (h0 + 1) % HueBins;
        var fh = hue - Math.Floor(hue);
        var lightPos = Math.Clamp((light - 0.3) / 0.35, 0, 1);
        var colourWeight = weight * colourShare;
        bins[(2 * h0) + 0] += colourWeight * (1 - fh) * (1 - lightPos);
        bins[(2 * h0) + 1] += colourWeight * (1 - fh) * lightPos;
        bins[(2 * h1) + 0] += colourWeight * fh * (1 - lightPos);
        bins[(2 * h1) + 1] += colourWeight * fh * lightPos;
    }
}
