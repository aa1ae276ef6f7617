using System;
using System.Collections.Generic;

namespace Pairora.Rules;

/// <summary>
/// Dealing a board: the pairs per tile id, the bomb and hammer picks, and each tile's id, in the order the
/// draws are made (the bomb, the hammers, then one id per tile cell, row by row).
/// </summary>
public static class PairDeal
{
    /// <summary>
    /// Pairs are dealt to the ids in turn, starting again from id 0 each pass: every used id gets at least one
    /// pair and lower ids take the extra pairs. Fills <paramref name="quota"/> with the tiles per used id (ids
    /// beyond it get none) and returns how many ids are used.
    /// </summary>
    public static int FillQuota(int tileCount, int idCount, List<int> quota)
    {
        quota.Clear();
        var pairs = tileCount / 2;
        var used = Math.Min(idCount, pairs);
        for (var i = 0; i < used; i++)
        {
            quota.Add(2);
        }

        var dealt = used;
        while (dealt < pairs && used > 0)
        {
            var step = Math.Min(idCount, pairs - dealt);
            for (var i = 0; i < step; i++)
            {
                quota[i] += 2;
            }

            dealt += step;
        }

        return used;
    }

    /// <summary>The tile index that gets the bomb, −1 for none; the draw is made either way, so later draws stay the same.</summary>
    public static int DrawBomb(IRuleRandom random, int tileCount, bool bomb)
    {
        var b = random.Range(0, tileCount);
        return bomb ? b : -1;
    }

    /// <summary>Picks <paramref name="hammers"/> distinct tile indices, none the bomb's.</summary>
    public static void DrawHammers(IRuleRandom random, int tileCount, int bombIndex, int hammers, List<int> chosen)
    {
        chosen.Clear();
        for (var h = 0; h < hammers; h++)
        {
            int pick;
            do
            {
                pick = random.Range(0, tileCount);
            }
            while (pick == bombIndex || chosen.Contains(pick));

            chosen.Add(pick);
        }
    }

    /// <summary>The next tile's id: drawn among the used ids until one with tiles left comes out, then counted off.</summary>
    public static int DrawId(IRuleRandom random, List<int> quota)
    {
        int id;
        do
        {
            id = random.Range(0, quota.Count);
        }
        while (quota[id] <= 0);

        quota[id]--;
        return id;
    }
}
