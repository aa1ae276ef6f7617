using System;
using Pairora.Engine;

namespace Pairora.Game.Services.TrustedTime;

/// <summary>The host's own trusted time (the simulated clock of a headless run); server dates change nothing.</summary>
public sealed class HostTrustedClock : ITrustedClock
{
    public DateTime UtcNow => Engine.Clock.TrustedUtcNow;

    public void ObserveServerDate(DateTimeOffset serverDate)
    {
    }
}
