/*
 * Works out how long a sound lasts by reading a few header bytes instead of decoding it.
 * TryReadLength opens the file and picks the Ogg or WAVE reader by its extension; both parse the
 * same stream and report failure through a false result and a fault phrase. The WAVE reader
 * divides the data size by the byte rate, while the Ogg reader takes the rate from the first page
 * and the final sample position from the last usable one. A warning may accompany success, when a
 * WAVE file is shorter than it claims.
 */
using System;
using System.Buffers.Binary;
using System.IO;

namespace Pairora.Engine;

/// <summary>
/// Reads a sound file's length in seconds from its headers, without loading samples: a RIFF/WAVE file
/// from its format and data chunks, an Ogg Vorbis or Opus file from its first and last pages.
/// </summary>
internal static class SoundHeader
{
    public static bool TryReadLength(string fullPath, out float seconds, out string fault, out string? warning)
    {
        seconds = 0f;
        warning = null;
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
            // The match is case-sensitive, and a file with any other ending is parsed as WAVE.
            return fullPath.EndsWith(".ogg", StringComparison.Ordinal)
                ? TryReadOgg(stream, out seconds, out fault)
                : TryReadWave(stream, out seconds, out fault, out warning);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also reached when ReadExactly runs out of bytes, since EndOfStreamException is an
            // IOException.
            fault = $"it cannot be read: {e.Message}";
            return false;
        }
    }

    private static bool TryReadWave(FileStream stream, out float seconds, out string fault, out string? warning)
    {
        seconds = 0f;
        warning = null;
        Span<byte> head = stackalloc byte[16];
        if (stream.ReadAtLeast(head[..12], 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            fault = "it is not a RIFF/WAVE file";
            return false;
        }

        // -1 means "not seen yet", which keeps a data chunk of size 0 distinct from a missing one.
        long byteRate = -1;
        long dataSize = -1;
        long dataStart = 0;
        var length = stream.Length;
        // The two chunks may come in either order, with others between them, and the walk ends
        // once both are known. A chunk size that points past the end of the file moves Position
        // beyond length, which also ends it.
        while (stream.Position + 8 <= length && (byteRate < 0 || dataSize < 0))
        {
            stream.ReadExactly(head[..8]);
            var id = head[..4];
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            var bodyStart = stream.Position;
            if (id.SequenceEqual("fmt "u8))
            {
                // This read overwrites head, and so the bytes behind id; size was copied out
                // before, and id is not looked at again in this pass.
                if (size < 16 || stream.ReadAtLeast(head, 16, throwOnEndOfStream: false) < 16)
                {
                    fault = "its format chunk is too short";
                    return false;
                }

                var channels = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
                var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(head[8..]);
                var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(head[12..]);
                // A header without a byte rate still gives a length: 44100 Hz with 4-byte blocks
                // makes 176400 bytes a second.
                if (byteRate == 0)
                {
                    byteRate = (long)sampleRate * blockAlign;
                }

                if (channels == 0 || sampleRate == 0 || byteRate == 0)
                {
                    fault = $"its format chunk gives {channels} channel(s) at {sampleRate} Hz, {byteRate} bytes a second";
                    return false;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataSize = size;
                dataStart = bodyStart;
            }

            // Chunks are padded to an even length.
            stream.Position = bodyStart + size + (size & 1);
        }

        if (byteRate < 0)
        {
            fault = "it has no format chunk";
            return false;
        }

        if (dataSize < 0)
        {
            fault = "it has no data chunk";
            return false;
        }

        // With the data starting at byte 44 of a 1044-byte file, 1000 bytes are present, so a
        // claimed 4000 is cut to 1000.
        var present = Math.Max(0, length - dataStart);
        if (dataSize > present)
        {
            warning = $"its data chunk claims {dataSize} bytes but only {present} follow; the length is taken from the bytes present";
            dataSize = present;
        }

        // For example, 88200 bytes at 176400 bytes a second last 0.5 seconds.
        seconds = (float)((double)dataSize / byteRate);
        fault = string.Empty;
        return true;
    }

    private static bool TryReadOgg(FileStream stream, out float seconds, out string fault)
    {
        seconds = 0f;
        // An Ogg page header has 27 fixed bytes followed by a table of up to 255 segment sizes.
        Span<byte> page = stackalloc byte[27 + 255];
        if (stream.ReadAtLeast(page, page.Length, throwOnEndOfStream: false) < 28 || !page[..4].SequenceEqual("OggS"u8))
        {
            fault = "it is not an Ogg file";
            return false;
        }

        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        int segments = page[26];
        // Byte 26 counts the table entries, so with one segment the first packet starts at byte
        // 28.
        var packetStart = 27 + segments;
        Span<byte> packet = stackalloc byte[19];
        stream.Position = packetStart;
        if (stream.ReadAtLeast(packet, packet.Length, throwOnEndOfStream: false) < packet.Length)
        {
            fault = "it ends inside its first page";
            return false;
        }

        long rate;
        long preSkip = 0;
        if (packet[0] == 1 && packet.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        }
        else if (packet[..8].SequenceEqual("OpusHead"u8))
        {
            // Opus counts at 48 kHz whatever the input rate was, after skipping the encoder's pre-roll.
            rate = 48000;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet[10..]);
        }
        else
        {
            fault = "it holds neither Vorbis nor Opus sound";
            return false;
        }

        if (rate == 0)
        {
            fault = "its sample rate is 0";
            return false;
        }

        // The last page that ends a packet carries the position of the last sample; a page is at most 64 KiB.
        var tailLength = (int)Math.Min(stream.Length, 65536 + 27 + 255);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        // Searches backwards so that the latest page wins. Starting 27 bytes before the end leaves
        // room for a whole fixed header, so the reads at i + 6 and i + 14 stay inside the array.
        // The serial test passes over pages of other streams in the file.
        for (var i = tailLength - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)
                || BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial)
            {
                continue;
            }

            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A position of -1 marks a page on which no packet ends, so the search goes on to an
            // earlier page.
            if (granule >= 0)
            {
                // An Opus file ending at 96312 with a pre-skip of 312 gives 96000 / 48000 = 2
                // seconds; a position below the pre-skip gives 0.
                seconds = (float)(Math.Max(0, granule - preSkip) / (double)rate);
                fault = string.Empty;
                return true;
            }
        }

        fault = "no page near its end gives the sound's length";
        return false;
    }
}
