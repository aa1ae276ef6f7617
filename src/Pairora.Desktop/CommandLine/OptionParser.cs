/*
 * Turns the argument list into one DesktopOptions in two stages. Parse first walks the arguments
 * from left to right and keeps each result in a local, with small helpers that turn a text value
 * into a checked one or throw a UsageException. Once the loop has ended it runs the checks that
 * depend on several options, loads the script, and builds the result, so a caller gets either a
 * complete object or an exception. The loop index is shared state: Value moves it on when an
 * option's value is a separate argument. Some checks look at the disk, but nothing is created or
 * written here.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Pairora.Desktop.CommandLine;

/// <summary>Reads the program's arguments into <see cref="DesktopOptions"/>; any fault is a <see cref="UsageException"/>.</summary>
public static class OptionParser
{
    /// <summary>
    /// Written by hand, so a change to a default, the scene range, the exit codes or the list of
    /// drawing switches has to be made here as well as in the code that applies it.
    /// </summary>
    public const string Usage = """
        Usage: Pairora.Desktop [options]

        Plays Pairora in a window. Options for automation and testing:
          --help                 print this text and exit
          --version              print the game's version and exit
          --data-dir DIR         keep the player's data in DIR (default: the user's local
                                 application data folder, under Pairora)
          --assets DIR           load the game's assets from DIR instead of the folder
                                 beside the program
          --seed N               seed of the game's random numbers (default: from the clock;
                                 the seed used is logged so a run can be repeated)
          --window WxH           window size in pixels (default 540x960)
          --fullscreen           start in fullscreen (the monitor's size, no frame) for this run;
                                 F11 or the settings switch go back
          --scene N              open scene N first (0 logo, 1 home, 2 game)
          --set KEY=VALUE        pass a setting to the game (repeatable)
          --frames N             run N frames, then exit
          --screenshot PATH      write the last drawn frame to PATH as PNG (with --frames,
                                 after the last frame)
          --fixed-step           advance exactly 1/60 s per frame, whatever the real time,
                                 for repeatable scripted runs
          --script FILE          play the steps in FILE, one a line:
                                   wait SECONDS       let the game run that long
                                   click PATH         click an interface object at its centre,
                                                      e.g. Canvas/Panel/PlayButton
                                   tap X Y            press and release at window pixel X, Y
                                   hover PATH         rest the pointer on an interface object
                                   move X Y           rest the pointer at window pixel X, Y
                                   expect PATH        fail the run unless that object is on screen
                                   key NAME           press and release a key (Escape, Enter,
                                                      Space, A..Z, Digit0..Digit9, F1..F12,
                                                      Left, Right, Up, Down, Tab, Backspace,
                                                      PageUp, PageDown, Shift)
                                   screenshot PATH    write the current frame to PATH as PNG
                                   quit               close the game
                                 '#' starts a comment; blank lines are ignored
          --list-objects         when the run ends, print the path of every button on screen
                                 (what 'click' takes) with its text
          --render-test          show the built-in drawing test scene instead of the game
          --remote-settings SRC  fetch remote settings from SRC (an http(s) address or a JSON file)
          --server URL           use the game's online service at URL (http or https) for remote
                                 settings, the promotion list and the leaderboards (same as
                                 --set server=URL)
          --autoplay             let the level-playing bot play (it taps pairs and moves on through the levels)
          --uncapped             no vsync and no frame-rate cap (for measuring; the default
                                 follows the display's vertical blank at the monitor's rate)
          --perf-report FILE     write frame times per scene (median, p90, p99, worst), draws
                                 and batch flushes per frame and the time to the first frame
                                 to FILE as JSON when the run ends
          --lean-frame           draw a lean comparison frame of the same kind as the game's
                                 (background, 88 tile cards, two bars, text) instead of the game
          --full-redraw          draw every frame whole (by default only what changed since the
                                 last frame is drawn again)
          --check-redraw         also draw every frame whole off screen and compare: the run
                                 fails (exit 1) when the picture on screen differs from it
          --composer MODE        on, off or auto (the default): draw again only what changed,
                                 into a kept picture; auto does on a software rasteriser
                                 (llvmpipe, softpipe, swrast) and draws whole frames on a GPU
          --render-off LIST      turn drawing optimisations off one by one, comma-separated:
                                 hidden-parts, batch-order, effects, moving-pictures, under-picture,
                                 window-picture
          --show-damage          tint what each frame drew again (red: redrawn rectangles; a blue
                                 band: drawn whole; yellow: drawn whole into the kept picture)

        Exit codes: 0 done, 1 failure while running (including a script step that could
        not be carried out), 2 bad option or script, 3 another copy of Pairora is running
        with this data folder.
        """;

    /// <summary>The highest scene number (0 logo, 1 home, 2 game).</summary>
    public const int LastScene = 2;

    /// <summary>Longest path taken (the common system limit), and longest name within it, in UTF-8 bytes.</summary>
    public const int MaxPathLength = 4096;

    /// <summary>
    /// Counted in encoded bytes for each part of a path, not in characters: a name of 128 two-byte
    /// letters takes 256 bytes and is refused, while 255 ASCII letters pass.
    /// </summary>
    public const int MaxNameBytes = 255;

    /// <summary>Longest <c>--set</c> value taken (addresses and switches are far shorter).</summary>
    public const int MaxSettingLength = 4096;

    /// <summary>
    /// The first fault found ends the parse. When an option is repeated the later one wins; a
    /// second --render-off replaces the first list instead of adding to it, and settings are
    /// replaced key by key. --help does not stop the loop, so a bad option beside it still throws.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        string? assetsDir = null;
        string? screenshot = null;
        string? scriptPath = null;
        int? seed = null;
        int? frames = null;
        int? scene = null;
        // These starting sizes repeat the defaults in DesktopOptions. The initializer at the end
        // of Parse sets both properties whether or not --window was given, so for a parsed command
        // line the numbers here are the ones that count.
        var width = 540;
        var height = 960;
        var fixedStep = false;
        var autoPlay = false;
        var fullscreen = false;
        var renderTest = false;
        var uncapped = false;
        var leanFrame = false;
        var fullRedraw = false;
        var checkRedraw = false;
        var showDamage = false;
        var composer = Rendering.Compose.ComposerMode.Auto;
        string[] renderOff = [];
        string? perfReport = null;
        var help = false;
        var version = false;
        var listObjects = false;
        // Several options write here: --set, --server, --remote-settings and --fullscreen, and for
        // one key the last on the command line stays. Ordinal comparison makes keys
        // case-sensitive, so "server" and "Server" are two entries.
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits "--name=value" at the first '=', so "--set=a=b" becomes "--set" with the
            // value "a=b". Single-dash forms are not split, which leaves "-h=1" to fail as an
            // unknown option. "--window=" gives an empty inline value rather than null, and the
            // helpers treat that as a value that was given.
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                var eq = arg.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0)
                {
                    inlineValue = arg[(eq + 1)..];
                    arg = arg[..eq];
                }
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                case "-?":
                    NoValue(arg, inlineValue);
                    help = true;
                    break;
                // Recorded twice: the flag goes into DesktopOptions.Fullscreen, and the settings
                // entry travels with the other settings passed to the game.
                case "--fullscreen":
                    NoValue(arg, inlineValue);
                    fullscreen = true;
                    settings["fullscreen"] = "1";
                    break;
                case "--version":
                    NoValue(arg, inlineValue);
                    version = true;
                    break;
                case "--list-objects":
                    NoValue(arg, inlineValue);
                    listObjects = true;
                    break;
                case "--fixed-step":
                    NoValue(arg, inlineValue);
                    fixedStep = true;
                    break;
                case "--autoplay":
                    NoValue(arg, inlineValue);
                    autoPlay = true;
                    break;
                case "--render-test":
                    NoValue(arg, inlineValue);
                    renderTest = true;
                    break;
                case "--uncapped":
                    NoValue(arg, inlineValue);
                    uncapped = true;
                    break;
                case "--lean-frame":
                    NoValue(arg, inlineValue);
                    leanFrame = true;
                    break;
                case "--full-redraw":
                    NoValue(arg, inlineValue);
                    fullRedraw = true;
                    break;
                case "--check-redraw":
                    NoValue(arg, inlineValue);
                    checkRedraw = true;
                    break;
                case "--show-damage":
                    NoValue(arg, inlineValue);
                    showDamage = true;
                    break;
                case "--composer":
                    composer = ComposerValue(Value(args, ref i, arg, inlineValue));
                    break;
                case "--render-off":
                    renderOff = RenderOffValue(Value(args, ref i, arg, inlineValue));
                    break;
                case "--perf-report":
                    perfReport = PathValue(arg, Value(args, ref i, arg, inlineValue));
                    // The report is written when the run ends, so a folder in its place is caught
                    // now instead of after a long run. The file itself need not exist yet.
                    if (Directory.Exists(perfReport))
                    {
                        throw new UsageException($"--perf-report: '{perfReport}' is a folder; name a file.");
                    }

                    break;
                case "--data-dir":
                    dataDir = DataFolderValue(PathValue(arg, Value(args, ref i, arg, inlineValue)));
                    break;
                case "--assets":
                    assetsDir = PathValue(arg, Value(args, ref i, arg, inlineValue));
                    // The assets are read, so their folder must already be there, unlike the data
                    // folder, which may still be missing at this point.
                    if (!Directory.Exists(assetsDir))
                    {
                        throw new UsageException($"--assets: the folder '{assetsDir}' does not exist.");
                    }

                    break;
                case "--screenshot":
                    screenshot = PathValue(arg, Value(args, ref i, arg, inlineValue));
                    // The comparison ignores case, so "shot.PNG" passes.
                    if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        throw new UsageException($"--screenshot: '{screenshot}' must name a .png file.");
                    }

                    break;
                case "--script":
                    scriptPath = PathValue(arg, Value(args, ref i, arg, inlineValue));
                    break;
                case "--seed":
                    // The whole int range is open, negatives included: "--seed -5" works because
                    // Value turns away only a following argument that starts with two dashes.
                    seed = IntValue(arg, Value(args, ref i, arg, inlineValue), int.MinValue, int.MaxValue);
                    break;
                case "--frames":
                    // Zero is refused; running without a frame limit is expressed by leaving the
                    // option out, which keeps frames null.
                    frames = IntValue(arg, Value(args, ref i, arg, inlineValue), 1, int.MaxValue);
                    break;
                case "--scene":
                    scene = IntValue(arg, Value(args, ref i, arg, inlineValue), 0, LastScene);
                    break;
                case "--window":
                    (width, height) = WindowValue(Value(args, ref i, arg, inlineValue));
                    break;
                case "--set":
                    var (key, value) = SettingValue(Value(args, ref i, arg, inlineValue));
                    settings[key] = value;
                    break;
                case "--remote-settings":
                    settings["remote-settings"] = RemoteSourceValue(Value(args, ref i, arg, inlineValue));
                    break;
                case "--server":
                    settings["server"] = ServerValue(Value(args, ref i, arg, inlineValue));
                    break;
                default:
                    // By now any "=value" has been cut off, so "--foo=1" is reported as '--foo'.
                    // An argument without a leading dash gets the other wording, since no option
                    // takes it as a value.
                    throw new UsageException(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'. Run with --help to see the options."
                        : $"Unexpected argument '{arg}'. Run with --help to see the options.");
            }
        }

        // Has to wait until the loop is over, because --assets may come after the --set it
        // affects. It also means that a value replaced by a later --set of the same key is not
        // checked.
        CheckDebugSwitches(settings, assetsDir);
        // Loading comes after the loop, so a fault in the options is reported before a fault in
        // the script.
        var script = scriptPath is null ? null : ScriptParser.Load(scriptPath);
        if (script is not null)
        {
            // Needs the final width and height, which a --window placed after --script can still
            // change.
            CheckTaps(script, width, height);
        }

        // This test and the next each need two options, so they stand after the loop, where the
        // order on the command line no longer matters.
        if (fullRedraw && checkRedraw)
        {
            throw new UsageException("--check-redraw compares the usual drawing with whole frames; it cannot go with --full-redraw.");
        }

        // Auto is let through: what it does depends on the renderer in use, and that is not
        // examined while parsing.
        if (checkRedraw && composer == Rendering.Compose.ComposerMode.Off)
        {
            throw new UsageException("--check-redraw checks the composer's drawing; it cannot go with --composer off.");
        }

        return new DesktopOptions
        {
            ShowHelp = help,
            ShowVersion = version,
            ListObjects = listObjects,
            DataDirectory = dataDir,
            AssetsDirectory = assetsDir,
            Seed = seed,
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = fullscreen,
            Frames = frames,
            ScreenshotPath = screenshot,
            FixedStep = fixedStep,
            Script = script,
            RenderTest = renderTest,
            AutoPlay = autoPlay,
            StartScene = scene,
            Settings = settings,
            Uncapped = uncapped,
            PerfReportPath = perfReport,
            LeanFrame = leanFrame,
            FullRedraw = fullRedraw,
            CheckRedraw = checkRedraw,
            Composer = composer,
            ShowDamage = showDamage,
            RenderOff = renderOff,
        };
    }

    /// <summary>
    /// The match is exact, so "On" or " on" is refused rather than adjusted.
    /// </summary>
    private static Rendering.Compose.ComposerMode ComposerValue(string value) => value switch
    {
        "on" => Rendering.Compose.ComposerMode.On,
        "off" => Rendering.Compose.ComposerMode.Off,
        "auto" => Rendering.Compose.ComposerMode.Auto,
        _ => throw new UsageException($"--composer: '{value}' is not on, off or auto."),
    };

    /// <summary>
    /// Every name is checked against ComposeSwitches.Names here because
    /// DesktopOptions.RenderSwitches ignores the result of TryTurnOff, so a misspelt name would not
    /// be reported there.
    /// </summary>
    private static string[] RenderOffValue(string value)
    {
        // Blank entries are dropped and names trimmed: "effects, ,batch-order" gives two names,
        // and "," alone gives an empty list that turns nothing off.
        var names = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var name in names)
        {
            if (Array.IndexOf(Rendering.Compose.ComposeSwitches.Names, name) < 0)
            {
                throw new UsageException($"--render-off: '{name}' is not one of {string.Join(", ", Rendering.Compose.ComposeSwitches.Names)}.");
            }
        }

        return names;
    }

    /// <summary>Debug switches are checked here, so a value the game would refuse stops the run with exit code 2.</summary>
    private static void CheckDebugSwitches(Dictionary<string, string> settings, string? assetsDir)
    {
        // Null means the level table has not been read yet, which differs from 0, the answer for a
        // table that could not be read.
        int? campaign = null;
        foreach (var (key, value) in settings)
        {
            // Other keys pass through unchecked, so a typing error in an ordinary setting does not
            // stop the run here.
            if (!key.StartsWith(Pairora.Game.Services.Startup.DebugSettings.Prefix, StringComparison.Ordinal))
            {
                continue;
            }

            // Reads the table at the first debug key and reuses the number for the rest. A result
            // of 0 is kept too, because it is not null, so an unreadable file is not tried again
            // for each key.
            campaign ??= CampaignLength(assetsDir);
            // Null from Check means the value is accepted; otherwise the text says what was
            // expected and goes into the message.
            if (Pairora.Game.Services.Startup.DebugSettings.Check(key, value, campaign.Value) is { } expected)
            {
                throw new UsageException($"--set {key}={Shorten(value)}: expected {expected}.");
            }
        }
    }

    /// <summary>The number of campaign levels in the level table the game will load; 0 when it cannot be read (the game says why).</summary>
    private static int CampaignLength(string? assetsDir)
    {
        // Finding the assets folder is inside the try as well, so the listed exceptions from the
        // search end in 0 just like those from reading or parsing.
        try
        {
            var path = Path.Combine(assetsDir ?? Pairora.Engine.AssetLocator.Find(), "config", "cfgLevels.json");
            // The kind is tested first: a missing file leaves here before FileInfo.Length, which
            // would throw for it, and something such as a pipe is not opened. The size limit of 16
            // MiB (16,777,216 bytes) is tested before ReadAllBytes brings the whole file into
            // memory.
            if (Pairora.Engine.FileKind.NotRegular(path) is not null || new FileInfo(path).Length > 16 * 1024 * 1024)
            {
                return 0;
            }

            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
            // The root must be known to be an object before TryGetProperty, which throws on other
            // kinds. A root of {"levelDatas":[{},{},{}]} gives 3; a bare array, a missing property
            // or a property that is not an array gives 0.
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("levelDatas", out var levels)
                && levels.ValueKind == System.Text.Json.JsonValueKind.Array
                ? levels.GetArrayLength()
                : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Keeps error messages readable: the result is at most 60 characters, so a text of 61 becomes
    /// its first 57 and three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";

    /// <summary>
    /// ParseServer is used just as a test and for its error text. What gets stored is the trimmed
    /// text, not the parsed address.
    /// </summary>
    private static string ServerValue(string value)
    {
        if (Pairora.Game.Services.Social.OnlineGamesService.ParseServer(value, out var error) is null)
        {
            throw new UsageException($"--server: '{value}' is not a usable service address ({error}).");
        }

        return value.Trim();
    }

    /// <summary>
    /// Tests for null, not for empty, so "--version=" is refused as well as "--version=1".
    /// </summary>
    private static void NoValue(string option, string? inlineValue)
    {
        if (inlineValue is not null)
        {
            throw new UsageException($"{option} takes no value.");
        }
    }

    /// <summary>
    /// Call it once for each option that takes a value: a second call without an inline value would
    /// swallow one more argument.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option, string? inlineValue)
    {
        // An inline value wins even when it is empty; rejecting an empty one is left to the helper
        // that reads it.
        if (inlineValue is not null)
        {
            return inlineValue;
        }

        // A following argument that looks like an option is not taken as the value, so "--seed
        // --frames 5" reports that --seed needs one. A bare "--" has length 2 and is taken. A
        // value that does begin with two dashes can be given inline, as in "--data-dir=--odd".
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            throw new UsageException($"{option} needs a value.");
        }

        // Moves the loop in Parse past the value; without this the next pass would read it as an
        // argument of its own.
        i++;
        return args[i];
    }

    /// <summary>
    /// Returns an absolute path, so a relative one is tied to the folder that was current at parse
    /// time and a later change of current folder does not move it. Whether anything exists there is
    /// left to the caller.
    /// </summary>
    private static string PathValue(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.IndexOf('\0', StringComparison.Ordinal) >= 0)
        {
            throw new UsageException($"{option}: '{value}' is not a usable path.");
        }

        if (value.Length > MaxPathLength)
        {
            throw new UsageException($"{option}: the path is {value.Length} characters long; at most {MaxPathLength} are taken.");
        }

        string full;
        try
        {
            full = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: '{Shorten(value)}' is not a usable path ({e.Message}).");
        }

        // Measured again because resolving can lengthen the text: a short relative path gains the
        // whole current folder in front.
        if (full.Length > MaxPathLength)
        {
            throw new UsageException($"{option}: the full path is {full.Length} characters long; at most {MaxPathLength} are taken.");
        }

        // Works on the resolved path, so names that came from the current folder are measured too.
        // The empty part before a leading separator counts 0 bytes and passes.
        foreach (var part in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (System.Text.Encoding.UTF8.GetByteCount(part) > MaxNameBytes)
            {
                throw new UsageException($"{option}: the name '{Shorten(part)}' in the path is longer than the {MaxNameBytes} bytes a file name may have.");
            }
        }

        return full;
    }

    /// <summary>
    /// Expects the absolute path from PathValue, since the walk below climbs by GetDirectoryName
    /// until it runs out of parents. A folder that does not exist yet is accepted, and it is not
    /// created here.
    /// </summary>
    private static string DataFolderValue(string path)
    {
        if (File.Exists(path))
        {
            throw new UsageException($"--data-dir: '{path}' is a file, not a folder.");
        }

        // A file standing where a parent folder should be makes the folder impossible to create.
        for (var parent = Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                throw new UsageException($"--data-dir: '{path}' cannot be a folder: '{parent}' is a file.");
            }

            // An existing folder ends the walk, because everything above it must be folders too.
            // For /a/b/c/d with /a/b present, the loop finds nothing at /a/b/c, then the folder
            // /a/b, and stops.
            if (Directory.Exists(parent))
            {
                break;
            }
        }

        return path;
    }

    /// <summary>
    /// Both kinds of source come back as they were typed; for a file, the full path is used for the
    /// checks and the messages.
    /// </summary>
    private static string RemoteSourceValue(string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            {
                throw new UsageException($"--remote-settings: '{value}' is neither an http(s) address nor a file.");
            }

            return value;
        }

        var path = PathValue("--remote-settings", value);
        // Null stands for a regular file. "missing" gets its own wording, and any other answer is
        // a description that fits into the last message.
        switch (Pairora.Engine.FileKind.NotRegular(path))
        {
            case null:
                return value;
            case "missing":
                throw new UsageException($"--remote-settings: the file '{path}' does not exist.");
            case var kind:
                throw new UsageException($"--remote-settings: '{path}' is {kind}, not a regular file.");
        }
    }

    /// <summary>
    /// Finds taps outside the window before the game starts, and names the script's file, line and
    /// text so the step can be located.
    /// </summary>
    private static void CheckTaps(Script script, int width, int height)
    {
        foreach (var step in script.Steps)
        {
            // Coordinates count from 0, so in a window 540 wide the last column is 539 and X = 540
            // is refused. Steps that name an object by its path are not looked at here.
            if (step.Action is ScriptAction.Tap or ScriptAction.Move && (step.Point.X >= width || step.Point.Y >= height))
            {
                throw new UsageException($"{script.File}:{step.Line}: the tap at {step.Point.X}, {step.Point.Y} is outside the {width}x{height} window.\n    {step.Text}");
            }
        }
    }

    /// <summary>
    /// Both limits are inclusive. The fixed culture and the sign-only style make the result the
    /// same on every machine: "1,000" and " 5" are refused. A number too large for an int, such as
    /// 3000000000, also fails TryParse and gets the "not a whole number" message.
    /// </summary>
    private static int IntValue(string option, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new UsageException($"{option}: '{value}' is not a whole number.");
        }

        if (n < min || n > max)
        {
            // With int.MaxValue as the upper limit a parsed number can fail only by being too
            // small, so that message leaves the meaningless maximum out: "--frames 0" is told "at
            // least 1".
            throw new UsageException(max == int.MaxValue
                ? $"{option}: {n} is too small (at least {min})."
                : $"{option}: {n} is out of range ({min} to {max}).");
        }

        return n;
    }

    private static (int Width, int Height) WindowValue(string value)
    {
        // The first x is the divider. An index of -1 (none) or 0 (no width) is refused before the
        // slices are taken, and the style None allows digits alone, so "540x", "540x-960" and
        // "540x960x2" fail in the second number.
        var x = value.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new UsageException($"--window: '{value}' is not a size like 540x960.");
        }

        // The limits themselves are allowed: 120x16384 passes and 119x960 does not.
        if (w < 120 || h < 120 || w > 16384 || h > 16384)
        {
            throw new UsageException($"--window: {w}x{h} is out of range (each side 120 to 16384 pixels).");
        }

        return (w, h);
    }

    /// <summary>
    /// Splits at the first '=', so "a=b=c" gives the key "a" and the value "b=c". "a=" is accepted
    /// with an empty value, while "=b" has no key and is refused.
    /// </summary>
    private static (string Key, string Value) SettingValue(string value)
    {
        var eq = value.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0)
        {
            throw new UsageException($"--set: '{value}' is not KEY=VALUE.");
        }

        var key = value[..eq];
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '_' and not '.' and not '-')
            {
                throw new UsageException($"--set: the key '{key}' may only hold letters, digits, '_', '.' and '-'.");
            }
        }

        // The first character can be read without a length check, because a '=' at index 0 was
        // refused above and the key therefore has at least one.
        if (!char.IsAsciiLetter(key[0]))
        {
            throw new UsageException($"--set: the key '{key}' must start with a letter.");
        }

        // The value's length is what remains after the key and the '=': for "ab=xyz" that is 6 - 2
        // - 1 = 3.
        if (key.Length > 100 || value.Length - eq - 1 > MaxSettingLength)
        {
            throw new UsageException($"--set: '{Shorten(value)}' is too long (keys up to 100 characters, values up to {MaxSettingLength}).");
        }

        return (key, value[(eq + 1)..]);
    }
}
