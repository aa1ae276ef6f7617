using System;
using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>
/// Every number of the time and one-star score rules, in one place, so that a re-run after the level-playing
/// bot has measured the levels only needs these constants (or a tuning file, <see cref="TuningOverrides"/>).
/// </summary>
internal static class ContentTuning
{
    // ---- Level time (seconds, before the game's remote time factors, which default to 1) ----

    /// <summary>Fixed start of every timed level: reading the board, the first look round.</summary>
    public const double StartSeconds = 20;

    /// <summary>Seconds per match on a board with no pictures at all (the base of the per-match time).</summary>
    public const double SecondsPerMatch = 3.0;

    /// <summary>Extra seconds per match for every picture of the board: more pictures, fewer copies of each.</summary>
    public const double SecondsPerPicture = 0.18;

    /// <summary>Share added to the match time when tiles slide after matches (plans break).</summary>
    public const double ShiftOneDirection = 0.15;
    public const double ShiftTwoDirections = 0.22;
    public const double ShiftMoreDirections = 0.28;

    /// <summary>Seconds per bomb the level may place (getting to the bomb tile first).</summary>
    public const double SecondsPerBomb = 8;

    /// <summary>Seconds per refill, on top of the refill's pairs (counted as matches).</summary>
    public const double SecondsPerRefill = 4;

    /// <summary>Seconds for each further layer, on top of its own board.</summary>
    public const double SecondsPerLayer = 8;

    /// <summary>Level times are rounded up to this step.</summary>
    public const int TimeStep = 5;

    /// <summary>Campaign slack by level: early levels are generous, late ones tight.</summary>
    public static readonly IReadOnlyList<(int Level, double Value)> CampaignSlackCurve = [(1, 1.30), (50, 1.15), (150, 1.00), (310, 0.95)];

    /// <summary>Hard challenge levels get this share of the time a campaign level of the same weight gets.</summary>
    public const double HardChallengeSlack = 0.85;

    public static double RoleSlack(LevelRole role) => role switch
    {
        LevelRole.Intro => 1.15,
        LevelRole.Breather => 1.15,
        LevelRole.Hard => 0.97,
        LevelRole.Peak => 0.95,
        _ => 1.0,
    };

    // ---- Countdown levels: the time is per match ----

    public const double CountdownBaseSeconds = 5;
    public const double CountdownSecondsPerPicture = 0.45;
    public const double CountdownShiftSeconds = 2;
    public const double CountdownBombSeconds = 1;
    public const int CountdownMinSeconds = 8;
    public const int CountdownMaxSeconds = 20;

    /// <summary>Countdown slack by level: from generous at its first appearance to tight at the end.</summary>
    public static readonly IReadOnlyList<(int Level, double Value)> CountdownSlackCurve = [(70, 1.25), (310, 0.90)];

    // ---- One-star score ----
    // Path cells per match were measured by playing sample shapes many times under the game's path rule: picking the
    // shortest joinable pair gives 2.7 cells on a 4 x 4 board and 5.5 on a 7 x 10 one, picking any joinable pair
    // 3.5 and 6.4, chasing the longest 5.2 and 7.5. Longer paths come from the emptier board late in a clear.

    /// <summary>Cells of an ordinary match path: PathCellsBase + PathCellsPerSpan x (tile columns + tile rows).</summary>
    public const double PathCellsBase = 0.6;
    public const double PathCellsPerSpan = 0.3;

    /// <summary>Extra cells per match of a skilful clear that goes for long paths.</summary>
    public const double SkilledExtraCells = 1.0;

    /// <summary>The same on a countdown level: the timer restarts at every match, so path length is the only lever.</summary>
    public const double SkilledExtraCellsCountdown = 1.2;

    /// <summary>Share of the time left at a fair clear; one star must be reached with it.</summary>
    public const double FairTimeLeft = 0.25;

    /// <summary>Share of the time left at a skilful clear; three stars (2 x score) need it.</summary>
    public const double SkilledTimeLeft = 0.60;

