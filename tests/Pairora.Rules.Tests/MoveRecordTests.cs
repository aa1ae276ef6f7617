/*
 * Checks how a MoveRecord is written to text and read back, and how unreadable text is refused. A
 * sample record goes through Encode and Decode and must come back with the same day, fingerprint
 * and moves; the theory damages encoded records and expects null with a given text in the error.
 * Pad and Url convert between the unpadded base64url text and its bytes, so that Faults can alter
 * single bytes.
 */
using System;

namespace Pairora.Rules.Tests;

public sealed class MoveRecordTests
{
    private static readonly DailyDeal Deal = DailyDeal.For(new DateOnly(2026, 3, 14));

    [Fact]
    public void A_record_reads_back_as_it_was_written_and_stays_small()
    {
        var record = SamplePlay.Record(Deal);
        // A hint is added without cells, unlike a match, so the round trip covers that form of
        // move too.
        record.Add(record.Moves[^1].TimeMs + 10, MoveKind.Hint);
        var text = record.Encode();
        var back = MoveRecord.Decode(text, Deal.Deal(out _).Cols, out var error);

        Assert.Equal(string.Empty, error);
        Assert.NotNull(back);
        Assert.Equal(record.DayNumber, back.DayNumber);
        Assert.Equal(record.BoardFingerprint, back.BoardFingerprint);
        Assert.Equal(record.Moves, back.Moves);
        Assert.DoesNotContain('=', text);
        Assert.True(text.Length < 6 * record.Moves.Count, $"{text.Length} characters for {record.Moves.Count} moves");
    }

    [Fact]
    public void A_clock_that_seems_to_run_back_is_held_at_the_last_time()
    {
        var record = new MoveRecord(1, 2, 9);
        record.AddMatch(500, new Cell(1, 1), new Cell(1, 2));
        // 400 lies before the 500 already recorded, so 500 is stored and the times do not fall.
        record.Add(400, MoveKind.Hint);
        Assert.Equal(500, record.Moves[1].TimeMs);
    }

    public static TheoryData<string, string> Faults()
    {
        // Three matches suit the cut case below: without the last four characters the third move
        // can no longer be read.
        var good = SamplePlay.Record(Deal, stopAfterMatches: 3).Encode();
        var bytes = Convert.FromBase64String(Pad(good));
        var data = new TheoryData<string, string>
        {
            { string.Empty, "empty" },
            { new string('A', MoveRecord.MaxTextLength + 1), "more than 4096" },
            { "not base64 *", "not base64url" },
            { good[..^4], "move 3" },
            { Url(Change(bytes, 0, 2)), "format 2" },
            { Url([.. bytes, 0, 0]), "bytes after its last move" },
        };

        // A count of moves above the bound, and a move of an unknown kind.
        var tooMany = new MoveRecord(Deal.DayNumber, 0, 9);
        var text = tooMany.Encode();
        var raw = Convert.FromBase64String(Pad(text));
        // A record without moves ends in its move count. 0xFF here and the 0x7F added after it
        // read as a count above the bound.
        raw[^1] = 0xFF;
        data.Add(Url([.. raw, 0x7F]), "above 600");
        var odd = Convert.FromBase64String(Pad(new MoveRecord(Deal.DayNumber, 0, 9).Encode()));
        // The count now promises one move, and the 7 added after it is read as that move's kind.
        odd[^1] = 1;
        data.Add(Url([.. odd, 7]), "unknown kind");
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_record_that_cannot_be_read_is_refused_with_its_fault(string text, string fault)
    {
        Assert.Null(MoveRecord.Decode(text, 9, out var error));
        Assert.Contains(fault, error);
    }

    private static byte[] Change(byte[] bytes, int at, byte value)
    {
        // Works on a copy, since Faults uses the same bytes again for the case with extra bytes at
        // the end.
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    private static string Pad(string url)
    {
        var b64 = url.Replace('-', '+').Replace('_', '/');
        // Fills up to a multiple of four, as Convert.FromBase64String needs: 10 characters get (4
        // - 2) % 4 = 2 signs, while 12 get (4 - 0) % 4 = 0, where the outer remainder keeps four
        // needless ones away.
        return b64.PadRight(b64.Length + ((4 - (b64.Length % 4)) % 4), '=');
    }

    private static string Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
