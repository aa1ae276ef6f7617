using System.Collections.Generic;
using Pairora.Game.Data.Config;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// Grants rewards inside a running level and compares the stored counts, the cells of the gift
/// popup and the analytics lines. The counts are read straight after the grant, while the popup
/// gets 0.6 s to open before it is inspected or clicked. The doubling tests differ in their ads:
/// one turns on the rewarded-ads debug setting, the other installs a network without ads.
/// </summary>
[Collection("Game")]
public sealed class RewardPopupTests
{
    private const string Gift = Popups + "GiftPopup/Panel/";

    /// <summary>
    /// The counts all differ, so two items stored or shown in each other's place would fail the
    /// test.
    /// </summary>
    private static readonly ItemGame[] Five =
    {
        new(GameItem.Coin, 50),
        new(GameItem.SearchItem, 2),
        new(GameItem.SwapItem, 3),
        new(GameItem.RestypeItem, 4),
        new(GameItem.Bomp, 5),
    };

    /// <summary>The reward is stored the moment it is shown; cells show what fits, the rest is stored all the same.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void A_reward_is_stored_at_once_and_shows_the_items_that_fit(int count, bool doubleActive)
    {
        // Starting from 10 coins shows that a grant adds to the stock and doesn't overwrite it.
        using var level = Start(prepare: p =>
        {
            p.ItemCoin = 10;
            p.ItemSearch = p.ItemSwap = p.ItemRestype = p.ItemBoom = 0;
        });
        var items = Five[..count];
        RewardRule.Grant(items, doubleActive, "test_gift");
        // Indexed by the integer value of the item type, as Stock is. For count 3 the result is
        // 60, 2, 0, 3, 0: the swap items land at index 3, after the restype slot.
        var expected = new[] { 10, 0, 0, 0, 0 };
        foreach (var item in items)
        {
            expected[(int)item.type] += item.count;
        }

        Assert.Equal(expected, Stock());
        level.RunFor(0.6f);
        var cells = Page.giftPopup!.gameItemUIs.Length;
        Assert.Equal(3, cells);
        for (var i = 0; i < cells; i++)
        {
            // With one item, cells 2 and 3 are hidden; with five, three cells show and the last
            // two items are checked through Stock alone.
            Assert.Equal(i < count, Active(Gift + $"Item{i + 1}"));
            if (i < count)
            {
                Assert.Equal(items[i].count.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Gift + $"Item{i + 1}/Count").Text);
            }
        }

        Assert.Equal(System.Math.Min(count, cells), Page.giftPopup.itemRewards.Length);
        Assert.Equal(doubleActive, Active(Gift + "DoubleButton"));

        level.Click(Gift + "CloseButton");
        level.RunFor(0.5f);
        Assert.False(Active(Popups + "GiftPopup"));
        Assert.Equal(expected, Stock());
    }

    [Fact]
    public void Doubling_after_a_video_stores_the_shown_items_again_and_shows_the_doubled_counts()
    {
        using var level = Start(prepare: p => p.ItemCoin = 0, settings: new Dictionary<string, string> { ["debug.rewarded-ads"] = "1" });
        // Read, not preset, so the +2 below is one from the grant and one from the doubling.
        var searchBefore = Prefs.ItemSearch;
        RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, 50), new ItemGame(GameItem.SearchItem, 1) }, true, "daily_gift");
        level.RunFor(0.6f);
        level.Click(Gift + "DoubleButton");
        level.RunFor(0.2f);
        Assert.Equal(100, Prefs.ItemCoin);
        Assert.Equal(searchBefore + 2, Prefs.ItemSearch);
        Assert.Equal("100", LabelAt(Gift + "Item1/Count").Text);
        Assert.Equal("2", LabelAt(Gift + "Item2/Count").Text);
        Assert.False(Active(Gift + "DoubleButton"));
        var lines = GameHost.Analytics.Lines();
        var at = lines.IndexOf("gift_double_click(place=daily_gift)");
        Assert.True(at >= 0);
        // The two lines must directly follow the double click, in this order.
        Assert.Equal(new[] { "show_video_call(place=gift_popup)", "button_press(btnid=double_gift_btn)" }, lines.GetRange(at + 1, 2));
    }

    [Fact]
    public void Without_a_video_the_double_button_stays_and_nothing_more_is_stored()
    {
        using var level = Start(prepare: p => p.ItemCoin = 0);
        Pairora.Game.Services.Startup.GameServices.Ads = new Pairora.Game.Services.Ads.NoAdNetwork();
        RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, 50) }, true, "endgame_gift");
        level.RunFor(0.6f);
        level.Click(Gift + "DoubleButton");
        level.RunFor(0.2f);
        Assert.Equal(50, Prefs.ItemCoin);
        Assert.True(Active(Gift + "DoubleButton"));
        // The headless host reports no network.
        Assert.Contains("load_video_fail(internet=False)", GameHost.Analytics.Lines());
    }

    /// <summary>
    /// The order must follow the integer values of GameItem, because the expected array is indexed
    /// by them.
    /// </summary>
    private static int[] Stock() => new[] { Prefs.ItemCoin, Prefs.ItemSearch, Prefs.ItemRestype, Prefs.ItemSwap, Prefs.ItemBoom };
}
