/*
 * Checks the rule that joins two tiles and the hint search built on it, using small boards drawn
 * as text, where a dot is an empty cell and a letter is a tile. GridFixture.Build turns the rows
 * into a board, CheckTwoPoint says whether two cells join and, when asked to draw, the resulting
 * corners are compared as text. The hint tests call CheckCanEat on such boards and read Hint1 and
 * Hint2 from the board afterwards.
 */
using Pairora.Game.Board;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

[Collection("Game")]
public sealed class ConnectionRuleTests
{
    /// <summary>
    /// Each entry gives a name, the grid, row and column of both cells, the expected answer and the
    /// expected path; points read (row, column) from zero. In the left-walk case, A at (1,2) and A
    /// at (3,3) have both one-corner routes blocked by B in row 2. Walking left, (1,1) fails
    /// because (2,1) is B, then (1,0) works down column 0 to (3,0) and along row 3. In the last
    /// case only the B at (1,2) keeps (1,3) from serving as a corner.
    /// </summary>
    public static TheoryData<string, string[], int[], bool, string> Cases() => new()
    {
        {
            "neighbours in a row join straight",
            new[] { ".....", ".AA..", ".....", "....." }, new[] { 1, 1, 1, 2 }, true, "(1,1) (1,2)"
        },
        {
            "neighbours in a column join straight",
            new[] { "....", ".A..", ".A..", "...." }, new[] { 1, 1, 2, 1 }, true, "(1,1) (2,1)"
        },
        {
            "empty cells between them in a row",
            new[] { "......", ".A..A.", "......" }, new[] { 1, 1, 1, 4 }, true, "(1,1) (1,4)"
        },
        {
            "one corner: the corner on the first tile's row comes first",
            new[] { ".....", ".A...", ".....", "...A.", "....." }, new[] { 1, 1, 3, 3 }, true, "(1,1) (1,3) (3,3)"
        },
        {
            "one corner on the first tile's column when its row is blocked",
            new[] { ".....", ".AB..", ".....", "...A.", "....." }, new[] { 1, 1, 3, 3 }, true, "(1,1) (3,1) (3,3)"
        },
        {
            "a tile between them in a row blocks the straight and both corners are tiles",
            new[] { ".....", ".ABA.", "....." }, new[] { 1, 1, 1, 3 }, true, "(1,1) (0,1) (0,3) (1,3)"
        },
        {
            "top row through the border, left walk fails, right walk stops at once, up succeeds",
            new[] { ".......", ".ABCDA.", ".EEEEE.", "......." }, new[] { 1, 1, 1, 5 }, true, "(1,1) (0,1) (0,5) (1,5)"
        },
        {
            "two corners: the left walk is tried first, nearest cell first, through the border column",
            new[] { "......", "..A...", ".BBB..", "...A..", "......" }, new[] { 1, 2, 3, 3 }, true, "(1,2) (1,0) (3,0) (3,3)"
        },
        {
            "the path always runs from the first tile to the second",
            new[] { ".....", "...A.", ".....", ".A...", "....." }, new[] { 3, 1, 1, 3 }, true, "(3,1) (3,3) (1,3)"
        },
        {
            "two corners through the border row when the column walks are the way out",
            new[] { "......", ".ABBA.", ".BBBB.", "......" }, new[] { 1, 4, 1, 1 }, true, "(1,4) (0,4) (0,1) (1,1)"
        },
        {
            "a cell with itself",
            new[] { "...", ".A.", "..." }, new[] { 1, 1, 1, 1 }, true, "(1,1) (1,1)"
        },
        {
            "walled in: no path",
            new[] { ".....", ".BBB.", ".BAB.", ".BBB.", ".BAB.", ".BBB.", "....." }, new[] { 2, 2, 4, 2 }, false, ""
        },
        {
            "a tile ends a walk: the empty cell beyond it is not a corner",
            new[] { "XXX.X", "XAB.X", "XXX.X", "XXXAX", "XXXXX" }, new[] { 1, 1, 3, 3 }, false, ""
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_connection_rule_finds_the_documented_path(string name, string[] rows, int[] cells, bool joined, string path)
    {
        using var host = SceneFixture.Empty();
        var board = GridFixture.Build(rows);
        var p1 = new Point(cells[0], cells[1]);
        var p2 = new Point(cells[2], cells[3]);
        // The case name is passed as the failure message, so a wrong answer names its grid.
        Assert.True(joined == board.CheckTwoPoint(p1, p2, true), name);
        if (joined)
        {
            Assert.Equal(path, GridFixture.Path(board));
        }

        // A check without drawing leaves no path behind.
        board.CheckTwoPoint(p1, p2, false);
        Assert.Empty(board.Points);
    }

    [Fact]
    public void A_path_never_runs_two_cells_outside_the_tile_area()
    {
        using var host = SceneFixture.Empty();
        // Both tiles sit in the top tile row with every other top cell and the border row beside them used
        // only by the walk; the only way round would be two cells above the board.
        var board = GridFixture.Build(
            ".......",
            ".ABBBA.",
            ".BBBBB.",
            ".......");
        // Copying the three B tiles into row 0 plugs the border above them. The route (0,1) to
        // (0,5) would otherwise succeed, and a way round the bottom needs more than two corners.
        board.Items[0, 2] = board.Items[1, 2];
        board.Items[0, 3] = board.Items[1, 3];
        board.Items[0, 4] = board.Items[1, 4];
        Assert.False(board.CheckTwoPoint(new Point(1, 1), new Point(1, 5), false));
    }

    [Fact]
    public void The_hint_search_finds_the_first_joinable_pair_in_group_and_list_order()
    {
        using var host = SceneFixture.Empty();
        var board = GridFixture.Build(
            "......",
            ".ABBA.",
            ".CDDC.",
            ".ACCA.",
            "......");
        // Other pairs join here too, such as the neighbouring B tiles at (1,2) and (1,3), so the
        // identity checks below pin the search order and not just that some pair exists.
        Assert.True(board.CheckCanEat());
        // Group A (id 0) is searched first; its first two tiles (1,1) and (1,4) join through the border.
        Assert.Same(board.Items[1, 1], board.Hint1);
        Assert.Same(board.Items[1, 4], board.Hint2);
    }

    [Fact]
    public void The_hint_search_passes_over_groups_of_fewer_than_two_tiles()
    {
        using var host = SceneFixture.Empty();
        var board = GridFixture.Build(
            "......",
            ".ABCC.",
            "......");
        // Puts an empty group in front of the single-tile groups A and B. The insertion moves the
        // existing groups up by one, so the loop rewrites each tile's Loai to match its group's
        // new index before the search runs.
        board.itemListFollowIDs.Insert(0, new ItemListFollowID());
        for (var id = 0; id < board.itemListFollowIDs.Count; id++)
        {
            foreach (var item in board.itemListFollowIDs[id].items)
            {
                item.Loai = id;
            }
        }

        Assert.True(board.CheckCanEat());
        Assert.Same(board.Items[1, 3], board.Hint1);
        Assert.Same(board.Items[1, 4], board.Hint2);
    }

    [Fact]
    public void A_stuck_board_reports_no_pair_and_keeps_the_old_hint()
    {
        using var host = SceneFixture.Empty();
        var board = GridFixture.Build(
            ".......",
            ".ABCDE.",
            ".FGHIJ.",
            ".BAEDC.",
            ".GFJIH.",
            ".......");
        // A real tile is planted as the old hint, so an unchanged reference proves that a failed
        // search does not overwrite it. The pairs here need too many turns: B at (1,2) reaches B
        // at (3,1) only through (0,2), (0,0) and (3,0), which is three corners.
        var sentinel = board.Items[1, 1];
        board.Hint1 = sentinel;
        Assert.False(board.CheckCanEat());
        Assert.Same(sentinel, board.Hint1);
    }
}
