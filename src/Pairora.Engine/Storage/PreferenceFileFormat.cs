using System;
using System.Buffers;
using System.Collections.Generic;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pairora.Engine;

/// <summary>
/// The store file's format: a JSON object with one member per type, keys sorted,
/// <c>{"format":1,"int":{"HighScore":1200},"float":{"curTime":12.5},"string":{"matrix":"-1,0"}}</c>.
/// Floats are written in their shortest form that reads back to the same value; NaN and the infinities are
/// written as the strings "NaN", "Infinity" and "-Infinity". Reading skips what it cannot use, one part at a
/// time, and says which parts were lost so they can be brought back from a backup.
/// </summary>
internal sealed class PreferenceFileFormat
{
    public const int Version = 1;
    public const string IntSection = "int";
    public const string FloatSection = "float";
    public const string StringSection = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly List<string> _sortedKeys = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public PreferenceFileFormat()
    {
        _writer = new Utf8JsonWriter(_buffer, WriterOptions);
    }

    public static string SectionOf(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => IntSection,
        PreferenceKind.Float => FloatSection,
        _ => StringSection,
    };

    /// <summary>The whole file for <paramref name="values"/> (not thread-safe: one writer per store).</summary>
    public byte[] Write(Dictionary<string, PreferenceEntry> values)
    {
        _sortedKeys.Clear();
        foreach (var key in values.Keys)
        {
            _sortedKeys.Add(key);
        }

        _sortedKeys.Sort(StringComparer.Ordinal);
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteNumber("format", Version);
        WriteSection(values, IntSection, PreferenceKind.Int);
        WriteSection(values, FloatSection, PreferenceKind.Float);
        WriteSection(values, StringSection, PreferenceKind.String);
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Dictionary<string, PreferenceEntry> values, string name, PreferenceKind kind)
    {
        _writer.WriteStartObject(name);
        foreach (var key in _sortedKeys)
        {
            var e = values[key];
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.Int:
                    _writer.WriteNumber(key, e.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(e.Float):
                    _writer.WriteNumber(key, e.Float);
                    break;
                case PreferenceKind.Float:
                    _writer.WriteString(key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    _writer.WriteString(key, e.String);
                    break;
            }
        }

        _writer.WriteEndObject();
    }

    /// <summary>
    /// Reads a whole store file into <paramref name="into"/>. <see cref="PreferenceReadResult.Fault"/> is set when
    /// nothing of the file can be used; otherwise the parts skipped are counted (each told to <paramref name="warn"/>)
    /// and those a backup could give back are listed.
    /// </summary>
    public static PreferenceReadResult Read(byte[] bytes, Dictionary<string, PreferenceEntry> into, Action<string>? warn)
    {
        var result = new PreferenceReadResult();
        JsonDocument doc;
        try
        {
            doc = Json.ParseFile(bytes);
        }
        catch (JsonException e)
        {
            result.Fault = $"it is not valid JSON at {Json.Describe(e)}";
            return result;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                result.Fault = $"its top level is {Json.KindOf(root.ValueKind)}, not an object";
                return result;
            }

            var seen = new HashSet<PreferenceKind>();
            var unnamed = false;
            foreach (var member in root.EnumerateObject())
            {
                if (!TryName(member, out var name))
                {
                    warn?.Invoke("a member whose name is not valid text (broken UTF-8 or an unpaired \\u escape) is skipped");
                    result.Skipped++;
                    unnamed = true;
                    continue;
                }

                switch (name)
                {
                    case "format":
                        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var format) || format != Version)
                        {
                            warn?.Invoke($"its format is {SafeRaw(member.Value)}, this game writes format {Version}; reading the entries it knows");
                            result.Skipped++;
                        }

                        break;
                    case IntSection:
                        seen.Add(PreferenceKind.Int);
                        ReadSection(member.Value, name, PreferenceKind.Int, into, warn, result);
                        break;
                    case FloatSection:
                        seen.Add(PreferenceKind.Float);
                        ReadSection(member.Value, name, PreferenceKind.Float, into, warn, result);
                        break;
                    case StringSection:
                        seen.Add(PreferenceKind.String);
                        ReadSection(member.Value, name, PreferenceKind.String, into, warn, result);
                        break;
                    default:
                        warn?.Invoke($"the unknown member \"{name}\" is skipped");
                        result.Skipped++;
                        break;
                }
            }

