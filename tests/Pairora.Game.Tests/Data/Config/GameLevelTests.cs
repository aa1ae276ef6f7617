/*
 * Checks how GameLevel turns its tables into a shape, a list of pictures and challenge records,
 * and how it renews daily and challenge progress. Start boots an empty host, installs the test
 * packs and gives LoadTables a lookup by resource name, in that order, as GameLevel and the saved
 * progress are reached through static instances. A test then calls LoadDataLevel with an atlas id
 * by reference: -1 asks for a new draw, while another id restores the stored tile set.
 * TestContent.PackRuns sums up the drawn pictures as pack:count, so "3:6,7:4" means six from pack
 * 3, then four from pack 7.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Data.Config;

/// <summary>The level loader with its tables given as texts and 46 packs of 20 named pictures.</summary>
[Collection("Game")]
public sealed class GameLevelTests
{
    // Level 1: tile set 1 on a 4 × 4 board; level 2: tile set 2 on a 3 × 2 board.
    private const string Levels = "{\"levelDatas\":[{\"atlasid\":1,\"shapeid\":1,\"time\":60,\"score\":10,\"props\":[0]},"
        + "{\"atlasid\":2,\"shapeid\":2,\"time\":70,\"score\":10,\"props\":[0]}]}";

    private const string Shape1 = "{\"row\":4,\"col\":4,\"datas\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}";
    /// <summary>
    /// Three rows of two cells against four rows of four: the size alone tells which level record
    /// was read.
    /// </summary>
    private const string Shape2 = "{\"row\":3,\"col\":2,\"datas\":[0,0,0,0,0,0]}";

    /// <summary>
    /// Challenge tables are added only when given, so a test that leaves them out runs with those
    /// resources missing. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, GameLevel Level) Start(string atlas, string levels = Levels, string? challenge = null, string? groups = null)
    {
        var host = SceneFixture.Empty();
        GameResource.Use(TestContent.Packs());
        var texts = new Dictionary<string, string>
        {
            ["cfgLevels"] = levels,
            ["cfgAtlas"] = atlas,
            ["Shape1"] = Shape1,
            ["Shape2"] = Shape2,
        };
        if (challenge is not null)
        {
            texts["cfgChallengeLevels"] = challenge;
        }

        if (groups is not null)
        {
            texts["cfbt_Challenge"] = groups;
        }

        var level = GameLevel.Instance;
        // GetValueOrDefault gives null for a name not in the dictionary, which the loader reports
        // as a missing resource.
        level.LoadTables(name => texts.GetValueOrDefault(name));
        return (host, level);
    }

    /// <summary>
    /// There are 46 packs, so 47 and 50 do not exist. In those cases the whole total comes from one
    /// pack: [47,3] with [10,5] gives 15 pictures from pack 45. When all packs exist, each gives
    /// its own count in the order listed.
    /// </summary>
    [Theory]
    [InlineData("[50]", "[20]", "25:20")]
    [InlineData("[47,3]", "[10,5]", "45:15")]
    [InlineData("[3,50]", "[10,5]", "3:15")] // none from pack 50, which does not exist
    [InlineData("[45,2]", "[4,3]", "45:4,2:3")]
    [InlineData("[3,7]", "[6,4]", "3:6,7:4")]
    public void A_new_board_draws_distinct_pictures_pack_by_pack_and_takes_the_first_pack_as_its_tile_set(string packid, string count, string runs)
    {
        var (host, level) = Start($"[{{\"packid\":{packid},\"count\":{count}}}]");
        using (host)
        {
            // Drops what the start logged, so the last assertion judges this load only.
            host.Log.Clear();
            var atlasId = -1;
            var shape = level.LoadDataLevel(1, ref atlasId);

            Assert.Equal((4, 4), (shape.row, shape.col));
            Assert.Equal(runs, TestContent.PackRuns(level.atlasSpriteInLevel));
            // A set of the same size as the list means that no picture was drawn twice.
            Assert.Equal(level.atlasSpriteInLevel.Count, new HashSet<Sprite>(level.atlasSpriteInLevel).Count);
            // The load writes the id back through the reference. It is compared with the table as
            // loaded, not with the JSON text.
            Assert.Equal(level.atlasDatas[0].packid[0], atlasId);
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void Pictures_of_a_pack_come_in_random_order_and_repeat_with_the_seed()
    {
        string Draw(int seed)
        {
            // Each draw has a host of its own, disposed before the next one starts, so the two
            // runs with seed 7 share no random state.
            using var host = new SceneFixture().Scene(0, static () => { }).Start(seed);
            GameResource.Use(TestContent.Packs());
            var level = GameLevel.Instance;
            level.LoadTables(name => name == "cfgAtlas" ? "[{\"packid\":[5],\"count\":[20]}]" : name == "cfgLevels" ? Levels : null);
            var atlasId = -1;
            level.LoadDataLevel(1, ref atlasId);
            return string.Join(",", level.atlasSpriteInLevel.ConvertAll(s => s.Name));
        }

        var first = Draw(7);
        Assert.Equal(first, Draw(7));
        // Pack 5 is entry 4 of the list. All 20 of its pictures are drawn, so a difference from
        // the pack can only be one of order.
        Assert.NotEqual(string.Join(",", TestContent.Packs().gameAtlas.atlasList[4].atlas.ConvertAll(s => s.Name)), first);
    }

    /// <summary>
    /// Numbers 0 and -3 must act like 1; the case with 2 shows that the second record can be told
    /// apart. The value called columns is compared with shape.row: 4 for Shape1 and 3 for Shape2.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    public void Level_numbers_below_1_read_the_first_record(int number, int columns)
    {
        var (host, level) = Start("[{\"packid\":[1],\"count\":[3]},{\"packid\":[2],\"count\":[2]}]");
        using (host)
        {
            var atlasId = -1;
            var shape = level.LoadDataLevel(number, ref atlasId);

            Assert.Equal(columns, shape.row);
            Assert.Equal(columns == 4 ? "1:3" : "2:2", TestContent.PackRuns(level.atlasSpriteInLevel));
        }
    }

    [Fact]
    public void A_restored_board_draws_all_its_pictures_from_the_stored_tile_set()
    {
        var (host, level) = Start("[{\"packid\":[3,7],\"count\":[6,4]}]");
        using (host)
        {
            PlayerPrefs.SetInt(GameLevel.CurrentAtlasIdKey, 12);
            // An id other than -1 asks for a restored board. The stored 12 wins over the 3 passed
            // in, and pack 12 gives the sum of all counts, 6 + 4 = 10.
            var atlasId = 3;
            level.LoadDataLevel(1, ref atlasId);

            Assert.Equal("12:10", TestContent.PackRuns(level.atlasSpriteInLevel));
            Assert.Equal(10, new HashSet<Sprite>(level.atlasSpriteInLevel).Count);
            Assert.Equal(12, atlasId);
        }
    }

    [Fact]
    public void Each_load_replaces_the_picture_list()
    {
        var (host, level) = Start("[{\"packid\":[1],\"count\":[3]},{\"packid\":[2],\"count\":[2]}]");
        using (host)
        {
            var atlasId = -1;
            level.LoadDataLevel(1, ref atlasId);
            var first = level.atlasSpriteInLevel;
            // The first load left its own id here; without the reset the second call would restore
            // a tile set and not draw one.
            atlasId = -1;
            level.LoadDataLevel(2, ref atlasId);

            // The list kept from the first load still has its three pictures, so a load must build
            // a new list and not empty the old one.
            Assert.Equal(3, first.Count);
            Assert.Equal("2:2", TestContent.PackRuns(level.atlasSpriteInLevel));
            Assert.Equal(2, atlasId);
        }
    }

    [Fact]
    public void A_challenge_level_is_the_record_its_group_names_and_hard_mode_uses_the_hard_groups()
    {
        // Records 1 … 12 with time 101 … 112; record 9 has its own tile set and shape.
        var records = new List<string>();
        for (var i = 1; i <= 12; i++)
        {
            // The time is 100 plus the record's number, so a time read later tells which record
            // was used.
            records.Add(i == 9
                ? "{\"atlasid\":2,\"shapeid\":2,\"time\":109,\"score\":5}"
                : $"{{\"atlasid\":1,\"shapeid\":1,\"time\":{100 + i},\"score\":5}}");
        }

        var (host, level) = Start(
            "[{\"packid\":[1],\"count\":[3]},{\"packid\":[9],\"count\":[5]}]",
            challenge: "{\"levelDatas\":[" + string.Join(",", records) + "]}",
            groups: "[{\"isHellMode\":0,\"type\":1,\"lvIds\":\"4|9|12\"},{\"isHellMode\":1,\"type\":1,\"lvIds\":\"3|2|1\"}]");
        using (host)
        {
            var atlasId = -1;
            // The level number counts from 1, while CurrentLevelChallengeData counts from 0. Level
            // 2 of "4|9|12" is record 9, kept at index 8, and its tile set 2 draws five pictures
            // from pack 9.
            var shape = level.LoadDataChallengeLevel(2, ref atlasId);

            Assert.Equal((3, 2), (shape.row, shape.col));
            Assert.Equal("9:5", TestContent.PackRuns(level.atlasSpriteInLevel));
            Assert.Same(level.levelChallengeLists.levelDatas[8], level.CurrentLevelChallengeData(1));
            Assert.Equal(new[] { 104, 109, 112 }, Array.ConvertAll(new[] { 0, 1, 2 }, p => level.CurrentLevelChallengeData(p).time));

            PrefSaver.instance.ChallengeMode = 1;
            // Mode 1 switches to the group marked isHellMode 1. Position 1 of "3|2|1" is record 2,
            // hence time 102.
            Assert.Equal(102, level.CurrentLevelChallengeData(1).time);
        }
    }

    [Fact]
    public void The_first_start_begins_a_challenge_period_ending_two_days_later()
    {
        var (host, _) = Start("[{\"packid\":[1],\"count\":[3]}]", groups: "[{\"isHellMode\":0,\"type\":1,\"lvIds\":\"1\"},{\"isHellMode\":0,\"type\":1,\"lvIds\":\"2\"},{\"isHellMode\":1,\"type\":1,\"lvIds\":\"3\"}]");
        using (host)
        {
            // Leftovers of an earlier period, set before the first frame, so the test can see each
            // of them cleared.
            PrefSaver.instance.ChallengeMode = 1;
            PrefSaver.instance.ChallengeLevelMax = 4;
            PrefSaver.instance.ChallengeRewarded = true;
            PrefSaver.instance.ChallengeStarList = new List<int> { 3, 3 };
            host.RunFrame();
            // The clock is read after the frame without running another, so the end time can be
            // compared exactly.
            var now = host.Clock.TrustedUtcNow;

            var prefs = PrefSaver.instance;
            Assert.Equal(now.AddDays(2), prefs.ChallengeEndTime);
            Assert.Equal((0, 0, false), (prefs.ChallengeLevelMax, prefs.ChallengeMode, prefs.ChallengeRewarded));
            Assert.Empty(prefs.ChallengeStarList);
            // Two groups are marked isHellMode 0, so the index is 0 or 1. Only ranges are checked
            // here, not a particular group or map.
            Assert.InRange(prefs.ChallengeLevelGroup, 0, 1);
            Assert.InRange(prefs.ChallengeMapIndex, 0, 9);
        }
    }

    [Fact]
    public void A_period_that_has_not_ended_is_kept_at_start()
    {
        var (host, _) = Start("[{\"packid\":[1],\"count\":[3]}]");
        using (host)
        {
            // The end lies five hours ahead and is stored before the first frame, which is when a
            // new period would begin.
            var end = host.Clock.TrustedUtcNow.AddHours(5);
            PrefSaver.instance.ChallengeEndTime = end;
            PrefSaver.instance.ChallengeLevelMax = 4;
            host.RunFrame();

            Assert.Equal(end, PrefSaver.instance.ChallengeEndTime);
            Assert.Equal(4, PrefSaver.instance.ChallengeLevelMax);
        }
    }

    [Fact]
    public void A_new_day_renews_the_daily_gift_and_the_video_and_promotion_counts()
    {
        var (host, level) = Start("[{\"packid\":[1],\"count\":[3]}]");
        using (host)
        {
            // Sets all three values as if the day had been used up. ResetDaily is called directly,
            // so the clock plays no part.
            PrefSaver.instance.DailyVideoWatched = 4;
            PrefSaver.instance.DailyGiftCanTake = false;
            Pairora.Game.Data.Settings.DataManager.ShowStartCount = 3;
            level.ResetDaily();

            Assert.Equal((0, true, 0), (PrefSaver.instance.DailyVideoWatched, PrefSaver.instance.DailyGiftCanTake, Pairora.Game.Data.Settings.DataManager.ShowStartCount));
        }
    }

    [Fact]
    public void Broken_tables_are_reported_by_resource_and_entry_and_levels_still_load()
    {
        // Each table is broken in its own way: text after a valid atlas record, a time that is a
        // string, a shape number with no resource and a group entry that is no number. The
        // challenge table is left out altogether.
        var (host, level) = Start(
            atlas: "[{\"packid\":[1],\"count\":[3]},oops]",
            levels: "{\"levelDatas\":[{\"atlasid\":7,\"shapeid\":40,\"time\":\"long\"}]}",
            groups: "[{\"isHellMode\":0,\"type\":1,\"lvIds\":\"1|x\"}]");
        using (host)
        {
            var atlasId = -1;
            var shape = level.LoadDataLevel(1, ref atlasId);

            // The errors are read after the load, so they also hold the missing Shape40 that the
            // level record asks for.
            Assert.Contains(level.ConfigErrors, l => l.StartsWith("cfgLevels: record 1: member \"time\"", StringComparison.Ordinal));
            Assert.Contains(level.ConfigErrors, l => l.StartsWith("cfgAtlas: not valid JSON", StringComparison.Ordinal));
            Assert.Contains(level.ConfigErrors, l => l.StartsWith("cfbt_Challenge: group 1:", StringComparison.Ordinal));
            Assert.Contains(level.ConfigErrors, l => l.StartsWith("cfgChallengeLevels: the resource is missing", StringComparison.Ordinal));
            Assert.Contains(level.ConfigErrors, l => l.StartsWith("Shape40: the resource is missing", StringComparison.Ordinal));
            // The level must stay playable: its shape needs at least one tile and an even number
            // of them, as tiles leave the board in pairs.
            Assert.True(shape.TileCount > 0 && shape.TileCount % 2 == 0);
            Assert.NotEmpty(level.atlasSpriteInLevel);
            Assert.True(level.CurrentLevelChallengeData(0).time > 0);
        }
    }

    [Fact]
    public void Entries_the_game_cannot_use_as_written_give_one_warning_and_usable_values()
    {
        // The misspelt "tiem" is unknown, the time is far above the limit and movenum is negative.
        // The record then holds MaxTime and 0.
        var (host, level) = Start(
            atlas: "[{\"packid\":[1],\"count\":[3]}]",
            levels: "{\"levelDatas\":[{\"atlasid\":1,\"shapeid\":1,\"tiem\":60,\"time\":1000000000,\"movenum\":-4,\"props\":[0]}]}",
            groups: "[{\"isHellMode\":100000,\"type\":1,\"lvIds\":\"1\"}]");
        using (host)
        {
            var atlasId = -1;
            level.LoadDataLevel(1, ref atlasId);

            var record = level.CampaignRecord(1);
            Assert.Equal((LevelTable.MaxTime, 0), (record.time, record.movenum));
            // Assert.Single is the point here: however many entries are odd, the player's log gets
            // one "Content:" line, which names the unknown member and mentions 'validate'.
            var warning = Assert.Single(host.Log.Lines, l => l.Level == Pairora.Engine.LogLevel.Warning && l.Message.StartsWith("Content:", StringComparison.Ordinal));
            Assert.Contains("\"tiem\"", warning.Message, StringComparison.Ordinal);
            Assert.Contains("'validate'", warning.Message, StringComparison.Ordinal);
        }
    }
}
