namespace Pairora.Rules;

/// <summary>
/// Plays a daily deal to the end without a window, as a steady player would: the first joinable pair every
/// <c>msPerMove</c> milliseconds, shuffling when none is left. For tools and tests that need an honest record.
/// </summary>
public static class SamplePlay
{
    public static MoveRecord Record(DailyDeal deal, int msPerMove = 1500, int stopAfterMatches = int.MaxValue)
    {
        var grid = deal.Deal(out var random);
        var record = new MoveRecord(deal.DayNumber, DailyDeal.FingerprintOf(grid), grid.Cols);
        var time = 0;
        var matches = 0;
        var shuffles = 0;
        while (grid.TileCount > 0 && matches < stopAfterMatches && shuffles < 64)
        {
            if (FirstPair(grid) is not { } pair)
            {
                grid.Shuffle(random);
                record.Add(time, MoveKind.AutoShuffle);
                shuffles++;
                continue;
            }

            time += msPerMove;
            record.AddMatch(time, pair.First, pair.Second);
            grid.Clear(pair.First);
            grid.Clear(pair.Second);
            matches++;
        }

        return record;
    }

    /// <summary>The first joinable pair, walking the tile area row by row.</summary>
    public static (Cell First, Cell Second)? FirstPair(TileGrid grid)
    {
        for (var r1 = 1; r1 <= grid.Rows - 2; r1++)
        {
            for (var c1 = 1; c1 <= grid.Cols - 2; c1++)
            {
                var id = grid[r1, c1];
                if (id == TileGrid.Empty)
                {
                    continue;
                }

                for (var r2 = r1; r2 <= grid.Rows - 2; r2++)
                {
                    for (var c2 = r2 == r1 ? c1 + 1 : 1; c2 <= grid.Cols - 2; c2++)
                    {
                        if (grid[r2, c2] == id && ConnectionRule.Join(grid, new Cell(r1, c1), new Cell(r2, c2), out _))
                        {
                            return (new Cell(r1, c1), new Cell(r2, c2));
                        }
                    }
                }
            }
        }

        return null;
    }
}
