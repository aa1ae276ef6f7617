/*
 * Wins campaign and challenge levels and checks the chain that follows: the stars on the win
 * panel, the stored progress, then where the next button leads. Each test seeds the stored
 * progress before the level starts, wins through the level driver and compares the saved values
 * with what the controller reports, since the star count of a win is not fixed.
 */
using System;
using System.Collections.Generic;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class WinFlowTests
{
    [Fact]
    public void A_won_level_records_its_stars_and_next_starts_the_following_level()
    {
        using var level = Start();
        level.Win();
        var stars = Controller.currentStar;
        Assert.InRange(stars, 1, 3);
        for (var i = 0; i < 3; i++)
        {
            // With 2 stars, sockets 1 and 2 show their star and socket 3 does not.
            Assert.Equal(i < stars, Active(Overlay + $"Complete/StarSocket{i + 1}/Star"));
        }

        Assert.Equal("Level 1", LabelAt(Overlay + "Complete/Title").Text);
        Assert.Equal(Pairora.Game.Board.ManagerController.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Overlay + "Complete/Score").VisibleText);
        Assert.Equal(2, Prefs.CampaignMaxLevel);
        Assert.Equal(new List<int> { stars }, Prefs.CampaignStarList);
        Assert.Equal(stars, Prefs.CampaignTotalStar);
        Assert.False(HomePage.CanContinue);
        // Level 1 never offers the bonus coins.
        Assert.False(Active(Overlay + "Complete/GiftOffer"));

        level.Click(Overlay + "Complete/Buttons/NextButton");
        // Both conditions are needed: the board must be running and the win panel gone before the
        // new level is read.
        level.RunUntil(() => Controller.IsPlaying && !OverlayPage.GameObject.ActiveSelf, 5f, "the next level");
        Assert.Equal(2, Controller.Level);
        Assert.Equal(2, Prefs.CampaignCurrentLevel);
        Assert.Equal("Level 2", LabelAt(Topbar + "LevelText").Text);
        Assert.Equal(0, Pairora.Game.Board.ManagerController.Score);
        level.MatchPair();
    }

    [Fact]
    public void Replaying_a_level_with_more_stars_raises_only_its_record()
    {
        using var level = Start(level: 1, prepare: p =>
        {
            p.CampaignMaxLevel = 3;
            // Entry 0 belongs to level 1 and entry 1 to level 2. Level 1 starts with no stars, so
            // any win beats its record.
            p.CampaignStarList = new List<int> { 0, 2 };
            p.CampaignTotalStar = 2;
        });
        level.Win();
        var stars = Controller.currentStar;
        Assert.Equal(3, Prefs.CampaignMaxLevel);
        Assert.Equal(new List<int> { stars, 2 }, Prefs.CampaignStarList);
        // The total grows by the improvement alone: a 3-star win over the stored 0 gives 2 + 3 =
        // 5, with level 2's stars still counted once.
        Assert.Equal(2 + stars, Prefs.CampaignTotalStar);
    }

    /// <summary>Challenge levels 1 to 4 go on in place; the fifth win of the group goes home, where the group reward is shown and stored.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void The_fifth_challenge_win_returns_home_with_the_group_reward(int index, bool groupDone)
    {
        using var level = Start(prepare: p =>
        {
            p.GameMode = GamePlayMode.Challenge;
            p.ChallengeMode = 0;
            p.ChallengeLevelGroup = 0;
            // The stored index counts from 0 while the controller's level counts from 1, so index
            // 4 plays level 5, the last of the group.
            p.ChallengeCurrentLevel = index;
            p.ChallengeLevelMax = index;
            // The star list needs one entry for each level already won, matching the stored
            // maximum; the win then appends its own, giving index + 1 entries.
            var stars = new List<int>();
            for (var i = 0; i < index; i++)
            {
                stars.Add(2);
            }

            p.ChallengeStarList = stars;
            // An end time a day ahead keeps the challenge window open during the test.
            p.ChallengeEndTime = Pairora.Engine.Clock.TrustedUtcNow.AddDays(1);
            p.ItemCoin = 0;
        });
        Assert.Equal(index + 1, Controller.Level);
        level.Win();
        Assert.Equal(index + 1, Prefs.ChallengeLevelMax);
        Assert.Equal(index + 1, Prefs.ChallengeStarList.Count);
        Assert.Equal($"Challenge {index + 1}", LabelAt(Overlay + "Complete/Title").Text);
        Assert.False(Active(Overlay + "Complete/GiftOffer"));
        // The order must match the numeric values of the reward types, which index this array
        // below. It is read after the win, so only what the next button brings counts as a
        // difference.
        var before = new[] { Prefs.ItemCoin, Prefs.ItemSearch, Prefs.ItemRestype, Prefs.ItemSwap, Prefs.ItemBoom };

        level.Click(Overlay + "Complete/Buttons/NextButton");
        if (!groupDone)
        {
            level.RunUntil(() => Controller.IsPlaying && !OverlayPage.GameObject.ActiveSelf, 5f, "the next challenge level");
            Assert.Equal(index + 2, Controller.Level);
            Assert.Equal(index + 1, Prefs.ChallengeCurrentLevel);
            Assert.False(Prefs.ChallengeRewarded);
            return;
        }

        level.RunUntil(() => Home is not null && Active(Popups + "GiftPopup"), 10f, "the home page with the reward");
        Assert.True(Prefs.ChallengeRewarded);
        Assert.False(Active(Popups + "GiftPopup/Panel/DoubleButton"));
        var after = new[] { Prefs.ItemCoin, Prefs.ItemSearch, Prefs.ItemRestype, Prefs.ItemSwap, Prefs.ItemBoom };
        var shown = Home!.giftPopup!.itemRewards;
        Assert.NotEmpty(shown);
        // A copy, so the counts from before stay as they were; two rewards of the same type add up
        // in one slot.
        var expected = (int[])before.Clone();
        foreach (var item in shown)
        {
            expected[(int)item.type] += item.count;
        }

        // Comparing all five counts also catches a reward that was stored but not shown.
        Assert.Equal(expected, after);
        Assert.Equal(shown[0].count.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelAt(Popups + "GiftPopup/Panel/Item1/Count").Text);
    }
}
