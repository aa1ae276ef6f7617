/*
 * Plays the daily deal in a headless game and compares what the run leaves in the preferences with
 * a replay of its recorded moves. Three tests begin at the home screen and reach the board through
 * OpenDaily, then finish the run, leave it or shut the game down; the last goes through the
 * campaign map instead. The assertions read static state (PrefSaver.instance,
 * LevelDriver.Controller, ManagerController.Score) after a host has started. That state is shared,
 * so the class belongs to the "Game" collection, whose tests xUnit does not run in parallel with
 * one another.
 */
using System.Linq;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;
using Pairora.Rules;

namespace Pairora.Game.Tests.Board;

/// <summary>
/// The day's deal through the game's own entry points (offline): the home card, the board the rules deal for the
/// day, the record the run keeps, its score as the rules replay it, practice after the scored attempt, an attempt
/// left or cut short, and a relaxed replay from the campaign map.
/// </summary>
[Collection("Game")]
public sealed class DailyRunTests
{
    private const string Card = HomeScreen.Page + "DailyCard";

    /// <summary>
    /// Lets the home page run for a second before the click, then attaches a driver to the board
    /// the card opens. The host must already show the home screen.
    /// </summary>
    private static LevelDriver OpenDaily(HeadlessHost host)
    {
        host.RunFor(1f);
        host.Click(Card);
        var driver = LevelDriver.Attach(host);

        // The scene's fade-in covers the board for a moment.
        driver.RunFor(1.5f);
        return driver;
    }

    [Fact]
    public void The_day_s_deal_is_played_once_for_score_and_its_score_is_what_the_rules_replay_of_its_record()
    {
        using var host = HomeScreen.Start((prefs, _) => ReadyToPlay.Level(12));
        var prefs = PrefSaver.instance;
        // The star list is joined into a string so that the tuple comparison at the end is by
        // content. Holding the list itself would compare references and miss a change made in
        // place.
        var campaign = (prefs.CampaignMaxLevel, prefs.CampaignTotalStar, prefs.ItemCoin, string.Join(",", prefs.CampaignStarList));
        var driver = OpenDaily(host);
        var board = LevelDriver.Controller;
        var deal = DailyProgress.TodaysDeal;

        // The board is the rules' deal of the day, tile for tile.
        Assert.Equal(RunKind.Daily, board.Run);
        var dealt = deal.Deal(out _);
        Assert.Equal((dealt.Rows, dealt.Cols), (board.NumRow, board.NumColl));
        Assert.All(BoardText.Tiles(board), t => Assert.Equal(dealt[t.P.Row, t.P.Col], t.Loai));
        var first = board.BoardString();
        // Opening the board already ties the preferences to today's deal, while the attempt stays
        // open until the run ends.
        Assert.True(prefs.DailyDay == deal.DayNumber && !prefs.DailyDone);

        driver.Win();
        var result = board.DailyResult!;
        Assert.True(result.Ok && result.Cleared, result.Error);
        Assert.Equal(result.Score, ManagerController.Score);
        Assert.Equal(result.Score, prefs.DailyScore);
        Assert.Equal(result.TimeMs, prefs.DailyTimeMs);
        Assert.Equal(DailyPostState.Waiting, prefs.DailyPost);
        var stored = MoveRecord.Decode(prefs.DailyRecord, board.NumColl, out var error)!;
        Assert.Equal(string.Empty, error);
        // The stored text must be enough to rebuild the whole result: it is decoded and replayed
        // against the deal, without help from the live board.
        Assert.Equal(result, DailyReplay.Replay(deal, stored));
        // A match removes two tiles, so a cleared deal holds half as many matches as tiles. Other
        // kinds of move may be in the record too and are filtered out.
        Assert.Equal(deal.Shape.TileCount / 2, stored.Moves.Count(m => m.Kind == MoveKind.Match));
        Assert.Equal(1, prefs.StatDailyPlayed);
        Assert.Equal(campaign, (prefs.CampaignMaxLevel, prefs.CampaignTotalStar, prefs.ItemCoin, string.Join(",", prefs.CampaignStarList)));

        // Practice deals the same board again, and leaves the day's score as it was.
        driver.Click(LevelDriver.Overlay + "Complete/Buttons/NextButton");
        // The same controller goes on to the practice run, so the wait checks both the run kind
        // and that play has begun before the board is compared.
        driver.RunUntil(() => board.Run == RunKind.DailyPractice && board.IsPlaying, 5f, "the practice board");
        Assert.Equal(first, board.BoardString());
        driver.PlayToEnd();
        Assert.Equal(result.Score, prefs.DailyScore);
        Assert.Equal(1, prefs.StatDailyPlayed);
    }

