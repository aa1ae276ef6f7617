using System;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.TrustedTime;

/// <summary>The clocks the game's day and challenge rules read (both moved by the debug clock offset).</summary>
public static class GameClock
{
    /// <summary>The trusted universal time: challenge windows.</summary>
    public static DateTime TrustedNow => GameServices.TrustedClock.UtcNow + DebugSettings.ClockOffset;

    /// <summary>The device's local time: the calendar day of the daily counters.</summary>
    public static DateTime LocalNow => Engine.Clock.LocalNow + DebugSettings.ClockOffset;
}
