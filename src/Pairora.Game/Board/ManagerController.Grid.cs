using System.Collections.Generic;

namespace Pairora.Game.Board;

/// <summary>The board grid and the connection rule: at most three straight segments through empty cells.</summary>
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

    private bool IsEmpty(int row, int col) => Items[row, col] is null;

    /// <summary>True when the cells p1 and p2 can be joined; in drawing mode <see cref="Points"/> holds the path.</summary>
    public bool CheckTwoPoint(Point p1, Point p2, bool draw)
    {
        Points.Clear();
        if (p1.Row == p2.Row && CheckHorizontal(p1.Col, p2.Col, p1.Row, draw))
        {
            return true;
        }

        Points.Clear();
        if (p1.Col == p2.Col && CheckVertical(p1.Row, p2.Row, p1.Col, draw))
        {
            return true;
        }

        Points.Clear();
        if (CheckRect(p1, p2, draw) == 1)
        {
            return true;
        }

        Points.Clear();
        return CheckThree(p1, p2, draw) == 1;
    }

    /// <summary>True when every cell of the row strictly between the two columns is empty.</summary>
    public bool CheckHorizontal(int col1, int col2, int row, bool draw)
    {
        var from = col1 < col2 ? col1 : col2;
        var to = col1 < col2 ? col2 : col1;
        for (var c = from + 1; c < to; c++)
        {
            if (!IsEmpty(row, c))
            {
                return false;
            }
        }

        if (draw)
        {
            Points.Add(new Point(row, col1));
            Points.Add(new Point(row, col2));
        }

        return true;
    }

    /// <summary>True when every cell of the column strictly between the two rows is empty.</summary>
    public bool CheckVertical(int row1, int row2, int coll, bool draw)
    {
        var from = row1 < row2 ? row1 : row2;
        var to = row1 < row2 ? row2 : row1;
        for (var r = from + 1; r < to; r++)
        {
            if (!IsEmpty(r, coll))
            {
                return false;
            }
        }

        if (draw)
        {
            Points.Add(new Point(row1, coll));
            Points.Add(new Point(row2, coll));
        }

        return true;
    }

    /// <summary>1 when a path with one corner joins p1 and p2 (the corner on p1's row is tried first), else −1.</summary>
    public int CheckRect(Point p1, Point p2, bool draw)
    {
        int cornerRow, cornerCol;
        if (IsEmpty(p1.Row, p2.Col) && CheckHorizontal(p1.Col, p2.Col, p1.Row, false) && CheckVertical(p1.Row, p2.Row, p2.Col, false))
        {
            cornerRow = p1.Row;
            cornerCol = p2.Col;
        }
        else if (IsEmpty(p2.Row, p1.Col) && CheckVertical(p1.Row, p2.Row, p1.Col, false) && CheckHorizontal(p1.Col, p2.Col, p2.Row, false))
        {
            cornerRow = p2.Row;
            cornerCol = p1.Col;
        }
        else
        {
            return -1;
        }

        if (draw)
        {
            Points.Add(new Point(p1.Row, p1.Col));
            Points.Add(new Point(cornerRow, cornerCol));
            Points.Add(new Point(p2.Row, p2.Col));
        }

        return 1;
    }

    /// <summary>
    /// 1 when a path with two corners joins p1 and p2, else −1. The first corner is searched on p1's row and
    /// column: left, right, up, down, nearest first, each walk ending at the first tile it meets.
    /// </summary>
    public int CheckThree(Point p1, Point p2, bool draw)
    {
        for (var c = p1.Col - 1; c >= 0; c--)
        {
            if (!IsEmpty(p1.Row, c))
            {
                break;
            }

            if (TryCorner(p1, p1.Row, c, p2, draw))
            {
                return 1;
            }
        }

        for (var c = p1.Col + 1; c < NumColl; c++)
        {
            if (!IsEmpty(p1.Row, c))
            {
                break;
            }

            if (TryCorner(p1, p1.Row, c, p2, draw))
            {
                return 1;
            }
        }

        for (var r = p1.Row - 1; r >= 0; r--)
        {
            if (!IsEmpty(r, p1.Col))
            {
                break;
            }

            if (TryCorner(p1, r, p1.Col, p2, draw))
            {
                return 1;
            }
        }

        for (var r = p1.Row + 1; r < NumRow; r++)
        {
            if (!IsEmpty(r, p1.Col))
            {
                break;
            }

            if (TryCorner(p1, r, p1.Col, p2, draw))
            {
                return 1;
            }
        }

        return -1;
    }

    // The scratch point keeps the hint search from allocating; a drawing check copies it into the path.
    private readonly Point _corner = new(0, 0);

    private bool TryCorner(Point p1, int row, int col, Point p2, bool draw)
    {
        _corner.Row = row;
        _corner.Col = col;
        if (CheckRect(_corner, p2, draw) != 1)
        {
            return false;
        }

        if (draw)
        {
            Points.Insert(0, new Point(p1.Row, p1.Col));
        }

        return true;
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