    [Fact]
    public void An_attempt_left_midway_ends_with_what_it_matched_and_the_card_offers_practice()
    {
        using var host = HomeScreen.Start((prefs, _) => ReadyToPlay.Level(12));
        var driver = OpenDaily(host);
        for (var i = 0; i < 3; i++)
        {
            driver.MatchPair();
            driver.RunFor(0.5f);
        }

        driver.Click(LevelDriver.Topbar + "PauseButton");
        driver.RunFor(0.6f);
        driver.Click(LevelDriver.Overlay + "Pause/HomeButton");
        host.RunUntil(() => HomePage.Instance.IsAlive(), 10f, "the home page");
        host.RunFor(1f);

        var prefs = PrefSaver.instance;
        Assert.True(prefs.DailyDone);
        Assert.False(prefs.DailyCleared);
        // Three matches at two points or more give at least 6; the upper bound leaves room for
        // extra points without fixing their number.
        Assert.InRange(prefs.DailyScore, 6, 60);
        Assert.Equal(DailyPostState.Waiting, prefs.DailyPost);
        Assert.Equal(DailyCard.PracticeCaption, HomeScreen.LabelAt(Card + "/Action/Text").Text);
        Assert.StartsWith("Today " + prefs.DailyScore, HomeScreen.LabelAt(Card + "/Status").Text, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_closed_midway_keeps_the_attempt_s_moves_and_ends_it_at_the_next_start()
    {
        // The folder is declared outside both hosts so that it outlives the first one and hands
        // its saved data to the second.
        using var folder = new KeptDataFolder();
        int matched;
        using (var host = HomeScreen.Start((prefs, _) => ReadyToPlay.Level(12), dataFolder: folder.Path))
        {
            var driver = OpenDaily(host);
            driver.MatchPair();
            driver.RunFor(0.5f);
            driver.MatchPair();
            driver.RunFor(0.5f);
            // Counted while the first host is still alive; the inner using block then disposes it
            // with the attempt unfinished.
            matched = LevelDriver.Controller.DailyMoves!.Moves.Count(m => m.Kind == MoveKind.Match);
        }

        using var again = HomeScreen.Start(dataFolder: folder.Path);
        again.RunFor(1f);
        Pairora.Game.Services.Social.DailyPoster.Start();
        var prefs = PrefSaver.instance;
        Assert.True(prefs.DailyDone);
        // No board is open here to give its column count, so the width for decoding is the shape's
        // columns plus two.
        var record = MoveRecord.Decode(prefs.DailyRecord, DailyProgress.TodaysDeal.Shape.Cols + 2, out _)!;
        Assert.Equal(matched, record.Moves.Count(m => m.Kind == MoveKind.Match));
        Assert.Equal(DailyReplay.Replay(DailyProgress.TodaysDeal, record).Score, prefs.DailyScore);
    }

    [Fact]
    public void A_relaxed_replay_has_no_clock_and_changes_no_stars_or_coins_but_keeps_its_time()
    {
        using var host = MapHome.Start(prefs =>
        {
            // Level 6 with one star on the earlier levels means five entries of 1, a total of 5
            // and a highest level of 6. Level 2 is therefore a replay, and a better result would
            // show in these numbers.
            ReadyToPlay.Level(6, earlierStars: 1);
            prefs.ItemCoin = 40;
        });
        var map = MapHome.OpenCampaign(host);
        host.Click(MapHome.Campaign + "RelaxedButton");
        Assert.True(map.relaxed);
        host.Click(MapHome.Campaign + "Road/Level2");
        var driver = LevelDriver.Attach(host);
        var board = LevelDriver.Controller;
        Assert.True(board.IsRelaxedRun);

        // Past the level's own time the clock counts on and nothing ends.
        driver.RunFor(board._maxTime + 5f);
        Assert.False(LevelDriver.Active(LevelDriver.Overlay + "Continue"));
        Assert.True(board.IsPlaying);

        driver.Win();
        var prefs = PrefSaver.instance;
        Assert.Equal(Enumerable.Repeat(1, 5), prefs.CampaignStarList);
        Assert.Equal(5, prefs.CampaignTotalStar);
        Assert.Equal(6, prefs.CampaignMaxLevel);
        Assert.Equal(40, prefs.ItemCoin);
        // Level 2 sits at index 1, as the list starts with level 1.
        Assert.True(prefs.StatBestTimeList[1] > 0);
        Assert.Equal(0, prefs.StatRunsWon);
    }
}
