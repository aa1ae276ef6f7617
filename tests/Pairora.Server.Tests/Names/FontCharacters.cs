/*
 * Learns which code points a font gives a real glyph, reading the file's bytes directly with no
 * font library. Read finds the cmap table in the table directory, ReadCmap picks the best subtable
 * it understands, and Format4 or Format12 expands that subtable's ranges into a set. No state is
 * kept between calls. Numbers are big-endian, and offsets count first from the file, then from
 * cmap, then from the chosen subtable.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Pairora.Server.Tests.Names;

/// <summary>The characters a TrueType/OpenType font maps to glyphs, read from its cmap table (formats 4 and 12).</summary>
internal static class FontCharacters
{
    public static HashSet<int> Read(string path)
    {
        var font = File.ReadAllBytes(path);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            // Directory records follow a 12-byte header and take 16 bytes each, with the tag at 0
            // and the table's file offset at 8; record 2 starts at byte 44.
            var record = font.AsSpan(12 + (16 * i));
            if (record[..4].SequenceEqual("cmap"u8))
            {
                return ReadCmap(font, (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            }
        }

        throw new InvalidDataException($"{path}: no cmap table");
    }

    private static HashSet<int> ReadCmap(byte[] font, int cmap)
    {
        var span = font.AsSpan();
        var count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var entry = span[(cmap + 4 + (8 * i))..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            // Full Unicode (format 12) beats the Basic Multilingual Plane (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 2,
                (3, 1, 4) or (0, 3, 4) or (0, 1, 4) or (0, 0, 4) => 1,
                _ => 0,
            };
            // The strict comparison keeps the first of equally ranked subtables, and rank 0 can
            // never be chosen.
            if (rank > bestRank)
            {
                (best, bestRank) = (offset, rank);
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("the font has no Unicode cmap of format 4 or 12");
        }

        return bestRank == 2 ? Format12(span[best..]) : Format4(span[best..]);
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> table)
    {
        var set = new HashSet<int>();
        // The field stores twice the number of segments, hence the halving.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = 14;
        // Four parallel arrays follow, with two padding bytes after the first. With 3 segments
        // they start at 14, 22, 28 and 34.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + (2 * s))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + (2 * s))..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + (2 * s))..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(offsets + (2 * s))..]);
            // 0xFFFF only closes the segment list and is no character. As c is an int, it can pass
            // that value without wrapping round.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536: c = 0x41 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A range offset counts from its own place in the offsets array, not from the
                    // table's start.
                    var at = offsets + (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                    // Zero means no glyph, so delta must not turn it into one.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }

        return set;
    }

    private static HashSet<int> Format12(ReadOnlySpan<byte> table)
    {
        var set = new HashSet<int>();
        var groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (var g = 0; g < groups; g++)
        {
            var group = table[(16 + (12 * g))..];
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (var c = start; c <= end; c++)
            {
                // Glyphs run on with the characters, so in a group starting at glyph 0 only the
                // first character is left out.
                if (glyph + (uint)(c - start) != 0)
                {
                    set.Add(c);
                }
            }
        }

        return set;
    }
}
