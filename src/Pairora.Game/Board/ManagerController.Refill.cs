using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>Refills with new pairs, the shuffle of a stuck board, and the flash sweep.</summary>
public sealed partial class ManagerController
{
    public bool _isSwaping;

    /// <summary>Shuffle passes made in this level (for the level-playing bot's report).</summary>
    public int ShuffleCount;

    private readonly List<int> _slotIds = new();
    private readonly List<int> _slotQuota = new();
    private readonly HashSet<int> _chosenCells = new();

    // The tiles of the refill in progress, in the order they pop up, and how many have.
    private readonly List<(int Row, int Col, int Id)> _refillPending = new();
    private int _refillPlaced;

    /// <summary>
    /// After every match: refill when due (every few moves, a limited number of times), then the board shift.
    /// Only a due refill waits; otherwise the shift starts at once.
    /// </summary>
    public void CheckRecover()
    {
        var recover = currentLevelData.recover;
        if (recover.Length > 0)
        {
            StopForBoardChange();
            var interval = recover.Length > 0 ? recover[0] : 0;
            var perRefill = recover.Length > 1 ? recover[1] : 0;
            var allowed = recover.Length > 2 ? recover[2] : 0;
            var left = allowed - recoverCount;
            if (left > 0 && interval > 0 && movenumCount % interval == 0)
            {
                recoverCount++;
                SetLabel(recoverText, RefillsLeftText(Math.Max(0, left - 1)));
                StartRefill(perRefill);
                return;
            }
        }

        MoveMap();
    }

    private static readonly string?[] RefillsLeftTexts = new string?[16];

    private static string RefillsLeftText(int left)
    {
        if (left >= RefillsLeftTexts.Length)
        {
            return "x" + left.ToString(CultureInfo.InvariantCulture);
        }

        return RefillsLeftTexts[left] ??= "x" + left.ToString(CultureInfo.InvariantCulture);
    }

    // Refill chains in use or finished (one at a time in practice: a refill halts play).
    private readonly List<RefillRoutine> _refills = new();

    private void StartRefill(int perRefill)
    {
        var refill = Idle(_refills);
        if (refill is null)
        {
            refill = new RefillRoutine(this);
            _refills.Add(refill);
        }

        refill.Restart(perRefill);
        Rerun(refill);
    }

    /// <summary>
    /// 0.4 s, then the new tiles pop up one every 0.1 s; a frame after the last, the board shift. A board
    /// built anew meanwhile (a replay) has its own start: the rest of this match's chain is not its.
    /// Made once and run again for every refill.
    /// </summary>
    private sealed class RefillRoutine : IReusedRoutine
    {
        private readonly ManagerController _board;
        private Item?[,]? _grid;
        private int _perRefill;
        private int _step;

        public RefillRoutine(ManagerController board)
        {
            _board = board;
        }

        public Routine? Run { get; set; }

        public object? Current { get; private set; }

        public void Restart(int perRefill)
        {
            _perRefill = perRefill;
            _grid = null;
            _step = 0;
            Current = null;
        }

        public void Reset() => Restart(_perRefill);

        private bool SameBoard => ReferenceEquals(_board.Items, _grid);

        public bool MoveNext()
        {
            var b = _board;
            switch (_step)
            {
                case 0:
                    _grid = b.Items;
                    _step = 1;
                    Current = Wait.Realtime(0.4f);
                    return true;
                case 1:
                    if (!SameBoard)
                    {
                        break;
                    }

                    if (!b.PlanRefill(_perRefill))
                    {
                        return NextFrameThenShift();
                    }

                    _step = 2;
                    goto case 2;
                case 2:
                    if (!SameBoard)
                    {
                        return NextFrameThenShift();
                    }

                    if (b._refillPlaced < b._refillPending.Count)
                    {
                        b.PlaceNextRefillTile();
                        Current = Wait.Realtime(0.1f);
                        return true;
                    }

                    b._refillPending.Clear();
                    b._refillPlaced = 0;
                    b.AssertBoard();
                    return NextFrameThenShift();
                case 3:
                    break;
                default:
                    return false;
            }

            _step = 4;
            Current = null;
            if (SameBoard)
            {
                b.MoveMap();
            }

            _grid = null;
            return false;
        }

        // The refill ran as a routine of its own, which its chain waited on: the chain went on a frame later.
        private bool NextFrameThenShift()
        {
            _step = 3;
            Current = null;
            return true;
        }
    }

    /// <summary>Decides every tile of a refill (false when there is no room or no picture).</summary>
    private bool PlanRefill(int pairsPerRefill)
    {
        var onBoard = 0;
        foreach (var group in itemListFollowIDs)
        {
            onBoard += group.items.Count;
        }

        var empty = (shapeData.row * shapeData.col) - onBoard;
        if (empty % 2 != 0)
        {
            empty = Math.Max(0, empty - 1);
        }

        var count = Math.Min(empty, 2 * Math.Max(0, pairsPerRefill));
        var pairs = count / 2;
        var pictures = GameLevel.Instance.atlasSpriteInLevel.Count;
        if (pairs == 0 || pictures == 0)
        {
            return false;
        }

        NumItem += count;
        _slotIds.Clear();
        _slotQuota.Clear();
        for (var i = 0; i < pairs; i++)
        {
            _slotIds.Add(EngineRandom.Range(0, pictures));
            _slotQuota.Add(2);
        }

        var level = GameLevel.Instance;
        level.CreartListAtlasIndex(empty);
        _chosenCells.Clear();
        for (var i = 0; i < count; i++)
        {
            _chosenCells.Add(level.ValueAtlas());
        }

        // Every new tile is decided before the first one pops up, so a save made while they appear
        // stores them all (see BoardString).
        _refillPending.Clear();
        _refillPlaced = 0;
        var number = 0;
        for (var row = 1; row <= NumRow - 2; row++)
        {
            for (var col = 1; col <= NumColl - 2; col++)
            {
                if (Items[row, col] is not null)
                {
                    continue;
                }

                var chosen = _chosenCells.Contains(number);
                number++;
                if (!chosen)
                {
                    continue;
                }

                int slot;
                do
                {
                    slot = EngineRandom.Range(0, pairs);
                }
                while (_slotQuota[slot] <= 0);

                _slotQuota[slot]--;
                _refillPending.Add((row, col, _slotIds[slot]));
            }
        }

        return true;
    }

