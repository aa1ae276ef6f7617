namespace Pairora.Game.Services.Social;

/// <summary>The two leaderboards; their ids are settings of the games service.</summary>
public static class LeaderboardIds
{
    public const string Level = "leaderboard_level";
    public const string Star = "leaderboard_star";

    /// <summary>The service's name of a board, or null for an id the game does not have.</summary>
    public static string? BoardName(string leaderboardId) => leaderboardId switch
    {
        Level => "level",
        Star => "stars",
        _ => null,
    };
}
