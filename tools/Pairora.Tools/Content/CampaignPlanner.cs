using System;
using System.Collections.Generic;
using System.Linq;

namespace Pairora.Tools.Content;

/// <summary>
/// The campaign curve: hand-made opening levels, then a ten-level rhythm (normal, hard, breather, peak) on a
/// rising board size and picture count, with each feature introduced on its own level and practised twice.
/// </summary>
internal sealed class CampaignPlanner
{
    public const int LevelCount = 310;

    // The level on which each feature first appears (alone, on a smaller board, with extra time).
    public const int ShiftFrom = 12;
    public const int BombFrom = 20;
    public const int HammerFrom = 30;
    public const int RefillFrom = 40;
    public const int LayerFrom = 50;
    public const int TwoDirectionsFrom = 60;
    public const int TwoPacksFrom = 60;
    public const int CountdownFrom = 70;
    public const int DoubleBombFrom = 85;
    public const int LargeBoardsFrom = 200;

    /// <summary>Share by which a level's board size may stray from the curve either way.</summary>
    public const double SizeJitter = 0.1;

    /// <summary>Levels after an introduction that practise the new feature.</summary>
    private static readonly int[] PracticeOffsets = [2, 4];

    /// <summary>The first levels, by hand: tiny boards and few pictures.</summary>
    private static readonly (string Shape, int Pictures)[] Opening =
    [
        ("Square 4x4", 3),
        ("Rectangle 4x5", 4),
        ("Rectangle 5x4", 4),
        ("Diamond 6x6", 5),
        ("Window 5x5", 5),
        ("Pyramid 6x6", 6),
        ("Rectangle 6x5", 6),
        ("Heart 7x7", 7),
        ("Frame 6x6", 7),
        ("Rectangle 6x6", 8),
        ("Star 7x7", 8),
    ];

    private static readonly Dictionary<int, Feature> Introductions = new()
    {
        [ShiftFrom] = Feature.Shift,
        [BombFrom] = Feature.Bomb,
        [HammerFrom] = Feature.Hammer,
        [RefillFrom] = Feature.Refill,
        [LayerFrom] = Feature.Layer,
        [TwoDirectionsFrom] = Feature.Shift,
        [CountdownFrom] = Feature.Countdown,
        [DoubleBombFrom] = Feature.Bomb,
    };

    private static readonly (Feature Feature, int From)[] FeatureStarts =
    [
        (Feature.Shift, ShiftFrom),
        (Feature.Bomb, BombFrom),
        (Feature.Hammer, HammerFrom),
        (Feature.Refill, RefillFrom),
        (Feature.Layer, LayerFrom),
        (Feature.Countdown, CountdownFrom),
    ];

    private readonly LevelDesigner _designer;
    private readonly ulong _seed;
    private readonly Dictionary<Feature, double> _credit = [];

    public CampaignPlanner(LevelDesigner designer, ulong seed)
    {
        _designer = designer;
        _seed = seed;
    }

    /// <summary>The ten-level rhythm: 3 and 7 hard, 5 a breather, 9 a peak, the rest normal.</summary>
    public static LevelRole RoleOf(int level)
    {
        if (level <= Opening.Length || Introductions.ContainsKey(level) || level == LargeBoardsFrom)
        {
            return LevelRole.Intro;
        }

        return (level % 10) switch
        {
            5 => LevelRole.Breather,
            9 => LevelRole.Peak,
            3 or 7 => LevelRole.Hard,
            _ => LevelRole.Normal,
        };
    }

    public List<LevelRecord> Build()
    {
        for (var level = 1; level <= LevelCount; level++)
        {
            var record = _designer.Build(Plan(level));
            _designer.Campaign.Add(record);
        }

        return _designer.Campaign;
    }

    private LevelPlan Plan(int level)
    {
        var random = new ContentRandom(_seed, level);
        var role = RoleOf(level);
        if (level <= Opening.Length)
        {
            var (shape, pictures) = Opening[level - 1];
            return new LevelPlan { Number = level, Role = role, ShapeName = shape, Pictures = pictures, Slack = TimedSlack(level, role) };
        }

        var plan = new LevelPlan
        {
            Number = level,
            Role = role,
            TargetTiles = FeatureRules.Tiles(level, role),
            Pictures = FeatureRules.Pictures(level, role),
            Slack = TimedSlack(level, role),
        };
        if (level == ShiftFrom)
        {
            // A full-size board, so that the tiles are seen sliding several times before it runs low (below 14 tiles).
            plan.TargetTiles = FeatureRules.Tiles(level, LevelRole.Normal);
        }

        if (level == LargeBoardsFrom)
        {
            // The first large board, with nothing else on it.
            plan.AllowLarge = true;
            plan.TargetTiles = 80;
            plan.Pictures += 2;
            return plan;
        }

        // A little size jitter, so that neighbouring levels draw on a wider range of shapes.
        plan.TargetTiles = (int)Math.Round(plan.TargetTiles * (1 - SizeJitter + (2 * SizeJitter * random.NextDouble())));
        plan.AllowLarge = level >= LargeBoardsFrom && role == LevelRole.Peak;
        plan.TwoPacks = level >= TwoPacksFrom && plan.Pictures >= 10 && random.Chance(0.35);
        foreach (var feature in Features(level, role, random))
        {
            Apply(plan, feature, level, random);
        }

        return plan;
    }

