/*
 * Turns an optional JSON file into a lookup of time and score multipliers, keyed by table name and
 * level number. Load is the way in from disk: it checks the table names, level names and factors
 * as it reads them, and one bad entry stops the load with a ContentException that names the path.
 * None serves as the empty set, so callers need no null check. TimeFactor and ScoreFactor answer 1
 * for a level without an entry, which leaves a multiplied value unchanged.
 */
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Pairora.Tools.Content;

/// <summary>
/// Per-level factors measured by the level-playing bot, read from an optional tuning file:
/// {"campaign":{"12":{"time":1.1,"score":0.9}},"challenge":{"3":{"time":0.95}}}.
/// A factor multiplies the rule's time (before rounding) or one-star score; a level not listed keeps 1.
/// </summary>
internal sealed class TuningOverrides
{
    private readonly Dictionary<(string Table, int Number), (double Time, double Score)> _factors = [];

    public static TuningOverrides None { get; } = new();

    public int Count => _factors.Count;

    public static TuningOverrides Load(string path)
    {
        var result = new TuningOverrides();
        if (!File.Exists(path))
        {
            throw new ContentException($"Tuning file {path}: no such file.");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new ContentException($"Tuning file {path}: not valid JSON ({e.Message}).", e);
        }

        using (document)
        {
            foreach (var table in document.RootElement.EnumerateObject())
            {
                if (table.Name is not ("campaign" or "challenge"))
                {
                    throw new ContentException($"Tuning file {path}: unknown table '{table.Name}' (use \"campaign\" or \"challenge\").");
                }

                // Levels are stored as they are read, so a later entry for the same number
                // replaces an earlier one; "7" and "07" both parse to 7 and share one key.
                foreach (var level in table.Value.EnumerateObject())
                {
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail to parse,
                    // while "0" parses and is caught by the test for less than 1.
                    if (!int.TryParse(level.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
                    {
                        throw new ContentException($"Tuning file {path}: {table.Name} entry '{level.Name}' is not a level number.");
                    }

                    var time = Factor(level.Value, "time", path, table.Name, number);
                    var score = Factor(level.Value, "score", path, table.Name, number);
                    // Both factors must be above zero because they multiply: a zero would wipe out
                    // the time or score of the level.
                    if (time <= 0 || score <= 0)
                    {
                        throw new ContentException($"Tuning file {path}: {table.Name} level {number} has a factor of zero or below.");
                    }

                    result._factors[(table.Name, number)] = (time, score);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Reads one factor of a level entry. A missing property counts as 1, so {"time":1.1} yields
    /// time 1.1 and score 1; a property that is present but not a number, null included, is an
    /// error.
    /// </summary>
    private static double Factor(JsonElement level, string name, string path, string table, int number)
    {
        // This check has to come before TryGetProperty, which throws its own
        // InvalidOperationException on anything but an object.
        if (level.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException($"Tuning file {path}: {table} level {number} must be an object such as {{\"time\":1.1}}.");
        }

        if (!level.TryGetProperty(name, out var value))
        {
            return 1.0;
        }

        return value.ValueKind == JsonValueKind.Number
            ? value.GetDouble()
            : throw new ContentException($"Tuning file {path}: {table} level {number} \"{name}\" must be a number.");
    }

    /// <summary>Every tuned level, campaign first, in level order.</summary>
    public IReadOnlyList<(string Table, int Number, double Time, double Score)> Entries =>
        _factors.OrderBy(f => f.Key.Table, System.StringComparer.Ordinal).ThenBy(f => f.Key.Number)
            .Select(f => (f.Key.Table, f.Key.Number, f.Value.Time, f.Value.Score)).ToList();

    public double TimeFactor(string table, int number) => _factors.TryGetValue((table, number), out var f) ? f.Time : 1.0;

    public double ScoreFactor(string table, int number) => _factors.TryGetValue((table, number), out var f) ? f.Score : 1.0;
}
