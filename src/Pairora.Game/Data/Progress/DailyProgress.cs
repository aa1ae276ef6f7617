using System;
using Pairora.Engine;
using Pairora.Rules;

namespace Pairora.Game.Data.Progress;

/// <summary>
/// The day's deal for this player: whether it was played for score yet, the attempt's record as it grows, its
/// result once it ends, and whether that result is still to be posted. The day is the UTC day of the trusted
/// clock, so every player's deal changes at the same moment.
/// </summary>
public static class DailyProgress
{
    public static DateOnly Today => DailyDeal.DayOf(Services.TrustedTime.GameClock.TrustedNow);

    public static DailyDeal TodaysDeal => DailyDeal.For(Today);

    /// <summary>Time left until the next deal.</summary>
    public static TimeSpan UntilNext
    {
        get
        {
            var left = TodaysDeal.ClosesAt - Services.TrustedTime.GameClock.TrustedNow;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    /// <summary>Today's deal was begun for score (so any further play of it today is practice).</summary>
    public static bool PlayedToday => PrefSaver.instance.DailyDay == Today.DayNumber;

    /// <summary>The scored attempt begins: the day is taken and its record kept from the first move on.</summary>
    public static void Begin(MoveRecord record)
    {
        var prefs = PrefSaver.instance;
        prefs.DailyDay = record.DayNumber;
        prefs.DailyRecord = record.Encode();
        prefs.DailyDone = false;
        prefs.DailyPost = DailyPostState.None;
        prefs.DailyRank = 0;
        prefs.DailyScore = 0;
        prefs.DailyTimeMs = 0;
        prefs.DailyCleared = false;
        PlayerStats.DailyPlayed();
    }

    /// <summary>Keeps the attempt's record after a move, so a game closed mid-way still has it.</summary>
    public static void Save(MoveRecord record)
    {
        var prefs = PrefSaver.instance;
        if (prefs.DailyDay == record.DayNumber && !prefs.DailyDone)
        {
            prefs.DailyRecord = record.Encode();
        }
    }

    /// <summary>
    /// The scored attempt has ended: the record is replayed with the rules (as the service will), and its score
    /// and time kept and queued for posting.
    /// </summary>
    public static ReplayResult Finish(MoveRecord record)
    {
        var prefs = PrefSaver.instance;
        var deal = DailyDeal.For(DateOnly.FromDayNumber(record.DayNumber));
        var result = DailyReplay.Replay(deal, record);
        if (prefs.DailyDay != record.DayNumber || prefs.DailyDone)
        {
            return result;
        }

        prefs.DailyRecord = record.Encode();
        prefs.DailyDone = true;
        if (!result.Ok)
        {
            Debug.LogError($"Daily deal {deal.Date:yyyy-MM-dd}: the game's own record does not replay ({result.Error}); it is not posted.");
            prefs.DailyPost = DailyPostState.Refused;
            return result;
        }

        prefs.DailyScore = result.Score;
        prefs.DailyTimeMs = result.TimeMs;
        prefs.DailyCleared = result.Cleared;
        prefs.DailyPost = DailyPostState.Waiting;
        return result;
    }

    /// <summary>
    /// An attempt left unfinished by a game that closed mid-way ends with what its record holds. Not while the
    /// attempt is being played in this run (<paramref name="playing"/>).
    /// </summary>
    public static void SettleAbandoned(bool playing)
    {
        var prefs = PrefSaver.instance;
        if (playing || prefs.DailyDay == 0 || prefs.DailyDone)
        {
            return;
        }

        var deal = DailyDeal.For(DateOnly.FromDayNumber(prefs.DailyDay));
        var record = MoveRecord.Decode(prefs.DailyRecord, deal.Shape.Cols + 2, out var error);
        if (record is null)
        {
            Debug.LogWarning($"Stored daily record ({PrefSaver.DAILY_RECORD}): {error}; the attempt of {deal.Date:yyyy-MM-dd} ends with no score.");
            prefs.DailyDone = true;
            prefs.DailyPost = DailyPostState.Refused;
            return;
        }

        Finish(record);
    }

    /// <summary>The stored attempt's day board still takes posts at <paramref name="utcNow"/>.</summary>
    public static bool PostOpen(DateTime utcNow)
    {
        var day = PrefSaver.instance.DailyDay;
        if (day == 0)
        {
            return false;
        }

        var deal = DailyDeal.For(DateOnly.FromDayNumber(day));
        var opens = deal.Date.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        return utcNow >= opens && utcNow < deal.ClosesAt + DailyDeal.PostGrace;
    }
}