            // A member whose name was lost may have been any section this file lacks.
            if (unnamed)
            {
                foreach (var kind in (ReadOnlySpan<PreferenceKind>)[PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String])
                {
                    if (!seen.Contains(kind))
                    {
                        result.Lost.Add(new PreferenceDamage(kind, null));
                    }
                }
            }

            return result;
        }
    }

    private static void ReadSection(JsonElement section, string name, PreferenceKind kind, Dictionary<string, PreferenceEntry> into, Action<string>? warn, PreferenceReadResult result)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            warn?.Invoke($"the section \"{name}\" is {Json.KindOf(section.ValueKind)}, not an object; its entries are skipped");
            result.Skipped++;
            result.Lost.Add(new PreferenceDamage(kind, null));
            return;
        }

        foreach (var item in section.EnumerateObject())
        {
            if (!TryName(item, out var key))
            {
                warn?.Invoke($"an entry in \"{name}\" whose key is not valid text (broken UTF-8 or an unpaired \\u escape) is skipped");
                result.Skipped++;
                result.Lost.Add(new PreferenceDamage(kind, null));
                continue;
            }

            var v = item.Value;
            if (into.TryGetValue(key, out var first))
            {
                warn?.Invoke($"entry \"{key}\" in \"{name}\" is skipped: the key already holds {PreferenceEntry.Describe(first.Kind)} read earlier in the file");
                result.Skipped++;
                continue;
            }

            if (kind == PreferenceKind.String && v.ValueKind == JsonValueKind.String && !TryText(v, out _))
            {
                warn?.Invoke($"entry \"{key}\" in \"{name}\" is skipped: its value is not valid text (broken UTF-8 or an unpaired \\u escape)");
                result.Skipped++;
                result.Lost.Add(new PreferenceDamage(kind, key));
                continue;
            }

            PreferenceEntry? entry = kind switch
            {
                PreferenceKind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => PreferenceEntry.Of(i),
                PreferenceKind.Float when TryReadFloat(v, out var f) => PreferenceEntry.Of(f),
                PreferenceKind.String when v.ValueKind == JsonValueKind.String => PreferenceEntry.Of(v.GetString()!),
                _ => null,
            };
            if (entry is { } e)
            {
                into[key] = e;
            }
            else
            {
                warn?.Invoke($"entry \"{key}\" in \"{name}\" is skipped: {Json.Shorten(SafeRaw(v))} is not {PreferenceEntry.Describe(kind)}");
                result.Skipped++;
                result.Lost.Add(new PreferenceDamage(kind, key));
            }
        }
    }

    // The reader checks structure only; broken UTF-8 or a lone surrogate shows when a text is decoded.
    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString() ?? string.Empty;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static string SafeRaw(JsonElement value)
    {
        try
        {
            return value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "a value that is not valid text";
        }
    }

    private static bool TryReadFloat(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind == JsonValueKind.Number)
        {
            // The reader rounds out-of-range numbers to infinity; only the spelled-out forms mean that.
            return v.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (v.ValueKind != JsonValueKind.String || !TryText(v, out var text))
        {
            return false;
        }

        switch (text)
        {
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
            default:
                return false;
        }
    }
}

/// <summary>What reading a store file gave: a fault when nothing could be used, else the parts skipped and those lost.</summary>
internal sealed class PreferenceReadResult
{
    public string? Fault { get; set; }

    public int Skipped { get; set; }

    /// <summary>Entries (or whole sections, with no key) whose values were lost and a backup may hold.</summary>
    public List<PreferenceDamage> Lost { get; } = new();

    public bool Clean => Fault is null && Skipped == 0;
}

/// <summary>A lost entry of a section, or the whole section (or an entry whose key is lost) when <see cref="Key"/> is null.</summary>
internal readonly record struct PreferenceDamage(PreferenceKind Section, string? Key);
