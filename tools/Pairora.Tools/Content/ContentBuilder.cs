/*
 * Turns the shape library, the seed and the tuning into one in-memory result: file texts keyed by
 * relative path, next to the tables they are rendered from. Both planners work through one
 * designer, which is given a single random source and tile-set table, so swapping or adding
 * planning steps can change the levels. Text is rendered only after both have run.
 */
namespace Pairora.Tools.Content;

/// <summary>Builds every table from the shape library, the planners and the tuning rules, deterministically.</summary>
internal static class ContentBuilder
{
    /// <summary>The one seed of all content randomness; changing it reshuffles every level.</summary>
    public const ulong Seed = 0x5041_4952_4F52_4131UL;

    public static GeneratedContent Build(TuningOverrides tuning)
    {
        var shapes = ShapeLibrary.Build();
        var tileSets = new TileSetTable();
        var designer = new LevelDesigner(shapes, tileSets, new ContentRandom(Seed), tuning);
        var campaign = new CampaignPlanner(designer, Seed).Build();
        var challenge = new ChallengePlanner(designer, Seed);
        // The plan is left on the planner, so this call must come before Records and Groups are
        // read below.
        challenge.Build();

        var content = new GeneratedContent
        {
            Shapes = shapes,
            Campaign = campaign,
            Challenge = challenge.Records,
            Groups = challenge.Groups,
            TileSets = tileSets,
        };
        foreach (var shape in shapes)
        {
            content.Files["shapes/" + shape.ResourceName + ".json"] = ContentJson.Shape(shape);
        }

        content.Files["cfgLevels.json"] = ContentJson.LevelTable(campaign);
        content.Files["cfgChallengeLevels.json"] = ContentJson.LevelTable(challenge.Records);
        // Campaign and challenge levels share this one table, so it is rendered once for both.
        content.Files["cfgAtlas.json"] = ContentJson.TileSets(tileSets.Records);
        content.Files["cfbt_Challenge.json"] = ContentJson.Groups(challenge.Groups);
        content.Files["GameResource.json"] = GameResourceTable.Text();
        // The note takes its counts and summaries from the tables in content, not from the texts
        // in Files, and lists the tuned levels from tuning.
        content.Files["README.md"] = ContentNote.Text(content, tuning);
        return content;
    }
}
