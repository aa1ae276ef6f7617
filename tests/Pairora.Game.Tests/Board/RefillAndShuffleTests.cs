/*
 * Plays levels through the real controller and checks two ways a board changes other than by
 * matching: refills, set by a level's recover array, and the shuffle of a board with no joinable
 * pair. A fixture is configured first, because Start builds the board from it; MatchOnce then
 * makes the moves, and Settle runs before tiles are counted. The shuffle tests compare groups and
 * grids from before and after, and step the host by short times to look at the states in between.
 */
using System.Collections.Generic;
using Pairora.Game.Board;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>Refills every few moves and the shuffle of a board without a joinable pair, through the real controller.</summary>
[Collection("Game")]
public sealed class RefillAndShuffleTests
{
    /// <summary>
    /// The three numbers of recover act as moves between refills, pairs per refill and number of
    /// refills. For { 3, 2, 1 } the 24 tiles go 22, 20, then 18 plus two pairs makes 22; the sixth
    /// move would be due again, but the one refill is spent, so the count ends at 16.
    /// </summary>
    public static TheoryData<string, int[], int, int[]> Refills() => new()
    {
        // name, recover, matches, tiles on the board after each match
        { "every third move, once", new[] { 3, 2, 1 }, 6, new[] { 22, 20, 22, 20, 18, 16 } },
        { "every second move, twice", new[] { 2, 1, 2 }, 6, new[] { 22, 22, 20, 20, 18, 16 } },
        { "an interval of 0 never refills", new[] { 0, 2, 5 }, 4, new[] { 22, 20, 18, 16 } },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void New_pairs_appear_every_few_moves_a_limited_number_of_times(string name, int[] recover, int matches, int[] tiles)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(6, 4), r => r.recover = recover);
        fixture.Atlases[0].count = new[] { 3 };
        using var scene = fixture.Start();
        var board = scene.Board;
        Assert.Equal("x" + recover[2], board.recoverText!.Text);
        Assert.True(board.recoverText.Transform.Parent!.GameObject.ActiveSelf);

        for (var i = 0; i < matches; i++)
        {
            scene.MatchOnce();
            scene.Settle();
            Assert.True(tiles[i] == board.NumItem, $"{name}: after match {i + 1}");
            Assert.Empty(BoardText.Faults(board));
            // A match takes two tiles of one group, so an odd group would leave a tile without a
            // partner.
            Assert.All(board.itemListFollowIDs, g => Assert.True(g.items.Count % 2 == 0));
        }

