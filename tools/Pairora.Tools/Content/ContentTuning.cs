using System;
using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>
/// Every number of the time and one-star score rules, in one place. They were set by playing every level with the
/// level-playing bot: a competent player makes a match every 3 s, a skilful one every 1.5 s (see the content note
/// for the measured results). A re-run after the levels change only needs these constants, or for a few outliers a
/// tuning file (<see cref="TuningOverrides"/>).
/// </summary>
internal static class ContentTuning
{
    // ---- Level time (seconds, before the game's remote time factors, which default to 1) ----

    /// <summary>Clock seconds a competent player spends on one match: find the pair, tap both tiles.</summary>
    public const double SecondsPerMatch = 3.0;

    /// <summary>
    /// The clock stands still while the tiles slide after a match (0.71 s, and the frames around it), so a sliding
    /// match costs that much less of the level time; the player sees the board move and looks for the next pair meanwhile.
    /// </summary>
    public const double SlidePauseSeconds = 0.75;

    /// <summary>The board stops sliding once fewer tiles than this are left.</summary>
    public const int SlideMinTiles = 14;

    /// <summary>First look at every board (a level's own and each further layer) before the first tap.</summary>
    public const double FirstLookSeconds = 6;

    /// <summary>Seconds per bomb the level may place: the player goes for the bomb tile before its fuse runs out.</summary>
    public const double SecondsPerBomb = 3;

    /// <summary>Level times are rounded up to this step.</summary>
    public const int TimeStep = 5;

    /// <summary>
    /// Campaign slack by level: the level time over the competent clock, so its inverse is the share of the time a
    /// competent player uses: about half on the first levels, three quarters at the end.
    /// </summary>
    public static readonly IReadOnlyList<(int Level, double Value)> CampaignSlackCurve = [(1, 1.65), (25, 1.52), (100, 1.36), (200, 1.25), (310, 1.19)];

    /// <summary>Hard challenge levels get this share of the time a campaign level of the same weight gets.</summary>
    public const double HardChallengeSlack = 0.97;

    public static double RoleSlack(LevelRole role) => role switch
    {
        LevelRole.Intro => 1.10,
        LevelRole.Breather => 1.18,
        LevelRole.Hard => 0.95,
        LevelRole.Peak => 0.91,
        _ => 1.0,
    };

    // ---- Countdown levels: the time is per match ----
    // Every match has to make it in time, so the slowest match counts, not the average one; a competent player's
    // slowest match takes about 3.1 s (the clock stands still during slides, refills and shuffles).

    public const double CountdownBaseSeconds = 3;
    public const double CountdownSecondsPerPicture = 0.12;
    public const double CountdownShiftSeconds = 0.5;
    public const double CountdownBombSeconds = 0.5;
    public const int CountdownMinSeconds = 4;
    public const int CountdownMaxSeconds = 12;

    /// <summary>Countdown slack by level: from generous at its first appearance to tight at the end.</summary>
    public static readonly IReadOnlyList<(int Level, double Value)> CountdownSlackCurve = [(70, 1.5), (310, 1.0)];

    // ---- One-star score ----
    // The path cells of a match were measured by the bot, which takes any joinable pair: about 2.25 + 0.23 cells per
    // tile column and row of the board (5.8 on a 7 x 10 one), fewer on small boards, and a cell and a quarter fewer
    // on a match after which the tiles slide (the packed board has short paths).

    /// <summary>Cells of an ordinary match path: PathCellsBase + PathCellsPerSpan x (tile columns + tile rows).</summary>
    public const double PathCellsBase = 2.25;
    public const double PathCellsPerSpan = 0.23;

    /// <summary>Below this span (tile columns + tile rows) every missing column or row costs SmallBoardCells more.</summary>
    public const int SmallBoardSpan = 14;
    public const double SmallBoardCells = 0.25;

    /// <summary>Cells a sliding match loses.</summary>
    public const double SlideCells = 1.25;

    /// <summary>
    /// A skilful player clears in this share of the competent clock (a match every 1.5 s instead of every 3 s);
    /// three stars (2 x score) need <see cref="ThreeStarShare"/> of the points of such a clear.
    /// </summary>
    public const double SkilledClockShare = 0.5;

