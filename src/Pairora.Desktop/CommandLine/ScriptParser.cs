/*
 * Turns script text into an ordered list of typed steps and stops at the first fault with a
 * UsageException. Load vets and reads the file, then hands the text to Parse, which strips
 * comments, numbers the lines and passes each one that still has content to ParseLine. ParseLine
 * chooses a case by the first word, checks the word count before the values, and sets just the
 * ScriptStep property that action uses. No state is kept between calls.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Desktop.CommandLine;

/// <summary>
/// Reads and checks a whole script before the window opens, so a typo on line 40 is found at once
/// rather than after a long run. Faults name the file, the line number, the line and what is wrong.
/// </summary>
public static class ScriptParser
{
    /// <summary>Largest script file read.</summary>
    public const int MaxBytes = 1024 * 1024;

    public static Script Load(string path)
    {
        string text;
        try
        {
            // A pipe would wait for a writer and a device never ends; a script is a small regular file.
            switch (Pairora.Engine.FileKind.NotRegular(path))
            {
                // A null result matches neither case, so a regular file falls through to the size
                // check.
                case "missing":
                    throw new UsageException($"--script: the file '{path}' does not exist.");
                case { } kind:
                    throw new UsageException($"--script: '{path}' is {kind}, not a regular file.");
            }

            // Checked before the read, so an oversized file is never loaded into memory; a file of
            // exactly MaxBytes is accepted.
            if (new FileInfo(path).Length > MaxBytes)
            {
                throw new UsageException($"--script: '{path}' is larger than {MaxBytes / 1024} KB; a script is a few lines.");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The filter lets the UsageExceptions thrown inside the try pass through with their
            // own messages; only read failures are reworded here.
            throw new UsageException($"--script: cannot read '{path}': {e.Message}");
        }

        return Parse(path, text);
    }

    /// <summary>
    /// The file argument is only a label for messages and the result; nothing is opened here. Text
    /// with no steps gives a Script with an empty list, not a fault.
    /// </summary>
    public static Script Parse(string file, string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting on the line feed leaves a carriage return at the end of each line of a
            // Windows file.
            var raw = lines[i].TrimEnd('\r');
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            // A # starts a comment wherever it stands, even inside a word: "click A/B#2" is parsed
            // as "click A/B".
            var body = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (body.Length == 0)
            {
                continue;
            }

            // Counted from 1 over all lines, blank and comment lines included, so it matches what
            // an editor shows.
            var number = i + 1;
            steps.Add(ParseLine(file, number, raw.Trim(), body));
        }

        return new Script(file, steps);
    }

    /// <summary>
    /// Needs a body that is not blank, since parts[0] is read unchecked; Parse skips empty ones.
    /// The line argument still carries any comment and is used for messages and the step's Text.
    /// </summary>
    private static ScriptStep ParseLine(string file, int number, string line, string body)
    {
        // A null separator splits on any run of white space, and there is no quoting, so an object
        // path or file name cannot contain a space.
        var parts = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = parts[0].ToLowerInvariant();
        UsageException Fault(string what) => new($"{file}:{number}: {what}\n    {line}");

        switch (verb)
        {
            case "wait":
                Expect(parts, 1, "wait SECONDS");
                // The invariant culture makes "1.5" parse alike on every machine. NaN needs its
                // own test because it compares false with both bounds.
                if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                    || float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f || seconds > 86400f)
                {
                    throw Fault($"'{parts[1]}' is not a number of seconds (0 to 86400).");
                }

                return new ScriptStep(number, line, ScriptAction.Wait) { Seconds = seconds };
            case "click":
                Expect(parts, 1, "click WIDGET-PATH");
                var target = parts[1];
                // Refuses empty path segments, as in "/Canvas", "Canvas/" or "Canvas//Panel".
                // Whether the object exists is not checked here.
                if (target.StartsWith('/') || target.EndsWith('/') || target.Contains("//", StringComparison.Ordinal))
                {
                    throw Fault($"'{target}' is not an object path like Canvas/Panel/PlayButton.");
                }

                return new ScriptStep(number, line, ScriptAction.Click) { Target = target };
            case "expect":
            case "hover":
                Expect(parts, 1, verb + " WIDGET-PATH");
                if (parts[1].StartsWith('/') || parts[1].EndsWith('/') || parts[1].Contains("//", StringComparison.Ordinal))
                {
                    throw Fault($"'{parts[1]}' is not an object path like Canvas/Panel/PlayButton.");
                }

                return new ScriptStep(number, line, verb == "expect" ? ScriptAction.Expect : ScriptAction.Hover) { Target = parts[1] };
            case "move":
            case "tap":
                Expect(parts, 2, verb + " X Y");
                if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    || !float.IsFinite(x) || !float.IsFinite(y) || x < 0f || y < 0f)
                {
                    throw Fault($"'{parts[1]} {parts[2]}' is not a window pixel position (two numbers, 0 or more).");
                }

                return new ScriptStep(number, line, verb == "move" ? ScriptAction.Move : ScriptAction.Tap) { Point = new Vector2(x, y) };
            case "key":
                Expect(parts, 1, "key NAME");
                if (!TryKey(parts[1], out var key))
                {
                    throw Fault($"'{parts[1]}' is not a key name (for example Escape, Enter, Space, H, Digit1, F5, Left).");
                }

                return new ScriptStep(number, line, ScriptAction.Key) { Key = key };
            case "screenshot":
                Expect(parts, 1, "screenshot PATH");
                if (!parts[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    throw Fault($"'{parts[1]}' must name a .png file.");
                }

                string full;
                try
                {
                    // A relative path is resolved against the working directory at parse time, so
                    // a later change of directory does not move the screenshot.
                    full = Path.GetFullPath(parts[1]);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    throw Fault($"'{parts[1]}' is not a usable path.");
                }

                return new ScriptStep(number, line, ScriptAction.Screenshot) { Path = full };
            case "quit":
                Expect(parts, 0, "quit");
                return new ScriptStep(number, line, ScriptAction.Quit);
            default:
                throw Fault($"unknown step '{parts[0]}' (expected wait, click, tap, hover, move, key, expect, screenshot or quit).");
        }

        void Expect(string[] p, int count, string form)
        {
            // The verb itself is in the array: "tap 10 20" has length 3, which gives 2 values.
            // Each case calls this first, which keeps its parts[1] and parts[2] in range.
            if (p.Length - 1 != count)
            {
                throw Fault($"'{p[0]}' takes {(count == 0 ? "nothing" : count == 1 ? "one value" : $"{count} values")}: {form}.");
            }
        }
    }

    /// <summary>An engine key by its name, case-insensitive; numbers and <c>None</c> are not names.</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        // Turns away "1" or "-1" at once, while "Digit1" goes on to the name search.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]))
        {
            return false;
        }

        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }

        return false;
    }
}
