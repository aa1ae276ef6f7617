/*
 * Drives the challenge map from the home scene against a window state written straight into the
 * saved preferences. Window sets up mode, wins, stars, reward flag and map layout; a test then
 * opens the map, reads its nodes by path, and compares the stock of items before and after to see
 * whether a reward was paid. The later tests go further, through the hard-mode video and through
 * real levels entered from the map, with LevelDriver attached to the same host. State has to be in
 * place before the map opens, or be followed by a Refresh.
 */
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Maps;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.MapHome;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class ChallengeMapTests
{
    /// <summary>
    /// Setting handed to the host for the case whose video is watched; the other cases start
    /// without it and replace the ad network instead.
    /// </summary>
    private static readonly Dictionary<string, string> Videos = new() { ["debug.rewarded-ads"] = "1" };

    /// <summary>
    /// Writes a consistent window: the star list gets one entry per won level, cycling 1, 2, 3, so
    /// five wins give 1, 2, 3, 1, 2. The level group and the end time are left alone, so a test
    /// that depends on them sets them itself.
    /// </summary>
    private static void Window(PrefSaver p, int mode, int won, bool rewarded, int map)
    {
        p.ChallengeMode = mode;
        p.ChallengeLevelMax = won;
        p.ChallengeRewarded = rewarded;
        p.ChallengeMapIndex = map;
        var stars = new List<int>();
        for (var i = 0; i < won; i++)
        {
            stars.Add((i % 3) + 1);
        }

        p.ChallengeStarList = stars;
    }

    /// <summary>
    /// The trailing slash lets callers append a child path directly. The index is zero-based and
    /// matches ChallengeMapIndex.
    /// </summary>
    private static string Map(int index) => Challenge + $"Map{index}/";

    /// <summary>
    /// The window's states as the map shows them: the chest, the hard-mode button, the marker on the next
    /// level, the stars of the won ones. A window done and not yet rewarded grants its reward on opening,
    /// once; in hard mode no hard-mode button follows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0, false, false, false)]
    [InlineData(0, 3, false, 4, false, false, false)]
    [InlineData(0, 5, false, 9, true, true, true)]
    [InlineData(0, 5, true, 2, true, true, false)]
    [InlineData(1, 2, false, 5, false, false, false)]
    [InlineData(1, 5, false, 7, true, false, true)]
    [InlineData(1, 5, true, 1, true, false, false)]
    public void The_map_shows_the_state_of_the_window(int mode, int won, bool rewarded, int map, bool chestOpen, bool hellButton, bool grants)
    {
        using var host = MapHome.Start(p =>
        {
            Window(p, mode, won, rewarded, map);
            p.ItemCoin = 0;
        });
        // Read before the map opens, because opening it is what pays the reward.
        var before = Stock();
        var controller = OpenChallenge(host);
        var layout = Map(map);
        // Just one of the ten layouts may be active, the one the saved index names.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i == map, Active(Map(i)));
        }

        Assert.Equal(mode == 0 ? "CHALLENGE" : "HELL CHALLENGE", Text(Challenge + "Ribbon/Text"));
        Assert.Same(mode == 0 ? controller.normalBG : controller.hellBG, controller.bgInChallenge!.Sprite);
        Assert.Equal(chestOpen, Active(layout + "Area/Chest/Open"));
        Assert.Equal(!chestOpen, Active(layout + "Area/Chest/Closed"));
        Assert.Equal(hellButton, Active(layout + "OpenHellButton"));
        // A grant also sets the flag, so a window that was finished but unrewarded must read as
        // rewarded by now.
        Assert.True(PrefSaver.instance.ChallengeRewarded == (rewarded || grants));
        Assert.Equal(ChallengeController.HintFor(mode == 1, rewarded || grants), Text(Challenge + "Hint"));

        // Ids count from zero, node names from one. With two wins, ids 0 and 1 show one and two
        // stars, id 2 carries the head and can be played with empty sockets, and ids 3 and 4 are
        // shut. With five wins no id equals won, so no head shows.
        for (var id = 0; id < 5; id++)
        {
            var node = layout + $"Area/Level{id + 1}/";
            var stars = id < won ? (id % 3) + 1 : 0;
            Assert.Equal(id == won, Active(node + "Head"));
            Assert.Equal(id <= won, GameObject.Find(node)!.GetComponent<Button>()!.Interactable);
            for (var s = 0; s < 3; s++)
            {
                Assert.Equal(id <= won, Active(node + $"Stars/Socket{s + 1}"));
                Assert.Equal(s < stars, Active(node + $"Stars/Socket{s + 1}/Star"));
            }
        }

        var granted = Stock();
        Assert.Equal(grants, Active("PopupCanvas/GiftPopup"));
        if (grants)
        {
            // The reward is stored at once, shows above the map, and offers no doubling.
            var shown = Pairora.Game.Screens.Home.HomePage.Instance!.giftPopup!.itemRewards;
            // Works on a copy, so the earlier stock stays intact. Each reward's type is the index
            // into the stock array, and adding the counts shown in the popup must give exactly
            // what was stored.
            var expected = (int[])before.Clone();
            foreach (var item in shown)
            {
                expected[(int)item.type] += item.count;
            }

            Assert.Equal(expected, granted);
            Assert.False(Active("PopupCanvas/GiftPopup/Panel/DoubleButton"));
            Assert.True(GameObject.Find("PopupCanvas/GiftPopup")!.Transform.GetSiblingIndex() > GameObject.Find("PopupCanvas/ChallengeMap")!.Transform.GetSiblingIndex());
            host.Click("PopupCanvas/GiftPopup/Panel/CloseButton");
            host.RunFor(0.5f);
        }
        else
        {
            Assert.Equal(before, granted);
        }

        // Opening the map again grants nothing more.
        host.PressKey(Key.Escape);
        host.RunFor(0.5f);
        Assert.False(Active("PopupCanvas/ChallengeMap"));
        OpenChallenge(host);
        // The first opening left the window rewarded, so the second must leave the stock and the
        // map's look unchanged.
        Assert.Equal(granted, Stock());
        Assert.Equal(chestOpen, Active(layout + "Area/Chest/Open"));
        Assert.Equal(hellButton, Active(layout + "OpenHellButton"));
    }

    /// <summary>The map counts down what is left of the window on the trusted clock, whole seconds left, hours in full.</summary>
    [Theory]
    [InlineData(35, 59, 59, "35:59:59", "35:59:58")]
    [InlineData(5, 3, 2, "5:03:02", "5:03:01")]
    [InlineData(0, 0, 0, "0:00:00", "0:00:00")]
    public void The_map_counts_down_the_window(int hours, int minutes, int seconds, string shown, string aSecondLater)
    {
        using var host = MapHome.Start();
        OpenChallenge(host);
        // Half a second more than is shown: a second shows until it has fully gone, as on the home page's card.
        PrefSaver.instance.ChallengeEndTime = host.Clock.TrustedUtcNow + new System.TimeSpan(hours, minutes, seconds) + System.TimeSpan.FromSeconds(seconds + minutes + hours == 0 ? 0 : 0.5);
        host.RunFrame();
        Assert.Equal(shown, Text(Challenge + "Countdown/Count"));
        // In the second case about 5:03:01.5 is left after this second, which shows as 5:03:01.
        // The spare half second keeps both readings away from the edge of a second despite the
        // extra frame. The zero case must stay at zero and not go negative.
        host.RunFor(1f);
        Assert.Equal(aSecondLater, Text(Challenge + "Countdown/Count"));
    }

    /// <summary>A video shown that ends without its reward (skipped, failed).</summary>
    private sealed class SkippedVideos : Pairora.Game.Services.Ads.IAdNetwork
    {
        public bool HasInterstitialADS() => false;

        /// <summary>
        /// Reports a video as available so the map does ask for it; the failure then comes only
        /// through the callback, which is what separates this case from having no video.
        /// </summary>
        public bool HasRewardVideo() => true;

        public void ShowInter(System.Action<Pairora.Game.Services.Ads.AdsResult> interCallback, System.Action? interShowFailCallback) => interCallback(Pairora.Game.Services.Ads.AdsResult.Success);

        public void ShowVideoReward(System.Action<Pairora.Game.Services.Ads.AdsResult> videoCallback) => videoCallback(Pairora.Game.Services.Ads.AdsResult.Fail);
    }

    /// <summary>
    /// The three outcomes take different routes: Watched relies on the host setting, Unavailable on
    /// a network without ads, and Skipped on SkippedVideos.
    /// </summary>
    public enum Video
    {
        Watched,
        Unavailable,
        Skipped,
    }

    /// <summary>The hard mode opens only after a watched video: a new start on a newly drawn map; a video not watched changes nothing.</summary>
    [Theory]
    [InlineData(Video.Watched)]
    [InlineData(Video.Unavailable)]
    [InlineData(Video.Skipped)]
    public void The_hard_mode_opens_after_a_video_and_a_failed_video_changes_nothing(Video video)
    {
        using var host = MapHome.Start(p => Window(p, 0, 5, true, 4), video == Video.Watched ? Videos : null);
        if (video != Video.Watched)
        {
            // Swapped in after the host has started and before the button is clicked, so the click
            // meets this network.
            Pairora.Game.Services.Startup.GameServices.Ads = video == Video.Skipped ? new SkippedVideos() : new Pairora.Game.Services.Ads.NoAdNetwork();
        }

        var controller = OpenChallenge(host);
        var prefs = PrefSaver.instance;
        // Group and end time are noted before the click, since they must survive in all three
        // cases: hard mode replays the same window and does not extend its time.
        var group = prefs.ChallengeLevelGroup;
        var end = prefs.ChallengeEndTime;
        host.Click(Map(4) + "OpenHellButton");
        host.RunFor(0.3f);

        Assert.Equal(group, prefs.ChallengeLevelGroup);
        Assert.Equal(end, prefs.ChallengeEndTime);
        // The call is logged when a video is shown, even if it is then skipped, but not when none
        // is available.
        Assert.Equal(video != Video.Unavailable, GameHost.Analytics.Lines().Contains("show_video_call(place=challenge_open_hell)"));
        if (video != Video.Watched)
        {
            Assert.Equal(0, prefs.ChallengeMode);
            Assert.Equal(5, prefs.ChallengeLevelMax);
            Assert.True(prefs.ChallengeRewarded);
            Assert.Equal(new List<int> { 1, 2, 3, 1, 2 }, prefs.ChallengeStarList);
            Assert.Equal(4, prefs.ChallengeMapIndex);
            Assert.Equal("CHALLENGE", Text(Challenge + "Ribbon/Text"));
            Assert.True(Active(Map(4) + "OpenHellButton"));
            return;
        }

        Assert.Equal(1, prefs.ChallengeMode);
        Assert.Equal(0, prefs.ChallengeLevelMax);
        Assert.False(prefs.ChallengeRewarded);
        Assert.Empty(prefs.ChallengeStarList);
        // The new layout is drawn at random and may be 4 again, so the test takes the index from
        // the preferences and checks only its range.
        var map = prefs.ChallengeMapIndex;
        Assert.InRange(map, 0, 9);
        Assert.Equal("HELL CHALLENGE", Text(Challenge + "Ribbon/Text"));
        Assert.Same(controller.hellBG, controller.bgInChallenge!.Sprite);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i == map, Active(Map(i)));
        }

        Assert.True(Active(Map(map) + "Area/Chest/Closed"));
        Assert.False(Active(Map(map) + "OpenHellButton"));
        // With no wins, level 1 is the next one and level 2 is still shut.
        Assert.True(Active(Map(map) + "Area/Level1/Head"));
        Assert.False(GameObject.Find(Map(map) + "Area/Level2")!.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// A window played through from the map: the level is named as a challenge level, Next after the fifth
    /// win goes home with the reward, and the map opened afterwards shows the opened chest and grants nothing again.
    /// </summary>
    [Theory]
    [InlineData(0, "Challenge 5/5")]
    [InlineData(1, "Hell Challenge 5/5")]
    public void The_fifth_win_from_the_map_goes_home_with_the_reward_once(int mode, string topBar)
    {
        using var host = MapHome.Start(p =>
        {
            // Four wins make level 5 the next one, so a single win completes the window.
            Window(p, mode, 4, false, 6);
            p.ChallengeLevelGroup = 0;
            // Starts from the other mode, so the later check for Challenge shows that choosing the
            // level switched it.
            p.GameMode = GamePlayMode.Campaign;
        });
        OpenChallenge(host);

        // A level not reached yet cannot be chosen.
        Window(PrefSaver.instance, mode, 3, false, 6);
        // The preferences changed while the map was open, so it has to be refreshed before the
        // click to show level 5 as locked.
        ChallengeMap().Refresh();
        host.Click(Map(6) + "Area/Level5");
        host.RunFor(1f);
        // The scene index is still 1 a second later, so the click on the locked level started
        // nothing.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Window(PrefSaver.instance, mode, 4, false, 6);
        ChallengeMap().Refresh();

        host.Click(Map(6) + "Area/Level5");
        using var level = LevelDriver.Attach(host);
        Assert.Equal(GamePlayMode.Challenge, PrefSaver.instance.GameMode);
        // The saved current level counts from zero, while the controller's Level counts from one:
        // 4 and 5 are the same level.
        Assert.Equal(4, PrefSaver.instance.ChallengeCurrentLevel);
        Assert.Equal(5, ManagerController.Ins!.Level);
        Assert.Equal(topBar, LevelDriver.LabelAt(LevelDriver.Topbar + "LevelText").Text);
        Assert.Contains("button_press(btnid=challenge_level_levelID)", GameHost.Analytics.Lines());

        level.Win();
        Assert.Equal("Challenge 5", LevelDriver.LabelAt(LevelDriver.Overlay + "Complete/Title").Text);
        // Taken after the win and before Next, so the difference found on the home page is the
        // chest's reward and not something the win itself paid.
        var before = Stock();
        level.Click(LevelDriver.Overlay + "Complete/Buttons/NextButton");
        host.RunUntil(() => LevelDriver.Home is not null && Active("PopupCanvas/GiftPopup"), 10f, "the home page with the reward");
        Assert.True(PrefSaver.instance.ChallengeRewarded);
        var after = Stock();
        Assert.NotEqual(before, after);
        host.RunFor(0.6f);
        host.Click("PopupCanvas/GiftPopup/Panel/CloseButton");
        host.RunFor(0.5f);

        OpenChallenge(host);
        Assert.Equal(after, Stock());
        Assert.True(Active(Map(6) + "Area/Chest/Open"));
        Assert.Equal(mode == 0, Active(Map(6) + "OpenHellButton"));
        // With five wins there is no next level left for the head to mark.
        Assert.False(Active(Map(6) + "Area/Level5/Head"));
    }

    /// <summary>Replaying a level of a finished, rewarded window and pressing Next goes home without paying the chest again.</summary>
    [Fact]
    public void A_replayed_level_of_a_rewarded_window_goes_home_without_a_second_reward()
    {
        using var host = MapHome.Start(p =>
        {
            Window(p, 0, 5, true, 2);
            p.ChallengeLevelGroup = 0;
        });
        OpenChallenge(host);
        host.Click(Map(2) + "Area/Level1");
        using var level = LevelDriver.Attach(host);
        Assert.Equal("Challenge 1/5", LevelDriver.LabelAt(LevelDriver.Topbar + "LevelText").Text);
        level.Win();
        var before = Stock();
        level.Click(LevelDriver.Overlay + "Complete/Buttons/NextButton");
        host.RunUntil(() => LevelDriver.Home is not null, 10f, "the home page");
        // Waits on after the home page appears, so a popup that opens late would still be caught.
        host.RunFor(1.5f);
        Assert.False(Active("PopupCanvas/GiftPopup"));
        Assert.Equal(before, Stock());
        // A replay must not append a sixth entry to the star list.
        Assert.Equal(5, PrefSaver.instance.ChallengeStarList.Count);
    }
}
