using System;

namespace Pairora.Rules;

/// <summary>The path the connection rule found: two to four cells, the first tile first, corners between.</summary>
public struct JoinPath
{
    private Cell _a;
    private Cell _b;
    private Cell _c;
    private Cell _d;

    /// <summary>Cells on the path's ends and corners: 2 straight, 3 with one corner, 4 with two.</summary>
    public int Count { get; private set; }

    public readonly Cell this[int index] => index switch
    {
        0 when Count > 0 => _a,
        1 when Count > 1 => _b,
        2 when Count > 2 => _c,
        3 when Count > 3 => _d,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    internal void Set(Cell a, Cell b)
    {
        _a = a;
        _b = b;
        Count = 2;
    }

    internal void Set(Cell a, Cell b, Cell c)
    {
        Set(a, b);
        _c = c;
        Count = 3;
    }

    internal void Set(Cell a, Cell b, Cell c, Cell d)
    {
        Set(a, b, c);
        _d = d;
        Count = 4;
    }

    /// <summary>Every cell the path runs through, both tiles and the corners included: a match's points.</summary>
    public readonly int CellCount
    {
        get
        {
            if (Count < 2)
            {
                return Count;
            }

            var cells = 1;
            for (var i = 0; i < Count - 1; i++)
            {
                var p = this[i];
                var q = this[i + 1];
                cells += Math.Abs(p.Row - q.Row) + Math.Abs(p.Col - q.Col);
            }

            return cells;
        }
    }
}
