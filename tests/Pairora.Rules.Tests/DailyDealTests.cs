/*
 * Checks that a date alone settles the daily deal: its board, time limit and number of ids. The
 * tests build deals with DailyDeal.For, compare them by board text and fingerprint, pin three
 * dates to fixed values, and then walk 366 days. On that walk SamplePlay writes a record for the
 * day's deal and DailyReplay judges it, so a board the sample player cannot clear in time fails
 * here.
 */
using System;
using System.Collections.Generic;

namespace Pairora.Rules.Tests;

public sealed class DailyDealTests
{
    [Fact]
    public void Every_player_gets_the_same_board_on_a_day_and_another_board_the_next_day()
    {
        var day = new DateOnly(2026, 3, 14);
        Assert.Equal(DailyDeal.For(day).Deal(out _).ToString(), DailyDeal.For(day).Deal(out _).ToString());
        Assert.Equal(DailyDeal.For(day).Fingerprint(), DailyDeal.For(day).Fingerprint());
        Assert.NotEqual(DailyDeal.For(day).Fingerprint(), DailyDeal.For(day.AddDays(1)).Fingerprint());
    }

    // A change to the shapes, the deal or the day's rule moves these: the service and older games would then
    // deal other boards for the same day, so such a change goes with a new rules version.
    [Theory]
    [InlineData(2026, 1, 1, 81, 120, 11, "0xB7DED821")]
    [InlineData(2026, 3, 14, 89, 150, 12, "0x2B60B289")]
    [InlineData(2030, 12, 31, 80, 120, 11, "0x4A7BFED1")]
    public void A_day_deals_a_pinned_board(int year, int month, int day, int shape, int seconds, int ids, string fingerprint)
    {
        var deal = DailyDeal.For(new DateOnly(year, month, day));
        var text = $"shape {deal.Shape.Id}, {deal.LimitMs / 1000} s, {deal.IdCount} ids, 0x{deal.Fingerprint():X8}";
        // Compares whole strings and passes the actual one as the message, so a failure prints the
        // new values in the form the data rows use.
        Assert.True($"shape {shape}, {seconds} s, {ids} ids, {fingerprint}" == text, text);
    }

    [Fact]
    public void Every_day_of_a_year_deals_a_board_a_steady_player_clears_in_its_time()
    {
        var start = new DateOnly(2026, 1, 1);
        var shapes = new HashSet<int>();
        for (var d = 0; d < 366; d++)
        {
            var deal = DailyDeal.For(start.AddDays(d));
            shapes.Add(deal.Shape.Id);
            Assert.InRange(deal.IdCount, 8, 12);
            Assert.InRange(deal.Pack, 1, DailyDeal.PackCount);
            Assert.Equal(0, deal.LimitMs % 5000);

            var record = SamplePlay.Record(deal, msPerMove: 1500);
            var result = DailyReplay.Replay(deal, record);
            Assert.True(result.Ok, $"{deal.Date}: {result.Error}");
            Assert.True(result.Cleared, $"{deal.Date}: not cleared");
            Assert.True(result.TimeMs < deal.LimitMs, $"{deal.Date}: {result.TimeMs} ms of {deal.LimitMs}");
        }

        // The set keeps one entry per shape id, so a candidate that no day of the walk picks
        // leaves the count short.
        Assert.Equal(DailyShapes.Candidates.Length, shapes.Count);
    }
}
