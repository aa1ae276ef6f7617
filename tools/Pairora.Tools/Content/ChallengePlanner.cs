/*
 * Plans and builds the challenge levels theme by theme, reusing the campaign's rules. Each slot is
 * given a weight, the campaign level it should feel like, and that weight drives the size,
 * picture, slack and feature rules. Plan fills in the basic figures, ThemeFeatures picks the
 * features and Apply writes them onto the plan, which the shared designer then builds into a
 * record. Build fills Records and Groups, which are empty until then, and a second call would
 * append another full set.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Pairora.Tools.Content;

/// <summary>
/// The two-day challenge: themed groups of five levels, each in a normal and a hard version with the same
/// group index. Normal groups weigh like campaign levels 30 to 160, hard ones like 140 to 310, with less time,
/// more pictures, bigger boards and more features.
/// </summary>
internal sealed class ChallengePlanner
{
    /// <summary>
    /// The two role arrays need one entry per position, and BotCommand plays levels 1 to 5 of a
    /// group with its own literal, so a change here has to reach all of them.
    /// </summary>
    public const int LevelsPerGroup = 5;

    /// <summary>Theme number (the group's "type") and name, one normal and one hard group each.</summary>
    public static readonly IReadOnlyList<string> Themes =
    [
        "Warm-up",
        "Picture boards",
        "Sliders",
        "Bomb squad",
        "Hammer time",
        "Refill rush",
        "Towers",
        "Beat the clock",
        "Crossfire",
        "Big boards",
        "Mixed bag",
        "Marathon",
    ];

    /// <summary>
    /// Indexed by position in the group, so both versions end on a peak level and the hard one
    /// reaches it a level earlier.
    /// </summary>
    private static readonly LevelRole[] NormalRoles = [LevelRole.Normal, LevelRole.Normal, LevelRole.Hard, LevelRole.Hard, LevelRole.Peak];
    private static readonly LevelRole[] HardRoles = [LevelRole.Hard, LevelRole.Hard, LevelRole.Hard, LevelRole.Peak, LevelRole.Peak];

    private readonly LevelDesigner _designer;
    private readonly ulong _seed;

    public ChallengePlanner(LevelDesigner designer, ulong seed)
    {
        _designer = designer;
        _seed = seed;
    }

    /// <summary>
    /// Its count supplies the next record number while Build runs, so nothing else should add to it
    /// in the meantime.
    /// </summary>
    public List<LevelRecord> Records { get; } = [];

    public List<ChallengeGroup> Groups { get; } = [];

    /// <summary>The campaign level a challenge level weighs like.</summary>
    public static int Weight(int group, int position, bool hard) =>
        hard ? Math.Min(CampaignPlanner.LevelCount, 140 + (group * 12) + (position * 12)) : 30 + (group * 8) + (position * 10);

    public void Build()
    {
        // All normal records first (1 .. 60), then all hard ones (61 .. 120); groups interleave normal and hard.
        var normal = new List<ChallengeGroup>();
        // Kept apart while building because record numbers run through all the normal groups
        // first, whereas Groups needs each pair side by side.
        var hard = new List<ChallengeGroup>();
        foreach (var isHard in new[] { false, true })
        {
            for (var group = 0; group < Themes.Count; group++)
            {
                var ids = new List<int>();
                for (var position = 0; position < LevelsPerGroup; position++)
                {
                    // Numbers start at 1 and follow the loops: the second level of the third hard
                    // group is 60 + 2 * 5 + 2 = 72.
                    var record = _designer.Build(Plan(group, position, isHard, Records.Count + 1));
                    Records.Add(record);
                    ids.Add(record.Number);
                }

                (isHard ? hard : normal).Add(new ChallengeGroup(isHard, group + 1, Themes[group], ids));
            }
        }

        // Theme g ends up at 2g for normal and 2g + 1 for hard.
        for (var group = 0; group < Themes.Count; group++)
        {
            Groups.Add(normal[group]);
            Groups.Add(hard[group]);
        }
    }

    private LevelPlan Plan(int group, int position, bool hard, int number)
    {
        // Each level has its own generator, so an extra draw in one plan does not shift the next.
        // The XOR separates these streams from the campaign's, which uses the plain seed with the
        // same numbers. Within a plan the order of draws matters: size, two packs, then features.
        var random = new ContentRandom(_seed ^ 0xC4A1_1E46_0000_0000UL, number);
        // Normal weights run from 30 to 30 + 11 * 8 + 4 * 10 = 158. Hard ones start at 140, and
        // only the very last, 140 + 132 + 48 = 320, is cut to the campaign's 310.
        var weight = Weight(group, position, hard);
        var role = (hard ? HardRoles : NormalRoles)[position];
        var slack = ContentTuning.Curve(ContentTuning.CampaignSlackCurve, weight) * ContentTuning.RoleSlack(role)
            * (hard ? ContentTuning.HardChallengeSlack : 1.0);
        // The size varies by up to 10 percent either way: 50 tiles on a hard level with a draw of
        // 0.75 give 50 * 1.06 * 1.05 = 55.65, rounded to 56. PreferHoles compares the theme's
        // name, so renaming "Picture boards" in the list alone would turn it off. Below weight 60
        // the two-pack chance is not drawn at all.
        var plan = new LevelPlan
        {
            Table = "challenge",
            Number = number,
            Role = role,
            TargetTiles = (int)Math.Round(FeatureRules.Tiles(weight, role) * (hard ? 1.06 : 1.0)
                * (1 - CampaignPlanner.SizeJitter + (2 * CampaignPlanner.SizeJitter * random.NextDouble()))),
            Pictures = FeatureRules.Pictures(weight, role) + (hard ? 2 : 0),
            AllowLarge = hard && role == LevelRole.Peak,
            PreferHoles = Themes[group] == "Picture boards",
            TwoPacks = weight >= CampaignPlanner.TwoPacksFrom && random.Chance(0.35),
            Slack = slack,
        };

        // Features come after the basic figures because Apply works on the finished plan, and the
        // layer and countdown rules receive it whole.
        foreach (var feature in ThemeFeatures(Themes[group], hard, position, random))
        {
            Apply(plan, feature, weight, hard, random);
        }

        return plan;
    }

    /// <summary>
    /// The list order is the order in which Apply runs, and so the order of its random draws. An
    /// empty list leaves a plain level. Themes are matched by name, so a new one needs a case here
    /// or the build stops with an exception.
    /// </summary>
    private static List<Feature> ThemeFeatures(string theme, bool hard, int position, ContentRandom random)
    {
        var last = position == LevelsPerGroup - 1;
        switch (theme)
        {
            case "Warm-up":
                return hard ? [Feature.Shift] : [];
            case "Picture boards":
                return hard ? [Feature.Bomb] : [];
            case "Sliders":
                return [Feature.Shift];
            case "Bomb squad":
                return hard ? [Feature.Bomb, Feature.Shift] : [Feature.Bomb];
            case "Hammer time":
                return hard ? [Feature.Hammer, Feature.Bomb] : [Feature.Hammer];
            case "Refill rush":
                return hard ? [Feature.Refill, Feature.Shift] : [Feature.Refill];
            case "Towers":
                return hard ? [Feature.Layer, Feature.Shift] : [Feature.Layer];
            case "Beat the clock":
                // On the hard side the bomb joins at positions 3 and 4, the two peak levels.
                return hard ? (last || position == 3 ? [Feature.Countdown, Feature.Shift, Feature.Bomb] : [Feature.Countdown, Feature.Shift]) : [Feature.Countdown];
            case "Crossfire":
                return hard ? [Feature.Shift, Feature.Bomb, Feature.Hammer] : [Feature.Shift, Feature.Bomb];
            case "Big boards":
                return hard && last ? [Feature.Bomb] : [];
            case "Mixed bag":
                {
                    var pool = new List<Feature> { Feature.Shift, Feature.Bomb, Feature.Hammer, Feature.Refill, Feature.Layer, Feature.Countdown };
                    random.Shuffle(pool);
                    // Hard levels want 2 features and the last one 3; normal levels want 1 and the
                    // last two 2.
                    var wanted = hard ? 2 + (last ? 1 : 0) : 1 + (position >= 3 ? 1 : 0);
                    var chosen = new List<Feature>();
                    // Takes features in shuffled order and skips one that conflicts: Layer,
                    // Countdown, Shift with two wanted gives Layer and Shift. Only Layer and
                    // Countdown exclude each other, so at least five of the six can be used and
                    // the wanted number is reached.
                    foreach (var feature in pool)
                    {
                        if (chosen.Count < wanted && !CampaignPlanner.Conflicts(feature, chosen))
                        {
                            chosen.Add(feature);
                        }
                    }

                    return chosen;
                }

            case "Marathon":
                return hard ? [Feature.Layer, Feature.Refill, Feature.Bomb] : [Feature.Layer, Feature.Refill];
            default:
                throw new ContentException($"challenge theme '{theme}' has no features listed.");
        }
    }

    private static void Apply(LevelPlan plan, Feature feature, int weight, bool hard, ContentRandom random)
    {
        switch (feature)
        {
            case Feature.Shift:
                // Directions are drawn before MoveNum; swapping the two lines would change the
                // levels produced from the same seed.
                plan.Directions = FeatureRules.Directions(weight, random, hard ? random.Range(2, 3) : 1);
                // MoveNum is the number of matches before tiles start to slide, so the hard
                // version leaves little or no grace.
                plan.MoveNum = hard ? random.Range(0, 1) : FeatureRules.MoveNum(weight, random);
                break;
            case Feature.Bomb:
                plan.Boom = hard ? 2 : 1;
                break;
            case Feature.Hammer:
                plan.Hammers = FeatureRules.Hammers(weight, random) + (hard ? 1 : 0);
                break;
            case Feature.Refill:
                plan.Recover = FeatureRules.Recover(weight, random);
                break;
            case Feature.Layer:
                FeatureRules.ShapeForLayers(plan);
                break;
            case Feature.Countdown:
                // A countdown has its own slack curve, read from weight 70 upwards because the
                // campaign introduces the feature there. "Beat the clock" starts at 30 + 7 * 8 =
                // 86, so the floor would matter only if a countdown theme moved nearer the front
                // of the list.
                FeatureRules.ShapeForCountdown(plan, ContentTuning.Curve(ContentTuning.CountdownSlackCurve, Math.Max(weight, CampaignPlanner.CountdownFrom))
                    * ContentTuning.RoleSlack(plan.Role) * (hard ? ContentTuning.HardChallengeSlack : 1.0));
                break;
            default:
                throw new ContentException($"challenge level {plan.Number}: unknown feature {feature}.");
        }
    }
}