    private static double TimedSlack(int level, LevelRole role) =>
        ContentTuning.Curve(ContentTuning.CampaignSlackCurve, level) * ContentTuning.RoleSlack(role);

    /// <summary>
    /// The features of one level. Each feature earns credit every level (its chance, boosted on hard and peak
    /// levels) and appears when its credit reaches 1, the largest credits first and at most the level's cap, so
    /// the mix is steady rather than streaky; a feature that missed out keeps its credit for the next level.
    /// </summary>
    private List<Feature> Features(int level, LevelRole role, ContentRandom random)
    {
        if (Introductions.TryGetValue(level, out var introduced))
        {
            return [introduced];
        }

        if (role == LevelRole.Breather)
        {
            return [];
        }

        var chosen = new List<Feature>();
        foreach (var (feature, from) in FeatureStarts)
        {
            if (PracticeOffsets.Any(offset => level == from + offset))
            {
                chosen.Add(feature);
                _credit[feature] = _credit.GetValueOrDefault(feature) - 1;
            }
        }

        var cap = level < 30 ? 1
            : level < 90 ? 2
            : level < 180 ? (role == LevelRole.Peak ? 3 : 2)
            : role == LevelRole.Peak ? 4 : 3;
        var boost = role switch
        {
            LevelRole.Peak => 1.6,
            LevelRole.Hard => 1.25,
            _ => 1.0,
        };
        var available = FeatureStarts.Where(f => level >= f.From).Select(f => f.Feature).ToList();
        foreach (var feature in available)
        {
            _credit[feature] = _credit.GetValueOrDefault(feature) + (FeatureRules.Probability(feature, level) * boost);
        }

        var ranked = available
            .Select(f => (Feature: f, Credit: _credit[f], Draw: random.Next(1000)))
            .Where(c => c.Credit >= 1 && !chosen.Contains(c.Feature))
            .OrderByDescending(c => c.Credit)
            .ThenBy(c => c.Draw);
        foreach (var (feature, _, _) in ranked)
        {
            if (chosen.Count < cap && !Conflicts(feature, chosen))
            {
                chosen.Add(feature);
                _credit[feature] -= 1;
            }
        }

        return chosen;
    }

    /// <summary>A countdown level plays one board: its per-match time does not suit a second one.</summary>
    public static bool Conflicts(Feature feature, List<Feature> chosen) =>
        (feature == Feature.Layer && chosen.Contains(Feature.Countdown))
        || (feature == Feature.Countdown && chosen.Contains(Feature.Layer));

    private static void Apply(LevelPlan plan, Feature feature, int level, ContentRandom random)
    {
        switch (feature)
        {
            case Feature.Shift:
                plan.Directions = level == ShiftFrom ? [2] : level == TwoDirectionsFrom ? [3, 4] : FeatureRules.Directions(level, random);
                plan.MoveNum = level == ShiftFrom ? 3 : level == TwoDirectionsFrom ? 3 : FeatureRules.MoveNum(level, random);
                break;
            case Feature.Bomb:
                plan.Boom = level == DoubleBombFrom ? 2 : level == BombFrom ? 1 : FeatureRules.Boom(level, random);
                break;
            case Feature.Hammer:
                plan.Hammers = level == HammerFrom ? 2 : FeatureRules.Hammers(level, random);
                break;
            case Feature.Refill:
                plan.Recover = level == RefillFrom ? [6, 2, 2] : FeatureRules.Recover(level, random);
                break;
            case Feature.Layer:
                FeatureRules.ShapeForLayers(plan);
                break;
            case Feature.Countdown:
                FeatureRules.ShapeForCountdown(plan, ContentTuning.Curve(ContentTuning.CountdownSlackCurve, level) * ContentTuning.RoleSlack(plan.Role));
                break;
            default:
                throw new ContentException($"campaign level {level}: unknown feature {feature}.");
        }
    }
}
