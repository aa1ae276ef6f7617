/*
 * Measures what a frame of the game costs by running the desktop program several times and
 * comparing the reports it writes. Run sets up a temporary work folder, closes the how-to popup in
 * a warm-up, then calls Start for each scene and prints a table against the average of two lean
 * runs. Start goes through Retried to StartOnce, which launches one process and gathers its
 * report, log and counter folder into a RunResult. Data folders under the work folder link the
 * runs: a later run given the same data name starts from what an earlier one saved. The runs go
 * one at a time, since running them side by side would disturb the times.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Pairora.Tools.Perf;

/// <summary>
/// <c>perf [--exe PATH] [--window WxH] [--frames N]</c>: runs the lean comparison frame and the game (level 289 under
/// the automatic player, then the home page) one after the other in the same display, each with its frame report,
/// and prints frame-time figures, draws and batch flushes per frame, Mesa's fragments per window pixel where the
/// driver counts them, the ratio to the lean frame and the time to the first frame at 540x960. Run it under the
/// display to measure, e.g. <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project
/// tools/Pairora.Tools -- perf</c>. Exits 1 when a run fails.
/// </summary>
public static class PerfCommand
{
    public const string Help = "frame cost of the game against a lean frame: [--exe PATH] [--window 1080x1920] [--frames 900]";

    // A first start shows the how-to over the level; a short run closes it for good before the measured one.
    private const string WarmUpScript = """
        wait 6
        click PopupCanvas/HowToPlayPopup/Panel/PlayButton
        wait 1
        quit
        """;

    /// <summary>
    /// The placeholder takes the number of seconds to play before quitting.
    /// </summary>
    private const string LevelScript = """
        wait {0}
        quit
        """;

    public static int Run(string[] args)
    {
        string? exe = null;
        var window = "1080x1920";
        var frames = 900;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--exe" when i + 1 < args.Length:
                    exe = args[++i];
                    break;
                case "--window" when i + 1 < args.Length:
                    window = args[++i];
                    break;
                // Fewer than 120 frames is refused as an unexpected argument. The p99 fragment
                // column leaves out the first 60 counts, so a very short run would give it little
                // to rank.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 120:
                    frames = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"perf: unexpected argument '{args[i]}'. {Help}");
                    return 2;
            }
        }

        exe ??= DefaultExe();
        if (exe is null || !File.Exists(exe))
        {
            Console.Error.WriteLine("perf: the desktop program was not found; build it (dotnet build -c Release src/Pairora.Desktop) or pass --exe.");
            return 1;
        }

        // Zero means the size could not be read. It is checked before anything is launched, and
        // because the fragment figures divide by it.
        var pixels = Pixels(window);
        if (pixels <= 0)
        {
            Console.Error.WriteLine($"perf: '{window}' is not a size like 1080x1920.");
            return 2;
        }

        var work = Path.Combine(Path.GetTempPath(), "pairora-perf-" + Path.GetRandomFileName());
        Directory.CreateDirectory(work);
        try
        {
            var script = Path.Combine(work, "level.script");
            // The scripted runs stop by time and the others by frame count, so frames become
            // seconds at 60 a second: 900 gives "15.0". The invariant culture keeps the decimal
            // point whatever the machine's locale.
            File.WriteAllText(script, string.Format(CultureInfo.InvariantCulture, LevelScript, (frames / 60f).ToString("0.0", CultureInfo.InvariantCulture)));
            var warmUp = Path.Combine(work, "warm-up.script");
            File.WriteAllText(warmUp, WarmUpScript);
            // Shared by the warm-up and the table runs, so that seed, window and stepping are
            // equal and only the scene and drawing mode differ.
            var common = new[] { "--fixed-step", "--uncapped", "--seed", "3", "--window", window };
            var level = new[] { "--set", "debug.level=289", "--set", "debug.autoplay=0.5" };
            // The warm-up runs under the name "level" so that it saves into the data folder the
            // measured level runs use. Without that, the how-to would cover the level being timed.
            // It needs no fragment count, as its figures are not printed.
            if (Start(exe, work, "level", [.. common, .. level, "--script", warmUp], count: false) is { Report: null } failedWarmUp)
            {
                Console.Error.WriteLine($"perf: the warm-up run of level 289 failed:\n{failedWarmUp.Log}");
                return 1;
            }

            // The entries run in the order written. The lean run stands at both ends so that a
            // slow drift of the machine's speed is averaged into the baseline, and "level, whole"
            // names the data of "level" to inherit the closed how-to.
            var runs = new List<(string Name, string Scene, RunResult Result)>
            {
                ("lean", "lean", Start(exe, work, "lean1", [.. common, "--lean-frame", "--frames", frames.ToString(CultureInfo.InvariantCulture)])),
                ("level 289", "Game/Scenes/GamePlay", Start(exe, work, "level", [.. common, .. level, "--scene", "2", "--script", script])),
                ("home page", "Game/Scenes/Home", Start(exe, work, "home", [.. common, "--scene", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture)])),
                ("level, whole", "Game/Scenes/GamePlay", Start(exe, work, "level-whole", [.. common, .. level, "--full-redraw", "--scene", "2", "--script", script], data: "level")),
                ("home, whole", "Game/Scenes/Home", Start(exe, work, "home-whole", [.. common, "--full-redraw", "--scene", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture)])),
                ("lean (again)", "lean", Start(exe, work, "lean2", [.. common, "--lean-frame", "--frames", frames.ToString(CultureInfo.InvariantCulture)])),
            };
            // The cold starts have data names of their own, so they begin without saved data. Two
            // frames are enough because only the time to the first frame is read from them.
            var coldGame = Start(exe, work, "cold-game", ["--fixed-step", "--window", "540x960", "--frames", "2"], count: false);
            var coldLean = Start(exe, work, "cold-lean", ["--fixed-step", "--window", "540x960", "--frames", "2", "--lean-frame"], count: false);

            // Failures are gathered after the last run, so one pass prints the log of each failed
            // run.
            if (runs.Any(r => r.Result.Report is null) || coldGame.Report is null || coldLean.Report is null)
            {
                foreach (var failed in runs.Select(r => r.Result).Append(coldGame).Append(coldLean).Where(r => r.Report is null))
                {
                    Console.Error.WriteLine($"perf: the run '{failed.Name}' failed:\n{failed.Log}");
                }

                return 1;
            }

            var leanMedians = runs.Where(r => r.Name.StartsWith("lean", StringComparison.Ordinal))
                .Select(r => Figures(r.Result.Report!, r.Scene)?.GetProperty("medianMs").GetDouble() ?? 0).ToArray();
            // The divisor of the "x lean" column: lean medians of 2.0 and 2.2 ms give 2.1, and a
            // game median of 6.3 ms then shows as 3.00.
            var lean = leanMedians.Average();
            Console.WriteLine($"Frame cost at {window} (fixed step, uncapped; frames timed present to present):");
            Console.WriteLine($"{"run",-14} {"median",8} {"p99",8} {"p99/med",8} {"p99*/med",8} {"worst*",8} {">2x med*",9} {"draws",6} {"flushes",8} {"redrawn",8} {"frag/px",8} {"frag p99*",9} {"x lean",7}");
            foreach (var (name, scene, result) in runs)
            {
                // A report without the expected scene gets a note in the table and does not change
                // the exit code.
                if (Figures(result.Report!, scene) is not { } f)
                {
                    Console.WriteLine($"{name,-14} (no frames of {scene})");
                    continue;
                }

                var median = f.GetProperty("medianMs").GetDouble();
                var p99 = f.GetProperty("p99Ms").GetDouble();
                // settledP99Ms and redrawnShare may be absent and then show as 0; the other
                // properties are required, and GetProperty throws without them. Ratios are to the
                // run's own median: a median of 4 ms and a p99 of 10 ms give 2.50.
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{name,-14} {median,8:0.00} {p99,8:0.00} {p99 / median,8:0.00} {(f.TryGetProperty("settledP99Ms", out var sp) ? sp.GetDouble() : 0) / median,8:0.00} {f.GetProperty("settledMaxMs").GetDouble() / median,7:0.00}x {f.GetProperty("settledOverTwiceMedian").GetInt32(),9} {f.GetProperty("drawsPerFrame").GetDouble(),6:0.0} {f.GetProperty("flushesPerFrame").GetDouble(),8:0.00} {(f.TryGetProperty("redrawnShare", out var r) ? r.GetDouble() : 0) * 100,7:0.0}% {Fragments(result, pixels, 0.5),8} {Fragments(result, pixels, 0.99, skip: 60),9} {median / lean,7:0.00}"));
            }

            Console.WriteLine("* after the scene's first second on screen; worst frame as a multiple of the median; frag p99: fragments per pixel of the frame at the 99th percentile.");
            Console.WriteLine("redrawn: share of the window drawn again per frame; \"whole\" runs draw every frame whole (--full-redraw).");
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"Time to the first frame at 540x960: game {coldGame.Report!.RootElement.GetProperty("firstFrameSeconds").GetDouble():0.00} s, lean {coldLean.Report!.RootElement.GetProperty("firstFrameSeconds").GetDouble():0.00} s."));
            return 0;
        }
        finally
        {
            // Runs on the failure returns as well, so reports and saved data are gone afterwards
            // and the printed log is what remains.
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Null means the scene has no entry in the report; the "scenes" object itself must be there.
    /// </summary>
    private static JsonElement? Figures(JsonDocument report, string scene) =>
        report.RootElement.GetProperty("scenes").TryGetProperty(scene, out var f) ? f : null;

    /// <summary>
    /// Mesa's fragment-shader invocations per window pixel, one count a frame: the given quantile over
    /// the frames after the first <paramref name="skip"/>. Unlike times, they do not move with the load.
    /// </summary>
    private static string Fragments(RunResult run, long pixels, double quantile, int skip = 0)
    {
        // The folder comes from the counted run. Where the driver wrote no such file, the column
        // reads n/a.
        var file = Path.Combine(run.HudFolder, "ps_invocations");
        if (!File.Exists(file))
        {
            return "n/a";
        }

        // The skip comes first, so it drops the opening lines of the file whatever they hold.
        // Unreadable lines become -1 and go out together with the zeros.
        var values = File.ReadAllLines(file).Skip(skip)
            .Select(l => double.TryParse(l, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : -1)
            .Where(v => v > 0).OrderBy(v => v).ToArray();
        // Nearest-rank quantile: with 5 values, 0.5 gives ceil(2.5) - 1 = 2, the middle one. At
        // 1080x1920 a count of 4147200 divided by 2073600 pixels prints as 2.00.
        return values.Length == 0
            ? "n/a"
            : (values[Math.Clamp((int)Math.Ceiling(quantile * values.Length) - 1, 0, values.Length - 1)] / pixels).ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs the program for its frame times, then (with <paramref name="count"/>) once more from the same
    /// saved data with Mesa's fragment counter on: reading the counter every frame costs the frames about a
    /// millisecond and makes them wait on the rasteriser, so the times come from the run without it.
    /// </summary>
    private static RunResult Start(string exe, string work, string name, string[] args, string? data = null, bool count = true)
    {
        data ??= name;
        // Joins the data and run names so that runs sharing data keep separate copies: "level" and
        // "level-whole" give "level-level-whole-counted".
        var counted = data + "-" + name + "-counted";
        var from = Path.Combine(work, data + "-data");
        // The copy must be made before the timed run, which may change the folder; afterwards the
        // two runs would start from different states. With no folder yet, both start with none.
        if (count && Directory.Exists(from))
        {
            CopyFolder(from, Path.Combine(work, counted + "-data"));
        }

        var timed = Retried(() => StartOnce(exe, work, name, args, data, hud: false));
        // A failed timed run is returned at once, as a fragment count alone would be of no use.
        if (!count || timed.Report is null)
        {
            return timed;
        }

        // The suffix keeps this run's report and counter folder apart from the timed ones. Only
        // the folder is taken over, so a failed counted run does not fail the measurement.
        var fragments = Retried(() => StartOnce(exe, work, name + "-counted", args, counted, hud: true));
        return timed with { HudFolder = fragments.HudFolder };
    }

    /// <summary>Once more if the run failed: a busy virtual display sometimes refuses a window.</summary>
    private static RunResult Retried(Func<RunResult> run) => run() is { Report: not null } first ? first : run();

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Needed for a source without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    /// <summary>
    /// Launches the program once and waits for it. Report stays null unless the process exits with
    /// 0 and has written its report, and callers treat null as failure.
    /// </summary>
    private static RunResult StartOnce(string exe, string work, string name, string[] args, string data, bool hud)
    {
        var report = Path.Combine(work, name + ".json");
        var hudFolder = Path.Combine(work, name + "-hud");
        // Emptied first so that a second attempt under the same name does not mix its counts with
        // those of the first.
        if (Directory.Exists(hudFolder))
        {
            Directory.Delete(hudFolder, recursive: true);
        }

        Directory.CreateDirectory(hudFolder);
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each item as one argument, so paths with spaces need no quoting.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(work, data + "-data"));
        info.ArgumentList.Add("--perf-report");
        info.ArgumentList.Add(report);

        // Mesa's own counters, a line a frame, written to files and not drawn over the frame.
        if (hud)
        {
            info.Environment["GALLIUM_HUD"] = "ps-invocations";
            info.Environment["GALLIUM_HUD_VISIBLE"] = "false";
            info.Environment["GALLIUM_HUD_PERIOD"] = "0";
            info.Environment["GALLIUM_HUD_DUMP_DIR"] = hudFolder;
        }
        else
        {
            // The child inherits this process's environment; a counter switched on there would
            // slow the timed run.
            info.Environment.Remove("GALLIUM_HUD");
        }

        using var process = Process.Start(info)!;
        // Both streams are drained from the start. If they were read only after the wait, a child
        // that filled a pipe would block and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A run that hangs is killed after five minutes with its child processes; it then ends
        // with a non-zero exit code and counts as failed.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        var log = stdout.Result + stderr.Result;
        JsonDocument? doc = null;
        if (process.ExitCode == 0 && File.Exists(report))
        {
            doc = JsonDocument.Parse(File.ReadAllText(report));
        }

        // Keeps the last 4000 characters, since the cause of a failure tends to stand at the end
        // of the output.
        return new RunResult(name, doc, hudFolder, log.Length > 4000 ? log[^4000..] : log);
    }

    /// <summary>
    /// Gives 0 for text that is not two whole numbers joined by an x, such as "1080" or "axb". The
    /// cast to long comes before the multiplication so that large sizes do not overflow.
    /// </summary>
    private static long Pixels(string window)
    {
        var parts = window.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            ? (long)w * h
            : 0;
    }

    /// <summary>
    /// Climbs from the current directory to the folder holding Pairora.sln, so the command works
    /// from a subfolder too. The path is not tested here, the caller does that; null means no
    /// parent had the solution.
    /// </summary>
    private static string? DefaultExe()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pairora.sln")))
            {
                var name = OperatingSystem.IsWindows() ? "Pairora.Desktop.exe" : "Pairora.Desktop";
                return Path.Combine(dir.FullName, "src", "Pairora.Desktop", "bin", "Release", "net10.0", name);
            }
        }

        return null;
    }

    /// <summary>
    /// HudFolder is filled with counts only when the counter was on; Start swaps in the counted
    /// run's folder, so one result can combine two processes.
    /// </summary>
    private sealed record RunResult(string Name, JsonDocument? Report, string HudFolder, string Log);
}
