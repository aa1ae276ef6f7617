/*
 * Copies the fonts listed in Faces from the installed npm package to fonts/ under the output
 * folder, then writes the licence beside them. The package must be installed beforehand, as by
 * NpmCache.EnsureInstalled, because Build only reads it. A missing face or licence text stops the
 * build with an exception.
 */
using System;
using System.IO;

namespace Pairora.Tools.Assets;

/// <summary>Copies the Fredoka TTFs (SIL OFL 1.1) into fonts/ with their licence text.</summary>
public static class FontBuilder
{
    private static readonly (string Source, string Target)[] Faces =
    [
        ("500Medium/Fredoka_500Medium.ttf", "Fredoka-Medium.ttf"),
        ("600SemiBold/Fredoka_600SemiBold.ttf", "Fredoka-SemiBold.ttf"),
        ("700Bold/Fredoka_700Bold.ttf", "Fredoka-Bold.ttf"),
    ];

    public static void Build(string outDir)
    {
        var package = NpmCache.PackageFolder(NpmCache.FredokaPackage);
        var dir = Path.Combine(outDir, "fonts");
        Directory.CreateDirectory(dir);
        foreach (var (source, target) in Faces)
        {
            var from = Path.Combine(package, source);
            if (!File.Exists(from))
            {
                throw new InvalidOperationException($"{NpmCache.FredokaPackage} {NpmCache.FredokaVersion} has no {source}.");
            }

            File.Copy(from, Path.Combine(dir, target), overwrite: true);
        }

        var licence = Path.Combine(package, "LICENSE_FONT");
        var text = File.Exists(licence) ? File.ReadAllText(licence) : string.Empty;
        // A missing LICENSE_FONT reads as empty text and so fails here like a file with the wrong
        // licence.
        if (!text.Contains("SIL OPEN FONT LICENSE", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"{NpmCache.FredokaPackage} {NpmCache.FredokaVersion} lacks the OFL text in LICENSE_FONT.");
        }

        // Line endings and the tail are normalised, so the output does not vary with the platform.
        File.WriteAllText(Path.Combine(dir, "OFL.txt"), text.ReplaceLineEndings("\n").TrimEnd() + "\n");
        Console.WriteLine($"font: {Faces.Length} Fredoka faces and OFL.txt");
    }
}
