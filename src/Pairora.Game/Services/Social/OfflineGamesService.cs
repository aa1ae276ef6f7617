using System.Collections.Generic;

namespace Pairora.Game.Services.Social;

/// <summary>A games service that keeps each leaderboard's best score in memory (until a real one is wired).</summary>
public sealed class OfflineGamesService : IGamesService
{
    private readonly Dictionary<string, long> _best = new();

    public IReadOnlyDictionary<string, long> Best => _best;

    public void ReportScore(string leaderboardId, long score)
    {
        if (!_best.TryGetValue(leaderboardId, out var old) || score > old)
        {
            _best[leaderboardId] = score;
        }
    }
}
