/*
 * Builds the game's content tables in memory, checks them, then writes them to a folder or
 * compares them with what it holds. Run parses the options and picks the route: Verify only checks
 * the tables on disk, while the others go through ContentBuilder, Check and PrintSummary to Write
 * or Compare. Check must come before Write, because its exception keeps faulty tables off the
 * disk. Write and Compare share StaleShapes, so what one deletes the other reports.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using Pairora.Tools.Assets;
using Pairora.Tools.Validate;

namespace Pairora.Tools.Content;

/// <summary>
/// gen-content: writes every level, shape, tile-set and challenge table the game ships, plus the content note,
/// after checking them as the game reads them.
/// </summary>
public static class GenerateContent
{
    public const string Help = "write the level, shape, tile-set and challenge tables [--out assets/config] [--tuning file | --no-tuning] [--check | --verify] [--list]";

    /// <summary>The level-playing bot's per-level findings, read when no other tuning file is named.</summary>
    public static readonly string DefaultTuningPath = Path.Combine("tools", "Pairora.Tools", "Content", "LevelTuning.json");

    /// <summary>
    /// Writes no byte order mark. ReadAllText drops one if present, so Compare does not count it as
    /// a difference.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Returns the exit code: 0 on success, 1 for faulty content, an IOException or differences
    /// found by Compare, and 2 for a bad option. Parsing finishes first, so a bad option stops the
    /// run before any file is touched.
    /// </summary>
    public static int Run(string[] args)
    {
        var outDir = Path.Combine("assets", "config");
        string? tuningPath = null;
        var noTuning = false;
        var check = false;
        var list = false;
        var verify = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard fails when --out is the last argument, which then drops to the default
                // case as incomplete. Otherwise ++i consumes the value, so the loop does not read
                // it as an option.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--tuning" when i + 1 < args.Length:
                    tuningPath = args[++i];
                    break;
                case "--no-tuning":
                    noTuning = true;
                    break;
                case "--check":
                    check = true;
                    break;
                case "--list":
                    list = true;
                    break;
                case "--verify":
                    verify = true;
                    break;
                default:
                    Console.Error.WriteLine($"gen-content: unknown or incomplete option '{args[i]}'. Usage: gen-content {Help}");
                    return 2;
            }
        }

        try
        {
            // Wins over the other modes: --check, --list and the tuning options have no effect
            // beside --verify.
            if (verify)
            {
                return Verify(outDir);
            }

            // A path from --tuning wins even beside --no-tuning, as ??= fills in only a null. The
            // default file is optional and its absence means no overrides; a named file goes to
            // Load without that existence test.
            tuningPath ??= noTuning || !File.Exists(DefaultTuningPath) ? null : DefaultTuningPath;
            var tuning = tuningPath is null ? TuningOverrides.None : TuningOverrides.Load(tuningPath);
            if (tuningPath is not null)
            {
                Console.WriteLine($"Tuning file {tuningPath}: {tuning.Count} level(s).");
            }

            var content = ContentBuilder.Build(tuning);
            Check(content.Files);
            if (list)
            {
                Console.Write(ContentSummary.LevelList(content.Campaign.Concat(content.Challenge)));
            }

            PrintSummary(content);
            return check ? Compare(content, outDir) : Write(content, outDir);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("gen-content: " + e.Message);
            return 1;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"gen-content: cannot write to {outDir}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Checks the tables already in the folder (after a hand edit or a tuning pass) without generating.</summary>
    private static int Verify(string outDir)
    {
        // Keys take the form used in GeneratedContent.Files, with a forward slash after shapes on
        // any platform, so Check can serve both sources. A table missing on disk simply gets no
        // key.
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in new[] { "cfgLevels.json", "cfgChallengeLevels.json", "cfgAtlas.json", "cfbt_Challenge.json", "GameResource.json" })
        {
            var path = Path.Combine(outDir, name);
            if (File.Exists(path))
            {
                files[name] = File.ReadAllText(path, Utf8);
            }
        }

        var shapeDir = Path.Combine(outDir, "shapes");
        if (Directory.Exists(shapeDir))
        {
            // GetFiles promises no order, so the sort keeps the sequence the same on each machine.
            foreach (var path in Directory.GetFiles(shapeDir, "*.json").Order(StringComparer.Ordinal))
            {
                files["shapes/" + Path.GetFileName(path)] = File.ReadAllText(path, Utf8);
            }
        }

        Check(files);
        Console.WriteLine($"{outDir}: {files.Count} files pass the content checks.");
        return 0;
    }

    /// <summary>The tables as the game will read them, beside the repository's pictures; throws on any fault.</summary>
    private static void Check(IReadOnlyDictionary<string, string> files)
    {
        var report = ContentCheck.Run(RepoPaths.Resolve("assets"), ContentLimits.Shipped, files);
        if (!report.Clean)
        {
            var shown = report.Faults.Take(40).ToList();
            if (report.Faults.Count > shown.Count)
            {
                // The text is formatted before Add changes the count: 43 faults give 40 lines and
                // then "... and 3 more."
                shown.Add($"... and {report.Faults.Count - shown.Count} more.");
            }

            throw new ContentException($"{report.Faults.Count} fault(s) in the content:\n  " + string.Join("\n  ", shown));
        }
    }

    private static void PrintSummary(GeneratedContent content)
    {
        Console.WriteLine($"Campaign: {content.Campaign.Count} levels");
        Console.Write(ContentSummary.CampaignTable(content.Campaign));
        Console.WriteLine();
        Console.WriteLine($"Challenge: {content.Challenge.Count} levels in {content.Groups.Count(g => !g.IsHard)} normal and {content.Groups.Count(g => g.IsHard)} hard groups");
        Console.Write(ContentSummary.ChallengeTable(content.Groups, content.Challenge));
        Console.WriteLine();
        // A pack counts once however many records use it: packs [3] and [3, 7] make 2.
        Console.WriteLine($"Shapes: {content.Shapes.Count} ({content.Shapes.Count(s => s.IsLarge)} large); tile-set records: {content.TileSets.Records.Count}; " +
            $"packs used: {content.TileSets.Records.SelectMany(t => t.Packs).Distinct().Count()} of 45");
    }

    private static int Write(GeneratedContent content, string outDir)
    {
        Directory.CreateDirectory(outDir);
        foreach (var (name, text) in content.Files)
        {
            var path = Path.Combine(outDir, name);
            // A name may hold a subfolder, as in shapes/Shape12.json, and WriteAllText does not
            // create folders.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text, Utf8);
        }

        // Shapes dropped from the library must not linger as resources.
        var shapeDir = Path.Combine(outDir, "shapes");
        // Runs after the writes, so an IOException there leaves the old shapes in place.
        foreach (var stale in StaleShapes(content, shapeDir))
        {
            File.Delete(stale);
            Console.WriteLine($"removed {stale}");
        }

        Console.WriteLine($"Wrote {content.Files.Count} files to {Path.GetFullPath(outDir)}");
        return 0;
    }

    /// <summary>
    /// Changes nothing on disk and gathers all differences before returning, so one run names every
    /// outdated file. The match is on exact text, line endings included.
    /// </summary>
    private static int Compare(GeneratedContent content, string outDir)
    {
        var differences = new List<string>();
        foreach (var (name, text) in content.Files)
        {
            var path = Path.Combine(outDir, name);
            if (!File.Exists(path))
            {
                differences.Add($"{name} is missing");
            }
            else if (File.ReadAllText(path, Utf8) != text)
            {
                differences.Add($"{name} differs");
            }
        }

        differences.AddRange(StaleShapes(content, Path.Combine(outDir, "shapes")).Select(p => $"{Path.GetFileName(p)} is not generated any more"));
        if (differences.Count == 0)
        {
            Console.WriteLine($"{outDir} is up to date ({content.Files.Count} files).");
            return 0;
        }

        Console.Error.WriteLine($"gen-content: {outDir} is out of date; run gen-content:\n  " + string.Join("\n  ", differences));
        return 1;
    }

    private static IEnumerable<string> StaleShapes(GeneratedContent content, string shapeDir)
    {
        // Without the folder nothing can be stale, and GetFiles would throw.
        if (!Directory.Exists(shapeDir))
        {
            return [];
        }

        // The wildcard also matches a name such as ShapeNotes.json; the pattern demands digits
        // alone after Shape, which keeps such files out of Write's deletion. Shape12.json is
        // listed only when Files has no key shapes/Shape12.json.
        return Directory.GetFiles(shapeDir, "Shape*.json")
            .Where(p => Regex.IsMatch(Path.GetFileName(p), @"^Shape\d+\.json$"))
            .Where(p => !content.Files.ContainsKey("shapes/" + Path.GetFileName(p)))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
