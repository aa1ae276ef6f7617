/*
 * Plays campaign or challenge levels through BotRunner, one at a time, and turns each LevelRun
 * into console output, an optional CSV and an exit code. Run reads the options first and returns 2
 * on a bad one, before any level is played. Report then adds every result to one shared list, and
 * Summarise, WriteCsv and the exit code read that list once the playing is over. Seeds are derived
 * from the base seed and the level, so a level's seed does not depend on how a run is split into
 * parts.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Pairora.Game.Data.Config;

namespace Pairora.Tools.Bot;

/// <summary>
/// <c>bot --levels 1-300 [--seed N] [--reaction S] [--challenge] [--part K/N] [--quiet] [--csv FILE]</c>: plays levels
/// headless and prints won or lost, stars, score, time used, shuffles and refills per level, then a summary; <c>--csv</c>
/// also writes one line per level for the tuning scripts; <c>--part K/N</c> plays only every N-th level from the K-th,
/// so N processes share a run. Exits 1 when a level could not be won.
/// </summary>
public static class BotCommand
{
    public const string Help = "play levels headless: --levels 1-300 [--seed N] [--reaction S] [--challenge] [--part K/N] [--quiet] [--csv FILE]";

    public static int Run(string[] args)
    {
        var levels = "1-300";
        var seed = 1;
        var reaction = 0.45f;
        var challenge = false;
        var quiet = false;
        string? csv = null;
        var (part, parts) = (1, 1);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guards check that a value follows and parses; when one fails, the option
                // drops to the default case, so a missing or malformed value is reported like an
                // unknown option. Each accepted value advances i once more, so it is not read as
                // an option itself.
                case "--levels" when i + 1 < args.Length:
                    levels = args[++i];
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--reaction" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r > 0f:
                    reaction = r;
                    i++;
                    break;
                case "--challenge":
                    challenge = true;
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                case "--csv" when i + 1 < args.Length:
                    csv = args[++i];
                    break;
                // TryPart writes straight into part and parts even when it fails, which does no
                // harm because the default case then returns.
                case "--part" when i + 1 < args.Length && TryPart(args[i + 1], out part, out parts):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"bot: unknown or incomplete option '{args[i]}'. {Help}");
                    return 2;
            }
        }

        List<int> numbers;
        try
        {
            // Parsed in challenge mode too, so a malformed --levels ends the run there as well,
            // though the numbers go unused.
            numbers = BotRunner.ParseRange(levels);
        }
        catch (FormatException)
        {
            Console.Error.WriteLine($"bot: '--levels {levels}' is not a list of level numbers such as 1-300 or 5,9,12.");
            return 2;
        }

        var runs = new List<LevelRun>();
        var position = 0;
        // Counts calls, so it must be called exactly once per candidate level, and in the same
        // order in every process sharing the run. With --part 2/3 it is true at positions 1, 4, 7,
        // that is the 2nd, 5th and 8th candidates; with the default 1/1 it is always true.
        bool Mine() => position++ % parts == part - 1;
        Console.WriteLine("level                         result stars score/base   time used/allowed tiles shuffles refills");
        if (challenge)
        {
            var groups = CountGroups();
            foreach (var hard in new[] { false, true })
            {
                for (var g = 0; g < (hard ? groups.Hard : groups.Normal); g++)
                {
                    for (var index = 1; index <= 5; index++)
                    {
                        if (!Mine())
                        {
                            continue;
                        }

                        // The group index g counts from 0 but index from 1, so every group uses
                        // the same five seeds, seed + 1 to seed + 5.
                        Report(BotRunner.PlayChallenge(g, hard, index, seed + index, reaction), runs, quiet);
                    }
                }
            }
        }
        else
        {
            foreach (var level in numbers)
            {
                if (!Mine())
                {
                    continue;
                }

                Report(BotRunner.PlayCampaign(level, seed + level, reaction), runs, quiet);
            }
        }

        Summarise(runs);
        if (csv is not null)
        {
            WriteCsv(csv, runs, seed, reaction);
        }

        // An empty run, such as a part beyond the end of a short list, also exits 0, since All is
        // true on an empty list.
        return runs.All(r => r.Won) ? 0 : 1;
    }

    /// <summary>"K/N" with 1 ≤ K ≤ N.</summary>
    private static bool TryPart(string text, out int part, out int parts)
    {
        part = parts = 1;
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        // NumberStyles.None admits digits only, so "+1/3", "1 /3" and "1/3/5" fail, as does "/3"
        // with its slash at 0. Because 1 ≤ part ≤ parts, parts is at least 1 and the remainder in
        // Run never divides by zero.
        return slash > 0
            && int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out part)
            && int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out parts)
            && part >= 1 && part <= parts;
    }

    private static (int Normal, int Hard) CountGroups()
    {
        var normal = new List<LevelChallenge>();
        var hard = new List<LevelChallenge>();
        var text = System.IO.File.ReadAllText(System.IO.Path.Combine(Pairora.Engine.AssetLocator.Find(), "config", "cfbt_Challenge.json"));
        ChallengeGroups.Parse(text, new ConfigReader("cfbt_Challenge"), normal, hard);
        return (normal.Count, hard.Count);
    }

    private static void Report(LevelRun run, List<LevelRun> runs, bool quiet)
    {
        // Added before the quiet check, so that hidden wins still reach the summary and the CSV.
        runs.Add(run);
        if (quiet && run.Won)
        {
            return;
        }

        var result = run.Fault is not null ? "FAULT" : run.Won ? "won" : "LOST";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{run.Name,-30}{result,-7}{run.Stars,5} {run.Score,5}/{run.BaseScore,-5} {run.TimeUsed,7:0.0}/{run.TimeAllowed,-7:0} {run.Tiles,5} {run.Shuffles,8} {run.Refills,7}{(run.Fault is null ? string.Empty : "  " + run.Fault)}"));
    }

    /// <summary>One line per level: the level, the seed and reaction it was played with, and what came of it.</summary>
    private static void WriteCsv(string path, List<LevelRun> runs, int seed, float reaction)
    {
        var lines = new List<string> { "name,level,seed,reaction,countdown,won,stars,score,base,time_used,time_allowed,peak_time,tiles,shuffles,refills,fault" };
        foreach (var r in runs)
        {
            // The seed column holds the base seed, not the sum the level was played with. Commas
            // in a fault become semicolons to keep the column count.
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name},{r.Level},{seed},{reaction},{(r.Countdown ? 1 : 0)},{(r.Won ? 1 : 0)},{r.Stars},{r.Score},{r.BaseScore},{r.TimeUsed:0.00},{r.TimeAllowed:0.##},{r.PeakTime:0.00},{r.Tiles},{r.Shuffles},{r.Refills},{r.Fault?.Replace(',', ';')}"));
        }

        // Replaces an existing file, so processes sharing a run need a path each.
        System.IO.File.WriteAllLines(path, lines);
    }

    private static void Summarise(List<LevelRun> runs)
    {
        if (runs.Count == 0)
        {
            return;
        }

        var won = runs.Count(r => r.Won);
        // One slot per star count, 0 to 3; any other value would throw here.
        var stars = new int[4];
        foreach (var r in runs)
        {
            stars[r.Stars]++;
        }

        // A countdown level's timer restarts at every match: its slowest match is what counts there.
        var timed = runs.Where(r => r.Won && r.TimeAllowed > 0 && !r.Countdown).Select(r => r.TimeUsed / r.TimeAllowed).ToList();
        var countdown = runs.Where(r => r.Won && r.TimeAllowed > 0 && r.Countdown).Select(r => r.PeakTime / r.TimeAllowed).ToList();
        // DefaultIfEmpty supplies a 0 because Average and Max throw on an empty list, as when no
        // timed level was won.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {won}/{runs.Count} won; stars 0:{stars[0]} 1:{stars[1]} 2:{stars[2]} 3:{stars[3]}; time used {timed.DefaultIfEmpty(0).Average():P0} of the allowed time on average, {timed.DefaultIfEmpty(0).Max():P0} at most; countdown slowest match {countdown.DefaultIfEmpty(0).Max():P0} of its time; shuffles {runs.Sum(r => r.Shuffles)}, refills {runs.Sum(r => r.Refills)}"));
        foreach (var r in runs.Where(r => !r.Won))
        {
            Console.WriteLine($"  not won: {r.Name}{(r.Fault is null ? string.Empty : " (" + r.Fault + ")")}");
        }
    }
}
