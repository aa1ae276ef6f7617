using System;
using System.Collections.Generic;

namespace Pairora.Tools.Content;

/// <summary>
/// One level record as the game stores it (campaign or challenge table), plus the design notes the generator
/// keeps beside it for the checks and the summary.
/// </summary>
internal sealed class LevelRecord
{
    public int AtlasId { get; set; }

    public int ShapeId { get; set; }

    /// <summary>Seconds for the whole level, or per match on a countdown level.</summary>
    public int Time { get; set; }

    public int Boom { get; set; }

    public int Kind { get; set; }

    /// <summary>1 when the board is played again as the later layer of a multi-layer level.</summary>
    public int Repeat { get; set; }

    public bool Up { get; set; }

    public bool Down { get; set; }

    public bool Left { get; set; }

    public bool Right { get; set; }

    public int Score { get; set; }

    public int MoveNum { get; set; }

    /// <summary>Last element = hammer tiles.</summary>
    public IReadOnlyList<int> Props { get; set; } = [0];

    public IReadOnlyList<int> MultiLayer { get; set; } = [];

    /// <summary>[interval in matches, pairs per refill, refills], or empty.</summary>
    public IReadOnlyList<int> Recover { get; set; } = [];

    public bool Countdown { get; set; }

    // Design notes, not written to the tables.
    public string Table { get; set; } = "";

    public int Number { get; set; }

    public LevelRole Role { get; set; }

    public BoardShape Shape { get; set; } = null!;

    public TileSet TileSet { get; set; } = null!;

    /// <summary>The boards played in order: this record's own, then the layer's.</summary>
    public IReadOnlyList<BoardLoad> Boards { get; set; } = [];

    public int Hammers => Props.Count == 0 ? 0 : Props[^1];

    public int Directions => (Up ? 1 : 0) + (Down ? 1 : 0) + (Left ? 1 : 0) + (Right ? 1 : 0);

    public bool IsLayered => MultiLayer.Count > 0;

    public bool HasRefill => Recover.Count > 0;

    public string Name => $"{Table} level {Number}";

    /// <summary>Own board plus refills plus every further layer.</summary>
    public int AllTiles
    {
        get
        {
            var total = 0;
            foreach (var board in Boards)
            {
                total += board.Tiles + board.RefillTiles;
            }

            return total;
        }
    }

    public string FeatureText()
    {
        var parts = new List<string>();
        if (Directions > 0)
        {
            parts.Add($"shift {DirectionText()}");
        }

        if (Boom > 0)
        {
            parts.Add($"bomb x{Boom}");
        }

        if (Hammers > 0)
        {
            parts.Add($"hammer x{Hammers}");
        }

        if (HasRefill)
        {
            parts.Add($"refill {Recover[0]}/{Recover[1]}/{Recover[2]}");
        }

        if (IsLayered)
        {
            parts.Add($"layer L{MultiLayer[0]}");
        }

        if (Countdown)
        {
            parts.Add($"countdown {Time}s");
        }

        return parts.Count == 0 ? "plain" : string.Join(", ", parts);
    }

    private string DirectionText()
    {
        var text = (Up ? "U" : "") + (Down ? "D" : "") + (Left ? "L" : "") + (Right ? "R" : "");
        return MoveNum > 0 ? FormattableString.Invariant($"{text} after {MoveNum}") : text;
    }
}
