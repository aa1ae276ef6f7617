using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pairora.Game.Data.Config;

/// <summary>
/// Reads the tile-set table. Its inner arrays are quoted first (<see cref="UpdateJsonForm"/>) and read
/// again element by element, so an element that is not a whole number reads as 0; pack numbers past the
/// last pack are then folded back (<see cref="ApplyPackLimit"/>).
/// </summary>
public static class AtlasTable
{
    /// <summary>Pack numbers at or above this are folded back into the packs that exist.</summary>
    public const int PackLimit = 46;

    public static List<AtlasData> Parse(string? text, ConfigReader reader)
    {
        var result = new List<AtlasData>();
        if (text is null)
        {
            reader.TryParse(null, out _);
            return result;
        }

        if (text.Length < 2 || text[0] != '[' || text[^1] != ']')
        {
            reader.Fault("top level", "the text must begin with \"[\" and end with \"]\" with nothing around them");
            return result;
        }

        if (!reader.TryParse(UpdateJsonForm(text), out var root))
        {
            return result;
        }

        if (root.ValueKind != JsonValueKind.Array)
        {
            reader.Fault("top level", "expected an array of tile-set records");
            return result;
        }

        var index = 0;
        foreach (var e in root.EnumerateArray())
        {
            index++;
            var where = $"record {index}";
            if (e.ValueKind != JsonValueKind.Object)
            {
                reader.Fault(where, $"expected an object, found {ConfigReader.Describe(e)}");
                result.Add(new AtlasData());
                continue;
            }

            var record = new AtlasData
            {
                packid = ReadQuotedArray(e, "packid", where, reader),
                count = ReadQuotedArray(e, "count", where, reader),
            };
            if (record.count.Length != record.packid.Length)
            {
                reader.Fault(where, $"\"packid\" has {record.packid.Length} entries and \"count\" {record.count.Length}; missing counts read as 0");
                var counts = new int[record.packid.Length];
                Array.Copy(record.count, counts, Math.Min(counts.Length, record.count.Length));
                record.count = counts;
            }

            ApplyPackLimit(record);
            result.Add(record);
        }

        return result;
    }

    /// <summary>
    /// The text between the first and last characters with a double quote put before every "[" and
    /// after every "]", wrapped in "[" and "]" again: the inner arrays become texts.
    /// </summary>
    public static string UpdateJsonForm(string text)
    {
        var inner = text.AsSpan(1, text.Length - 2);
        var sb = new StringBuilder(text.Length + 16);
        sb.Append('[');
        foreach (var c in inner)
        {
            if (c == '[')
            {
                sb.Append("\"[");
            }
            else if (c == ']')
            {
                sb.Append("]\"");
            }
            else
            {
                sb.Append(c);
            }
        }

        sb.Append(']');
        return sb.ToString();
    }

    private static int[] ReadQuotedArray(JsonElement obj, string member, string where, ConfigReader reader)
    {
        if (!obj.TryGetProperty(member, out var v))
        {
            return Array.Empty<int>();
        }

        var inner = ConfigReader.TextOf(v);
        JsonElement array;
        try
        {
            using var doc = JsonDocument.Parse(inner);
            array = doc.RootElement.Clone();
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            reader.Fault(where, $"member \"{member}\": \"{inner}\" is not an array");
            return Array.Empty<int>();
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            reader.Fault(where, $"member \"{member}\": \"{inner}\" is not an array");
            return Array.Empty<int>();
        }

        var result = new int[array.GetArrayLength()];
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            var elementText = ConfigReader.TextOf(e);
            result[i++] = int.TryParse(elementText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }

        return result;
    }

    /// <summary>
    /// Two packs: a first pack at or past the limit becomes the last pack (45) and takes the second pack's
    /// count; else a second pack at or past the limit gives its count to the first. One pack at or past the
    /// limit is halved. Other records are kept as they are.
    /// </summary>
    public static void ApplyPackLimit(AtlasData record)
    {
        if (record.packid.Length == 2)
        {
            if (record.packid[0] >= PackLimit)
            {
                record.packid[0] = PackLimit - 1;
                record.count[0] += record.count[1];
                record.count[1] = 0;
            }
            else if (record.packid[1] >= PackLimit)
            {
                record.count[0] += record.count[1];
                record.count[1] = 0;
            }
        }
        else if (record.packid.Length == 1 && record.packid[0] >= PackLimit)
        {
            record.packid[0] /= 2;
        }
    }
}
