/*
 * Reads only the fixed-length start of a PNG and takes width and height from it, checking
 * signature, length, chunk and size in that order. On failure both sizes stay 0 and the fault text
 * gives the reason, without a closing full stop.
 */
using System;
using System.Buffers.Binary;
using System.IO;

namespace Pairora.Engine;

/// <summary>Reads a PNG file's size from its header chunk (IHDR) without decoding any pixels.</summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Signature, chunk length and type, then the 13 bytes of IHDR.
    private const int HeaderLength = 8 + 8 + 13;

    public static bool TryReadPngSize(string fullPath, out int width, out int height, out string fault)
    {
        width = 0;
        height = 0;
        Span<byte> head = stackalloc byte[HeaderLength];
        int read;
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            read = stream.ReadAtLeast(head, HeaderLength, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"it cannot be read: {e.Message}";
            return false;
        }

        // Tested before the full length, so a 5-byte file is called not a PNG, while 20 bytes with
        // a good signature are reported as cut short.
        if (read < Signature.Length || !head[..Signature.Length].SequenceEqual(Signature))
        {
            fault = "it is not a PNG file (the signature is wrong)";
            return false;
        }

        if (read < HeaderLength)
        {
            fault = $"it ends inside the PNG header ({read} bytes)";
            return false;
        }

        var chunkLength = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8) || chunkLength != 13)
        {
            fault = "the PNG header chunk (IHDR) is missing or malformed";
            return false;
        }

        // PNG numbers are big-endian: the bytes 0, 0, 1, 0 mean 256.
        var w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        // Values above the int range would turn negative in the casts below.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            fault = $"the PNG header gives the size {w} x {h}";
            return false;
        }

        width = (int)w;
        height = (int)h;
        fault = string.Empty;
        return true;
    }
}
