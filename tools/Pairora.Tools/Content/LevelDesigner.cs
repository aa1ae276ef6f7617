using System;
using System.Collections.Generic;
using System.Linq;

namespace Pairora.Tools.Content;

/// <summary>
/// Turns level plans into level records: picks the board shape and the tile packs, clamps the features to
/// what the board can hold, chooses the further layer and applies the time and score rules.
/// </summary>
internal sealed class LevelDesigner
{
    /// <summary>At most this many pictures per level: the whole set must fit in one pack (tile-set change, restore).</summary>
    public const int MaxPictures = 20;

    public const int MinPictures = 3;

    private readonly IReadOnlyList<BoardShape> _shapes;
    private readonly Dictionary<int, int> _shapeLastUse = [];
    private readonly Dictionary<int, int> _layerUses = [];
    private readonly PackCycle _packs;
    private readonly ContentRandom _random;
    private readonly TuningOverrides _tuning;
    private int _sequence;

    public LevelDesigner(IReadOnlyList<BoardShape> shapes, TileSetTable tileSets, ContentRandom random, TuningOverrides tuning)
    {
        _shapes = shapes;
        TileSets = tileSets;
        _random = random;
        _packs = new PackCycle(random);
        _tuning = tuning;
    }

    public TileSetTable TileSets { get; }

    /// <summary>The campaign records built so far; layers are taken from them.</summary>
    public List<LevelRecord> Campaign { get; } = [];

    public LevelRecord Build(LevelPlan plan)
    {
        _sequence++;
        var shape = plan.ShapeName is null ? PickShape(plan) : ShapeNamed(plan.ShapeName, plan);
        _shapeLastUse[shape.Id] = _sequence;
        var pairs = shape.TileCount / 2;

        var pictures = Math.Clamp(plan.Pictures, MinPictures, Math.Min(MaxPictures, pairs));
        var tileSet = PickTileSet(pictures, plan);

        // Hammers strike whole pairs: keep them to a third of the pairs, and below the game's limits.
        var hammers = Math.Clamp(plan.Hammers, 0, Math.Min(pairs / 3, shape.TileCount - 3));
        var recover = plan.Recover.Count == 3
            ? new[] { Math.Max(1, plan.Recover[0]), Math.Clamp(plan.Recover[1], 1, Math.Max(1, plan.Recover[0])), Math.Max(1, plan.Recover[2]) }
            : Array.Empty<int>();
        var directions = plan.Directions.Distinct().Order().ToArray();

        var record = new LevelRecord
        {
            Table = plan.Table,
            Number = plan.Number,
            Role = plan.Role,
            Kind = (int)plan.Role,
            Shape = shape,
            ShapeId = shape.Id,
            TileSet = tileSet,
            AtlasId = TileSets.IdFor(tileSet),
            Boom = Math.Max(0, plan.Boom),
            Up = directions.Contains(1),
            Down = directions.Contains(2),
            Left = directions.Contains(3),
            Right = directions.Contains(4),
            MoveNum = directions.Length == 0 ? 0 : Math.Max(0, plan.MoveNum),
            Props = hammers > 0 ? [0, hammers] : [0],
            Recover = recover,
            Countdown = plan.Countdown,
        };

        var boards = new List<BoardLoad> { LoadOf(record) };
        if (plan.LayerTiles > 0 && !plan.Countdown)
        {
            var layer = PickLayer(plan.LayerTiles, plan.Number, plan.Table);
            record.MultiLayer = [layer.Number];
            layer.Repeat = 1;
            boards.Add(LoadOf(layer));
        }

        record.Boards = boards;
        var timeFactor = _tuning.TimeFactor(plan.Table, plan.Number);
        record.Time = plan.Countdown
            ? ContentTuning.CountdownTime(boards[0], plan.Slack * timeFactor)
            : ContentTuning.LevelTime(boards, plan.Slack * timeFactor);
        var score = ContentTuning.OneStarScore(boards, record.Time, plan.Countdown) * _tuning.ScoreFactor(plan.Table, plan.Number);
        record.Score = Math.Max(ContentTuning.MinScore, (int)Math.Round(score, MidpointRounding.AwayFromZero));
        return record;
    }

