using System;

namespace Pairora.Game.Data.Config;

/// <summary>One level record of the campaign or challenge table.</summary>
public sealed class LevelData
{
    /// <summary>1-based tile-set record: which tile packs the pictures come from.</summary>
    public int atlasid;

    /// <summary>Board shape number: the shape is the text resource "Shape" + this number.</summary>
    public int shapeid;

    /// <summary>Level time in seconds (the time per match on countdown levels), before the time factors.</summary>
    public int time;

    /// <summary>Bomb tiles the level may produce in all; 0 for none.</summary>
    public int boom;

    /// <summary>Carried in the record (the content marks its difficulty band); not read by the game.</summary>
    public int kind;

    /// <summary>Carried in the record; not read by the game.</summary>
    public int repeat;

    public bool up;
    public bool down;
    public bool left;
    public bool right;

    /// <summary>One-star score; two stars at 3/2 of it, three at twice it.</summary>
    public int score;

    /// <summary>Matches before the board starts shifting.</summary>
    public int movenum;

    /// <summary>Its last element is the number of hammer tiles on a new board.</summary>
    public int[] props = Array.Empty<int>();

    /// <summary>Campaign level numbers of the further layers, in order; empty for one layer.</summary>
    public int[] multilayer = Array.Empty<int>();

    /// <summary>Refill: [0] interval in matches, [1] pairs per refill, [2] refills allowed; empty for none.</summary>
    public int[] recover = Array.Empty<int>();

    /// <summary>The timer restarts after each match.</summary>
    public bool countdown;

    /// <summary>Hammer tiles on a new board (the last element of <see cref="props"/>).</summary>
    public int HammerCount => props.Length == 0 ? 0 : props[^1];

    public bool HasRefill => recover.Length > 0;

    public bool HasLayers => multilayer.Length > 0;
}

/// <summary>A table of level records; campaign level n is <c>levelDatas[n − 1]</c>.</summary>
public sealed class LevelDataLists
{
    public LevelData[] levelDatas = Array.Empty<LevelData>();
}
