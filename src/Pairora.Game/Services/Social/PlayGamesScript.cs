using Pairora.Engine;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Social;

/// <summary>
/// The bridge to the games service: sign-in on demand, the two leaderboards and the leaderboard screen.
/// </summary>
public sealed class PlayGamesScript : Component
{
    public static PlayGamesScript? instance;

    /// <summary>The board of the highest campaign levels.</summary>
    public string highLevelLDid = LeaderboardIds.Level;

    /// <summary>The board of the campaign stars.</summary>
    public string highStarLDid = LeaderboardIds.Star;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Signs the local player in with the games service.</summary>
    public void SignIn(bool show)
    {
    }

    /// <summary>Opens the leaderboard screen, or signs in first.</summary>
    public void ShowLeaderboardsUI()
    {
    }

    /// <summary>Posts a score; the outcome is ignored.</summary>
    public void AddScoreToLeaderboard(string leaderboardId, long score) => GameServices.Games.ReportScore(leaderboardId, score);
}