    /// <summary>Share of the per-match time left as bonus on a countdown level (the timer restarts at each match).</summary>
    public const double CountdownBonusShare = 0.9;

    public const int MinScore = 10;

    // ---- Formulas ----

    public static double ShiftShare(int directions) => directions switch
    {
        <= 0 => 0,
        1 => ShiftOneDirection,
        2 => ShiftTwoDirections,
        _ => ShiftMoreDirections,
    };

    /// <summary>matches x (SecondsPerMatch + SecondsPerPicture x pictures) x (1 + shift) + bombs + refills.</summary>
    public static double BoardSeconds(BoardLoad board) =>
        (board.Matches * (SecondsPerMatch + (SecondsPerPicture * board.Pictures)) * (1 + ShiftShare(board.Directions)))
        + (SecondsPerBomb * board.Bombs)
        + (SecondsPerRefill * board.Refills);

    /// <summary>slack x (StartSeconds + every board's seconds + SecondsPerLayer per further layer), rounded up.</summary>
    public static int LevelTime(IReadOnlyList<BoardLoad> boards, double slack)
    {
        var seconds = StartSeconds + (SecondsPerLayer * (boards.Count - 1));
        foreach (var board in boards)
        {
            seconds += BoardSeconds(board);
        }

        return (int)Math.Ceiling(slack * seconds / TimeStep) * TimeStep;
    }

    /// <summary>Per-match seconds: slack x (base + per picture + shift + bomb), kept within 8 to 20 s.</summary>
    public static int CountdownTime(BoardLoad board, double slack)
    {
        var seconds = CountdownBaseSeconds + (CountdownSecondsPerPicture * board.Pictures)
            + (board.Directions > 0 ? CountdownShiftSeconds : 0) + (board.Bombs > 0 ? CountdownBombSeconds : 0);
        return Math.Clamp((int)Math.Round(slack * seconds, MidpointRounding.AwayFromZero), CountdownMinSeconds, CountdownMaxSeconds);
    }

    /// <summary>Cells of an ordinary match path on this board.</summary>
    public static double TypicalPathCells(BoardLoad board) => PathCellsBase + (PathCellsPerSpan * board.Span);

    /// <summary>
    /// One-star score: half of a skilful result (so three stars = 2 x score need it), never above a fair result.
    /// P = points of the paths (every board's matches x its path cells; hammer strikes score nothing),
    /// timed: min((P skilled + 0.60 T) / 2, P typical + 0.25 T); countdown: min((P skilled + 0.9 t) / 2, P typical + 0.9 t).
    /// </summary>
    public static int OneStarScore(IReadOnlyList<BoardLoad> boards, int time, bool countdown)
    {
        var extra = countdown ? SkilledExtraCellsCountdown : SkilledExtraCells;
        double typicalPoints = 0, skilledPoints = 0;
        foreach (var board in boards)
        {
            typicalPoints += board.Matches * TypicalPathCells(board);
            skilledPoints += board.Matches * (TypicalPathCells(board) + extra);
        }

        var skilled = skilledPoints + ((countdown ? CountdownBonusShare : SkilledTimeLeft) * time);
        var fair = typicalPoints + ((countdown ? CountdownBonusShare : FairTimeLeft) * time);
        return Math.Max(MinScore, (int)Math.Floor(Math.Min(skilled / 2, fair)));
    }

    /// <summary>Straight-line interpolation through (level, value) points, flat beyond the ends.</summary>
    public static double Curve(IReadOnlyList<(int Level, double Value)> points, double level)
    {
        if (level <= points[0].Level)
        {
            return points[0].Value;
        }

        for (var i = 1; i < points.Count; i++)
        {
            if (level <= points[i].Level)
            {
                var (l0, v0) = points[i - 1];
                var (l1, v1) = points[i];
                return v0 + ((v1 - v0) * (level - l0) / (l1 - l0));
            }
        }

        return points[^1].Value;
    }
}