    private void PlaceNextRefillTile()
    {
        var (row, col, id) = _refillPending[_refillPlaced];
        var item = PlaceTile(row, col);
        itemListFollowIDs[id].items.Add(item);
        item.InitItem(id);
        PopIn(item, row, 0.5f, 0.3f);
        _refillPlaced++;
    }

    /// <summary>The tile id a refill is about to put into an empty cell, or −1.</summary>
    private int PendingRefillId(int row, int col)
    {
        for (var i = _refillPlaced; i < _refillPending.Count; i++)
        {
            var (r, c, id) = _refillPending[i];
            if (r == row && c == col)
            {
                return id;
            }
        }

        return -1;
    }

    /// <summary>One shuffle pass (tiles swap cells at random), repeated while no pair can be joined.</summary>
    public IEnumerator RandomMap() => RandomMap(false);

    /// <summary>One shuffle pass, paid with the shuffle booster when <paramref name="booster"/> (a daily record tells them apart).</summary>
    public IEnumerator RandomMap(bool booster)
    {
        yield return Wait.Seconds(0.3f);
        if (!_isSwaping)
        {
            StopForBoardChange();
            // The shown pair is scattered by the shuffle: its glow and path would point at nothing.
            HideHintPath();
            _isSwaping = true;
            ShuffleCount++;
            ShufflePass.Run(new ShuffleCells(this), RuleRandom);
            OnShufflePass(booster);
            AssertBoard();
        }

        yield return Wait.Seconds(0.6f);
        _isSwaping = false;
        if (!CheckCanEat() && NumItem > 0)
        {
            StartCoroutine(RandomMap());
        }

        ResumeAfterBoardChange();
    }

    /// <summary>The board as a shuffle pass sees it: a tile is free while it is not travelling from an earlier swap.</summary>
    private readonly struct ShuffleCells : IShuffleBoard
    {
        private readonly ManagerController _board;

        public ShuffleCells(ManagerController board)
        {
            _board = board;
        }

        public int Rows => _board.NumRow;

        public int Cols => _board.NumColl;

        public bool IsEmpty(int row, int col) => _board.Items[row, col] is null;

        public bool IsFreeTile(int row, int col) => _board.Items[row, col] is { IsMoving: false };

        public void Swap(int row1, int col1, int row2, int col2) => _board.SwapTwoItem(_board.Items[row1, col1]!, _board.Items[row2, col2]!);
    }

    /// <summary>Exchanges two tiles' cells (and their points) and animates both to their new places.</summary>
    public void SwapTwoItem(Item item1, Item item2)
    {
        Items[item1.P.Row, item1.P.Col] = item2;
        Items[item2.P.Row, item2.P.Col] = item1;
        (item1.P, item2.P) = (item2.P, item1.P);
        item1.IsMoving = true;
        item2.IsMoving = true;
        var first = item1.Transform.Position;
        var second = item2.Transform.Position;
        item1.Transform.Position = new Vector3(first.X, first.Y, second.Z);
        Tweens.Move(item1.Transform, second, 0.5f).OnComplete(() => item1.IsMoving = false);
        Tweens.Move(item2.Transform, first, 0.5f).OnComplete(() => item2.IsMoving = false);
    }

    /// <summary>Every 15 s: starts a flash sweep when the controller's object is active.</summary>
    public void FlashAll()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(OnFlashAll());
        }
    }

    /// <summary>A wave of the tiles' flash across the board: left to right, right to left, or top to bottom.</summary>
    public IEnumerator OnFlashAll()
    {
        if (Items is null)
        {
            yield break;
        }

        var step = Wait.Seconds(0.04f);
        var d = EngineRandom.Range(0, 4);
        if (d == 0)
        {
            for (var col = 1; col <= NumColl - 2; col++)
            {
                FlashColumn(col);
                yield return step;
            }
        }
        else if (d == 1)
        {
            // Starts at the empty border column, so its first step flashes nothing.
            for (var col = NumColl - 1; col >= 1; col--)
            {
                FlashColumn(col);
                yield return step;
            }
        }
        else
        {
            for (var row = 1; row <= NumRow - 2; row++)
            {
                for (var col = 0; col < NumColl; col++)
                {
                    Items[row, col]?.FlashAni?.Restart();
                }

                yield return step;
            }
        }
    }

    private void FlashColumn(int col)
    {
        if (col < 0 || col >= NumColl)
        {
            return;
        }

        for (var row = 0; row < NumRow; row++)
        {
            Items[row, col]?.FlashAni?.Restart();
        }
    }

    /// <summary>Restarts the flash of one random tile.</summary>
    public void RandomFlash()
    {
        if (NumItem > 0)
        {
            GetRandomItem()?.FlashAni?.Restart();
        }
    }

    /// <summary>A random tile of the board (none when the board is empty).</summary>
    public Item? GetRandomItem()
    {
        if (NumItem <= 0)
        {
            return null;
        }

        while (true)
        {
            var item = Items[EngineRandom.Range(1, NumRow - 1), EngineRandom.Range(1, NumColl - 1)];
            if (item is not null)
            {
                return item;
            }
        }
    }
}
