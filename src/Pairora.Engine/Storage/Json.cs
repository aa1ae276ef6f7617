using System;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Pairora.Engine;

/// <summary>
/// The game's JSON reading and writing. Records are filled member by member, by exact (case-sensitive)
/// member name, public fields included; members the text leaves out keep their zero value, members the
/// record lacks are ignored, and numbers written as strings ("12") are read as numbers. Text is
/// written compact. Callers at the edges (configuration texts, stored data, downloads) use the
/// <c>Try</c> forms, which give a message with the line and position instead of throwing.
/// </summary>
public static class Json
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses a file's bytes as hand-edited files come: a UTF-8 byte order mark, comments and trailing commas are allowed.</summary>
    internal static JsonDocument ParseFile(byte[] bytes)
    {
        var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        return JsonDocument.Parse(bytes.AsMemory(start), DocumentOptions);
    }

    /// <summary>A raw JSON value cut short for a message line.</summary>
    internal static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    /// <summary>Reads a record from JSON text; throws <see cref="JsonException"/> (message with line and position) when it cannot.</summary>
    public static T FromJson<T>(string text)
    {
        if (TryFromJson<T>(text, out var value, out var error))
        {
            return value;
        }

        throw new JsonException(error);
    }

    /// <summary>Reads a record from JSON text; false with a message naming the line, position and fault when it cannot.</summary>
    public static bool TryFromJson<T>(string? text, [MaybeNullWhen(false)] out T value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        try
        {
            var result = JsonSerializer.Deserialize<T>(text, Options);
            if (result is null)
            {
                error = $"the text is null, not a {typeof(T).Name}";
                return false;
            }

            value = result;
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            error = Describe(e);
            return false;
        }
        catch (NotSupportedException e)
        {
            error = $"{typeof(T).Name} cannot be read from JSON: {e.Message}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            error = $"{typeof(T).Name} cannot be read from JSON: {e.Message}";
            return false;
        }
    }

    /// <summary>Writes a value as compact JSON text ({"data":[3,2]}); public fields and properties by name.</summary>
    public static string ToJson(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Parses free-form JSON (an object, an array or a single value); false with a message when the text is not JSON.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out JsonNode? node, out string error)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        try
        {
            node = JsonNode.Parse(text, NodeOptions, DocumentOptions);
        }
        catch (JsonException e)
        {
            error = Describe(e);
            return false;
        }

        if (node is null)
        {
            error = "the text is null, not a JSON value";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>Parses a JSON array; false with a message when the text is not JSON or not an array.</summary>
    public static bool TryParseArray(string? text, [NotNullWhen(true)] out JsonArray? array, out string error)
    {
        array = null;
        if (!TryParse(text, out var node, out error))
        {
            return false;
        }

        if (node is JsonArray a)
        {
            array = a;
            return true;
        }

        error = $"expected an array, found {KindOf(node)}";
        return false;
    }

    /// <summary>Parses a JSON object; false with a message when the text is not JSON or not an object.</summary>
    public static bool TryParseObject(string? text, [NotNullWhen(true)] out JsonObject? obj, out string error)
    {
        obj = null;
        if (!TryParse(text, out var node, out error))
        {
            return false;
        }

        if (node is JsonObject o)
        {
            obj = o;
            return true;
        }

        error = $"expected an object, found {KindOf(node)}";
        return false;
    }

    /// <summary>A reader or converter fault as one line: "line 3, position 14 ($.levelDatas[2].time): …".</summary>
    internal static string Describe(JsonException e)
    {
        var message = StripLocation(e.Message);
        var where = e.LineNumber is { } line
            ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}")
            : "unknown position";
        if (!string.IsNullOrEmpty(e.Path) && e.Path != "$")
        {
            where += $" ({e.Path})";
        }

        return $"{where}: {message}";
    }

    internal static string KindOf(JsonNode? node) => node switch
    {
        null => "null",
        JsonArray => "an array",
        JsonObject => "an object",
        JsonValue v => KindOf(v.GetValueKind()),
        _ => "a value",
    };

    internal static string KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string StripLocation(string message)
    {
        // The reader appends "Path: … | LineNumber: … | BytePositionInLine: …"; we give those our own way.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = false,
            // The text goes to our own files and stores, never into a web page: keep letters readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
