/*
 * Checks the readers that turn configuration texts into level records, tile-set records, challenge
 * groups and shapes. Each test creates a ConfigReader named after a resource, passes it to a Parse
 * method, then looks at both the parsed result and the messages the reader gathered. Errors holds
 * faults, while Doubts holds notes on values that were filled in. Well-formed texts are checked
 * value by value; the Malformed rows go through the Read helper, which picks the parser from the
 * resource name.
 */
using System;
using System.Collections.Generic;
using Pairora.Game.Data.Config;

namespace Pairora.Game.Tests.Data.Config;

/// <summary>The level, tile-set, group and shape readers on small texts (no host: they touch no engine state).</summary>
public sealed class TableReadingTests
{
    /// <summary>
    /// Pack 45 is the last one kept as it is. A single pack past it is halved, 46 to 23. With two
    /// packs the counts are merged into the first, 10 + 5 = 15, and the second count becomes 0; the
    /// ids stay, except that a first id past the limit becomes 45. Elements that are not plain
    /// whole numbers, such as 2.5 or 1e2, read 0.
    /// </summary>
    [Theory]
    [InlineData("[50]", "[20]", "[25]/[20]")] // one pack past the last: halved
    [InlineData("[46]", "[8]", "[23]/[8]")]
    [InlineData("[47,3]", "[10,5]", "[45,3]/[15,0]")] // first pack past the last: the last pack takes both counts
    [InlineData("[3,50]", "[10,5]", "[3,50]/[15,0]")] // second pack past the last: the first takes its count
    [InlineData("[45,2]", "[4,3]", "[45,2]/[4,3]")] // 45 is below the limit
    [InlineData("[50,60,70]", "[1,2,3]", "[50,60,70]/[1,2,3]")] // three packs are kept as they are
    [InlineData("[3]", "[2.5]", "[3]/[0]")] // an element that is not a whole number reads 0
    [InlineData("[3,-2]", "[4,1e2]", "[3,-2]/[4,0]")]
    [InlineData("[\\\"\\\\uD800\\\"]", "[1]", "[0]/[1]")] // a quoted element with a broken escape reads 0 too
    public void Tile_set_records_are_read_element_by_element_and_folded_into_the_packs_that_exist(string packid, string count, string stored)
    {
        var reader = new ConfigReader("cfgAtlas");
        // The row with the broken escape carries two levels of backslashes because Parse reads an
        // inner array as quoted text: the outer JSON removes one level, and the second is left for
        // the element itself.
        var table = AtlasTable.Parse($"[{{\"packid\":{packid},\"count\":{count}}}]", reader);

        // Folding a pack id or reading an odd element as 0 is not reported as an error.
        Assert.Empty(reader.Errors);
        var record = Assert.Single(table);
        Assert.Equal(stored, $"[{string.Join(",", record.packid)}]/[{string.Join(",", record.count)}]");
    }

    /// <summary>
    /// The rewrite touches only the inner arrays: the space in "[5, 6]" and the line break between
    /// the records come through unchanged, and an outer array without records is returned as it
    /// was.
    /// </summary>
    [Fact]
    public void UpdateJsonForm_quotes_the_inner_arrays_and_keeps_the_rest()
    {
        const string text = "[{\"packid\":[12,13],\"count\":[5, 6]},\n{\"packid\":[7],\"count\":[2]}]";

        Assert.Equal(
            "[{\"packid\":\"[12,13]\",\"count\":\"[5, 6]\"},\n{\"packid\":\"[7]\",\"count\":\"[2]\"}]",
            AtlasTable.UpdateJsonForm(text));
        Assert.Equal("[]", AtlasTable.UpdateJsonForm("[]"));
    }

    /// <summary>
    /// Both members come out as empty arrays, so their lengths agree and the check that reports
    /// unequal lengths of "packid" and "count" has nothing to say.
    /// </summary>
    [Fact]
    public void A_tile_set_record_without_a_member_reads_it_as_empty()
    {
        var reader = new ConfigReader("cfgAtlas");
        var table = AtlasTable.Parse("[{\"packid\":[4],\"count\":[6]},{}]", reader);

        Assert.Empty(reader.Errors);
        Assert.Equal(2, table.Count);
        Assert.Equal(new[] { 4 }, table[0].packid);
        Assert.Empty(table[1].packid);
        Assert.Empty(table[1].count);
    }

