namespace Pairora.Game.Services.Ads;

/// <summary>The plain preference keys of the ad flow.</summary>
public static class AdManagerKeys
{
    public const string LastTimeShowInter = "LastTimeShowInter";
    public const string AdsDisabled = "adsDisabled";
}
