using System.Collections.Generic;
using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>The board grid and the connection rule (the rules' own: at most three straight segments through empty cells).</summary>
public sealed partial class ManagerController
{
    /// <summary>Grid rows, the empty border included.</summary>
    public int NumRow = 8;

    /// <summary>Grid columns, the empty border included.</summary>
    public int NumColl = 8;

    /// <summary>The board, [row, column]; null is an empty cell. Border cells are always empty.</summary>
    public Item?[,] Items = new Item?[8, 8];

    /// <summary>The path of the last successful check made in drawing mode, first tile first.</summary>
    public List<Point> Points = new();

    /// <summary>One group per tile id; the list index is the id.</summary>
    public List<ItemListFollowID> itemListFollowIDs = new();

    public Item? Hint1;
    public Item? Hint2;

    public float _itemSizeX = CellPitch;
    public float _itemSizeY = CellPitch;

    /// <summary>World offset that centres the grid.</summary>
    public System.Numerics.Vector3 _center;

    /// <summary>World distance between neighbouring cells.</summary>
    public const float CellPitch = 0.86f;

    /// <summary>The grid as the rules see it: its size and which cells are empty.</summary>
    internal readonly struct ItemCells : IBoardCells
    {
        private readonly Item?[,] _items;

        public ItemCells(Item?[,] items, int rows, int cols)
        {
            _items = items;
            Rows = rows;
            Cols = cols;
        }

        public int Rows { get; }

        public int Cols { get; }

        public bool IsEmpty(int row, int col) => _items[row, col] is null;
    }

    private ItemCells Cells => new(Items, NumRow, NumColl);

    private static Cell CellOf(Point p) => new(p.Row, p.Col);

    /// <summary>True when the cells p1 and p2 can be joined; in drawing mode <see cref="Points"/> holds the path.</summary>
    public bool CheckTwoPoint(Point p1, Point p2, bool draw)
    {
        Points.Clear();
        if (!ConnectionRule.Join(Cells, CellOf(p1), CellOf(p2), out var path))
        {
            return false;
        }

        if (draw)
        {
            for (var i = 0; i < path.Count; i++)
            {
                Points.Add(PathPoint(path[i].Row, path[i].Col));
            }
        }

        return true;
    }

    /// <summary>True when every cell of the row strictly between the two columns is empty.</summary>
    public bool CheckHorizontal(int col1, int col2, int row, bool draw)
    {
        if (!ConnectionRule.Horizontal(Cells, col1, col2, row))
        {
            return false;
        }

        if (draw)
        {
            Points.Add(PathPoint(row, col1));
            Points.Add(PathPoint(row, col2));
        }

        return true;
    }

    /// <summary>True when every cell of the column strictly between the two rows is empty.</summary>
    public bool CheckVertical(int row1, int row2, int coll, bool draw)
    {
        if (!ConnectionRule.Vertical(Cells, row1, row2, coll))
        {
            return false;
        }

        if (draw)
        {
            Points.Add(PathPoint(row1, coll));
            Points.Add(PathPoint(row2, coll));
        }

        return true;
    }

    /// <summary>1 when a path with one corner joins p1 and p2 (the corner on p1's row is tried first), else −1.</summary>
    public int CheckRect(Point p1, Point p2, bool draw)
    {
        if (!ConnectionRule.OneCorner(Cells, CellOf(p1), CellOf(p2), out var corner))
        {
            return -1;
        }

        if (draw)
        {
            Points.Add(PathPoint(p1.Row, p1.Col));
            Points.Add(PathPoint(corner.Row, corner.Col));
            Points.Add(PathPoint(p2.Row, p2.Col));
        }

        return 1;
    }

    /// <summary>
    /// 1 when a path with two corners joins p1 and p2, else −1. The first corner is searched on p1's row and
    /// column: left, right, up, down, nearest first, each walk ending at the first tile it meets.
    /// </summary>
    public int CheckThree(Point p1, Point p2, bool draw)
    {
        if (!ConnectionRule.TwoCorners(Cells, CellOf(p1), CellOf(p2), out var first, out var second))
        {
            return -1;
        }

        if (draw)
        {
            Points.Add(PathPoint(p1.Row, p1.Col));
            Points.Add(PathPoint(first.Row, first.Col));
            Points.Add(PathPoint(second.Row, second.Col));
            Points.Add(PathPoint(p2.Row, p2.Col));
        }

        return 1;
    }

    // The path's points are reused from check to check: the list always holds the first Points.Count of
    // them, so the next one free is the one at that index.
    private readonly List<Point> _pathPoints = new();

    private Point PathPoint(int row, int col)
    {
        while (_pathPoints.Count <= Points.Count)
        {
            _pathPoints.Add(new Point(0, 0));
        }

        var p = _pathPoints[Points.Count];
        p.Row = row;
        p.Col = col;
        return p;
    }

    /// <summary>True when some pair of equal tiles can be joined; the first such pair becomes the hint.</summary>
    public bool CheckCanEat()
    {
        SetupPositonItem();
        for (var id = 0; id < itemListFollowIDs.Count; id++)
        {
            var items = itemListFollowIDs[id].items;
            if (items.Count < 2)
            {
                continue;
            }

            for (var j = 0; j < items.Count - 1; j++)
            {
                for (var i = j + 1; i < items.Count; i++)
                {
                    if (CheckTwoPoint(items[j].P, items[i].P, false))
                    {
                        Hint1 = items[j];
                        Hint2 = items[i];
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Clears a shown hint.</summary>
    public void RemoveHint()
    {
        HideHintPath();
        if (Hint1 is null)
        {
            return;
        }

        Hint1.HideHint();
        Hint2?.HideHint();
        Hint1 = null;
        Hint2 = null;
    }
}
