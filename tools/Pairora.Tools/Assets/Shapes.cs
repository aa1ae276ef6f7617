using System;
using System.Text;

namespace Pairora.Tools.Assets;

/// <summary>Path builders shared by the drawn art (stars, rounded polygons, rings).</summary>
public static class Shapes
{
    /// <summary>A star polygon path; corners are rounded by drawing it with a round-joined stroke.</summary>
    public static string Star(double cx, double cy, double outer, double inner, int points = 5, double rotation = -90)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotation + (i * 180.0 / points)) * Math.PI / 180;
            sb.Append(i == 0 ? 'M' : 'L').Append(Svg.F(cx + (r * Math.Cos(a)))).Append(' ').Append(Svg.F(cy + (r * Math.Sin(a))));
        }

        return sb.Append('Z').ToString();
    }

    /// <summary>An arc path (degrees, clockwise from +x) for stroked rings and arrows.</summary>
    public static string Arc(double cx, double cy, double r, double fromDeg, double toDeg)
    {
        var a0 = fromDeg * Math.PI / 180;
        var a1 = toDeg * Math.PI / 180;
        var large = Math.Abs(toDeg - fromDeg) > 180 ? 1 : 0;
        var sweep = toDeg > fromDeg ? 1 : 0;
        return $"M{Svg.F(cx + (r * Math.Cos(a0)))} {Svg.F(cy + (r * Math.Sin(a0)))}A{Svg.F(r)} {Svg.F(r)} 0 {large} {sweep} {Svg.F(cx + (r * Math.Cos(a1)))} {Svg.F(cy + (r * Math.Sin(a1)))}";
    }

    public static (double X, double Y) Polar(double cx, double cy, double r, double deg) =>
        (cx + (r * Math.Cos(deg * Math.PI / 180)), cy + (r * Math.Sin(deg * Math.PI / 180)));
}
