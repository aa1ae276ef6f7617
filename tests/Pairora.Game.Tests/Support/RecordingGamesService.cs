/*
 * Stands in for an account that is always signed in: sign-in and registration succeed at once, and
 * board reads come back as offline. Score reports go to Reports in call order.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Pairora.Game.Services.Social;

namespace Pairora.Game.Tests.Support;

/// <summary>A signed-in games service that records each report, with what <paramref name="observe"/> saw at that moment.</summary>
public sealed class RecordingGamesService : IGamesService
{
    private readonly Func<int>? _observe;

    public RecordingGamesService(Func<int>? observe = null)
    {
        _observe = observe;
    }

    public List<(string Board, long Score, int Seen)> Reports { get; } = new();

    public bool IsConfigured => true;

    public bool IsSignedIn => true;

    public bool HasAccount => true;

    public string? PlayerName => "Tester";

    public Task<SignInOutcome> SignInAsync() => Task.FromResult(SignInOutcome.SignedIn);

    public Task<SignInOutcome> RegisterAsync(string name) => Task.FromResult(SignInOutcome.SignedIn);

    /// <summary>
    /// The callback runs inside the call, before the entry is added, so Seen holds the state at the
    /// moment of reporting; without a callback it is 0.
    /// </summary>
    public void ReportScore(string leaderboardId, long score) => Reports.Add((leaderboardId, score, _observe?.Invoke() ?? 0));

    public Task<BoardView> LoadBoardAsync(string leaderboardId, int limit) => Task.FromResult(BoardView.Offline);
}
