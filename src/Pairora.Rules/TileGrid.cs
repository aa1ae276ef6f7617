using System;
using System.Collections.Generic;

namespace Pairora.Rules;

/// <summary>
/// A board as the rules see it: a grid of tile ids (−1 empty) with the empty border ring, and nothing else.
/// The daily deal is dealt into one and the service replays records on it.
/// </summary>
public sealed class TileGrid : IShuffleBoard
{
    public const int Empty = -1;

    private readonly int[] _ids;
    private readonly bool[] _swapped;

    public TileGrid(int rows, int cols)
    {
        if (rows < 3 || cols < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(rows), "a board has at least one tile cell inside its border");
        }

        Rows = rows;
        Cols = cols;
        _ids = new int[rows * cols];
        _swapped = new bool[rows * cols];
        Array.Fill(_ids, Empty);
    }

    public int Rows { get; }

    public int Cols { get; }

    /// <summary>Tiles on the board.</summary>
    public int TileCount { get; private set; }

    public int this[int row, int col] => _ids[(row * Cols) + col];

    public int this[Cell cell] => this[cell.Row, cell.Col];

    public bool Contains(Cell cell) => cell.Row >= 0 && cell.Col >= 0 && cell.Row < Rows && cell.Col < Cols;

    /// <summary>A cell of the tile area (inside the border).</summary>
    public bool IsInside(Cell cell) => cell.Row >= 1 && cell.Col >= 1 && cell.Row <= Rows - 2 && cell.Col <= Cols - 2;

    public bool IsEmpty(int row, int col) => _ids[(row * Cols) + col] == Empty;

    public void Put(Cell cell, int id)
    {
        if (!IsInside(cell))
        {
            throw new ArgumentOutOfRangeException(nameof(cell), $"{cell} is not inside the border");
        }

        ref var slot = ref _ids[(cell.Row * Cols) + cell.Col];
        TileCount += (slot == Empty ? 1 : 0) - (id == Empty ? 1 : 0);
        slot = id;
    }

    public void Clear(Cell cell) => Put(cell, Empty);

    /// <summary>
    /// Deals a shape (one entry per tile-area cell, row by row, 0 for a tile) with <paramref name="idCount"/> ids,
    /// no bomb and no hammers, drawing from <paramref name="random"/> as the game's board build does.
    /// </summary>
    public static TileGrid Deal(int shapeCols, int shapeRows, IReadOnlyList<int> shape, int idCount, IRuleRandom random)
    {
        if (shape.Count != shapeCols * shapeRows)
        {
            throw new ArgumentException($"the shape has {shape.Count} cells for a {shapeCols} × {shapeRows} board", nameof(shape));
        }

        var tiles = 0;
        foreach (var v in shape)
        {
            tiles += v == 0 ? 1 : 0;
        }

        if (tiles == 0 || tiles % 2 != 0 || idCount <= 0)
        {
            throw new ArgumentException($"a shape of {tiles} tile cells cannot be dealt with {idCount} ids", nameof(shape));
        }

        var grid = new TileGrid(shapeRows + 2, shapeCols + 2);
        var deal = new BoardDeal();
        deal.Deal(tiles, idCount, false, 0, random);
        var k = 0;
        var t = 0;
        for (var row = 1; row <= grid.Rows - 2; row++)
        {
            for (var col = 1; col <= grid.Cols - 2; col++, k++)
            {
                if (shape[k] == 0)
                {
                    grid.Put(new Cell(row, col), deal.Ids[t++]);
                }
            }
        }

        return grid;
    }

    /// <summary>One shuffle pass with <paramref name="random"/> (the pass marks are cleared first).</summary>
    public void Shuffle(IRuleRandom random)
    {
        Array.Clear(_swapped);
        ShufflePass.Run(this, random);
    }

    bool IShuffleBoard.IsFreeTile(int row, int col) => !IsEmpty(row, col) && !_swapped[(row * Cols) + col];

    void IShuffleBoard.Swap(int row1, int col1, int row2, int col2)
    {
        var a = (row1 * Cols) + col1;
        var b = (row2 * Cols) + col2;
        (_ids[a], _ids[b]) = (_ids[b], _ids[a]);
        _swapped[a] = _swapped[b] = true;
    }

    /// <summary>A fingerprint of the tiles (FNV-1a over the size and every cell), to tell two deals apart.</summary>
    public uint Fingerprint()
    {
        var h = 2166136261u;
        void Mix(int v)
        {
            unchecked
            {
                for (var i = 0; i < 4; i++)
                {
                    h = (h ^ (byte)(v >> (8 * i))) * 16777619u;
                }
            }
        }

        Mix(Rows);
        Mix(Cols);
        foreach (var id in _ids)
        {
            Mix(id);
        }

        return h;
    }

    /// <summary>The tiles as text, one line per row ('.' empty, 'A' id 0, 'B' id 1, …).</summary>
    public override string ToString()
    {
        var sb = new System.Text.StringBuilder(Rows * (Cols + 1));
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Cols; c++)
            {
                var id = this[r, c];
                sb.Append(id == Empty ? '.' : (char)('A' + (id % 26)));
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }
}
