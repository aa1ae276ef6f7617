namespace Pairora.Rules;

/// <summary>What one entry of a move record did.</summary>
public enum MoveKind
{
    /// <summary>Two tiles joined: the first tapped, then the second.</summary>
    Match = 0,

    /// <summary>A shuffle pass the board made by itself (no pair could be joined).</summary>
    AutoShuffle = 1,

    /// <summary>A shuffle pass paid with the shuffle booster.</summary>
    ShuffleBooster = 2,

    /// <summary>The hint booster (it shows a pair and changes nothing).</summary>
    Hint = 3,

    /// <summary>The picture-set booster (only the pictures change).</summary>
    Pictures = 4,
}

/// <summary>One entry of a move record: when (milliseconds of level time since the start), what, and which tiles.</summary>
public readonly record struct Move(int TimeMs, MoveKind Kind, Cell First, Cell Second);
