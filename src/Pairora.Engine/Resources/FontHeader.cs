/*
 * Reads the first four bytes of a file and compares them with the known font tags, giving a fault
 * text for the caller to log when they do not match or cannot be read.
 */
using System;
using System.IO;

namespace Pairora.Engine;

/// <summary>Checks that a file starts like a TrueType or OpenType font, without reading the rest.</summary>
internal static class FontHeader
{
    public static bool IsFont(string fullPath, out string fault)
    {
        Span<byte> tag = stackalloc byte[4];
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            // A file shorter than four bytes gives a smaller count here instead of an exception,
            // so it gets its own fault text.
            if (stream.ReadAtLeast(tag, 4, throwOnEndOfStream: false) < 4)
            {
                fault = "it is too short to be a font";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"it cannot be read: {e.Message}";
            return false;
        }

        if (tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("OTTO"u8) || tag.SequenceEqual("ttcf"u8))
        {
            fault = string.Empty;
            return true;
        }

        fault = "it is not a TrueType or OpenType font";
        return false;
    }
}
