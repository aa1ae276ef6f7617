/*
 * Preloads a banner, an interstitial and a rewarded video through the ads kit, shows them on
 * request and reports each outcome through an AdsResult callback. Awake sets up the second video
 * service and the kit, then Start initializes the kit, attaches the rewarded handlers and begins
 * loading. A show request tries the kit first and the second service next; the caller's callback
 * waits in a field until the matching close or finish handler takes it. Closing a kit ad starts
 * the next load and, after an interstitial, brings the banner back. AdManager calls in through
 * IAdNetwork and passes results to the screens on a later frame.
 */
using System;
using System.Collections;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Ads;

/// <summary>
/// The ad manager: drives the ads kit (house ads: banner, interstitial card, rewarded showcase) and, as
/// the fallback for both full-window kinds, the second video service (the tips reel). One per run; it
/// survives scene loads. Every step is reported to analytics.
/// </summary>
public sealed class GoogleMobileAdsDemo : PersistentSingleton<GoogleMobileAdsDemo>, IAdNetwork
{
    public const float BannerDelay = 2f;
    public const float InterResultDelay = 0.1f;

    public string appId = AdIds.AppId;
    public string adBannerID = AdIds.BannerUnit;
    public string adInter = AdIds.InterstitialUnit;
    public string adVideoId = AdIds.RewardedUnit;
    public string gameID = AdIds.GameId;
    public string placementId = AdIds.InterstitialPlacement;
    public string videoId = AdIds.RewardedPlacement;

    public int loadInterFailCount;
    public int loadVideoFailCount;
    public bool showingBanner;
    public bool firstShowInter;
    public bool finishVideo;
    /// <summary>
    /// Holds the caller's callback while a kit interstitial is up; the second service's
    /// interstitial uses callbackVideoClosed instead, so each finish handler reads only its own
    /// field.
    /// </summary>
    public Action<AdsResult>? interCallBackEvent;
    public Action<AdsResult>? videoCallbackAction;
    public Action<AdsResult>? callbackVideoClosed;
    public Action<AdsResult>? callBackVideoRewardFallback;

    private IAdsKit? _kit;
    private IVideoAdsService? _video;
    private bool _started;

    public static GoogleMobileAdsDemo instance => Instance;

    /// <summary>The ads kit in use (made when the manager wakes).</summary>
    public IAdsKit Kit => _kit ??= GameServices.AdsKitFactory(this);

    /// <summary>The second video service in use (made when the manager wakes).</summary>
    public IVideoAdsService Video => _video ??= GameServices.VideoAdsFactory(this);

