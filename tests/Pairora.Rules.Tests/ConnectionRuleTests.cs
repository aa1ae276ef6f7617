namespace Pairora.Rules.Tests;

public sealed class ConnectionRuleTests
{
    public static TheoryData<string[], int, int, int, int, string?, int> Cases() => new()
    {
        // board, first tile (row, col), second tile, the path found (null: none), its cells
        { new[] { "......", ".AA...", "......" }, 1, 1, 1, 2, "(1, 1) (1, 2)", 2 },
        { new[] { "......", ".A..A.", "......" }, 1, 1, 1, 4, "(1, 1) (1, 4)", 4 },
        // One tile between and both corners on tiles: the way round runs through the border row.
        { new[] { ".......", ".ABBBA.", ".CCCCC.", "......." }, 1, 1, 1, 5, "(1, 1) (0, 1) (0, 5) (1, 5)", 7 },
        // Both one-corner paths open: the corner on the first tile's row is drawn.
        { new[] { ".....", ".A...", "...A.", "....." }, 1, 1, 2, 3, "(1, 1) (1, 3) (2, 3)", 4 },
        // Walled in on every side but one, and the one way out leads nowhere.
        { new[] { ".......", ".BCB...", ".CAC.A.", ".BCB...", "......." }, 2, 2, 2, 5, null, 0 },
        // The walk to the right ends at the B (nothing beyond it is tried), the one to the left finds no way:
        // the path goes up into the border row and comes down on the far tile.
        { new[] { ".......", ".A.B...", "...C.A.", "......." }, 1, 1, 2, 5, "(1, 1) (0, 1) (0, 5) (2, 5)", 8 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Two_tiles_join_by_at_most_three_lines_and_the_first_path_in_the_search_order_is_drawn(string[] board, int r1, int c1, int r2, int c2, string? expected, int cells)
    {
        var grid = GridText.Parse(board);
        var joined = ConnectionRule.Join(grid, new Cell(r1, c1), new Cell(r2, c2), out var path);

        Assert.Equal(expected is not null, joined);
        if (expected is not null)
        {
            Assert.Equal(expected, GridText.Path(path));
            Assert.Equal(cells, path.CellCount);
        }
    }
}
