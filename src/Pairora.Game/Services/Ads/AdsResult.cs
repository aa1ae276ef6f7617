namespace Pairora.Game.Services.Ads;

/// <summary>How a shown advertisement ended.</summary>
public enum AdsResult
{
    None = 0,
    Success = 1,
    Fail = 2,
}
