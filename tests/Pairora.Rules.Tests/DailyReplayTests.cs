/*
 * Replays move records against the deal of 14 March 2026 and checks what DailyReplay makes of
 * them. SamplePlay produces an honest record; two tests check the score it earns, finished or
 * unfinished, and the theory changes one thing in such a record and expects a refusal with a given
 * text in its error. The tests share the deal, but make records and grids anew, since these are
 * changed in place. Neighbour and Unequal search the dealt grid for tiles that make a wrong match.
 */
using System;
using System.Linq;

namespace Pairora.Rules.Tests;

public sealed class DailyReplayTests
{
    private static readonly DailyDeal Deal = DailyDeal.For(new DateOnly(2026, 3, 14));

    [Fact]
    public void An_honest_record_earns_a_point_per_path_cell_and_the_time_bonus_of_its_last_match()
    {
        var record = SamplePlay.Record(Deal, msPerMove: 1000);
        var result = DailyReplay.Replay(Deal, record);

        Assert.True(result.Ok, result.Error);
        Assert.True(result.Cleared);
        Assert.Equal(Deal.Shape.TileCount / 2, result.Matches);
        // Takes the last match rather than the last move, because the time the replay reports, and
        // the bonus reckoned from it, belong to the match that cleared the board.
        var last = record.Moves.Last(m => m.Kind == MoveKind.Match).TimeMs;
        Assert.Equal(last, result.TimeMs);

        // The points again, matching by hand on a fresh deal.
        var grid = Deal.Deal(out var random);
        var points = 0;
        foreach (var move in record.Moves)
        {
            if (move.Kind == MoveKind.Match)
            {
                // Each joined pair is cleared before the next move, because later paths may run
                // through the cells it leaves empty.
                Assert.True(ConnectionRule.Join(grid, move.First, move.Second, out var path));
                points += path.CellCount;
                grid.Clear(move.First);
                grid.Clear(move.Second);
            }
            else
            {
                // The shuffle must go on with the random source that Deal handed out; a new source
                // would lay the tiles differently, and the recorded matches after it would no
                // longer fit.
                grid.Shuffle(random);
            }
        }

        Assert.Equal(points + Scoring.TimeBonus(Deal.LimitMs, last), result.Score);
        Assert.True(Scoring.TimeBonus(Deal.LimitMs, last) > 0);
    }

    [Fact]
    public void A_board_left_unfinished_scores_its_matches_without_a_time_bonus()
    {
        var record = SamplePlay.Record(Deal, stopAfterMatches: 5);
        var result = DailyReplay.Replay(Deal, record);

        Assert.True(result.Ok, result.Error);
        Assert.False(result.Cleared);
        Assert.Equal(5, result.Matches);
        // Five matches at 2 to 20 points each give the range 10 to 100.
        Assert.InRange(result.Score, 10, 5 * 20);
    }

    public static TheoryData<string, string> Doctored() => new()
    {
        { "another tile", "move 1: " },
        { "the same tile twice", "both taps" },
        { "a match after the limit", "after the time limit" },
        { "a move after the board is clear", "after the board was cleared" },
        { "another day", "played on the board of 2026-03-13" },
        { "another board", "another board than this day deals" },
        { "unequal tiles", "differ" },
        { "a cell outside", "is not a cell of the board" },
    };

    [Theory]
    [MemberData(nameof(Doctored))]
    public void A_doctored_record_is_refused_naming_its_fault(string change, string fault)
    {
        // Recorded anew for each case, because the switch below edits the list of moves itself.
        var honest = SamplePlay.Record(Deal);
        var moves = honest.Moves;
        var dealt = Deal.Deal(out _);
        var day = Deal.DayNumber;
        var print = honest.BoardFingerprint;
        var first = moves[0];
        switch (change)
        {
            case "another tile":
                moves[0] = first with { Second = Neighbour(dealt, first) };
                break;
            case "the same tile twice":
                moves[0] = first with { Second = first.First };
                break;
            case "a match after the limit":
                // One millisecond past the limit and the allowed overrun together. Changing the
                // last move keeps the times in rising order, so no other rule is broken.
                moves[^1] = moves[^1] with { TimeMs = Deal.LimitMs + DailyDeal.MaxOverrunMs + 1 };
                break;
            case "a move after the board is clear":
                // Five milliseconds after the last move keeps the times in order, so the one thing
                // wrong is that a move follows the clearing match.
                moves.Add(new Move(moves[^1].TimeMs + 5, MoveKind.Hint, default, default));
                break;
            case "another day":
                day--;
                break;
            case "another board":
                // Flipping the lowest bit gives a different fingerprint whatever the deal's own
                // value is.
                print ^= 1;
                break;
            case "unequal tiles":
                moves[0] = first with { Second = Unequal(dealt, first.First) };
                break;
            case "a cell outside":
                moves[0] = first with { First = new Cell(0, 0) };
                break;
        }

        var record = new MoveRecord(day, print, dealt.Cols);
        record.Moves.AddRange(moves);
        var result = DailyReplay.Replay(Deal, record);
        Assert.False(result.Ok);
        Assert.Contains(fault, result.Error);
    }

    // A tile of the first one's id that it cannot join to, or any other tile of its id when all join.
    private static Cell Neighbour(TileGrid grid, Move move)
    {
        // Starts at 1 and stops before the last row and column, which leaves out the outer ring.
        // The move's own two cells are passed over, as they would give the same tile twice or the
        // honest match.
        for (var r = 1; r < grid.Rows - 1; r++)
        {
            for (var c = 1; c < grid.Cols - 1; c++)
            {
                var cell = new Cell(r, c);
                if (cell != move.First && cell != move.Second && grid[cell] == grid[move.First] && !ConnectionRule.Join(grid, move.First, cell, out _))
                {
                    return cell;
                }
            }
        }

        // With no such tile the match is broken by unequal ids instead, which is why that case
        // expects just the prefix "move 1: " and no particular reason.
        return Unequal(grid, move.First);
    }

    /// <summary>
    /// Returns the first tile in row order whose id differs from the one at the given cell, and
    /// throws when there is none, since a doctored match cannot be built then.
    /// </summary>
    private static Cell Unequal(TileGrid grid, Cell of)
    {
        for (var r = 1; r < grid.Rows - 1; r++)
        {
            for (var c = 1; c < grid.Cols - 1; c++)
            {
                if (!grid.IsEmpty(r, c) && grid[r, c] != grid[of])
                {
                    return new Cell(r, c);
                }
            }
        }

        throw new InvalidOperationException("a board of one id");
    }
}
