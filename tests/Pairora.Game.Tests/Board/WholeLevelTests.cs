/*
 * Plays complete levels and checks that the board stays consistent from the first tap to the win.
 * One test lets the bot play a shipped level in a headless host and then compares the saved
 * progress with the result; another plays a fixture level with many features switched on and
 * inspects the board in a callback during play. The last breaks a board on purpose to show that
 * the controller's own check logs errors. The first two rely on that log being empty, so the third
 * shows that its silence means something.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Board.Bot;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Level;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>Whole levels played through taps, with the board's invariants checked all the way.</summary>
[Collection("Game")]
public sealed class WholeLevelTests
{
    /// <summary>
    /// Picks the controller's consistency errors out of the host's log by level and prefix; other
    /// errors are not returned. An empty list means no check complained.
    /// </summary>
    private static List<string> BoardChecks(HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var (level, message) in host.Log.Lines)
        {
            if (level == LogLevel.Error && message.StartsWith("Board check:", StringComparison.Ordinal))
            {
                lines.Add(message);
            }
        }

        return lines;
    }

    [Fact]
    public void A_shipped_level_with_shifts_refills_and_a_bomb_is_won_through_taps_and_recorded()
    {
        const int Level = 119;
        // The seed is fixed so that the deal repeats, and the progress is prepared before boot
        // because the host starts directly in the play scene.
        using var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions
        {
            Seed = 5,
            StartScene = SceneDefined.ByIndex.GamePlay,
            BeforeBoot = _ => ReadyToPlay.Level(Level, earlierStars: 2),
        });
        var board = ManagerController.Ins!;
        var overlay = GamePage.Instance!.GameBoard;
        // These establish that the level really has shifts, refills and exactly one bomb; if its
        // data changed, a win would no longer show what the test's name says.
        Assert.Null(board.BoardRefusal);
        Assert.NotEmpty(board.MoveTypeListIndex);
        Assert.NotEmpty(board.currentLevelData.recover);
        Assert.Single(BoardText.Tiles(board), t => t.isBoom);

        var bot = new AutoPlayer(3);
        var frame = host.Options.FrameDelta;
        // A guard against an endless loop: the level's own time plus a minute for the opening and
        // the closing screens.
        var limit = board._maxTime + 60f;
        var elapsed = 0f;
        // The win counts as finished only when the button panel is up too, since the popup becomes
        // active on its own flag.
        while (!(overlay.Complete.ActiveSelf && overlay.gameComplete.buttonPanel.ActiveSelf))
        {
            Assert.False(overlay.Gameover.ActiveSelf, "the level was lost");
            Assert.False(overlay.Continue.ActiveSelf, "the time ran out or the bomb went off");
            Assert.True(elapsed < limit, "the level did not end");
            var action = bot.Next(frame);
            if (action.Kind == BotActionKind.TapWorld)
            {
                host.TapWorld(action.World);
                // A tap takes two frames of the host and any other action one, so elapsed stays in
                // step with simulated time.
                elapsed += 2 * frame;
            }
            else
            {
                host.RunFrame();
                elapsed += frame;
            }
        }

        var prefs = PrefSaver.instance;
        Assert.InRange(board.currentStar, 1, 3);
        Assert.True(ManagerController.Score >= board.baseScoreInLevel);
        Assert.Equal(board.currentStar, Array.FindAll(board.starImage, m => m!.ActiveSelf).Length);
        // Winning level 119 unlocks 120. The star list holds one entry per level from index 0, so
        // this level's stars are at index 118. With 2 stars for each of the 118 earlier levels, a
        // 3-star win gives 2 * 118 + 3 = 239 in total.
        Assert.Equal(Level + 1, prefs.CampaignMaxLevel);
        Assert.Equal(Level, prefs.CampaignStarList.Count);
        Assert.Equal(board.currentStar, prefs.CampaignStarList[Level - 1]);
        Assert.Equal((2 * (Level - 1)) + board.currentStar, prefs.CampaignTotalStar);
        Assert.True(board.recoverCount > 0);
        // At least 20 pairs at two taps each, so the level was truly played and not ended early.
        Assert.True(bot.Taps >= 2 * 20);
        Assert.Empty(BoardChecks(host));
    }

    [Fact]
    public void A_level_with_every_board_feature_keeps_its_invariants_after_every_change()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(6, 6), r =>
        {
            r.up = r.down = r.left = r.right = true;
            r.movenum = 1;
            // Three entries here are what recoverCount must reach by the end of the level.
            r.recover = new[] { 3, 2, 3 };
            r.props = new[] { 0, 3 };
            r.boom = 2;
            r.score = 20;
        });
        fixture.Atlases[0].count = new[] { 6 };
        using var scene = fixture.Start();
        var board = scene.Board;
        var checks = 0;
        var shifts = new HashSet<int>();
        scene.PlayToTheEnd(300f, () =>
        {
            Assert.Empty(BoardText.Faults(board));
            checks++;
            // Zero is left out, so the set holds only the different shifts that were really seen.
            if (board.MoveType != 0)
            {
                shifts.Add(board.MoveType);
            }
        });

        Assert.True(scene.Overlay.Complete.ActiveSelf);
        // Shows that the callback ran often; with no calls the fault check inside it would pass
        // without having looked at anything.
        Assert.True(checks > 20);
        Assert.Equal(3, board.recoverCount);
        Assert.True(shifts.Count >= 3);
        Assert.Empty(scene.BoardCheckErrors());
    }

    /// <summary>The board check is compiled into debug builds of the game only.</summary>
    private static bool BoardCheckBuiltIn =>
        System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Diagnostics.DebuggableAttribute>(typeof(ManagerController).Assembly)?.IsJITOptimizerDisabled == true;

    [Fact]
    public void The_board_check_speaks_up_when_a_board_is_broken()
    {
        // Without the compiled-in check nothing would be logged, so the test ends here in such a
        // build.
        if (!BoardCheckBuiltIn)
        {
            return;
        }

        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        scene.Settle();
        var board = scene.Board;
        // The pair is found while the board is still whole, and the stray is neither of its tiles,
        // so the match can go through on the broken board.
        var (first, second) = scene.JoinablePair()!.Value;
        var stray = scene.Tiles().Find(t => t != first && t != second)!;
        // One move breaks two rules: the border cell (0, 0) is no longer empty, and the stray's P
        // still names the cell it has left. Each gives its own message below.
        board.Items[stray.P.Row, stray.P.Col] = null;
        board.Items[0, 0] = stray;

        // The match is what makes the controller check its board.
        scene.Tap(first);
        scene.Tap(second);

        Assert.Contains(scene.BoardCheckErrors(), l => l.Contains("border cell (0, 0)", StringComparison.Ordinal));
        Assert.Contains(scene.BoardCheckErrors(), l => l.Contains("is not in its cell", StringComparison.Ordinal));
    }
}
