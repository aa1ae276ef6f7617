/*
 * Tests that saved progress survives abrupt kills by running the game again and again on one data
 * folder. Run parses the options, then in each round starts the game, sleeps for a random time,
 * kills it and passes the folder to Check. Check judges the files left behind and reads the level
 * reached, which Run compares with the highest level of the earlier rounds. The folder must stay
 * the same through the loop, since each round builds on the store the last kill left. Bad
 * arguments or a missing build return 2, a fault or an error line returns 1.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Threading;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Tools.Soak;

namespace Pairora.Tools.KillLoop;

/// <summary>
/// <c>kill-loop [--rounds N] [--seed S]</c>: starts the built desktop game with the bot playing on one data
/// folder, ends it with SIGKILL at a random moment of play, and checks the store each time: <c>prefs.json</c>
/// reads as a whole store, nothing was set aside as broken, and the levels reached never go back. Exits 1 on
/// any fault.
/// </summary>
public static class KillLoopCommand
{
    public const string Help = "kill -9 the desktop game during play N times and check prefs.json each time: [--rounds N] [--seed S]";

    public static int Run(string[] args)
    {
        var rounds = 20;
        var seed = 11;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard covers the value too, so a missing, unreadable or out-of-range count
                // such as "--rounds 0" falls through to default and is reported as unexpected.
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r is > 0 and <= 10_000:
                    rounds = r;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"kill-loop: unexpected '{args[i]}'. {Help}");
                    return 2;
            }
        }

        if (GameProcess.FindGame() is not { } game)
        {
            Console.Error.WriteLine("kill-loop: the desktop game is not built; run 'dotnet build Pairora.sln' first.");
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "pairora-kill-loop-" + Guid.NewGuid().ToString("N"));
        var random = new Random(seed);
        var faults = 0;
        var errors = 0;
        // The bar for later rounds. It only rises, so a faulty round that reports level 0 does not
        // lower it.
        var highest = 0;
        var recovered = 0;
        Console.WriteLine($"kill-loop: {rounds} rounds, seed {seed}, data in {data}");
        for (var round = 1; round <= rounds; round++)
        {
            // The upper bound of Next is exclusive, so the wait runs from 8000 to 47999 ms. The
            // same seed gives the same series of waits.
            var wait = 8000 + random.Next(40000);
            // Adding the round number gives each start its own seed: with seed 11, round 1 plays
            // with 12 and round 2 with 13.
            using (var process = GameProcess.Start(game, data, seed + round, line =>
            {
                if (line.StartsWith("[error]", StringComparison.Ordinal) || line.StartsWith("Pairora ", StringComparison.Ordinal))
                {
                    // Interlocked keeps the count right even when lines arrive on another thread
                    // than the one sleeping in the loop.
                    Interlocked.Increment(ref errors);
                    Console.WriteLine($"  round {round}: {line}");
                }
            }))
            {
                Thread.Sleep(wait);
                process.KillHard();
            }

            var (fault, level, tmpOnly) = Check(data);
            recovered += tmpOnly ? 1 : 0;
            // Compared only when Check found no fault, because its faults carry level 0 and would
            // be reported as a loss of progress. A store that vanishes is caught here: Check
            // returns no fault and level 0, which is below a highest of, say, 5. In a first round
            // without a store, 0 is not below 0 and the round passes.
            if (fault is null && level < highest)
            {
                fault = $"the level reached went back from {highest} to {level}";
            }

            highest = Math.Max(highest, level);
            if (fault is not null)
            {
                faults++;
            }

            Console.WriteLine($"  round {round,3}: killed after {wait / 1000.0:F1} s; {fault ?? "store whole"}; level reached {level}{(tmpOnly ? " (a complete temporary file waits to be taken)" : string.Empty)}");
        }

        Console.WriteLine($"kill-loop: {rounds} kills, {faults} broken stores, {errors} error lines, {recovered} complete temporary files left for the next start, highest level reached {highest}");
        SoakCommand.TryDelete(data);
        return faults == 0 && errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the first fault found, or null with the level reached. The tests run from cheap to
    /// costly: folder, set-aside files, JSON syntax, then the real store classes.
    /// </summary>
    private static (string? Fault, int Level, bool TmpOnly) Check(string data)
    {
        var file = Path.Combine(data, PreferenceStore.DefaultFileName);
        if (!Directory.Exists(data))
        {
            return ("the game left no data folder (did it start?)", 0, false);
        }

        // Serves as an "any" test: the first match ends the check.
        foreach (var broken in Directory.EnumerateFiles(data, PreferenceStore.DefaultFileName + ".broken-*"))
        {
            return ($"'{Path.GetFileName(broken)}' was set aside", 0, false);
        }

        // True only when the main file is missing and its .tmp is there. With both present, the
        // main file is judged and the .tmp is ignored.
        var tmpOnly = !File.Exists(file) && File.Exists(file + ".tmp");
        // Neither file exists, as when the kill came before a first save; that alone is no fault.
        if (!File.Exists(file) && !tmpOnly)
        {
            return (null, 0, false);
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(tmpOnly ? file + ".tmp" : file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return ("prefs.json is not an object", 0, tmpOnly);
            }
        }
        catch (JsonException e)
        {
            return ($"prefs.json is not whole: {e.Message}", 0, tmpOnly);
        }

        // Read the level reached from a copy, so the check itself changes nothing in the game's folder.
        var scratch = Path.Combine(Path.GetTempPath(), "pairora-kill-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            // The copy takes the default file name even when it comes from the .tmp, so the store
            // opens it as its normal file.
            File.Copy(tmpOnly ? file + ".tmp" : file, Path.Combine(scratch, PreferenceStore.DefaultFileName));
            var log = new CapturingLog();
            // Declared inside the try, so the store is disposed before the finally block deletes
            // the folder it works in.
            using var store = new PreferenceStore(scratch, log);
            var secure = new SecurePreferenceStore(store, Application.Identifier);
            return (null, secure.GetInt(PrefSaver.Key.CAMPAIGN_MAX_LEVEL, 1), tmpOnly);
        }
        finally
        {
            SoakCommand.TryDelete(scratch);
        }
    }
}
