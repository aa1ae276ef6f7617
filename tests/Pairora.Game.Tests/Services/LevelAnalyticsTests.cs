/*
 * Plays whole levels through `LevelDriver` and compares the complete list of analytics lines, so a
 * missing, repeated or misplaced report fails the test. Each test prepares the saved progress
 * before the level starts, acts through the same buttons a player would use, and then reads the
 * recorder shared through `GameHost`. Load failures of the ad kit are filtered out by
 * `LevelLines`, because their timing does not depend on the level.
 */
using System.Collections.Generic;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class LevelAnalyticsTests
{
    [Fact]
    public void A_won_level_reports_its_start_its_one_finish_and_the_level_reached_in_order()
    {
        // The saved highest level is 3 as well, so this win is a first completion and not a
        // replay.
        using var level = Start(level: 3, prepare: p => p.CampaignMaxLevel = 3);
        // Pairs as fast as the board allows: the last two matches' after-match checks overlap.
        while (Controller.NumItem > 0)
        {
            level.MatchPair();
        }

        level.RunUntil(() => Active(Overlay + "Complete/Buttons"), 15f, "the level complete");
        level.RunFor(1f);
        level.Click(Overlay + "Complete/Buttons/NextButton");
        level.RunFor(1f);

        // `level_finish` appears once although the checks of the last matches overlap. The refused
        // interstitial comes before the button press, so it is requested on completion and not on
        // leaving the panel.
        Assert.Equal(
            new[]
            {
                "level_start(level=3)",
                "level_finish(level=3,win=True)",
                "delta_show_inter_fail()",
                "button_press(btnid=win_next_btn)",
                "level_start(level=4)",
            },
            LevelLines());
        // A single entry: starting level 4 has not set the property again.
        Assert.Equal(new List<(string, string)> { (GameAnalytics.USER_PROP_LEVELS, "3") }, GameHost.Analytics.UserProperties);
    }

    [Fact]
    public void A_lost_level_reports_the_revive_offer_declined_then_its_finish_in_order()
    {
        // A time limit of 1.5 s loses the level without any move.
        using var level = Start(level: 2, prepare: p => p.CampaignMaxLevel = 2, settings: new Dictionary<string, string> { ["debug.level-time"] = "1.5" });
        // Replaced after the start, so the revive video cannot be served. The offer stays open
        // after the failed request, which is what lets the decline button be pressed next.
        Pairora.Game.Services.Startup.GameServices.Ads = new Pairora.Game.Services.Ads.NoAdNetwork();
        level.RunUntil(() => Active(Overlay + "Continue"), 5f, "the revive offer");
        level.RunFor(0.6f);
        level.Click(Overlay + "Continue/ReviveVideoButton");
        level.Click(Overlay + "Continue/NoReviveButton");
        level.RunUntil(() => Active(Overlay + "Gameover"), 3f, "the game over");
        level.RunFor(0.6f);
        level.Click(Overlay + "Gameover/HomeButton");
        level.RunUntil(() => Home is not null, 5f, "the home page");

        // An interstitial is asked for twice, after the finish and again on leaving for the home
        // page. The game over panel's home button reports itself as `pause_home_btn`.
        Assert.Equal(
            new[]
            {
                "level_start(level=2)",
                "button_press(btnid=revive_video_btn)",
                "load_video_fail(internet=False)",
                "button_press(btnid=no_revive_btn)",
                "level_finish(level=2,win=False)",
                "delta_show_inter_fail()",
                "button_press(btnid=pause_home_btn)",
                "delta_show_inter_fail()",
            },
            LevelLines());
        Assert.Equal(new List<(string, string)> { (GameAnalytics.USER_PROP_LEVELS, "2") }, GameHost.Analytics.UserProperties);
    }

    [Fact]
    public void A_lost_hard_challenge_level_reports_its_mode_and_number()
    {
        using var level = Start(
            prepare: p =>
            {
                p.GameMode = Pairora.Game.Data.Progress.GamePlayMode.Challenge;
                p.ChallengeMode = 1;
                // Counted from zero, so 2 is reported as level 3; challenge mode 1 is reported as
                // `hell`.
                p.ChallengeCurrentLevel = 2;
                p.ChallengeLevelMax = 2;
                p.ChallengeStarList = new List<int> { 1, 1 };
                // One day ahead of the game's trusted clock, so the challenge cannot run out
                // during the test.
                p.ChallengeEndTime = Pairora.Engine.Clock.TrustedUtcNow.AddDays(1);
            },
            settings: new Dictionary<string, string> { ["debug.level-time"] = "1" });
        level.RunUntil(() => Active(Overlay + "Continue"), 5f, "the revive offer");
        level.RunFor(0.6f);
        level.Click(Overlay + "Continue/NoReviveButton");
        // Challenge levels use event names of their own that carry the mode, while the user
        // property holds the plain level number, as in the campaign.
        Assert.Equal(
            new[]
            {
                "level_start_challenge(mode=hell,level=3)",
                "button_press(btnid=no_revive_btn)",
                "level_finish_challenge(mode=hell,level=3,win=False)",
                "delta_show_inter_fail()",
            },
            LevelLines());
        Assert.Equal(new List<(string, string)> { (GameAnalytics.USER_PROP_LEVELS, "3") }, GameHost.Analytics.UserProperties);
    }

    // The ad manager's own load reports (no feed here) come whenever its loads time out; they are not the level's.
    private static List<string> LevelLines() => GameHost.Analytics.Lines().FindAll(static l => !l.StartsWith("load_fail_admob", System.StringComparison.Ordinal));
}
