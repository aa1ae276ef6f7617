/*
 * Covers two gifts met around a level: the daily bonus panel, which holds the level back until its
 * free shuffles are taken, and the special gift of coins after a campaign win. The daily bonus is
 * armed by setting DailyGiftPopup.LevelBonusKey before the level starts, so those tests begin
 * without waiting for taps and wait for the panel instead. They then compare FreeSwap, which
 * belongs to the running level, with the stored ItemSwap. The special gift follows from a real
 * win, or from calling GiftRules directly.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Gift;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class GiftPanelTests
{
    private const string Bonus = Popups + "PanelDailyGift/Panel/";
    private const string Special = "OverlayCanvas/GameBoard/PanelGift/Panel/";

    /// <summary>
    /// With this setting a rewarded video runs and pays; the test of a failed video starts without
    /// it.
    /// </summary>
    private static readonly Dictionary<string, string> Videos = new() { ["debug.rewarded-ads"] = "1" };

    /// <summary>Claim and the doubling video are there at once, Claim first (to the left); a button's centre on the screen.</summary>
    private static void AssertClaimBesideVideo(string panel, string video)
    {
        Assert.True(Active(panel + "ClaimButton"));
        Assert.True(Active(panel + video));
        // Compares positions on the screen rather than the order of the nodes, so a layout that
        // reverses them would be noticed.
        var claim = Pairora.Engine.EngineCore.Current.Ui.ScreenCenterOf(GameObject.Find(panel + "ClaimButton")!.RectTransform!)!.Value;
        var twice = Pairora.Engine.EngineCore.Current.Ui.ScreenCenterOf(GameObject.Find(panel + video)!.RectTransform!)!.Value;
        Assert.True(claim.X < twice.X, "the video comes after Claim");
    }

    /// <summary>The day's bonus comes with the first level after the daily gift was taken: one shuffle, two after a video; Esc takes it too.</summary>
    [Theory]
    [InlineData("claim", 1)]
    [InlineData("video", 2)]
    [InlineData("escape", 1)]
    public void The_daily_bonus_adds_shuffles_to_the_running_level_only(string how, int extra)
    {
        // The key must be set in prepare, before the level starts and looks for it. Waiting for
        // taps is turned off because the level is not playing while the panel is open.
        using var level = Start(level: 4, prepare: _ => PlayerPrefs.SetInt(DailyGiftPopup.LevelBonusKey, 1), settings: Videos, waitForTaps: false);
        level.RunUntil(() => Active(Popups + "PanelDailyGift"), 10f, "the daily bonus");
        Assert.True(Active(Popups + "PanelDailyGift"));
        Assert.False(Controller.IsPlaying);
        Assert.Equal("1", LabelAt(Bonus + "Count").Text);
        // Both counters are read before claiming: the bonus must raise the level's free shuffles
        // and leave the stored stock as it is.
        var before = Controller.FreeSwap;
        var stored = PrefSaver.instance.ItemSwap;
        level.RunFor(0.05f);
        AssertClaimBesideVideo(Bonus, "DoubleButton");
        switch (how)
        {
            case "video":
                level.Click(Bonus + "DoubleButton");
                // The video only doubles the count in the panel and hides its own button; the
                // shuffles still have to be claimed.
                level.RunFor(0.2f);
                Assert.Equal("2", LabelAt(Bonus + "Count").Text);
                Assert.False(Active(Bonus + "DoubleButton"));
                level.Click(Bonus + "ClaimButton");
                break;
            case "escape":
                level.Host.PressKey(Key.Escape);
                break;
            default:
                level.Click(Bonus + "ClaimButton");
                break;
        }

        level.RunFor(0.2f);
        Assert.False(Active(Popups + "PanelDailyGift"));
        Assert.Equal(before + extra, Controller.FreeSwap);
        Assert.Equal(stored, PrefSaver.instance.ItemSwap);
        Assert.True(Controller.IsPlaying);
        Assert.False(Active(Overlay.TrimEnd('/')), "Esc closed the bonus, and did not pause the level as well");
        // The key is cleared once the bonus is taken, so the next level does not offer it again.
        Assert.Equal(0, PlayerPrefs.GetInt(DailyGiftPopup.LevelBonusKey, 0));
    }

    /// <summary>
    /// The bonus's shuffles are the level's own: the badge counts them with the stock, the next shuffles
    /// spend them before the stock, and only with none left does an empty stock open the shop.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void The_daily_bonus_shuffles_are_spent_by_the_next_shuffles_of_the_level(bool video, int stock)
    {
        using var level = Start(level: 4, prepare: p =>
        {
            PlayerPrefs.SetInt(DailyGiftPopup.LevelBonusKey, 1);
            p.ItemSwap = stock;
        }, settings: Videos, waitForTaps: false);
        level.RunUntil(() => Active(Popups + "PanelDailyGift"), 10f, "the daily bonus");
        level.RunFor(0.6f);
        if (video)
        {
            level.Click(Bonus + "DoubleButton");
            level.RunFor(0.2f);
            level.Click(Bonus + "ClaimButton");
        }
        else
        {
            level.RunFor(2f);
            // Closing the panel also takes the bonus, which is why one free shuffle is expected
            // below without a click on Claim.
            level.Click(Bonus + "CloseButton");
        }

        level.WaitForLevel();
        var free = video ? 2 : 1;
        var badge = LabelAt(Boosters + "ShuffleButton/Badge/Count");
        // The badge adds both sources: a stock of 3 with one free shuffle shows 4.
        Assert.Equal((stock + free).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Text);
        for (var i = 1; i <= free; i++)
        {
            // The count is noted before the click, so the wait ends on this shuffle and not on an
            // earlier one.
            var shuffles = Controller.ShuffleCount;
            level.Click(Boosters + "ShuffleButton");
            level.RunUntil(() => Controller.ShuffleCount == shuffles + 1, 3f, "the free shuffle");
            level.WaitForLevel();
            Assert.False(Page.shopController!.GameObject.ActiveSelf);
            Assert.Equal(stock, PrefSaver.instance.ItemSwap);
            // After a video with an empty stock the badge goes from 2 to 1 and then to the empty
            // sign. With a stock of 3 it goes from 4 to 3, and the stock itself is untouched.
            var left = stock + free - i;
            Assert.Equal(left == 0 ? Pairora.Game.Screens.Level.BoosterBadge.Empty : left.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Text);
        }

        // With the free ones spent, the stock pays (or the shop opens when it is empty).
        level.Click(Boosters + "ShuffleButton");
        level.RunFor(0.1f);
        Assert.Equal(stock == 0, Page.shopController!.GameObject.ActiveSelf);
        // A stock of 3 falls to 2, while an empty one stays at 0 because the shop opens instead of
        // a shuffle.
        Assert.Equal(Math.Max(0, stock - 1), PrefSaver.instance.ItemSwap);
    }

    /// <summary>A free shuffle left unspent goes home with the saved level and is there when it is continued.</summary>
    [Fact]
    public void An_unspent_free_shuffle_is_kept_with_the_saved_level()
    {
        // The folder outlives both runs. The inner using block ends the first host before the
        // second one starts on the same data.
        using var folder = new KeptDataFolder();
        using (var level = Start(level: 4, prepare: p =>
        {
            PlayerPrefs.SetInt(DailyGiftPopup.LevelBonusKey, 1);
            p.ItemSwap = 0;
        }, dataFolder: folder.Path, waitForTaps: false))
        {
            level.RunUntil(() => Active(Popups + "PanelDailyGift"), 10f, "the daily bonus");
            level.RunFor(2.6f);
            level.Click(Bonus + "CloseButton");
            level.WaitForLevel();
            level.MatchPair();
            level.Host.SendPause(true);
            // Waits for the preferences to be written before the host is disposed, because the
            // second run depends on them.
            EngineCore.Current.Prefs.Flush(wait: true);
        }

        var host = HomeScreen.Start(dataFolder: folder.Path);
        // The host has no using of its own, so a failure before Attach has to dispose it here;
        // from then on the using on the driver covers the run.
        try
        {
            host.RunFor(1.2f);
            host.Click(HomeScreen.Page + "ContinueButton");
        }
        catch
        {
            host.Dispose();
            throw;
        }

        using var again = Attach(host);
        Assert.Equal("1", LabelAt(Boosters + "ShuffleButton/Badge/Count").Text);
        var shuffles = Controller.ShuffleCount;
        // Past the scene change's fade, which takes the pointer while it covers the screen.
        again.RunFor(1f);
        again.Click(Boosters + "ShuffleButton");
        again.RunUntil(() => Controller.ShuffleCount == shuffles + 1, 3f, "the free shuffle");
        Assert.False(Page.shopController!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// No video setting is given, so the doubling fails. The count stays at 1, and the button stays
    /// in place for another try.
    /// </summary>
    [Fact]
    public void A_failed_video_leaves_the_daily_bonus_as_it_was()
    {
        using var level = Start(level: 4, prepare: _ => PlayerPrefs.SetInt(DailyGiftPopup.LevelBonusKey, 1), waitForTaps: false);
        level.RunUntil(() => Active(Popups + "PanelDailyGift"), 10f, "the daily bonus");
        level.RunFor(0.1f);
        level.Click(Bonus + "DoubleButton");
        level.RunFor(0.3f);
        Assert.Equal("1", LabelAt(Bonus + "Count").Text);
        Assert.True(Active(Bonus + "DoubleButton"));
        Assert.False(GameObject.Find(Popups + "PanelDailyGift")!.GetComponent<PanelDailyGift>()!.isDouble);
    }

    /// <summary>
    /// Without the key being set, a second of play must pass with no panel.
    /// </summary>
    [Fact]
    public void No_daily_bonus_waits_without_a_gift_taken()
    {
        using var level = Start(level: 4);
        level.RunFor(1f);
        Assert.False(Active(Popups + "PanelDailyGift"));
    }

    /// <summary>
    /// The first campaign win of a day from level 10 on brings the special gift: it names its 50 to 70
    /// coins, Claim gives them, the video beside it twice as many, and Esc takes them as Claim does.
    /// </summary>
    [Theory]
    [InlineData("claim", 1)]
    [InlineData("video", 2)]
    [InlineData("escape", 1)]
    public void The_special_gift_comes_with_the_days_first_win_from_level_ten_and_says_what_it_gives(string how, int times)
    {
        // Starts with no coins at the lowest level that brings the gift.
        using var level = Start(level: 10, prepare: p => p.ItemCoin = 0, settings: Videos);
        level.PlayToEnd();
        level.RunUntil(() => Active("OverlayCanvas/GameBoard/PanelGift"), 10f, "the special gift");
        level.RunFor(0.05f);
        AssertClaimBesideVideo(Special, "AdButton");
        var gift = GameObject.Find("OverlayCanvas/GameBoard/PanelGift")!.GetComponent<PanelGift>()!;
        // The amount is one of three values, so the rest of the test works from what the panel
        // holds rather than from a fixed number.
        Assert.Contains(gift.coins, new[] { 50, 60, 70 });
        Assert.Equal("x" + gift.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Special + "Coins").Text);
        var coins = PrefSaver.instance.ItemCoin;
        // One input is enough in each case here, unlike the daily bonus, where Claim must follow
        // the video.
        switch (how)
        {
            case "video":
                level.Click(Special + "AdButton");
                break;
            case "escape":
                level.Host.PressKey(Key.Escape);
                break;
            default:
                level.Click(Special + "ClaimButton");
                break;
        }

        level.RunFor(0.3f);
        // A gift of 60 adds 60 by Claim or Esc and 120 by video. The coins were read after the
        // win, so whatever the win itself paid is left out.
        Assert.Equal(times * gift.coins, PrefSaver.instance.ItemCoin - coins);
        Assert.False(Active("OverlayCanvas/GameBoard/PanelGift"));
        Assert.False(PrefSaver.instance.CampaignCanShowGift);
        Assert.True(Active(Popups + "GiftPopup"));
        Assert.False(Active(Popups + "GiftPopup/Panel/DoubleButton"));
        Assert.Equal((times * gift.coins).ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Popups + "GiftPopup/Panel/Item1/Count").Text);
        // Only the claim case plays on, since one case is enough to check the second win of the
        // day.
        if (how != "claim")
        {
            return;
        }

        // The same day's next win brings none.
        level.Click(Popups + "GiftPopup/Panel/CloseButton");
        level.RunFor(0.5f);
        level.Click(Overlay + "Complete/Buttons/NextButton");
        level.WaitForLevel();
        // This second win is also past level ten, so the missing gift is due to the day's gift
        // having been given and not to the level number.
        level.PlayToEnd();
        level.RunFor(3f);
        Assert.False(Active("OverlayCanvas/GameBoard/PanelGift"));
    }

    /// <summary>
    /// Calls the rule directly on both sides of the limit: 9 does not set the flag, 10 does.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Only_campaign_wins_from_level_ten_set_the_special_gift(int levelNumber, bool gift)
    {
        using var level = Start(level: levelNumber);
        // The challenge win comes first, while the flag is still off; after the campaign call it
        // could no longer show that challenge wins leave it alone. Level 20 is well past the
        // limit, so only the mode can be the cause.
        GiftRules.OnLevelWon(GamePlayMode.Challenge, 20);
        Assert.False(PrefSaver.instance.CampaignCanShowGift);
        GiftRules.OnLevelWon(GamePlayMode.Campaign, levelNumber);
        Assert.Equal(gift, PrefSaver.instance.CampaignCanShowGift);
    }
}
