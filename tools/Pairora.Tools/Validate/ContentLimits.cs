using Pairora.Tools.Content;

namespace Pairora.Tools.Validate;

/// <summary>
/// What the released game promises beyond what the game can read: how much content it ships and the bounds
/// its levels are designed within. <see cref="Shipped"/> holds for the content in the repository; a small
/// test folder checks the same rules with <see cref="AnySize"/>, which lifts only the counts.
/// </summary>
public sealed record ContentLimits
{
    public static readonly ContentLimits Shipped = new();

    public static readonly ContentLimits AnySize = new()
    {
        MinCampaignLevels = 1,
        MaxCampaignLevels = int.MaxValue,
        MinChallengeRecords = 1,
        MinShapes = 1,
        MinNormalGroups = 1,
        Themes = null,
    };

    public int MinCampaignLevels { get; init; } = 300;

    public int MaxCampaignLevels { get; init; } = 320;

    public int MinChallengeRecords { get; init; } = 100;

    public int MinShapes { get; init; } = 60;

    public int MinNormalGroups { get; init; } = 10;

    /// <summary>The number of themes the shop and the themes page lay out, or null for any.</summary>
    public int? Themes { get; init; } = 10;

    /// <summary>A tile set mixes at most this many packs.</summary>
    public int MaxPacksPerTileSet { get; init; } = 2;

    /// <summary>A reward bundle shows at most this many items in the reward popup.</summary>
    public int MaxItemsPerBundle { get; init; } = 3;

    /// <summary>Seconds per match of a countdown level.</summary>
    public int MinCountdownSeconds { get; init; } = ContentTuning.CountdownMinSeconds;

    public int MaxCountdownSeconds { get; init; } = ContentTuning.CountdownMaxSeconds;

    /// <summary>Boards up to this size fit the portrait window unzoomed; at most a quarter of the shapes are larger.</summary>
    public int FitColumns { get; init; } = BoardShape.FitColumns;

    public int FitRows { get; init; } = BoardShape.FitRows;

    /// <summary>No board is larger than this.</summary>
    public int MaxColumns { get; init; } = BoardShape.MaxColumns;

    public int MaxRows { get; init; } = BoardShape.MaxRows;
}
