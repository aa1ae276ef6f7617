using System;
using System.Globalization;
using System.IO;

namespace Pairora.Tools.Assets;

/// <summary>Turns SVG documents into PNG files with rsvg-convert (librsvg), so no image decoding is needed here.</summary>
public static class SvgRasterizer
{
    private static bool checkedTool;

    public static void EnsureAvailable()
    {
        if (checkedTool)
        {
            return;
        }

        if (!ToolProcess.Exists("rsvg-convert"))
        {
            throw new InvalidOperationException(
                "rsvg-convert was not found. It comes with librsvg: on Debian/Ubuntu run 'sudo apt-get install librsvg2-bin', on Fedora 'sudo dnf install librsvg2-tools', on macOS 'brew install librsvg'.");
        }

        checkedTool = true;
    }

    /// <summary>Writes <paramref name="svg"/> to the work folder and rasterises it at the given pixel size.</summary>
    public static void Render(string svg, string pngPath, int width, int height)
    {
        EnsureAvailable();
        var work = Path.Combine(RepoPaths.Cache, "svg");
        Directory.CreateDirectory(work);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        var svgPath = Path.Combine(work, Path.GetFileNameWithoutExtension(pngPath) + "-" + Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(pngPath))) + ".svg");
        File.WriteAllText(svgPath, svg);
        ToolProcess.Run("rsvg-convert",
        [
            "--width", width.ToString(CultureInfo.InvariantCulture),
            "--height", height.ToString(CultureInfo.InvariantCulture),
            "--format", "png",
            "--output", Path.GetFullPath(pngPath),
            svgPath,
        ]);
    }
}
