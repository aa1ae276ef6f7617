/*
 * Drives the home page's daily gift and free coin popups inside a started game host and checks
 * both what they show and what they store. A test seeds the progress in the callback given to
 * Start, lets game time pass with RunFor, clicks widgets by their path, and then reads PrefSaver
 * and the labels. Stock gives the item counts before and after a click, while States and Expected
 * compare the seven day cells. The popups open and close over time, so the RunFor calls between
 * clicks are part of the sequence and can't be dropped.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Gift;
using Pairora.Game.Screens.Home;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another. They need that, because they read
/// shared statics such as Home, PrefSaver.instance and GameHost.Analytics.
/// </summary>
[Collection("Game")]
public sealed class DailyGiftTests
{
    /// <summary>
    /// Given to Start by the tests in which a rewarded video has to pay out. Without it the watch
    /// button brings no reward, as the test of the video that does not play shows.
    /// </summary>
    private static readonly Dictionary<string, string> Videos = new() { ["debug.rewarded-ads"] = "1" };

    /// <summary>
    /// Reads the live popup, so the home page must already be up when it is called.
    /// </summary>
    private static ReceiveState[] States() => Array.ConvertAll(Home.dailyGiftPopup!.dailyGiftItems, c => c.State);

    /// <summary>
    /// Builds the week from the number of days taken. Expected(2, true) gives Done, Done, Now and
    /// four Not; Expected(4, false) gives four Done and three Not. With done at 7 no cell is left
    /// for Now.
    /// </summary>
    private static ReceiveState[] Expected(int done, bool now)
    {
        var states = new ReceiveState[7];
        for (var i = 0; i < 7; i++)
        {
            states[i] = i < done ? ReceiveState.Done : (now && i == done ? ReceiveState.Now : ReceiveState.Not);
        }

        return states;
    }

    /// <summary>
    /// The order matters: the gift test indexes this array with the numeric value of item.type, and
    /// the free coin test uses fixed positions. Moving an entry breaks both.
    /// </summary>
    private static int[] Stock()
    {
        var p = PrefSaver.instance;
        return new[] { p.ItemCoin, p.ItemSearch, p.ItemRestype, p.ItemSwap, p.ItemBoom };
    }

    /// <summary>The cycle's place: gifts taken before, modulo a week; the popup shows one second after the page starts.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 2)]
    [InlineData(14, 0)]
    public void The_popup_marks_the_days_taken_today_and_locked(int taken, int today)
    {
        // The stored index keeps growing over the weeks: 9 gifts taken is 9 modulo 7 = 2, so days
        // 1 and 2 are claimed and day 3 is today's.
        using var host = Start((p, _) =>
        {
            p.DailyGiftIndex = taken;
            p.DailyGiftCanTake = true;
        });
        // Stops just short of the one second delay to prove the popup is not there early; the next
        // run takes the total to 1.7 seconds.
        host.RunFor(0.9f);
        Assert.False(Active(Popups + "DailyGiftPopup"));
        host.RunFor(0.8f);
        Assert.True(Active(Popups + "DailyGiftPopup"));
        Assert.Equal(today, Home.dailyGiftPopup!.dayCanTake);
        Assert.Equal(Expected(today, true), States());
        // The index counts from 0 and the cells from 1, so a today of 2 is the cell Day3.
        for (var i = 0; i < 7; i++)
        {
            var day = DailyGift + $"Days/Day{i + 1}/";
            Assert.Equal($"Day {i + 1}", LabelAt(day + "Caption/Text").Text);
            Assert.Equal(i < today, Active(day + "Claimed"));
            Assert.Equal(i > today, Active(day + "Lock"));
            Assert.Equal(i == today, Active(day + "Today"));
        }
    }

    [Fact]
    public void Taking_the_gift_stores_it_and_doubling_adds_it_once_more()
    {
        using var host = Start((p, _) =>
        {
            p.DailyGiftIndex = 3;
            p.DailyGiftCanTake = true;
        }, Videos);
        host.RunFor(1.8f);
        // Taken before the click, as the base for both the single and the doubled amounts.
        var before = Stock();
        var gift = GameResource.Instance.dailyGiftData.GetDayGift(3);
        host.Click(DailyGift + "ReceiveButton");
        host.RunFor(0.8f);
        // Works on a copy, because the doubling check below needs the untouched counts again.
        var once = (int[])before.Clone();
        foreach (var item in gift)
        {
            once[(int)item.type] += item.count;
        }

        Assert.Equal(once, Stock());
        // Taking the gift moves the index from 3 to 4 and closes the day, which also removes the
        // badge from the icon.
        Assert.Equal(4, PrefSaver.instance.DailyGiftIndex);
        Assert.False(PrefSaver.instance.DailyGiftCanTake);
        Assert.Contains("button_press(btnid=daily_gift_3)", GameHost.Analytics.Lines());
        Assert.False(Active(Icons + "DailyGiftButton/Badge"));

        host.Click(Gift + "DoubleButton");
        host.RunFor(0.3f);
        // Counts from the stock before the gift, not from the stock after it, so doubling must add
        // the amount just once more: an item with count 3 stands at +3 first and +6 now.
        var twice = (int[])before.Clone();
        foreach (var item in gift)
        {
            twice[(int)item.type] += 2 * item.count;
        }

        Assert.Equal(twice, Stock());
        // The configured gift is untouched by the doubling.
        Assert.Equal(gift, GameResource.Instance.dailyGiftData.GetDayGift(3));

        // Opened again the same day: today's cell is taken and nothing more can be taken.
        host.Click(Gift + "CloseButton");
        host.RunFor(0.5f);
        host.Click(Icons + "DailyGiftButton");
        host.RunFor(0.7f);
        Assert.Equal(Expected(4, false), States());
        Assert.False(Active(DailyGift + "ReceiveButton"));
        Assert.True(Active(DailyGift + "ComeBack"));
    }

    [Fact]
    public void After_day_seven_the_next_day_starts_the_week_again_at_day_one()
    {
        // Index 6 is the seventh and last day of the first week.
        using var host = Start((p, _) =>
        {
            p.DailyGiftIndex = 6;
            p.DailyGiftCanTake = true;
        });
        host.RunFor(1.8f);
        Assert.Equal(6, Home.dailyGiftPopup!.dayCanTake);
        host.Click(DailyGift + "ReceiveButton");
        host.RunFor(0.8f);
        host.Click(Gift + "CloseButton");
        host.RunFor(0.5f);
        host.Click(Icons + "DailyGiftButton");
        host.RunFor(0.7f);
        // The index is now 7, and 7 modulo 7 is 0, yet on the same day the popup must still show a
        // full week taken rather than an empty new one.
        Assert.Equal(Expected(7, false), States());

        // The old page is kept so that the wait below can tell the newly loaded page from the one
        // being replaced.
        var today = Home;
        host.Clock.Skip(TimeSpan.FromDays(1));
        SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.Home);
        host.RunUntil(() => HomePage.Instance.IsAlive() && HomePage.Instance != today, 5f, "the next day's home page");
        host.RunFor(1.8f);
        Assert.True(Active(Popups + "DailyGiftPopup"));
        Assert.Equal(0, Home.dailyGiftPopup!.dayCanTake);
        Assert.Equal(Expected(0, true), States());
    }

    [Theory]
    [InlineData(3, new[] { 100, 0, 0, 0 }, "4/5", true)]
    [InlineData(4, new[] { 100, 1, 1, 1 }, "5/5", false)]
    public void A_free_coin_video_pays_100_coins_and_the_fifth_of_a_day_brings_three_boosters(int watched, int[] gain, string label, bool more)
    {
        using var host = Start((p, _) =>
        {
            p.DailyVideoWatched = watched;
            p.ItemCoin = 10;
        }, Videos);
        host.RunFor(1.2f);
        host.Click(Icons + "FreeCoinButton");
        host.RunFor(0.7f);
        Assert.Equal($"{watched}/5", LabelAt(FreeCoin + "Count").Text);
        var before = Stock();
        host.Click(FreeCoin + "WatchButton");
        host.RunFor(0.7f);
        var after = Stock();
        Assert.Equal(before[0] + gain[0], after[0]);
        Assert.Equal(before[1] + gain[1], after[1]);
        // The gains are listed as coins, search, swap, restype, while Stock puts restype at 2 and
        // swap at 3, so the indexes cross here.
        Assert.Equal(before[3] + gain[2], after[3]);
        Assert.Equal(before[2] + gain[3], after[2]);
        Assert.Equal(before[4], after[4]);
        Assert.Equal(watched + 1, PrefSaver.instance.DailyVideoWatched);
        Assert.Equal(label, LabelAt(FreeCoin + "Count").Text);
        // Divides by 5f to get a fraction: the fourth video fills the slider to 0.8, the fifth to
        // 1.
        Assert.Equal((watched + 1) / 5f, Home.freeCoinPopup!.slider!.FillAmount, 0.001f);
        Assert.Equal(more, Home.freeCoinPopup.watchButton!.Interactable);
        Assert.Equal(more, Active(Icons + "FreeCoinButton/Badge"));
        // A free coin reward uses the same gift popup as the daily gift but must not offer to
        // double it.
        Assert.False(Active(Gift + "DoubleButton"));
        // All four items of the fifth video fit the home page's reward popup.
        Assert.Equal(gain[1] > 0 ? 4 : 1, Home.giftPopup!.itemRewards.Length);
    }

    [Fact]
    public void A_video_that_does_not_play_changes_nothing()
    {
        // Starts without the Videos setting, so the click on the watch button ends without a
        // reward. The count, the stock and the button must all stay as they were.
        using var host = Start((p, _) => p.DailyVideoWatched = 2);
        host.RunFor(1.2f);
        host.Click(Icons + "FreeCoinButton");
        host.RunFor(0.7f);
        var before = Stock();
        host.Click(FreeCoin + "WatchButton");
        host.RunFor(0.7f);
        Assert.Equal(before, Stock());
        Assert.Equal(2, PrefSaver.instance.DailyVideoWatched);
        Assert.Equal("2/5", LabelAt(FreeCoin + "Count").Text);
        Assert.False(Active(Popups + "GiftPopup"));
        Assert.True(Home.freeCoinPopup!.watchButton!.Interactable);
    }

    [Fact]
    public void The_debug_switches_reach_a_gift_day_and_a_free_coin_count_and_survive_the_new_day_check()
    {
        // Seeds no progress, so the values below come from the settings: 9 gifts taken puts today
        // at index 2. A new day sets the video count to 0, so reading 4 shows that the check did
        // not wipe the switch's value.
        using var host = GameHost.Start(scene: 1, settings: new Dictionary<string, string> { ["debug.daily-gift"] = "9", ["debug.free-coins"] = "4" });
        host.RunUntil(() => HomePage.Instance.IsAlive(), 5f, "the home page");
        host.RunFor(1.8f);
        Assert.Equal(4, PrefSaver.instance.DailyVideoWatched);
        Assert.True(Active(Popups + "DailyGiftPopup"));
        Assert.Equal(2, Home.dailyGiftPopup!.dayCanTake);
    }
}
