/*
 * Turns a request body into a typed record or an HTTP status with a message. ReadAsync checks
 * content type, declared length, actual length, emptiness and JSON form in that order, and the
 * first failure decides the answer. Faults in the client's input come back as a BodyRead rather
 * than as an exception, while cancellation and other read failures still propagate.
 */
using System;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Pairora.Server.Api;

/// <summary>Reads a small JSON request body into a record, or says plainly what is wrong with it.</summary>
internal static class JsonBody
{
    public static async Task<BodyRead<T>> ReadAsync<T>(HttpContext context, JsonTypeInfo<T> typeInfo)
        where T : class
    {
        var request = context.Request;
        var limit = context.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value.MaxBodyBytes;
        if (!request.HasJsonContentType())
        {
            return BodyRead<T>.Fail(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json");
        }

        // A body sent without a declared length has a null ContentLength, which makes this
        // comparison false; ReadCappedAsync then enforces the limit while reading.
        if (request.ContentLength > limit)
        {
            return TooLarge<T>(context, limit);
        }

        byte[] bytes;
        try
        {
            // Two exceptions mean "too large" here: the web server's own 413 and the
            // InvalidDataException that ReadCappedAsync throws.
            bytes = await ReadCappedAsync(request.Body, limit, context.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge<T>(context, limit);
        }
        catch (InvalidDataException)
        {
            return TooLarge<T>(context, limit);
        }

        if (bytes.Length == 0)
        {
            return BodyRead<T>.Fail(StatusCodes.Status400BadRequest, "the body is empty; a JSON object is expected");
        }

        try
        {
            // The JSON literal null deserializes to a null reference without an exception, so it
            // needs its own 400.
            var value = JsonSerializer.Deserialize(bytes, typeInfo);
            return value is null
                ? BodyRead<T>.Fail(StatusCodes.Status400BadRequest, "the body must be a JSON object")
                : BodyRead<T>.Ok(value);
        }
        catch (JsonException e)
        {
            return BodyRead<T>.Fail(StatusCodes.Status400BadRequest, Describe(e));
        }
    }

    // The rest of the body is never read, so the connection cannot carry another request: say so, or the
    // client may send its next request down a connection the server is about to close.
    private static BodyRead<T> TooLarge<T>(HttpContext context, int limit)
        where T : class
    {
        context.Response.Headers.Connection = "close";
        return BodyRead<T>.Fail(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");
    }

    private static async Task<byte[]> ReadCappedAsync(Stream body, int limit, System.Threading.CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is stored, so the buffer stays within the limit. With a
            // limit of 2048, exactly 2048 bytes pass and one more byte throws.
            if (buffer.Length + read > limit)
            {
                throw new InvalidDataException("body too large");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    // The serializer's own messages name our internal types; a client only needs the field and the place.
    private static string Describe(JsonException e)
    {
        // Relies on the serializer's English wording; a message that doesn't match falls through
        // to the general answers below. The name ends at the next quote, and an empty name isn't
        // reported as an unknown field.
        const string Unmapped = "The JSON property '";
        var message = e.Message;
        if (message.StartsWith(Unmapped, StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            var end = message.IndexOf('\'', Unmapped.Length);
            if (end > Unmapped.Length)
            {
                return $"unknown field '{message[Unmapped.Length..end]}'";
            }
        }

        if (message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase))
        {
            return $"a field appears twice (at {e.Path ?? "$"})";
        }

        var where = e.Path is { Length: > 0 } path ? $" at {path}" : string.Empty;
        return $"malformed JSON body{where} (line {(e.LineNumber ?? 0) + 1})";
    }
}

/// <summary>
/// Value is non-null exactly when the result came from Ok; after Fail, Status and Error hold the
/// answer to send.
/// </summary>
internal readonly record struct BodyRead<T>(T? Value, int Status, string Error)
    where T : class
{
    public static BodyRead<T> Ok(T value) => new(value, StatusCodes.Status200OK, string.Empty);

    public static BodyRead<T> Fail(int status, string error) => new(null, status, error);
}
