namespace Pairora.Game.Services.Social;

/// <summary>The two leaderboards; their ids are settings of the games service.</summary>
public static class LeaderboardIds
{
    public const string Level = "leaderboard_level";
    public const string Star = "leaderboard_star";
}
