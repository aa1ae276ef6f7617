/*
 * Answers the games-service calls with no network and no state: the task-returning methods hand
 * back already completed tasks, so a caller that polls them finds the failed or offline result at
 * its first look.
 */
using System.Threading.Tasks;

namespace Pairora.Game.Services.Social;

/// <summary>No games service: sign-in fails, posts are dropped and boards read as offline.</summary>
public sealed class OfflineGamesService : IGamesService
{
    public bool IsConfigured => false;

    public bool IsSignedIn => false;

    public bool HasAccount => false;

    public string? PlayerName => null;

    public Task<SignInOutcome> SignInAsync() => Task.FromResult(SignInOutcome.Failed);

    public Task<SignInOutcome> RegisterAsync(string name) => Task.FromResult(SignInOutcome.Failed);

    public void ReportScore(string leaderboardId, long score)
    {
    }

    public Task<BoardView> LoadBoardAsync(string leaderboardId, int limit) => Task.FromResult(BoardView.Offline);
}
