using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;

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

    /// <summary>After every match: refill when due (every few moves, a limited number of times), then the board shift.</summary>
    public IEnumerator CheckRecover()
    {
        var grid = Items;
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
                SetLabel(recoverText, "x" + Math.Max(0, left - 1).ToString(CultureInfo.InvariantCulture));
                yield return Wait.Realtime(0.4f);
                if (ReferenceEquals(Items, grid))
                {
                    yield return Refill(perRefill);
                }
            }
        }

        // A board built anew meanwhile (a replay) has its own start; the rest of this match's chain is not its.
        if (ReferenceEquals(Items, grid))
        {
            StartCoroutine(MoveMap());
        }
    }

    private IEnumerator Refill(int pairsPerRefill)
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
            yield break;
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

        var grid = Items;
        while (_refillPlaced < _refillPending.Count)
        {
            var (row, col, id) = _refillPending[_refillPlaced];
            var item = PlaceTile(row, col);
            itemListFollowIDs[id].items.Add(item);
            item.InitItem(id);
            PopIn(item, row, 0.5f, 0.3f);
            _refillPlaced++;
            yield return Wait.Realtime(0.1f);
            if (!ReferenceEquals(Items, grid))
            {
                // The board was built anew meanwhile (a replay): the rest of this refill is not its.
                yield break;
            }
        }

        _refillPending.Clear();
        _refillPlaced = 0;
        AssertBoard();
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
    public IEnumerator RandomMap()
    {
        yield return Wait.Seconds(0.3f);
        if (!_isSwaping)
        {
            StopForBoardChange();
            // The shown pair is scattered by the shuffle: its glow and path would point at nothing.
            HideHintPath();
            _isSwaping = true;
            ShuffleCount++;
            for (var row = 1; row <= NumRow - 2; row++)
            {
                for (var col = 1; col <= NumColl - 2; col++)
                {
                    var item = Items[row, col];
                    if (item is null || item.IsMoving)
                    {
                        continue;
                    }

                    Item partner;
                    do
                    {
                        var r = EngineRandom.Range(1, NumRow - 1);
                        var c = EngineRandom.Range(1, NumColl - 1);
                        partner = Items[r, c]!;
                    }
                    while (partner is null || partner.IsMoving);

                    SwapTwoItem(item, partner);
                }
            }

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
