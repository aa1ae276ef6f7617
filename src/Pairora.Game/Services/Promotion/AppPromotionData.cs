/*
 * Carries one promoted app's values, from which GetAppPromotion takes the package to test for
 * installation and the image and id to fetch the icon.
 */
using System;
using System.Collections.Generic;

namespace Pairora.Game.Services.Promotion;

/// <summary>One promoted app of the list text; made once per entry and never changed.</summary>
public sealed record AppPromotionData
{
    public string id { get; init; } = string.Empty;

    public string name { get; init; } = string.Empty;

    public string package { get; init; } = string.Empty;

    public string link { get; init; } = string.Empty;

    public string image { get; init; } = string.Empty;

    public string fullImage { get; init; } = string.Empty;

    public string video { get; init; } = string.Empty;

    public int score { get; init; }

    public int installRewardID { get; init; } = -1;

    public int holdRewardID { get; init; } = -1;

    /// <summary>
    /// Record equality compares this list by reference, so two entries with equal numbers in
    /// separate arrays are unequal.
    /// </summary>
    public IReadOnlyList<int> rewardID { get; init; } = Array.Empty<int>();

    public IReadOnlyList<int> rewardAmount { get; init; } = Array.Empty<int>();
}
