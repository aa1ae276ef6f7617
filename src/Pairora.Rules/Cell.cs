namespace Pairora.Rules;

/// <summary>A grid cell: row 0 is the top row, column 0 the leftmost; the outer ring is the empty border.</summary>
public readonly record struct Cell(int Row, int Col)
{
    public override string ToString() => $"({Row}, {Col})";
}
