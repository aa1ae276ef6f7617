using System;
using Pairora.Engine;

namespace Pairora.Desktop.Platform;

/// <summary>The machine's clock.</summary>
public sealed class DesktopClock : IClock
{
    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>
    /// The desktop has no time server of its own, so the trusted clock is the machine's universal
    /// clock: a player who changes the time zone moves nothing, one who sets the system clock does.
    /// </summary>
    public DateTime TrustedUtcNow => DateTime.UtcNow;
}
