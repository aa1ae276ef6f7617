using System.Collections.Generic;
using Pairora.Game.Data.Progress;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// Covers the level-complete panel: when it offers bonus coins, the timing of its stars, score and
/// buttons, and the payout after the bonus video. Most tests use ShowWin, which opens the panel
/// directly on the overlay, so many wins can be shown in one level without playing them. The timing
/// test repeats those opening steps itself, because it has to look at the panel while the sequence
/// is still running.
/// </summary>
[Collection("Game")]
public sealed class WinPopupTests
{
    private const string Complete = Overlay + "Complete/";

    /// <summary>Shows the level-complete panel the way a win does and lets its sequence finish.</summary>
    private static bool ShowWin(LevelDriver level, int stars)
    {
        OverlayPage.ShowPage();
        // Reset comes before the panel is switched on, so a repeated call starts without the state
        // of the last win.
        OverlayPage.Reset();
        OverlayPage.Complete.SetActive(true);
        var win = OverlayPage.gameComplete;
        win.Show(stars);
        // The buttons appear 2.0 s after Show, so 2.3 s passes the end of the sequence with some
        // margin.
        level.RunFor(2.3f);
        Assert.True(Active(Complete + "Buttons"));
        Assert.Equal(win.showGiftButton, Active(Complete + "GiftOffer"));
        return win.showGiftButton;
    }

    [Theory]
    [InlineData(GamePlayMode.Campaign, 10)]
    [InlineData(GamePlayMode.Challenge, 4)]
    public void Levels_up_to_ten_and_challenge_levels_never_offer_the_bonus(GamePlayMode mode, int current)
    {
        using var level = Start(prepare: p => p.GameMode = mode);
        Prefs.CampaignCurrentLevel = current;
        // An offer returns after four wins at the latest, so eight wins in a row leave no room for
        // one to be missed.
        for (var i = 0; i < 8; i++)
        {
            Assert.False(ShowWin(level, 3));
        }
    }

    [Fact]
    public void From_level_eleven_the_first_win_offers_the_bonus_and_then_every_second_to_fourth_win()
    {
        using var level = Start(level: 11);
        var win = OverlayPage.gameComplete;
        var offers = new List<int>();
        for (var i = 0; i < 24; i++)
        {
            if (ShowWin(level, 2))
            {
                offers.Add(i);
                Assert.Contains(win.coinBonus, new[] { 50, 60, 70 });
                Assert.Equal("x" + win.coinBonus.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Complete + "GiftOffer/VideoGiftButton/Bonus").Text);
                // One to three lies one below the gap of two to four wins that is checked after
                // the loop.
                Assert.InRange(win.randomNextLevel, 1, 3);
            }
        }

        // Index 0 is the very first win. An empty list would fail here too.
        Assert.Equal(0, offers[0]);
        for (var k = 1; k < offers.Count; k++)
        {
            Assert.InRange(offers[k] - offers[k - 1], 2, 4);
        }

        // Even with the longest gap of four, the 24 wins hold offers at 0, 4, 8, 12, 16 and 20,
        // which makes six.
        Assert.True(offers.Count >= 6);
    }

    [Fact]
    public void Three_stars_appear_one_by_one_then_the_score_then_the_buttons_and_the_offer_skip()
    {
        using var level = Start(level: 11);
        OverlayPage.ShowPage();
        OverlayPage.Reset();
        OverlayPage.Complete.SetActive(true);
        // Set before Show, so that the panel has a score other than zero to type out.
        Pairora.Game.Board.ManagerController.Score = 123;
        OverlayPage.gameComplete.Show(3);
        var stars = new[] { Complete + "StarSocket1/Star", Complete + "StarSocket2/Star", Complete + "StarSocket3/Star" };

        // The stars at 0.6, 0.9 and 1.2 s; the score typed from 1.5 s; the buttons at 2.0 s.
        (float At, int Stars, string Score, bool Buttons)[] steps =
        {
            (0.5f, 0, "0", false),
            (0.75f, 1, "0", false),
            (1.05f, 2, "0", false),
            (1.35f, 3, "0", false),
            (2.25f, 3, "123", true),
        };
        // The steps give times since Show, but RunFor takes a duration, so only the difference is
        // run: 0.5, 0.25, 0.3, 0.3 and 0.9 s.
        var elapsed = 0f;
        foreach (var (at, lit, score, buttons) in steps)
        {
            level.RunFor(at - elapsed);
            elapsed = at;
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(i < lit, Active(stars[i]));
            }

            // VisibleText is compared because the score is typed out over time.
            Assert.Equal(score, LabelAt(Complete + "Score").VisibleText);
            Assert.Equal(buttons, Active(Complete + "Buttons"));
        }

        Assert.True(Active(Complete + "GiftOffer"));
        Assert.False(Active(Complete + "GiftOffer/NextButton"));
        // This is about 4.05 s after Show. The skip button was still hidden at 2.25 s, so the
        // offer stands alone for a while first.
        level.RunFor(1.8f);
        Assert.True(Active(Complete + "GiftOffer/NextButton"));
        Assert.True(Active(Complete + "ReplayButton"));
    }

    [Fact]
    public void The_bonus_video_grants_the_coins_through_a_doubling_reward_popup()
    {
        using var level = Start(level: 11, settings: new Dictionary<string, string> { ["debug.rewarded-ads"] = "1" });
        var coins = Prefs.ItemCoin;
        Assert.True(ShowWin(level, 3));
        var bonus = OverlayPage.gameComplete.coinBonus;
        level.Click(Complete + "GiftOffer/VideoGiftButton");
        level.RunFor(0.7f);
        Assert.Equal(coins + bonus, Prefs.ItemCoin);
        Assert.False(Active(Complete + "GiftOffer"));
        Assert.True(Active(Popups + "GiftPopup/Panel/DoubleButton"));
        Assert.Contains("show_video_call(place=endgame_gift)", GameHost.Analytics.Lines());

        level.Click(Popups + "GiftPopup/Panel/DoubleButton");
        level.RunFor(0.2f);
        // The doubling adds the bonus once more: with a bonus of 60 the stock goes up by 60 after
        // the first video and by 120 in total.
        Assert.Equal(coins + (2 * bonus), Prefs.ItemCoin);
        Assert.Equal((2 * bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Popups + "GiftPopup/Panel/Item1/Count").Text);
        Assert.False(Active(Popups + "GiftPopup/Panel/DoubleButton"));
    }
}
