using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>One challenge group: five challenge records played in order, normal or hard.</summary>
internal sealed class ChallengeGroup
{
    public ChallengeGroup(bool isHard, int type, string theme, IReadOnlyList<int> levelIds)
    {
        IsHard = isHard;
        Type = type;
        Theme = theme;
        LevelIds = levelIds;
    }

    public bool IsHard { get; }

    /// <summary>The group's theme number (carried in the table, not read by the game).</summary>
    public int Type { get; }

    public string Theme { get; }

    /// <summary>1-based challenge record numbers in play order.</summary>
    public IReadOnlyList<int> LevelIds { get; }
}
