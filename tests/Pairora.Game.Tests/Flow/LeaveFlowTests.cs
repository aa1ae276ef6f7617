/*
 * Leaves a level through the pause panel or the win panel and checks what the home page then
 * offers. An unfinished board must come back through the continue button, while a won level must
 * leave only the play button, leading to the next level.
 */
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class LeaveFlowTests
{
    [Fact]
    public void Leaving_to_home_saves_the_level_and_continue_brings_the_same_board_back()
    {
        using var level = Start(level: 2);
        level.MatchPair();
        level.RunFor(1f);
        // Counted after a match, so a freshly dealt level 2 would have more tiles and fail the
        // comparison after continuing.
        var tiles = Controller.NumItem;

        level.Click(Topbar + "PauseButton");
        level.RunFor(0.6f);
        level.Click(Overlay + "Pause/HomeButton");
        level.RunUntil(() => Home is not null, 5f, "the home page");
        level.RunFor(1f);
        Assert.True(HomePage.CanContinue);
        Assert.True(Active("Canvas/HomePage/ContinueButton"));
        Assert.Equal("Level 2", LabelAt("Canvas/HomePage/LevelChip/Text").Text);

        level.Click("Canvas/HomePage/ContinueButton");
        level.WaitForLevel();
        Assert.Equal(2, Controller.Level);
        Assert.Equal(tiles, Controller.NumItem);
        Assert.Contains("button_press(btnid=pause_home_btn)", GameHost.Analytics.Lines());
    }

    [Fact]
    public void A_revived_level_left_for_home_is_saved_and_continued()
    {
        // The two-second level time makes the clock run out almost at once, which brings the
        // revive offer; the 500 coins let the coin button pay for it.
        using var level = Start(level: 2, prepare: p => p.ItemCoin = 500, settings: new System.Collections.Generic.Dictionary<string, string> { ["debug.level-time"] = "2" });
        level.RunUntil(() => Active(Overlay + "Continue"), 5f, "the revive offer");
        level.RunFor(0.6f);
        level.Click(Overlay + "Continue/ReviveCoinButton");
        level.RunFor(0.8f);
        level.MatchPair();
        level.RunFor(0.5f);
        // Taken after the revive and one more match, so the saved board has to be the revived one
        // as it stood on leaving.
        var tiles = Controller.NumItem;

        level.Click(Topbar + "PauseButton");
        level.RunFor(0.6f);
        level.Click(Overlay + "Pause/HomeButton");
        level.RunUntil(() => Home is not null, 5f, "the home page");
        level.RunFor(1f);
        Assert.True(HomePage.CanContinue, "the revived board was not kept");
        level.Click("Canvas/HomePage/ContinueButton");
        level.WaitForLevel();
        Assert.Equal(tiles, Controller.NumItem);
    }

    [Fact]
    public void Home_after_a_win_offers_no_continue_and_play_enters_the_highest_level()
    {
        using var level = Start();
        level.Win();
        level.Click(Overlay + "Complete/Buttons/HomeButton");
        level.RunUntil(() => Home is not null, 5f, "the home page");
        level.RunFor(1f);
        Assert.False(Active("Canvas/HomePage/ContinueButton"));
        // Start opens level 1 here, so the win raises the highest level to 2, and the chip and the
        // play button both follow that.
        Assert.Equal("Level 2", LabelAt("Canvas/HomePage/LevelChip/Text").Text);
        // One level has been won, and a level gives at most three stars, hence the total out of 3.
        Assert.Equal($"{Prefs.CampaignTotalStar}/3", LabelAt("Canvas/HomePage/Stars/Count").Text);

        level.Click("Canvas/HomePage/PlayButton");
        level.WaitForLevel();
        Assert.Equal(2, Controller.Level);
    }
}
