using System;
using System.Collections.Generic;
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
        var highest = 0;
        var recovered = 0;
        var retried = 0;
        Console.WriteLine($"kill-loop: {rounds} rounds, seed {seed}, data in {data}");
        for (var round = 1; round <= rounds; round++)
        {
            var wait = 8000 + random.Next(40000);
            var (ended, lines) = PlayThenKill(game, data, seed + round, wait);
            for (var attempt = 1; ended is not null && attempt <= WindowRetries && NotStarted(lines) is { } why; attempt++)
            {
                // A busy virtual screen refuses a window now and then: that round is played again, not failed.
                retried++;
                Console.WriteLine($"  round {round,3}: the game did not start ({why}); trying again ({attempt} of {WindowRetries})");
                Thread.Sleep(2000);
                (ended, lines) = PlayThenKill(game, data, seed + round, wait);
            }

            foreach (var line in lines)
            {
                if (line.StartsWith("[error]", StringComparison.Ordinal) || line.StartsWith("Pairora ", StringComparison.Ordinal))
                {
                    errors++;
                    Console.WriteLine($"  round {round}: {line}");
                }
            }

            var (fault, level, tmpOnly) = ended is not null ? ($"the game ended by itself after {ended.Value / 1000.0:F1} s", 0, false) : Check(data);
            recovered += tmpOnly ? 1 : 0;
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

        Console.WriteLine($"kill-loop: {rounds} kills, {faults} broken stores, {errors} error lines, {recovered} complete temporary files left for the next start, {retried} starts tried again after the window did not open, highest level reached {highest}");
        SoakCommand.TryDelete(data);
        return faults == 0 && errors == 0 ? 0 : 1;
    }

    /// <summary>Times a round is started again when the game's window did not open.</summary>
    public const int WindowRetries = 3;

    /// <summary>
    /// Starts the game, lets it play <paramref name="wait"/> ms and kills it. Returns when it ended by itself
    /// before that (ms after the start, or null when it was killed), and every line it wrote.
    /// </summary>
    private static (int? EndedAfter, string[] Lines) PlayThenKill(string game, string data, int seed, int wait)
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var process = GameProcess.Start(game, data, seed, lines.Enqueue);
        while (watch.ElapsedMilliseconds < wait && !process.HasExited)
        {
            Thread.Sleep(50);
        }

        int? ended = process.HasExited ? (int)watch.ElapsedMilliseconds : null;
        process.KillHard();

        // Let the output readers hand over the last lines.
        Thread.Sleep(100);
        return (ended, lines.ToArray());
    }

    /// <summary>Why the game did not start, when it says it could not open its window (or found the folder still held).</summary>
    public static string? NotStarted(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (line.Contains("Pairora cannot start", StringComparison.Ordinal) || line.Contains("Failed to open display", StringComparison.Ordinal))
            {
                return line.Length <= 120 ? line : line[..117] + "...";
            }

            // The copy killed a moment ago may still be letting go of the folder's lock.
            if (line.Contains("Pairora is already running with this data folder", StringComparison.Ordinal))
            {
                return "the killed copy still held the data folder";
            }
        }

        return null;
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
