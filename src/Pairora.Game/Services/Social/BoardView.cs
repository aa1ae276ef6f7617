using System;
using System.Collections.Generic;

namespace Pairora.Game.Services.Social;

/// <summary>One row of a leaderboard; the name is plain text from the network, never markup. A day's board also has the time.</summary>
public sealed record LeaderboardEntry(int Rank, string Name, long Value, int? TimeMs = null);

/// <summary>A leaderboard as read from the service: the top entries, how many players it has, and the player's row.</summary>
public sealed record BoardView(bool Online, long Total, IReadOnlyList<LeaderboardEntry> Entries, LeaderboardEntry? Me)
{
    public static readonly BoardView Offline = new(false, 0, Array.Empty<LeaderboardEntry>(), null);
}
