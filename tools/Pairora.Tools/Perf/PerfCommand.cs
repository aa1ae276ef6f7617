/*
 * Measures what a game frame costs by running the desktop program as a child process and reading
 * the JSON report each run leaves behind. Run parses the options, then for each window size calls
 * Start for a warm-up, for alternating lean and level runs, and for the home page. Start leads
 * through Retried to StartOnce, which launches the process and returns a RunResult. Read turns a
 * report into Figures, and Print compares them. The runs of one size share a data folder, so the
 * warm-up must come first. Scripts, data and reports live in one temporary folder that is deleted
 * at the end.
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
/// <c>perf [--exe PATH] [--sizes 540x960,1280x720,1920x1080,1080x1920] [--frames N] [--rounds R] [--whole] [--fragments]</c>:
/// for each window size, in one display and taken in turn R times, the lean comparison frame and level 289 in
/// steady play (the automatic player, after a warm-up run has closed the first-start how-to), then the home page;
/// prints per size the frame's wall time and the main thread's CPU time a frame (the game's step left out) against
/// the lean frame's, frames over the 60 Hz budget after the first second, how the level's frames were drawn (and
/// why whole), draws and flushes, and what the home page holds in memory (resident, peak, pictures, fonts, managed
/// heap), with the machine's load; then the time to the first frame at 540x960. <c>--whole</c> adds the level drawn
/// whole (<c>--full-redraw</c>), <c>--fragments</c> Mesa's fragment-shader invocations per window pixel (a second
/// run of each from the same data, the counter read every frame). Run it under the display to measure, e.g.
/// <c>xvfb-run -a -s "-screen 0 2600x2000x24" dotnet run -c Release --project tools/Pairora.Tools -- perf</c>.
/// Exits 1 when a run fails.
/// </summary>
public static class PerfCommand
{
    /// <summary>
    /// Run appends this to its message about an unexpected argument. The 900 frames and 2 rounds
    /// shown here are the defaults set at the top of Run, so change them together.
    /// </summary>
    public const string Help = "frame cost of the game against a lean frame: [--exe PATH] [--sizes 540x960,1280x720,1920x1080,1080x1920] [--frames 900] [--rounds 2] [--whole] [--fragments]";

    // A first start shows the how-to over the level; a short run closes it for good before the measured ones.
    private const string WarmUpScript = """
        wait 6
        click PopupCanvas/HowToPlayPopup/Panel/PlayButton
        wait 1
        quit
        """;

    /// <summary>
    /// Run fills {0} with the seconds to wait. The text passes through string.Format, so a literal
    /// brace added here would have to be doubled.
    /// </summary>
    private const string LevelScript = """
        wait {0}
        quit
        """;

    /// <summary>
    /// One run's numbers as Read extracts them. Redrawn is a share, where 1 means the full window,
    /// and Print multiplies it by 100. Fragments and Whole are ready-made text because either may
    /// have no value to show.
    /// </summary>
    private sealed record Figures(double MedianMs, double CpuMs, double StepCpuMs, int OverBudget, int Frames, double Draws, double Flushes, double Redrawn, string Whole, string Fragments, Phases Phases);

    /// <summary>Medians of the frame's parts: wall time in the drawing and the present, the main thread's CPU time in each.</summary>
    private sealed record Phases(double DrawMs, double PresentMs, double DrawCpuMs, double PresentCpuMs);

    /// <summary>
    /// Returns 0 on success, 2 for arguments it cannot use, and 1 when the program is missing or
    /// when a warm-up, lean, level or cold run fails.
    /// </summary>
    public static int Run(string[] args)
    {
        string? exe = null;
        var sizes = new List<string> { "540x960", "1280x720", "1920x1080", "1080x1920" };
        var frames = 900;
        var rounds = 2;
        var whole = false;
        var fragments = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--exe" when i + 1 < args.Length:
                    exe = args[++i];
                    break;
                // Both spellings share one body, and each has its own guard, so either one as the
                // last argument falls through to the default case and ends with 2.
                case "--window" when i + 1 < args.Length:
                case "--sizes" when i + 1 < args.Length:
                    sizes = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    break;
                // NumberStyles.None accepts digits only, so a sign or a space is refused. The
                // least value, 120, is a two-second level run at 60 frames a second, which leaves
                // frames to count after the first second.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 120:
                    frames = n;
                    i++;
                    break;
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r is >= 1 and <= 20:
                    rounds = r;
                    i++;
                    break;
                case "--whole":
                    whole = true;
                    break;
                case "--fragments":
                    fragments = true;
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

        // Pixels gives 0 for text that is not a size, so a single bad entry stops the command
        // before anything is launched. A value such as "," leaves an empty list, because empty
        // entries are dropped.
        if (sizes.Count == 0 || sizes.Any(s => Pixels(s) <= 0))
        {
            Console.Error.WriteLine($"perf: '{string.Join(",", sizes)}' is not a list of sizes like 1080x1920.");
            return 2;
        }

        var work = Path.Combine(Path.GetTempPath(), "pairora-perf-" + Path.GetRandomFileName());
        Directory.CreateDirectory(work);
        try
        {
            var script = Path.Combine(work, "level.script");
            // The level run is ended by its script rather than by --frames, so the frame count
            // becomes seconds: 900 / 60 gives "wait 15.0". The invariant culture keeps the decimal
            // point whatever the user's locale.
            File.WriteAllText(script, string.Format(CultureInfo.InvariantCulture, LevelScript, (frames / 60f).ToString("0.0", CultureInfo.InvariantCulture)));
            var warmUp = Path.Combine(work, "warm-up.script");
            File.WriteAllText(warmUp, WarmUpScript);
            // Shared by the warm-up, the level runs and the --whole run, so that all of them play
            // the same level with the same automatic player setting.
            var level = new[] { "--set", "debug.level=289", "--set", "debug.autoplay=0.5" };
            var count = frames.ToString(CultureInfo.InvariantCulture);
            Console.WriteLine($"Frame cost (fixed step, uncapped; frames timed present to present; {rounds} round(s) of lean and level taken in turn, medians of the rounds).");
            Console.WriteLine("cpu: the main thread's CPU time a frame, the game's step left out; >16.7: frames over the 60 Hz budget after the first second.");
            foreach (var size in sizes)
            {
                // The fixed step and the seed are the same for each run of this size, which keeps
                // the runs comparable; uncapped lets a frame's time show its cost instead of a
                // cap.
                var common = new[] { "--fixed-step", "--uncapped", "--seed", "3", "--window", size };
                // One folder per size, handed to each run in this loop. What the warm-up saves,
                // including the closed how-to, is therefore there when the level is measured.
                var data = "data-" + size;
                // A null Report is the sign of failure, and Start has already tried the run twice
                // by then.
                if (Start(exe, work, "warm-" + size, [.. common, .. level, "--script", warmUp], data, hud: false) is { Report: null } failedWarmUp)
                {
                    Console.Error.WriteLine($"perf: the warm-up run of level 289 at {size} failed:\n{failedWarmUp.Log}");
                    return 1;
                }

                var loadBefore = Load();
                var leans = new List<Figures>();
                var levels = new List<Figures>();
                // Lean and level alternate so that a change in the machine's load touches both
                // sides of a round. Entry r of leans and entry r of levels belong to the same
                // round, and Print relies on that when it zips the lists.
                for (var r = 0; r < rounds; r++)
                {
                    var lean = Start(exe, work, $"lean-{size}-{r}", [.. common, "--lean-frame", "--frames", count], data, fragments && r == 0);
                    var play = Start(exe, work, $"level-{size}-{r}", [.. common, .. level, "--scene", "2", "--script", script], data, fragments && r == 0);
                    // Read looks a run up by its scene name in the report, so a run that ended
                    // well but has no entry for that scene also counts as failed here.
                    if (Read(lean, "lean", size) is not { } lf || Read(play, "Game/Scenes/GamePlay", size) is not { } pf)
                    {
                        Console.Error.WriteLine($"perf: a run at {size} failed:\n{lean.Log}\n{play.Log}");
                        return 1;
                    }

                    leans.Add(lf);
                    levels.Add(pf);
                }

                // Run once per size, after the rounds. It is never counted, so its frag/px column
                // shows "n/a" even with --fragments.
                var home = Start(exe, work, "home-" + size, [.. common, "--scene", "1", "--frames", count], data, hud: false);
                var homeFigures = Read(home, "Game/Scenes/Home", size);
                Figures? wholeFigures = null;
                if (whole)
                {
                    var w = Start(exe, work, "whole-" + size, [.. common, .. level, "--full-redraw", "--scene", "2", "--script", script], data, fragments);
                    wholeFigures = Read(w, "Game/Scenes/GamePlay", size);
                }

                var loadAfter = Load();
                Print(size, leans, levels, homeFigures, wholeFigures, home, loadBefore, loadAfter);
            }

            // Each cold run gets a data folder of its own that no warm-up has touched. Two frames
            // are enough, since only firstFrameSeconds is read from the report.
            var coldGame = Start(exe, work, "cold-game", ["--fixed-step", "--window", "540x960", "--frames", "2"], "cold-game", hud: false);
            var coldLean = Start(exe, work, "cold-lean", ["--fixed-step", "--window", "540x960", "--frames", "2", "--lean-frame"], "cold-lean", hud: false);
            if (coldGame.Report is null || coldLean.Report is null)
            {
                Console.Error.WriteLine($"perf: a cold start failed:\n{coldGame.Log}\n{coldLean.Log}");
                return 1;
            }

            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"Time to the first frame at 540x960: game {coldGame.Report.RootElement.GetProperty("firstFrameSeconds").GetDouble():0.00} s, lean {coldLean.Report.RootElement.GetProperty("firstFrameSeconds").GetDouble():0.00} s."));
            return 0;
        }
        finally
        {
            // The early returns inside the try pass through here too, so scripts, reports and data
            // folders are removed after a failure as well; the log text has been printed by then.
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Print(string size, List<Figures> leans, List<Figures> levels, Figures? home, Figures? whole, RunResult homeRun, string loadBefore, string loadAfter)
    {
        var lean = Median(leans);
        var play = Median(levels);
        // The ratio is taken inside each round and the median comes afterwards, so a slow round
        // does not distort it. With lean at 2 and 4 ms and the level at 3 and 6 ms, both rounds
        // give 1.5 and the result is 1.50x.
        var wallRatio = Median(levels.Zip(leans, (p, l) => p.MedianMs / l.MedianMs).ToList());
        // CPU time is compared as a difference in milliseconds, not as a ratio; a negative value
        // means the level used less than the lean frame.
        var cpuOver = Median(levels.Zip(leans, (p, l) => p.CpuMs - l.CpuMs).ToList());
        Console.WriteLine();
        Console.WriteLine($"== {size} (load {loadBefore} before, {loadAfter} after)");
        Console.WriteLine($"{"run",-12} {"median ms",10} {"cpu ms",8} {"step cpu",9} {">16.7",6} {"frames",7} {"draws",6} {"flushes",8} {"redrawn",8} {"frag/px",8}  drawn whole");
        // The cast makes the array's element type nullable, because home and whole can be null:
        // home when its run gave no figures, whole also when --whole was not passed.
        foreach (var (name, f) in new[] { ("lean", (Figures?)lean), ("level 289", play), ("home page", home), ("level, whole", whole) })
        {
            if (f is null)
            {
                continue;
            }

            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{name,-12} {f.MedianMs,10:0.00} {f.CpuMs,8:0.000} {f.StepCpuMs,9:0.000} {f.OverBudget,6} {f.Frames,7} {f.Draws,6:0.0} {f.Flushes,8:0.00} {f.Redrawn * 100,7:0.0}% {f.Fragments,8}  {f.Whole}"));
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"phases (median ms; wall / main-thread cpu): lean draw {lean.Phases.DrawMs:0.00} / {lean.Phases.DrawCpuMs:0.000}, present {lean.Phases.PresentMs:0.00} / {lean.Phases.PresentCpuMs:0.000}; level draw {play.Phases.DrawMs:0.00} / {play.Phases.DrawCpuMs:0.000}, present {play.Phases.PresentMs:0.00} / {play.Phases.PresentCpuMs:0.000}"));
        // The two-part format prints a sign on either side of zero: 0.25 becomes "+0.250" and
        // -0.25 becomes "-0.250".
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"level against lean, in each round: wall {string.Join(" ", levels.Zip(leans, (p, l) => (p.MedianMs / l.MedianMs).ToString("0.00", CultureInfo.InvariantCulture)))} (median {wallRatio:0.00}x), cpu {string.Join(" ", levels.Zip(leans, (p, l) => (p.CpuMs - l.CpuMs).ToString("+0.000;-0.000", CultureInfo.InvariantCulture)))} ms (median {cpuOver:+0.000;-0.000} ms)"));
        // Comparing with true covers a missing report as well as a missing property, and the kind
        // check skips a memory entry that is not an object. In those cases the line is left out.
        if (homeRun.Report?.RootElement.TryGetProperty("memory", out var m) == true && m.ValueKind == JsonValueKind.Object)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"home page memory at the end: resident {m.GetProperty("rssMb").GetDouble():0} MB (peak {m.GetProperty("peakRssMb").GetDouble():0}), pictures {m.GetProperty("textureMb").GetDouble():0.0} MB in {m.GetProperty("textures").GetInt32()}, fonts {m.GetProperty("fontMb").GetDouble():0.0} MB in {m.GetProperty("fonts").GetInt32()}, managed heap {m.GetProperty("managedMb").GetDouble():0.0} MB"));
        }
    }

    /// <summary>
    /// Picks one real run by wall time instead of mixing columns from several, then replaces only
    /// its CPU time with the median over the runs. For an even count it takes the upper middle one:
    /// of 3.0 and 3.4 ms, index 1 gives the 3.4 run. The list must not be empty, which the minimum
    /// of one round ensures.
    /// </summary>
    private static Figures Median(List<Figures> runs)
    {
        var sorted = runs.OrderBy(f => f.MedianMs).ToList();
        var mid = sorted[sorted.Count / 2];
        return mid with { CpuMs = Median(runs.Select(f => f.CpuMs).ToList()) };
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // An odd count gives the middle value and an even count the mean of the middle two: 1, 2,
        // 4, 8 gives (2 + 4) / 2 = 3. An empty list gives 0.
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Returns null when the run has no report or the report lacks this scene. The size is needed
    /// only to turn the fragment count into a figure per pixel.
    /// </summary>
    private static Figures? Read(RunResult run, string scene, string size)
    {
        if (run.Report is null || !run.Report.RootElement.GetProperty("scenes").TryGetProperty(scene, out var f))
        {
            return null;
        }

        // Builds text such as "3 X, 1 Y" from an object that maps each reason to its count. The
        // entry "None" is dropped, and Print shows "-" when nothing remains.
        var reasons = f.TryGetProperty("wholeReasons", out var w) && w.ValueKind == JsonValueKind.Object
            ? string.Join(", ", w.EnumerateObject().Where(p => p.Name != "None").Select(p => $"{p.Value.GetInt32()} {p.Name}"))
            : "";
        // Most figures are required, and GetProperty throws if one is absent. Two are optional:
        // without redrawnShare the frame counts as fully redrawn (1), and without phases the four
        // parts read 0.
        return new Figures(
            f.GetProperty("medianMs").GetDouble(),
            f.GetProperty("cpuMedianMs").GetDouble(),
            f.GetProperty("stepCpuMedianMs").GetDouble(),
            f.GetProperty("settledOverBudget").GetInt32(),
            f.GetProperty("frames").GetInt32(),
            f.GetProperty("drawsPerFrame").GetDouble(),
            f.GetProperty("flushesPerFrame").GetDouble(),
            f.TryGetProperty("redrawnShare", out var r) ? r.GetDouble() : 1,
            reasons.Length == 0 ? "-" : reasons,
            Fragments(run, Pixels(size)),
            f.TryGetProperty("phases", out var ph) && ph.ValueKind == JsonValueKind.Object
                ? new Phases(ph.GetProperty("drawMs").GetDouble(), ph.GetProperty("presentMs").GetDouble(), ph.GetProperty("drawCpuMs").GetDouble(), ph.GetProperty("presentCpuMs").GetDouble())
                : new Phases(0, 0, 0, 0));
    }

    /// <summary>The machine's load over the last minute, as uptime gives it.</summary>
    private static string Load()
    {
        try
        {
            // The first field of this Linux file is the one-minute average. On a system without it
            // the read throws an IOException, and "?" is printed instead.
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>
    /// Mesa's fragment-shader invocations per window pixel for the median frame; unlike times, they do not
    /// move with the load. "n/a" without a counted run.
    /// </summary>
    private static string Fragments(RunResult run, long pixels)
    {
        // Only a run started with the counter on fills this folder. The file name has an
        // underscore, whereas the counter is requested in StartOnce with a hyphen.
        var file = Path.Combine(run.HudFolder, "ps_invocations");
        if (!File.Exists(file))
        {
            return "n/a";
        }

        // Lines that are not numbers become -1 and are dropped together with zeros, so the median
        // covers only frames that drew something. At 540x960, which is 518,400 pixels, a median of
        // 1,036,800 gives "2.00".
        var values = File.ReadAllLines(file)
            .Select(l => double.TryParse(l, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : -1)
            .Where(v => v > 0).OrderBy(v => v).ToArray();
        return values.Length == 0
            ? "n/a"
            : (values[values.Length / 2] / pixels).ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs the program for its frame report; with <paramref name="hud"/>, once more from a copy of the same saved data
    /// with Mesa's fragment counter on (reading it every frame makes each frame wait for the rasteriser, so the times
    /// come from the run without it).
    /// </summary>
    private static RunResult Start(string exe, string work, string name, string[] args, string data, bool hud)
    {
        // The run's name is part of the folder name, so counted runs of the same size do not share
        // saved data.
        var counted = data + "-" + name + "-counted";
        var from = Path.Combine(work, data);
        if (hud && Directory.Exists(from))
        {
            // The copy has to be made before the timed run, which may change the saved data;
            // otherwise the two runs would start from different states. If the folder does not
            // exist yet, the counted run starts without saved data too.
            CopyFolder(from, Path.Combine(work, counted));
        }

        var timed = Retried(() => StartOnce(exe, work, name, args, data, counter: false));
        if (!hud || timed.Report is null)
        {
            return timed;
        }

        var withCounter = Retried(() => StartOnce(exe, work, name + "-counted", args, counted, counter: true));
        // Times, report and log stay those of the timed run, and only the counter folder is taken
        // over. If the counted run wrote no counter file, Fragments answers "n/a" and the timings
        // still stand.
        return timed with { HudFolder = withCounter.HudFolder };
    }

    /// <summary>Once more if the run failed: a busy virtual display sometimes refuses a window.</summary>
    private static RunResult Retried(Func<RunResult> run) => run() is { Report: not null } first ? first : run();

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing parent. The target itself
        // is created separately below, since a source without subfolders would never enter this
        // loop.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    /// <summary>
    /// Launches the program once and waits for it. Data, report and counter paths all lie under the
    /// work folder, and a failed run is returned with a null Report rather than thrown.
    /// </summary>
    private static RunResult StartOnce(string exe, string work, string name, string[] args, string data, bool counter)
    {
        var report = Path.Combine(work, name + ".json");
        var hudFolder = Path.Combine(work, name + "-hud");
        // A second try uses the same name, so a report left by the first could otherwise be read
        // as the result of this run. The counter folder is emptied for the same reason.
        if (File.Exists(report))
        {
            File.Delete(report);
        }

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
        foreach (var a in args)
        {
            // ArgumentList passes each entry as a single argument, so a path with spaces needs no
            // quoting.
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(work, data));
        info.ArgumentList.Add("--perf-report");
        info.ArgumentList.Add(report);

        // Mesa's own counters, a line a frame, written to files and not drawn over the frame.
        if (counter)
        {
            info.Environment["GALLIUM_HUD"] = "ps-invocations";
            info.Environment["GALLIUM_HUD_VISIBLE"] = "false";
            info.Environment["GALLIUM_HUD_PERIOD"] = "0";
            info.Environment["GALLIUM_HUD_DUMP_DIR"] = hudFolder;
        }
        else
        {
            // The child inherits this process's environment. A GALLIUM_HUD set in the user's shell
            // would otherwise switch the counter on in the timed run and slow its frames.
            info.Environment.Remove("GALLIUM_HUD");
        }

        using var process = Process.Start(info)!;
        // Both streams are read while the program runs. With redirected output left unread, a full
        // pipe would block the child and it would never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // A run still going after five minutes is ended along with its child processes, so a
            // hung game cannot hold up the whole measurement.
            process.Kill(entireProcessTree: true);
        }

        // ExitCode can be read only once the process has ended, and after a kill that may take a
        // moment.
        process.WaitForExit();
        var log = stdout.Result + stderr.Result;
        JsonDocument? doc = null;
        // A report counts only with exit code 0, so one written by a run that then failed is
        // ignored.
        if (process.ExitCode == 0 && File.Exists(report))
        {
            doc = JsonDocument.Parse(File.ReadAllText(report));
        }

        // The log is cut to its last 4000 characters. Standard error was appended after standard
        // output, so it is the part that survives the cut.
        return new RunResult(name, doc, hudFolder, log.Length > 4000 ? log[^4000..] : log);
    }

    /// <summary>
    /// Serves both as the check on a size and as the divisor in Fragments. "540x960" gives 518400,
    /// while "540", "0x960" or "-1x5" give 0. The cast to long comes before the multiplication, so
    /// large sizes do not overflow int.
    /// </summary>
    private static long Pixels(string window)
    {
        var parts = window.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w > 0 && h > 0
            ? (long)w * h
            : 0;
    }

    private static string? DefaultExe()
    {
        // Climbs from the current directory to the nearest folder holding Pairora.sln, so the
        // command works from any folder inside the repository. The path is returned without
        // checking that the program is built, which Run does; null means no such folder was found.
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
    /// A null Report marks a failed run, and callers test nothing else. HudFolder always names a
    /// folder, but it holds counter data only after a counted run.
    /// </summary>
    private sealed record RunResult(string Name, JsonDocument? Report, string HudFolder, string Log);
}
