namespace Pairora.Rules;

/// <summary>
/// Two cells join when a path of at most three straight segments (two corners) runs between them through empty
/// cells, the one-cell border included and never beyond it. None of these checks looks at the two end cells
/// themselves, nor at whether they hold equal tiles: callers do. When several paths exist the one reported is
/// the straight one; else the corner on the first cell's row before the one on its column; else the two-corner
/// path whose first corner comes first walking left, right, up, then down from the first cell, nearest first.
/// </summary>
public static class ConnectionRule
{
    /// <summary>True when every cell of <paramref name="row"/> strictly between the two columns is empty.</summary>
    public static bool Horizontal<T>(T cells, int col1, int col2, int row)
        where T : IBoardCells
    {
        var from = col1 < col2 ? col1 : col2;
        var to = col1 < col2 ? col2 : col1;
        for (var c = from + 1; c < to; c++)
        {
            if (!cells.IsEmpty(row, c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when every cell of column <paramref name="col"/> strictly between the two rows is empty.</summary>
    public static bool Vertical<T>(T cells, int row1, int row2, int col)
        where T : IBoardCells
    {
        var from = row1 < row2 ? row1 : row2;
        var to = row1 < row2 ? row2 : row1;
        for (var r = from + 1; r < to; r++)
        {
            if (!cells.IsEmpty(r, col))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A path with one corner: (p1's row, p2's column) is tried before (p2's row, p1's column).</summary>
    public static bool OneCorner<T>(T cells, Cell p1, Cell p2, out Cell corner)
        where T : IBoardCells
    {
        if (cells.IsEmpty(p1.Row, p2.Col) && Horizontal(cells, p1.Col, p2.Col, p1.Row) && Vertical(cells, p1.Row, p2.Row, p2.Col))
        {
            corner = new Cell(p1.Row, p2.Col);
            return true;
        }

        if (cells.IsEmpty(p2.Row, p1.Col) && Vertical(cells, p1.Row, p2.Row, p1.Col) && Horizontal(cells, p1.Col, p2.Col, p2.Row))
        {
            corner = new Cell(p2.Row, p1.Col);
            return true;
        }

        corner = default;
        return false;
    }

    /// <summary>
    /// A path with two corners. The first is searched on p1's row and column, left, right, up and down, nearest
    /// first, each walk ending at the first tile it meets; the second is then the one-corner rule's.
    /// </summary>
    public static bool TwoCorners<T>(T cells, Cell p1, Cell p2, out Cell first, out Cell second)
        where T : IBoardCells
    {
        for (var c = p1.Col - 1; c >= 0 && cells.IsEmpty(p1.Row, c); c--)
        {
            if (OneCorner(cells, first = new Cell(p1.Row, c), p2, out second))
            {
                return true;
            }
        }

        for (var c = p1.Col + 1; c < cells.Cols && cells.IsEmpty(p1.Row, c); c++)
        {
            if (OneCorner(cells, first = new Cell(p1.Row, c), p2, out second))
            {
                return true;
            }
        }

        for (var r = p1.Row - 1; r >= 0 && cells.IsEmpty(r, p1.Col); r--)
        {
            if (OneCorner(cells, first = new Cell(r, p1.Col), p2, out second))
            {
                return true;
            }
        }

        for (var r = p1.Row + 1; r < cells.Rows && cells.IsEmpty(r, p1.Col); r++)
        {
            if (OneCorner(cells, first = new Cell(r, p1.Col), p2, out second))
            {
                return true;
            }
        }

        first = second = default;
        return false;
    }

    /// <summary>The connection rule: true when p1 and p2 join; <paramref name="path"/> then runs from p1 to p2.</summary>
    public static bool Join<T>(T cells, Cell p1, Cell p2, out JoinPath path)
        where T : IBoardCells
    {
        path = default;
        if (p1.Row == p2.Row && Horizontal(cells, p1.Col, p2.Col, p1.Row))
        {
            path.Set(p1, p2);
            return true;
        }

        if (p1.Col == p2.Col && Vertical(cells, p1.Row, p2.Row, p1.Col))
        {
            path.Set(p1, p2);
            return true;
        }

        if (OneCorner(cells, p1, p2, out var corner))
        {
            path.Set(p1, corner, p2);
            return true;
        }

        if (TwoCorners(cells, p1, p2, out var first, out var second))
        {
            path.Set(p1, first, second, p2);
            return true;
        }

        return false;
    }
}
