using System;
using System.Diagnostics;
using Pairora.Engine;
using Pairora.Game.Services.TrustedTime;

namespace Pairora.Desktop.Platform;

/// <summary>
/// The machine's clock, and the trusted clock over it: anchored at start to the newest of the system clock
/// and the highest time seen before (kept in the data folder), then moved only by the monotonic clock and by
/// newer <c>Date</c> answers of the game's services.
/// </summary>
public sealed class DesktopClock : IClock, ITrustedClock
{
    private static readonly Stopwatch Monotonic = Stopwatch.StartNew();

    private readonly AnchoredTrustedClock _trusted;

    public DesktopClock(string dataFolder)
    {
        _trusted = new AnchoredTrustedClock(static () => DateTime.UtcNow, static () => Monotonic.Elapsed, dataFolder);
    }

    // A system clock at year 1 or 9999 is read at the nearest end of the sane range: nothing the game adds to it overflows.
    public DateTime LocalNow => AnchoredTrustedClock.Sane(DateTime.Now);

    public DateTime UtcNow => AnchoredTrustedClock.Sane(DateTime.UtcNow);

    public DateTime TrustedUtcNow => _trusted.UtcNow;

    DateTime ITrustedClock.UtcNow => _trusted.UtcNow;

    public void ObserveServerDate(DateTimeOffset serverDate) => _trusted.ObserveServerDate(serverDate);

    /// <summary>Keeps the trusted time reached for the next run.</summary>
    public void Flush() => _trusted.Flush();
}
