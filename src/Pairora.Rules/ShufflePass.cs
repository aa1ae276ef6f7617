namespace Pairora.Rules;

/// <summary>
/// One shuffle pass: walking the tile area row by row, every tile not yet swapped in this pass trades cells
/// with a tile drawn at random among those not yet swapped (itself included). Ids do not change, only cells.
/// </summary>
public static class ShufflePass
{
    public static void Run<T>(T board, IRuleRandom random)
        where T : IShuffleBoard
    {
        for (var row = 1; row <= board.Rows - 2; row++)
        {
            for (var col = 1; col <= board.Cols - 2; col++)
            {
                if (!board.IsFreeTile(row, col))
                {
                    continue;
                }

                int r, c;
                do
                {
                    r = random.Range(1, board.Rows - 1);
                    c = random.Range(1, board.Cols - 1);
                }
                while (!board.IsFreeTile(r, c));

                board.Swap(row, col, r, c);
            }
        }
    }
}
