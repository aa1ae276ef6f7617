namespace Pairora.Game.Services.Ads;

/// <summary>The ad services' ids and placements of this game (our own house ads and tips reel).</summary>
public static class AdIds
{
    public const string AppId = "pairora-house-ads";
    public const string BannerUnit = "pairora-banner-bottom";
    public const string InterstitialUnit = "pairora-interstitial-card";
    public const string RewardedUnit = "pairora-rewarded-showcase";
    public const string GameId = "pairora-tips";
    public const string InterstitialPlacement = "tips-break";
    public const string RewardedPlacement = "tips-rewarded";
}
