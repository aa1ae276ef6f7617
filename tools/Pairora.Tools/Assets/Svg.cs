/*
 * Builds SVG markup by joining strings: a document wrapper, two filters and two gradients. Numbers
 * pass through F, while ids, colours and content go in unescaped, so callers must supply valid
 * markup. Filters and gradients take effect only where other markup refers to their id.
 */
using System.Globalization;

namespace Pairora.Tools.Assets;

/// <summary>Small helpers for writing SVG text: invariant numbers and the document wrapper.</summary>
public static class Svg
{
    /// <summary>
    /// Keeps at most three decimals and always a point: 12.3456 gives 12.346 and 2.0 gives 2. A
    /// culture's decimal comma would break SVG attributes.
    /// </summary>
    public static string F(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// The viewBox equals the size, so one drawing unit is one pixel until the rasteriser is asked
    /// for another size.
    /// </summary>
    public static string Document(double width, double height, string content, string defs = "") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{F(width)}\" height=\"{F(height)}\" viewBox=\"0 0 {F(width)} {F(height)}\">"
        + (defs.Length > 0 ? $"<defs>{defs}</defs>" : string.Empty)
        + content
        + "</svg>";

    /// <summary>A blur filter whose region is generous enough for soft shadows and glows.</summary>
    public static string BlurFilter(string id, double deviation) =>
        $"<filter id=\"{id}\" x=\"-50%\" y=\"-50%\" width=\"200%\" height=\"200%\"><feGaussianBlur stdDeviation=\"{F(deviation)}\"/></filter>";

    /// <summary>Soft drop shadow under the source graphic (dx, dy, blur, shadow colour and opacity).</summary>
    public static string DropShadowFilter(string id, double dx, double dy, double blur, string color, double opacity) =>
        $"<filter id=\"{id}\" x=\"-30%\" y=\"-30%\" width=\"160%\" height=\"160%\">"
        + $"<feGaussianBlur in=\"SourceAlpha\" stdDeviation=\"{F(blur)}\"/>"
        + $"<feOffset dx=\"{F(dx)}\" dy=\"{F(dy)}\" result=\"o\"/>"
        + $"<feFlood flood-color=\"{color}\" flood-opacity=\"{F(opacity)}\"/>"
        + "<feComposite in2=\"o\" operator=\"in\"/>"
        + "<feMerge><feMergeNode/><feMergeNode in=\"SourceGraphic\"/></feMerge></filter>";

    /// <summary>
    /// Coordinates are fractions of the painted shape's box, the SVG default, so 0, 0, 0, 1 runs
    /// from top to bottom. Stops are written in the order given and should have rising offsets.
    /// </summary>
    public static string LinearGradient(string id, double x1, double y1, double x2, double y2, params (double Offset, string Color, double Opacity)[] stops)
    {
        var text = $"<linearGradient id=\"{id}\" x1=\"{F(x1)}\" y1=\"{F(y1)}\" x2=\"{F(x2)}\" y2=\"{F(y2)}\">";
        foreach (var (offset, color, opacity) in stops)
        {
            text += $"<stop offset=\"{F(offset)}\" stop-color=\"{color}\" stop-opacity=\"{F(opacity)}\"/>";
        }

        return text + "</linearGradient>";
    }

    /// <summary>
    /// Centre and radius are also fractions of the painted shape's box.
    /// </summary>
    public static string RadialGradient(string id, double cx, double cy, double r, params (double Offset, string Color, double Opacity)[] stops)
    {
        var text = $"<radialGradient id=\"{id}\" cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\">";
        foreach (var (offset, color, opacity) in stops)
        {
            text += $"<stop offset=\"{F(offset)}\" stop-color=\"{color}\" stop-opacity=\"{F(opacity)}\"/>";
        }

        return text + "</radialGradient>";
    }
}
