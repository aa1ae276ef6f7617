using System;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.TrustedTime;

/// <summary>
/// The clocks the game's day and challenge rules read (both moved by the debug clock offset). Both are read
/// within the sane calendar range of the trusted clock, so a system clock set to year 1 or 9999 gives a day
/// the rules can add to without leaving the calendar.
/// </summary>
public static class GameClock
{
    /// <summary>The trusted universal time: challenge windows.</summary>
    public static DateTime TrustedNow => AnchoredTrustedClock.Sane(GameServices.TrustedClock.UtcNow) + DebugSettings.ClockOffset;

    /// <summary>The device's local time: the calendar day of the daily counters.</summary>
    public static DateTime LocalNow => AnchoredTrustedClock.Sane(Engine.Clock.LocalNow) + DebugSettings.ClockOffset;
}