    protected override void Awake()
    {
        base.Awake();
        // A duplicate instance stops here, so it neither initializes the video service again nor
        // resets the interstitial timer.
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        Video.Initialize(gameID, false);
        _ = Kit;
        // AdManager subtracts this value from Time.Elapsed, so the wait before the first
        // interstitial counts from this moment and not from a value stored earlier.
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, Time.Elapsed);
        DataManager.CheckShowStartCount = 0;
    }

    protected override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        var kit = Kit;
        kit.Initialize(appId);
        // The handlers go on before ReloadVideo, so that a load failing at once is still counted
        // and logged.
        kit.RewardedFailedToLoad = OnRewardedFailedToLoad;
        kit.Rewarded = OnRewarded;
        kit.RewardedClosed = OnRewardedClosed;
        ReloadVideo();
        RequestBanner();
        RequestInterstitial();
        GameServices.Analytics.ReportAppActivation();
        FetchRemoteSettings();
        LocalPushNotificationManager.ScheduleReminders();
        StartCoroutine(ShowBannerAfter(BannerDelay));
    }

    /// <summary>
    /// Queues a second settings fetch behind the start-up one. Unwrap makes the last step wait for
    /// the fetch itself; without it, that step would run as soon as the fetch had been started.
    /// </summary>
    private static void FetchRemoteSettings()
    {
        var service = GameServices.RemoteSettings;
        if (!service.DependenciesAvailable)
        {
            Debug.LogError("Remote settings: the service's dependencies are not available; the ad manager's fetch is skipped.");
            return;
        }

        // After the start-up fetch: the two would otherwise write the settings cache at the same time.
        RemoteConfigController.StartupFetch.ContinueWith(static _ => GameServices.RemoteSettings.FetchAsync(TimeSpan.FromSeconds(10)), TaskScheduler.Default).Unwrap().ContinueWith(static fetch =>
        {
            // Success is tested first because reading Result on a faulted or cancelled task
            // throws.
            if (fetch.IsCompletedSuccessfully && fetch.Result)
            {
                var remote = GameServices.RemoteSettings;
                remote.ActivateFetched();
                _ = RemoteConfigManager.Instance;
                _ = GameAnalytics.Instance;
                _ = GameAnalytics.IsPlayServicesAvailable();
            }
        }, TaskScheduler.Default);
    }

    private IEnumerator ShowBannerAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        ShowBanner();
    }

    public void ShowBanner()
    {
        if (AdsDisabled)
        {
            return;
        }

        // With showingBanner already set the call does nothing, so the delayed calls from Start
        // and from a closed interstitial can overlap with a screen's own call.
        if (Kit.HasBanner && !showingBanner)
        {
            Kit.ShowBanner();
            showingBanner = true;
        }
    }

    public void HideBanner()
    {
        if (Kit.HasBanner)
        {
            Kit.HideBanner();
            showingBanner = false;
        }
    }

    public void ReloadBanner()
    {
        if (Kit.HasBanner)
        {
            Kit.DestroyBanner();
            // The flag must drop along with the destroyed banner, or ShowBanner would take the
            // newly requested one for already visible and skip it.
            showingBanner = false;
        }

        RequestBanner();
    }

    public void RequestBanner() => Kit.RequestBanner(adBannerID);

    /// <summary>
    /// Replaces any interstitial the kit holds with a new one. The handlers are attached after
    /// creation and before loading, so an early failure is not missed.
    /// </summary>
    public void RequestInterstitial()
    {
        var kit = Kit;
        if (kit.HasInterstitial)
        {
            kit.DestroyInterstitial();
        }

        kit.CreateInterstitial(adInter);
        kit.InterstitialLoaded = null;
        kit.InterstitialFailedToLoad = OnInterstitialFailedToLoad;
        kit.InterstitialOpened = null;
        kit.InterstitialClosed = OnInterstitialClosed;
        ReloadInter();
    }

    public void ReloadInter() => Kit.LoadInterstitial();

    public void ReloadVideo() => Kit.LoadRewarded(adVideoId);

    public bool HasInterstitialADS() => (Kit.HasInterstitial && Kit.IsInterstitialLoaded) || Video.IsReady(placementId);

    public bool HasRewardVideo() => Kit.IsRewardedLoaded || Video.IsReady(videoId);

    /// <summary>
    /// Reports Success even when ads are disabled or nothing can be shown, because the caller only
    /// needs to know that it may go on. The interShowFailCallback, when given, replaces that report
    /// if neither service has an ad.
    /// </summary>
    public void ShowInter(Action<AdsResult> interCallback, Action? interShowFailCallback)
    {
        if (AdsDisabled)
        {
            interCallback(AdsResult.Success);
            return;
        }

        var kit = Kit;
        if (kit.HasInterstitial && kit.IsInterstitialLoaded)
        {
            // The banner is taken down and a new one requested behind the interstitial;
            // OnInterstitialClosed shows it after BannerDelay.
            HideBanner();
            ReloadBanner();
            // Stored before the ad is shown, so the close handler finds it however soon the close
            // is reported.
            interCallBackEvent = interCallback;
            kit.ShowInterstitial();
            ReportFirstInter("admob");
            GameAnalytics.Instance.LogFirebaseEvent("show_inter");
            return;
        }

        // The kit has nothing loaded: a new interstitial is requested for a later call while the
        // second service is tried for this one.
        interCallBackEvent = null;
        RequestInterstitial();
        GameAnalytics.Instance.LogFirebaseEvent("show_inter_fail");
        if (Video.IsReady(placementId))
        {
            callbackVideoClosed = interCallback;
            Video.Show(placementId, OnFallbackInterFinished);
            ReportFirstInter("stelo");
            GameAnalytics.Instance.LogFirebaseEvent("show_stelo_inter");
        }
        else if (interShowFailCallback is not null)
        {
            interShowFailCallback();
        }
        else
        {
            // Found available by the facade but gone now: the screen must still go on.
            interCallback(AdsResult.Success);
        }
    }

    /// <summary>
    /// Does not consult AdsDisabled, so rewarded videos stay available when banners and
    /// interstitials are switched off.
    /// </summary>
    public void ShowVideoReward(Action<AdsResult> videoCallback)
    {
        var kit = Kit;
        if (kit.IsRewardedLoaded)
        {
            // Cleared for each showing, so a reward earned in an earlier video cannot count for
            // this one.
            finishVideo = false;
            videoCallbackAction = videoCallback;
            kit.ShowRewarded();
            GameAnalytics.Instance.LogFirebaseEvent("show_video");
            return;
        }

        videoCallbackAction = null;
        ReloadVideo();
        GameAnalytics.Instance.LogFirebaseEvent("show_video_fail");
        if (Video.IsReady(videoId))
        {
            callBackVideoRewardFallback = videoCallback;
            Video.Show(videoId, OnFallbackRewardFinished);
            GameAnalytics.Instance.LogFirebaseEvent("show_video_stelo_ads");
        }
        else
        {
            videoCallback(AdsResult.Fail);
        }
    }

    private void ReportFirstInter(string type)
    {
        if (firstShowInter)
        {
            return;
        }

        firstShowInter = true;
        // The cast drops the fraction: a first interstitial at 93.8 seconds is logged as 93.
        GameAnalytics.Instance.LogFirstInterShow((int)Time.Elapsed, type);
    }

    private void OnInterstitialFailedToLoad(string reason)
    {
        // Raised before logging, so the first failure is reported as 1.
        loadInterFailCount++;
        Debug.Log("Ads: the interstitial did not load: " + reason);
        GameAnalytics.Instance.LogLoadFailAdmob(loadInterFailCount, "inter");
    }

    private void OnRewardedFailedToLoad(string reason)
    {
        loadVideoFailCount++;
        Debug.Log("Ads: the rewarded video did not load: " + reason);
        GameAnalytics.Instance.LogLoadFailAdmob(loadVideoFailCount, "video");
    }

    /// <summary>
    /// The result goes out after 0.1 seconds and the banner returns after 2, so the waiting screen
    /// continues first.
    /// </summary>
    private void OnInterstitialClosed()
    {
        ReloadInter();
        StartCoroutine(ShowBannerAfter(BannerDelay));
        StartCoroutine(InterResultAfter(InterResultDelay));
    }

    private IEnumerator InterResultAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        var callback = interCallBackEvent;
        // Cleared before the call, so a callback that asks for another interstitial does not have
        // its new registration wiped.
        interCallBackEvent = null;
        callback?.Invoke(AdsResult.Success);
    }

    /// <summary>
    /// Only records the reward; the caller hears of it when the video closes, and a close without
    /// this signal reports Fail.
    /// </summary>
    private void OnRewarded() => finishVideo = true;

    private void OnRewardedClosed()
    {
        var callback = videoCallbackAction;
        if (finishVideo)
        {
            callback?.Invoke(AdsResult.Success);
            GameAnalytics.Instance.LogFirebaseEvent("rewarded_video");
        }
        else
        {
            callback?.Invoke(AdsResult.Fail);
        }

        ReloadVideo();
    }

    /// <summary>
    /// The result is ignored: skipped or finished, an interstitial lets the screen go on.
    /// </summary>
    private void OnFallbackInterFinished(VideoShowResult result)
    {
        var callback = callbackVideoClosed;
        callbackVideoClosed = null;
        callback?.Invoke(AdsResult.Success);
    }

    private void OnFallbackRewardFinished(VideoShowResult result)
    {
        var callback = callBackVideoRewardFallback;
        callBackVideoRewardFallback = null;
        // Unlike the interstitial, only a video watched to Finished earns Success; any other
        // result gives Fail.
        if (result == VideoShowResult.Finished)
        {
            callback?.Invoke(AdsResult.Success);
            GameAnalytics.Instance.LogFirebaseEvent("rewarded_video_stelo_ads");
        }
        else
        {
            callback?.Invoke(AdsResult.Fail);
        }
    }

    /// <summary>
    /// Read from the preferences on each use, so a change takes effect at the next banner or
    /// interstitial request; a missing key reads as 0.
    /// </summary>
    private static bool AdsDisabled => Data.Progress.StoredRange.Switch(AdManagerKeys.AdsDisabled, PlayerPrefs.GetInt(AdManagerKeys.AdsDisabled, 0), false);
}
