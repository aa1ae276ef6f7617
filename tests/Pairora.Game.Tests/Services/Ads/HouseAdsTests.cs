/*
 * Checks house interstitials, rewarded showcases, the banner and the promotion displays against a
 * feed from a local HTTP server. The constructor prepares the feed and its images, `StartWithFeed`
 * boots the game on it and waits until both ad kinds are loaded, and the tests then show ads
 * through `AdManager`. Downloads finish in real time and are awaited with `RunUntilReal`, while
 * countdowns and closing delays follow the host's clock through `RunFor`. A test that needs
 * another feed calls `Feed` before it starts the host.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Promotion;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Services.Ads;

/// <summary>House ads filled from a promotion feed served on loopback.</summary>
[Collection("Game")]
public sealed class HouseAdsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own server,
    /// released in `Dispose`.
    /// </summary>
    private readonly LoopbackServer _server = new();

    public HouseAdsTests()
    {
        // Three cases in one feed: a normal app whose name contains markup, this game itself under
        // its own package with no large image, and an app whose id would lead out of the cache
        // folder if used as a file name.
        var apps = new object[]
        {
            new { id = "garden", name = "<color=red>Garden</color>", package = "com.mornix.garden", link = "https://example.com/garden", image = "/media/garden.png", full_image = "/media/garden-big.png", score = 2 },
            new { id = "self", name = "Pairora", package = Application.Identifier, link = "https://example.com/self", image = "/media/self.png", score = 5 },
            new { id = "../escape", name = "Escape", package = "com.mornix.escape", link = "https://example.com/escape", image = "/media/garden.png", full_image = "/media/garden-big.png", score = 1 },
        };
        // Has to be assigned before the call to `Feed`, which reads it.
        _apps = JsonSerializer.Serialize(apps);
        Feed(showCross: 1);
        _server.Bytes("/media/garden.png", LoopbackServer.Png(32, 32));
        _server.Bytes("/media/self.png", LoopbackServer.Png(16, 16));
        _server.Bytes("/media/garden-big.png", LoopbackServer.Png(96, 96));
    }

    private readonly string _apps;

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The app list is JSON held as a string inside the settings JSON, hence serialized twice. A
    /// later call replaces the served settings, but only a host started afterwards is sure to read
    /// them.
    /// </summary>
    private void Feed(int showCross) =>
        _server.Text("/settings.json", JsonSerializer.Serialize(new Dictionary<string, object> { ["AppPromotion"] = _apps, ["ShowCross"] = showCross }));

    private HeadlessHost StartWithFeed()
    {
        var host = GameHost.Start(scene: 1, settings: new Dictionary<string, string> { [GameServices.RemoteSettingsSetting] = _server.Url("/settings.json") });
        var kit = GoogleMobileAdsDemo.instance.Kit;
        host.RunUntilReal(() => kit.IsInterstitialLoaded && kit.IsRewardedLoaded, "the house ads loaded");
        // Set once the feed is in. With a delay of 0 and level 2 above a start level of 0, neither
        // cap stands in the way of an interstitial whose last time lies in the past.
        DataManager.DeltaSecondShowInter = 0;
        DataManager.StartLevelShowInter = 0;
        PrefSaver.instance.CampaignMaxLevel = 2;
        return host;
    }

    [Fact]
    public void The_feed_fills_the_lists_and_the_cache_installed_apps_only_in_the_full_list_bad_ids_get_no_files()
    {
        using var host = StartWithFeed();
        var promotion = GetAppPromotion.Instance;

        // Both lists keep the feed's order; this game's own entry is missing only from the second.
        Assert.Equal(new[] { "garden", "self", "../escape" }, promotion.listAppDataFull.ConvertAll(static a => a.id));
        Assert.Equal(new[] { "garden", "../escape" }, promotion.listAppData.ConvertAll(static a => a.id));
        // Icons are stored one by one after the lists are filled, so the test waits for this file
        // before it compares whole folders.
        host.RunUntilReal(() => File.Exists(Path.Combine(host.DataFolder, "Apps", "self.png")), "the installed app's icon");
        Assert.Equal(new[] { "garden.png", "self.png" }, Sorted(Directory.GetFiles(Path.Combine(host.DataFolder, "Apps"))));
        // Only `garden.png` is expected here: this game's entry has no large image, and the third
        // app's id is refused as a file name.
        Assert.Equal(new[] { "garden.png" }, Sorted(Directory.GetFiles(Path.Combine(host.DataFolder, "AppsPromotion"))));
        // Where `../escape.png` would land if joined to the `Apps` folder. The next check covers
        // one level higher, where it would land from the data folder itself.
        Assert.False(File.Exists(Path.Combine(host.DataFolder, "escape.png")));
        Assert.False(Directory.Exists(Path.Combine(host.DataFolder, "..", "escape.png")) || File.Exists(Path.Combine(Path.GetDirectoryName(host.DataFolder)!, "escape.png")));
    }

    [Fact]
    public void The_house_interstitial_can_be_closed_after_two_seconds_and_the_screen_goes_on_after_it()
    {
        using var host = StartWithFeed();
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
        var closed = 0;
        var before = GameHost.Analytics.Events.Count;

        AdManager.Instance.ShowInterStitital(() => closed++);
        var lines = GameHost.Analytics.Lines().GetRange(before, GameHost.Analytics.Events.Count - before);
        // Compared without filtering out load failures, since the kit has already loaded and the
        // lines are taken right after the request.
        Assert.Equal(new[] { $"first_inter_show(time={(int)Time.Elapsed},type=admob)", "show_inter()" }, lines);
        // A name from the feed is text as written: its tags are drawn, never followed.
        var name = GameObject.Find("AdsCanvas/HouseInterstitial/Card/Name")!.GetComponent<Label>()!;
        Assert.Equal("<color=red>Garden</color>", name.Text);
        Assert.False(name.RichText);
        // Brackets the two-second limit: the button is hidden at 1.9 s and can be clicked at 2.1
        // s.
        host.RunFor(1.9f);
        Assert.False(GameObject.Find("AdsCanvas/HouseInterstitial/Card/Close")!.ActiveSelf);
        host.RunFor(0.2f);
        host.Click("AdsCanvas/HouseInterstitial/Card/Close");
        // The click alone does not run the callback; it follows within the next 0.2 s, as the view
        // goes away.
        Assert.Equal(0, closed);
        host.RunFor(0.2f);

        Assert.Equal(1, closed);
        Assert.False(GameObject.Find("AdsCanvas/HouseInterstitial")!.ActiveSelf);
    }

    [Fact]
    public void With_ads_disabled_a_request_succeeds_at_once_without_an_ad_and_still_caps_the_next_one()
    {
        using var host = StartWithFeed();
        // `StartWithFeed` leaves the delay at 0, which would let the second request below through
        // the cap.
        DataManager.DeltaSecondShowInter = 30;
        PlayerPrefs.SetInt(AdManagerKeys.AdsDisabled, 1);
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
        var closed = 0;
        var since = GameHost.Analytics.Events.Count;

        var requestedAt = Time.Elapsed;
        AdManager.Instance.ShowInterStitital(() => closed++);
        // With ads disabled the callback waits for the next frame, whereas the capped request
        // further down runs it within the call.
        Assert.Equal(0, closed);
        host.RunFrame();
        Assert.Equal(1, closed);
        // The time of the request is stored although nothing was shown, which is why the second
        // request is refused.
        Assert.Equal(requestedAt, PlayerPrefs.GetFloat(AdManagerKeys.LastTimeShowInter, 0f));
        Assert.False(GameObject.Find("AdsCanvas/HouseInterstitial") is { ActiveSelf: true });

        AdManager.Instance.ShowInterStitital(() => closed++);
        Assert.Equal(2, closed);
        // The first request leaves no report at all, so the single line belongs to the second.
        Assert.Equal(new[] { "delta_show_inter_fail()" }, GameHost.Analytics.Lines().GetRange(since, GameHost.Analytics.Events.Count - since).FindAll(static l => !l.StartsWith("load_fail_admob", StringComparison.Ordinal)));

        GoogleMobileAdsDemo.instance.ShowBanner();
        Assert.False(GoogleMobileAdsDemo.instance.showingBanner);
    }

    /// <summary>
    /// Esc and Enter close the interstitial as its button does: not in its first two seconds, at once after
    /// them, even with a popup opened under it meanwhile (the home page's daily gift here), which they leave alone.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void The_house_interstitial_closes_with_a_key_after_two_seconds(Key key)
    {
        using var host = StartWithFeed();
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
        var closed = 0;
        AdManager.Instance.ShowInterStitital(() => closed++);
        var view = GameObject.Find("AdsCanvas/HouseInterstitial")!;
        // The first press falls at about 1.5 s and must be ignored; the second comes after 2 s and
        // closes the view.
        host.RunFor(1.5f);
        host.PressKey(key);
        host.RunFor(0.2f);
        Assert.True(view.ActiveSelf);
        Assert.Equal(0, closed);

        host.RunFor(0.4f);
        host.PressKey(key);
        host.RunFor(0.2f);
        Assert.False(view.ActiveSelf);
        Assert.Equal(1, closed);
        // The popup underneath is still open, so the key press was used up by the interstitial and
        // not passed on.
        Assert.True(GameObject.Find("PopupCanvas/DailyGiftPopup")!.ActiveSelf);
    }

    [Fact]
    public void The_house_showcase_pays_after_its_countdown_and_nothing_when_closed_early()
    {
        using var host = StartWithFeed();
        var log = new List<string>();
        AdManager.Instance.ShowRewardedAd(() => log.Add("reward"), () => log.Add("closed"), "revive_ads");
        // Closing before the countdown ends pays nothing and runs neither callback, just as with a
        // skipped tips reel.
        host.RunFor(5.5f);
        Assert.Equal("Reward in 10 s", GameObject.Find("AdsCanvas/HouseRewarded/Card/Countdown")!.GetComponent<Label>()!.Text);
        host.Click("AdsCanvas/HouseRewarded/Card/Close");
        host.RunFor(0.5f);
        Assert.Empty(log);
        Assert.DoesNotContain("rewarded_video()", GameHost.Analytics.Lines());

        // The showcase closed early is used up, so a second one has to load before it can be
        // requested.
        host.RunUntilReal(() => GoogleMobileAdsDemo.instance.Kit.IsRewardedLoaded, "the next showcase loaded");
        Assert.True(AdManager.Instance.ShowRewardedAd(() => log.Add("reward"), () => log.Add("closed"), "revive_ads"));
        host.RunFor(HouseRewardedViewDuration + 0.2f);

        Assert.Equal(new[] { "reward", "closed" }, log);
        Assert.Contains("rewarded_video()", GameHost.Analytics.Lines());
        // Both showings are reported, the abandoned one too; only the completed one adds
        // `rewarded_video()`.
        Assert.Equal(2, GameHost.Analytics.Lines().FindAll(static l => l == "show_video()").Count);
    }

    [Fact]
    public void The_banner_shows_once_the_feed_is_in_reserves_its_strip_and_gives_it_back_when_hidden()
    {
        using var host = StartWithFeed();
        host.RunUntilReal(() => GoogleMobileAdsDemo.instance.showingBanner && Pairora.Game.Screens.Framework.BannerSpace.Height > 0f, "the banner");

        // The strip is either reserved at full height or not at all, and hiding the banner frees
        // it within the call, with no frame in between.
        Assert.Equal(Pairora.Game.Screens.Framework.BannerSpace.BannerHeight, Pairora.Game.Screens.Framework.BannerSpace.Height);
        AdManager.Instance.HideBanner();
        Assert.Equal(0f, Pairora.Game.Screens.Framework.BannerSpace.Height);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_widget_and_the_panel_show_an_app_of_the_feed_and_never_this_game(int showCross)
    {
        // Replaces the settings served by the constructor and has to come before the host starts,
        // because they are fetched at start-up.
        Feed(showCross);
        using var host = StartWithFeed();
        const string widget = "Canvas/HomePage/PromotionSlot/PromotionWidget/AppPromotion";
        host.RunUntilReal(() => GameObject.Find(widget + "/Icon") is { ActiveSelf: true }, "the widget's icon");
        // `showCross` decides only whether the name and the install button are visible. The icon
        // appears in both cases, and the name's text is filled in even while hidden.
        Assert.Equal(showCross == 1, GameObject.Find(widget + "/Install")!.ActiveSelf);
        Assert.Equal(showCross == 1, GameObject.Find(widget + "/Name")!.ActiveSelf);
        var shown = GameObject.Find(widget)!.GetComponent<Pairora.Game.Screens.Promotion.AppPromotionController>()!.appData!;
        Assert.NotEqual(Application.Identifier, shown.package);
        var label = GameObject.Find(widget + "/Name")!.GetComponent<Label>()!;
        Assert.Equal(shown.name, label.Text);
        Assert.False(label.RichText);

        var panel = GameObject.Find("PopupCanvas/PanelPromotion")!;
        panel.SetActive(true);
        // The panel is filled a moment after it is switched on. It does so for `showCross` 0 as
        // well, so that setting governs the widget and not the panel.
        host.RunUntilReal(() => GameObject.Find("PopupCanvas/PanelPromotion/Card/Button") is { ActiveSelf: true }, "the panel's button");
        Assert.True(Context.hasShowCrossPromotion);
        Assert.Same(panel.GetComponent<Pairora.Game.Screens.Promotion.PanelPromotion>(), Context.panelPromotion);
        Assert.False(panel.GetComponent<Pairora.Game.Screens.Promotion.PanelPromotion>()!.textName!.RichText);
    }

    private const float HouseRewardedViewDuration = Pairora.Game.Screens.Ads.HouseRewardedView.Duration;

    /// <summary>
    /// `Directory.GetFiles` promises no order, so names are sorted ordinally to compare the same
    /// way on each platform.
    /// </summary>
    private static string[] Sorted(string[] paths)
    {
        var names = Array.ConvertAll(paths, static p => Path.GetFileName(p));
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
