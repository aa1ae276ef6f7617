namespace Pairora.Rules.Tests;

/// <summary>Boards written as text: '.' an empty cell, 'A' tile id 0, 'B' id 1, …; the outer ring must be empty.</summary>
internal static class GridText
{
    public static TileGrid Parse(params string[] rows)
    {
        var grid = new TileGrid(rows.Length, rows[0].Length);
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] != '.')
                {
                    grid.Put(new Cell(r, c), rows[r][c] - 'A');
                }
            }
        }

        return grid;
    }

    public static string Path(JoinPath path)
    {
        var parts = new string[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            parts[i] = path[i].ToString();
        }

        return string.Join(" ", parts);
    }
}
