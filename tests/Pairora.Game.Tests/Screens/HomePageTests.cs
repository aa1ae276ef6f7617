/*
 * Drives the home page in a headless game and checks what it shows and stores. Each test prepares
 * preferences, settings and sometimes the clock through the callback of Start, runs frames, then
 * reads labels and active objects by their scene path and compares the state held in
 * PrefSaver.instance and DataManager. Some tests also click through to the level scene, the
 * challenge map or the game over page. The callback has to set the state up front, because the
 * renewals of the day and of the challenge window happen within the first frames.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// The tests read and write static game state such as PrefSaver.instance and DataManager. xUnit
/// runs the classes of one collection one after another, so they cannot overwrite each other's
/// values.
/// </summary>
[Collection("Game")]
public sealed class HomePageTests
{
    /// <summary>
    /// The total counts three stars for each level below the highest: level 3 gives (3 - 1) * 3 =
    /// 6, level 12 gives 33, and level 1 has nothing below it, so 0/0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "0/0")]
    [InlineData(3, 4, "4/6")]
    [InlineData(12, 33, "33/33")]
    public void The_progress_labels_name_the_highest_level_and_the_stars_below_it(int maxLevel, int stars, string starText)
    {
        using var host = Start((p, _) =>
        {
            p.CampaignMaxLevel = maxLevel;
            p.CampaignTotalStar = stars;
        });
        host.RunFor(0.1f);
        Assert.Equal(starText, LabelAt(Page + "Stars/Count").Text);
        Assert.Equal($"Level {maxLevel}", LabelAt(Page + "LevelChip/Text").Text);
        Assert.Equal($"Level {maxLevel}", LabelAt(Page + "PlayButton/Level").Text);
    }

    /// <summary>
    /// Hours are not padded and go past 23, seconds are whole ones left (36 h just after the start shows
    /// 35:59:59); a passed window, or none stored, opens a new two-day one.
    /// </summary>
    [Theory]
    [InlineData(36 * 3600.0, "35:59:59", false)]
    [InlineData((5 * 3600) + (3 * 60) + 2.5, "5:03:02", false)]
    [InlineData(-3600.0, "47:59:59", true)]
    [InlineData(null, "47:59:59", true)]
    public void The_challenge_card_counts_down_the_window_and_a_passed_window_renews(double? secondsLeft, string text, bool renewed)
    {
        DateTime now = default;
        using var host = Start((p, clock) =>
        {
            // Taken inside the callback, so the stored end and the expected values below start
            // from the same instant of the trusted clock.
            now = clock.TrustedUtcNow;
            if (secondsLeft is { } s)
            {
                p.ChallengeEndTime = now.AddSeconds(s);
            }
        });
        // Only two frames, so that little time passes: 5:03:02.5 must still read 5:03:02, which
        // leaves half a second before the label would change.
        host.RunFrames(2);
        Assert.Equal(text, LabelAt(Page + "ChallengeButton/Time/Text").Text);
        var end = PrefSaver.instance.ChallengeEndTime;
        if (renewed)
        {
            // A renewed window is measured from the moment the page notices, slightly after the
            // captured time, hence the second of slack above two days.
            Assert.InRange(end, now.AddDays(2), now.AddDays(2).AddSeconds(1));
        }
        else
        {
            Assert.Equal(now.AddSeconds(secondsLeft!.Value), end, TimeSpan.FromSeconds(1));
        }
    }

    /// <summary>
    /// The challenge window runs on the trusted clock. The device is put three days ahead, well
    /// past the five hours left, so a page that used the device's time would renew the window and
    /// fail here.
    /// </summary>
    [Fact]
    public void A_device_clock_moved_forward_renews_no_challenge_window()
    {
        DateTime trusted = default;
        using var host = Start((p, clock) =>
        {
            trusted = clock.TrustedUtcNow;
            p.ChallengeEndTime = trusted.AddHours(5);
            clock.DeviceSkew = TimeSpan.FromDays(3);
        });
        host.RunFrames(2);
        Assert.Equal(trusted.AddHours(5), PrefSaver.instance.ChallengeEndTime);
        // Only hours and minutes are compared, since the seconds depend on how long the frames
        // took.
        Assert.StartsWith("4:59:", LabelAt(Page + "ChallengeButton/Time/Text").Text);
    }

    /// <summary>
    /// The window ends two seconds in and the page runs for three, so the renewal happens while it
    /// is open. The stored end moves on and the won levels go from 3 to 0, but the open page's
    /// label stays at zero instead of starting the new countdown.
    /// </summary>
    [Fact]
    public void A_window_that_ends_while_the_page_is_shown_begins_the_next_and_the_label_keeps_its_text()
    {
        DateTime start = default;
        using var host = Start((p, clock) =>
        {
            start = clock.TrustedUtcNow;
            p.ChallengeEndTime = start.AddSeconds(2);
            p.ChallengeLevelMax = 3;
        });
        host.RunFor(3f);
        var prefs = PrefSaver.instance;
        // The new end is expected near start + 2 s + 2 days; the four seconds allow for that
        // offset and the frame in which the end is noticed.
        Assert.InRange(prefs.ChallengeEndTime, start.AddDays(2), start.AddDays(2).AddSeconds(4));
        Assert.Equal(0, prefs.ChallengeLevelMax);
        Assert.Equal("0:00:00", LabelAt(Page + "ChallengeButton/Time/Text").Text);
    }

    /// <summary>
    /// The stored state pulls the other way on both points: a chosen level of 2 and the challenge
    /// mode. Play has to override both, entering level 5 in campaign mode.
    /// </summary>
    [Fact]
    public void Play_enters_the_highest_level_even_after_a_lower_one_was_chosen_on_the_map()
    {
        using var host = Start((p, _) =>
        {
            p.CampaignMaxLevel = 5;
            p.CampaignCurrentLevel = 2;
            p.GameMode = GamePlayMode.Challenge;
        });
        host.RunFor(1f);
        host.Click(Page + "PlayButton");
        // The level scene loads over several frames, and Ins can be dereferenced below only once
        // its controller is alive.
        host.RunUntil(() => ManagerController.Ins.IsAlive(), 5f, "the level scene");
        Assert.Equal(5, ManagerController.Ins!.Level);
        Assert.Equal(GamePlayMode.Campaign, PrefSaver.instance.GameMode);
        Assert.False(Pairora.Game.Data.Config.GameLevel.continueLastGame);
    }

    /// <summary>Continue needs both a saved board and the flag a win or a loss clears.</summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Continue_shows_only_for_a_saved_level_that_may_be_loaded(bool saved, bool canLoad, bool shown)
    {
        using var host = Start((p, _) =>
        {
            // The board and the flag are stored separately, so each case can set one without the
            // other. Continue is not clicked here, so the board is never loaded.
            PlayerPrefs.SetString("matrix", saved ? "1,2;3,4" : string.Empty);
            p.GameCanLoad = canLoad;
        });
        host.RunFor(0.5f);
        Assert.Equal(shown, Active(Page + "ContinueButton"));
        // Play moves into the middle when it stands alone.
        Assert.Equal(HomeLayout.PlayPosition(Screen.Shape, shown), Home.playRect!.AnchoredPosition);
    }

    /// <summary>
    /// Goes through a real loss instead of setting the flag by hand: a two-second clock runs out,
    /// the revive is declined, and the game over page leads home. This covers the step where the
    /// loss itself withdraws Continue.
    /// </summary>
    [Fact]
    public void Home_after_a_loss_offers_no_continue()
    {
        using var level = LevelDriver.Start(level: 3, settings: new Dictionary<string, string> { ["debug.level-time"] = "2" });
        level.RunUntil(() => LevelDriver.OverlayPage.Continue.ActiveSelf, 10f, "the revive offer");
        level.RunFor(0.6f);
        level.Click(LevelDriver.Overlay + "Continue/NoReviveButton");
        level.RunUntil(() => LevelDriver.OverlayPage.Gameover.ActiveSelf, 5f, "game over");
        level.RunFor(0.6f);
        level.Click(LevelDriver.Overlay + "Gameover/HomeButton");
        level.RunUntil(() => LevelDriver.Home is not null, 5f, "the home page");
        level.RunFor(1f);
        // Checks the rule and the button separately, so a failure tells whether the stored state
        // or the display is wrong.
        Assert.False(HomePage.CanContinue);
        Assert.False(Active(Page + "ContinueButton"));
    }

    /// <summary>Badges: free coins while videos remain, the gift while takeable; the leaderboard button only while it is on.</summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(4, false, true)]
    [InlineData(5, true, true)]
    public void Badges_and_the_leaderboard_button_follow_the_stored_state(int watched, bool giftTakeable, bool leaderboard)
    {
        using var host = Start((p, _) =>
        {
            p.DailyVideoWatched = watched;
            p.DailyGiftCanTake = giftTakeable;
        });

        // The switch as the remote settings leave it; the button follows it while the page is open.
        PrefSaver.instance.ActiveLeaderBoard = leaderboard;
        host.RunFor(0.5f);
        // The day's limit is five videos: after 4 one remains and the badge shows, at 5 it goes.
        Assert.Equal(watched < 5, Active(Icons + "FreeCoinButton/Badge"));
        Assert.Equal(giftTakeable, Active(Icons + "DailyGiftButton/Badge"));
        Assert.Equal(leaderboard, Active(Icons + "RankButton"));
        // The shown icons stand evenly about the middle of the row, with no gap for a hidden one (offline,
        // Share and More games are hidden too).
        Assert.False(Active(Icons + "ShareButton"));
        var shop = GameObject.Find(Icons + "ShopButton")!.RectTransform!.AnchoredPosition.X;
        // Hiding the rank icon centres the row anew and moves the shop from 100 to 150. If the
        // hidden icon kept its place, the shop would stay at 100.
        Assert.Equal(leaderboard ? 100f : 150f, shop, 0.01f);
    }

    /// <summary>A later calendar date renews the day; the same date, or a clock set back, renews nothing.</summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void A_new_calendar_day_renews_the_daily_counters_and_a_clock_set_back_renews_nothing(int daysSinceLogin, bool renewed)
    {
        using var host = Start((p, clock) =>
        {
            // A negative value stores a login in the future: -1 gives tomorrow's date, which is
            // how a clock set back looks to the game.
            DataManager.TimeLogin = Clock.LocalNow.AddDays(-daysSinceLogin);
            p.DailyVideoWatched = 3;
            DataManager.ShowStartCount = 2;
        });
        host.RunFor(0.2f);
        var prefs = PrefSaver.instance;
        // Both counters start above zero, so a reset can be told from a value that was never
        // touched.
        Assert.Equal(renewed ? 0 : 3, prefs.DailyVideoWatched);
        Assert.Equal(renewed, prefs.DailyGiftCanTake);
        Assert.Equal(renewed ? 0 : 2, DataManager.ShowStartCount);
        // The gift popup opens later than the counters renew, so it gets more time before its
        // presence or absence is checked.
        host.RunFor(1.5f);
        Assert.Equal(renewed, Active(Popups + "DailyGiftPopup"));
    }

    /// <summary>The challenge badge goes once the window's hard group is won: nothing is left to play in it.</summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 5, false)]
    public void The_challenge_badge_shows_while_the_window_has_play_left(int mode, int won, bool shown)
    {
        using var host = Start((p, clock) =>
        {
            // An open window keeps the renewal from resetting the mode and the won levels set
            // below. Five wins hide the badge only in mode 1; in mode 0 the hard group is still to
            // come.
            p.ChallengeEndTime = clock.TrustedUtcNow.AddHours(10);
            p.ChallengeMode = mode;
            p.ChallengeLevelMax = won;
        });
        host.RunFor(0.2f);
        Assert.Equal(shown, Active(Page + "ChallengeButton/Badge"));
    }

    /// <summary>
    /// An offset of 30 hours is longer than a day, so the date changes whatever the time of the
    /// run, and it also passes the five hours left in the window.
    /// </summary>
    [Fact]
    public void The_debug_clock_offset_moves_the_day_and_the_window_forward()
    {
        DateTime trusted = default;
        using var host = Start((p, clock) =>
        {
            trusted = clock.TrustedUtcNow;
            p.ChallengeEndTime = trusted.AddHours(5);
            p.DailyVideoWatched = 4;
        }, new Dictionary<string, string> { ["debug.clock-offset"] = "30" });
        host.RunFor(0.2f);
        Assert.Equal(0, PrefSaver.instance.DailyVideoWatched);
        // The captured time lacks the offset, so the range adds it: 30 hours plus a new window of
        // 48 puts the end 78 hours ahead.
        Assert.InRange(PrefSaver.instance.ChallengeEndTime, trusted.AddHours(30 + 48), trusted.AddHours(30 + 48).AddSeconds(1));
    }

    [Fact]
    public void The_first_home_page_of_a_run_never_shows_the_promotion_and_counts_the_check()
    {
        // Two counters are involved: one for checks made, one for panels shown. Starting the first
        // at zero makes this the run's first check, which is counted but opens nothing.
        using var host = Start((_, _) => DataManager.CheckShowStartCount = 0);
        host.RunFor(1.5f);
        Assert.Equal(1, DataManager.CheckShowStartCount);
        Assert.Equal(0, DataManager.ShowStartCount);
    }

    /// <summary>Every handler with its sound and analytics id; share and more games reach their services.</summary>
    [Theory]
    [InlineData("LevelsButton", "menu_level_btn")]
    [InlineData("ChallengeButton", "menu_challenge_btn")]
    [InlineData("Icons/FreeCoinButton", "menu_free_coin_btn")]
    [InlineData("Icons/ThemeButton", "pause_theme_btn")]
    [InlineData("Icons/RankButton", "rank_btn")]
    public void Each_entry_plays_the_click_and_logs_its_button(string button, string id)
    {
        using var host = Start();
        // The rank button is hidden while the leaderboard is off, and its case needs it on the
        // page to click it.
        PrefSaver.instance.ActiveLeaderBoard = true;
        host.RunFor(1.2f);
        // Attached just before the click, so the count of exactly one covers this press and not
        // the page's start.
        var probe = SoundProbe.Attach();
        host.Click(Page + button);
        host.RunFor(0.1f);
        Assert.Contains($"button_press(btnid={id})", GameHost.Analytics.Lines());
        Assert.Equal(1, probe.Plays(probe.Click));
    }

    /// <summary>
    /// Share and More games use the addresses of the settings; without them, the online service's own page
    /// when there is one, and with neither the two buttons are not shown at all (never a phone store's page).
    /// </summary>
    [Theory]
    [InlineData("settings")]
    [InlineData("service")]
    [InlineData("none")]
    public void Share_and_more_games_use_the_settings_or_the_services_page_or_are_hidden(string source)
    {
        using var server = new StubGamesServer();
        // The settings case names the server as well, which proves that the configured addresses
        // win over the service's page.
        var settings = source switch
        {
            "settings" => new Dictionary<string, string> { ["store.app-page"] = "https://example.org/pairora", ["store.apps-page"] = "https://example.org/apps", ["server"] = server.Address },
            "service" => new Dictionary<string, string> { ["server"] = server.Address },
            _ => new Dictionary<string, string>(),
        };
        using var host = Start(settings: settings);
        host.RunFor(1.2f);
        var page = source switch
        {
            "settings" => "https://example.org/pairora",
            "service" => server.Address + "/",
            _ => null,
        };
        // The service has a single page, so without settings both buttons lead to it; with neither
        // source this stays null and both are expected hidden.
        var apps = source == "settings" ? "https://example.org/apps" : page;
        Assert.Equal(page is not null, Active(Icons + "ShareButton"));
        Assert.Equal(apps is not null, Active(Icons + "MoreGamesButton"));
        if (page is null)
        {
            return;
        }

        host.Click(Icons + "MoreGamesButton");
        host.RunFor(0.1f);
        // Compared as a whole list before Share is clicked: one click opens exactly one page.
        // Share opens none itself but puts its address on the clipboard.
        Assert.Equal(new[] { apps }, host.Platform.OpenedUrls);
        host.Click(Icons + "ShareButton");
        host.RunFor(0.1f);
        Assert.Equal(page, host.Platform.Clipboard);
        Assert.DoesNotContain("play.google", host.Platform.Clipboard, StringComparison.Ordinal);
    }

    /// <summary>The home page's challenge card and the challenge map count down the same window on the same clock, to the second.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(5.0)]
    public void The_home_page_and_the_challenge_map_show_the_same_time_left(double offsetHours)
    {
        // Written with the invariant culture so that the decimal separator does not depend on the
        // machine's language.
        var settings = new Dictionary<string, string> { ["debug.clock-offset"] = offsetHours.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        using var host = Start((p, clock) => p.ChallengeEndTime = clock.TrustedUtcNow.AddHours(36), settings);
        host.RunFor(1.2f);
        host.Click(Page + "ChallengeButton");
        // The labels are compared after every frame, so they must also change in the same frame
        // when a second passes.
        for (var i = 0; i < 90; i++)
        {
            host.RunFrame();
            Assert.Equal(LabelAt(Page + "ChallengeButton/Time/Text").Text, LabelAt(MapHome.Challenge + "Countdown/Count").Text);
        }

        // The offset shortens the 36 hours: 0 gives 35:59 and 5 gives 30:59. The seconds are left
        // out because they depend on the time already run.
        Assert.StartsWith((35 - (int)offsetHours).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":59:", LabelAt(MapHome.Challenge + "Countdown/Count").Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_page_setting_that_is_not_a_web_address_is_refused_with_a_message()
    {
        using var host = Start(settings: new Dictionary<string, string> { ["store.apps-page"] = "file:///etc/passwd" });
        host.RunFor(1.2f);
        Assert.False(Active(Icons + "MoreGamesButton"));
        // The refused address leaves the button hidden, so the handler is called directly to show
        // that it does not open the address either.
        Home.OnButtonMoregameClick();
        Assert.DoesNotContain("file:///etc/passwd", host.Platform.OpenedUrls);
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("store.apps-page", StringComparison.Ordinal));
    }
}
