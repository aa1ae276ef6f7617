using System.Collections.Generic;

namespace Pairora.Rules;

/// <summary>
/// One deal of a board, decided before a tile is placed: each tile's id (tile cells numbered row by row), the
/// bomb's tile and the hammers' tiles. The lists are kept and reused from deal to deal.
/// </summary>
public sealed class BoardDeal
{
    private readonly List<int> _quota = new();
    private readonly List<int> _left = new();

    /// <summary>The id of each tile, in the order of the shape's tile cells.</summary>
    public List<int> Ids { get; } = new();

    /// <summary>Tiles per used id before the deal (ids from <see cref="Used"/> on get none).</summary>
    public IReadOnlyList<int> Quota => _quota;

    /// <summary>How many ids got tiles.</summary>
    public int Used { get; private set; }

    /// <summary>The tile that carries the bomb, −1 for none.</summary>
    public int BombIndex { get; private set; } = -1;

    /// <summary>The tiles that carry hammers.</summary>
    public List<int> Hammers { get; } = new();

    /// <summary>
    /// Deals <paramref name="tileCount"/> tiles among <paramref name="idCount"/> ids. The draws: the bomb's tile
    /// (made even without a bomb, so the draws after it stay the same), the hammers, one id per tile.
    /// </summary>
    public void Deal(int tileCount, int idCount, bool bomb, int hammers, IRuleRandom random)
    {
        Used = PairDeal.FillQuota(tileCount, idCount, _quota);
        _left.Clear();
        _left.AddRange(_quota);
        BombIndex = PairDeal.DrawBomb(random, tileCount, bomb);
        PairDeal.DrawHammers(random, tileCount, BombIndex, hammers, Hammers);
        Ids.Clear();
        for (var t = 0; t < tileCount; t++)
        {
            Ids.Add(PairDeal.DrawId(random, _left));
        }
    }
}
