/*
 * Checks the shifts at two levels. The first tests call the move methods directly on boards drawn
 * as text and follow the tiles by reference, so that the order within a line and the reuse of a
 * tile's point can be seen. The others play whole levels and read MoveType after a match to learn
 * whether the controller shifted, which depends on the level's allowed directions, on movenum and
 * on the tiles left. The outermost rows and columns are a border that has to stay empty.
 */
using System;
using System.Collections.Generic;
using Pairora.Game.Board;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>The four board shifts on drawn boards, and when the controller shifts after a match.</summary>
[Collection("Game")]
public sealed class ShiftTests
{
    /// <summary>
    /// The number picks the shift: 1 up, 2 down, 3 left, 4 right. In the up case, column 1 holds B
    /// above E with gaps, and they end in rows 1 and 2 in that order, below the border row 0.
    /// </summary>
    public static TheoryData<string, int, string[], string[]> Shifts() => new()
    {
        { "left packs a row", 3, new[] { ".......", ".A.B.C.", "......." }, new[] { ".......", ".ABC...", "......." } },
        { "right packs a row", 4, new[] { ".......", ".A.B.C.", "......." }, new[] { ".......", "...ABC.", "......." } },
        {
            "up packs every column, order kept",
            1,
            new[] { "......", "..A...", ".B....", "..C.D.", ".E....", "......" },
            new[] { "......", ".BA.D.", ".EC...", "......", "......", "......" }
        },
        {
            "down packs every column, order kept",
            2,
            new[] { "......", "..A...", ".B....", "..C.D.", ".E....", "......" },
            new[] { "......", "......", "......", ".BA...", ".EC.D.", "......" }
        },
        { "a packed row stays", 3, new[] { ".......", ".ABC...", "......." }, new[] { ".......", ".ABC...", "......." } },
        { "a full row stays", 4, new[] { ".......", ".ABCDE.", "......." }, new[] { ".......", ".ABCDE.", "......." } },
        { "one tile row cannot move up", 1, new[] { "......", ".A.B..", "......" }, new[] { "......", ".A.B..", "......" } },
        { "one tile column cannot move right", 4, new[] { "...", ".A.", "...", ".B.", "..." }, new[] { "...", ".A.", "...", ".B.", "..." } },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_shift_packs_each_line_against_its_side_and_never_into_the_border(string name, int kind, string[] before, string[] after)
    {
        using var host = SceneFixture.Empty();
        var board = GridFixture.Build(before);
        var tiles = new Dictionary<char, Item>();
        foreach (var group in board.itemListFollowIDs)
        {
            foreach (var item in group.items)
            {
                // This works because a letter is drawn once per board; a second one would replace
                // the first in the dictionary. NumItem is raised here to agree with the tiles
                // placed.
                tiles[before[item.P.Row][item.P.Col]] = item;
                board.NumItem++;
            }
        }

        switch (kind)
        {
            case 1: board.UpMove1(); break;
            case 2: board.DownMove2(); break;
            case 3: board.LeftMove3(); break;
            default: board.RightMove4(); break;
        }

        // The letters of the drawing name the tiles themselves, so the order within a line shows.
        for (var r = 0; r < after.Length; r++)
        {
            for (var c = 0; c < after[r].Length; c++)
            {
                var expected = after[r][c] == '.' ? null : tiles[after[r][c]];
                Assert.True(ReferenceEquals(expected, board.Items[r, c]), $"{name}: cell ({r}, {c})");
            }
        }

        Assert.Empty(BoardText.Faults(board));
    }

    /// <summary>
    /// The cell changes at once while the position follows: right after the call B's point reads
    /// (1, 2) and its z is -1, and the target is reached within 0.55 seconds. The point must remain
    /// the same object, so that a holder of it sees the new cell.
    /// </summary>
    [Fact]
    public void A_shifted_tile_keeps_its_point_and_slides_to_its_new_cell()
    {
        using var host = SceneFixture.Empty();
        var board = GridFixture.Build(".......", ".A...B.", ".......");
        var b = board.Items[1, 5]!;
        var point = b.P;
        b.Transform.Position = board.CellToWorld(1, 5);

        board.LeftMove3();

        Assert.Same(point, b.P);
        Assert.Equal((1, 2), (b.P.Row, b.P.Col));
        Assert.Equal(-1f, b.Transform.Position.Z);
        host.RunFor(0.55f);
        var target = board.CellToWorld(1, 2, -1f);
        Assert.Equal(target, b.Transform.Position);
    }

    /// <summary>
    /// In the first case 24 tiles go 22, 20, 18, 16, 14, 12: shifts begin with match 3 and stop at
    /// 12. In the second, 16 tiles become 14, which still shifts, then 12, which does not.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool[]> Schedules() => new()
    {
        // name, matches before shifting, tile columns (4 rows), direction allowed, shift after match 1, 2, …
        { "from the third match on", 3, 6, true, new[] { false, false, true, true, true, false } },
        { "from the first match, until fewer than 14 tiles are left", 0, 4, true, new[] { true, false, false } },
        { "no direction allowed", 0, 6, false, new[] { false, false, false, false } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_board_shifts_after_its_first_moves_while_enough_tiles_remain(string name, int movenum, int columns, bool left, bool[] shifts)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(columns, 4), r =>
        {
            r.left = left;
            r.movenum = movenum;
        });
        fixture.Atlases[0].count = new[] { 2 };
        using var scene = fixture.Start();
        var board = scene.Board;
        for (var i = 0; i < shifts.Length; i++)
        {
            scene.Settle();
            // Reset by hand, so that a 3 found afterwards comes from this match and not from an
            // earlier one.
            board.MoveType = 0;
            scene.MatchOnce();
            scene.Settle();
            Assert.True(shifts[i] == (board.MoveType == 3), $"{name}: match {i + 1}, {board.NumItem} tiles left");
            if (shifts[i])
            {
                AssertPackedLeft(scene.Grid());
            }

            Assert.Empty(BoardText.Faults(board));
        }

        Assert.Empty(scene.BoardCheckErrors());
    }

    /// <summary>
    /// A pair takes at most two of the three tiles in an outer column, so at least one is left to
    /// drop into the hole at its foot.
    /// </summary>
    [Fact]
    public void Sliding_down_fills_a_hole_of_the_shape_from_above_and_leaves_the_border_empty()
    {
        var fixture = LevelFixture.Single(new[] { "#####", "#####", "#####", ".###." }, r => r.down = true);
        fixture.Atlases[0].count = new[] { 9 };
        using var scene = fixture.Start();
        var board = scene.Board;
        Assert.Null(board.Items[4, 1]);
        Assert.Null(board.Items[4, 5]);

        scene.MatchOnce();
        scene.Settle();

        Assert.Equal(2, board.MoveType);
        Assert.NotNull(board.Items[4, 1]);
        Assert.NotNull(board.Items[4, 5]);
        var grid = scene.Grid();
        for (var c = 1; c <= 5; c++)
        {
            // Going down a column, once a tile has been met no empty cell may follow.
            var seenTile = false;
            for (var r = 1; r <= 4; r++)
            {
                seenTile |= grid[r][c] != '.';
                Assert.True(!seenTile || grid[r][c] != '.', $"column {c} is not packed down:\n{string.Join("\n", grid)}");
            }
        }

        Assert.Equal(".......", grid[5]);
        Assert.Empty(BoardText.Faults(board));
        Assert.Empty(scene.BoardCheckErrors());
    }

    /// <summary>
    /// Cuts off the border and the empty cells at the right end; a dot still left is a gap between
    /// tiles. AB.C. becomes AB.C and fails, ABC.. becomes ABC and passes, and a row without tiles
    /// passes too.
    /// </summary>
    private static void AssertPackedLeft(string[] grid)
    {
        for (var r = 1; r < grid.Length - 1; r++)
        {
            var interior = grid[r][1..^1];
            var packed = interior.TrimEnd('.');
            Assert.True(packed.IndexOf('.', StringComparison.Ordinal) < 0, $"row {r} is not packed left:\n{string.Join("\n", grid)}");
        }
    }
}
