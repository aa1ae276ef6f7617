using System;

namespace Pairora.Game.Data.Config;

/// <summary>A tile-set record: the 1-based packs used and how many distinct pictures to take from each.</summary>
public sealed class AtlasData
{
    public int[] packid = Array.Empty<int>();
    public int[] count = Array.Empty<int>();

    public int TotalCount
    {
        get
        {
            var n = 0;
            foreach (var c in count)
            {
                n += c;
            }

            return n;
        }
    }
}

/// <summary>A challenge group: the challenge records of its levels, in play order.</summary>
public sealed class LevelChallenge
{
    public LevelChallenge(int[] lvIds, int type)
    {
        this.lvIds = lvIds;
        this.type = type;
    }

    public int[] lvIds;

    /// <summary>Carried; not read by the game.</summary>
    public int type;
}
