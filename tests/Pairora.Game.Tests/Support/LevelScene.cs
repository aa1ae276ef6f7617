using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Level;

namespace Pairora.Game.Tests.Support;

/// <summary>A level scene started by <see cref="LevelFixture"/>, with the helpers the board tests share.</summary>
public sealed class LevelScene : IDisposable
{
    public LevelScene(HeadlessHost host)
    {
        Host = host;

        // The pointer rests in the middle of the screen, where no interface element takes it (one that
        // does stops the level timer).
        host.MovePointer(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
    }

    public HeadlessHost Host { get; }

    public ManagerController Board => ManagerController.Ins ?? throw new InvalidOperationException("No level controller is alive.");

    public GameBoard Overlay => GamePage.Instance!.GameBoard;

    /// <summary>Every tile on the grid, row by row.</summary>
    public List<Item> Tiles() => BoardText.Tiles(Board);

    /// <summary>The grid as text, border included: '.' an empty cell, 'A' + id a tile.</summary>
    public string[] Grid() => BoardText.Of(Board);

    /// <summary>
    /// Runs until the board takes taps, its tiles have finished appearing (or moving) and a pair can be
    /// joined (a stuck board takes taps for a moment between two shuffle passes).
    /// </summary>
    public void Settle(float timeout = 10f)
    {
        Host.RunUntil(() => ManagerController.Ins is { } b && b.IsPlaying && !b._isSwaping && AllTappable(b) && (b.NumItem == 0 || JoinablePair() is not null), timeout, "the board to settle");
    }

    private static bool AllTappable(ManagerController board)
    {
        for (var r = 0; r < board.NumRow; r++)
        {
            for (var c = 0; c < board.NumColl; c++)
            {
                if (board.Items[r, c] is { } item && (!item.Collider.Enabled || item.IsMoving || Tweens.IsTweening(item.Transform)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Lays the board out as drawn, border included: '.' an empty cell, 'A', 'B' … a tile of id 0, 1 …, and
    /// a lower-case letter the same tile with a hammer. The board's own tiles are reused (more come from the
    /// tile pool when needed, spare ones go back to it); the selection and the hint are cleared.
    /// </summary>
    public void Arrange(params string[] rows)
    {
        var board = Board;
        if (rows.Length != board.NumRow || rows[0].Length != board.NumColl)
        {
            throw new ArgumentException($"The drawing is {rows.Length} × {rows[0].Length}; the grid is {board.NumRow} × {board.NumColl}.");
        }

        var spare = new Queue<Item>(Tiles());
        board.Items = new Item?[board.NumRow, board.NumColl];
        foreach (var group in board.itemListFollowIDs)
        {
            group.items.Clear();
        }

        var count = 0;
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                if (ch == '.')
                {
                    continue;
                }

                var id = char.ToUpperInvariant(ch) - 'A';
                while (board.itemListFollowIDs.Count <= id)
                {
                    board.itemListFollowIDs.Add(new ItemListFollowID());
                }

                var item = spare.Count > 0 ? spare.Dequeue() : board.ItemPrefab.Spawn(board.Contain.Transform);
                item.InitItem(id);
                item.P.Row = r;
                item.P.Col = c;
                item.Transform.Position = board.CellToWorld(r, c);
                item.Transform.LocalScale = System.Numerics.Vector3.One;
                if (char.IsLower(ch))
                {
                    item.TurnOnHammer();
                }

                board.Items[r, c] = item;
                board.itemListFollowIDs[id].items.Add(item);
                count++;
            }
        }

        while (spare.Count > 0)
        {
            spare.Dequeue().Recycle();
        }

        board.NumItem = count;
        board.Hint1 = board.Hint2 = null;
        board.SelectedItem1 = board.SelectedItem2 = board.SelectedItem = null;
    }

    /// <summary>Taps a tile where it sits on the screen.</summary>
    public void Tap(Item item)
    {
        var p = item.Transform.Position;
        Host.TapWorld(new System.Numerics.Vector2(p.X, p.Y));
    }

    /// <summary>Taps the tile in a cell.</summary>
    public void Tap(int row, int col) => Tap(Board.Items[row, col] ?? throw new InvalidOperationException($"No tile at ({row}, {col})."));

    /// <summary>A joinable pair, the first in group and list order (as the hint search finds it), or null.</summary>
    public (Item First, Item Second)? JoinablePair()
    {
        var board = Board;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            for (var j = 0; j < items.Count - 1; j++)
            {
                for (var i = j + 1; i < items.Count; i++)
                {
                    if (board.CheckTwoPoint(items[j].P, items[i].P, false))
                    {
                        return (items[j], items[i]);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Two tiles of one id that cannot be joined now, or null.</summary>
    public (Item First, Item Second)? StuckPair()
    {
        var board = Board;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            for (var j = 0; j < items.Count - 1; j++)
            {
                for (var i = j + 1; i < items.Count; i++)
                {
                    if (!board.CheckTwoPoint(items[j].P, items[i].P, false))
                    {
                        return (items[j], items[i]);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Taps the first joinable pair and lets the after-match chain begin; the pair's path length in cells.</summary>
    public int MatchOnce()
    {
        Settle();
        var pair = JoinablePair() ?? throw new InvalidOperationException("No joinable pair on the board:\n" + string.Join("\n", Grid()));
        var board = Board;
        board.CheckTwoPoint(pair.First.P, pair.Second.P, true);
        var cells = BoardText.PathCells(board.Points);
        Tap(pair.First);
        Tap(pair.Second);

        // Past the first tenth of a second, when the after-match chain stops taking taps.
        Host.RunFor(0.15f);
        return cells;
    }

    /// <summary>The level has ended: the win panel with its buttons, or the game over.</summary>
    public bool Ended => Overlay.Gameover.ActiveSelf || (Overlay.Complete.ActiveSelf && Overlay.gameComplete.buttonPanel.ActiveSelf);

    /// <summary>Taps joinable pairs whenever the board takes taps, until the level ends; <paramref name="settled"/> sees each settled board.</summary>
    public void PlayToTheEnd(float timeout = 300f, Action? settled = null)
    {
        var limit = Host.Elapsed + timeout;
        while (!Ended)
        {
            if (Host.Elapsed > limit)
            {
                throw new TimeoutException("The level did not end:\n" + string.Join("\n", Grid()));
            }

            var board = Board;
            if (board.IsPlaying && !board._isSwaping && AllTappable(board) && JoinablePair() is { } pair)
            {
                settled?.Invoke();
                Tap(pair.First);
                Tap(pair.Second);
                Host.RunFor(0.15f);
            }
            else
            {
                Host.RunFrame();
            }
        }
    }

    /// <summary>The error lines the debug board check wrote so far.</summary>
    public List<string> BoardCheckErrors()
    {
        var lines = new List<string>();
        foreach (var (level, message) in Host.Log.Lines)
        {
            if (level == LogLevel.Error && message.StartsWith("Board check:", StringComparison.Ordinal))
            {
                lines.Add(message);
            }
        }

        return lines;
    }

    /// <summary>Warning and error lines so far.</summary>
    public List<string> Problems()
    {
        var lines = new List<string>();
        foreach (var (level, message) in Host.Log.Lines)
        {
            if (level != LogLevel.Info)
            {
                lines.Add(message);
            }
        }

        return lines;
    }

    public void Dispose() => Host.Dispose();
}
