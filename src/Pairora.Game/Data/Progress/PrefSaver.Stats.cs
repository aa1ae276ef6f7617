using System.Collections.Generic;

namespace Pairora.Game.Data.Progress;

/// <summary>The player's own statistics, kept with the rest of the progress (and in its backups).</summary>
public sealed partial class PrefSaver
{
    public const string STAT_RUNS_WON = "STAT_RUNS_WON";
    public const string STAT_RUNS_LOST = "STAT_RUNS_LOST";
    public const string STAT_BEST_TIME_LIST = "STAT_BEST_TIME_LIST";
    public const string STAT_TIME_SUM_LIST = "STAT_TIME_SUM_LIST";
    public const string STAT_WIN_COUNT_LIST = "STAT_WIN_COUNT_LIST";
    public const string STAT_PAIRS_MATCHED = "STAT_PAIRS_MATCHED";
    public const string STAT_BOOSTERS_USED = "STAT_BOOSTERS_USED";
    public const string STAT_LAST_DAY = "STAT_LAST_DAY";
    public const string STAT_DAY_STREAK = "STAT_DAY_STREAK";
    public const string STAT_LONGEST_STREAK = "STAT_LONGEST_STREAK";
    public const string STAT_DAILY_PLAYED = "STAT_DAILY_PLAYED";
    public const string STAT_DAILY_BEST_RANK = "STAT_DAILY_BEST_RANK";

    /// <summary>Timed campaign and challenge levels won, and lost.</summary>
    public int StatRunsWon
    {
        get => StoredRange.Int(STAT_RUNS_WON, E.GetInt(STAT_RUNS_WON, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_RUNS_WON, value);
    }

    public int StatRunsLost
    {
        get => StoredRange.Int(STAT_RUNS_LOST, E.GetInt(STAT_RUNS_LOST, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_RUNS_LOST, value);
    }

    /// <summary>Best winning time of each campaign level in tenths of a second (entry i is level i + 1; 0 not won).</summary>
    public List<int> StatBestTimeList
    {
        get => StoredRange.Entries(STAT_BEST_TIME_LIST, ReadList(STAT_BEST_TIME_LIST), 0, int.MaxValue);
        set => WriteList(STAT_BEST_TIME_LIST, value);
    }

    /// <summary>The winning times of each campaign level added up, in tenths of a second.</summary>
    public List<int> StatTimeSumList
    {
        get => StoredRange.Entries(STAT_TIME_SUM_LIST, ReadList(STAT_TIME_SUM_LIST), 0, int.MaxValue);
        set => WriteList(STAT_TIME_SUM_LIST, value);
    }

    /// <summary>How many times each campaign level was won.</summary>
    public List<int> StatWinCountList
    {
        get => StoredRange.Entries(STAT_WIN_COUNT_LIST, ReadList(STAT_WIN_COUNT_LIST), 0, int.MaxValue);
        set => WriteList(STAT_WIN_COUNT_LIST, value);
    }

    public int StatPairsMatched
    {
        get => StoredRange.Int(STAT_PAIRS_MATCHED, E.GetInt(STAT_PAIRS_MATCHED, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_PAIRS_MATCHED, value);
    }

    public int StatBoostersUsed
    {
        get => StoredRange.Int(STAT_BOOSTERS_USED, E.GetInt(STAT_BOOSTERS_USED, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_BOOSTERS_USED, value);
    }

    /// <summary>The last local calendar day a level was played (days since 1 January of year 1; 0 never).</summary>
    public int StatLastDay
    {
        get => StoredRange.Int(STAT_LAST_DAY, E.GetInt(STAT_LAST_DAY, 0), 0, 3_652_058);
        set => E.SetInt(STAT_LAST_DAY, value);
    }

    /// <summary>Days played in a row up to the last one.</summary>
    public int StatDayStreak
    {
        get => StoredRange.Int(STAT_DAY_STREAK, E.GetInt(STAT_DAY_STREAK, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_DAY_STREAK, value);
    }

    public int StatLongestStreak
    {
        get => StoredRange.Int(STAT_LONGEST_STREAK, E.GetInt(STAT_LONGEST_STREAK, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_LONGEST_STREAK, value);
    }

    /// <summary>Daily deals played for score.</summary>
    public int StatDailyPlayed
    {
        get => StoredRange.Int(STAT_DAILY_PLAYED, E.GetInt(STAT_DAILY_PLAYED, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_DAILY_PLAYED, value);
    }

    /// <summary>The best rank a daily score reached on its day's board; 0 none yet.</summary>
    public int StatDailyBestRank
    {
        get => StoredRange.Int(STAT_DAILY_BEST_RANK, E.GetInt(STAT_DAILY_BEST_RANK, 0), 0, int.MaxValue);
        set => E.SetInt(STAT_DAILY_BEST_RANK, value);
    }
}
