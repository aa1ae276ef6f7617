using System;

namespace Pairora.Game.Services.Ads;

/// <summary>
/// The ads kit the ad manager talks to: one banner, one interstitial and one rewarded video at a time.
/// Loads finish later and are reported through the handlers; every report comes on the main thread.
/// </summary>
public interface IAdsKit
{
    void Initialize(string appId);

    /// <summary>Makes a banner for <paramref name="unitId"/> along the bottom, loads it and keeps it hidden.</summary>
    void RequestBanner(string unitId);

    bool HasBanner { get; }

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();

    /// <summary>Makes a new interstitial for <paramref name="unitId"/> (not yet loading).</summary>
    void CreateInterstitial(string unitId);

    bool HasInterstitial { get; }

    void DestroyInterstitial();

    /// <summary>A fresh load request on the current interstitial.</summary>
    void LoadInterstitial();

    bool IsInterstitialLoaded { get; }

    void ShowInterstitial();

    /// <summary>A fresh load request for a rewarded video of <paramref name="unitId"/>.</summary>
    void LoadRewarded(string unitId);

    bool IsRewardedLoaded { get; }

    void ShowRewarded();

    Action? InterstitialLoaded { get; set; }

    Action<string>? InterstitialFailedToLoad { get; set; }

    Action? InterstitialOpened { get; set; }

    Action? InterstitialClosed { get; set; }

    Action? RewardedLoaded { get; set; }

    Action<string>? RewardedFailedToLoad { get; set; }

    /// <summary>The player has watched enough to earn the reward (comes before <see cref="RewardedClosed"/>).</summary>
    Action? Rewarded { get; set; }

    Action? RewardedClosed { get; set; }
}
