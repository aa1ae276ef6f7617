/*
 * Records play through PlayerStats and checks both the figures kept in PrefSaver and the text the
 * statistics popup draws from them. Each test starts the home screen, which sets up the shared
 * PrefSaver.instance, so the host must exist before anything is recorded. One test moves a
 * simulated clock from day to day, and the other plays a few levels and then opens the page.
 */
using System;
using System.Linq;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Stats;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Data.Progress;

/// <summary>The player's statistics as they are kept and as the statistics page shows them.</summary>
[Collection("Game")]
public sealed class PlayerStatsTests
{
    [Fact]
    public void Days_played_in_a_row_make_a_streak_that_a_missed_day_ends_and_the_longest_is_kept()
    {
        SimulatedClock? clock = null;
        using var host = HomeScreen.Start((_, c) => clock = c);
        var prefs = PrefSaver.instance;
        // Each gap is the number of days passed before a play. A gap of 0 leaves the streak as it
        // is, 1 extends it, and the gap of 2 drops it from 3 back to 1.
        int[] gaps = { 0, 1, 1, 0, 2, 1 };
        int[] streaks = { 1, 2, 3, 3, 1, 2 };
        for (var i = 0; i < gaps.Length; i++)
        {
            clock!.Advance(gaps[i] * 86_400.0);
            PlayerStats.DayPlayed();
            Assert.Equal(streaks[i], prefs.StatDayStreak);
        }

        Assert.Equal(3, prefs.StatLongestStreak);
    }

    [Fact]
    public void A_level_won_keeps_its_best_and_average_times_and_the_page_shows_every_figure()
    {
        using var host = HomeScreen.Start((prefs, _) =>
        {
            ReadyToPlay.Level(9);
            prefs.StatPairsMatched = 1234;
            prefs.StatDailyBestRank = 4;
            prefs.StatLongestStreak = 6;
        });
        PlayerStats.LevelWon(3, 70.04f, timed: true);
        PlayerStats.LevelWon(3, 50f, timed: true);
        PlayerStats.LevelWon(7, 99.9f, timed: false);
        PlayerStats.LevelLost();
        var prefs = PrefSaver.instance;
        var times = PlayerStats.LevelTimes(3, prefs.StatBestTimeList, prefs.StatTimeSumList, prefs.StatWinCountList)!.Value;
        // The raw times would average 60.02, so the expected 60 shows that 70.04 is rounded to a
        // coarser step before it is summed.
        Assert.Equal((50f, 60f, 2), (times.Best, MathF.Round(times.Average, 2), times.Wins));
        Assert.Null(PlayerStats.LevelTimes(4, prefs.StatBestTimeList, prefs.StatTimeSumList, prefs.StatWinCountList));
        // Two timed wins against one loss give 2/3. Counting the untimed win as well would give
        // 3/4.
        Assert.Equal(2f / 3f, PlayerStats.WinRate()!.Value, 3);

        host.Click(HomeScreen.Page + "StatsButton");
        host.RunFor(0.8f);
        var page = GameObject.Find("PopupCanvas/StatsPopup")!.GetComponent<StatsPopup>()!;
        Assert.Equal(new[] { "8", "24", "67 %", "1,234", "0", "6 days", "0", "#4" }, new[] { 0, 1, 2, 3, 4, 5, 6, 7 }.Select(page.ValueOf).ToArray());
        Assert.Equal(("Level 3", "0:50.0", "1:00.0", "2"), (page.rows[0].levelText.Text, page.rows[0].bestText.Text, page.rows[0].averageText.Text, page.rows[0].winsText.Text));
        Assert.Equal("Level 7", page.rows[1].levelText.Text);
        Assert.False(page.rows[2].GameObject.ActiveSelf);
    }
}
