using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Pairora.Tools.Soak;

/// <summary>
/// <c>soak [--minutes M] [--seed N] [--window WxH] [--game DLL] [--csv FILE]</c>: runs the built desktop game with the bot
/// playing for M minutes and prints, every half minute, its resident memory, the pictures and font atlases it
/// holds, the managed heap and the levels won and lost; at the end, memory at the warm-up's end (five minutes,
/// or half the run when shorter) and after it. Exits 1 when the game stops early or memory after warm-up rose
/// by more than a tenth above where warm-up left it (a session should stay flat).
/// </summary>
public static class SoakCommand
{
    public const string Help = "run the desktop game with the bot for a while and report memory over time: [--minutes M] [--seed N] [--window WxH] [--game DLL] [--csv FILE]";

    /// <summary>Memory settles within this long of play (pictures of every theme and tile pack seen once).</summary>
    private const double WarmUpSeconds = 300;

    private const string Marker = "Soak: ";

    public static int Run(string[] args)
    {
        var minutes = 10.0;
        var seed = 7;
        string? csv = null;
        string? window = null;
        string? game = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m is > 0 and <= 24 * 60:
                    minutes = m;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--window" when i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out _) && int.TryParse(h, out _):
                    window = args[++i];
                    break;
                case "--game" when i + 1 < args.Length:
                    game = args[++i];
                    break;
                case "--csv" when i + 1 < args.Length:
                    csv = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"soak: unexpected '{args[i]}'. {Help}");
                    return 2;
            }
        }

        game ??= GameProcess.FindGame();
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("soak: the desktop game is not built; run 'dotnet build Pairora.sln' first, or name it with --game.");
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "pairora-soak-" + Guid.NewGuid().ToString("N"));
        var samples = new List<Dictionary<string, string>>();
        var gate = new object();
        var other = new Queue<string>();
        Console.WriteLine($"soak: {minutes:F1} min, seed {seed}, window {window ?? "540x960"}, data in {data}");
        Console.WriteLine("   time  rss_mb  peak_mb  texture_mb  font_mb  managed_mb  won  lost");
        var clock = Stopwatch.StartNew();
        GameProcess? started = null;

        // Stopped from outside (Ctrl+C, a kill), the tool takes the game down with it.
        void StopGame(object? sender, EventArgs e)
        {
            if (Interlocked.Exchange(ref started, null) is { } running)
            {
                running.KillHard();
            }
        }

        AppDomain.CurrentDomain.ProcessExit += StopGame;
        Console.CancelKeyPress += StopGame;
        using (var process = started = GameProcess.Start(game, data, seed, line =>
        {
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0)
            {
                lock (gate)
                {
                    // What the game said last, shown when it stops early.
                    other.Enqueue(line);
                    if (other.Count > 12)
                    {
                        other.Dequeue();
                    }
                }

                return;
            }

            var fields = Parse(line[(at + Marker.Length)..]);
            lock (gate)
            {
                samples.Add(fields);
            }

            Console.WriteLine($"{Get(fields, "t"),7}  {Get(fields, "rss_mb"),6}  {Get(fields, "peak_rss_mb"),7}  {Get(fields, "texture_mb"),10}  {Get(fields, "font_mb"),7}  {Get(fields, "managed_mb"),10}  {Get(fields, "won"),3}  {Get(fields, "lost"),4}");
        }, window))
        {
            while (clock.Elapsed.TotalMinutes < minutes && !process.HasExited)
            {
                Thread.Sleep(500);
            }

            if (process.HasExited)
            {
                Console.Error.WriteLine($"soak: the game stopped after {clock.Elapsed.TotalSeconds:F0} s. Its last lines:");
                lock (gate)
                {
                    foreach (var line in other)
                    {
                        Console.Error.WriteLine("  " + line);
                    }
                }

                return 1;
            }
        }

        // The game is gone (ended by the using): nothing left for the handlers to stop.
        started = null;
        TryDelete(data);
        List<Dictionary<string, string>> all;
        lock (gate)
        {
            all = new List<Dictionary<string, string>>(samples);
        }

        if (csv is not null)
        {
            using var w = new StreamWriter(csv);
            w.WriteLine("t,rss_mb,peak_rss_mb,texture_mb,font_mb,managed_mb,won,lost");
            foreach (var f in all)
            {
                w.WriteLine($"{Get(f, "t").TrimEnd('s')},{Get(f, "rss_mb")},{Get(f, "peak_rss_mb")},{Get(f, "texture_mb")},{Get(f, "font_mb")},{Get(f, "managed_mb")},{Get(f, "won")},{Get(f, "lost")}");
            }
        }

        if (all.Count < 4)
        {
            Console.WriteLine("soak: too short a run to judge growth.");
            return 0;
        }

        // Where warm-up ends: five minutes in, or half-way through a shorter run.
        var warm = Math.Min(WarmUpSeconds, Number(all[^1], "t") / 2);
        var settledAt = all.FindIndex(f => Number(f, "t") >= warm);
        var atWarm = Number(all[settledAt], "rss_mb");
        var end = Number(all[^1], "rss_mb");
        // The samples' highest, and the kernel's high-water mark: a moment between samples (pictures read
        // and uploaded) can stand above every sample.
        double peak = 0, peakAfter = 0, highWater = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var rss = Number(all[i], "rss_mb");
            peak = Math.Max(peak, rss);
            highWater = Math.Max(highWater, Number(all[i], "peak_rss_mb"));
            if (i >= settledAt)
            {
                peakAfter = Math.Max(peakAfter, rss);
            }
        }

        var won = Get(all[^1], "won");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: levels won {won}, lost {Get(all[^1], "lost")}; RSS first {Number(all[0], "rss_mb"):F0} MB, at {warm / 60:0.#} min {atWarm:F0} MB, end {end:F0} MB, highest after that {peakAfter:F0} MB, highest sampled {peak:F0} MB, high-water mark {highWater:F0} MB; textures {Get(all[^1], "texture_mb")} MB, fonts {Get(all[^1], "font_mb")} MB, managed heap {Get(all[^1], "managed_mb")} MB at the end"));
        if (peakAfter > atWarm * 1.1)
        {
            Console.Error.WriteLine("soak: memory kept growing after warm-up.");
            return 1;
        }

        return 0;
    }

    private static Dictionary<string, string> Parse(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "rss_mb=312" gives the key "rss_mb" and the value "312"; a part without "=" or with
            // nothing before it is dropped, and a repeated key keeps its last value.
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                fields[part[..eq]] = part[(eq + 1)..];
            }
        }

        return fields;
    }

    private static string Get(Dictionary<string, string> f, string key) => f.TryGetValue(key, out var v) ? v : "?";

    /// <summary>
    /// Drops a trailing "s", so a time of "30s" reads as 30; a missing field arrives as "?" and
    /// becomes 0.
    /// </summary>
    private static double Number(Dictionary<string, string> f, string key) =>
        double.TryParse(Get(f, key).TrimEnd('s'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// A folder that was never created also ends in the note, since DirectoryNotFoundException is
    /// an IOException; a failed clean-up does not change the exit code.
    /// </summary>
    internal static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"note: '{folder}' could not be removed ({e.Message}).");
        }
    }
}
