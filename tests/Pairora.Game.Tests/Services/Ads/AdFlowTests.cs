/*
 * Drives the ad flow of a headless game that has no house ads to show, and checks callbacks,
 * on-screen objects and analytics lines together. Most tests boot through `Home`, which fixes the
 * capping values, then call `AdManager` directly and step the host's clock by hand. `Mark`
 * remembers how many events were recorded so far and `AdLines` returns what came after, so a test
 * calls `Mark` just before the action it measures. The recorder and that position are static,
 * shared by the tests of the class, which run one after another within their collection.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Ads;
using Pairora.Game.Screens.Tips;
using Pairora.Game.Services.Ads;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Services.Ads;

/// <summary>The ad flow offline (no promotion feed): the kit never loads, the tips reel serves both kinds.</summary>
[Collection("Game")]
public sealed class AdFlowTests
{
    private const string Reel = "AdsCanvas/TipsReel";

    /// <summary>
    /// Boots the home scene with both caps at known values: an interstitial needs more than 30 s
    /// since the last one and a highest level above 6. Level 7 is the lowest that passes, so a test
    /// that wants a refusal changes just one of the two.
    /// </summary>
    private static HeadlessHost Home()
    {
        var host = GameHost.Start(scene: 1);
        // Past the start-up settings, which write their fallbacks over the capping values.
        host.RunFor(1f);
        DataManager.DeltaSecondShowInter = 30;
        DataManager.StartLevelShowInter = 6;
        PrefSaver.instance.CampaignMaxLevel = 7;
        return host;
    }

    /// <summary>
    /// Index of the first event that counts for the current test. It is static and survives from
    /// one test to the next, so `AdLines` is only meaningful after a fresh `Mark`.
    /// </summary>
    private static int _since;

    private static void Mark() => _since = GameHost.Analytics.Events.Count;

    /// <summary>The ad events since <see cref="Mark"/> (the kit's own load reports left out).</summary>
    private static List<string> AdLines() =>
        GameHost.Analytics.Lines().GetRange(_since, GameHost.Analytics.Events.Count - _since).FindAll(static l => !l.StartsWith("load_fail_admob", StringComparison.Ordinal));

    /// <summary>
    /// False both when the reel object does not exist yet and when it exists but is switched off,
    /// so callers need no null check.
    /// </summary>
    private static bool ReelShowing => GameObject.Find(Reel) is { ActiveSelf: true };

    /// <summary>
    /// Both limits are strict. Exactly 30 s is refused and the next representable float above it
    /// passes; level 7 passes over a start level of 6, while level 6 is refused and reports the
    /// same event as the time cap.
    /// </summary>
    [Theory]
    [InlineData(false, 7, "delta_show_inter_fail()")]
    [InlineData(true, 7, "load_inter_fail(")]
    [InlineData(true, 6, "delta_show_inter_fail()")]
    public void Interstitials_wait_for_more_than_the_delta_and_a_level_above_the_start_level(bool pastDelta, int maxLevel, string first)
    {
        using var host = Home();
        PrefSaver.instance.CampaignMaxLevel = maxLevel;
        var now = Time.Elapsed;
        var last = now - 30f;
        if (pastDelta)
        {
            // One float step earlier is the smallest change that gets past the cap. With `now` at
            // 1, `last` moves from -29 to about -29.000002, and the difference becomes just over
            // 30.
            last = MathF.BitDecrement(last);
        }

        // Guards the test's own arithmetic: rounding in the subtraction could swallow the single
        // step, and the case would then no longer test the limit.
        Assert.Equal(pastDelta, now - last > 30f);
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, last);
        var closed = 0;
        Mark();

        AdManager.Instance.ShowInterStitital(() => closed++);

        // Past the caps, offline there is no interstitial to show: the screen goes on at once either way.
        Assert.StartsWith(first, AdLines()[0], StringComparison.Ordinal);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_run_starts_capped_against_its_own_start_and_fetches_the_settings_again_for_the_ad_settings()
    {
        var file = Path.Combine(Path.GetTempPath(), "pairora-remote-" + Path.GetRandomFileName() + ".json");
        // The file holds only `ShowCross`, so the start level of 3 checked below cannot come from
        // it.
        File.WriteAllText(file, "{\"ShowCross\": 1}");
        try
        {
            // A previous run's last interstitial, late in that run's clock.
            using var host = GameHost.Start(scene: 1, settings: new Dictionary<string, string> { ["remote-settings"] = file }, beforeBoot: static () => PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, 5000f));
            // The fetch completes in real time, not on the game's clock, so the test polls until
            // the key appears instead of running a fixed number of frames.
            host.RunUntilReal(() => Pairora.Game.Services.Startup.GameServices.RemoteSettings.TryGetValue(RemoteConfigManager.RMCF_ADS_START_LEVEL, out _), "the settings fetched again");

            // The stored 5000 has to be replaced at boot. Measured against a clock that starts
            // near zero, it would give a negative wait and hold interstitials back for more than
            // 5000 s.
            Assert.True(PlayerPrefs.GetFloat(AdManagerKeys.LastTimeShowInter, -1f) < 1f);
            Assert.True(Pairora.Game.Services.Startup.GameServices.RemoteSettings.TryGetValue(RemoteConfigManager.RMCF_ADS_START_LEVEL, out var start));
            Assert.Equal(3L, start.LongValue);
            Assert.Equal(3L, RemoteConfigManager.Instance.startLevelInterAds);

            // Level 50 is far above the start level of 3, which leaves the time since the run's
            // start as the only ground for the refusal.
            PrefSaver.instance.CampaignMaxLevel = 50;
            Mark();
            AdManager.Instance.ShowInterStitital(null);
            Assert.Equal(new[] { "delta_show_inter_fail()" }, AdLines());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// With no house ad to show, an interstitial shows nothing: the screen goes on at once. The tips reel
    /// is for the videos a player chose to watch, never a break forced between levels.
    /// </summary>
    [Fact]
    public void Without_a_house_ad_an_interstitial_shows_nothing_and_the_screen_goes_on_at_once()
    {
        using var host = Home();
        // About 101 s before the current time, well past the 30 s cap. With level 7 from `Home`
        // the request gets through both caps and fails only for want of an ad.
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
        var closed = 0;
        Mark();

        AdManager.Instance.ShowInterStitital(() => closed++);

        Assert.Equal(1, closed);
        Assert.False(ReelShowing);
        Assert.False(GoogleMobileAdsDemo.instance.HasInterstitialADS());
        Assert.Single(AdLines());
        Assert.StartsWith("load_inter_fail(", AdLines()[0], StringComparison.Ordinal);
        // A second later nothing may have opened late, and the callback must not have run a second
        // time.
        host.RunFor(1f);
        Assert.False(ReelShowing);
        Assert.Equal(1, closed);
        // No feed means no app icons to store, so even the cache folder is not created.
        Assert.False(Directory.Exists(Path.Combine(host.DataFolder, "Apps")));
    }

    /// <summary>Offline, past the level where interstitials start, a won level opens its panel with no card before it.</summary>
    [Fact]
    public void Offline_a_won_level_goes_straight_to_its_panel()
    {
        using var level = LevelDriver.Start(level: 8);
        // With no delay required and the last interstitial far in the past, the time cap cannot be
        // what keeps the screen clear.
        DataManager.DeltaSecondShowInter = 0;
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
        var seen = false;
        var bot = new Pairora.Game.Board.Bot.AutoPlayer(7, 0.2f);
        var overlay = LevelDriver.OverlayPage;
        // The bound of 36,000 steps ends the loop if the bot gets stuck; the assertion after it
        // then fails instead of the test hanging.
        for (var i = 0; i < 60 * 600 && !overlay.Complete.ActiveSelf; i++)
        {
            var action = bot.Next(level.Host.Options.FrameDelta);
            if (action.Kind == Pairora.Game.Board.Bot.BotActionKind.TapWorld)
            {
                level.Host.TapWorld(action.World);
            }
            else
            {
                level.Host.RunFrame();
            }

            // Sampled at each step, because a reel that opened and closed again during play would
            // escape a check made only at the end.
            seen |= ReelShowing;
        }

        Assert.True(overlay.Complete.ActiveSelf);
        level.RunUntil(() => overlay.gameComplete.buttonPanel.ActiveSelf, 10f, "the panel's buttons");
        Assert.False(seen);
        Assert.False(ReelShowing);
    }

    /// <summary>The reel teaches what the player has met: the basics always, a mechanic once its first card was seen; the texts are the cards' own.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1 << (int)TipKind.Bomb)]
    [InlineData((1 << (int)TipKind.Hammer) | (1 << (int)TipKind.Countdown))]
    public void The_tips_reel_shows_only_what_the_player_has_met_with_the_first_encounter_texts(int seen)
    {
        using var host = Home();
        // A bit mask with bit k set once the card of `TipKind` k was seen. The three cases
        // therefore expect 2, 3 and 4 different titles, the two basics included.
        PrefSaver.instance.TipsSeen = seen;
        var reel = (TipsReelService)GoogleMobileAdsDemo.instance.Video;
        var cards = new Dictionary<string, string>
        {
            [TipCards.ConnectTitle] = TipCards.ConnectText,
            [TipCards.BoostersTitle] = TipCards.BoostersText,
        };
        for (var k = 0; k < TipCards.Count; k++)
        {
            if ((seen & (1 << k)) != 0)
            {
                cards[TipCards.Title((TipKind)k)] = TipCards.Text((TipKind)k);
            }
        }

        var expected = new HashSet<string>(cards.Keys);

        var shown = new HashSet<string>();
        // Two full rounds, for example 6 showings for 3 titles, so that each expected title gets a
        // turn. A title outside the set fails at the `cards[title]` lookup.
        for (var i = 0; i < 2 * expected.Count; i++)
        {
            Assert.True(AdManager.Instance.ShowRewardedAd(static () => { }, null, "revive_ads"));
            var title = GameObject.Find(Reel + "/Card/Title")!.GetComponent<Label>()!.Text;
            var text = GameObject.Find(Reel + "/Card/Text")!.GetComponent<Label>()!.Text;
            shown.Add(title);
            Assert.Equal(cards[title], text);
            host.RunUntil(() => !ReelShowing, 12f, "the reel's end");
            // The result of a finished video is handed over on the frame after the reel ends, so
            // that frame has to pass before the next request.
            host.RunFrame();
        }

        Assert.Equal(expected, shown);
        Assert.Contains(reel.LastTip, new[] { ReelTopic.Connect, ReelTopic.Boosters, ReelTopic.Bombs, ReelTopic.Hammers, ReelTopic.Countdown });
    }

    /// <summary>
    /// The outcome must not depend on the placement: the name appears in the first report and
    /// changes nothing else.
    /// </summary>
    [Theory]
    [InlineData("revive_ads")]
    [InlineData("challenge_open_hell")]
    [InlineData("double_daily_reward")]
    [InlineData("special_gift")]
    [InlineData("endgame_gift")]
    [InlineData("gift_popup")]
    [InlineData("free_coin_daily")]
    public void A_rewarded_video_watched_to_the_end_pays_on_the_next_frame_reward_first(string placement)
    {
        using var host = Home();
        var log = new List<string>();
        Mark();

        Assert.True(AdManager.Instance.ShowRewardedAd(() => log.Add("reward"), () => log.Add("closed"), placement));
        // The order shows the fallback: the request is logged with its placement, the kit has no
        // video, and the tips reel takes over.
        Assert.Equal(new[] { $"show_video_call(place={placement})", "show_video_fail()", "show_video_stelo_ads()" }, AdLines());
        // Stops on the frame where the reel has marked the reward as earned but no callback has
        // run. The single frame after it runs both, reward before closed.
        host.RunUntil(() => AdManager.Instance.videoRewardCheck, 12f, "the reel's end");
        Assert.Empty(log);
        host.RunFrame();

        Assert.Equal(new[] { "reward", "closed" }, log);
        Assert.Equal("rewarded_video_stelo_ads()", AdLines()[^1]);
    }

    /// <summary>
    /// Leaving early runs neither callback, not even the closed one, so a caller cannot count on
    /// being told about a skip.
    /// </summary>
    [Fact]
    public void A_skipped_video_pays_nothing_and_runs_nothing()
    {
        using var host = Home();
        var log = new List<string>();
        AdManager.Instance.ShowRewardedAd(() => log.Add("reward"), () => log.Add("closed"), "revive_ads");
        host.RunFor(2f);
        // The close button is still hidden at 2 s and can be clicked by 3.5 s.
        Assert.False(GameObject.Find(Reel + "/Card/Close")!.ActiveSelf);
        host.RunFor(1.5f);
        // Set after the reel has opened, so its opening reports are left out and the empty list
        // speaks for the skip alone.
        Mark();

        host.Click(Reel + "/Card/Close");
        host.RunFor(1f);

        Assert.False(ReelShowing);
        Assert.Empty(log);
        Assert.Empty(AdLines());
    }

    [Fact]
    public void Each_failed_load_of_the_kit_counts_on_from_the_last()
    {
        using var host = Home();
        // Lets the loads begun at start-up time out, which gives the first video failure and the
        // first interstitial failure. Each later request then gets its own timeout, with half a
        // second to spare.
        host.RunFor(HouseAdsKit.LoadTimeout);
        GoogleMobileAdsDemo.instance.RequestInterstitial();
        host.RunFor(HouseAdsKit.LoadTimeout + 0.5f);
        GoogleMobileAdsDemo.instance.RequestInterstitial();
        host.RunFor(HouseAdsKit.LoadTimeout + 0.5f);

        var fails = GameHost.Analytics.Lines().FindAll(static l => l.StartsWith("load_fail_admob", StringComparison.Ordinal));
        // Failures are counted per type: the video's first failure does not raise the
        // interstitial's number, which runs 1, 2, 3.
        Assert.Equal(
            new[] { "load_fail_admob(times=1,type=video)", "load_fail_admob(times=1,type=inter)", "load_fail_admob(times=2,type=inter)", "load_fail_admob(times=3,type=inter)" },
            fails);
    }

    [Fact]
    public void Without_a_feed_the_promotion_displays_stay_out_of_sight()
    {
        using var host = Home();
        host.RunFor(2f);
        var panel = GameObject.Find("PopupCanvas/PanelPromotion")!;

        // Switching the panel on is only a request; with no app to present it has turned itself
        // off again by the next frame.
        panel.SetActive(true);
        host.RunFrame();

        Assert.False(panel.ActiveSelf);
        Assert.False(Context.hasShowCrossPromotion);
        var widget = GameObject.Find("Canvas/HomePage/PromotionSlot/PromotionWidget/AppPromotion")!;
        // The widget hides differently from the panel: its object stays active while its image is
        // disabled and its close button is off.
        Assert.True(widget.ActiveSelf);
        Assert.False(widget.GetComponent<Image>()!.Enabled);
        Assert.False(GameObject.Find("Canvas/HomePage/PromotionSlot/PromotionWidget/AppPromotion/Close")!.ActiveSelf);
    }
}