        // An interval of 0 must be tested first, as the division would throw. Otherwise the moves
        // decide how many refills came due and recover[2] caps them: 6 / 2 is 3, capped at 2 in
        // the second case.
        var made = recover[0] == 0 ? 0 : System.Math.Min(recover[2], matches / recover[0]);
        Assert.Equal(made, board.recoverCount);
        Assert.Equal("x" + (recover[2] - made), board.recoverText.Text);
        Assert.Empty(scene.BoardCheckErrors());
    }

    /// <summary>
    /// The refill asks for two pairs, but three free cells hold one whole pair, so 6 + 2 gives 8
    /// and one cell stays empty. The shortened refill still uses up the single one allowed, hence
    /// x0.
    /// </summary>
    [Fact]
    public void Three_empty_cells_take_one_new_pair()
    {
        // A 3 × 3 shape with its centre a hole: eight tiles, and three empty cells after the first match.
        var fixture = LevelFixture.Single(new[] { "###", "#.#", "###" }, r => r.recover = new[] { 1, 2, 1 });
        fixture.Atlases[0].count = new[] { 2 };
        using var scene = fixture.Start();

        scene.MatchOnce();
        scene.Settle();

        Assert.Equal(8, scene.Board.NumItem);
        Assert.Equal("x0", scene.Board.recoverText!.Text);
        Assert.Empty(BoardText.Faults(scene.Board));
    }

    [Fact]
    public void New_tiles_may_fill_holes_of_the_shape_but_never_the_border()
    {
        // Two holes; after the first match the four empty cells are the holes and the matched pair, and
        // a refill of two pairs fills all four.
        var fixture = LevelFixture.Single(new[] { "####", "#.##", "##.#", "####" }, r => r.recover = new[] { 1, 2, 1 });
        fixture.Atlases[0].count = new[] { 4 };
        using var scene = fixture.Start();
        var board = scene.Board;
        // Items includes the border, so row 1, column 1 of the drawn shape is cell (2, 2).
        Assert.Null(board.Items[2, 2]);
        Assert.Null(board.Items[3, 3]);

        scene.MatchOnce();
        scene.Settle();

        Assert.Equal(16, board.NumItem);
        Assert.NotNull(board.Items[2, 2]);
        Assert.NotNull(board.Items[3, 3]);
        Assert.Empty(BoardText.Faults(board));
        Assert.Empty(scene.BoardCheckErrors());
    }

    /// <summary>Ten pairs that no path of three segments can join.</summary>
    private static readonly string[] Stuck =
    {
        ".......",
        ".ABCDE.",
        ".FGHIJ.",
        ".BAEDC.",
        ".GFJIH.",
        ".......",
    };

    /// <summary>
    /// Maps each tile to the index of the list that holds it. Two such maps, taken before and after
    /// a shuffle, are equal when the tiles have stayed in their groups, whatever cells they moved
    /// to.
    /// </summary>
    private static Dictionary<Item, int> Membership(ManagerController board)
    {
        var ids = new Dictionary<Item, int>();
        for (var id = 0; id < board.itemListFollowIDs.Count; id++)
        {
            foreach (var item in board.itemListFollowIDs[id].items)
            {
                ids[item] = id;
            }
        }

        return ids;
    }

    [Fact]
    public void A_stuck_board_is_shuffled_until_a_pair_can_be_joined_and_only_cells_change()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(5, 4));
        fixture.Atlases[0].count = new[] { 10 };
        using var scene = fixture.Start();
        scene.Settle();
        scene.Arrange(Stuck);
        var board = scene.Board;
        Assert.False(board.CheckCanEat());
        var groups = Membership(board);
        var shuffles = board.ShuffleCount;

        // The check after a board change finds no pair, says so and starts the shuffle.
        board.CheckWin();
        var notice = Pairora.Game.Screens.Widgets.Notice.Instance;
        Assert.NotNull(notice);
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(ManagerController.NoMovesNotice, notice.Text.Text);
        scene.Host.RunFor(0.35f);
        Assert.False(board.IsPlaying);
        Assert.True(board._isSwaping);
        scene.Settle();

        // One round may leave the board stuck again, so the count is checked as a lower bound.
        Assert.True(board.ShuffleCount > shuffles);
        Assert.True(board.CheckCanEat());
        Assert.Equal(groups, Membership(board));
        Assert.All(groups, kv => Assert.Equal(kv.Value, kv.Key.Loai));
        Assert.NotEqual(Stuck, scene.Grid());
        Assert.All(scene.Tiles(), t => Assert.False(t.IsMoving));
        Assert.All(scene.Tiles(), t => Assert.Equal(board.CellToWorld(t.P.Row, t.P.Col).X, t.Transform.Position.X, 4));
        Assert.Empty(BoardText.Faults(board));
        Assert.Empty(scene.BoardCheckErrors());
    }

    /// <summary>
    /// Both clicks are paid for, 5 down to 3, yet ShuffleCount stays at 1 and the grid stays as the
    /// first shuffle left it.
    /// </summary>
    [Fact]
    public void A_second_shuffle_started_during_the_first_swaps_nothing_but_checks_again()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(5, 4));
        fixture.Progress = p => p.ItemSwap = 5;
        fixture.Atlases[0].count = new[] { 2 };
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        const string Button = "Canvas/GamePage/BottomBar/Boosters/ShuffleButton";

        scene.Host.Click(Button);
        scene.Host.Click(Button);
        Assert.Equal(3, Pairora.Game.Data.Progress.PrefSaver.instance.ItemSwap);
        scene.Host.RunUntil(() => board.ShuffleCount == 1, 2f, "the first shuffle's swaps");
        var afterFirst = scene.Grid();

        scene.Host.RunFor(0.4f);
        Assert.Equal(1, board.ShuffleCount);
        Assert.Equal(afterFirst, scene.Grid());

        scene.Host.RunUntil(() => !board._isSwaping, 2f, "the first shuffle to end");
        // Clearing the hints makes a later Hint1 proof of a new search, not a leftover of the
        // first shuffle.
        board.Hint1 = board.Hint2 = null;
        scene.Host.RunFor(0.1f);

        // The second one looked for a pair again when its wait ended.
        Assert.NotNull(board.Hint1);
        Assert.True(board.IsPlaying);
        Assert.Equal(1, board.ShuffleCount);
        Assert.Equal(afterFirst, scene.Grid());
        scene.Settle();
        Assert.Empty(BoardText.Faults(board));
    }
}
