using Pairora.Game.Data.Config;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// Drives the shop from a running level, through the booster buttons, the tabs and the purchase
/// dialog. Each test sets the stored coins and boosters before the level starts, then compares
/// Prefs, the labels and the active pages after each click. Clicks that open or close a popup are
/// followed by simulated time, whereas the effects of a purchase are read with no frame in between.
/// </summary>
[Collection("Game")]
public sealed class ShopTests
{
    private const string Shop = Popups + "ShopPopup/Panel/";

    /// <summary>
    /// An empty booster opens the boosters page and holds the level; buying with exactly the price leaves
    /// no coins and raises the "Remaining: " label at once; one more is refused and shows the coin packs;
    /// closing the shop resumes the level.
    /// </summary>
    [Theory]
    [InlineData("HintButton", GameItem.SearchItem, 1, 100)]
    [InlineData("ShuffleButton", GameItem.SwapItem, 2, 120)]
    [InlineData("PicturesButton", GameItem.RestypeItem, 3, 150)]
    [InlineData("DefuseButton", GameItem.Bomp, 4, 150)]
    public void A_booster_bought_with_exact_coins_leaves_none_and_shows_at_once(string button, GameItem kind, int row, int price)
    {
        // The coins equal the price, the lowest amount that can still buy. The boosters are zero
        // because an empty one is what makes its button open the shop.
        using var level = Start(prepare: p =>
        {
            p.ItemCoin = price;
            p.ItemSearch = p.ItemSwap = p.ItemRestype = p.ItemBoom = 0;
        });
        level.Click(Boosters + button);
        level.RunFor(0.6f);
        Assert.True(Active(Shop + "Boosters"));
        Assert.False(Active(Shop + "CoinPacks"));
        Assert.False(Controller.IsPlaying);
        Assert.False(Controller.Contain.ActiveSelf);
        // The label is fetched once and read again after the purchase, so the same label object
        // has to change its text.
        var remaining = LabelAt(Shop + $"Boosters/Booster{row}/Remaining");
        Assert.Equal("Remaining: 0", remaining.Text);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Shop + "Coins/Count").Text);

        level.Click(Shop + $"Boosters/Booster{row}/BuyButton");
        Assert.Equal(0, Prefs.ItemCoin);
        Assert.Equal(1, Prefs.GetItemValue(kind));
        Assert.Equal("Remaining: 1", remaining.Text);
        Assert.Equal("0", LabelAt(Shop + "Coins/Count").Text);
        Assert.Contains($"button_press(btnid=buy_{kind}_btn)", GameHost.Analytics.Lines());

        // With 0 coins left the count must stay at 1, and the page changes from the boosters to
        // the coin packs.
        level.Click(Shop + $"Boosters/Booster{row}/BuyButton");
        Assert.Equal(1, Prefs.GetItemValue(kind));
        Assert.True(Active(Shop + "CoinPacks"));
        Assert.False(Active(Shop + "Boosters"));

        level.Click(Shop + "CloseButton");
        level.RunFor(0.5f);
        Assert.False(Active(Popups + "ShopPopup"));
        Assert.True(Controller.IsPlaying);
        Assert.True(Controller.Contain.ActiveSelf);
        // IsPlaying alone doesn't show that time passes, so the clock is sampled and must have
        // moved half a second later.
        var before = Controller._curTime;
        level.RunFor(0.5f);
        Assert.True(Controller._curTime > before);
    }

    [Fact]
    public void The_tabs_switch_pages_and_a_test_purchase_asks_first_then_pays_out_through_the_reward_popup()
    {
        // The 7 coins stay visible in the sum: 7 + 1800 = 1807, so a payout that replaced the
        // balance would be noticed.
        using var level = Start(prepare: p =>
        {
            p.ItemCoin = 7;
            p.ItemSearch = 0;
        });
        level.Click(Boosters + "HintButton");
        level.RunFor(0.6f);
        level.Click(Shop + "Tabs/CoinsTab");
        Assert.True(Active(Shop + "CoinPacks"));
        Assert.True(Active(Shop + "Tabs/CoinsTab/Mark"));
        Assert.False(Active(Shop + "Tabs/BoostersTab/Mark"));

        level.Click(Shop + "CoinPacks/coins_medium/BuyButton");
        level.RunFor(0.6f);
        Assert.True(Active(Popups + "PurchaseConfirm"));
        level.Click(Popups + "PurchaseConfirm/Panel/CancelButton");
        level.RunFor(0.1f);
        // Cancelling must remove the dialog, not just hide it, and leave the coins alone. The
        // second purchase below has to bring up a new one.
        Assert.Null(Pairora.Engine.GameObject.Find(Popups + "PurchaseConfirm"));
        Assert.Equal(7, Prefs.ItemCoin);

        level.Click(Shop + "CoinPacks/coins_medium/BuyButton");
        level.RunFor(0.6f);
        level.Click(Popups + "PurchaseConfirm/Panel/BuyButton");
        // The coins are stored by the click itself; the reward popup only shows them afterwards.
        Assert.Equal(1807, Prefs.ItemCoin);
        level.RunFor(0.6f);
        Assert.True(Active(Popups + "GiftPopup"));
        // Bought coins come without the offer to double them.
        Assert.False(Active(Popups + "GiftPopup/Panel/DoubleButton"));
        Assert.Equal("1800", LabelAt(Popups + "GiftPopup/Panel/Item1/Count").Text);
        Assert.Equal("1807", LabelAt(Shop + "Coins/Count").Text);

        // The reward is on top of the shop: its collect button takes the click.
        level.Click(Popups + "GiftPopup/Panel/CloseButton");
        level.RunFor(0.5f);
        Assert.False(Active(Popups + "GiftPopup"));
        Assert.True(Active(Popups + "ShopPopup"));
        // Closing the reward doesn't resume the level, because the shop beneath it is still open.
        Assert.False(Controller.IsPlaying);
    }
}
