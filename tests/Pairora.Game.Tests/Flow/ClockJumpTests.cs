using System;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Flow;

/// <summary>
/// A system clock set forward a year for one run and back again: the daily gift, the free coins and the
/// challenge window come back on the later days as they always do, and nothing throws on the way.
/// </summary>
[Collection("Game")]
public sealed class ClockJumpTests : IDisposable
{
    private static readonly DateTime Day0 = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
    private readonly KeptDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private HeadlessHost Home(DateTime utc)
    {
        var host = GameHost.Start(dataFolder: _folder.Path, clockStartUtc: utc);
        host.RunUntil(() => HomePage.Instance.IsAlive(), 10f, "the home page");
        host.RunFor(0.1f);
        return host;
    }

    // The day's rewards used up, as a player who took them would leave them.
    private static void UseTheDay()
    {
        var prefs = PrefSaver.instance;
        prefs.DailyGiftCanTake = false;
        prefs.DailyVideoWatched = 5;
    }

    [Fact]
    public void A_clock_set_forward_and_back_withholds_nothing_on_later_days()
    {
        using (var first = GameHost.Start(dataFolder: _folder.Path, clockStartUtc: Day0))
        {
            first.RunFor(0.6f);
        }

        using (var normal = Home(Day0.AddHours(1)))
        {
            Assert.True(PrefSaver.instance.DailyGiftCanTake);
            UseTheDay();
        }

        // The next day the clock is a year ahead for one run: a new day and a new window then.
        using (var ahead = Home(Day0.AddDays(366)))
        {
            Assert.True(PrefSaver.instance.DailyGiftCanTake);
            Assert.True(PrefSaver.instance.ChallengeEndTime > Day0.AddDays(366));
            UseTheDay();
        }

        // Set back to the true date: that day renews nothing, and the window a year ahead is over.
        using (var back = Home(Day0.AddDays(1).AddHours(2)))
        {
            Assert.False(PrefSaver.instance.DailyGiftCanTake);
            Assert.Equal(5, PrefSaver.instance.DailyVideoWatched);
            var end = PrefSaver.instance.ChallengeEndTime;
            Assert.InRange(end, Day0.AddDays(1).AddHours(2), Day0.AddDays(3).AddHours(3));
            Assert.Equal(Day0.AddDays(1).Date, DataManager.TimeLogin.Date);
            Assert.Contains(back.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'TimeLogin'", StringComparison.Ordinal));
            Assert.Contains(back.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'" + PrefSaver.Key.CHALLENGE_END_TIME + "'", StringComparison.Ordinal));
        }

        // The day after: the gift and the free coins are back.
        using (var later = Home(Day0.AddDays(2).AddHours(1)))
        {
            Assert.True(PrefSaver.instance.DailyGiftCanTake);
            Assert.Equal(0, PrefSaver.instance.DailyVideoWatched);
            UseTheDay();
        }

        // And when the window opened after the jump ends, the next one opens.
        using (var windowLater = Home(Day0.AddDays(4)))
        {
            Assert.InRange(PrefSaver.instance.ChallengeEndTime, Day0.AddDays(5).AddHours(23), Day0.AddDays(6).AddHours(1));
            Assert.DoesNotContain(windowLater.Log.Lines, l => l.Level != LogLevel.Info);
        }
    }
}
