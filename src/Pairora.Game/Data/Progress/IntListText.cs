/*
 * Converts between a list of integers and the small JSON text in which PrefSaver stores it. Format
 * builds the text by hand, while Parse skips unusable entries and falls back to an empty list if
 * the whole can't be read. The key only names the list in warnings.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pairora.Engine;

namespace Pairora.Game.Data.Progress;

/// <summary>A list of integers as the compact text {"data":[3,2]}.</summary>
public static class IntListText
{
    public static string Format(List<int> list)
    {
        var sb = new StringBuilder("{\"data\":[");
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            // The invariant culture keeps the minus sign the one JSON accepts.
            sb.Append(list[i].ToString(CultureInfo.InvariantCulture));
        }

        return sb.Append("]}").ToString();
    }

    /// <summary>The stored list; a missing, empty or damaged text gives an empty list (damage is logged).</summary>
    public static List<int> Parse(string text, string key)
    {
        var list = new List<int>();
        // No warning here: a key that was never stored arrives as empty text.
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("data", out var data)
                && data.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in data.EnumerateArray())
                {
                    // The kind is tested first because TryGetInt32 throws on a non-number. It
                    // returns false for 1.5 or 3000000000.
                    if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v))
                    {
                        list.Add(v);
                    }
                    else
                    {
                        Debug.LogWarning($"Preferences: list '{key}' holds {e.GetRawText()}, which is not a whole number; it is skipped.");
                    }
                }

                return list;
            }
        }
        catch (JsonException)
        {
        }

        // Reached after a syntax error and for valid JSON of another form.
        Debug.LogWarning($"Preferences: list '{key}' is damaged (\"{text}\"); it reads as empty.");
        return list;
    }
}