    public const double ThreeStarShare = 0.95;

    /// <summary>One star never needs more than this share of the points of a competent clear.</summary>
    public const double OneStarShare = 0.8;

    /// <summary>
    /// On a countdown level the timer restarts at every match, so the bonus is one match's time for everyone and the
    /// points rest on the paths alone: one star at this share of paths plus bonus, so that two stars stay within
    /// reach of an unlucky clear and three stars need an ordinary one.
    /// </summary>
    public const double CountdownScoreShare = 0.46;

    public const int MinScore = 10;

    // ---- Formulas ----

    /// <summary>Matches after which the tiles slide: from the level's grace (at least the first match) while 14 tiles or more remain.</summary>
    public static int SlidingMatches(BoardLoad board)
    {
        if (board.Directions == 0)
        {
            return 0;
        }

        var tiles = board.Tiles + board.RefillTiles - (2 * board.Hammers);
        return Math.Max(0, ((tiles - SlideMinTiles) / 2) - Math.Max(board.MoveNum, 1) + 1);
    }

    /// <summary>Clock seconds of a competent player on the board's matches: 3 s a match less the slide pauses.</summary>
    public static double ClockSeconds(BoardLoad board) =>
        (board.Matches * SecondsPerMatch) - (SlidingMatches(board) * SlidePauseSeconds);

    /// <summary>First look + the matches' clock seconds + the bombs.</summary>
    public static double BoardSeconds(BoardLoad board) =>
        FirstLookSeconds + ClockSeconds(board) + (SecondsPerBomb * board.Bombs);

    /// <summary>slack x (every board's seconds), rounded up to the time step.</summary>
    public static int LevelTime(IReadOnlyList<BoardLoad> boards, double slack)
    {
        var seconds = 0.0;
        foreach (var board in boards)
        {
            seconds += BoardSeconds(board);
        }

        return (int)Math.Ceiling(slack * seconds / TimeStep) * TimeStep;
    }

    /// <summary>Per-match seconds: slack x (base + per picture + shift + bomb), kept within 4 to 12 s.</summary>
    public static int CountdownTime(BoardLoad board, double slack)
    {
        var seconds = CountdownBaseSeconds + (CountdownSecondsPerPicture * board.Pictures)
            + (board.Directions > 0 ? CountdownShiftSeconds : 0) + (board.Bombs > 0 ? CountdownBombSeconds : 0);
        return Math.Clamp((int)Math.Round(slack * seconds, MidpointRounding.AwayFromZero), CountdownMinSeconds, CountdownMaxSeconds);
    }

    /// <summary>Cells of an ordinary match path on this board.</summary>
    public static double TypicalPathCells(BoardLoad board) =>
        PathCellsBase + (PathCellsPerSpan * board.Span) - (SmallBoardCells * Math.Max(0, SmallBoardSpan - board.Span));

    /// <summary>Points of the paths of a clear: every scored match's cells (hammer strikes score nothing), less the slides' loss.</summary>
    public static double PathPoints(BoardLoad board) =>
        (board.Matches * TypicalPathCells(board)) - (SlidingMatches(board) * SlideCells);

    /// <summary>
    /// One-star score. P = the paths' points, C = the competent clock (no first look), T = the level time; a clear
    /// scores its paths plus about a point per second left. Timed: min(0.95 x (P + T - C/2) / 2, 0.8 x (P + T - C)),
    /// so three stars need a skilful clear and one star is always within reach of a competent one.
    /// Countdown: 0.46 x (P + t), t the seconds per match (the bonus of the last match).
    /// </summary>
    public static int OneStarScore(IReadOnlyList<BoardLoad> boards, int time, bool countdown)
    {
        double paths = 0, clock = 0;
        foreach (var board in boards)
        {
            paths += PathPoints(board);
            clock += ClockSeconds(board);
        }

        var score = countdown
            ? CountdownScoreShare * (paths + time)
            : Math.Min(ThreeStarShare * (paths + time - (SkilledClockShare * clock)) / 2, OneStarShare * (paths + time - clock));
        return Math.Max(MinScore, (int)Math.Floor(score));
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
