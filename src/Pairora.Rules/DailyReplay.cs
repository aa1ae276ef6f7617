namespace Pairora.Rules;

/// <summary>What replaying a record came to: the score and time it earns, or the first fault.</summary>
public sealed record ReplayResult(string? Error, int Score, int TimeMs, bool Cleared, int Matches, int Boosters)
{
    public bool Ok => Error is null;

    public static ReplayResult Refused(string error) => new(error, 0, 0, false, 0, 0);
}

/// <summary>
/// Replays a record on the day's board with the rules the game plays by: every match must join two equal tiles
/// by the connection rule, shuffle passes draw from the day's source in order, and nothing may come after the
/// board is cleared or past the time limit. The score is a point per path cell and, for a cleared board, the
/// time bonus at the time of the last match; the time is that of the last match.
/// </summary>
public static class DailyReplay
{
    public static ReplayResult Replay(DailyDeal deal, MoveRecord record)
    {
        if (record.DayNumber != deal.DayNumber)
        {
            var played = System.DateOnly.FromDayNumber(System.Math.Clamp(record.DayNumber, 0, System.DateOnly.MaxValue.DayNumber));
            return ReplayResult.Refused($"the record was played on the board of {played:yyyy-MM-dd}, not {deal.Date:yyyy-MM-dd}");
        }

        var grid = deal.Deal(out var random);
        if (record.BoardFingerprint != DailyDeal.FingerprintOf(grid))
        {
            return ReplayResult.Refused("the record was played on another board than this day deals (the game's rules differ from the service's)");
        }

        var points = 0;
        var matches = 0;
        var boosters = 0;
        var lastMatch = 0;
        var limit = deal.LimitMs + DailyDeal.MaxOverrunMs;
        for (var i = 0; i < record.Moves.Count; i++)
        {
            var move = record.Moves[i];
            var n = i + 1;
            if (move.TimeMs > limit)
            {
                return ReplayResult.Refused($"move {n} comes at {move.TimeMs} ms, after the time limit of {deal.LimitMs} ms");
            }

            if (grid.TileCount == 0)
            {
                return ReplayResult.Refused($"move {n} comes after the board was cleared");
            }

            switch (move.Kind)
            {
                case MoveKind.Match:
                    if (MatchFault(grid, move) is { } fault)
                    {
                        return ReplayResult.Refused($"move {n}: {fault}");
                    }

                    ConnectionRule.Join(grid, move.First, move.Second, out var path);
                    points += path.CellCount;
                    grid.Clear(move.First);
                    grid.Clear(move.Second);
                    matches++;
                    lastMatch = move.TimeMs;
                    break;
                case MoveKind.AutoShuffle:
                    grid.Shuffle(random);
                    break;
                case MoveKind.ShuffleBooster:
                    grid.Shuffle(random);
                    boosters++;
                    break;
                default:
                    boosters++;
                    break;
            }
        }

        var cleared = grid.TileCount == 0;
        var score = points + (cleared ? Scoring.TimeBonus(deal.LimitMs, lastMatch) : 0);
        return new ReplayResult(null, score, lastMatch, cleared, matches, boosters);
    }

    private static string? MatchFault(TileGrid grid, Move move)
    {
        var a = move.First;
        var b = move.Second;
        if (!grid.IsInside(a) || !grid.IsInside(b))
        {
            return $"{(grid.IsInside(a) ? b : a)} is not a cell of the board";
        }

        if (a == b)
        {
            return $"both taps are on {a}";
        }

        if (grid.IsEmpty(a.Row, a.Col) || grid.IsEmpty(b.Row, b.Col))
        {
            return $"{(grid.IsEmpty(a.Row, a.Col) ? a : b)} holds no tile";
        }

        if (grid[a] != grid[b])
        {
            return $"the tiles at {a} and {b} differ";
        }

        return ConnectionRule.Join(grid, a, b, out _) ? null : $"no path of three lines joins {a} and {b}";
    }
}
