/*
 * Checks what happens when a store holds values the game cannot use: the reader gets a usable
 * value, a warning is logged once, and the stored data is left alone. The tests plant bad values
 * directly in SecurePrefs or PlayerPrefs, beneath the properties, then read through PrefSaver or
 * DataManager and search the host's log. The last test covers a value that looks out of range for
 * one mode but is valid for the other, and so must not warn.
 */
using System;
using System.Linq;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Data.Progress;

/// <summary>
/// The engine and its stores are reached through static members, so these tests must not run beside
/// others that start a host.
/// </summary>
[Collection("Game")]
public sealed class StoredRangeTests
{
    private static HeadlessHost Start()
    {
        var host = SceneFixture.Empty();
        GameResource.Use(TestContent.Packs(2, 4, TestContent.Theme(0, free: true)));
        return host;
    }

    /// <summary>
    /// Each row names the key, plants a value and gives the reading expected. Too low reads as the
    /// minimum and too high as the maximum, so a map index of 12 becomes 9. NaN has no nearest
    /// value and reads as 1.
    /// </summary>
    public static TheoryData<string, Action<SecurePreferenceStore>, Func<PrefSaver, object>, object> OutOfRange => new()
    {
        { PrefSaver.Key.CAMPAIGN_MAX_LEVEL, e => e.SetInt(PrefSaver.Key.CAMPAIGN_MAX_LEVEL, -3), p => p.CampaignMaxLevel, 1 },
        { PrefSaver.Key.CHALLENGE_CURRENT_LEVEL, e => e.SetInt(PrefSaver.Key.CHALLENGE_CURRENT_LEVEL, -2), p => p.CampaignCurrentLevel, 1 },
        { PrefSaver.Key.ITEM_COIN, e => e.SetInt(PrefSaver.Key.ITEM_COIN, -500), p => p.ItemCoin, 0 },
        { PrefSaver.Key.ITEM_BOMP, e => e.SetInt(PrefSaver.Key.ITEM_BOMP, int.MinValue), p => p.ItemBoom, 0 },
        { PrefSaver.Key.ON_SOUND, e => e.SetInt(PrefSaver.Key.ON_SOUND, 7), p => p.OnSound, 1 },
        { PrefSaver.Key.CHALLENGE_MAP_INDEX, e => e.SetInt(PrefSaver.Key.CHALLENGE_MAP_INDEX, 12), p => p.ChallengeMapIndex, 9 },
        { PrefSaver.Key.TIME_CONFIG_20_TO_40_INDEX, e => e.SetFloat(PrefSaver.Key.TIME_CONFIG_20_TO_40_INDEX, float.NaN), p => p.TimeConfig20to40, 1f },
        { PrefSaver.Key.TIME_CONFIG_100_INDEX, e => e.SetFloat(PrefSaver.Key.TIME_CONFIG_100_INDEX, 0f), p => p.TimeConfig100, PrefSaver.MinTimeFactor },
        { PrefSaver.Key.TIME_BONUS_SCORE_INDEX, e => e.SetFloat(PrefSaver.Key.TIME_BONUS_SCORE_INDEX, 1e30f), p => p.TimeBonusScoreIndex, PrefSaver.MaxFactor },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_reads_as_the_nearest_usable_one_with_one_warning_and_is_kept(
        string key, Action<SecurePreferenceStore> store, Func<PrefSaver, object> read, object expected)
    {
        using var host = Start();
        store(EngineCore.Current.SecurePrefs);
        // This copy of the raw entries is compared at the end, to show that reading a bad value
        // does not write the corrected one back.
        var stored = EngineCore.Current.Prefs.Keys.ToDictionary(k => k, k => EngineCore.Current.Prefs.GetString(k));

        Assert.Equal(expected, read(PrefSaver.instance));
        // The second read must give the same result without adding a second warning.
        Assert.Equal(expected, read(PrefSaver.instance));
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'", StringComparison.Ordinal));
        Assert.Equal(stored, EngineCore.Current.Prefs.Keys.ToDictionary(k => k, k => EngineCore.Current.Prefs.GetString(k)));
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "wrong type", "holds a text where an integer is expected" },
        { "not a number", "which is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_enciphered_entry_that_cannot_be_read_says_so_once_instead_of_hiding_the_progress(string why, string fault)
    {
        using var host = Start();
        var e = EngineCore.Current.SecurePrefs;
        if (why == "wrong type")
        {
            // The text looks like a number, but its type mark says text, so it is not converted to
            // 1200 coins.
            e.SetString(PrefSaver.Key.ITEM_COIN, "1200");
        }
        else
        {
            e.SetInt(PrefSaver.Key.ITEM_COIN, 1);
            // The coin entry must be found before the scratch entry exists, while there is just
            // one enciphered name.
            var entry = EngineCore.Current.Prefs.Keys.Single(k => k.StartsWith("ENC-", StringComparison.Ordinal));
            // The same cipher text, marked as an integer, holds a text that is not one.
            e.SetString("scratch", "12abc");
            var scratch = EngineCore.Current.Prefs.Keys.Single(k => k.StartsWith("ENC-", StringComparison.Ordinal) && k != entry);
            // Only the type mark is replaced. The body still deciphers properly, so the failure
            // comes from parsing "12abc" and not from the cipher.
            EngineCore.Current.Prefs.SetString(entry, "1" + EngineCore.Current.Prefs.GetString(scratch)[1..]);
        }

        Assert.Equal(0, PrefSaver.instance.ItemCoin);
        Assert.Equal(0, PrefSaver.instance.ItemCoin);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PrefSaver.Key.ITEM_COIN, StringComparison.Ordinal)
            && l.Message.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_on_from_a_clamped_value_stores_the_played_result()
    {
        using var host = Start();
        EngineCore.Current.SecurePrefs.SetInt(PrefSaver.Key.ITEM_COIN, -500);
        // The addition starts from the clamped 0, giving 30. Starting from the stored -500 would
        // leave -470, and the player's reward would still read as 0.
        PrefSaver.instance.AddItem(new ItemGame(GameItem.Coin, 30));
        Assert.Equal(30, PrefSaver.instance.ItemCoin);
    }

    /// <summary>
    /// These settings live in the plain PlayerPrefs. NaN reads as 0, 7 is cut to 1, -60 is raised
    /// to 0 and int.MaxValue is cut to 100 revives.
    /// </summary>
    public static TheoryData<string, Action, Func<object>, object> SettingsOutOfRange => new()
    {
        { "PERCENT_SHOW_START", () => PlayerPrefs.SetFloat("PERCENT_SHOW_START", float.NaN), () => Pairora.Game.Data.Settings.DataManager.PercentShowStart, 0f },
        { "PERCENT_SHOW_CROSS", () => PlayerPrefs.SetFloat("PERCENT_SHOW_CROSS", 7f), () => Pairora.Game.Data.Settings.DataManager.PercentShowCross, 1f },
        { "DELTA_SECOND_SHOW_INTER", () => PlayerPrefs.SetInt("DELTA_SECOND_SHOW_INTER", -60), () => Pairora.Game.Data.Settings.DataManager.DeltaSecondShowInter, 0 },
        { "REVIVE", () => PlayerPrefs.SetInt("REVIVE", int.MaxValue), () => Pairora.Game.Data.Settings.DataManager.NumberRevive, 100 },
    };

    [Theory]
    [MemberData(nameof(SettingsOutOfRange))]
    public void A_stored_setting_out_of_range_reads_within_it_with_a_warning(string key, Action store, Func<object> read, object expected)
    {
        using var host = Start();
        store();
        Assert.Equal(expected, read());
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_challenge_level_read_as_the_campaign_level_is_no_damage()
    {
        // The campaign and the challenge keep their current level in one stored value; the challenge's
        // first level is 0 there, which the campaign reads as level 1 without calling it damaged.
        using var host = GameHost.Start(scene: 0);
        var prefs = PrefSaver.instance;
        prefs.ChallengeCurrentLevel = 0;
        // Lines logged up to here are skipped, so only warnings caused by the two reads below
        // count.
        var before = host.Log.Lines.Count;
        Assert.Equal(1, prefs.CampaignCurrentLevel);
        Assert.Equal(0, prefs.ChallengeCurrentLevel);
        Assert.DoesNotContain(host.Log.Lines.Skip(before), l => l.Message.Contains(PrefSaver.Key.CHALLENGE_CURRENT_LEVEL, StringComparison.Ordinal));
    }
}
