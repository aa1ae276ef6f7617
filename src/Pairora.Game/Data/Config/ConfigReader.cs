using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Pairora.Game.Data.Config;

/// <summary>
/// Reads configuration JSON with messages that name the resource, the entry and the fault. Members a
/// record leaves out keep their zero value; a member of the wrong type is reported and read as zero.
/// </summary>
public sealed class ConfigReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    public ConfigReader(string resource)
    {
        Resource = resource;
    }

    public string Resource { get; }

    /// <summary>One line per fault found so far.</summary>
    public List<string> Errors { get; } = new();

    public void Fault(string where, string what) => Errors.Add($"{Resource}: {where}: {what}");

    /// <summary>
    /// Entries the game can still use after reading them another way (an unknown or missing member, a value
    /// outside what the game can use, read as the nearest usable one). The content check counts them as
    /// faults; the game sums them up in one warning.
    /// </summary>
    public List<string> Doubts { get; } = new();

    public void Doubt(string where, string what) => Doubts.Add($"{Resource}: {where}: {what}");

    /// <summary>Notes members the record has that the game does not know (a misspelling reads as a default) and required ones it lacks.</summary>
    public void Members(JsonElement obj, string where, string[] required, string[] optional)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(required, p.Name) < 0 && Array.IndexOf(optional, p.Name) < 0)
            {
                Doubt(where, $"unknown member \"{p.Name}\" is ignored");
            }
        }

        foreach (var name in required)
        {
            if (!obj.TryGetProperty(name, out _))
            {
                Doubt(where, $"member \"{name}\" is missing; it reads as 0");
            }
        }
    }

    /// <summary>A whole number kept within what the game can use; a value outside is noted and read as the nearest bound.</summary>
    public int Within(int value, string member, string where, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = value < min ? min : max;
        Doubt(where, string.Create(CultureInfo.InvariantCulture, $"member \"{member}\" is {value}, outside {min} to {max}; it reads as {used}"));
        return used;
    }

    /// <summary>Every element of an array kept within range, as <see cref="Within"/>.</summary>
    public int[] Within(int[] values, string member, string where, int min, int max)
    {
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Within(values[i], member + " element " + i.ToString(CultureInfo.InvariantCulture), where, min, max);
        }

        return values;
    }

    public bool TryParse(string? text, out JsonElement root)
    {
        root = default;
        if (text is null)
        {
            Errors.Add($"{Resource}: the resource is missing.");
            return false;
        }

        if (TryParseDocument(text, out root, out var error))
        {
            return true;
        }

        Errors.Add($"{Resource}: {error}");
        return false;
    }

    /// <summary>
    /// Parses a JSON text whose every text value and member name can be read: a lone surrogate, raw or
    /// escaped ("\uD800"), is reported here instead of throwing later when the value is read.
    /// </summary>
    public static bool TryParseDocument(string text, out JsonElement root, out string error)
    {
        root = default;
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (!AllTextsReadable(doc.RootElement))
            {
                error = "not valid JSON: a text holds a broken escaped character (an unpaired \\u surrogate)";
                return false;
            }

            root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException e)
        {
            error = $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}): {FirstLine(e.Message)}";
            return false;
        }
        catch (ArgumentException)
        {
            error = "not valid JSON: the text holds an unpaired surrogate character";
            return false;
        }
    }

    private static bool AllTextsReadable(JsonElement e)
    {
        try
        {
            Walk(e);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        static void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        Walk(item);
                    }

                    break;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        Walk(p.Value);
                    }

                    break;
            }
        }
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOf('\n', StringComparison.Ordinal);
        return i < 0 ? s : s[..i];
    }

    /// <summary>The member's value; false when it is missing or null, or when <paramref name="obj"/> is not an object.</summary>
    public static bool TryMember(JsonElement obj, string member, out JsonElement value)
    {
        value = default;
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(member, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public int Int(JsonElement obj, string member, string where, int fallback = 0)
    {
        if (!TryMember(obj, member, out var v))
        {
            return fallback;
        }

        if (TryInt(v, out var i))
        {
            return i;
        }

        Fault(where, $"member \"{member}\": expected a whole number, found {Describe(v)}");
        return fallback;
    }

    public bool Bool(JsonElement obj, string member, string where)
    {
        if (!TryMember(obj, member, out var v))
        {
            return false;
        }

        switch (v.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number when v.TryGetInt32(out var n) && (n == 0 || n == 1):
                return n == 1;
            default:
                Fault(where, $"member \"{member}\": expected true or false, found {Describe(v)}");
                return false;
        }
    }

    public int[] IntArray(JsonElement obj, string member, string where)
    {
        if (!TryMember(obj, member, out var v))
        {
            return Array.Empty<int>();
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            Fault(where, $"member \"{member}\": expected an array of whole numbers, found {Describe(v)}");
            return Array.Empty<int>();
        }

        var result = new int[v.GetArrayLength()];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (!TryInt(e, out result[i]))
            {
                Fault(where, $"member \"{member}\" element {i}: expected a whole number, found {Describe(e)}");
                result[i] = 0;
            }

            i++;
        }

        return result;
    }

    public string String(JsonElement obj, string member, string where, string fallback = "")
    {
        if (!TryMember(obj, member, out var v))
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.String)
        {
            return TextOf(v);
        }

        Fault(where, $"member \"{member}\": expected a text, found {Describe(v)}");
        return fallback;
    }

    /// <summary>A text value as text, anything else as its JSON text.</summary>
    public static string TextOf(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            return v.GetRawText();
        }

        try
        {
            return v.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            // A broken escape: the raw text still shows the entry and will not read as a number.
            return v.GetRawText();
        }
    }

    /// <summary>A whole number from a JSON number or a numeric text.</summary>
    public static bool TryInt(JsonElement v, out int value)
    {
        value = 0;
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetInt32(out value),
            JsonValueKind.String => int.TryParse(TextOf(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Truncate(TextOf(v))}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => Truncate(v.GetRawText()),
    };

    private static string Truncate(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
