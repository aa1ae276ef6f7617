/*
 * Runs the offline ad flow against the game's real analytics outbox and reads the resulting file
 * back. It starts `PairoraGame` directly instead of through the `GameHost` helper, because the
 * file written by `OutboxAnalyticsService` is what it checks.
 */
using System;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Tests.Services.Ads;

[Collection("Game")]
public sealed class AdOutboxTests
{
    [Fact]
    public void The_offline_ad_flow_reports_every_step_to_the_outbox()
    {
        using var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions { StartScene = 1 });
        host.RunFor(1f);
        DataManager.DeltaSecondShowInter = 30;
        DataManager.StartLevelShowInter = 0;
        PrefSaver.instance.CampaignMaxLevel = 3;
        var ads = AdManager.Instance;

        // Refused by the time cap, since the run is only about a second old and 30 s are required.
        // The two requests after it move the last time back to -100 and so fail at loading
        // instead.
        ads.ShowInterStitital(null);
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
        ads.ShowInterStitital(null);
        PlayerPrefs.SetFloat(AdManagerKeys.LastTimeShowInter, -100f);
        ads.ShowInterStitital(null);
        host.RunFor(11f);
        ads.ShowRewardedAd(static () => { }, null, "revive_ads");
        // Comes while the reel of the first request is still up, so it cannot be served.
        ads.ShowRewardedAd(static () => { }, null, "gift_popup");
        host.RunFor(11f);

        var sink = Assert.IsType<OutboxAnalyticsService>(GameServices.Analytics);
        // Reports are written in the background, so the file is complete only after a flush.
        sink.Flush();
        var text = File.ReadAllText(sink.FilePath);
        foreach (var name in new[]
        {
            // Offline no interstitial is ever shown (the reel is for rewarded videos only): only refusals are reported.
            "delta_show_inter_fail", "load_inter_fail", "load_fail_admob",
            "show_video_call", "show_video_fail", "show_video_stelo_ads", "load_video_fail", "rewarded_video_stelo_ads",
        })
        {
            Assert.Contains("\"event\":\"" + name + "\"", text, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("\"event\":\"show_stelo_inter\"", text, StringComparison.Ordinal);
    }
}
