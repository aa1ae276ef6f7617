/*
 * Tests the content check, which reads a folder of game content and returns a report with counts
 * and a list of faults. The shipped assets must come out clean. The remaining tests use
 * ContentFixture, a tiny valid content set held as texts by path: a test may change one of them,
 * Write puts the set out, and ContentCheck.Run reads the result. ContentLimits decides whether the
 * sizes of a release are demanded too. The Faults table feeds the theory at the end, one broken
 * spot per row.
 */
using System;
using System.IO;
using Pairora.Tools.Assets;
using Pairora.Tools.Validate;

namespace Pairora.Tools.Tests.Validate;

public sealed class ContentCheckTests
{
    /// <summary>
    /// Faults here name a "record" when a member is missing, malformed or out of range, and a
    /// "level" when the value reads well but breaks a rule of play; both count from 1. Indexes
    /// inside an array count from 0, so the 2 in props [0,2] is "props element 1". Level 2 plays
    /// Shape2, with 6 tiles and a bomb, where at most 4 hammer tiles fit (6 - 2), so 5 is refused.
    /// Level 1 has 16 tiles and no bomb, so 15 fit and 16 is refused.
    /// </summary>
    private const string Levels = "config/cfgLevels.json";
    /// <summary>
    /// The fixture holds 10 records here, with fields checked as in the campaign table: a time of
    /// -5 breaks the same range of 1 to 3600. The groups refer to these records by number from 1,
    /// so 50 and 0 are both refused there.
    /// </summary>
    private const string Challenge = "config/cfgChallengeLevels.json";
    /// <summary>
    /// Each record pairs packs with picture counts. Level 2 uses packs [2,3] with counts [2,1]: 3
    /// pictures for the 3 pairs of Shape2's 6 tiles. Counts [2,2] give 4, one more than can ever
    /// appear. Counts [15,10] each fit a pack of 20, but their sum of 25 is over the smallest pack,
    /// which is a rule of its own. A packid of 100 is reported as 50, so a message can show another
    /// number than the file does.
    /// </summary>
    private const string Atlas = "config/cfgAtlas.json";
    /// <summary>
    /// Groups list record numbers joined by '|'; the fixture has "1|2|3|4|5" as normal and
    /// "6|7|8|9|10" as hard, told apart by isHellMode. Numbering depends on the stage: a value that
    /// cannot be read is placed by its position in the file from 1 ("group 1", "group 2"), while a
    /// broken rule is placed within its kind from 0 ("normal group 0", "hard group 0"). Turning the
    /// one hard group normal leaves 0 hard for 2 normal, which is refused.
    /// </summary>
    private const string Groups = "config/cfbt_Challenge.json";
    /// <summary>
    /// Holds the pack list, themes, rewards and item icons. Pack paths have no extension:
    /// "tiles/pack30" needs both a .png sheet and a .json list. Themes are named by id, except
    /// where the id itself is repeated and the position from 1 is used ("theme 2: id 0"). A theme
    /// may unlock at level 3, the last of the fixture's campaign, but not at 9. A locked theme
    /// needs a price above 0.
    /// </summary>
    private const string Resource = "config/GameResource.json";

    [Fact]
    public void The_shipped_content_has_no_faults()
    {
        var report = ContentCheck.Run(Path.Combine(RepoPaths.Root, "assets"));

        // The faults become the failure message, so a broken asset is named in the test output.
        Assert.True(report.Clean, string.Join("\n", report.Faults));
        // An empty table has no bad entries, so these counts keep a check that found nothing to
        // read from passing as clean.
        Assert.True(report.CampaignLevels > 0 && report.ChallengeRecords > 0 && report.NormalGroups > 0 && report.Shapes > 0 && report.TileSets > 0);
        Assert.Equal(ContentCheck.PackCount, report.Packs);
        // A lower bound, as packs may hold more than the minimum. With the 46 packs and 20
        // pictures named in the expected messages it comes to 920.
        Assert.True(report.Pictures >= ContentCheck.PackCount * ContentCheck.MinPackPictures);
    }

