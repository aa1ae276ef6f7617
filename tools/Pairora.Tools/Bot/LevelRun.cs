namespace Pairora.Tools.Bot;

/// <summary>The outcome of one level played by the bot.</summary>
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
    string? Fault);
