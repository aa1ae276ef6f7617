namespace Pairora.Game.Data.Progress;

/// <summary>The day's deal as far as this player has played it: the scored attempt, its result and its post.</summary>
public sealed partial class PrefSaver
{
    public const string DAILY_DAY = "DAILY_DAY";
    public const string DAILY_RECORD = "DAILY_RECORD";
    public const string DAILY_DONE = "DAILY_DONE";
    public const string DAILY_SCORE = "DAILY_SCORE";
    public const string DAILY_TIME_MS = "DAILY_TIME_MS";
    public const string DAILY_CLEARED = "DAILY_CLEARED";
    public const string DAILY_POST = "DAILY_POST";
    public const string DAILY_RANK = "DAILY_RANK";

    /// <summary>The day (days since 1 January of year 1) of the last deal played for score; 0 none.</summary>
    public int DailyDay
    {
        get => StoredRange.Int(DAILY_DAY, E.GetInt(DAILY_DAY, 0), 0, 3_652_058);
        set => E.SetInt(DAILY_DAY, value);
    }

    /// <summary>The moves of that attempt so far, as the record the service replays.</summary>
    public string DailyRecord
    {
        get => E.GetString(DAILY_RECORD, string.Empty);
        set => E.SetString(DAILY_RECORD, value);
    }

    /// <summary>That attempt has ended (cleared, out of time or left).</summary>
    public bool DailyDone
    {
        get => E.GetBool(DAILY_DONE, false);
        set => E.SetBool(DAILY_DONE, value);
    }

    public int DailyScore
    {
        get => StoredRange.Int(DAILY_SCORE, E.GetInt(DAILY_SCORE, 0), 0, int.MaxValue);
        set => E.SetInt(DAILY_SCORE, value);
    }

    public int DailyTimeMs
    {
        get => StoredRange.Int(DAILY_TIME_MS, E.GetInt(DAILY_TIME_MS, 0), 0, int.MaxValue);
        set => E.SetInt(DAILY_TIME_MS, value);
    }

    public bool DailyCleared
    {
        get => E.GetBool(DAILY_CLEARED, false);
        set => E.SetBool(DAILY_CLEARED, value);
    }

    /// <summary>What became of the attempt's post: see <see cref="DailyPostState"/>.</summary>
    public DailyPostState DailyPost
    {
        get => (DailyPostState)StoredRange.Int(DAILY_POST, E.GetInt(DAILY_POST, 0), 0, 3);
        set => E.SetInt(DAILY_POST, (int)value);
    }

    /// <summary>The attempt's rank on the day's board as the service last gave it; 0 unknown.</summary>
    public int DailyRank
    {
        get => StoredRange.Int(DAILY_RANK, E.GetInt(DAILY_RANK, 0), 0, int.MaxValue);
        set => E.SetInt(DAILY_RANK, value);
    }
}

/// <summary>Where the day's scored attempt stands with the service.</summary>
public enum DailyPostState
{
    /// <summary>Nothing to post (no attempt, or it is still being played).</summary>
    None = 0,

    /// <summary>Kept here until the service can be reached while the day's board is open.</summary>
    Waiting = 1,

    /// <summary>On the day's board.</summary>
    Posted = 2,

    /// <summary>The service refused it (or the day closed before it could be posted).</summary>
    Refused = 3,
}
