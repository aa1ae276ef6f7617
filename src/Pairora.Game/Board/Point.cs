namespace Pairora.Game.Board;

/// <summary>A grid cell: row 0 is the top row, column 0 the leftmost. A tile owns its point and moves it in place.</summary>
public sealed class Point
{
    public Point(int row, int col)
    {
        Row = row;
        Col = col;
    }

    public int Row;
    public int Col;

    public override string ToString() => $"({Row}, {Col})";
}
