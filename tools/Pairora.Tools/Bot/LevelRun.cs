namespace Pairora.Tools.Bot;

/// <summary>
/// The outcome of one level played by the bot. <see cref="PeakTime"/> is the most the timer showed while the level ran:
/// the time used on a timed level, the slowest match on a countdown level (its timer restarts at every match).
/// </summary>
public sealed record LevelRun(
    string Name,
    int Level,
    bool Won,
    int Stars,
    int Score,
    int BaseScore,
    float TimeUsed,
    float TimeAllowed,
    int Tiles,
    int Shuffles,
    int Refills,
    string? Fault,
    float PeakTime = 0f,
    bool Countdown = false);
