using System;

namespace Pairora.Game.Services.Ads;

/// <summary>The advertising services behind the ad facade: interstitials and rewarded videos.</summary>
public interface IAdNetwork
{
    bool HasInterstitialADS();

    bool HasRewardVideo();

    /// <summary>Shows an interstitial; the callback gets the result when it has closed.</summary>
    void ShowInter(Action<AdsResult> interCallback, Action? interShowFailCallback);

    /// <summary>Shows a rewarded video; the callback gets Success only when it was watched to its reward.</summary>
    void ShowVideoReward(Action<AdsResult> videoCallback);
}

/// <summary>The desktop build shows no advertisements: nothing is ever available.</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public bool HasInterstitialADS() => false;

    public bool HasRewardVideo() => false;

    public void ShowInter(Action<AdsResult> interCallback, Action? interShowFailCallback) => interCallback(AdsResult.Success);

    public void ShowVideoReward(Action<AdsResult> videoCallback) => videoCallback(AdsResult.Fail);
}
