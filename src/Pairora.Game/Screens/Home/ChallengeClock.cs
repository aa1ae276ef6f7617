using System;
using System.Globalization;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.TrustedTime;

namespace Pairora.Game.Screens.Home;

/// <summary>
/// The time left in the challenge window, as every countdown of it shows it: the trusted clock (with the
/// debug offset) against the stored end, whole seconds left (a second is shown until it has fully passed
/// away), hours in full.
/// </summary>
public static class ChallengeClock
{
    /// <summary>Whole seconds left in the window now, never below zero.</summary>
    public static long SecondsLeft()
    {
        var left = PrefSaver.instance.ChallengeEndTime - GameClock.TrustedNow;
        return left <= TimeSpan.Zero ? 0L : left.Ticks / TimeSpan.TicksPerSecond;
    }

    /// <summary>Whole hours (not padded, past 23 too), then two-digit minutes and seconds: "47:05:09".</summary>
    public static string Format(long seconds)
    {
        var left = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:mm}:{2:ss}", (long)left.TotalHours, left, left);
    }
}
