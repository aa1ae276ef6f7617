/*
 * Plays the daily deal from start to end in two headless games and checks that the service, the
 * games' own screens and a separate client agree on the scores. PlayAsync does the work for one
 * player: it registers an account in a folder, starts the game on that folder, lets autoplay
 * finish the deal, waits for the score to be posted and reads the Today board. The test then
 * compares the two Played results with what Ann's account loads from the service.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Social;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;
using Pairora.Tests.Shared;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>
/// Two copies of the game, each headless with its own data folder, play the day's deal against one real service
/// on loopback (one after the other: a game keeps process-wide state) and find each other on the Today board.
/// </summary>
public sealed class DailyGamesTests
{
    /// <summary>
    /// Must fall on the day the service's clock shows, or the game would play a board the service
    /// does not hold open.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 12, 1, 9, 30, 0, DateTimeKind.Utc);

    [Fact]
    public async Task Two_games_on_one_service_see_each_other_on_today_s_board()
    {
        await using var service = await TestService.StartAsync(TestDatabase.Sqlite());
        // Ann's game has ended before Bob's starts, so the board she saw cannot hold Bob. That is
        // why the names are checked on Bob's board and Ann's view is loaded again below.
        var ann = await PlayAsync(service, "Ann", seed: 3, reaction: "0.5");
        var bob = await PlayAsync(service, "Bob", seed: 4, reaction: "0.8");

        // Bob's game shows both on its Today board; Ann's game reads the same board.
        Assert.Equal(new[] { "Ann", "Bob" }, bob.Board.OrderBy(n => n).ToArray());
        // Signs in from what registering left in Ann's folder; no name is given here.
        using var annGame = new OnlineGamesService(service.Address, ann.Folder);
        Assert.Equal(SignInOutcome.SignedIn, await annGame.SignInAsync());
        var seen = await annGame.LoadDailyAsync(new DateOnly(2026, 12, 1), 50);
        Assert.True(seen.Online);
        Assert.Equal(2, seen.Total);
        // Sorted by name, so the test does not depend on which of the two scored higher; the rank
        // is checked separately against Ann's own entry.
        Assert.Equal(new[] { ("Ann", ann.Score), ("Bob", bob.Score) }, seen.Entries.Select(e => (e.Name, (int)e.Value)).OrderBy(e => e.Name).ToArray());
        Assert.Equal(ann.Score, (int)seen.Me!.Value);
        Assert.Equal(seen.Entries.Single(e => e.Name == "Ann").Rank, seen.Me.Rank);
    }

    /// <summary>
    /// What outlasts a finished game: its folder for signing in again, the score it showed and the
    /// names on its Today board.
    /// </summary>
    private sealed record Played(string Folder, int Score, List<string> Board);

    private static async Task<Played> PlayAsync(TestService service, string name, int seed, string reaction)
    {
        var folder = Path.Combine(service.Folder, name);
        Directory.CreateDirectory(folder);
        // The account is registered and its service disposed before the game starts on the same
        // folder, so the game finds the player already there.
        using (var account = new OnlineGamesService(service.Address, folder))
        {
            Assert.Equal(SignInOutcome.SignedIn, await account.RegisterAsync(name));
        }

        using var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions
        {
            Seed = seed,
            StartScene = 1,
            DataFolder = folder,
            ClockStartUtc = Morning,
            Settings = new Dictionary<string, string>
            {
                ["server"] = service.Address.AbsoluteUri,
                ["debug.level"] = "12",
                ["debug.autoplay"] = reaction,
            },
        });
        host.RunUntil(() => GameObject.Find("Canvas/HomePage/DailyCard") is { ActiveInHierarchy: true }, 10f, "the home page");
        host.RunFor(0.5f);
        host.Click("Canvas/HomePage/DailyCard");
        host.RunUntil(() => ManagerController.Ins is { IsDailyRun: true }, 20f, "the day's deal");
        // A first start shows how to play, which holds the board until it is read.
        host.RunUntil(() => GameObject.Find("PopupCanvas/HowToPlayPopup/Panel/PlayButton") is { ActiveInHierarchy: true }, 5f, "how to play");
        host.RunFor(0.6f);
        host.Click("PopupCanvas/HowToPlayPopup/Panel/PlayButton");
        var prefs = PrefSaver.instance;
        host.RunUntil(() => prefs.DailyDay != 0 && prefs.DailyDone, 600f, "the day's deal played to its end");
        // Waits for the state to leave Waiting, whatever comes next, so a refused post fails at
        // the check below and not by running out of time. The wait is on real time, as the answer
        // comes from the service over HTTP and not from the game's clock.
        host.RunUntilReal(() => prefs.DailyPost != DailyPostState.Waiting, "the day's score posted");
        Assert.Equal(DailyPostState.Posted, prefs.DailyPost);
        Assert.True(prefs.DailyCleared, $"{name}'s deal was not cleared");
        Assert.True(prefs.DailyRank >= 1);

        // The score the game shows is the score the service proved.
        var board = ManagerController.Ins!;
        Assert.Equal(prefs.DailyScore, board.DailyResult!.Score);

        var bridge = PlayGamesScript.instance!;
        bridge.ShowLeaderboardsUI();
        var popup = bridge.BoardPopup!;
        popup.SelectTab(2);
        host.RunUntilReal(() => popup.View is { Online: true }, "the Today board");
        // Rows that are not active are left out, because their text is not part of the board being
        // shown.
        var names = popup.rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.nameText.Text).ToList();
        // The popup shows the score with group separators, so 1234 has to read "1,234"; the
        // invariant culture keeps this the same on any machine.
        Assert.Equal(prefs.DailyScore.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), popup.ownRow.valueText.Text);
        return new Played(folder, prefs.DailyScore, names);
    }
}
