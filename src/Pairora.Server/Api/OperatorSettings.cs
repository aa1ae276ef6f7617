using System;
using System.IO;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Pairora.Server.Api;

/// <summary>
/// The operator's remote settings file, served as one JSON object of key → value. It is re-read when it
/// changes on disk, so an operator can tune the game without a restart. A value written as a JSON array
/// or object (an "AppPromotion" list, say) is served as its JSON text, which is what the game expects.
/// </summary>
public sealed class OperatorSettings(string path, ILogger<OperatorSettings> log)
{
    public const int MaxBytes = 256 * 1024;
    private readonly object _gate = new();
    private Snapshot? _cached;

    public string Path => path;

    /// <summary>The settings as a UTF-8 JSON body, or an error naming the file and the fault.</summary>
    public (byte[]? Body, string? Error) Read()
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return ("{}"u8.ToArray(), null);
        }

        lock (_gate)
        {
            if (_cached is { } hit && hit.Stamp == info.LastWriteTimeUtc && hit.Length == info.Length)
            {
                return (hit.Body, hit.Error);
            }
        }

        var result = Load(info);
        if (result.Error is not null)
        {
            log.LogError("Remote settings file {Path}: {Error}; the settings are not served until it is fixed.", path, result.Error);
        }

        lock (_gate)
        {
            _cached = new Snapshot(info.LastWriteTimeUtc, info.Length, result.Body, result.Error);
        }

        return result;
    }

    private static (byte[]? Body, string? Error) Load(FileInfo info)
    {
        if (info.Length > MaxBytes)
        {
            return (null, $"larger than {MaxBytes} bytes");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(info.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot be read ({e.Message})");
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, "expected one JSON object of key → value");
            }

            using var output = new MemoryStream();
            using (var writer = new Utf8JsonWriter(output))
            {
                writer.WriteStartObject();
                foreach (var entry in doc.RootElement.EnumerateObject())
                {
                    switch (entry.Value.ValueKind)
                    {
                        case JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                            writer.WritePropertyName(entry.Name);
                            entry.Value.WriteTo(writer);
                            break;
                        case JsonValueKind.Array or JsonValueKind.Object:
                            writer.WriteString(entry.Name, entry.Value.GetRawText());
                            break;
                        default:
                            break; // null: the key is left out, so the game uses its fallback
                    }
                }

                writer.WriteEndObject();
            }

            return (output.ToArray(), null);
        }
        catch (JsonException e)
        {
            return (null, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message.Split('\n')[0]}");
        }
        catch (InvalidOperationException)
        {
            return (null, "not valid JSON: a name or text holds a broken escaped character");
        }
        catch (ArgumentException e)
        {
            return (null, $"not valid JSON ({e.Message})");
        }
    }

    private sealed record Snapshot(DateTime Stamp, long Length, byte[]? Body, string? Error);
}
