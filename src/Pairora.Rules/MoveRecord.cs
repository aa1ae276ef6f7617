using System;
using System.Collections.Generic;

namespace Pairora.Rules;

/// <summary>
/// A daily deal as it was played: the day, a fingerprint of the board it was dealt, and every match, shuffle
/// pass and booster in order, each with its level-clock time in milliseconds. Written compactly as base64url:
/// a format byte, the day number, the fingerprint, the count, then per entry a varint of the time since the
/// last entry (shifted left by three, the kind in the low bits) and, for a match, the two cells as one byte
/// each (row × columns + column). Reading is bounded in size and count and names what is wrong.
/// </summary>
public sealed class MoveRecord
{
    public const byte Format = 1;

    /// <summary>The longest record text read (a full daily board with every booster takes well under half).</summary>
    public const int MaxTextLength = 4096;

    /// <summary>The most entries a record may hold.</summary>
    public const int MaxMoves = 600;

    public MoveRecord(int dayNumber, uint boardFingerprint, int columns)
    {
        DayNumber = dayNumber;
        BoardFingerprint = boardFingerprint;
        Columns = columns;
    }

    /// <summary>The day of the board (<see cref="DateOnly.DayNumber"/>).</summary>
    public int DayNumber { get; }

    public uint BoardFingerprint { get; }

    /// <summary>Columns of the board's grid (the border included), to number its cells.</summary>
    public int Columns { get; }

    public List<Move> Moves { get; } = new();

    public void Add(int timeMs, MoveKind kind) => Add(new Move(timeMs, kind, default, default));

    public void AddMatch(int timeMs, Cell first, Cell second) => Add(new Move(timeMs, MoveKind.Match, first, second));

    /// <summary>Appends an entry; a clock that seems to run back is held at the last entry's time.</summary>
    public void Add(Move move)
    {
        if (Moves.Count >= MaxMoves)
        {
            return;
        }

        var last = Moves.Count > 0 ? Moves[^1].TimeMs : 0;
        Moves.Add(move with { TimeMs = Math.Max(Math.Max(0, move.TimeMs), last) });
    }

    public string Encode()
    {
        var bytes = new List<byte>(16 + (Moves.Count * 4)) { Format };
        WriteVarint(bytes, (uint)DayNumber);
        for (var i = 0; i < 4; i++)
        {
            bytes.Add((byte)(BoardFingerprint >> (8 * i)));
        }

        WriteVarint(bytes, (uint)Moves.Count);
        var last = 0;
        foreach (var move in Moves)
        {
            WriteVarint(bytes, ((uint)(move.TimeMs - last) << 3) | (uint)move.Kind);
            last = move.TimeMs;
            if (move.Kind == MoveKind.Match)
            {
                bytes.Add(CellByte(move.First));
                bytes.Add(CellByte(move.Second));
            }
        }

        return Convert.ToBase64String(bytes.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private byte CellByte(Cell cell)
    {
        var index = (cell.Row * Columns) + cell.Col;
        return index is >= 0 and <= 255 ? (byte)index : (byte)255;
    }

    /// <summary>Reads a record of a board with <paramref name="columns"/> grid columns; null with the reason when it cannot be read.</summary>
    public static MoveRecord? Decode(string? text, int columns, out string error)
    {
        error = string.Empty;
        if (string.IsNullOrEmpty(text))
        {
            error = "the record is empty";
            return null;
        }

        if (text.Length > MaxTextLength)
        {
            error = $"the record is {text.Length} characters, more than {MaxTextLength}";
            return null;
        }

        byte[] bytes;
        try
        {
            var b64 = text.Replace('-', '+').Replace('_', '/');
            bytes = Convert.FromBase64String(b64.PadRight(b64.Length + ((4 - (b64.Length % 4)) % 4), '='));
        }
        catch (FormatException)
        {
            error = "the record is not base64url text";
            return null;
        }

        var at = 0;
        if (bytes.Length == 0 || bytes[at++] != Format)
        {
            error = $"the record's format {(bytes.Length == 0 ? 0 : bytes[0])} is not {Format}";
            return null;
        }

        if (!ReadVarint(bytes, ref at, out var day) || day > 3_652_058 || at + 4 > bytes.Length)
        {
            error = "the record's day or board fingerprint is cut short";
            return null;
        }

        var fingerprint = (uint)(bytes[at] | (bytes[at + 1] << 8) | (bytes[at + 2] << 16) | (bytes[at + 3] << 24));
        at += 4;
        if (!ReadVarint(bytes, ref at, out var count) || count > MaxMoves)
        {
            error = $"the record's count of moves is missing or above {MaxMoves}";
            return null;
        }

        var record = new MoveRecord((int)day, fingerprint, columns);
        long time = 0;
        for (var i = 0; i < count; i++)
        {
            if (!ReadVarint(bytes, ref at, out var head))
            {
                error = $"move {i + 1} is cut short";
                return null;
            }

            var kind = head & 7;
            if (kind > (uint)MoveKind.Pictures)
            {
                error = $"move {i + 1} is of an unknown kind ({kind})";
                return null;
            }

            time += head >> 3;
            if (time > int.MaxValue)
            {
                error = $"move {i + 1} is beyond any clock";
                return null;
            }

            Cell first = default, second = default;
            if (kind == (uint)MoveKind.Match)
            {
                if (at + 2 > bytes.Length || columns <= 0)
                {
                    error = $"move {i + 1} lacks its two tiles";
                    return null;
                }

                first = new Cell(bytes[at] / columns, bytes[at] % columns);
                second = new Cell(bytes[at + 1] / columns, bytes[at + 1] % columns);
                at += 2;
            }

            record.Moves.Add(new Move((int)time, (MoveKind)kind, first, second));
        }

        if (at != bytes.Length)
        {
            error = $"the record has {bytes.Length - at} bytes after its last move";
            return null;
        }

        return record;
    }

    private static void WriteVarint(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }

        bytes.Add((byte)value);
    }

    private static bool ReadVarint(byte[] bytes, ref int at, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= bytes.Length)
            {
                return false;
            }

            var b = bytes[at++];
            if (shift == 28 && b > 0x0F)
            {
                return false;
            }

            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }
}
