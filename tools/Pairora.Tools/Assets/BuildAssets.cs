/*
 * Runs the asset builders in a fixed order and reports the size of the result. Run first checks
 * all arguments, then prepares the tools the chosen parts need, then calls the builders, and
 * finally writes the notices and prints a summary. Bad arguments return 2 before any work starts,
 * an InvalidOperationException returns 1, and success returns 0.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Pairora.Tools.Assets;

/// <summary>
/// build-assets: makes every picture, the fonts and every sound the game ships, under assets/ (or --out).
/// The same inputs always give the same bytes, so a rebuild shows no changes in git.
/// </summary>
public static class BuildAssets
{
    public const string Help = "build every picture, font and sound under assets/ [--out DIR] [--only tiles|ui|themes|font|sounds]";

    /// <summary>
    /// A new part needs a name here and its own Wants branch below; the help and usage texts list
    /// the names separately.
    /// </summary>
    private static readonly string[] Parts = ["tiles", "ui", "themes", "font", "sounds"];

    public static int Run(string[] args)
    {
        var outDir = "assets";
        // An empty set means that everything is built. Names add up, so "--only tiles,ui" and two
        // separate --only options select the same parts.
        var only = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    foreach (var part in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (!Parts.Contains(part))
                        {
                            Console.Error.WriteLine($"build-assets: unknown part '{part}'; choose from {string.Join(", ", Parts)}.");
                            return 2;
                        }

                        only.Add(part);
                    }

                    break;
                // Also reached when --out or --only comes last, because the guards above fail
                // without a value to read.
                default:
                    Console.Error.WriteLine($"build-assets: unknown option '{args[i]}'. Usage: build-assets [--out DIR] [--only tiles|ui|themes|font|sounds]");
                    return 2;
            }
        }

        bool Wants(string part) => only.Count == 0 || only.Contains(part);
        var root = RepoPaths.Resolve(outDir);
        try
        {
            // Preparation comes before the first builder, so a failure here stops the run with no
            // part half done. Sounds need neither step.
            if (Wants("tiles") || Wants("font"))
            {
                NpmCache.EnsureInstalled();
            }

            if (Wants("tiles") || Wants("ui") || Wants("themes"))
            {
                SvgRasterizer.EnsureAvailable();
            }

            if (Wants("tiles"))
            {
                TilePackBuilder.Build(NotoIconSet.Load(), root);
            }

            if (Wants("ui"))
            {
                BoardSpriteBuilder.Build(root);
                BirdSpriteBuilder.Build(root);
                ItemIconBuilder.Build(root);
                UiSpriteBuilder.Build(root);
            }

            if (Wants("themes"))
            {
                ThemeBuilder.Build(root);
            }

            if (Wants("font"))
            {
                FontBuilder.Build(root);
            }

            if (Wants("sounds"))
            {
                SoundBuilder.Build(root);
            }

            // Runs whatever parts were chosen, after the builders.
            NoticeWriter.Write(root);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("build-assets: " + e.Message);
            return 1;
        }

        // Counts what lies under the output folder, including files from earlier runs, so the
        // totals after "--only ui" cover more than the pictures just made.
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => new FileInfo(f)).ToList();
        Console.WriteLine($"assets: {files.Count} files, {files.Sum(f => f.Length) / 1024.0 / 1024.0:0.00} MB in {Path.GetRelativePath(RepoPaths.Root, root)}");
        return 0;
    }
}
