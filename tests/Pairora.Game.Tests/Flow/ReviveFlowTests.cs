/*
 * Lets a level run out of time under a shortened debug limit and follows the revive offer to its
 * end. One test buys coins in the shop, revives and loses at the second time-out; the other finds
 * no video, declines and replays the level. Both go through LevelDriver, which finds objects by
 * path and clicks them, while RunFor and RunUntil move the game's time on between steps. Results
 * are read from the screen, the board, the saved items and the analytics lines.
 */
using System.Collections.Generic;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class ReviveFlowTests
{
    /// <summary>
    /// Keeps the level short enough for the time-out to arrive within the 5 s that the tests allow
    /// for the offer.
    /// </summary>
    private static readonly Dictionary<string, string> ShortLevel = new() { ["debug.level-time"] = "2" };

    [Fact]
    public void Time_out_then_revive_for_coins_through_the_shop_then_the_second_time_out_ends_the_level()
    {
        using var level = Start(prepare: p => p.ItemCoin = 100, settings: ShortLevel);
        level.RunUntil(() => Active(Overlay + "Continue"), 5f, "the revive offer");
        var board = Controller;
        Assert.False(board.IsPlaying);
        Assert.Equal("100", LabelAt(Overlay + "Continue/Coins/Count").Text);

        // Short of the 300 coins: the shop opens at the coin packs, over the offer.
        level.RunFor(0.6f);
        level.Click(Overlay + "Continue/ReviveCoinButton");
        level.RunFor(0.6f);
        Assert.True(Active(Popups + "ShopPopup/Panel/CoinPacks"));
        Assert.False(Active(Popups + "ShopPopup/Panel/Boosters"));
        Assert.Equal(100, Prefs.ItemCoin);

        level.Click(Popups + "ShopPopup/Panel/CoinPacks/coins_small/BuyButton");
        level.RunFor(0.6f);
        level.Click(Popups + "PurchaseConfirm/Panel/BuyButton");
        // The balance grows as soon as the purchase is confirmed, before the gift popup shows: 100
        // at the start plus the pack's 500.
        Assert.Equal(600, Prefs.ItemCoin);
        level.RunFor(0.6f);
        Assert.Equal("500", LabelAt(Popups + "GiftPopup/Panel/Item1/Count").Text);
        level.Click(Popups + "GiftPopup/Panel/CloseButton");
        level.RunFor(0.4f);
        level.Click(Popups + "ShopPopup/Panel/CloseButton");
        level.RunFor(0.4f);

        // The shop is gone; the board shows again under the offer but waits for the player's choice.
        Assert.False(Active(Popups + "ShopPopup"));
        Assert.True(board.Contain.ActiveSelf);
        Assert.False(board.IsPlaying);
        Assert.True(Active(Overlay + "Continue"));
        // Waiting here proves that the offer neither expires nor spends the new coins by itself;
        // only the next click does.
        level.RunFor(3f);
        Assert.True(Active(Overlay + "Continue"));

        level.Click(Overlay + "Continue/ReviveCoinButton");
        // The revive costs 300 coins, so 600 becomes 300.
        Assert.Equal(300, Prefs.ItemCoin);
        Assert.True(board.IsPlaying);
        // The difference between _maxTime and _curTime is the time left. Asking for more than 14
        // leaves a second of slack below the promised 15.
        Assert.True(board._curTime < board._maxTime - 14f, "a revive gives back at least 15 s");
        level.RunFor(0.8f);
        Assert.False(OverlayPage.GameObject.ActiveSelf);
        level.MatchPair();

        // The revived time has to run out first, hence a far longer limit than for the first
        // time-out. This time no offer may come in between.
        level.RunUntil(() => Active(Overlay + "Gameover"), 25f, "the game over");
        Assert.False(Active(Overlay + "Continue"));
        Assert.Equal("Level 1", LabelAt(Overlay + "Gameover/Title").Text);
        Assert.False(Pairora.Game.Screens.Home.HomePage.CanContinue, "a lost level is not offered for continuing");
        // FindAll keeps the logged order, so the list below also checks the sequence: the first
        // press leads to the shop, the second is followed by the paid revive. An extra button
        // press logged on the way would fail the comparison.
        var buttons = GameHost.Analytics.Lines().FindAll(l => l.StartsWith("button_press", System.StringComparison.Ordinal) || l.StartsWith("level_finish", System.StringComparison.Ordinal));
        Assert.Equal(
            new[]
            {
                "button_press(btnid=revive_coin_btn)",
                "button_press(btnid=ingame_show_shop)",
                "button_press(btnid=revive_coin_btn)",
                "button_press(btnid=revive_coin_done_btn)",
                "level_finish(level=1,win=False)",
            },
            buttons);
    }

    [Fact]
    public void Without_a_video_the_offer_stays_with_a_notice_and_declining_ends_the_level_then_replay_starts_it_again()
    {
        using var level = Start(settings: ShortLevel);
        // Must be in place before the video button is clicked, so that the request finds no video
        // to show.
        Pairora.Game.Services.Startup.GameServices.Ads = new Pairora.Game.Services.Ads.NoAdNetwork();
        level.RunUntil(() => Active(Overlay + "Continue"), 5f, "the revive offer");
        level.RunFor(0.6f);
        level.Click(Overlay + "Continue/ReviveVideoButton");
        level.RunFor(0.3f);
        Assert.True(Active(Popups + "Notice"));
        Assert.Equal(Pairora.Game.Screens.Widgets.Notice.NoVideo, LabelAt(Popups + "Notice/Text").Text);
        Assert.True(Active(Overlay + "Continue"));
        Assert.False(Controller.IsPlaying);
        // The notice has to go away by itself, without a click.
        level.RunFor(2.5f);
        Assert.False(Active(Popups + "Notice"));

        level.Click(Overlay + "Continue/NoReviveButton");
        level.RunUntil(() => Active(Overlay + "Gameover"), 2f, "the game over");
        Assert.Equal(0, Pairora.Game.Board.ManagerController.Score);

        level.RunFor(0.6f);
        level.Click(Overlay + "Gameover/ReplayButton");
        // A pair is matched only once the board runs and the overlay is switched off, so both are
        // awaited.
        level.RunUntil(() => Controller.IsPlaying && !OverlayPage.GameObject.ActiveSelf, 5f, "the level again");
        Assert.Equal(0, Controller.numberRevive);
        level.MatchPair();
    }
}
