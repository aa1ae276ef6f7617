using System;

namespace Pairora.Game.Services.TrustedTime;

/// <summary>A time source the player cannot move by changing the device clock while the game runs.</summary>
public interface ITrustedClock
{
    /// <summary>The trusted universal time now.</summary>
    DateTime UtcNow { get; }

    /// <summary>A service answered over HTTP with this <c>Date</c>; may be called from any thread.</summary>
    void ObserveServerDate(DateTimeOffset serverDate);
}
