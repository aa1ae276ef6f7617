using System;
using System.Collections.Generic;
using Pairora.Game.Services.Social;

namespace Pairora.Game.Tests.Support;

/// <summary>A games service that records each report, with what <paramref name="observe"/> saw at that moment.</summary>
public sealed class RecordingGamesService : IGamesService
{
    private readonly Func<int>? _observe;

    public RecordingGamesService(Func<int>? observe = null)
    {
        _observe = observe;
    }

    public List<(string Board, long Score, int Seen)> Reports { get; } = new();

    public void ReportScore(string leaderboardId, long score) => Reports.Add((leaderboardId, score, _observe?.Invoke() ?? 0));
}
