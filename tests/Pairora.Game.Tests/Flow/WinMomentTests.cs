/*
 * Plays level 2 through to its last match, then watches the win sequence in engine time read from
 * the host. One test samples the bonus label as it counts up and measures the gaps from the last
 * match to the complete panel and from there to a usable Next button. The other finishes the level
 * twice, with and without a hurrying input, and compares the final scores. Both empty the board
 * through ClearBoard, so timing starts right after the last pair.
 */
using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Tests.Support;
using Xunit.Abstractions;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Flow;

/// <summary>The moment a level is won: the burst, the time bonus counting up on the board, then the panel.</summary>
[Collection("Game")]
public sealed class WinMomentTests
{
    private const string Bonus = "Canvas/GamePage/TimeBonus/Box/";

    private readonly ITestOutputHelper _output;

    public WinMomentTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// The loop ends when the controller counts no items, so it relies on MatchPair lowering
    /// NumItem on each call.
    /// </summary>
    private static void ClearBoard(LevelDriver level)
    {
        while (Controller.NumItem > 0)
        {
            level.MatchPair();
        }
    }

    [Fact]
    public void The_bonus_counts_up_on_the_board_the_panel_follows_quickly_and_next_works_within_a_second()
    {
        using var level = Start(level: 2);
        ClearBoard(level);
        var matched = level.Host.Elapsed;

        var shown = new List<int>();
        var bursts = 0;
        // The condition is also the sampler: each time it is evaluated it records bursts and bonus
        // readings, and it ends the run once the panel is active.
        level.RunUntil(
            () =>
            {
                // Keeps the highest count seen, so bursts that are gone again before the panel
                // shows still count.
                bursts = System.Math.Max(bursts, Pairora.Game.Board.ClearBurst.SpawnedObjects.Count);
                if (Active(Bonus + "Value"))
                {
                    Assert.Equal("Time bonus", LabelAt(Bonus + "Caption").Text);
                    var value = int.Parse(LabelAt(Bonus + "Value").Text.TrimStart('+'), CultureInfo.InvariantCulture);
                    // Drops only repeats in a row: readings of 10, 10, 25 are stored as 10, 25. A
                    // fall back to 10 would be stored and then fail the rising check below.
                    if (shown.Count == 0 || shown[^1] != value)
                    {
                        shown.Add(value);
                    }
                }

                return OverlayPage.Complete.ActiveSelf;
            },
            10f,
            "the level-complete panel");
        var panel = level.Host.Elapsed;
        var next = GameObject.Find(Overlay + "Complete/Buttons/NextButton")!.GetComponent<Button>()!;
        level.RunUntil(() => next.IsInteractable(), 3f, "a usable Next button");
        var usable = level.Host.Elapsed;
        _output.WriteLine($"last match → panel {panel - matched:0.00} s; panel → Next usable {usable - panel:0.00} s; last match → Next {usable - matched:0.00} s");

        Assert.Equal(Pairora.Game.Board.ManagerController.ClearBursts, bursts);
        Assert.True(Controller.TimeBonusTotal > 0);
        Assert.True(shown.Count >= 4, "the bonus counted up in steps: " + string.Join(" ", shown));
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] > shown[i - 1], "the bonus only rises: " + string.Join(" ", shown));
        }

        Assert.Equal(Controller.TimeBonusTotal, shown[^1]);
        Assert.InRange(panel - matched, 0.5f, 2.2f);
        Assert.InRange(usable - panel, 0f, 0.6f);
        Assert.False(Active(Bonus + "Value"));
    }

    /// <summary>Enter, Space or a tap during the bonus goes straight on to the panel, with every point of the bonus.</summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("tap")]
    public void A_key_or_a_tap_hurries_the_bonus_on_and_keeps_every_point(string how)
    {
        // Runs one whole level. The score is read for the return value before the using disposes
        // the level, so the two runs do not overlap.
        int Finish(bool hurry)
        {
            using var level = Start(level: 2);
            ClearBoard(level);
            // The input must land while the bonus is counting, so the run waits for the first
            // points to show.
            level.RunUntil(() => Controller.TimeBonusShown > 0, 3f, "the count-up");
            var asked = level.Host.Elapsed;
            if (hurry)
            {
                if (how == "tap")
                {
                    level.Host.TapScreen(RestPoint);
                }
                else
                {
                    level.Host.PressKey(how == "Enter" ? Key.Enter : Key.Space);
                }
            }

            level.RunUntil(() => OverlayPage.Complete.ActiveSelf, 10f, "the level-complete panel");
            if (hurry)
            {
                Assert.True(level.Host.Elapsed - asked < 0.3f, $"the panel came {level.Host.Elapsed - asked} s after the key");
            }

            // The score label is still moving while Counting is true, so comparing it earlier
            // could meet a partial number.
            level.RunUntil(() => !OverlayPage.gameComplete.Counting, 3f, "the stars and the score");
            Assert.Equal(Pairora.Game.Board.ManagerController.Score.ToString(CultureInfo.InvariantCulture), LabelAt(Overlay + "Complete/Score").Text);
            return Pairora.Game.Board.ManagerController.Score;
        }

        Assert.Equal(Finish(hurry: false), Finish(hurry: true));
    }
}
