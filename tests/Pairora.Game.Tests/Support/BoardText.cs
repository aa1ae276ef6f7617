using System;
using System.Collections.Generic;
using System.Text;
using Pairora.Game.Board;

namespace Pairora.Game.Tests.Support;

/// <summary>Boards as text, and the invariants every board change keeps.</summary>
public static class BoardText
{
    /// <summary>Every tile on the grid, row by row.</summary>
    public static List<Item> Tiles(ManagerController board)
    {
        var list = new List<Item>();
        for (var r = 0; r < board.NumRow; r++)
        {
            for (var c = 0; c < board.NumColl; c++)
            {
                if (board.Items[r, c] is { } item)
                {
                    list.Add(item);
                }
            }
        }

        return list;
    }

    public static string[] Of(ManagerController board)
    {
        var rows = new string[board.NumRow];
        var sb = new StringBuilder();
        for (var r = 0; r < board.NumRow; r++)
        {
            sb.Clear();
            for (var c = 0; c < board.NumColl; c++)
            {
                sb.Append(board.Items[r, c] is { } item ? (char)('A' + item.Loai) : '.');
            }

            rows[r] = sb.ToString();
        }

        return rows;
    }

    /// <summary>Cells of a path (corners and both ends included).</summary>
    public static int PathCells(IReadOnlyList<Point> points)
    {
        var cells = 1;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            cells += Math.Abs(points[i + 1].Row - points[i].Row) + Math.Abs(points[i + 1].Col - points[i].Col);
        }

        return cells;
    }

    /// <summary>
    /// What is wrong with the board, or an empty list: every tile in its cell and listed once in its id's
    /// group, the groups listing only tiles on the grid, the border empty and the tile count right.
    /// </summary>
    public static List<string> Faults(ManagerController board)
    {
        var faults = new List<string>();
        var seen = new HashSet<Item>();
        for (var id = 0; id < board.itemListFollowIDs.Count; id++)
        {
            foreach (var item in board.itemListFollowIDs[id].items)
            {
                if (!seen.Add(item))
                {
                    faults.Add($"tile at {item.P} is listed twice");
                }

                if (item.Loai != id)
                {
                    faults.Add($"tile {item.Loai} at {item.P} is listed under {id}");
                }

                if (board.Items[item.P.Row, item.P.Col] != item)
                {
                    faults.Add($"tile {item.Loai} listed at {item.P} is not in that cell");
                }
            }
        }

        var onGrid = 0;
        for (var r = 0; r < board.NumRow; r++)
        {
            for (var c = 0; c < board.NumColl; c++)
            {
                if (board.Items[r, c] is not { } item)
                {
                    continue;
                }

                onGrid++;
                if (r == 0 || c == 0 || r == board.NumRow - 1 || c == board.NumColl - 1)
                {
                    faults.Add($"a tile sits in the border cell ({r}, {c})");
                }

                if (item.P.Row != r || item.P.Col != c)
                {
                    faults.Add($"the tile in ({r}, {c}) thinks it is at {item.P}");
                }

                if (!seen.Contains(item))
                {
                    faults.Add($"the tile in ({r}, {c}) is in no group");
                }
            }
        }

        if (onGrid != board.NumItem)
        {
            faults.Add($"{onGrid} tiles on the grid but NumItem is {board.NumItem}");
        }

        return faults;
    }
}
