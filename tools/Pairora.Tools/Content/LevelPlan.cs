using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>What a planner asks for; the designer turns it into a level record.</summary>
internal sealed class LevelPlan
{
    public string Table { get; init; } = "campaign";

    public int Number { get; init; }

    public LevelRole Role { get; init; }

    /// <summary>Tile count to aim at; the nearest little-used shape is taken.</summary>
    public int TargetTiles { get; set; }

    /// <summary>A named shape instead of the pick by size.</summary>
    public string? ShapeName { get; init; }

    public bool AllowLarge { get; set; }

    public bool PreferHoles { get; init; }

    public int Pictures { get; set; }

    public bool TwoPacks { get; set; }

    /// <summary>Shift kinds: 1 up, 2 down, 3 left, 4 right.</summary>
    public IReadOnlyList<int> Directions { get; set; } = [];

    public int MoveNum { get; set; }

    public int Boom { get; set; }

    public int Hammers { get; set; }

    /// <summary>[interval, pairs, refills] or empty.</summary>
    public IReadOnlyList<int> Recover { get; set; } = [];

    /// <summary>Tile count of the further layer to aim at (a campaign level of about this size); 0 for none.</summary>
    public int LayerTiles { get; set; }

    public bool Countdown { get; set; }

    /// <summary>Multiplies the rule's time: role, level band and mode.</summary>
    public double Slack { get; set; } = 1.0;
}
