/*
 * Checks the level-complete panel: when it offers the coin bonus, how stars, score and buttons
 * come in over time, how a key or tap cuts that short, the best-score line and the reward for the
 * bonus video. Most tests put the panel up directly with a chosen star count, usually through
 * ShowWin, and don't play a level to its end. The spacing of offers depends on state kept from one
 * win to the next, so the tests that look for it show many wins within one level.
 */
using System.Collections.Generic;
using Pairora.Game.Data.Progress;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class WinPopupTests
{
    private const string Complete = Overlay + "Complete/";

    /// <summary>Shows the level-complete panel the way a win does and lets its sequence finish.</summary>
    private static bool ShowWin(LevelDriver level, int stars)
    {
        // The page is reset before the panel is switched on, so repeated calls within one level
        // each start the sequence over.
        OverlayPage.ShowPage();
        OverlayPage.Reset();
        OverlayPage.Complete.SetActive(true);
        var win = OverlayPage.gameComplete;
        win.Show(stars);
        level.RunFor(1f);
        Assert.True(Active(Complete + "Buttons"));
        // The flag and the screen must agree, so callers can take the returned flag as what the
        // player sees.
        Assert.Equal(win.showGiftButton, Active(Complete + "GiftOffer"));
        return win.showGiftButton;
    }

    [Theory]
    [InlineData(GamePlayMode.Campaign, 10)]
    [InlineData(GamePlayMode.Challenge, 4)]
    public void Levels_up_to_ten_and_challenge_levels_never_offer_the_bonus(GamePlayMode mode, int current)
    {
        using var level = Start(prepare: p => p.GameMode = mode);
        // Level 10 is the last campaign level without the offer. The number is set in the
        // preferences, so no level has to be played to reach it.
        Prefs.CampaignCurrentLevel = current;
        // Eight wins are twice the longest gap of four between offers, so an offer that was merely
        // delayed would show up too.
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
                // The draw is the number of wins that pass without an offer: 1 after win 0 puts
                // the next at win 2, and 3 puts it at win 4. That gives the gaps of 2 to 4 checked
                // below.
                Assert.InRange(win.randomNextLevel, 1, 3);
            }
        }

        Assert.Equal(0, offers[0]);
        for (var k = 1; k < offers.Count; k++)
        {
            Assert.InRange(offers[k] - offers[k - 1], 2, 4);
        }

        // Even with the widest gap each time, offers fall on wins 0, 4, 8, 12, 16 and 20, so 24
        // wins give at least six.
        Assert.True(offers.Count >= 6);
    }

    [Fact]
    public void The_stars_land_with_a_chime_while_the_score_counts_and_the_buttons_come_within_half_a_second()
    {
        using var level = Start(level: 11);
        OverlayPage.ShowPage();
        OverlayPage.Reset();
        OverlayPage.Complete.SetActive(true);
        Pairora.Game.Board.ManagerController.Score = 123;
        // A landed star is counted below by a source still playing this clip, so the chime has to
        // outlast the whole sequence; a short one would drop out of the count.
        var chime = new Pairora.Engine.AudioClip("probe-star", string.Empty, 600f);
        Sound.TakeStar = chime;
        OverlayPage.gameComplete.Show(3);
        var stars = new[] { Complete + "StarSocket1/Star", Complete + "StarSocket2/Star", Complete + "StarSocket3/Star" };

        // The stars at 0.2, 0.4 and 0.6 s, each with its chime; the score counts from 0.1 to 0.6 s; the buttons at 0.45 s.
        (float At, int Stars, bool Buttons)[] steps =
        {
            (0.15f, 0, false),
            (0.3f, 1, false),
            (0.5f, 2, true),
            (0.85f, 3, true),
        };
        var elapsed = 0f;
        foreach (var (at, lit, buttons) in steps)
        {
            // The steps hold times since Show, while RunFor takes a duration, so the time already
            // run is taken off: the second step runs 0.3 - 0.15 = 0.15 s.
            level.RunFor(at - elapsed);
            elapsed = at;
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(i < lit, Active(stars[i]));
            }

            Assert.Equal(lit, Sound.AudioSources.FindAll(a => a.Clip == chime && a.IsPlaying).Count);
            Assert.Equal(buttons, Active(Complete + "Buttons"));
            // Only this step falls in the middle of the count, where the label must have left 0
            // and not yet reached 123.
            if (at == 0.3f)
            {
                Assert.InRange(int.Parse(LabelAt(Complete + "Score").Text, System.Globalization.CultureInfo.InvariantCulture), 1, 122);
            }
        }

        Assert.Equal("123", LabelAt(Complete + "Score").Text);
        Assert.False(OverlayPage.gameComplete.Counting);
        Assert.True(Active(Complete + "GiftOffer"));
        Assert.False(Active(Complete + "GiftOffer/NextButton"));
        // Next is held back beside an offer: still hidden at 0.85 s, it must be there 1.8 s later.
        level.RunFor(1.8f);
        Assert.True(Active(Complete + "GiftOffer/NextButton"));
        Assert.True(Active(Complete + "ReplayButton"));
    }

    /// <summary>Enter, Space or a tap on the panel lands every star and the score at once; the next Enter is Next.</summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("tap")]
    public void A_key_or_a_tap_finishes_the_count_up_and_the_next_enter_goes_on(string how)
    {
        using var level = Start(level: 3);
        // A real win lets Enter go on to level 4 at the end. Show is then called again so that the
        // sequence restarts at a known moment with three stars.
        level.Win();
        OverlayPage.gameComplete.Show(3);
        level.RunFor(0.1f);
        Assert.False(Active(Complete + "Buttons"));
        if (how == "tap")
        {
            level.Click(Complete + "SkipArea");
        }
        else
        {
            level.Host.PressKey(how == "Enter" ? Pairora.Engine.Key.Enter : Pairora.Engine.Key.Space);
        }

        // Only 0.15 s have passed since Show, before even the first star is due at 0.2 s, so a
        // third star on screen can only come from the skip.
        level.RunFor(0.05f);
        Assert.False(OverlayPage.gameComplete.Counting);
        Assert.True(Active(Complete + "StarSocket3/Star"));
        Assert.Equal(Pairora.Game.Board.ManagerController.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Complete + "Score").Text);
        Assert.True(Active(Complete + "Buttons"));
        // The first key must finish the count without also pressing Next.
        Assert.Equal(3, Controller.Level);

        level.Host.PressKey(Pairora.Engine.Key.Enter);
        level.RunUntil(() => Controller.IsPlaying && !OverlayPage.GameObject.ActiveSelf, 5f, "the next level");
        Assert.Equal(4, Controller.Level);
    }

    /// <summary>The panel names a new best score when the win beat the best the level began with.</summary>
    [Theory]
    [InlineData(0, "Best: 123")]
    [InlineData(100, "New best!")]
    [InlineData(200, "Best: 200")]
    public void A_new_best_is_named_as_such(int bestBefore, string shown)
    {
        using var level = Start(level: 2);
        // The best is set before the new game, which takes it as the score to beat, and the score
        // after it. A win of 123 beats 100 and is named new; against 200 the old best stays; with
        // 0 there was no best to beat, so 123 is shown plainly.
        Pairora.Game.Board.ManagerController.HighScore = bestBefore;
        Controller.CreateNewGame(true);
        Pairora.Game.Board.ManagerController.Score = 123;
        ShowWin(level, 2);
        Assert.Equal(shown, LabelAt(Complete + "Best").Text);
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
        // The bonus is paid before the popup is answered. Doubling then adds the same amount
        // again: a bonus of 60 gives 60 here and 120 in all after the button.
        Assert.Equal(coins + bonus, Prefs.ItemCoin);
        Assert.False(Active(Complete + "GiftOffer"));
        Assert.True(Active(Complete + "CoinsEarned"));
        Assert.Equal("+" + bonus.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Complete + "CoinsEarned/Count").Text);
        Assert.True(Active(Popups + "GiftPopup/Panel/DoubleButton"));
        Assert.Contains("show_video_call(place=endgame_gift)", GameHost.Analytics.Lines());

        level.Click(Popups + "GiftPopup/Panel/DoubleButton");
        level.RunFor(0.2f);
        Assert.Equal(coins + (2 * bonus), Prefs.ItemCoin);
        Assert.Equal((2 * bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Popups + "GiftPopup/Panel/Item1/Count").Text);
        // The button goes once used, so the reward can be doubled only once.
        Assert.False(Active(Popups + "GiftPopup/Panel/DoubleButton"));
    }
}
