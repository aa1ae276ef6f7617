using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// A board drawn as text for the connection rule: one string per grid row, the border included;
/// '.' is an empty cell and a letter a tile (equal letters are equal tiles). The controller and tiles sit
/// on inactive objects, so nothing wakes and no level is built.
/// </summary>
public static class GridFixture
{
    public static ManagerController Build(params string[] rows)
    {
        var holder = new GameObject("Fixture");
        holder.SetActive(false);
        var board = new GameObject("Board", holder.Transform).AddComponent<ManagerController>();
        board.NumRow = rows.Length;
        board.NumColl = rows[0].Length;
        board.Items = new Item?[board.NumRow, board.NumColl];
        var groups = new SortedDictionary<char, List<Item>>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                if (ch == '.')
                {
                    continue;
                }

                var item = new GameObject($"{ch}{r}{c}", holder.Transform).AddComponent<Item>();
                item.P = new Point(r, c);
                board.Items[r, c] = item;
                if (!groups.TryGetValue(ch, out var list))
                {
                    groups[ch] = list = new List<Item>();
                }

                list.Add(item);
            }
        }

        foreach (var (ch, list) in groups)
        {
            var group = new ItemListFollowID();
            foreach (var item in list)
            {
                item.Loai = board.itemListFollowIDs.Count;
                group.items.Add(item);
            }

            board.itemListFollowIDs.Add(group);
        }

        return board;
    }

    public static string Path(ManagerController board)
    {
        var parts = new List<string>();
        foreach (var p in board.Points)
        {
            parts.Add($"({p.Row},{p.Col})");
        }

        return string.Join(" ", parts);
    }
}
