using Pairora.Game.Lifetime;

namespace Pairora.Game.Board;

/// <summary>What kind of run the level scene plays.</summary>
public enum RunKind
{
    /// <summary>A campaign or challenge level, timed, with its stars, coins and saved board.</summary>
    Normal = 0,

    /// <summary>The day's deal, played once for the day's score.</summary>
    Daily = 1,

    /// <summary>The day's deal again, for practice: nothing is posted.</summary>
    DailyPractice = 2,

    /// <summary>A won campaign level again without the clock: no stars, no coins, no saved board; a faster time is kept.</summary>
    Relaxed = 3,
}

/// <summary>The run the next level scene starts: set by the screen that opens it, read once by the level controller.</summary>
public static class LevelRun
{
    static LevelRun()
    {
        ProcessState.Register(static () => Next = RunKind.Normal);
    }

    public static RunKind Next { get; set; }

    /// <summary>The run asked for, and back to a normal run for the scene after it.</summary>
    public static RunKind Take()
    {
        var kind = Next;
        Next = RunKind.Normal;
        return kind;
    }
}
