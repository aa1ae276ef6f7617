using System;

namespace Pairora.Engine;

/// <summary>The calendar clock the host provides (the device clock and a trusted clock).</summary>
public interface IClock
{
    /// <summary>The device's local date and time (the player can move it).</summary>
    DateTime LocalNow { get; }

    /// <summary>The device's universal time.</summary>
    DateTime UtcNow { get; }

    /// <summary>A time source the player cannot move by changing the device clock.</summary>
    DateTime TrustedUtcNow { get; }
}

/// <summary>Calendar time for the game; reads the host's clock.</summary>
public static class Clock
{
    public static DateTime LocalNow => EngineCore.Current.Services.Clock.LocalNow;

    public static DateTime UtcNow => EngineCore.Current.Services.Clock.UtcNow;

    public static DateTime TrustedUtcNow => EngineCore.Current.Services.Clock.TrustedUtcNow;
}

/// <summary>
/// A clock for tests and headless runs: starts at a fixed instant and advances with the simulated
/// real time of the host; tests may move it to play across days.
/// </summary>
public sealed class SimulatedClock : IClock
{
    private DateTime _utcStart;
    private double _elapsed;

    public SimulatedClock(DateTime utcStart, TimeSpan localOffset)
    {
        _utcStart = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>How far the device clock runs ahead of the trusted one (a player moving the clock).</summary>
    public TimeSpan DeviceSkew { get; set; }

    public DateTime TrustedUtcNow => _utcStart.AddSeconds(_elapsed);

    public DateTime UtcNow => TrustedUtcNow + DeviceSkew;

    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(double seconds) => _elapsed += seconds;

    /// <summary>Jumps the clock forward (for example to the next day) without running frames.</summary>
    public void Skip(TimeSpan span) => _utcStart += span;
}
