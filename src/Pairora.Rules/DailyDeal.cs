using System;

namespace Pairora.Rules;

/// <summary>
/// The daily deal of one UTC day, the same for every player. Its rules, chosen so a record replays exactly:
/// one layer, no refills, no shifting, no bombs or hammers; a campaign shape and a picture pack picked by the
/// day's number; timed (two seconds a tile and ten more, in steps of five), no revive; the hint, shuffle and
/// picture boosters may be used and are recorded. A board with no joinable pair shuffles itself as in the
/// campaign. Scored as a level: a point per path cell and the time bonus of a cleared board.
/// </summary>
public sealed record DailyDeal(DateOnly Date, BoardShape Shape, int IdCount, int LimitMs, int OneStar, int Pack, ulong DealSeed, ulong PictureSeed)
{
    /// <summary>Raised when anything changes the board a day deals or how a record is scored.</summary>
    public const int RulesVersion = 1;

    /// <summary>Picture packs the deal picks among (each has twelve pictures).</summary>
    public const int PackCount = 46;

    /// <summary>A move may come this long after the limit: the frame that ran out the clock still took its tap.</summary>
    public const int MaxOverrunMs = 150;

    /// <summary>How long after its close a day's score may still be posted (a board finished just before midnight).</summary>
    public static readonly TimeSpan PostGrace = TimeSpan.FromMinutes(15);

    private const ulong DealStream = 0x6465616C5F763031UL;
    private const ulong PictureStream = 0x7069635F76303031UL;

    public int DayNumber => Date.DayNumber;

    /// <summary>The deal of <paramref name="date"/>.</summary>
    public static DailyDeal For(DateOnly date)
    {
        var day = date.DayNumber;
        var candidates = DailyShapes.Candidates;
        var shape = DailyShapes.Get(candidates[(int)((day * 11L) % candidates.Length)]);
        var tiles = shape.TileCount;
        var ids = Math.Clamp((tiles / 6) + 2, 8, 12);
        var seconds = (int)Math.Round(((2 * tiles) + 10) / 5.0, MidpointRounding.AwayFromZero) * 5;
        var pack = 1 + (int)((day * 17L) % PackCount);
        return new DailyDeal(date, shape, ids, seconds * 1000, 2 * tiles, pack, DealRandom.Seed(day, DealStream), DealRandom.Seed(day, PictureStream));
    }

    /// <summary>The day a UTC instant falls on.</summary>
    public static DateOnly DayOf(DateTime utc) => DateOnly.FromDateTime(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc);

    /// <summary>When this deal closes: midnight UTC at its end.</summary>
    public DateTime ClosesAt => Date.AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);

    /// <summary>Deals the board; <paramref name="random"/> is left where the deal stopped, for the shuffles that follow.</summary>
    public TileGrid Deal(out DealRandom random)
    {
        random = new DealRandom(DealSeed);
        return TileGrid.Deal(Shape.Cols, Shape.Rows, Shape.Cells, IdCount, random);
    }

    /// <summary>The fingerprint of the dealt board, as a record carries it.</summary>
    public uint Fingerprint() => FingerprintOf(Deal(out _));

    /// <summary>A dealt board's fingerprint with the rules' version mixed in.</summary>
    public static uint FingerprintOf(TileGrid dealt) => dealt.Fingerprint() ^ RulesVersion;
}