    public static BoardLoad LoadOf(LevelRecord record) => new(
        record.Shape.TileCount,
        record.Shape.Columns + record.Shape.Rows,
        record.TileSet.Pictures,
        record.Hammers,
        record.Boom,
        record.Directions,
        record.HasRefill ? record.Recover[2] : 0,
        record.HasRefill ? record.Recover[1] : 0,
        record.MoveNum);

    private BoardShape ShapeNamed(string name, LevelPlan plan) =>
        _shapes.FirstOrDefault(s => s.Name == name)
        ?? throw new ContentException($"{plan.Table} level {plan.Number}: no shape is named '{name}'.");

    /// <summary>The least recently used shape near the target size (never used ones first), nearest size next.</summary>
    private BoardShape PickShape(LevelPlan plan)
    {
        var target = plan.TargetTiles;
        for (var tolerance = Math.Max(4, target / 8); ; tolerance += 4)
        {
            var candidates = _shapes
                .Where(s => Math.Abs(s.TileCount - target) <= tolerance)
                .Where(s => plan.AllowLarge || !s.IsLarge)
                .Where(s => !plan.PreferHoles || s.HasHoles)
                .ToList();
            if (candidates.Count >= 3 || (candidates.Count > 0 && tolerance > 24))
            {
                var order = candidates
                    .Select(s => (Shape: s, LastUse: _shapeLastUse.GetValueOrDefault(s.Id, 0), Distance: Math.Abs(s.TileCount - target), Draw: _random.Next(1000)))
                    .OrderBy(c => c.LastUse)
                    .ThenBy(c => c.Distance)
                    .ThenBy(c => c.Draw)
                    .ThenBy(c => c.Shape.Id);
                return order.First().Shape;
            }

            if (tolerance > 100)
            {
                throw new ContentException($"{plan.Table} level {plan.Number}: no shape near {target} tiles.");
            }
        }
    }

    private TileSet PickTileSet(int pictures, LevelPlan plan)
    {
        var campaign = plan.Table == "campaign";
        var allowDark = !campaign || plan.Number >= PackCycle.DarkFrom;
        var first = _packs.Next(allowDark: allowDark);
        if (campaign && PackCycle.OpeningPack(plan.Number) is var opening and > 0)
        {
            // The cycle still turns, so the random draws of every later level stay as they were.
            return new TileSet([opening], [pictures]);
        }

        if (!plan.TwoPacks || pictures < 8)
        {
            return new TileSet([first], [pictures]);
        }

        var second = _packs.Next(except: first, allowDark: allowDark);
        var firstCount = ((pictures * 3) + 4) / 5;
        return new TileSet([first, second], [firstCount, pictures - firstCount]);
    }

    /// <summary>
    /// A one-layer campaign level of about the wanted size to play as the next board: least used as a layer
    /// first, then nearest in size, then the most recent (its features are the freshest in the player's mind).
    /// </summary>
    private LevelRecord PickLayer(int targetTiles, int number, string table)
    {
        var pool = Campaign
            .Where(r => !r.IsLayered && !r.Countdown)
            .Where(r => table != "campaign" || r.Number < number)
            .ToList();
        if (pool.Count == 0)
        {
            throw new ContentException($"{table} level {number}: no one-layer campaign level to use as a layer.");
        }

        var chosen = pool
            .OrderBy(r => Math.Abs(r.Shape.TileCount - targetTiles) > Math.Max(6, targetTiles / 5) ? 1 : 0)
            .ThenBy(r => _layerUses.GetValueOrDefault(r.Number, 0))
            .ThenBy(r => Math.Abs(r.Shape.TileCount - targetTiles))
            .ThenByDescending(r => r.Number)
            .First();
        _layerUses[chosen.Number] = _layerUses.GetValueOrDefault(chosen.Number, 0) + 1;
        return chosen;
    }
}
