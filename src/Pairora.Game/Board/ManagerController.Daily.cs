using System;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Social;
using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>
/// The day's deal on the level controller: the board the rules deal for the UTC day, played by the same rules as
/// any level but drawing from the day's own source, with every match, shuffle pass and booster recorded as the
/// service will replay it. The first attempt of a day is the scored one; every other is practice.
/// </summary>
public sealed partial class ManagerController
{
    /// <summary>What kind of run this scene plays (chosen by the screen that opened it).</summary>
    public RunKind Run { get; private set; }

    public bool IsDailyRun => Run is RunKind.Daily or RunKind.DailyPractice;

    public bool IsRelaxedRun => Run == RunKind.Relaxed;

    /// <summary>A campaign or challenge level as it always was: timed, starred, saved.</summary>
    public bool IsNormalRun => Run == RunKind.Normal;

    /// <summary>The deal in play (a daily run only).</summary>
    public DailyDeal? Deal { get; private set; }

    /// <summary>The moves of the daily run in play or just ended.</summary>
    public MoveRecord? DailyMoves { get; private set; }

    /// <summary>What the last daily run came to, replayed by the rules; null until it ends.</summary>
    public ReplayResult? DailyResult { get; private set; }

    // A daily run was dealt and has not ended yet.
    private bool _dailyOpen;

    /// <summary>The daily run in play is the day's scored attempt.</summary>
    public bool IsScoredDailyPlaying => _dailyOpen && Run == RunKind.Daily;

    /// <summary>Deals the day's board: for score when today's deal has not been played yet, else for practice.</summary>
    public void CreateDailyGame()
    {
        // A replay from the pause panel ends the attempt in play first.
        FinishDailyRun();
        Run = DailyProgress.PlayedToday ? RunKind.DailyPractice : RunKind.Daily;
        var deal = DailyProgress.TodaysDeal;
        Deal = deal;
        DailyResult = null;
        PlayerStats.DayPlayed();
        Level = 0;
        currentAtlasID = deal.Pack;
        GameLevel.Instance.LoadDailyPictures(deal.Pack, deal.IdCount, new DealRandom(deal.PictureSeed));
        shapeData = new ShapeData { row = deal.Shape.Cols, col = deal.Shape.Rows, datas = (int[])deal.Shape.Cells.Clone() };
        Contain.SetActive(true);
        ResetCounters();
        ResetWinState();
        SetLabel(LevelView, Screens.Level.LevelTitle.Daily(Run));
        _curTime = 0f;
        numberRevive = 0;
        NumRow = shapeData.col + 2;
        NumColl = shapeData.row + 2;
        currentLevelData = new LevelData { time = deal.LimitMs / 1000, score = deal.OneStar, props = Array.Empty<int>() };
        ApplyRecord(deal.LimitMs / 1000f);
        FillMoveTypes(currentLevelData);
        DayRandom = new DealRandom(deal.DealSeed);
        IsPlaying = true;
        BuildBoard();
    }

    /// <summary>A daily board was dealt: its record begins, with the fingerprint of the board as the game dealt it.</summary>
    private void OnBoardDealt()
    {
        if (!IsDailyRun || Deal is null)
        {
            return;
        }

        var grid = new TileGrid(NumRow, NumColl);
        for (var r = 1; r < NumRow - 1; r++)
        {
            for (var c = 1; c < NumColl - 1; c++)
            {
                if (Items[r, c] is { } item)
                {
                    grid.Put(new Cell(r, c), item.Loai);
                }
            }
        }

        DailyMoves = new MoveRecord(Deal.DayNumber, DailyDeal.FingerprintOf(grid), NumColl);
        _dailyOpen = true;
        if (Run == RunKind.Daily)
        {
            DailyProgress.Begin(DailyMoves);
        }
    }

    /// <summary>The level clock now, in whole milliseconds, as the record keeps it.</summary>
    private int ClockMs => (int)Math.Clamp(MathF.Round(_curTime * 1000f), 0f, int.MaxValue);

    private void RecordMatch(Point first, Point second)
    {
        if (_dailyOpen && DailyMoves is { } moves)
        {
            moves.AddMatch(ClockMs, new Cell(first.Row, first.Col), new Cell(second.Row, second.Col));
            SaveDailyMoves();
        }
    }

    private void RecordBooster(MoveKind kind)
    {
        if (_dailyOpen && DailyMoves is { } moves)
        {
            moves.Add(ClockMs, kind);
            SaveDailyMoves();
        }
    }

    private void SaveDailyMoves()
    {
        if (Run == RunKind.Daily && DailyMoves is { } moves)
        {
            DailyProgress.Save(moves);
        }
    }

    /// <summary>
    /// Ends the daily run in play (cleared, out of time, or left): its record is replayed by the rules for its
    /// score and time; a scored attempt is kept and handed to the poster.
    /// </summary>
    private void FinishDailyRun()
    {
        if (!_dailyOpen || DailyMoves is not { } moves || Deal is not { } deal)
        {
            return;
        }

        _dailyOpen = false;
        if (Run == RunKind.Daily)
        {
            DailyResult = DailyProgress.Finish(moves);
            DailyPoster.PostWhenPossible();
        }
        else
        {
            DailyResult = DailyReplay.Replay(deal, moves);
        }
    }

    /// <summary>The daily run's clock ran out: no revive; the run ends with what it matched.</summary>
    private void EndDailyOutOfTime()
    {
        FinishDailyRun();
        IsPlaying = false;
        IsPlay = false;
        Board()?.SetGameover();
    }

    /// <summary>The daily run's time bonus: from the time of its last match, exactly as the service counts it.</summary>
    private (float Share, int Stars, int Lump) DailyTimeBonus()
    {
        var limit = Deal?.LimitMs ?? 0;
        var finish = DailyResult?.TimeMs ?? ClockMs;
        var (stars, lump) = Scoring.TimeBonusParts(limit, finish);
        var share = limit > 0 ? (float)Math.Max(0, limit - finish) / limit : 0f;
        return (share, stars, lump);
    }
}
