/*
 * Checks the steps a board is dealt by: the share of tiles each id gets, the seeded random
 * numbers, and the deal and shuffle of a grid. The seeds are fixed, so a failure can be repeated.
 * Tiles turns a grid into a list in row order, which lets the shuffle test compare ids and cells
 * separately.
 */
using System.Collections.Generic;
using System.Linq;

namespace Pairora.Rules.Tests;

public sealed class DealTests
{
    [Theory]
    [InlineData(30, 8, new[] { 4, 4, 4, 4, 4, 4, 4, 2 })]
    [InlineData(10, 8, new[] { 2, 2, 2, 2, 2 })]
    [InlineData(16, 3, new[] { 6, 6, 4 })]
    [InlineData(2, 5, new[] { 2 })]
    public void Pairs_go_to_the_ids_in_turn_and_lower_ids_take_the_extra_pairs(int tiles, int ids, int[] expected)
    {
        // 30 tiles are 15 pairs: one for each of the 8 ids, then 7 more for the first seven,
        // giving seven 4s and a 2. With 10 tiles the 5 pairs run out after five ids, so the count
        // returned is 5, not 8.
        var quota = new List<int>();
        Assert.Equal(expected.Length, PairDeal.FillQuota(tiles, ids, quota));
        Assert.Equal(expected, quota);
    }

    [Fact]
    public void A_seed_draws_the_same_numbers_every_time_and_every_draw_stays_in_its_range()
    {
        var a = new DealRandom(42);
        var b = new DealRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var x = a.Range(-3, 4);
            Assert.Equal(x, b.Range(-3, 4));
            Assert.InRange(x, -3, 3);
            seen.Add(x);
        }

        // The upper end is left out, so Range(-3, 4) has seven values, -3 to 3, and the draws must
        // hit them all.
        Assert.Equal(7, seen.Count);
        Assert.Equal(5, new DealRandom(1).Range(5, 5));
        Assert.NotEqual(new DealRandom(1).Next(), new DealRandom(2).Next());
    }

    [Fact]
    public void A_deal_gives_every_id_whole_pairs_and_a_shuffle_keeps_the_tiles_and_the_holes()
    {
        var shape = DailyShapes.Get(70);
        var random = new DealRandom(9);
        var grid = TileGrid.Deal(shape.Cols, shape.Rows, shape.Cells, 10, random);
        var before = Tiles(grid);

        Assert.Equal(shape.TileCount, grid.TileCount);
        Assert.All(before.GroupBy(t => t.Id), g => Assert.Equal(0, g.Count() % 2));

        grid.Shuffle(random);
        var after = Tiles(grid);
        // Equal sorted ids mean no tile was lost or changed, equal cells mean the holes stayed,
        // and unequal ids in row order mean the tiles did move.
        Assert.Equal(before.Select(t => t.Id).OrderBy(i => i), after.Select(t => t.Id).OrderBy(i => i));
        Assert.Equal(before.Select(t => t.Cell), after.Select(t => t.Cell));
        Assert.NotEqual(before.Select(t => t.Id), after.Select(t => t.Id));
    }

    private static List<(Cell Cell, int Id)> Tiles(TileGrid grid)
    {
        var list = new List<(Cell, int)>();
        for (var r = 0; r < grid.Rows; r++)
        {
            for (var c = 0; c < grid.Cols; c++)
            {
                if (!grid.IsEmpty(r, c))
                {
                    list.Add((new Cell(r, c), grid[r, c]));
                }
            }
        }

        return list;
    }
}
