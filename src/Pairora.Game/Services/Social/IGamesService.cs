namespace Pairora.Game.Services.Social;

/// <summary>The games service: leaderboards of the highest level reached and of the stars.</summary>
public interface IGamesService
{
    /// <summary>Posts a score to a leaderboard (by its id).</summary>
    void ReportScore(string leaderboardId, long score);
}
