using System;
using System.Collections.Generic;
using System.Linq;

namespace Pairora.Tools.Content;

/// <summary>
/// The difficulty curve by level weight (a campaign level number, or the campaign level a challenge level
/// matches): board size, pictures and the settings of each feature.
/// </summary>
internal static class FeatureRules
{
    /// <summary>Tile count of a normal level.</summary>
    public static readonly IReadOnlyList<(int Level, double Value)> TileCurve =
        [(1, 16), (12, 30), (25, 38), (50, 46), (100, 54), (150, 60), (200, 63), (250, 66), (310, 68)];

    /// <summary>Pictures of a normal level.</summary>
    public static readonly IReadOnlyList<(int Level, double Value)> PictureCurve =
        [(1, 3), (12, 6), (25, 8), (50, 11), (100, 14), (150, 16), (200, 17), (250, 18), (310, 19)];

    public static double RoleTiles(LevelRole role) => role switch
    {
        LevelRole.Intro => 0.9,
        LevelRole.Breather => 0.7,
        LevelRole.Hard => 1.08,
        LevelRole.Peak => 1.15,
        _ => 1.0,
    };

    public static int RolePictures(LevelRole role) => role switch
    {
        LevelRole.Intro => -1,
        LevelRole.Breather => -3,
        LevelRole.Hard => 1,
        LevelRole.Peak => 1,
        _ => 0,
    };

    public static int Tiles(int level, LevelRole role) =>
        (int)Math.Round(ContentTuning.Curve(TileCurve, level) * RoleTiles(role), MidpointRounding.AwayFromZero);

    public static int Pictures(int level, LevelRole role) =>
        (int)Math.Round(ContentTuning.Curve(PictureCurve, level), MidpointRounding.AwayFromZero) + RolePictures(role);

    /// <summary>Chance that a non-breather level of this weight draws the feature (before the role boost).</summary>
    public static double Probability(Feature feature, int level) => feature switch
    {
        Feature.Shift => 0.5,
        Feature.Bomb => level < 100 ? 0.30 : 0.35,
        Feature.Hammer => 0.25,
        Feature.Refill => 0.28,
        Feature.Layer => level < 100 ? 0.12 : 0.15,
        Feature.Countdown => 0.12,
        _ => 0,
    };

    /// <summary>One direction until 60, then sometimes two, and late on up to all four.</summary>
    public static int[] Directions(int level, ContentRandom random, int count = 0)
    {
        if (count <= 0)
        {
            var draw = random.NextDouble();
            count = level < 60 ? 1
                : level < 150 ? (draw < 0.30 ? 2 : 1)
                : draw < 0.50 ? 1 : draw < 0.85 ? 2 : draw < 0.95 ? 3 : 4;
        }

        var kinds = new List<int> { 1, 2, 3, 4 };
        random.Shuffle(kinds);
        return kinds.Take(count).Order().ToArray();
    }

    /// <summary>Matches before the sliding starts: a few early on, none late.</summary>
    public static int MoveNum(int level, ContentRandom random) =>
        level < 30 ? random.Range(4, 6)
        : level < 100 ? random.Range(2, 4)
        : level < 200 ? random.Range(1, 3)
        : random.Range(0, 2);

    public static int Boom(int level, ContentRandom random) =>
        level >= CampaignPlanner.DoubleBombFrom && random.Chance(0.35) ? 2 : 1;

    public static int Hammers(int level, ContentRandom random) =>
        level < 60 ? random.Range(1, 2)
        : level < 150 ? random.Range(2, 3)
        : random.Range(2, 4);

    /// <summary>[interval in matches, pairs per refill, refills]; the pairs never exceed the interval.</summary>
    public static int[] Recover(int level, ContentRandom random)
    {
        if (level < 100)
        {
            return [random.Range(6, 8), 2, random.Range(1, 2)];
        }

        if (level < 200)
        {
            return [random.Range(5, 7), random.Range(2, 3), random.Range(2, 3)];
        }

        return [random.Range(4, 6), random.Range(2, 4), random.Range(2, 4)];
    }

    /// <summary>Two boards in one level: both smaller than a one-board level of the same weight.</summary>
    public static void ShapeForLayers(LevelPlan plan)
    {
        plan.LayerTiles = (int)Math.Round(plan.TargetTiles * 0.55);
        plan.TargetTiles = (int)Math.Round(plan.TargetTiles * 0.62);
        plan.Pictures -= 1;
        plan.AllowLarge = false;
    }

    /// <summary>A countdown level: a slightly smaller board, one picture fewer, its own time slack.</summary>
    public static void ShapeForCountdown(LevelPlan plan, double slack)
    {
        plan.Countdown = true;
        plan.TargetTiles = (int)Math.Round(plan.TargetTiles * 0.9);
        plan.Pictures -= 1;
        plan.Slack = slack;
    }
}
