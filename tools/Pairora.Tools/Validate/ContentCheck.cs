/*
 * Checks the game's levels, tile sets, shapes, challenge groups, packs, themes, rewards and icons,
 * and gathers what it finds as text lines in one ContentReport. Run is the way in: it reads
 * GameResource, measures the picture packs, reads the shapes and then the tables. The level and
 * tile-set checks come after that, because they compare records with the pack sizes, shapes and
 * campaign already read. A finding does not end the run; each check adds its line and goes on with
 * what can still be judged. The private checks share no static state and get the fault list, the
 * limits and the earlier results as arguments.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Pairora.Game.Data.Config;
using Pairora.Tools.Content;

namespace Pairora.Tools.Validate;

/// <summary>
/// The one check of the game's content, run by <c>validate</c> on the asset folder and by <c>gen-content</c> on
/// the tables it has just made. It reads with the game's own readers (every parse fault of the level,
/// challenge, tile-set, group and shape texts and of GameResource), then checks what the board and the
/// screens rely on (even tile counts, pictures within their packs, fewer hammers than tiles, existing
/// references, enough challenge groups, the packs, themes, rewards, daily gifts and item icons) and what
/// the released game promises (<see cref="ContentLimits"/>).
/// </summary>
public static class ContentCheck
{
    /// <summary>Tile packs the game ships (pack numbers at or past <see cref="AtlasTable.PackLimit"/> are folded back by the loader).</summary>
    public const int PackCount = GameResourceTable.PackCount;

    /// <summary>Every pack holds at least this many pictures, so the change-of-tile-set booster can use any pack.</summary>
    public const int MinPackPictures = 20;

    /// <summary>Levels of one challenge map.</summary>
    public const int GroupSize = 5;

    /// <summary>
    /// Passed to CheckRewards as the exact number of daily reward bundles, so both six and eight
    /// bundles are a fault.
    /// </summary>
    public const int DailyGiftDays = 7;

    /// <param name="assetsRoot">the asset folder (its pictures, and its texts unless <paramref name="configTexts"/> are given)</param>
    /// <param name="limits">what the content must hold; <see cref="ContentLimits.Shipped"/> when null</param>
    /// <param name="configTexts">texts to check instead of the folder's config files, by their name under config/</param>
    public static ContentReport Run(string assetsRoot, ContentLimits? limits = null, IReadOnlyDictionary<string, string>? configTexts = null)
    {
        // The limits come first, as nearly all the checks below take them. The order of the reads
        // matters too: CheckPacks takes its sheet paths from the GameResource, and the pack sizes
        // and shapes must be there before tile sets and levels are judged.
        limits ??= ContentLimits.Shipped;
        var report = new ContentReport();
        var assets = new AssetFolder(assetsRoot, configTexts, report.Faults);
        var resource = ReadGameResource(assets, limits, report);
        var packSizes = CheckPacks(assets, resource, report);
        var shapes = ReadShapes(assets, limits, report);

        var campaignPath = assets.TextPath("cfgLevels");
        // Campaign and challenge levels share one parser and later one check, but stay separate
        // arrays: layers point into the campaign, while challenge groups point into the challenge
        // records.
        var campaign = Read(assets, "cfgLevels", report, static (t, r) => LevelTable.Parse(t, r)).levelDatas;
        var challengePath = assets.TextPath("cfgChallengeLevels");
        var challenge = Read(assets, "cfgChallengeLevels", report, static (t, r) => LevelTable.Parse(t, r)).levelDatas;
        var atlasPath = assets.TextPath("cfgAtlas");
        var tileSets = Read(assets, "cfgAtlas", report, static (t, r) => AtlasTable.Parse(t, r));
        var normal = new List<LevelChallenge>();
        var hard = new List<LevelChallenge>();
        // The parser fills the two lists instead of returning a value, so the lambda captures them
        // and returns a 0 that nobody reads, just to satisfy Read's type parameter.
        Read(assets, "cfbt_Challenge", report, (t, r) =>
        {
            ChallengeGroups.Parse(t, r, normal, hard);
            return 0;
        });

        // The counts are stored before the checks below, so the report carries them however many
        // faults follow.
        report.CampaignLevels = campaign.Length;
        report.ChallengeRecords = challenge.Length;
        report.NormalGroups = normal.Count;
        report.HardGroups = hard.Count;
        report.Shapes = shapes.Count;
        report.TileSets = tileSets.Count;

        // An empty table gets its own line, and the else keeps it from being reported a second
        // time as too small.
        if (campaign.Length == 0)
        {
            report.Faults.Add($"{campaignPath}: there are no campaign levels");
        }
        else if (campaign.Length < limits.MinCampaignLevels || campaign.Length > limits.MaxCampaignLevels)
        {
            report.Faults.Add($"{campaignPath}: {campaign.Length} campaign levels; the campaign has {limits.MinCampaignLevels} to {limits.MaxCampaignLevels}");
        }

        if (challenge.Length == 0)
        {
            report.Faults.Add($"{challengePath}: there are no challenge levels");
        }
        else if (challenge.Length < limits.MinChallengeRecords)
        {
            report.Faults.Add($"{challengePath}: {challenge.Length} challenge records; the challenge needs at least {limits.MinChallengeRecords}");
        }

        // This theme check stands apart from CheckThemes because it needs the campaign's length,
        // which is not known while GameResource is being read.
        CheckThemeUnlocks(assets.TextPath(GameResource.ResourceName), resource, campaign.Length, report.Faults);

        if (tileSets.Count == 0)
        {
            report.Faults.Add($"{atlasPath}: there are no tile sets");
        }

        // Records are named from 1 in the messages, matching atlasid, which also counts from 1:
        // tileSets[0] is "record 1" and is what atlasid 1 selects.
        for (var i = 0; i < tileSets.Count; i++)
        {
            CheckTileSet(atlasPath, $"record {i + 1}", tileSets[i], packSizes, limits, report.Faults);
        }

        // Campaign and challenge levels are judged against the same context, so a challenge
        // record's layers are also looked up in the campaign array.
        var levels = new LevelContext(shapes, tileSets, atlasPath, campaign, limits);
        for (var i = 0; i < campaign.Length; i++)
        {
            CheckLevel(campaignPath, $"level {i + 1}", campaign[i], levels, report.Faults);
        }

        for (var i = 0; i < challenge.Length; i++)
        {
            CheckLevel(challengePath, $"record {i + 1}", challenge[i], levels, report.Faults);
        }

        CheckGroups(assets.TextPath("cfbt_Challenge"), normal, hard, challenge.Length, limits, report.Faults);
        return report;
    }

    /// <summary>
    /// Runs one parser over one text resource and moves the reader's findings into the report. A
    /// missing resource reaches the parser as null text, with the path AssetFolder guesses for it.
    /// Doubts are added to the same list as errors, so both count as faults.
    /// </summary>
    private static T Read<T>(AssetFolder assets, string name, ContentReport report, Func<string?, ConfigReader, T> parse)
    {
        var reader = new ConfigReader(assets.TextPath(name));
        var result = parse(assets.Text(name), reader);
        report.Faults.AddRange(reader.Errors);
        report.Faults.AddRange(reader.Doubts);
        return result;
    }

    // ---- shapes -------------------------------------------------------------------------------

    private static Dictionary<int, ShapeData?> ReadShapes(AssetFolder assets, ContentLimits limits, ContentReport report)
    {
        var shapes = new Dictionary<int, ShapeData?>();
        foreach (var name in assets.TextNames)
        {
            // Accepts only names that are exactly "Shape" and a plain number. NumberStyles.None
            // refuses signs and spaces, and a number too large for an int fails to parse. Writing
            // the number back catches leading zeros: "Shape017" parses as 17, but "Shape17" is not
            // the same name, so it is skipped. Without that, two resources could claim one id.
            if (!name.StartsWith("Shape", StringComparison.Ordinal)
                || !int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || "Shape" + id.ToString(CultureInfo.InvariantCulture) != name)
            {
                continue;
            }

            var shape = Read(assets, name, report, static (t, r) => ShapeTable.Parse(t, r));
            // A shape that could not be read is kept as null, so CheckLevel can tell an unreadable
            // shape from one that does not exist.
            shapes[id] = shape;
            // The field row is held against the column limit and col against the row limit, here
            // and in the fit test below. Keep the two tests alike when changing either.
            if (shape is not null && (shape.row > limits.MaxColumns || shape.col > limits.MaxRows))
            {
                report.Faults.Add($"{assets.TextPath(name)}: {shape.row} x {shape.col} tiles is larger than the largest board, {limits.MaxColumns} x {limits.MaxRows}");
            }
        }

        if (shapes.Count < limits.MinShapes)
        {
            report.Faults.Add($"{assets.TextPath("Shape1")}: {shapes.Count} shapes; the levels draw on at least {limits.MinShapes}");
        }

        // Shapes over the smaller fit size are allowed, but only as a minority, so they are
        // counted first and judged together.
        var large = 0;
        foreach (var shape in shapes.Values)
        {
            if (shape is not null && (shape.row > limits.FitColumns || shape.col > limits.FitRows))
            {
                large++;
            }
        }

        // More than a quarter is too many, and multiplying avoids the rounding of a division. Of
        // 40 shapes, 10 large ones pass (40 is not above 40) and 11 do not (44 is). Unreadable
        // shapes count in the total but never as large.
        if (large * 4 > shapes.Count)
        {
            report.Faults.Add($"{assets.TextPath("Shape1")}: {large} of {shapes.Count} shapes are larger than {limits.FitColumns} x {limits.FitRows}; most boards must fit the window unzoomed");
        }

        return shapes;
    }

    // ---- levels -------------------------------------------------------------------------------

    private sealed record LevelContext(Dictionary<int, ShapeData?> Shapes, List<AtlasData> TileSets, string AtlasPath, LevelData[] Campaign, ContentLimits Limits);

    /// <summary>
    /// Judges one level record, from the campaign or the challenge. The tests are independent where
    /// they can be, so one record may give several lines; a missing tile set or shape only turns
    /// off the comparisons that need it.
    /// </summary>
    private static void CheckLevel(string file, string where, LevelData r, LevelContext context, List<string> faults)
    {
        void Fault(string what) => faults.Add($"{file}: {where}: {what}");

        if (r.time <= 0)
        {
            Fault($"time {r.time}: a level needs more than 0 seconds");
        }

        if (r.score < 1)
        {
            Fault($"score {r.score}: the one-star score must be at least 1");
        }

        if (r.boom < 0)
        {
            Fault($"boom {r.boom}: the number of bombs cannot be negative");
        }

        // atlasid counts from 1, so the range is tested before 1 is taken off for the index. An id
        // outside it gives null, which also skips the picture comparison further down.
        var tileSet = r.atlasid >= 1 && r.atlasid <= context.TileSets.Count ? context.TileSets[r.atlasid - 1] : null;
        if (tileSet is null)
        {
            Fault($"atlasid {r.atlasid}: there is no such tile set ({context.AtlasPath} has {context.TileSets.Count})");
        }

        // In a countdown level, time is the seconds allowed per match, not for the whole level,
        // hence limits of its own beside the test for more than 0.
        if (r.countdown && (r.time < context.Limits.MinCountdownSeconds || r.time > context.Limits.MaxCountdownSeconds))
        {
            Fault($"countdown level with {r.time} s per match; keep it within {context.Limits.MinCountdownSeconds} to {context.Limits.MaxCountdownSeconds} s");
        }

        // Stays null when the shape is missing or unreadable; CheckHammers then leaves out its
        // comparison with the board instead of reporting a second fault for the same cause.
        int? tiles = null;
        var shapeName = "Shape" + r.shapeid.ToString(CultureInfo.InvariantCulture);
        if (!context.Shapes.TryGetValue(r.shapeid, out var shape))
        {
            Fault($"shapeid {r.shapeid}: there is no shape resource {shapeName}");
        }
        else if (shape is null)
        {
            Fault($"shapeid {r.shapeid}: {shapeName} cannot be read (its own faults are listed above)");
        }
        else
        {
            // The cases run from worst to mildest and only the first is reported. The picture
            // comparison therefore sees an even number above 0: 48 cells make 24 pairs, so a tile
            // set of 24 pictures passes and one of 25 does not.
            tiles = shape.TileCount;
            if (tiles == 0)
            {
                Fault($"shapeid {r.shapeid}: {shapeName} has no tile cells");
            }
            else if (tiles % 2 != 0)
            {
                Fault($"shapeid {r.shapeid}: {shapeName} has {tiles} tile cells; tiles come in pairs, so the number must be even");
            }
            else if (tileSet is not null && Pictures(tileSet) > tiles / 2)
            {
                Fault($"atlasid {r.atlasid}: {Pictures(tileSet)} pictures for the {tiles / 2} pairs of {shapeName}; pictures beyond the pairs never appear");
            }
        }

        CheckHammers(r, tiles, Fault);
        CheckLayers(r, context.Campaign, Fault);
        CheckRefill(r, Fault);
    }

    /// <summary>
    /// Compares the hammer tiles with the room on the board. A negative number is a fault whatever
    /// the board, so it is tested before the tile count is looked at.
    /// </summary>
    private static void CheckHammers(LevelData r, int? tiles, Action<string> fault)
    {
        var hammers = r.HammerCount;
        if (hammers < 0)
        {
            fault($"props: {hammers} hammer tiles cannot be negative");
            return;
        }

        // An unknown or empty board has already been reported by CheckLevel, and no hammers fit on
        // any board.
        if (tiles is not { } n || n == 0 || hammers == 0)
        {
            return;
        }

        // Hammers go on distinct tiles, never on the bomb tile, and at least one tile stays plain.
        var bomb = r.boom > 0 ? 1 : 0;
        // One tile is kept plain and one more is taken off for a bomb, however many bombs boom
        // gives. A board of 36 tiles holds up to 35 hammers, or 34 with a bomb.
        var most = n - 1 - bomb;
        if (hammers > most)
        {
            // On a tiny board the room can fall below zero (1 tile with a bomb gives -1), so the
            // message shows 0 instead.
            fault($"props: {hammers} hammer tiles on a board of {n} tiles{(bomb == 1 ? " with a bomb" : string.Empty)}; at most {Math.Max(0, most)} fit");
        }
    }

    /// <summary>
    /// Checks the further layers of a level, which are numbers of campaign levels counted from 1,
    /// also when the level itself is a challenge record.
    /// </summary>
    private static void CheckLayers(LevelData r, LevelData[] campaign, Action<string> fault)
    {
        if (r.multilayer.Length > 1)
        {
            // After the first layer the game reads the layer level's own list, which is empty: later entries never play.
            fault($"multilayer [{string.Join(",", r.multilayer)}]: only the first layer is ever played; a level has at most one more layer");
        }

        // Entries after the first are checked as well, although the test above has already
        // reported that they are not played.
        foreach (var layer in r.multilayer)
        {
            if (layer < 1 || layer > campaign.Length)
            {
                fault($"multilayer: level {layer} does not exist ({campaign.Length} campaign levels)");
                // Going on here keeps a number outside the campaign from being used as an index
                // below.
                continue;
            }

            // The game reads the layer list of the record in force, so after the first layer it reads the
            // layer's own list: a layer that has layers of its own would be played out of order.
            if (campaign[layer - 1].multilayer.Length > 0)
            {
                // This also catches a level that names itself as its layer, since its own list is
                // then not empty.
                fault($"multilayer: level {layer} has layers of its own; a layer must be a one-layer level");
            }
        }
    }

    /// <summary>
    /// Checks the refill rule, which is either empty (no refills) or exactly three numbers. For
    /// example, [3, 2, 5] has an interval of 3 matches, 2 pairs per refill and 5 refills.
    /// </summary>
    private static void CheckRefill(LevelData r, Action<string> fault)
    {
        var recover = r.recover;
        if (recover.Length == 0)
        {
            return;
        }

        // The length must be settled before the entries are read by position; a shorter list would
        // otherwise throw.
        if (recover.Length != 3)
        {
            fault($"recover [{string.Join(",", recover)}]: expected [interval in matches, pairs per refill, refills] or nothing");
            return;
        }

        if (recover[0] < 1)
        {
            fault($"recover [{string.Join(",", recover)}]: the interval must be at least 1 match");
        }

        // Zero is accepted for both, unlike the interval, which must be at least 1.
        if (recover[1] < 0 || recover[2] < 0)
        {
            fault($"recover [{string.Join(",", recover)}]: pairs and refills cannot be negative");
        }
    }

    // ---- tile sets ----------------------------------------------------------------------------

    private sealed record PackSizes(int[] Pictures, int Smallest);

    /// <summary>
    /// Adds up the pictures a tile set asks for, pairing packs and counts by position and stopping
    /// at the shorter list. Negative counts add nothing, so they cannot lower the sum: counts of
    /// 10, -4 and 6 for three packs give 16. CheckTileSet reports the negative one.
    /// </summary>
    private static int Pictures(AtlasData a)
    {
        var total = 0;
        for (var i = 0; i < a.packid.Length && i < a.count.Length; i++)
        {
            total += Math.Max(0, a.count[i]);
        }

        return total;
    }

    /// <summary>
    /// Judges one tile set against the packs as measured by CheckPacks. Having no packs ends the
    /// check at once; other faults are collected, so a record may give several lines.
    /// </summary>
    private static void CheckTileSet(string file, string where, AtlasData a, PackSizes packs, ContentLimits limits, List<string> faults)
    {
        void Fault(string what) => faults.Add($"{file}: {where}: {what}");

        var shown = $"packid [{string.Join(",", a.packid)}] count [{string.Join(",", a.count)}]";
        if (a.packid.Length == 0)
        {
            Fault("no tile packs; a level needs at least one picture");
            return;
        }

        if (a.packid.Length > limits.MaxPacksPerTileSet)
        {
            Fault($"{shown}: {a.packid.Length} packs; a tile set mixes at most {limits.MaxPacksPerTileSet}");
        }

        for (var i = 1; i < a.packid.Length; i++)
        {
            // IndexOf finds the first place of a pack, so a place before i means a repeat. In [3,
            // 5, 3] the last entry is found at 0, which is below 2. A pack named three times is
            // reported twice.
            if (Array.IndexOf(a.packid, a.packid[i]) < i)
            {
                Fault($"{shown}: pack {a.packid[i]} is named twice");
            }
        }

        var total = 0;
        for (var i = 0; i < a.packid.Length; i++)
        {
            var pack = a.packid[i];
            // A pack without a count of its own is taken as giving 0 pictures, and counts beyond
            // the last pack are not read.
            var count = i < a.count.Length ? a.count[i] : 0;
            if (count < 0)
            {
                Fault($"{shown}: count {count} of pack {pack} is negative");
                continue;
            }

            // Added before the pack is looked up, so the total is what the record asks for, even
            // from a pack that does not exist.
            total += count;
            // A pack that gives no pictures is not looked up, so its number may be outside the
            // range without a fault.
            if (count == 0)
            {
                continue;
            }

            // Pack numbers count from 1. The range test comes first because the next case uses the
            // number as an index.
            if (pack < 1 || pack > packs.Pictures.Length)
            {
                Fault($"{shown}: pack {pack} does not exist ({packs.Pictures.Length} packs)");
            }
            else if (count > packs.Pictures[pack - 1])
            {
                Fault($"{shown}: {count} pictures of pack {pack}, which has {packs.Pictures[pack - 1]}");
            }
        }

        if (total < 1)
        {
            Fault($"{shown}: gives no pictures; a level needs at least one");
        }
        else if (packs.Pictures.Length > 0 && total > packs.Smallest)
        {
            // A change of tile set, and a restored board, draw all of a level's pictures from one pack.
            Fault($"{shown}: {total} pictures in all, more than the smallest pack holds ({packs.Smallest})");
        }
    }

    // ---- challenge groups ---------------------------------------------------------------------

    private static void CheckGroups(string file, List<LevelChallenge> normal, List<LevelChallenge> hard, int records, ContentLimits limits, List<string> faults)
    {
        if (normal.Count == 0)
        {
            faults.Add($"{file}: there is no normal challenge group");
        }
        else if (normal.Count < limits.MinNormalGroups)
        {
            faults.Add($"{file}: {normal.Count} normal challenge groups; the challenge draws from at least {limits.MinNormalGroups}");
        }

        if (hard.Count < normal.Count)
        {
            // A period draws one group index for both modes.
            faults.Add($"{file}: {hard.Count} hard groups for {normal.Count} normal groups; every normal group index needs a hard group");
        }

        // Both lists are checked against the same challenge records, as normal and hard groups
        // draw on one table.
        CheckGroupList(file, "normal", normal, records, faults);
        CheckGroupList(file, "hard", hard, records, faults);
    }

    private static void CheckGroupList(string file, string mode, List<LevelChallenge> groups, int records, List<string> faults)
    {
        // Groups are numbered from 0 in the messages, as the index that both modes share, while
        // the record ids inside them count from 1.
        for (var g = 0; g < groups.Count; g++)
        {
            var where = $"{mode} group {g}";
            var ids = groups[g].lvIds;
            // Only too few levels is a fault. A longer list passes, and its extra ids are still
            // checked below.
            if (ids.Length < GroupSize)
            {
                faults.Add($"{file}: {where}: {ids.Length} levels; a challenge map plays {GroupSize}");
            }

            foreach (var id in ids)
            {
                if (id < 1 || id > records)
                {
                    faults.Add($"{file}: {where}: challenge record {id} does not exist ({records} records)");
                }
            }
        }
    }

    // ---- GameResource -------------------------------------------------------------------------

    private static GameResource ReadGameResource(AssetFolder assets, ContentLimits limits, ContentReport report)
    {
        // GameResource has a loader of its own that returns its errors as a list, so it does not
        // go through Read. The pictures are not loaded; the checks below only need their paths.
        var file = assets.TextPath(GameResource.ResourceName);
        var resource = GameResource.Load(assets.Text(GameResource.ResourceName), loadPictures: false, out var errors);
        foreach (var line in errors)
        {
            // Lines that begin with the bare resource name get the file's path in its place, so
            // they read like the other faults; what follows the name is kept, colon included.
            // Other lines pass unchanged.
            report.Faults.Add(line.StartsWith(GameResource.ResourceName + ":", StringComparison.Ordinal)
                ? file + line[GameResource.ResourceName.Length..]
                : line);
        }

        CheckThemes(file, resource, assets, limits, report.Faults);
        CheckRewards(file, "challengeData.normalRewards", resource.challengeData.normalRewards, null, limits, report.Faults);
        CheckRewards(file, "challengeData.hellRewards", resource.challengeData.hellRewards, null, limits, report.Faults);
        // Only the daily gifts must have an exact number of bundles; the two challenge tables pass
        // null and just may not be empty.
        CheckRewards(file, "dailyGiftData.dailyRewards", resource.dailyGiftData.dailyRewards, DailyGiftDays, limits, report.Faults);
        CheckItemIcons(file, resource, assets, report.Faults);
        return resource;
    }

    /// <summary>
    /// Measures the picture sheet of each pack and returns the sizes that CheckTileSet compares
    /// with.
    /// </summary>
    private static PackSizes CheckPacks(AssetFolder assets, GameResource resource, ContentReport report)
    {
        var file = assets.TextPath(GameResource.ResourceName);
        var paths = resource.PackPaths;
        report.Packs = paths.Length;
        if (paths.Length != PackCount)
        {
            report.Faults.Add($"{file}: gameAtlas: {paths.Length} tile packs; the game ships {PackCount}");
        }

        // Sizes keep the order of the pack paths, so pack n is at n - 1. A pack whose sheet could
        // not be read stays at 0, and a tile set that takes pictures from it is then reported too.
        var sizes = new int[paths.Length];
        var smallest = int.MaxValue;
        for (var i = 0; i < paths.Length; i++)
        {
            if (paths[i].Length == 0)
            {
                continue; // reported by the reader
            }

            var count = assets.SheetPictureCount(paths[i], out var fault);
            if (count is null)
            {
                report.Faults.Add($"{file}: pack {i + 1}: {fault}");
                continue;
            }

            sizes[i] = count.Value;
            report.Pictures += count.Value;
            // Only sheets that were read count here, so one missing sheet does not pull the
            // smallest size down to 0.
            smallest = Math.Min(smallest, count.Value);
            if (count.Value < MinPackPictures)
            {
                report.Faults.Add($"{file}: pack {i + 1} ({paths[i]}): {count.Value} pictures; every pack needs at least {MinPackPictures}");
            }
        }

        // If no sheet was read, the starting value is still there and is turned into 0, so it
        // cannot pass for a real size.
        return new PackSizes(sizes, smallest == int.MaxValue ? 0 : smallest);
    }

    private static void CheckThemes(string file, GameResource resource, AssetFolder assets, ContentLimits limits, List<string> faults)
    {
        var themes = resource.gameThemeData.themeDatas;
        // A null limit means that any number of themes is accepted here; having none is still
        // reported at the end.
        if (limits.Themes is { } expected && themes.Length != expected)
        {
            faults.Add($"{file}: gameThemeData: {themes.Length} themes; the themes page lays out {expected}");
        }

        var free = 0;
        for (var i = 0; i < themes.Length; i++)
        {
            var t = themes[i];
            var where = $"theme id {t.id}";
            // Only exactly 1 counts as free. Any other value but 0 is a fault and does not help to
            // meet the need for one free theme.
            if (t.isFree == 1)
            {
                free++;
            }
            else if (t.isFree != 0)
            {
                faults.Add($"{file}: {where}: isFree {t.isFree}; expected 1 (owned from the start) or 0");
            }

            if (t.lvUnlock < 0 || t.buyUnlock < 0 || t.videoUnlock < 0)
            {
                faults.Add($"{file}: {where}: lvUnlock {t.lvUnlock}, buyUnlock {t.buyUnlock}, videoUnlock {t.videoUnlock}; none may be negative");
            }
            else if (t.isFree == 0 && t.buyUnlock == 0)
            {
                // Reached only when no unlock value is negative, so one theme does not get both
                // lines.
                faults.Add($"{file}: {where}: locked with price 0; a tap would take it for free");
            }

            // The sprite paths are a separate list matched to the themes by position. Where it is
            // shorter, the path is taken as empty and reported as missing, instead of failing on
            // the index.
            var sprite = i < resource.ThemeSpritePaths.Length ? resource.ThemeSpritePaths[i] : string.Empty;
            if (sprite.Length == 0)
            {
                faults.Add($"{file}: {where}: no \"sprite\" picture");
            }
            else if (!assets.Exists(sprite, ".png"))
            {
                faults.Add($"{file}: {where}: the picture {sprite}.png does not exist");
            }
        }

        if (themes.Length > 0 && free == 0)
        {
            faults.Add($"{file}: gameThemeData: no theme is free; a new player must own at least one");
        }
        else if (themes.Length == 0)
        {
            faults.Add($"{file}: gameThemeData: there are no themes");
        }
    }

    /// <summary>A theme the campaign can never reach stays locked for good.</summary>
    private static void CheckThemeUnlocks(string file, GameResource resource, int campaignLevels, List<string> faults)
    {
        foreach (var t in resource.gameThemeData.themeDatas)
        {
            // One past the last level is still accepted: with 100 levels, an unlock at 101 passes
            // and 102 is a fault. An empty campaign is skipped, as Run has already reported it.
            if (campaignLevels > 0 && t.lvUnlock > campaignLevels + 1)
            {
                faults.Add($"{file}: theme id {t.id}: lvUnlock {t.lvUnlock} is beyond the campaign ({campaignLevels} levels)");
            }
        }
    }

    /// <summary>
    /// Checks one table of reward bundles. With a number in exactly, the count must match it; with
    /// null, one bundle is enough.
    /// </summary>
    private static void CheckRewards(string file, string table, ItemGames[] bundles, int? exactly, ContentLimits limits, List<string> faults)
    {
        if (exactly is { } n && bundles.Length != n)
        {
            faults.Add($"{file}: {table}: {bundles.Length} bundles; the cycle has {n} days");
        }
        else if (bundles.Length == 0)
        {
            faults.Add($"{file}: {table}: there are no bundles");
        }

        for (var i = 0; i < bundles.Length; i++)
        {
            // The pattern fails for a null list as well as an empty one, so the length can be read
            // in the next case.
            if (bundles[i].items is not { Length: > 0 })
            {
                faults.Add($"{file}: {table} bundle {i + 1}: gives nothing");
            }
            else if (bundles[i].items.Length > limits.MaxItemsPerBundle)
            {
                faults.Add($"{file}: {table} bundle {i + 1}: {bundles[i].items.Length} items; the reward popup shows at most {limits.MaxItemsPerBundle}");
            }
        }
    }

    /// <summary>
    /// Checks the icons from both sides: first for keys that are no item kind, then for item kinds
    /// without a usable picture. Either pass alone would miss the other's faults.
    /// </summary>
    private static void CheckItemIcons(string file, GameResource resource, AssetFolder assets, List<string> faults)
    {
        var icons = resource.ItemSpritePaths;
        foreach (var kind in icons.Kinds)
        {
            // An enum variable can hold a number that has no member, so a key from the content has
            // to be tested against the defined kinds.
            if (!Enum.IsDefined(kind))
            {
                faults.Add($"{file}: itemSprites: key {(int)kind} is not an item kind (0 to 4)");
            }
        }

        // Going through the enum itself means that a kind added to GameItem needs an icon here
        // without any change to this check.
        foreach (var kind in Enum.GetValues<GameItem>())
        {
            if (!icons.TryGet(kind, out var path) || string.IsNullOrEmpty(path))
            {
                faults.Add($"{file}: itemSprites: no icon for {kind} ({(int)kind})");
            }
            else if (!assets.Exists(path, ".png"))
            {
                faults.Add($"{file}: itemSprites: the icon of {kind}, {path}.png, does not exist");
            }
        }
    }
}
