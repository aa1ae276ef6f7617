using System;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Ads;

/// <summary>
/// The ad facade the screens call: applies the interstitial capping and the availability checks and
/// hands results back on the main thread, on the frame after the ad service reported them. With no ad
/// available a screen's continuation runs at once (interstitial) or the request is refused (rewarded).
/// </summary>
public sealed class AdManager : PersistentSingleton<AdManager>
{
    public const string LastTimeShowInterKey = AdManagerKeys.LastTimeShowInter;
    public const string AdsDisabledKey = AdManagerKeys.AdsDisabled;

    public Action? interClosedEvent;
    public Action? videoRewardSuccsess;
    public Action? videoRewardClose;
    public bool interCloseCheck;
    public bool videoRewardCheck;

    public static AdManager instance => Instance;

    private static IAdNetwork Network => GameServices.Ads;

    /// <summary>Asks for an interstitial; <paramref name="onClosed"/> always runs exactly once.</summary>
    public void ShowInterStitital(Action? onClosed)
    {
        var now = Time.Elapsed;
        var last = PlayerPrefs.GetFloat(LastTimeShowInterKey, 0f);
        if (!(now - last > DataManager.DeltaSecondShowInter) || !(PrefSaver.instance.CampaignMaxLevel > DataManager.StartLevelShowInter))
        {
            onClosed?.Invoke();
            GameAnalytics.Instance.LogFirebaseEvent("delta_show_inter_fail");
            return;
        }

        if (!Network.HasInterstitialADS())
        {
            onClosed?.Invoke();
            interClosedEvent = null;
            GameAnalytics.Instance.LogFailToloadInter(Application.InternetReachability != NetworkReachability.NotReachable);
            return;
        }

        interClosedEvent = onClosed;
        Network.ShowInter(OnFinishInterAds, null);
        PlayerPrefs.SetFloat(LastTimeShowInterKey, now);
    }

    /// <summary>Shows a rewarded video when one is available (true); otherwise runs <paramref name="onClosed"/> at once (false).</summary>
    public bool ShowRewardedAd(Action onRewarded, Action? onClosed, string comment)
    {
        if (Network.HasRewardVideo())
        {
            videoRewardSuccsess = onRewarded;
            videoRewardClose = onClosed;
            GameAnalytics.Instance.LogVideoShowCall(comment);
            Network.ShowVideoReward(OnFinishVideoAds);
            return true;
        }

        onClosed?.Invoke();
        videoRewardSuccsess = null;
        videoRewardClose = null;
        GameAnalytics.Instance.LogFailToloadVideo(Application.InternetReachability != NetworkReachability.NotReachable);
        return false;
    }

    /// <summary>The banner is driven by the ad manager; these only pass the call on.</summary>
    public void ShowBanner() => GoogleMobileAdsDemo.instance.ShowBanner();

    public void HideBanner() => GoogleMobileAdsDemo.instance.HideBanner();

    // The frame a result came in: the screens hear of it on a later frame, never inside the ad's report.
    private int _interFrame = -1;
    private int _videoFrame = -1;

    public void OnFinishInterAds(AdsResult result)
    {
        interCloseCheck = true;
        _interFrame = Time.FrameCount;
    }

    public void OnFinishVideoAds(AdsResult result)
    {
        if (result == AdsResult.Success)
        {
            videoRewardCheck = true;
            _videoFrame = Time.FrameCount;
        }
    }

    protected override void Update()
    {
        var frame = Time.FrameCount;
        if (interCloseCheck && frame > _interFrame)
        {
            var closed = interClosedEvent;
            interClosedEvent = null;
            interCloseCheck = false;
            closed?.Invoke();
        }

        if (videoRewardCheck && frame > _videoFrame)
        {
            var rewarded = videoRewardSuccsess;
            var close = videoRewardClose;
            videoRewardSuccsess = null;
            videoRewardClose = null;
            videoRewardCheck = false;
            rewarded?.Invoke();
            close?.Invoke();
        }
    }
}