    /// <summary>
    /// The ids may come as quoted text or as a bare number, and spaces around a piece are dropped:
    /// " 1 | 2 " gives 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("\"4|9|12\"", new[] { 4, 9, 12 })]
    [InlineData("\"7\"", new[] { 7 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("\" 1 | 2 \"", new[] { 1, 2 })]
    public void Challenge_group_ids_are_split_at_each_bar(string lvIds, int[] expected)
    {
        var reader = new ConfigReader("cfbt_Challenge");
        var normal = new List<LevelChallenge>();
        var hard = new List<LevelChallenge>();
        // Parse has no result to inspect here; it adds each group to one of the two lists the
        // caller passes in.
        ChallengeGroups.Parse($"[{{\"isHellMode\":0,\"type\":3,\"lvIds\":{lvIds}}}]", reader, normal, hard);

        Assert.Empty(reader.Errors);
        Assert.Empty(hard);
        var group = Assert.Single(normal);
        Assert.Equal(expected, group.lvIds);
        Assert.Equal(3, group.type);
    }

    /// <summary>
    /// Numbers in quotes are accepted, so "0" counts as 0, and a mode of 2 is as hard as 1. Groups
    /// 1 and 4 land in the normal list, 2 and 3 in the hard one, each list in the order of the
    /// text.
    /// </summary>
    [Fact]
    public void Challenge_groups_go_to_the_hard_list_when_isHellMode_is_not_0_in_file_order()
    {
        var reader = new ConfigReader("cfbt_Challenge");
        var normal = new List<LevelChallenge>();
        var hard = new List<LevelChallenge>();
        ChallengeGroups.Parse(
            "[{\"isHellMode\":\"0\",\"type\":\"1\",\"lvIds\":\"1|2\"},{\"isHellMode\":2,\"type\":1,\"lvIds\":\"5\"},"
            + "{\"isHellMode\":1,\"type\":1,\"lvIds\":\"6\"},{\"isHellMode\":0,\"type\":1,\"lvIds\":\"3\"}]",
            reader,
            normal,
            hard);

        Assert.Empty(reader.Errors);
        Assert.Equal(new[] { "1,2", "3" }, normal.ConvertAll(g => string.Join(",", g.lvIds)));
        Assert.Equal(new[] { "5", "6" }, hard.ConvertAll(g => string.Join(",", g.lvIds)));
    }

    /// <summary>
    /// Flags may be written as true and false or as 1 and 0; the first record mixes both forms
    /// across its directions.
    /// </summary>
    [Fact]
    public void A_level_record_reads_every_member_and_keeps_zero_values_for_those_it_leaves_out()
    {
        var reader = new ConfigReader("cfgLevels");
        var table = LevelTable.Parse(
            "{\"levelDatas\":[{\"atlasid\":3,\"shapeid\":17,\"time\":120,\"boom\":1,\"kind\":2,\"repeat\":1,\"up\":true,\"down\":false,"
            + "\"left\":1,\"right\":0,\"score\":55,\"movenum\":4,\"props\":[0,3],\"multilayer\":[7],\"recover\":[6,2,2],\"countdown\":true},"
            + "{\"atlasid\":1,\"shapeid\":2}]}",
            reader);

        Assert.Empty(reader.Errors);
        Assert.Equal(2, table.levelDatas.Length);
        var a = table.levelDatas[0];
        Assert.Equal((3, 17, 120, 1, 2, 1, 55, 4), (a.atlasid, a.shapeid, a.time, a.boom, a.kind, a.repeat, a.score, a.movenum));
        Assert.Equal((true, false, true, false, true), (a.up, a.down, a.left, a.right, a.countdown));
        // HammerCount has no member of its own in the text; it comes from props, where [0,3] gives
        // 3 and an empty array gives 0.
        Assert.Equal(3, a.HammerCount);
        Assert.Equal(new[] { 7 }, a.multilayer);
        Assert.Equal(new[] { 6, 2, 2 }, a.recover);

        // A record that leaves members out is noted, and a time of 0 (a level over at once) reads as 1 s.
        var b = table.levelDatas[1];
        Assert.Equal((1, 0, false), (b.time, b.HammerCount, b.countdown));
        // A missing member goes to Doubts and not to Errors, so the table still counts as free of
        // faults. The message numbers records from 1, so the second array entry is "record 2".
        Assert.Contains(reader.Doubts, d => d.Contains("record 2: member \"time\" is missing", StringComparison.Ordinal));
        Assert.DoesNotContain(reader.Doubts, d => d.Contains("record 1", StringComparison.Ordinal));
        Assert.Empty(b.props);
        Assert.Empty(b.multilayer);
        Assert.Empty(b.recover);
    }

    /// <summary>
    /// A cell of 0 is a tile and a cell of 1 is a hole. The 3 × 2 shape has six cells, two of them
    /// holes, which leaves a TileCount of 4.
    /// </summary>
    [Fact]
    public void A_shape_reads_columns_rows_and_cells_row_by_row()
    {
        var reader = new ConfigReader("Shape5");
        var shape = ShapeTable.Parse("{\"row\":3,\"col\":2,\"width\":1,\"height\":2,\"condition\":0,\"datas\":[0,1,0,0,0,1]}", reader);

        Assert.Empty(reader.Errors);
        Assert.NotNull(shape);
        Assert.Equal((3, 2), (shape.row, shape.col));
        Assert.Equal(new[] { 0, 1, 0, 0, 0, 1 }, shape.datas);
        Assert.Equal(4, shape.TileCount);
    }

    /// <summary>
    /// Each row gives the resource name, the text and a part of the message to expect. Records,
    /// groups and "lvIds" pieces are numbered from 1, array elements from 0: in [6,2.5,2] the
    /// faulty 2.5 is element 1. The tile-set text with a leading space fails because that reader
    /// checks the first and last characters of the text itself.
    /// </summary>
    public static TheoryData<string, string?, string> Malformed => new()
    {
        { "cfgLevels", null, "cfgLevels: the resource is missing." },
        { "cfgLevels", "{\"levelDatas\":[{\"time\":", "cfgLevels: not valid JSON (line 1" },
        { "cfgLevels", "{\"levels\":[]}", "cfgLevels: top level: expected an object with the array \"levelDatas\"" },
        { "cfgLevels", "{\"levelDatas\":[{\"atlasid\":1},{\"time\":\"soon\"}]}", "cfgLevels: record 2: member \"time\": expected a whole number, found \"soon\"" },
        { "cfgLevels", "{\"levelDatas\":[5]}", "cfgLevels: record 1: expected an object, found 5" },
        { "cfgLevels", "{\"levelDatas\":[{\"props\":{\"a\":1}}]}", "cfgLevels: record 1: member \"props\": expected an array of whole numbers, found an object" },
        { "cfgLevels", "{\"levelDatas\":[{\"recover\":[6,2.5,2]}]}", "cfgLevels: record 1: member \"recover\" element 1: expected a whole number, found 2.5" },
        { "cfgLevels", "{\"levelDatas\":[{\"up\":\"yes\"}]}", "cfgLevels: record 1: member \"up\": expected true or false" },
        { "cfgLevels", "{\"levelDatas\":[{\"kind\":\"\\uD800\"}]}", "cfgLevels: not valid JSON: a text holds a broken escaped character" },
        { "cfgChallengeLevels", "", "cfgChallengeLevels: not valid JSON" },
        { "cfgAtlas", " [{\"packid\":[1],\"count\":[2]}]", "cfgAtlas: top level: the text must begin with \"[\" and end with \"]\"" },
        { "cfgAtlas", "[{\"packid\":[[1]],\"count\":[2]}]", "cfgAtlas: not valid JSON" },
        { "cfgAtlas", "[{\"packid\":[1,2],\"count\":[3]}]", "cfgAtlas: record 1: \"packid\" has 2 entries and \"count\" 1" },
        { "cfgAtlas", "[{\"packid\":5,\"count\":[3]}]", "cfgAtlas: record 1: member \"packid\": \"5\" is not an array" },
        { "cfgAtlas", "[{\"packid\":[1],\"count\":[1]},7]", "cfgAtlas: record 2: expected an object, found 7" },
        { "cfbt_Challenge", "{}", "cfbt_Challenge: top level: expected an array of groups" },
        { "cfbt_Challenge", "[{\"isHellMode\":0,\"type\":1,\"lvIds\":\"4|x|6\"}]", "cfbt_Challenge: group 1: \"lvIds\" piece 2 (\"x\") is not a whole number" },
        { "cfbt_Challenge", "[{\"isHellMode\":0,\"type\":1,\"lvIds\":\"4|\"}]", "cfbt_Challenge: group 1: \"lvIds\" piece 2" },
        { "cfbt_Challenge", "[{\"type\":1,\"lvIds\":\"4\"}]", "cfbt_Challenge: group 1: \"isHellMode\" and \"type\" must be whole numbers" },
        { "cfbt_Challenge", "[{\"isHellMode\":0,\"type\":1}]", "cfbt_Challenge: group 1: \"lvIds\" is missing" },
        { "cfbt_Challenge", "[3]", "cfbt_Challenge: group 1: expected an object" },
        { "Shape3", "[0,0]", "Shape3: top level: expected an object" },
        { "Shape3", "{\"row\":0,\"col\":2,\"datas\":[]}", "Shape3: shape: size 0 × 2 is out of range" },
        { "Shape3", "{\"row\":2,\"col\":2,\"datas\":[0,0,0]}", "Shape3: shape: \"datas\" has 3 entries but row × col is 4" },
        { "Shape3", "{\"row\":2,\"col\":2}", "Shape3: shape: member \"datas\" is missing" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_table_gives_messages_naming_the_resource_and_the_entry_and_no_exception(string resource, string? text, string expected)
    {
        // The name given here becomes the prefix of each message, which the StartsWith check
        // relies on.
        var reader = new ConfigReader(resource);
        Read(resource, text, reader);

        Assert.NotEmpty(reader.Errors);
        Assert.All(reader.Errors, line => Assert.StartsWith(resource + ": ", line, StringComparison.Ordinal));
        Assert.Contains(reader.Errors, line => line.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Missing cells are filled with 1, a hole, so three cells for a 2 × 2 shape become 0, 0, 0, 1.
    /// Without "datas" all 2 × 3 cells are 0, a tile. Both texts are also reported as faults, as
    /// the rows above show, yet a usable shape is returned.
    /// </summary>
    [Fact]
    public void A_shape_with_too_few_cells_is_padded_with_holes_and_one_without_cells_is_a_full_rectangle()
    {
        var padded = ShapeTable.Parse("{\"row\":2,\"col\":2,\"datas\":[0,0,0]}", new ConfigReader("Shape1"));
        var full = ShapeTable.Parse("{\"row\":2,\"col\":3}", new ConfigReader("Shape2"));

        Assert.Equal(new[] { 0, 0, 0, 1 }, padded!.datas);
        Assert.Equal(new int[6], full!.datas);
    }

    /// <summary>
    /// Dropping the unreadable second entry would shift the third into its place and give players
    /// the wrong level. A blank record with time 0 holds the slot instead, and one error is noted.
    /// </summary>
    [Fact]
    public void Faulty_records_keep_their_place_so_level_n_stays_record_n()
    {
        var reader = new ConfigReader("cfgLevels");
        var table = LevelTable.Parse("{\"levelDatas\":[{\"time\":10},\"bad\",{\"time\":30}]}", reader);

        Assert.Single(reader.Errors);
        Assert.Equal(new[] { 10, 0, 30 }, Array.ConvertAll(table.levelDatas, r => r.time));
    }

    /// <summary>
    /// Routes a text to the parser for its resource name; a name that matches no case is read as a
    /// shape. The level and tile-set parsers must return a table even for bad input, which is
    /// asserted here. A shape may come back null, so its result is ignored.
    /// </summary>
    private static void Read(string resource, string? text, ConfigReader reader)
    {
        switch (resource)
        {
            case "cfgLevels" or "cfgChallengeLevels":
                Assert.NotNull(LevelTable.Parse(text, reader).levelDatas);
                break;
            case "cfgAtlas":
                Assert.NotNull(AtlasTable.Parse(text, reader));
                break;
            case "cfbt_Challenge":
                ChallengeGroups.Parse(text, reader, new List<LevelChallenge>(), new List<LevelChallenge>());
                break;
            default:
                ShapeTable.Parse(text, reader);
                break;
        }
    }
}
