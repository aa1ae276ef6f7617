/*
 * Plays one level twice through a seeded bot and compares a text summary of the result, so a
 * source of randomness that escapes the host's seed shows up as a mismatch.
 */
using Pairora.Game.Board;
using Pairora.Game.Board.Bot;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class DeterminismTests
{
    /// <summary>Plays level 119 (shifts, refills, a bomb) for a while and writes down the board and score.</summary>
    private static string Play(int seed)
    {
        using var host = GameHost.Start(scene: 2, seed: seed, beforeBoot: () => ReadyToPlay.Level(119));
        // The bot keeps seed 5 in each run, so two runs can differ only through the host's seed.
        var bot = new AutoPlayer(seed: 5, reactionTime: 0.5f);
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var action = bot.Next(host.Options.FrameDelta);
            if (action.Kind == BotActionKind.TapWorld)
            {
                // A tap takes the place of the plain frame step in that pass, so the loop makes
                // 1200 bot decisions.
                host.TapWorld(action.World);
            }
            else
            {
                host.RunFrame();
            }
        }

        var board = ManagerController.Ins!;
        return $"{board.BoardString()} | score {ManagerController.Score} | moves {board.movenumCount} | tiles {board.NumItem}";
    }

    [Fact]
    public void The_same_seed_and_the_same_taps_give_the_same_board_and_score()
    {
        var first = Play(21);
        Assert.Equal(first, Play(21));
        Assert.NotEqual(first, Play(22));
    }
}
