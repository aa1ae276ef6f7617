/*
 * Checks how PrefSaver keeps the player's progress: defaults, round trips, item stock with its
 * events, lists, enciphered entries and leaderboard reports. Tests start an empty scene with a
 * small theme pack, act through PrefSaver.instance, and read back either through its properties or
 * from the stores beneath it. Numbers, flags and dates go through SecurePrefs, which writes
 * enciphered entries into the plain Prefs, while lists are read and written as JSON in
 * PlayerPrefs. Going below the properties lets a test plant damaged data or see what was really
 * stored.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Events;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Data.Progress;

/// <summary>
/// PrefSaver, EngineCore, GameServices and EventDispatcher are reached through static members, so
/// these tests must share one collection; xUnit runs the tests of a collection one after another.
/// </summary>
[Collection("Game")]
public sealed class PrefSaverTests
{
    /// <summary>
    /// The host comes first because the stores belong to the running engine. Themes 0 and 3 are
    /// free and 5 is not, which is where the expected theme list "0,3" in the tests below comes
    /// from.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = SceneFixture.Empty();
        GameResource.Use(TestContent.Packs(2, 4, TestContent.Theme(0, free: true), TestContent.Theme(5, free: false), TestContent.Theme(3, free: true)));
        return host;
    }

    /// <summary>
    /// Each row holds a property name for the failure message, a reader and the expected value.
    /// Lists are joined into text because List&lt;int&gt; compares by reference. The two current
    /// levels share one key, yet with nothing stored the campaign reads 1 and the challenge 0.
    /// </summary>
    public static TheoryData<string, Func<PrefSaver, object>, object> FreshInstall => new()
    {
        { nameof(PrefSaver.CampaignMaxLevel), p => p.CampaignMaxLevel, 1 },
        { nameof(PrefSaver.CampaignCurrentLevel), p => p.CampaignCurrentLevel, 1 },
        { nameof(PrefSaver.ChallengeCurrentLevel), p => p.ChallengeCurrentLevel, 0 },
        { nameof(PrefSaver.OnSound), p => p.OnSound, 1 },
        { nameof(PrefSaver.ShowTutorial), p => p.ShowTutorial, true },
        { nameof(PrefSaver.TimeBonusScoreIndex), p => p.TimeBonusScoreIndex, 1f },
        { nameof(PrefSaver.TimeConfig20to40), p => p.TimeConfig20to40, 1f },
        { nameof(PrefSaver.TimeConfig40to60), p => p.TimeConfig40to60, 1f },
        { nameof(PrefSaver.TimeConfig60to100), p => p.TimeConfig60to100, 1f },
        { nameof(PrefSaver.TimeConfig100), p => p.TimeConfig100, 1f },
        { nameof(PrefSaver.GameMode), p => p.GameMode, GamePlayMode.Campaign },
        { nameof(PrefSaver.ItemCoin), p => p.ItemCoin, 0 },
        { nameof(PrefSaver.ItemSearch), p => p.ItemSearch, 0 },
        { nameof(PrefSaver.ItemRestype), p => p.ItemRestype, 0 },
        { nameof(PrefSaver.ItemSwap), p => p.ItemSwap, 0 },
        { nameof(PrefSaver.ItemBoom), p => p.ItemBoom, 0 },
        { nameof(PrefSaver.CampaignStarList), p => string.Join(",", p.CampaignStarList), string.Empty },
        { nameof(PrefSaver.ChallengeStarList), p => string.Join(",", p.ChallengeStarList), string.Empty },
        { nameof(PrefSaver.ThemeUnlockIDList), p => string.Join(",", p.ThemeUnlockIDList), "0,3" },
        { nameof(PrefSaver.ThemeSelectID), p => p.ThemeSelectID, 0 },
        { nameof(PrefSaver.DailyGiftCanTake), p => p.DailyGiftCanTake, false },
        { nameof(PrefSaver.GameCanLoad), p => p.GameCanLoad, false },
        { nameof(PrefSaver.ChallengeRewarded), p => p.ChallengeRewarded, false },
        { nameof(PrefSaver.ActiveLeaderBoard), p => p.ActiveLeaderBoard, false },
        { nameof(PrefSaver.ChallengeEndTime), p => p.ChallengeEndTime, DateTime.MinValue },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_the_defaults(string property, Func<PrefSaver, object> read, object expected)
    {
        using var host = Start();

        // Equals on boxed values also compares the type, so an int 1 would not pass for an
        // expected 1f.
        Assert.True(expected.Equals(read(PrefSaver.instance)), $"{property} reads {read(PrefSaver.instance)}, expected {expected}");
    }

    /// <summary>
    /// The last row does not come back unchanged: star counts are held to 0 to 3, so -1 and
    /// int.MinValue read as 0 and 7 reads as 3. The float rows need full precision, since a value
    /// stored with too few digits would fail the exact comparison.
    /// </summary>
    public static TheoryData<string, Action<PrefSaver>, Func<PrefSaver, object>, object> RoundTrips => new()
    {
        { "int", p => p.ItemCoin = 12345, p => p.ItemCoin, 12345 },
        { "int max", p => p.DailyGiftIndex = int.MaxValue, p => p.DailyGiftIndex, int.MaxValue },
        { "float", p => p.TimeConfig60to100 = 1.2345678f, p => p.TimeConfig60to100, 1.2345678f },
        { "float tiny", p => p.TimeBonusScoreIndex = 1e-7f, p => p.TimeBonusScoreIndex, 1e-7f },
        { "bool false", p => p.ShowTutorial = false, p => p.ShowTutorial, false },
        { "bool true", p => p.GameCanLoad = true, p => p.GameCanLoad, true },
        { "mode", p => p.GameMode = GamePlayMode.Challenge, p => p.GameMode, GamePlayMode.Challenge },
        { "list", p => p.CampaignStarList = new List<int> { 3, 1, 2 }, p => string.Join(",", p.CampaignStarList), "3,1,2" },
        { "list out of range", p => p.ChallengeStarList = new List<int> { -1, int.MinValue, 7 }, p => string.Join(",", p.ChallengeStarList), "0,0,3" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_value_written_reads_back_the_same(string kind, Action<PrefSaver> write, Func<PrefSaver, object> read, object expected)
    {
        using var host = Start();
        write(PrefSaver.instance);

        Assert.True(expected.Equals(read(PrefSaver.instance)), $"{kind}: reads {read(PrefSaver.instance)}, expected {expected}");
    }

    [Fact]
    public void A_text_reads_back_the_same_in_the_enciphered_store()
    {
        using var host = Start();
        var store = EngineCore.Current.SecurePrefs;
        // Quotes, braces, accented letters and Japanese characters would show up an escaping or
        // encoding loss between writing and reading.
        const string text = "Zoë's \"board\" {7} — 日本";
        store.SetString("NOTE", text);

        Assert.Equal(text, store.GetString("NOTE", "none"));
        Assert.Equal("none", store.GetString("OTHER", "none"));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void A_date_time_keeps_its_instant_and_kind(DateTimeKind kind)
    {
        using var host = Start();
        // The extra ticks add 0.1234567 seconds, so a format that stops at whole seconds or
        // milliseconds would lose part of the value.
        var value = new DateTime(2026, 6, 2, 1, 30, 15, kind).AddTicks(1234567);
        PrefSaver.instance.ChallengeEndTime = value;
        var read = PrefSaver.instance.ChallengeEndTime;

        Assert.Equal(value.Ticks, read.Ticks);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(kind, read.Kind);
    }

    [Fact]
    public void The_challenge_end_time_is_stored_as_the_minimum_date_when_first_read()
    {
        using var host = Start();
        var store = EngineCore.Current.SecurePrefs;
        Assert.False(store.HasKey(PrefSaver.Key.CHALLENGE_END_TIME));

        // This read has a side effect: the key is absent before it and present after it, holding
        // the minimum date.
        Assert.Equal(DateTime.MinValue, PrefSaver.instance.ChallengeEndTime);
        Assert.True(store.HasKey(PrefSaver.Key.CHALLENGE_END_TIME));
    }

    [Fact]
    public void Campaign_and_challenge_current_level_share_one_stored_value()
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        // Writing either property overwrites the other, so code that switches modes cannot rely on
        // both levels being kept.
        prefs.CampaignCurrentLevel = 7;
        Assert.Equal(7, prefs.ChallengeCurrentLevel);

        prefs.ChallengeCurrentLevel = 2;
        Assert.Equal(2, prefs.CampaignCurrentLevel);
    }

    [Theory]
    [InlineData(0, GamePlayMode.Campaign)]
    [InlineData(1, GamePlayMode.Challenge)]
    [InlineData(2, GamePlayMode.Campaign)]
    [InlineData(-1, GamePlayMode.Campaign)]
    public void The_game_mode_reads_challenge_only_for_a_stored_1(int stored, GamePlayMode expected)
    {
        using var host = Start();
        // The raw store is used because the property setter takes only a GamePlayMode and could
        // not plant 2 or -1.
        EngineCore.Current.SecurePrefs.SetInt(PrefSaver.Key.GAMEPLAY_MODE, stored);

        Assert.Equal(expected, PrefSaver.instance.GameMode);
    }

    [Fact]
    public void AddItem_adds_bonus_times_count_per_entry_and_announces_each_kind_in_entry_order()
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        prefs.ItemCoin = 5;
        var heard = new List<(int Key, int Coins, int Hints)>();
        // The event keys are integers that run without a gap from the coin event to the bomp
        // event. A new item event outside that range would not be heard here.
        for (var key = EventKey.OnCoinChanged; key <= EventKey.OnBompChanged; key++)
        {
            // A for loop has one variable shared by all its closures. Without this copy each
            // listener would record the value the loop ended on.
            var k = key;
            EventDispatcher.Instance.AddListener(k, _ => heard.Add((k, prefs.ItemCoin, prefs.ItemSearch)));
        }

        // The second argument multiplies each entry: 5 + 10 × 2 gives 25 coins, and 0 + 2 × 2
        // gives 4 searches.
        prefs.AddItem(new[] { new ItemGame(GameItem.Coin, 10), new ItemGame(GameItem.SearchItem, 2) }, 2);

        // The coin event still sees 0 searches, so each entry is stored and announced before the
        // next one is touched. Storing all entries first would make the first record (25, 4).
        Assert.Equal((25, 4), (prefs.ItemCoin, prefs.ItemSearch));
        // Each listener already reads the new value of its own kind.
        Assert.Equal(new[] { (EventKey.OnCoinChanged, 25, 0), (EventKey.OnSerchChanged, 25, 4) }, heard);
    }

    [Theory]
    [InlineData(GameItem.Coin, EventKey.OnCoinChanged)]
    [InlineData(GameItem.SearchItem, EventKey.OnSerchChanged)]
    [InlineData(GameItem.RestypeItem, EventKey.OnRestypeChanged)]
    [InlineData(GameItem.SwapItem, EventKey.OnSwapChanged)]
    [InlineData(GameItem.Bomp, EventKey.OnBompChanged)]
    public void Each_item_kind_has_its_own_stock_and_event(GameItem kind, int key)
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        var heard = new List<int>();
        for (var k = EventKey.OnCoinChanged; k <= EventKey.OnBompChanged; k++)
        {
            var copy = k;
            EventDispatcher.Instance.AddListener(copy, () => heard.Add(copy));
        }

        // With no count given the amount is added once, so the stock becomes 3.
        prefs.AddItem(new ItemGame(kind, 3));

        Assert.Equal(new[] { key }, heard);
        // Checking the other kinds as well catches two kinds that share a key by mistake.
        foreach (var other in Enum.GetValues<GameItem>())
        {
            Assert.Equal(other == kind ? 3 : 0, prefs.GetItemValue(other));
        }

        // Spending the exact stock is allowed; one more than the stock is not.
        Assert.True(prefs.CheckCanSubtrac(new ItemGame(kind, 3)));
        Assert.False(prefs.CheckCanSubtrac(new ItemGame(kind, 4)));
    }

    [Fact]
    public void Paying_more_than_the_stock_stores_below_zero_reads_zero_and_unknown_kinds_are_ignored()
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        prefs.ItemCoin = 40;
        // A count of -1 turns the addition into a payment: 40 - 100 stores -60. AddItem does not
        // refuse it, so callers ask CheckCanSubtrac first if the stock must cover the price.
        prefs.AddItem(new ItemGame(GameItem.Coin, 100), -1);
        Assert.Equal(-60, EngineCore.Current.SecurePrefs.GetInt(PrefSaver.Key.ITEM_COIN));
        Assert.Equal(0, prefs.ItemCoin);

        // A value outside the enum changes no stock and reads as 0. It cannot be paid with even
        // when the price is 0, so the check rejects the kind itself and not just the amount.
        prefs.AddItem(new ItemGame((GameItem)9, 5));
        Assert.Equal(0, prefs.GetItemValue((GameItem)9));
        Assert.False(prefs.CheckCanSubtrac(new ItemGame((GameItem)9, 0)));
        Assert.Equal(0, prefs.ItemCoin);
    }

    [Fact]
    public void An_empty_theme_list_reads_the_free_themes_without_storing_them()
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        // An empty list counts as nothing unlocked yet, so the getter answers with the free
        // themes. The stored JSON stays empty, which means the answer follows the theme pack that
        // is loaded.
        prefs.ThemeUnlockIDList = new List<int>();
        Assert.Equal(new[] { 0, 3 }, prefs.ThemeUnlockIDList);
        Assert.Equal("{\"data\":[]}", PlayerPrefs.GetString(PrefSaver.Key.THEME_UNLOCK_LIST));

        // A list with entries is returned in its stored order and without the free themes merged
        // in: theme 0 is missing from the result although it is free.
        prefs.ThemeUnlockIDList = new List<int> { 3, 2 };
        Assert.Equal(new[] { 3, 2 }, prefs.ThemeUnlockIDList);
        Assert.Equal("{\"data\":[3,2]}", PlayerPrefs.GetString(PrefSaver.Key.THEME_UNLOCK_LIST));
    }

    /// <summary>
    /// The rows cover empty text, text that is not JSON, a data field of the wrong type and a bare
    /// array without the wrapping object. Each must read as an empty list and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"data\":5}")]
    [InlineData("[1,2]")]
    public void A_missing_or_damaged_list_reads_empty(string stored)
    {
        using var host = Start();
        PlayerPrefs.SetString(PrefSaver.Key.CAMPAIGN_STAR_LIST, stored);

        Assert.Empty(PrefSaver.instance.CampaignStarList);
    }

    /// <summary>
    /// Each row gives the key, a write, the type mark expected at the front of the value, and the
    /// clear text that must not appear. The mark is '1' for the integers, '0' for the float and '2'
    /// for the date.
    /// </summary>
    public static TheoryData<string, Action<PrefSaver>, char, string> Enciphered => new()
    {
        { PrefSaver.Key.ITEM_COIN, p => p.ItemCoin = 48213, '1', "48213" },
        { PrefSaver.Key.CHALLENGE_MAP_INDEX, p => p.ChallengeMapIndex = 987654, '1', "987654" },
        { PrefSaver.Key.TIME_CONFIG_100_INDEX, p => p.TimeConfig100 = 1.75f, '0', "1.75" },
        { PrefSaver.Key.CHALLENGE_END_TIME, p => p.ChallengeEndTime = new DateTime(2031, 7, 9, 0, 0, 0, DateTimeKind.Utc), '2', "2031-07-09" },
    };

    [Theory]
    [MemberData(nameof(Enciphered))]
    public void An_enciphered_entry_hides_its_name_and_value(string key, Action<PrefSaver> write, char type, string clear)
    {
        using var host = Start();
        var plain = EngineCore.Current.Prefs;
        // Entries that exist before the write are taken out by name afterwards, so only what the
        // write added is examined.
        var before = StoredEntries.Of(plain);
        write(PrefSaver.instance);
        var added = new Dictionary<string, string>(StoredEntries.Of(plain));
        foreach (var name in before.Keys)
        {
            added.Remove(name);
        }

        // One write must add exactly one entry. Its name is "ENC-" followed by Base64, and its
        // value is the type mark followed by Base64.
        var (entry, value) = Assert.Single(added);
        Assert.StartsWith("ENC-", entry, StringComparison.Ordinal);
        Assert.NotEmpty(Convert.FromBase64String(entry[4..]));
        Assert.Equal(type, value[0]);
        Assert.NotEmpty(Convert.FromBase64String(value[1..]));
        Assert.DoesNotContain(key, entry, StringComparison.Ordinal);
        Assert.DoesNotContain(clear, value, StringComparison.Ordinal);
        // The key must not be stored in clear beside the enciphered entry either.
        Assert.False(plain.HasKey(key));

        // Nothing written to the data folder shows the name or the value either.
        plain.Flush(wait: true);
        // The flush above waits until the data is on disk; without that the files could be read
        // before the entry reached them and the search would prove nothing.
        foreach (var file in Directory.EnumerateFiles(host.DataFolder, "*", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(key, text, StringComparison.Ordinal);
            Assert.DoesNotContain(clear, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_damaged_enciphered_entry_reads_the_default()
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        var plain = EngineCore.Current.Prefs;
        prefs.ItemCoin = 77;
        // The entry name is enciphered, so it is found by its prefix. This works only while the
        // coin count is the sole enciphered entry.
        var (entry, _) = Assert.Single(StoredEntries.Of(plain), e => e.Key.StartsWith("ENC-", StringComparison.Ordinal));

        // Three kinds of damage are tried: a body that is not Base64, valid Base64 of only five
        // bytes, and sixteen bytes under the mark '2' where an integer is read. Each must give the
        // default 0 without an exception.
        plain.SetString(entry, "1%%not base64%%");
        Assert.Equal(0, prefs.ItemCoin);
        plain.SetString(entry, "1" + Convert.ToBase64String(new byte[5]));
        Assert.Equal(0, prefs.ItemCoin);
        plain.SetString(entry, "2" + Convert.ToBase64String(new byte[16]));
        Assert.Equal(0, prefs.ItemCoin);
    }

    [Fact]
    public void The_level_and_star_setters_report_to_their_leaderboards_before_storing()
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        // The level report goes out only when this bridge is in the scene, and the bridge also
        // supplies the board's id.
        var bridge = PlayGamesScript.Ensure();
        bridge.highLevelLDid = "levels-board";
        // The callback samples the property while the report is being made. The recorded 1 is the
        // old level, which proves that the report of 12 goes out before the value is stored.
        var levels = new RecordingGamesService(() => prefs.CampaignMaxLevel);
        GameServices.Games = levels;
        prefs.CampaignMaxLevel = 12;
        Assert.Equal(new[] { ("levels-board", 12L, 1) }, levels.Reports);

        var stars = new RecordingGamesService(() => prefs.CampaignTotalStar);
        // A fresh recorder keeps the level report out of the star results. Its sample of 0 shows
        // the same order: report 30 first, then store it.
        GameServices.Games = stars;
        prefs.CampaignTotalStar = 30;
        Assert.Equal(new[] { (LeaderboardIds.Star, 30L, 0) }, stars.Reports);
        Assert.Equal((12, 30), (prefs.CampaignMaxLevel, prefs.CampaignTotalStar));
    }

    [Fact]
    public void Without_a_games_bridge_in_the_scene_the_post_is_skipped_and_the_value_still_stored()
    {
        using var host = Start();
        var prefs = PrefSaver.instance;
        var games = new RecordingGamesService();
        GameServices.Games = games;
        // No bridge is created here, so nothing is reported, but storing must not depend on that.
        prefs.CampaignMaxLevel = 5;
        prefs.CampaignTotalStar = 9;
        Assert.Empty(games.Reports);
        Assert.Equal((5, 9), (prefs.CampaignMaxLevel, prefs.CampaignTotalStar));
    }
}
