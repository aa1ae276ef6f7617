/*
 * Drives campaign levels from start to win, loss, revive or pause and checks score, stars, clock
 * and saved progress. A test builds a LevelFixture, starts it as a LevelScene, then makes matches
 * or moves the board's clock by hand and waits for a panel to open. TwoTiles supplies a level that
 * one match clears, and PlayToTheEnd and WaitForTheEnd carry it through the bonus to its final
 * panel. Fixture changes must come before Start, while board fields such as _curTime can only be
 * set after it. Score and preferences are static, so the class runs in the "Game" collection.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Level;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>The level run: star thresholds, the time bonus, star records, losses, revives, countdown and pausing.</summary>
[Collection("Game")]
public sealed class LevelRunTests
{
    private const string Overlay = "OverlayCanvas/GameBoard/Popup/";

    /// <summary>
    /// The second mark's threshold drops its fraction: one and a half times 101 is 151.5, yet 151
    /// already lights two marks and 150 only one. The third needs exactly twice the base, so 201
    /// gives two stars and 202 gives three.
    /// </summary>
    public static TheoryData<int, int[], int, bool[]> Thresholds() => new()
    {
        // base, scores set in turn, stars after them, marks lit
        { 100, new[] { 90, 210 }, 3, new[] { true, true, true } },
        { 100, new[] { 99 }, 0, new[] { false, false, false } },
        { 100, new[] { 100 }, 1, new[] { true, false, false } },
        { 100, new[] { 149, 150 }, 2, new[] { true, true, false } },
        { 100, new[] { 199, 200 }, 3, new[] { true, true, true } },
        { 101, new[] { 101 }, 1, new[] { true, false, false } },
        { 101, new[] { 150 }, 1, new[] { true, false, false } },
        { 101, new[] { 151 }, 2, new[] { true, true, false } },
        { 101, new[] { 201 }, 2, new[] { true, true, false } },
        { 101, new[] { 202 }, 3, new[] { true, true, true } },
        { 100, new[] { 210, 0 }, 3, new[] { true, true, true } }, // lowering hides nothing
        { 100, new[] { 160, 120, 140 }, 2, new[] { true, true, false } },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void The_score_lights_its_star_marks_at_one_one_and_a_half_and_two_times_the_base(int baseScore, int[] scores, int stars, bool[] lit)
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4), r => r.score = baseScore).Start();
        var board = scene.Board;
        Assert.Equal(0, board.currentStar);
        Assert.All(board.starImage, m => Assert.False(m!.ActiveSelf));

        // No tile is matched here. Setting the static score is enough to update the marks, the bar
        // and the high score.
        foreach (var s in scores)
        {
            ManagerController.Score = s;
        }

        Assert.Equal(stars, board.currentStar);
        Assert.Equal(lit, Array.ConvertAll(board.starImage, m => m!.ActiveSelf));
        // The bar follows the last score, not the best one. After 160, 120, 140 on a base of 100
        // it stands at 140 / 200 = 0.7, while the two stars earned at 160 stay lit.
        Assert.Equal(Math.Min(1f, scores[^1] / (2f * baseScore)), board.starProgessImage!.FillAmount);
        Assert.Equal(Math.Max(0, MaxOf(scores)), ManagerController.HighScore);
    }

    /// <summary>
    /// An empty array would give int.MinValue; the caller's Math.Max with 0 turns that into 0.
    /// </summary>
    private static int MaxOf(int[] values)
    {
        var max = int.MinValue;
        foreach (var v in values)
        {
            max = Math.Max(max, v);
        }

        return max;
    }

    /// <summary>A level of two neighbouring tiles: one match clears it (two points), 100 s on the clock.</summary>
    private static LevelFixture TwoTiles(int level, int baseScore, float bonusFactor, Action<PrefSaver>? progress = null)
    {
        var fixture = new LevelFixture { Level = level };
        fixture.Shapes[1] = LevelFixture.Full(2, 1);
        // At least eight levels exist, so that a win on level 7 has a level 8 to open and the
        // themes that wait for it can be tested.
        for (var i = 0; i < Math.Max(level, 8); i++)
        {
            fixture.Levels.Add(LevelFixture.Record(time: 100, score: baseScore));
        }

        // Remote values are text, and the invariant culture keeps the decimal point a dot on a
        // machine that writes a comma.
        fixture.Remote["time_bonus_score_index"] = bonusFactor.ToString(System.Globalization.CultureInfo.InvariantCulture);
        fixture.Progress = progress;
        return fixture;
    }

    /// <summary>
    /// Only fits a TwoTiles level, where a single match empties the board.
    /// </summary>
    private static void PlayToTheEnd(LevelScene scene)
    {
        scene.MatchOnce();
        WaitForTheEnd(scene);
    }

    /// <summary>
    /// Waits for either outcome. The win panel counts only once its buttons are shown, since it may
    /// be open before the result is final; the twenty seconds leave time for the bonus stars.
    /// </summary>
    private static void WaitForTheEnd(LevelScene scene)
    {
        scene.Host.RunUntil(
            () => (scene.Overlay.Complete.ActiveSelf && scene.Overlay.gameComplete.buttonPanel.ActiveSelf) || scene.Overlay.Gameover.ActiveSelf,
            20f,
            "the end of the level");
    }

    [Fact]
    public void A_win_adds_a_star_per_twentieth_of_the_time_left_then_the_bonus_formula()
    {
        using var scene = TwoTiles(1, 1, 2f).Start();
        var board = scene.Board;
        var scores = new List<int>();
        ManagerController.OnScoreChanged += () => scores.Add(ManagerController.Score);
        // Some of the 100 s must be used up first, so that the bar is not full and its share does
        // not fall on a whole twentieth.
        scene.Host.RunFor(3.3f);

        scene.MatchOnce();
        scene.Host.RunUntil(() => !board.IsPlaying && board.NumItem == 0, 2f, "the win");
        // Bar and clock are read at the moment of the win, before the wait below runs the bonus.
        var share = board.TimeProgess!.FillAmount;
        var left = board._maxTime - board._curTime;
        WaitForTheEnd(scene);

        // Stars round up while the formula subtracts the rounded-down count. With 96.5 s left the
        // share is 0.965, or 19.3 twentieths: 20 stars, then (96.5 - 19) * 2 = 155 points.
        var stars = (int)Math.Ceiling(share / 0.05);
        var formula = (int)((left - (float)Math.Truncate(share / 0.05d)) * 2f);
        Assert.InRange(share, 0.9f, 0.99f);

        // Each star adds one point when it arrives; the formula adds its points at once when the last
        // bonus star has left (some are still flying then).
        var steps = new List<int>();
        // Turns the running scores into single increases, the first one measured from 0.
        for (var i = 0; i < scores.Count; i++)
        {
            steps.Add(scores[i] - (i == 0 ? 0 : scores[i - 1]));
        }

        // The two extra steps are the match's own points, which also arrive one at a time.
        Assert.Equal(2 + stars, steps.FindAll(d => d == 1).Count);
        Assert.Equal(new[] { formula }, steps.FindAll(d => d != 1).ToArray());
        Assert.Equal(2 + stars + formula, ManagerController.Score);
        Assert.True(scene.Overlay.Complete.ActiveSelf);
    }

    [Fact]
    public void On_a_countdown_level_the_time_bonus_never_takes_points_away()
    {
        // Ten seconds a match: the bar is nearly full at the win (about 18 stars), yet only about nine
        // seconds are left, so the formula alone would subtract points.
        var fixture = TwoTiles(1, 1, 1f);
        fixture.Levels[0].time = 10;
        fixture.Levels[0].countdown = true;
        using var scene = fixture.Start();
        var board = scene.Board;
        var scores = new List<int>();
        ManagerController.OnScoreChanged += () => scores.Add(ManagerController.Score);
        scene.Host.RunFor(0.9f);

        scene.MatchOnce();
        scene.Host.RunUntil(() => !board.IsPlaying && board.NumItem == 0, 2f, "the win");
        var share = board.TimeProgess!.FillAmount;
        // Guards the test's own premise. With 9.1 s left of 10 the share is 0.91, or 18.2
        // twentieths, and 9.1 - 18 is below zero.
        Assert.True(board._maxTime - board._curTime < share / 0.05f, "the formula would be negative here");
        WaitForTheEnd(scene);

        var stars = (int)Math.Ceiling(share / 0.05);
        // Only the match and the stars count here; the negative formula adds nothing.
        Assert.Equal(2 + stars, ManagerController.Score);
        for (var i = 1; i < scores.Count; i++)
        {
            Assert.True(scores[i] >= scores[i - 1], "the score went down during the bonus");
        }
    }

    /// <summary>
    /// The rows all end on 22 points, so the base score picks the stars: base 1 gives three, base
    /// 12 gives two (18 reached, 24 not) and base 20 gives one (20 reached, 30 not). A replay
    /// changes the total only by the stars it improves on: from 1 to 3 adds 2, and an equal or
    /// lower result adds nothing.
    /// </summary>
    public static TheoryData<string, int, int, int[], int, int[], int, int> Records() => new()
    {
        // name, level, base score, stored stars, reached level → stored stars, total change, reached level after
        { "the first clear of the newest level", 7, 1, new[] { 3, 3, 3, 2, 1, 3 }, 7, new[] { 3, 3, 3, 2, 1, 3, 3 }, 3, 8 },
        { "the first clear with one star", 7, 20, new[] { 3, 3, 3, 2, 1, 3 }, 7, new[] { 3, 3, 3, 2, 1, 3, 1 }, 1, 8 },
        { "a replay with more stars", 3, 1, new[] { 3, 3, 1, 2, 1, 3 }, 7, new[] { 3, 3, 3, 2, 1, 3 }, 2, 7 },
        { "a replay with as many stars", 3, 20, new[] { 3, 3, 1, 2, 1, 3 }, 7, new[] { 3, 3, 1, 2, 1, 3 }, 0, 7 },
        { "a replay with fewer stars", 3, 20, new[] { 3, 3, 3, 2, 1, 3 }, 7, new[] { 3, 3, 3, 2, 1, 3 }, 0, 7 },
        { "a replay with two stars", 3, 12, new[] { 3, 3, 1, 2, 1, 3 }, 7, new[] { 3, 3, 2, 2, 1, 3 }, 1, 7 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_win_records_the_best_stars_per_level_and_the_total(string name, int level, int baseScore, int[] stored, int reached, int[] after, int totalChange, int reachedAfter)
    {
        var total = 0;
        foreach (var s in stored)
        {
            total += s;
        }

        var fixture = TwoTiles(level, baseScore, 0f, prefs =>
        {
            prefs.CampaignStarList = new List<int>(stored);
            prefs.CampaignTotalStar = total;
            prefs.CampaignMaxLevel = reached;
        });
        // Two themes share the unlock level on purpose: reaching level 8 opens the first of them
        // only.
        fixture.Themes = new[]
        {
            TestContent.Theme(0, true),
            new Pairora.Game.Data.Config.ThemeData { id = 4, lvUnlock = 8 },
            new Pairora.Game.Data.Config.ThemeData { id = 5, lvUnlock = 8 },
        };
        using var scene = fixture.Start();

        PlayToTheEnd(scene);

        // Two points for the match and twenty bonus stars (the time factor is 0 here).
        Assert.Equal(22, ManagerController.Score);
        var prefs = PrefSaver.instance;
        Assert.True(scene.Overlay.Complete.ActiveSelf, name);
        Assert.Equal(after, prefs.CampaignStarList.ToArray());
        Assert.Equal(total + totalChange, prefs.CampaignTotalStar);
        Assert.Equal(reachedAfter, prefs.CampaignMaxLevel);
        Assert.False(prefs.GameCanLoad);
        var unlocked = prefs.ThemeUnlockIDList;
        Assert.Equal(reachedAfter == 8, unlocked.Contains(4));
        Assert.DoesNotContain(5, unlocked);
    }

    [Fact]
    public void A_board_cleared_below_the_one_star_score_ends_as_a_loss()
    {
        // The run can earn 22 points at most, far below the 100 needed for one star, so clearing
        // the board still loses. The stored progress is set beforehand to show that a loss leaves
        // it alone.
        var fixture = TwoTiles(5, 100, 0f, prefs =>
        {
            prefs.CampaignStarList = new List<int> { 1, 2, 3, 1 };
            prefs.CampaignTotalStar = 7;
            prefs.CampaignMaxLevel = 5;
        });
        using var scene = fixture.Start();

        PlayToTheEnd(scene);

        var prefs = PrefSaver.instance;
        Assert.True(scene.Overlay.Gameover.ActiveSelf);
        Assert.False(scene.Overlay.Complete.ActiveSelf);
        Assert.Equal(new[] { 1, 2, 3, 1 }, prefs.CampaignStarList.ToArray());
        Assert.Equal(7, prefs.CampaignTotalStar);
        Assert.Equal(5, prefs.CampaignMaxLevel);
        Assert.Equal(0, ManagerController.Score);
        // The "?" default would come back if the key were missing, so the key has to exist with
        // its board cleared.
        Assert.Equal(string.Empty, PlayerPrefs.GetString("matrix", "?"));
    }

    /// <summary>
    /// However a level is lost (its time out with no revive left, the revive offer declined, the board
    /// cleared below one star), it ends the same way: the game-over panel with the run's score, one
    /// analytics report, the run's counters back to their defaults and no board left to continue.
    /// </summary>
    [Theory]
    [InlineData("time out")]
    [InlineData("declined")]
    [InlineData("below one star")]
    public void Every_way_of_losing_ends_the_level_the_same_way(string how)
    {
        // Losing below one star needs a board that one match clears. The other two ways need tiles
        // left over when the time runs out.
        var fixture = how == "below one star" ? TwoTiles(3, 100, 0f) : LevelFixture.Single(LevelFixture.Full(4, 4), r => r.time = 60);
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        // The counters are moved off their defaults, otherwise their reset at the end could not be
        // seen.
        board.NumSearch = 0;
        board.NumRandom = 0;
        // Remembers how many lines are already reported, so that only those added by this loss are
        // checked.
        var reports = GameHost.Analytics.Lines().Count;
        // This match gives the run a score to show. In the "below one star" case it also ends the
        // level, which is why the switch has no branch for it.
        scene.MatchOnce();
        if (how != "below one star")
        {
            scene.Settle();
            // The match's points arrive with its flying stars, so they must land before the clock
            // is pushed to its end.
            scene.Host.RunUntil(() => StarItem.SpawnedObjects.Count == 0, 5f, "the stars");
        }

        switch (how)
        {
            case "time out":
                // The field counts revives already offered. At 1 the offer is used up, and the
                // time-out leads straight to the game-over panel.
                board.numberRevive = 1;
                board._curTime = board._maxTime - 0.1f;
                break;
            case "declined":
                board._curTime = board._maxTime - 0.1f;
                scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 2f, "the revive offer");
                scene.Host.RunFor(0.6f);
                scene.Host.Click(Overlay + "Continue/NoReviveButton");
                break;
        }

        WaitForTheEnd(scene);

        Assert.True(scene.Overlay.Gameover.ActiveSelf);
        Assert.False(scene.Overlay.Continue.ActiveSelf);
        Assert.False(scene.Overlay.Complete.ActiveSelf);
        // The popup keeps its own copy of the score, as the shared one is already back at 0.
        Assert.InRange(scene.Overlay.Gameover.GetComponent<GameOverPopup>()!.reachedScore, 1, 99);
        Assert.Equal(0, ManagerController.Score);
        Assert.Equal((Pairora.Game.Data.Settings.DataManager.NumberSearchDefault, Pairora.Game.Data.Settings.DataManager.NumberRandomDefault), (board.NumSearch, board.NumRandom));
        Assert.False(board.IsPlaying);
        Assert.False(board.IsPlay);
        Assert.Equal(string.Empty, PlayerPrefs.GetString("matrix", "?"));
        var since = GameHost.Analytics.Lines().GetRange(reports, GameHost.Analytics.Lines().Count - reports);
        Assert.Single(since, l => l.StartsWith("level_finish(", StringComparison.Ordinal));
        Assert.Contains(since, l => l.EndsWith(",win=False)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The revive gives back a fifth of the level's time but no less than 15 s: 40 s would give 8
    /// and gets 15, 75 s gives exactly 15, and 200 s gives 40.
    /// </summary>
    [Theory]
    [InlineData(40, 15f)]
    [InlineData(75, 15f)]
    [InlineData(100, 20f)]
    [InlineData(200, 40f)]
    public void A_time_out_offers_one_revive_for_coins_then_the_next_time_out_ends_the_level(int time, float back)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(4, 4), r => r.time = time);
        fixture.Progress = p => p.ItemCoin = 500;
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        board._curTime = time - 0.2f;

        scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 2f, "the revive offer");
        Assert.False(board.IsPlaying);
        Assert.Equal(1, board.numberRevive);
        // The clock must stand still while the offer is open, because the time given back is
        // counted from this value.
        var stopped = board._curTime;
        scene.Host.RunFor(0.6f);
        Assert.Equal(stopped, board._curTime);

        scene.Host.Click(Overlay + "Continue/ReviveCoinButton");
        // The revive costs 300 coins, which leaves 200 of the 500.
        Assert.Equal(200, PrefSaver.instance.ItemCoin);
        Assert.True(board.IsPlaying);
        Assert.Equal(stopped - back, board._curTime, 3);
        Assert.Equal(16, board.NumItem);

        // The second time-out has no revive left.
        board._curTime = time - 0.2f;
        scene.Host.RunUntil(() => scene.Overlay.Gameover.ActiveSelf, 3f, "the game over");
        Assert.False(scene.Overlay.Continue.ActiveSelf);
        Assert.Equal(1, board.numberRevive);
        Assert.False(board.IsPlaying);
        Assert.False(board.IsPlay);
        Assert.Equal(0, ManagerController.Score);
        Assert.Equal(string.Empty, PlayerPrefs.GetString("matrix", "?"));
    }

    [Fact]
    public void Short_of_coins_the_revive_opens_the_coin_shop_and_takes_nothing()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(4, 4), r => r.time = 60);
        // One coin short of the price, the closest case that must be refused.
        fixture.Progress = p => p.ItemCoin = 299;
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        board._curTime = 59.9f;
        scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 2f, "the revive offer");
        var stopped = board._curTime;

        scene.Host.Click(Overlay + "Continue/ReviveCoinButton");

        Assert.Equal(299, PrefSaver.instance.ItemCoin);
        Assert.Equal(stopped, board._curTime);
        Assert.True(Pairora.Game.Screens.Level.GamePage.Instance!.shopController!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_countdown_level_gives_its_time_again_after_every_match()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(4, 4), r =>
        {
            r.countdown = true;
            r.time = 20;
        });
        fixture.Atlases[0].count = new[] { 2 };
        using var scene = fixture.Start();
        var board = scene.Board;
        Assert.True(board.countDown);
        Assert.Equal("20 s", board.countDownText!.Text);
        Assert.True(board.countDownText.Transform.Parent!.GameObject.ActiveSelf);

        for (var i = 0; i < 3; i++)
        {
            scene.Settle();
            // Twelve seconds stay below the level's 20 s, but three rounds add up to 36 s. The
            // level can only survive if a match sets the clock back to zero.
            scene.Host.RunFor(12f);
            var before = board._curTime;
            scene.MatchOnce();

            Assert.True(before > 12f);
            Assert.InRange(board._curTime, 0f, 0.5f);
        }

        // Three matches took more than the 20 s the level gives, and it is still running.
        Assert.False(scene.Overlay.Continue.ActiveSelf);
        // The limit itself is unchanged: the match resets the elapsed time and does not extend the
        // maximum.
        Assert.Equal(20f, board._maxTime);
    }

    [Theory]
    [InlineData("pause", false)]
    [InlineData("pause", true)]
    [InlineData("shop", false)]
    [InlineData("time-out", false)] // a refill level takes no taps and runs no clock from the match on
    public void A_board_change_that_ends_while_the_level_is_halted_leaves_it_halted(string halt, bool refill)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(6, 4), r =>
        {
            r.left = true;
            r.boom = 1;
            r.recover = refill ? new[] { 1, 1, 1 } : Array.Empty<int>();
        });
        fixture.Atlases[0].count = new[] { 3 };
        // With no search items left, the search button opens the coin shop, which is the "shop"
        // halt. The 300 coins pay for the revive that ends the "time-out" halt.
        fixture.Progress = p =>
        {
            p.ItemSearch = 0;
            p.ItemCoin = 300;
        };
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        var page = Pairora.Game.Screens.Level.GamePage.Instance!;
        var bomb = scene.Tiles().Find(t => t.isBoom)!;
        // The bomb has to survive the match, because its fuse serves below as the sign of whether
        // the level is running.
        var (first, second) = PairWithout(scene, bomb);

        // The halt comes in the moment after the match, while the shift is still to come.
        scene.Tap(first);
        if (halt == "time-out")
        {
            // Set between the two taps so that the time runs out just after the match, before the
            // tiles have shifted.
            board._curTime = board._maxTime - 0.02f;
        }

        scene.Tap(second);
        switch (halt)
        {
            case "pause": page.ButtonPauseClick(); break;
            case "shop": board.ButtonSearchClick(); break;
            default: scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 0.1f, "the revive offer"); break;
        }

        Assert.False(board.IsPlaying);
        var fuse = bomb.timeBoomCount;
        // Two seconds are enough for the shift to finish, and its end must not set the level
        // playing again.
        scene.Host.RunFor(2f);
        Assert.Equal(3, board.MoveType);

        // Still halted: no taps, no fuse, and no clock even with the pointer away from the window.
        Assert.False(board.IsPlaying);
        Assert.Equal(fuse, bomb.timeBoomCount);
        var time = board._curTime;
        scene.Host.RunFrame(i => i.SetPointer(System.Numerics.Vector2.Zero, present: false));
        scene.Host.RunFor(1f);
        Assert.Equal(time, board._curTime);
        Assert.False(scene.Overlay.Gameover.ActiveSelf);

        // Leaving the halt resumes the level.
        switch (halt)
        {
            case "pause": page.ButtonContinue(); break;
            case "shop": page.shopController!.OnClickClose(); break;
            default: board.ButtonReviveCoin(); break;
        }

        // The pointer was taken out of the window above, so it is put back at the centre before
        // play is expected to go on.
        scene.Host.MovePointer(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        scene.Host.RunFor(1f);
        Assert.True(board.IsPlaying);
        Assert.True(bomb.timeBoomCount > fuse);
        var tiles = board.NumItem;
        // A further match shows that the halted shift left a board that can still be played, with
        // its tiles where the rules expect them.
        scene.MatchOnce();
        scene.Settle();
        Assert.Equal(tiles - 2, board.NumItem);
        Assert.Empty(BoardText.Faults(board));
    }

    [Fact]
    public void A_layer_that_arrives_while_the_level_is_paused_waits_for_the_player()
    {
        var fixture = new LevelFixture();
        fixture.Shapes[1] = LevelFixture.Full(2, 1);
        fixture.Shapes[2] = LevelFixture.Full(4, 4);
        var first = LevelFixture.Record(shape: 1, score: 1);
        first.multilayer = new[] { 2 };
        fixture.Levels.Add(first);
        fixture.Levels.Add(LevelFixture.Record(shape: 2, score: 1));
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        var page = Pairora.Game.Screens.Level.GamePage.Instance!;

        scene.Tap(1, 1);
        scene.Tap(1, 2);
        // The pause has to fall after the match but before the next layer is dealt; the 16 tiles
        // then appear while the panel is open.
        scene.Host.RunFor(0.3f);
        page.ButtonPauseClick();
        scene.Host.RunFor(2f);

        Assert.Equal(16, board.NumItem);
        Assert.False(board.IsPlaying);
        Assert.True(scene.Overlay.Pause.ActiveSelf);

        page.ButtonContinue();
        scene.Host.RunFor(1f);
        Assert.True(board.IsPlaying);
        scene.MatchOnce();
        scene.Settle();
        Assert.Equal(14, board.NumItem);
    }

    /// <summary>
    /// Returns the first pair of like tiles, in group order, that the board's own path check
    /// accepts and that leaves out the given tile. It throws when there is none, so a bad deal
    /// shows up as an error here and not as a later failed assertion.
    /// </summary>
    private static (Item, Item) PairWithout(LevelScene scene, Item avoid)
    {
        var board = scene.Board;
        foreach (var group in board.itemListFollowIDs)
        {
            for (var j = 0; j < group.items.Count - 1; j++)
            {
                for (var i = j + 1; i < group.items.Count; i++)
                {
                    var (a, b) = (group.items[j], group.items[i]);
                    if (a != avoid && b != avoid && board.CheckTwoPoint(a.P, b.P, false))
                    {
                        return (a, b);
                    }
                }
            }
        }

        throw new InvalidOperationException("No pair without the bomb.");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_app_with_no_board_in_progress_still_writes_the_scores(bool pause)
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        scene.Settle();
        var board = scene.Board;
        // The score goes up and then down so that the current score (12) and the high score (37)
        // differ and a mix-up of the two would show.
        ManagerController.Score = 37;
        ManagerController.Score = 12;
        // Marks that no board is in progress: the scores must still be written, but no board may
        // be saved under "matrix".
        board.IsPlay = false;

        if (pause)
        {
            scene.Host.SendPause(true);
        }
        else
        {
            scene.Host.SendFocus(false);
        }

        // The -1 default separates a score that was never written from a real one.
        Assert.Equal(12, PlayerPrefs.GetInt("Score", -1));
        Assert.Equal(37, PlayerPrefs.GetInt("HighScore", -1));
        Assert.False(PlayerPrefs.HasKey("matrix"));
    }
}
