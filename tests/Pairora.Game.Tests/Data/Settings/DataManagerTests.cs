/*
 * Checks the settings behind DataManager: their defaults, how RemoteConfigController.Apply fills
 * them from the remote settings, and how the first-play flag and the last login are stored. Most
 * tests start an empty scene, put a fake settings service into GameServices, call Apply and read
 * the results from DataManager and PrefSaver. The service must be set before Apply runs. The last
 * test goes through Context.Init instead, with a local file as the source.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Data.Settings;

/// <summary>
/// GameServices, DataManager and Context keep static state, so these tests share the collection
/// that keeps them from running side by side.
/// </summary>
[Collection("Game")]
public sealed class DataManagerTests
{
    /// <summary>
    /// These are the values before any remote settings are applied. They differ from the fallbacks
    /// Apply writes: ShowStartMax is 3 here but 1 after Apply, and both percentages go from 0 to
    /// 0.75.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshInstall => new()
    {
        { nameof(DataManager.ShowStartMax), () => DataManager.ShowStartMax, 3 },
        { nameof(DataManager.ShowStartCount), () => DataManager.ShowStartCount, 0 },
        { nameof(DataManager.CheckShowStartCount), () => DataManager.CheckShowStartCount, 0 },
        { nameof(DataManager.PercentShowStart), () => DataManager.PercentShowStart, 0f },
        { nameof(DataManager.PercentShowCross), () => DataManager.PercentShowCross, 0f },
        { nameof(DataManager.ShowCross), () => DataManager.ShowCross, 0 },
        { nameof(DataManager.AppPromotionData), () => DataManager.AppPromotionData, string.Empty },
        { nameof(DataManager.DeltaSecondShowInter), () => DataManager.DeltaSecondShowInter, 60 },
        { nameof(DataManager.StartLevelShowInter), () => DataManager.StartLevelShowInter, 6 },
        { nameof(DataManager.IsFirstTimePlay), () => DataManager.IsFirstTimePlay, true },
        { nameof(DataManager.NumberSearchDefault), () => DataManager.NumberSearchDefault, 2 },
        { nameof(DataManager.NumberRandomDefault), () => DataManager.NumberRandomDefault, 2 },
        { nameof(DataManager.NumberRevive), () => DataManager.NumberRevive, 1 },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_the_built_in_defaults(string setting, Func<object> read, object expected)
    {
        using var host = SceneFixture.Empty();

        Assert.True(expected.Equals(read()), $"{setting} reads {read()}, expected {expected}");
    }

    [Fact]
    public void Applying_from_a_service_without_the_keys_writes_every_fallback()
    {
        using var host = SceneFixture.Empty();
        GameServices.RemoteSettings = new FakeRemoteSettings();
        var prefs = PrefSaver.instance;
        // Values other than the fallbacks are set first, so the checks can tell a reset from a
        // setting that was never touched.
        prefs.TimeConfig20to40 = 3f;
        prefs.ActiveLeaderBoard = true;
        DataManager.AppPromotionData = "[kept]";

        RemoteConfigController.Apply();

        Assert.Equal((0, 1, 0.75f, 0.75f, 60, 6), (DataManager.ShowCross, DataManager.ShowStartMax, DataManager.PercentShowStart, DataManager.PercentShowCross, DataManager.DeltaSecondShowInter, DataManager.StartLevelShowInter));
        Assert.Equal((1f, 1f, 1f, 1f, 1f), (prefs.TimeBonusScoreIndex, prefs.TimeConfig20to40, prefs.TimeConfig40to60, prefs.TimeConfig60to100, prefs.TimeConfig100));
        Assert.False(prefs.ActiveLeaderBoard);
        // The promotion text is the exception: a missing key leaves the stored text and only
        // writes a log line.
        Assert.Equal("[kept]", DataManager.AppPromotionData);
        Assert.True(host.Log.Contains("NO Key:AppPromotion"));
    }

    [Fact]
    public void Applying_writes_each_remote_value_to_its_setting()
    {
        using var host = SceneFixture.Empty();
        var promoted = new List<string>();
        // The callback gets the promotion text as well, so the list shows whether it was announced
        // and how many times.
        GameServices.PromotionDataArrived = promoted.Add;
        GameServices.RemoteSettings = new FakeRemoteSettings(new Dictionary<string, string>
        {
            ["ShowCross"] = "1",
            ["ShowStartMax"] = "4",
            ["PercentShowStart"] = "0.25",
            ["PercentShowCross"] = "0.5",
            ["delta_second_show_inter"] = "90",
            ["level_start_show_inter"] = "4294967298", // 64-bit, narrowed to 32 bits: 2
            ["time_bonus_score_index"] = "1.5",
            ["time_config_20_40"] = "1.1",
            ["time_config_40_60"] = "1.2",
            ["time_config_60_100"] = "1.3",
            ["time_config_100"] = "1.4",
            ["active_leaderboard"] = "1",
            ["AppPromotion"] = "[{\"name\":\"x\"}]",
        });

        RemoteConfigController.Apply();

        var prefs = PrefSaver.instance;
        Assert.Equal((1, 4, 0.25f, 0.5f, 90, 2), (DataManager.ShowCross, DataManager.ShowStartMax, DataManager.PercentShowStart, DataManager.PercentShowCross, DataManager.DeltaSecondShowInter, DataManager.StartLevelShowInter));
        Assert.Equal((1.5f, 1.1f, 1.2f, 1.3f, 1.4f), (prefs.TimeBonusScoreIndex, prefs.TimeConfig20to40, prefs.TimeConfig40to60, prefs.TimeConfig60to100, prefs.TimeConfig100));
        Assert.True(prefs.ActiveLeaderBoard);
        Assert.Equal("[{\"name\":\"x\"}]", DataManager.AppPromotionData);
        Assert.Equal(new[] { "[{\"name\":\"x\"}]" }, promoted);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("-1", false)]
    [InlineData("4294967297", true)] // narrowed to 32 bits it is 1
    public void The_leaderboard_is_active_only_for_the_value_1(string remote, bool expected)
    {
        using var host = SceneFixture.Empty();
        GameServices.RemoteSettings = new FakeRemoteSettings(new Dictionary<string, string> { ["active_leaderboard"] = remote });
        // Starting from the opposite value makes the test fail if Apply writes nothing.
        PrefSaver.instance.ActiveLeaderBoard = !expected;

        RemoteConfigController.Apply();

        Assert.Equal(expected, PrefSaver.instance.ActiveLeaderBoard);
    }

    [Fact]
    public void An_empty_promotion_list_leaves_the_stored_one()
    {
        using var host = SceneFixture.Empty();
        var promoted = new List<string>();
        GameServices.PromotionDataArrived = promoted.Add;
        DataManager.AppPromotionData = "[{\"name\":\"old\"}]";
        // The key is present here but its text is empty. That is treated like no data: the old
        // list stays and the callback is not called.
        GameServices.RemoteSettings = new FakeRemoteSettings(new Dictionary<string, string> { ["AppPromotion"] = string.Empty });

        RemoteConfigController.Apply();

        Assert.Equal("[{\"name\":\"old\"}]", DataManager.AppPromotionData);
        Assert.Empty(promoted);
    }

    [Fact]
    public void First_time_play_is_stored_inverted()
    {
        // The key holds 1 once the game has been played, so a missing key reads as a first play.
        using var host = SceneFixture.Empty();
        Assert.False(PlayerPrefs.HasKey(GameEnums.FIRST_TIME_PLAY));
        Assert.True(DataManager.IsFirstTimePlay);

        DataManager.IsFirstTimePlay = false;
        Assert.Equal(1, PlayerPrefs.GetInt(GameEnums.FIRST_TIME_PLAY, -1));
        Assert.False(DataManager.IsFirstTimePlay);

        DataManager.IsFirstTimePlay = true;
        Assert.Equal(0, PlayerPrefs.GetInt(GameEnums.FIRST_TIME_PLAY, -1));
        // A stored value need not be 1 to count as played; 5 reads the same way.
        PlayerPrefs.SetInt(GameEnums.FIRST_TIME_PLAY, 5);
        Assert.False(DataManager.IsFirstTimePlay);
    }

    [Fact]
    public void The_last_login_is_yesterday_when_nothing_is_stored_and_is_stored_at_once()
    {
        using var host = SceneFixture.Empty();
        // The exact comparison below works only if the clock gives the same time here and inside
        // the getter.
        var yesterday = Clock.LocalNow.AddDays(-1);

        var read = DataManager.TimeLogin;

        Assert.Equal(yesterday, read);
        Assert.Equal(yesterday.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture), PlayerPrefs.GetString("TimeLogin"));
        // The first read returns yesterday with its time of day, but only the date is stored, so
        // the second read gives midnight. Code that compares logins should compare dates.
        Assert.Equal(yesterday.Date, DataManager.TimeLogin);
    }

    /// <summary>
    /// Only two-digit month, two-digit day and four-digit year are accepted. The rejected rows have
    /// another order, a month 13, missing leading zeros, a 29 February in a common year and plain
    /// words; each reads as 1 January of year 1, which is DateTime.MinValue.
    /// </summary>
    [Theory]
    [InlineData("12/31/2025", 2025, 12, 31)]
    [InlineData("02/29/2024", 2024, 2, 29)]
    [InlineData("2025-12-31", 1, 1, 1)]
    [InlineData("13/01/2025", 1, 1, 1)]
    [InlineData("1/5/2025", 1, 1, 1)]
    [InlineData("02/29/2025", 1, 1, 1)]
    [InlineData("yesterday", 1, 1, 1)]
    public void A_stored_login_is_read_exactly_as_month_day_year_or_as_the_minimum_date(string stored, int year, int month, int day)
    {
        using var host = SceneFixture.Empty();
        PlayerPrefs.SetString("TimeLogin", stored);

        Assert.Equal(new DateTime(year, month, day), DataManager.TimeLogin);
    }

    [Fact]
    public void Setting_the_last_login_stores_the_date_as_month_day_year()
    {
        using var host = SceneFixture.Empty();
        // The late hour shows that the time of day is dropped and not rounded up to the next date.
        DataManager.TimeLogin = new DateTime(2027, 1, 9, 23, 59, 0);

        Assert.Equal("01/09/2027", PlayerPrefs.GetString("TimeLogin"));
    }

    [Fact]
    public void The_start_fetch_reads_a_local_settings_file_and_applies_it_on_the_main_thread()
    {
        using var host = SceneFixture.Empty();
        var file = Path.Combine(host.DataFolder, "settings-source.json");
        // The interstitial delay is left out of the file on purpose, so the 60 checked below does
        // not come from it.
        File.WriteAllText(file, "{\"ShowStartMax\":5,\"PercentShowStart\":0.4,\"active_leaderboard\":1}");
        GameServices.RemoteSource = file;

        Context.Init();
        // The fetch finishes in real time, not after a known number of frames, so the test waits
        // for a visible change. The wait relies on 3 being the fresh value of ShowStartMax; a file
        // that also held 3 would never end it.
        host.RunUntilReal(() => DataManager.ShowStartMax != 3, "the fetched settings are applied");

        Assert.Equal((5, 0.4f, 60), (DataManager.ShowStartMax, DataManager.PercentShowStart, DataManager.DeltaSecondShowInter));
        Assert.True(PrefSaver.instance.ActiveLeaderBoard);
        Assert.True(host.Log.Contains("Fetch Completed"));
        Assert.True(host.Log.Contains("Active"));
        Assert.True(Context.isInit);

        // Init acts once per process.
        var started = Context.timeStartGame;
        // The frames let game time move on, so a second Init that recorded its start again would
        // give a different time.
        host.RunFrames(30);
        Context.Init();
        Assert.Equal(started, Context.timeStartGame);
    }
}