    [Fact]
    public void The_fixture_is_clean_and_counted()
    {
        using var fixture = new ContentFixture();
        // AnySize lifts the size demands of a release, under which this small set would not be
        // clean.
        var report = ContentCheck.Run(fixture.Write(), ContentLimits.AnySize);

        Assert.True(report.Clean, string.Join("\n", report.Faults));
        // The fixture's packs hold 20 pictures each, and 46 * 20 = 920. Many rows of the table
        // below rest on these numbers, so a change to the fixture shows up here first.
        Assert.Equal(
            "3 campaign levels, 10 challenge records, 1 normal and 1 hard challenge groups, 2 shapes, 2 tile sets, 46 tile packs, 920 pictures",
            report.Totals);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a change to the fixture and a text the
    /// report must contain, in the order of the theory's parameters. A change edits a text with
    /// Replace, sets a whole file through Files or removes one. The search text must match the
    /// fixture's JSON exactly, spacing and line breaks included, so editing the fixture means
    /// checking the rows that quote it. Where a fragment could occur more than once, rows quote
    /// neighbouring members to pick one record, as with "atlasid":1,"shapeid":1,"time":60.
    /// </summary>
    public static TheoryData<string, Action<ContentFixture>, string> Faults => new()
    {
        // Levels and their boards
        { "odd tiles", f => f.Replace("config/shapes/Shape2.json", "[0,0,0,0,0,0]", "[0,0,0,0,0,1]"), $"{Levels}: level 2: shapeid 2: Shape2 has 5 tile cells; tiles come in pairs" },
        { "no tiles", f => f.Replace("config/shapes/Shape2.json", "[0,0,0,0,0,0]", "[1,1,1,1,1,1]"), $"{Levels}: level 2: shapeid 2: Shape2 has no tile cells" },
        { "missing shape", f => f.Replace(Levels, "\"atlasid\":1,\"shapeid\":1,\"time\":60", "\"atlasid\":1,\"shapeid\":9,\"time\":60"), $"{Levels}: level 1: shapeid 9: there is no shape resource Shape9" },
        { "shape cells", f => f.Replace("config/shapes/Shape1.json", "\"row\":4", "\"row\":5"), "config/shapes/Shape1.json: shape: \"datas\" has 16 entries but row × col is 20" },
        { "unreadable shape", f => f.Replace("config/shapes/Shape1.json", "\"row\":4", "\"row\":0"), $"{Levels}: level 1: shapeid 1: Shape1 cannot be read" },
        { "hammers with a bomb", f => f.Replace(Levels, "[0,2]", "[0,5]"), $"{Levels}: level 2: props: 5 hammer tiles on a board of 6 tiles with a bomb; at most 4 fit" },
        { "hammers on every tile", f => f.Replace(Levels, "\"time\":60,\"boom\":0,\"score\":10,\"props\":[0]", "\"time\":60,\"boom\":0,\"score\":10,\"props\":[0,16]"), $"{Levels}: level 1: props: 16 hammer tiles on a board of 16 tiles; at most 15 fit" },
        { "negative hammers", f => f.Replace(Levels, "[0,2]", "[0,-1]"), $"{Levels}: record 2: member \"props element 1\" is -1, outside 0 to 10000" },
        { "layer out of range", f => f.Replace(Levels, "\"multilayer\":[1]", "\"multilayer\":[7]"), $"{Levels}: level 3: multilayer: level 7 does not exist (3 campaign levels)" },
        { "layer with layers", f => f.Replace(Levels, "\"multilayer\":[1]", "\"multilayer\":[3]"), $"{Levels}: level 3: multilayer: level 3 has layers of its own" },
        { "refill of two entries", f => f.Replace(Levels, "[4,1,2]", "[4,1]"), $"{Levels}: level 2: recover [4,1]: expected [interval in matches, pairs per refill, refills] or nothing" },
        { "refill interval 0", f => f.Replace(Levels, "[4,1,2]", "[0,1,2]"), $"{Levels}: level 2: recover [0,1,2]: the interval must be at least 1 match" },
        { "refill negative", f => f.Replace(Levels, "[4,1,2]", "[4,-1,2]"), $"{Levels}: record 2: member \"recover element 1\" is -1, outside 0 to 10000" },
        { "no time", f => f.Replace(Levels, "\"time\":70", "\"time\":0"), $"{Levels}: record 2: member \"time\" is 0, outside 1 to 3600" },
        { "no score", f => f.Replace(Levels, "\"score\":12", "\"score\":0"), $"{Levels}: level 2: score 0: the one-star score must be at least 1" },
        { "tile set out of range", f => f.Replace(Levels, "\"atlasid\":2,", "\"atlasid\":3,"), $"{Levels}: level 2: atlasid 3: there is no such tile set ({Atlas} has 2)" },
        { "challenge record fault", f => f.Replace(Challenge, "\"time\":103", "\"time\":-5"), $"{Challenge}: record 3: member \"time\" is -5, outside 1 to 3600" },
        { "level time far too long", f => f.Replace(Levels, "\"time\":90", "\"time\":1000000000"), $"{Levels}: record 3: member \"time\" is 1000000000, outside 1 to 3600" },
        { "negative shift count", f => f.Replace(Levels, "\"time\":70,\"boom\":1,\"score\":12,\"props\":[0,2],\"recover\":[4,1,2],\"kind\":0,\"repeat\":0,\"up\":false,\"down\":false,\"left\":false,\"right\":false,\"movenum\":0", "\"time\":70,\"boom\":1,\"score\":12,\"props\":[0,2],\"recover\":[4,1,2],\"kind\":0,\"repeat\":0,\"up\":false,\"down\":false,\"left\":false,\"right\":false,\"movenum\":-3"), $"{Levels}: record 2: member \"movenum\" is -3, outside 0 to 100000" },
        { "misspelt member", f => f.Replace(Levels, "\"time\":90", "\"tiem\":90"), $"{Levels}: record 3: unknown member \"tiem\" is ignored" },
        { "missing member", f => f.Replace(Levels, "\"time\":90,", string.Empty), $"{Levels}: record 3: member \"time\" is missing" },
        { "shape cell 2", f => f.Replace("config/shapes/Shape1.json", "[0,0,0,0,", "[2,0,0,0,"), "config/shapes/Shape1.json: shape: \"datas\" entry 0 is 2; a cell is 0 (a tile) or 1 (a hole)" },
        { "unknown shape member", f => f.Replace("config/shapes/Shape1.json", "\"condition\":0", "\"condition\":0,\"rows\":4"), "config/shapes/Shape1.json: shape: unknown member \"rows\" is ignored" },
        { "hell-mode flag 100000", f => f.Replace(Groups, "\"isHellMode\":1", "\"isHellMode\":100000"), $"{Groups}: group 2: \"isHellMode\" is 100000; it is 0 or 1" },
        { "parse fault", f => f.Replace(Levels, "\"time\":90", "\"time\":\"long\""), $"{Levels}: record 3: member \"time\": expected a whole number, found \"long\"" },
        { "not JSON", f => f.Replace(Levels, "\n]}", "\n]"), $"{Levels}: not valid JSON" },
        { "no levels", f => f.Files[Levels] = "{\"levelDatas\":[]}", $"{Levels}: there are no campaign levels" },
        { "missing table", f => f.Files.Remove(Challenge), $"{Challenge}: the resource is missing." },
        { "resource name twice", f => f.Files["config/extra/Shape2.json"] = f.Files["config/shapes/Shape2.json"], "config/shapes/Shape2.json: the resource name \"Shape2\" is also used by config/extra/Shape2.json" },

        { "two layers", f => f.Replace(Levels, "\"multilayer\":[1]", "\"multilayer\":[1,2]"), $"{Levels}: level 3: multilayer [1,2]: only the first layer is ever played" },
        { "countdown too short", f => f.Replace(Levels, "\"score\":10,\"props\":[0]" + ContentFixture.Rest, "\"score\":10,\"props\":[0]" + ContentFixture.Rest.Replace("\"countdown\":false", "\"countdown\":true", StringComparison.Ordinal)), $"{Levels}: level 1: countdown level with 60 s per match; keep it within 4 to 12 s" },
        { "pictures beyond the pairs", f => f.Replace(Atlas, "\"count\":[2,1]", "\"count\":[2,2]"), $"{Levels}: level 2: atlasid 2: 4 pictures for the 3 pairs of Shape2; pictures beyond the pairs never appear" },
        { "board too large", f => f.Files["config/shapes/Shape2.json"] = "{\"row\":9,\"col\":2,\"width\":0,\"height\":0,\"condition\":0,\"datas\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}", "config/shapes/Shape2.json: 9 x 2 tiles is larger than the largest board, 8 x 11" },
        { "too many large boards", f => f.Files["config/shapes/Shape2.json"] = "{\"row\":8,\"col\":1,\"width\":0,\"height\":0,\"condition\":0,\"datas\":[0,0,0,0,0,0,0,0]}", "config/shapes/Shape1.json: 1 of 2 shapes are larger than 7 x 10; most boards must fit the window unzoomed" },

        // Tile sets
        { "pack twice", f => f.Replace(Atlas, "\"packid\":[2,3]", "\"packid\":[2,2]"), $"{Atlas}: record 2: packid [2,2] count [2,1]: pack 2 is named twice" },
        { "three packs", f => f.Replace(Atlas, "\"packid\":[2,3],\"count\":[2,1]", "\"packid\":[2,3,4],\"count\":[1,1,1]"), $"{Atlas}: record 2: packid [2,3,4] count [1,1,1]: 3 packs; a tile set mixes at most 2" },
        { "more than the pack holds", f => f.Replace(Atlas, "\"count\":[3]", "\"count\":[21]"), $"{Atlas}: record 1: packid [1] count [21]: 21 pictures of pack 1, which has 20" },
        { "more than the smallest pack", f => f.Replace(Atlas, "\"count\":[2,1]", "\"count\":[15,10]"), $"{Atlas}: record 2: packid [2,3] count [15,10]: 25 pictures in all, more than the smallest pack holds (20)" },
        { "no pictures", f => f.Replace(Atlas, "\"count\":[3]", "\"count\":[0]"), $"{Atlas}: record 1: packid [1] count [0]: gives no pictures" },
        { "no packs", f => f.Replace(Atlas, "{\"packid\":[1],\"count\":[3]}", "{}"), $"{Atlas}: record 1: no tile packs" },
        { "pack that does not exist", f => f.Replace(Atlas, "\"packid\":[1]", "\"packid\":[0]"), $"{Atlas}: record 1: packid [0] count [3]: pack 0 does not exist (46 packs)" },
        { "negative count", f => f.Replace(Atlas, "\"count\":[2,1]", "\"count\":[3,-1]"), $"{Atlas}: record 2: packid [2,3] count [3,-1]: count -1 of pack 3 is negative" },
        { "folded pack past the last", f => f.Replace(Atlas, "\"packid\":[1]", "\"packid\":[100]"), $"{Atlas}: record 1: packid [50] count [3]: pack 50 does not exist" },

        // Challenge groups
        { "group id out of range", f => f.Replace(Groups, "1|2|3|4|5", "1|2|3|4|50"), $"{Groups}: normal group 0: challenge record 50 does not exist (10 records)" },
        { "group id 0", f => f.Replace(Groups, "6|7|8|9|10", "0|7|8|9|10"), $"{Groups}: hard group 0: challenge record 0 does not exist" },
        { "short group", f => f.Replace(Groups, "1|2|3|4|5", "1|2|3"), $"{Groups}: normal group 0: 3 levels; a challenge map plays 5" },
        { "too few hard groups", f => f.Replace(Groups, "\"isHellMode\":1", "\"isHellMode\":0"), $"{Groups}: 0 hard groups for 2 normal groups" },
        { "no normal group", f => f.Replace(Groups, "\"isHellMode\":0", "\"isHellMode\":1"), $"{Groups}: there is no normal challenge group" },
        { "group parse fault", f => f.Replace(Groups, "1|2|3|4|5", "1|2|x"), $"{Groups}: group 1: \"lvIds\" piece 3 (\"x\") is not a whole number" },

        // GameResource
        { "45 packs", f => f.Replace(Resource, ",\n{\"atlas\":\"tiles/pack46\"}", string.Empty), $"{Resource}: gameAtlas: 45 tile packs; the game ships 46" },
        { "pack too small", f => f.Files["tiles/pack07.json"] = ContentFixture.PackList(12), $"{Resource}: pack 7 (tiles/pack07): 12 pictures; every pack needs at least 20" },
        { "pack sheet missing", f => f.Files.Remove("tiles/pack30.png"), $"{Resource}: pack 30: tiles/pack30.png: the picture sheet is missing" },
        { "pack list missing", f => f.Files.Remove("tiles/pack31.json"), $"{Resource}: pack 31: tiles/pack31.json: the picture list is missing" },
        { "pack list broken", f => f.Files["tiles/pack32.json"] = "{\"sprites\":[", $"{Resource}: pack 32: tiles/pack32.json: not valid JSON" },
        { "pack without a path", f => f.Replace(Resource, "{\"atlas\":\"tiles/pack05\"}", "{}"), $"{Resource}: pack 5: needs an \"atlas\" path" },
        { "missing theme picture", f => f.Files.Remove("themes/theme02.png"), $"{Resource}: theme id 1: the picture themes/theme02.png does not exist" },
        { "theme without a picture", f => f.Replace(Resource, ",\"sprite\":\"themes/theme02\"", string.Empty), $"{Resource}: theme id 1: no \"sprite\" picture" },
        { "theme id twice", f => f.Replace(Resource, "{\"id\":1,", "{\"id\":0,"), $"{Resource}: theme 2: id 0 is used twice" },
        { "no free theme", f => f.Replace(Resource, "\"isFree\":1", "\"isFree\":0"), $"{Resource}: gameThemeData: no theme is free" },
        { "odd free flag", f => f.Replace(Resource, "\"isFree\":1", "\"isFree\":2"), $"{Resource}: theme id 0: isFree 2; expected 1 (owned from the start) or 0" },
        { "negative price", f => f.Replace(Resource, "\"buyUnlock\":500", "\"buyUnlock\":-5"), $"{Resource}: theme id 1: lvUnlock 3, buyUnlock -5, videoUnlock 0; none may be negative" },
        { "no hard rewards", f => f.Replace(Resource, "\"hellRewards\":[\n{\"items\":[{\"type\":0,\"count\":400},{\"type\":1,\"count\":1}]}\n]", "\"hellRewards\":[]"), $"{Resource}: challengeData.hellRewards: there are no bundles" },
        { "reward of an unknown kind", f => f.Replace(Resource, "{\"type\":0,\"count\":200}", "{\"type\":7,\"count\":200}"), $"{Resource}: challengeData.normalRewards bundle 1 item 1: kind 7 with count 200 is not a reward" },
        { "reward bundle empty", f => f.Replace(Resource, "{\"type\":0,\"count\":200}", "{\"type\":0,\"count\":0}"), $"{Resource}: challengeData.normalRewards bundle 1: gives nothing" },
        { "six daily gifts", f => f.Replace(Resource, ",\n{\"items\":[{\"type\":0,\"count\":70}]}", string.Empty), $"{Resource}: dailyGiftData.dailyRewards: 6 bundles; the cycle has 7 days" },
        { "eight daily gifts", f => f.Replace(Resource, "{\"items\":[{\"type\":0,\"count\":70}]}", "{\"items\":[{\"type\":0,\"count\":70}]},{\"items\":[{\"type\":0,\"count\":80}]}"), $"{Resource}: dailyGiftData.dailyRewards: 8 bundles; the cycle has 7 days" },
        { "icon kind missing", f => f.Replace(Resource, "\"keys\":[0,1,2,3,4]", "\"keys\":[0,1,2,3]"), $"{Resource}: itemSprites: no icon for Bomp (4)" },
        { "icon of an unknown kind", f => f.Replace(Resource, "\"keys\":[0,1,2,3,4]", "\"keys\":[0,1,2,3,4,9]"), $"{Resource}: itemSprites: key 9 is not an item kind" },
        { "icon file missing", f => f.Files.Remove("sprites/items/coin.png"), $"{Resource}: itemSprites: the icon of Coin, sprites/items/coin.png, does not exist" },
        { "free theme by mistake", f => f.Replace(Resource, "\"buyUnlock\":500", "\"buyUnlock\":0"), $"{Resource}: theme id 1: locked with price 0; a tap would take it for free" },
        { "theme past the campaign", f => f.Replace(Resource, "\"lvUnlock\":3", "\"lvUnlock\":9"), $"{Resource}: theme id 1: lvUnlock 9 is beyond the campaign (3 levels)" },
        { "four items in a bundle", f => f.Replace(Resource, "{\"type\":0,\"count\":400},{\"type\":1,\"count\":1}", "{\"type\":0,\"count\":400},{\"type\":1,\"count\":1},{\"type\":2,\"count\":1},{\"type\":3,\"count\":1}"), $"{Resource}: challengeData.hellRewards bundle 1: 4 items; the reward popup shows at most 3" },
        { "resource not JSON", f => f.Files[Resource] = "{\"gameAtlas\":", $"{Resource}: not valid JSON" },
    };

    [Fact]
    public void The_release_sizes_hold_the_content_to_what_the_game_ships()
    {
        using var fixture = new ContentFixture();
        // The same untouched fixture that is clean under AnySize, so the faults below come from
        // the limits alone.
        var report = ContentCheck.Run(fixture.Write(), ContentLimits.Shipped);

        // Compares the whole list, so the order of the checks counts and a further fault would
        // fail the test. Each line sets a fixture count against a release size, such as 3 campaign
        // levels against 300 to 320. The shape count concerns no single file and is reported under
        // Shape1.json, which keeps the file name in front.
        Assert.Equal(
            [
                $"{Resource}: gameThemeData: 2 themes; the themes page lays out 10",
                "config/shapes/Shape1.json: 2 shapes; the levels draw on at least 60",
                $"{Levels}: 3 campaign levels; the campaign has 300 to 320",
                $"{Challenge}: 10 challenge records; the challenge needs at least 100",
                $"{Groups}: 1 normal challenge groups; the challenge draws from at least 10",
            ],
            report.Faults);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_as_file_entry_and_what_is_wrong(string fault, Action<ContentFixture> change, string expected)
    {
        // A fresh fixture for each row, so one row's damage cannot reach the next.
        using var fixture = new ContentFixture();
        // Must come before Write, or the check would read the undamaged files.
        change(fixture);
        var report = ContentCheck.Run(fixture.Write(), ContentLimits.AnySize);

        Assert.False(report.Clean, fault);
        // Looks for the text anywhere in a line and allows further faults, since one change can
        // break several rules. Rows may therefore leave out the end of a message, as "pack 50 does
        // not exist" does. On failure the whole report is printed.
        Assert.True(report.Faults.Exists(line => line.Contains(expected, StringComparison.Ordinal)), $"{fault}: expected \"{expected}\" among:\n{string.Join("\n", report.Faults)}");
        // Applies to each line of the report, not only the expected one: it must open with a path
        // ending in .json or .png, then a colon and a space. A new fault without a file in front
        // fails here even when its wording is right.
        Assert.All(report.Faults, line => Assert.Matches(@"^[\w./-]+\.(json|png): ", line));
    }
}
