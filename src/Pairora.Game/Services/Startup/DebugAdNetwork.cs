using System;
using Pairora.Game.Services.Ads;

namespace Pairora.Game.Services.Startup;

/// <summary>The ad services under <c>debug.rewarded-ads</c>: no interstitials, and every rewarded video counts as watched at once.</summary>
public sealed class DebugAdNetwork : IAdNetwork
{
    public bool HasInterstitialADS() => false;

    public bool HasRewardVideo() => true;

    public void ShowInter(Action<AdsResult> interCallback, Action? interShowFailCallback) => interCallback(AdsResult.Success);

    public void ShowVideoReward(Action<AdsResult> videoCallback) => videoCallback(AdsResult.Success);
}
