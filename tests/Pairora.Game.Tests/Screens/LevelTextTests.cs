using System.Collections.Generic;
using Pairora.Game.Screens.Level;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Screens;

/// <summary>What the level screen says: when the clock warns, what the revive offer gives, how a game over reads.</summary>
[Collection("Game")]
public sealed class LevelTextTests
{
    /// <summary>The last 10 s or the last fifth, whichever is longer, but never more than half of a short clock.</summary>
    [Theory]
    [InlineData(55f, 11f)]
    [InlineData(30f, 10f)]
    [InlineData(200f, 40f)]
    [InlineData(12f, 6f)]
    [InlineData(50f, 10f)]
    public void The_clock_warns_in_the_last_ten_seconds_or_the_last_fifth(float levelTime, float warnFrom)
    {
        Assert.Equal(warnFrom, TimerView.WarnFrom(levelTime), 3);
    }

    [Fact]
    public void A_thirty_second_level_warns_with_ten_seconds_left()
    {
        using var level = Start(settings: new Dictionary<string, string> { ["debug.level-time"] = "30" });
        var timer = Pairora.Engine.GameObject.Find("Canvas/GamePage/BottomBar/TimeBar")!.GetComponent<TimerView>()!;
        level.RunUntil(() => Controller._maxTime - Controller._curTime < 10.5f, 40f, "10.5 s left");
        Assert.False(timer.Warning);
        level.RunFor(0.6f);
        Assert.True(timer.Warning);
    }

    [Theory]
    [InlineData(0, 40, 16, 16, false, "Time's up! Match pairs to score.")]
    [InlineData(20, 40, 10, 16, false, "Time's up! Clear the board to win.")]
    [InlineData(20, 40, 10, 16, true, "The bomb went off! Clear the board to win.")]
    [InlineData(36, 40, 4, 16, false, "So close! Only 4 tiles were left.")]
    [InlineData(36, 40, 0, 16, true, "Board cleared, but a star needs 40 points.")]
    public void Game_over_says_how_the_run_ended(int score, int baseScore, int left, int tiles, bool timeLeft, string text)
    {
        Assert.Equal(text, GameOverText.For(score, baseScore, left, tiles, timeLeft));
    }

    /// <summary>A level of 200 s: a revive gives 40 s, named on the offer and on both of its buttons, with the price and the coins owned.</summary>
    [Fact]
    public void The_revive_offer_names_its_seconds_and_its_price_and_a_loss_its_score()
    {
        using var level = Start(prepare: p => p.ItemCoin = 450);
        Controller._maxTime = 200f;
        Controller._curTime = 199.9f;
        level.RunUntil(() => Active(Overlay + "Continue"), 2f, "the revive offer");
        Assert.Equal("Out of time!", LabelAt(Overlay + "Continue/Ribbon/Text").Text);
        Assert.Equal("Keep going with 40 more seconds?", LabelAt(Overlay + "Continue/Message").Text);
        Assert.Equal("+40 s", LabelAt(Overlay + "Continue/ReviveVideoButton/Text").Text);
        Assert.Equal("+40 s", LabelAt(Overlay + "Continue/ReviveCoinButton/Text").Text);
        Assert.Equal("300", LabelAt(Overlay + "Continue/ReviveCoinButton/Price/Amount").Text);
        Assert.Equal("450", LabelAt(Overlay + "Continue/Coins/Count").Text);

        level.RunFor(0.6f);
        level.Click(Overlay + "Continue/NoReviveButton");
        level.RunUntil(() => Active(Overlay + "Gameover"), 2f, "the game over");
        Assert.Equal("Score: 0", LabelAt(Overlay + "Gameover/Score").Text);
        Assert.Equal("Time's up! Match pairs to score.", LabelAt(Overlay + "Gameover/Message").Text);
    }
}
