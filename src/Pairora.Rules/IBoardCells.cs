namespace Pairora.Rules;

/// <summary>What the connection rule needs of a board: its size (the border included) and which cells are empty.</summary>
public interface IBoardCells
{
    int Rows { get; }

    int Cols { get; }

    bool IsEmpty(int row, int col);
}

/// <summary>What a shuffle pass needs besides: which cells hold a tile free to swap, and the swap itself.</summary>
public interface IShuffleBoard : IBoardCells
{
    /// <summary>The cell holds a tile that has not been swapped in this pass (nor is still travelling).</summary>
    bool IsFreeTile(int row, int col);

    /// <summary>Exchanges the two cells' tiles (a tile may be swapped with itself) and marks both as swapped.</summary>
    void Swap(int row1, int col1, int row2, int col2);
}

/// <summary>A uniform integer in [min, max) (min when the range is empty): the only randomness the rules draw.</summary>
public interface IRuleRandom
{
    int Range(int min, int max);
}
