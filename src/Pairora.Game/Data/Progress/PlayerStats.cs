using System;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Game.Data.Progress;

/// <summary>Keeps the player's statistics as levels are played; each change is written at once, like the rest of the progress.</summary>
public static class PlayerStats
{
    /// <summary>A level (of any kind) was begun today: the run of days played in a row grows or starts again.</summary>
    public static void DayPlayed()
    {
        var prefs = PrefSaver.instance;
        var today = DateOnly.FromDateTime(Services.TrustedTime.GameClock.LocalNow).DayNumber;
        var last = prefs.StatLastDay;
        if (last == today)
        {
            return;
        }

        var streak = last == today - 1 ? prefs.StatDayStreak + 1 : 1;
        prefs.StatLastDay = today;
        prefs.StatDayStreak = streak;
        if (streak > prefs.StatLongestStreak)
        {
            prefs.StatLongestStreak = streak;
        }
    }

    public static void PairMatched() => PrefSaver.instance.StatPairsMatched++;

    public static void BoosterUsed() => PrefSaver.instance.StatBoostersUsed++;

    /// <summary>
    /// A level won in <paramref name="seconds"/> of its clock: a timed campaign or challenge win counts towards the
    /// win rate; a campaign level (<paramref name="campaignLevel"/> from 1) keeps its best and its average time.
    /// </summary>
    public static void LevelWon(int campaignLevel, float seconds, bool timed)
    {
        var prefs = PrefSaver.instance;
        if (timed)
        {
            prefs.StatRunsWon++;
        }

        if (campaignLevel < 1 || campaignLevel > PrefSaver.MaxLevel)
        {
            return;
        }

        var tenths = (int)Math.Clamp(MathF.Round(Math.Max(0f, seconds) * 10f), 1f, 100_000_000f);
        var best = Grown(prefs.StatBestTimeList, campaignLevel);
        var sums = Grown(prefs.StatTimeSumList, campaignLevel);
        var wins = Grown(prefs.StatWinCountList, campaignLevel);
        var i = campaignLevel - 1;
        best[i] = best[i] == 0 ? tenths : Math.Min(best[i], tenths);
        sums[i] = (int)Math.Min(int.MaxValue, (long)sums[i] + tenths);
        wins[i] = wins[i] == int.MaxValue ? wins[i] : wins[i] + 1;
        prefs.StatBestTimeList = best;
        prefs.StatTimeSumList = sums;
        prefs.StatWinCountList = wins;
    }

    public static void LevelLost() => PrefSaver.instance.StatRunsLost++;

    public static void DailyPlayed() => PrefSaver.instance.StatDailyPlayed++;

    /// <summary>A rank the day's board gave a daily score; the best (lowest) is kept.</summary>
    public static void DailyRank(int rank)
    {
        var prefs = PrefSaver.instance;
        if (rank >= 1 && (prefs.StatDailyBestRank == 0 || rank < prefs.StatDailyBestRank))
        {
            prefs.StatDailyBestRank = rank;
        }
    }

    /// <summary>Wins out of the timed levels finished, 0 to 1; null before the first.</summary>
    public static float? WinRate()
    {
        var prefs = PrefSaver.instance;
        var played = (long)prefs.StatRunsWon + prefs.StatRunsLost;
        return played == 0 ? null : (float)((double)prefs.StatRunsWon / played);
    }

    /// <summary>The best and average winning times of a campaign level in seconds, or null when it was never won.</summary>
    public static (float Best, float Average, int Wins)? LevelTimes(int level, List<int> best, List<int> sums, List<int> wins)
    {
        var i = level - 1;
        if (i < 0 || i >= best.Count || i >= sums.Count || i >= wins.Count || best[i] <= 0 || wins[i] <= 0)
        {
            return null;
        }

        return (best[i] / 10f, sums[i] / 10f / wins[i], wins[i]);
    }

    private static List<int> Grown(List<int> list, int count)
    {
        while (list.Count < count)
        {
            list.Add(0);
        }

        return list;
    }
}
