/*
 * Fills banner, interstitial and rewarded slots with apps from the promotion list and shows them
 * in views under the ads overlay. Each request starts the shared Load coroutine on the host
 * component, which waits for a usable app, draws one by weight, fetches its large picture if
 * needed and hands it to the request's callback. The app held for a full-window slot doubles as
 * its loaded state, and showing the ad takes it out, so another load must follow. Each slot also
 * has a load counter that lets a callback recognise that it has been superseded.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Screens.Ads;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Services.Ads;

/// <summary>
/// The ads kit of the desktop: house ads for the maker's other apps, filled from the promotion feed. A
/// load waits (real time, up to <see cref="LoadTimeout"/>) for an app of the feed and makes sure its
/// media are in the cache; it fails when there is none. The banner needs the icon, the interstitial
/// and the rewarded showcase the large picture too.
/// </summary>
public sealed class HouseAdsKit : IAdsKit
{
    public const float LoadTimeout = 4f;

    /// <summary>
    /// Runs the load coroutines, since this class is not a component itself.
    /// </summary>
    private readonly Component _host;
    private HouseBannerView? _bannerView;
    private HouseInterstitialView? _interView;
    private HouseRewardedView? _rewardedView;
    private bool _banner;
    /// <summary>
    /// Records the wish to show the banner, which can come before its app has been found.
    /// </summary>
    private bool _bannerShown;
    private AppPromotionData? _bannerApp;
    private bool _inter;
    private AppPromotionData? _interApp;
    private AppPromotionData? _rewardedApp;
    /// <summary>
    /// Each load remembers the number it was given and its result counts only while that is still
    /// the newest. If load 3 is waiting when load 4 starts, the outcome of 3 is dropped, whether
    /// success or failure.
    /// </summary>
    private int _interLoad;
    private int _rewardedLoad;
    private int _bannerLoad;

    public HouseAdsKit(Component host)
    {
        _host = host;
    }

    public Action? InterstitialLoaded { get; set; }

    public Action<string>? InterstitialFailedToLoad { get; set; }

    public Action? InterstitialOpened { get; set; }

    public Action? InterstitialClosed { get; set; }

    public Action? RewardedLoaded { get; set; }

    public Action<string>? RewardedFailedToLoad { get; set; }

    public Action? Rewarded { get; set; }

    public Action? RewardedClosed { get; set; }

    public bool HasBanner => _banner;

    public bool HasInterstitial => _inter;

    public bool IsInterstitialLoaded => _inter && _interApp is not null;

    public bool IsRewardedLoaded => _rewardedApp is not null;

    /// <summary>
    /// Needs no preparation: views are built on first use and each load is started by its own call.
    /// </summary>
    public void Initialize(string appId)
    {
    }

    public void RequestBanner(string unitId)
    {
        // HasBanner turns true here, before an app is found, so ShowBanner may be called while the
        // load is still running.
        _banner = true;
        _bannerShown = false;
        _bannerApp = null;
        var load = ++_bannerLoad;
        _host.StartCoroutine(Load(needsPicture: false, app =>
        {
            if (load == _bannerLoad && _banner)
            {
                _bannerApp = app;
                // ShowBanner was called during the load and had nothing to display, so the banner
                // is put up now. A failed load has no handler and simply leaves the banner empty.
                if (_bannerShown)
                {
                    BannerView.Show(app);
                }
            }
        }, null));
    }

    public void ShowBanner()
    {
        _bannerShown = true;
        if (_bannerApp is not null)
        {
            BannerView.Show(_bannerApp);
        }
    }

    public void HideBanner()
    {
        _bannerShown = false;
        if (_bannerView.IsAlive())
        {
            _bannerView.Hide();
        }
    }

    public void DestroyBanner()
    {
        HideBanner();
        _banner = false;
        _bannerApp = null;
        // Moves the counter on so that a load still running cannot fill the banner after its
        // removal.
        _bannerLoad++;
    }

    public void CreateInterstitial(string unitId)
    {
        _inter = true;
        _interApp = null;
        // Invalidates a load begun for the previous interstitial; the new one stays empty until
        // LoadInterstitial is called.
        _interLoad++;
    }

    public void DestroyInterstitial()
    {
        _inter = false;
        _interApp = null;
        _interLoad++;
    }

    public void LoadInterstitial()
    {
        if (!_inter)
        {
            return;
        }

        // Reloading gives up an app that was already loaded, so IsInterstitialLoaded is false
        // until the new load succeeds.
        _interApp = null;
        var load = ++_interLoad;
        _host.StartCoroutine(Load(needsPicture: true, app =>
        {
            if (load == _interLoad)
            {
                _interApp = app;
                InterstitialLoaded?.Invoke();
            }
        }, fault =>
        {
            if (load == _interLoad)
            {
                InterstitialFailedToLoad?.Invoke(fault);
            }
        }));
    }

    public void ShowInterstitial()
    {
        var app = _interApp;
        if (app is null)
        {
            return;
        }

        // Emptied before the view opens, so one load serves one showing and a load started while
        // the ad is on screen can fill the slot again.
        _interApp = null;
        // The handler is looked up when the ad closes, not now, so one attached in the meantime is
        // the one called.
        InterView.Show(app, () => InterstitialClosed?.Invoke());
        InterstitialOpened?.Invoke();
    }

    public void LoadRewarded(string unitId)
    {
        _rewardedApp = null;
        var load = ++_rewardedLoad;
        _host.StartCoroutine(Load(needsPicture: true, app =>
        {
            if (load == _rewardedLoad)
            {
                _rewardedApp = app;
                RewardedLoaded?.Invoke();
            }
        }, fault =>
        {
            if (load == _rewardedLoad)
            {
                RewardedFailedToLoad?.Invoke(fault);
            }
        }));
    }

    public void ShowRewarded()
    {
        var app = _rewardedApp;
        if (app is null)
        {
            return;
        }

        _rewardedApp = null;
        // Reward and close are passed on separately; the kit does not judge whether the reward was
        // earned and leaves that to the listener.
        RewardedView.Show(app, () => Rewarded?.Invoke(), () => RewardedClosed?.Invoke());
    }

    /// <summary>True while one of the kit's full-window ads is on screen.</summary>
    public bool Showing => (_interView.IsAlive() && _interView.GameObject.ActiveSelf) || (_rewardedView.IsAlive() && _rewardedView.GameObject.ActiveSelf);

    /// <summary>
    /// The view is reused while it lives and rebuilt when it was never made or has been destroyed;
    /// the same holds for the two properties below.
    /// </summary>
    private HouseBannerView BannerView => _bannerView.IsAlive() ? _bannerView : _bannerView = HouseBannerView.Build(AdsOverlay.Root);

    private HouseInterstitialView InterView => _interView.IsAlive() ? _interView : _interView = HouseInterstitialView.Build(AdsOverlay.Root);

    private HouseRewardedView RewardedView => _rewardedView.IsAlive() ? _rewardedView : _rewardedView = HouseRewardedView.Build(AdsOverlay.Root);

    private static IEnumerator Load(bool needsPicture, Action<AppPromotionData> loaded, Action<string>? failed)
    {
        var waited = 0f;
        var apps = GetAppPromotion.Instance.listAppData;
        // The same list is examined again every frame, so an app whose icon arrives during the
        // wait ends it early. Unscaled time keeps the limit at about 4 real seconds even when the
        // game is paused.
        while (Candidates(apps, needsPicture) == 0 && waited < LoadTimeout)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }

        if (Candidates(apps, needsPicture) == 0)
        {
            // The two messages tell an empty list from one whose apps lack the needed media.
            failed?.Invoke(apps.Count == 0 ? "the promotion feed has no app to show" : "no app of the promotion feed has its pictures");
            yield break;
        }

        // Weighted like the promotion displays: an app's score is its share of the showings.
        var total = 0;
        for (var i = 0; i < apps.Count; i++)
        {
            // A score below 1 counts as 1, so every usable app keeps a chance. Scores 0, 3 and 6
            // give weights 1, 3 and 6, a total of 10.
            total += Usable(apps[i], needsPicture) ? Math.Max(1, apps[i].score) : 0;
        }

        var pick = EngineRandom.Range(0, total);
        AppPromotionData? chosen = null;
        for (var i = 0; i < apps.Count && chosen is null; i++)
        {
            if (!Usable(apps[i], needsPicture))
            {
                continue;
            }

            // Must subtract the same weights that were summed above. With weights 1, 3 and 6, a
            // draw of 3 becomes 2 after the first app and -1 after the second, so the second is
            // chosen.
            pick -= Math.Max(1, apps[i].score);
            if (pick < 0)
            {
                chosen = apps[i];
            }
        }

        // Usable is evaluated afresh in the second pass; if an app drops out in between, the draw
        // can run past the end without a choice.
        if (chosen is null)
        {
            failed?.Invoke("no app of the promotion feed could be chosen");
            yield break;
        }

        // The icon is already cached for a usable app, but a large picture may so far be only an
        // address. It is fetched for the chosen app alone, not for each candidate.
        if (needsPicture && !File.Exists(PromotionCache.FullImagePath(Application.PersistentDataPath, chosen.id)!))
        {
            var fetch = GetAppPromotion.Downloader.FetchAsync(chosen.fullImage, GetAppPromotion.BaseAddress, MediaKind.FullImage, PromotionCache.FullImagePath(Application.PersistentDataPath, chosen.id)!);
            // Polled once per frame so the game keeps running. LoadTimeout covers only the wait
            // for candidates, not this download.
            while (!fetch.IsCompleted)
            {
                yield return null;
            }

            if (!fetch.Result.Ok)
            {
                failed?.Invoke("the large picture of '" + chosen.id + "' was not fetched: " + fetch.Result.Fault);
                yield break;
            }
        }

        // Reported last, once the needed media are in place, so a slot that counts as loaded can
        // be shown without another wait.
        loaded(chosen);
    }

    // An app can fill an ad once its icon is cached (and, for the full-window kinds, it has a large picture to show).
    private static bool Usable(AppPromotionData app, bool needsPicture) =>
        GetAppPromotion.HasCachedIcon(app) && (!needsPicture || app.fullImage.Length > 0 || HasCachedFullImage(app));

    /// <summary>
    /// A null path counts as not cached.
    /// </summary>
    private static bool HasCachedFullImage(AppPromotionData app) =>
        PromotionCache.FullImagePath(Application.PersistentDataPath, app.id) is { } p && File.Exists(p);

    private static int Candidates(List<AppPromotionData> apps, bool needsPicture)
    {
        var n = 0;
        for (var i = 0; i < apps.Count; i++)
        {
            if (Usable(apps[i], needsPicture))
            {
                n++;
            }
        }

        return n;
    }
}
