using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Board;

/// <summary>After a match the remaining tiles may slide towards one side: up, down, left or right.</summary>
public sealed partial class ManagerController
{
    /// <summary>Below this many tiles the board no longer shifts.</summary>
    public const int ShiftMinimumTiles = 14;

    public int MoveType;

    // Shift routines in use or finished; two matches in quick succession each have their own.
    private readonly List<ShiftRoutine> _shifts = new();

    /// <summary>After every match: maybe shift in a freshly drawn allowed direction, then the win check.</summary>
    public void MoveMap()
    {
        var shift = Idle(_shifts);
        if (shift is null)
        {
            shift = new ShiftRoutine(this);
            _shifts.Add(shift);
        }

        shift.Restart();
        Rerun(shift);
    }

    /// <summary>
    /// 0.1 s, then the halt for the board change; when the level shifts: 0.2 s, the shift and 0.51 s for the
    /// tiles to slide; then play resumes and the win check runs. Made once and run again after every match.
    /// </summary>
    private sealed class ShiftRoutine : IReusedRoutine
    {
        private readonly ManagerController _board;
        private int _step;

        public ShiftRoutine(ManagerController board)
        {
            _board = board;
        }

        public Routine? Run { get; set; }

        public object? Current { get; private set; }

        public void Restart()
        {
            _step = 0;
            Current = null;
        }

        public void Reset() => Restart();

        public bool MoveNext()
        {
            var b = _board;
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = Wait.Seconds(0.1f);
                    return true;
                case 1:
                    b.StopForBoardChange();
                    if (b.NumItem >= ShiftMinimumTiles && b.MoveTypeListIndex.Count > 0 && b.movenumCount >= b.currentLevelData.movenum)
                    {
                        _step = 2;
                        Current = Wait.Seconds(0.2f);
                        return true;
                    }

                    break;
                case 2:
                    b.MoveType = b.MoveTypeListIndex[EngineRandom.Range(0, b.MoveTypeListIndex.Count)];
                    switch (b.MoveType)
                    {
                        case 1: b.UpMove1(); break;
                        case 2: b.DownMove2(); break;
                        case 3: b.LeftMove3(); break;
                        case 4: b.RightMove4(); break;
                    }

                    b.AssertBoard();
                    _step = 3;
                    Current = Wait.Seconds(0.51f);
                    return true;
                case 3:
                    break;
                default:
                    return false;
            }

            _step = 4;
            Current = null;
            b.ResumeAfterBoardChange();
            b.CheckWin();
            return false;
        }
    }

    /// <summary>Packs every column's tiles against the top.</summary>
    public void UpMove1()
    {
        for (var c = 1; c <= NumColl - 2; c++)
        {
            for (var r = 1; r <= NumRow - 3; r++)
            {
                if (Items[r, c] is not null)
                {
                    continue;
                }

                for (var s = r + 1; s <= NumRow - 2; s++)
                {
                    if (Items[s, c] is not null)
                    {
                        SwapNull(r, c, s, c);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Packs every column's tiles against the bottom.</summary>
    public void DownMove2()
    {
        for (var c = 1; c <= NumColl - 2; c++)
        {
            for (var r = NumRow - 2; r >= 2; r--)
            {
                if (Items[r, c] is not null)
                {
                    continue;
                }

                for (var s = r - 1; s >= 1; s--)
                {
                    if (Items[s, c] is not null)
                    {
                        SwapNull(r, c, s, c);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Packs every row's tiles against the left.</summary>
    public void LeftMove3()
    {
        for (var r = 1; r <= NumRow - 2; r++)
        {
            for (var c = 1; c <= NumColl - 3; c++)
            {
                if (Items[r, c] is not null)
                {
                    continue;
                }

                for (var s = c + 1; s <= NumColl - 2; s++)
                {
                    if (Items[r, s] is not null)
                    {
                        SwapNull(r, c, r, s);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Packs every row's tiles against the right.</summary>
    public void RightMove4()
    {
        for (var r = 1; r <= NumRow - 2; r++)
        {
            for (var c = NumColl - 2; c >= 2; c--)
            {
                if (Items[r, c] is not null)
                {
                    continue;
                }

                for (var s = c - 1; s >= 1; s--)
                {
                    if (Items[r, s] is not null)
                    {
                        SwapNull(r, c, r, s);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Moves the tile at (r2, c2) into the empty cell (r1, c1): the grid at once, the picture over 0.5 s.</summary>
    public void SwapNull(int r1, int c1, int r2, int c2)
    {
        var item = Items[r2, c2]!;
        Items[r1, c1] = item;
        item.P.Row = r1;
        item.P.Col = c1;
        Items[r2, c2] = null;
        var p = item.Transform.Position;
        item.Transform.Position = new Vector3(p.X, p.Y, -1f);
        var target = CellToWorld(r1, c1, -1f);
        Tweens.Move(item.Transform, target, 0.5f);
    }
}
