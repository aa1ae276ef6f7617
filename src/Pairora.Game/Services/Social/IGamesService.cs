using System;
using System.Threading.Tasks;

namespace Pairora.Game.Services.Social;

/// <summary>What a sign-in attempt came to.</summary>
public enum SignInOutcome
{
    /// <summary>Signed in; posts and own rows work from now on.</summary>
    SignedIn = 0,

    /// <summary>The service answered with a fault (a name it refused, say); the next tap tries again.</summary>
    Failed = 1,

    /// <summary>The service no longer knows the stored account; a new one has to be made.</summary>
    Rejected = 2,

    /// <summary>The service is down (no answer, or its host said it is unavailable): the boards can only be shown offline.</summary>
    Unreachable = 3,
}

/// <summary>
/// The games service: sign-in, the leaderboards of the highest level reached and of the stars, and
/// their reads. Every call is safe on the main thread: work that waits for the network runs elsewhere and
/// comes back as a task, which the caller polls from a timed routine.
/// </summary>
public interface IGamesService
{
    /// <summary>A service is set up (with none, every sign-in fails and nothing is posted).</summary>
    bool IsConfigured { get; }

    bool IsSignedIn { get; }

    /// <summary>An account is kept from an earlier sign-in, so signing in needs no name.</summary>
    bool HasAccount { get; }

    /// <summary>The signed-in player's display name, or the stored account's.</summary>
    string? PlayerName { get; }

    /// <summary>Signs in with the stored account.</summary>
    Task<SignInOutcome> SignInAsync();

    /// <summary>Makes an account with this display name, keeps it and signs in with it.</summary>
    Task<SignInOutcome> RegisterAsync(string name);

    /// <summary>Posts a score to a leaderboard (by its id); dropped while signed out, and when it fails.</summary>
    void ReportScore(string leaderboardId, long score);

    /// <summary>The top of a leaderboard and the player's own row; <see cref="BoardView.Online"/> is false when it could not be read.</summary>
    Task<BoardView> LoadBoardAsync(string leaderboardId, int limit);

    /// <summary>Posts the record of a day's deal with the score and time it claims; the service replays it before keeping it.</summary>
    Task<DailyPostAnswer> PostDailyAsync(DateOnly day, string record, int score, int timeMs) => Task.FromResult(DailyPostAnswer.Unreachable);

    /// <summary>The top of a day's board (score, then time) and the player's own row.</summary>
    Task<BoardView> LoadDailyAsync(DateOnly day, int limit) => Task.FromResult(BoardView.Offline);
}
