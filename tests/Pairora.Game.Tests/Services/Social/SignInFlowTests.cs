/*
 * Plays the sign-in and leaderboard flow in a headless game against a stub games server, from the
 * tap on Ranks to the name popup, the posted scores and the board. Tests act through
 * PlayGamesScript and key presses or clicks, then read the popups, the preferences, the log and
 * the requests the server noted. They wait on server answers with RunUntilReal, and on popups with
 * RunUntil or RunFor. The game's objects are reached through static members, so a test that needs
 * two runs disposes the first host before starting the second, and a kept data folder carries the
 * account between them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Social;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Services.Social;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static game state used here
/// depends on.
/// </summary>
[Collection("Game")]
public sealed class SignInFlowTests
{
    private static HeadlessHost StartHome(string server, string? dataFolder = null) =>
        GameHost.Start(scene: 1, dataFolder: dataFolder, settings: new Dictionary<string, string> { ["server"] = server });

    /// <summary>
    /// Looks through all the lines logged so far for an exact match, so a wait for a line the host
    /// has already logged ends at once.
    /// </summary>
    private static bool Logged(HeadlessHost host, string line) => host.Log.Lines.Any(l => l.Message == line);

    /// <summary>A run that registers a player with the service at <paramref name="address"/>, kept in <paramref name="folder"/>; returns the name.</summary>
    private static string? Register(string address, string folder)
    {
        // The host is disposed on return, leaving the static state free for the caller's own host.
        // Only the folder carries the account on.
        using var host = StartHome(address, folder);
        PlayGamesScript.instance!.SignIn(false);
        AcceptName(host, PlayGamesScript.instance!);
        host.RunUntilReal(() => Logged(host, "signin DOne"), "signing in");
        return GameServices.Games.PlayerName;
    }

    /// <summary>
    /// Only the registration path is answered with a 400; for other paths the override gives null
    /// and so has no answer of its own.
    /// </summary>
    private static void RefuseNames(StubGamesServer server) =>
        server.Override = r => r.Path.Value == "/v1/players" ? (400, "application/json", "{\"error\":\"bad name\"}", null) : null;

    private static void AcceptName(HeadlessHost host, PlayGamesScript bridge)
    {
        host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup opens");
        // Gives the popup time to finish opening before the button is clicked. The suggested name
        // is accepted as it stands.
        host.RunFor(0.6f);
        host.Click("SocialCanvas/SignInPopup/Panel/OkButton");
    }

    [Fact]
    public void The_first_tap_signs_in_and_posts_progress_the_second_opens_the_boards()
    {
        using var server = new StubGamesServer();
        server.Seed("Ann", 300, 880);
        using var host = StartHome(server.Address);
        var prefs = PrefSaver.instance;
        // Both values are set before signing in, so the two posts expected below come from the
        // sign-in itself.
        prefs.CampaignMaxLevel = 14;
        prefs.CampaignTotalStar = 37;
        var bridge = PlayGamesScript.instance!;

        bridge.ShowLeaderboardsUI();
        // The key is 1 from the first tap until a sign-in succeeds, which puts it back to 0.
        Assert.Equal(1, PlayerPrefs.GetInt(PlayGamesScript.FirstLoginKey));
        AcceptName(host, bridge);
        host.RunUntilReal(() => Logged(host, "signin DOne"), "signing in");
        Assert.True(GameServices.Games.IsSignedIn);
        // Signing in by this tap does not open the boards; that takes the second tap.
        Assert.Null(bridge.BoardPopup);
        Assert.Equal(0, PlayerPrefs.GetInt(PlayGamesScript.FirstLoginKey));
        host.RunUntilReal(() => server.Posts.Count == 2, "both values posted");
        // Sorting by board name keeps the check independent of which post arrives first.
        Assert.Equal(new[] { ("level", 14L), ("stars", 37L) }, server.Posts.OrderBy(p => p.Board).ToArray());

        bridge.ShowLeaderboardsUI();
        var popup = bridge.BoardPopup!;
        Assert.True(popup.IsOpen);
        host.RunUntilReal(() => popup.View is not null, "the level board loads");
        // Unused rows stay in the list but are inactive, so they are filtered out. Ann's 300 beats
        // the player's 14, which puts the player second with rank 2.
        Assert.Equal(new[] { "Ann", GameServices.Games.PlayerName }, popup.rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.nameText.Text));
        Assert.Equal(("2", "14"), (popup.ownRow.rankText.Text, popup.ownRow.valueText.Text));

        // Page Down moves from the level board, tab 0, to the star board, tab 1, where the own row
        // shows the 37 stars set above.
        host.PressKey(Key.PageDown);
        host.RunUntilReal(() => popup.View is not null, "the star board loads");
        Assert.Equal(1, popup.Tab);
        Assert.Equal("37", popup.ownRow.valueText.Text);
        host.PressKey(Key.Escape);
        host.RunFor(0.5f);
        Assert.False(popup.IsOpen);
        Assert.Contains("button_press(btnid=leaderboard)", GameHost.Analytics.Lines());
    }

    [Fact]
    public void The_token_is_kept_readable_only_by_the_user_and_the_next_run_signs_in_without_asking()
    {
        using var server = new StubGamesServer();
        using var folder = new KeptDataFolder();
        var file = ServiceAccount.PathIn(folder.Path);
        // The inner block ends the first run before the file is examined and before the second run
        // starts on the same folder.
        using (var host = StartHome(server.Address, folder.Path))
        {
            var bridge = PlayGamesScript.instance!;
            bridge.SignIn(false);
            AcceptName(host, bridge);
            host.RunUntilReal(() => Logged(host, "signin DOne"), "signing in");
        }

        Assert.True(File.Exists(file));
        // File.GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        Assert.False(File.Exists(file + ".tmp"));
        // The count is taken before the second run and compared after it, so the test shows that
        // no further registration was sent.
        var registrations = server.Requests.Count(r => r.StartsWith("POST /v1/players", StringComparison.Ordinal));
        using (var host = StartHome(server.Address, folder.Path))
        {
            var bridge = PlayGamesScript.instance!;
            bridge.ShowLeaderboardsUI();
            host.RunUntilReal(() => Logged(host, "signin DOne"), "signing in again");
            // The popup was never created, so the stored account was enough to sign in.
            Assert.Null(bridge.NamePopup);
        }

        Assert.Equal(registrations, server.Requests.Count(r => r.StartsWith("POST /v1/players", StringComparison.Ordinal)));
        // The stub ends a request line with " auth" when the request carried the token.
        Assert.Contains("GET /v1/boards/level/me auth", server.Requests);
    }

    [Fact]
    public void A_token_is_never_sent_to_another_service()
    {
        using var first = new StubGamesServer();
        // The second server has its own address but is used with the same data folder, so the
        // stored token is there to be sent by mistake.
        using var second = new StubGamesServer();
        using var folder = new KeptDataFolder();
        Register(first.Address, folder.Path);

        using (var host = StartHome(second.Address, folder.Path))
        {
            // An account registered with the first service does not count as one for the second,
            // so the player is asked for a name again.
            Assert.False(GameServices.Games.HasAccount);
            PlayGamesScript.instance!.SignIn(false);
            host.RunUntil(() => PlayGamesScript.instance!.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup opens");
        }

        Assert.DoesNotContain(second.Requests, r => r.EndsWith(" auth", StringComparison.Ordinal));
    }

    [Fact]
    public void Typing_replaces_the_suggested_name_and_enter_registers_it()
    {
        using var server = new StubGamesServer();
        using var host = StartHome(server.Address);
        var bridge = PlayGamesScript.instance!;
        bridge.SignIn(false);
        host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup opens");
        host.RunFor(0.6f);
        Assert.StartsWith("Player", bridge.NamePopup!.CurrentName, StringComparison.Ordinal);
        // The first key drops the suggestion, Backspace removes the X, and the second space in a
        // row is ignored. Letters are capital at the start and after a space and small elsewhere,
        // which gives "Mia L7".
        foreach (var key in new[] { Key.M, Key.I, Key.A, Key.X, Key.Backspace, Key.Space, Key.Space, Key.L, Key.Digit7 })
        {
            host.PressKey(key);
        }

        Assert.Equal("Mia L7", bridge.NamePopup.CurrentName);
        Assert.Equal("Mia L7", bridge.NamePopup.nameText.Text);
        host.PressKey(Key.Enter);
        host.RunUntilReal(() => Logged(host, "signin DOne"), "signing in");
        Assert.Equal("Mia L7", GameServices.Games.PlayerName);
    }

    /// <summary>
    /// "cancel" closes the name popup with Escape; "refused" sends the name and has the server
    /// answer 400.
    /// </summary>
    public static TheoryData<string> Failures => new() { "cancel", "refused" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_sign_in_logs_it_keeps_the_boards_closed_and_the_next_tap_tries_again(string how)
    {
        using var server = new StubGamesServer();
        if (how == "refused")
        {
            // The refusal is set up before the host starts, so no registration can slip through
            // first.
            RefuseNames(server);
        }

        using var host = StartHome(server.Address);
        var bridge = PlayGamesScript.instance!;
        bridge.ShowLeaderboardsUI();
        host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup opens");
        host.RunFor(0.6f);
        if (how == "cancel")
        {
            host.PressKey(Key.Escape);
        }
        else
        {
            host.PressKey(Key.Enter);
        }

        host.RunUntilReal(() => Logged(host, "signin fail"), "the failure");
        Assert.False(GameServices.Games.IsSignedIn);
        Assert.Null(bridge.BoardPopup);
        Assert.False(bridge.IsSigningIn);
        Assert.Equal(PlayGamesScript.SignInFailedNotice, Notice.Instance!.Text.Text);
        // The key stays at 1 because no sign-in has succeeded yet.
        Assert.Equal(1, PlayerPrefs.GetInt(PlayGamesScript.FirstLoginKey));

        // The flow must be ready to start over, so the same tap brings the name popup back.
        bridge.ShowLeaderboardsUI();
        host.RunFor(0.6f);
        Assert.True(bridge.NamePopup!.GameObject.ActiveSelf);
    }

    /// <summary>The name a player typed is what the name popup offers again after a sign-in that did not work.</summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("unreachable")]
    public void The_typed_name_is_kept_when_signing_in_fails(string how)
    {
        using var server = new StubGamesServer();
        using var closed = new ClosedPort();
        // Nothing listens on the closed port, so the connection itself fails, whereas in the
        // refused case the server answers with an error.
        var address = how == "unreachable" ? $"http://127.0.0.1:{closed.Port}" : server.Address;
        if (how == "refused")
        {
            RefuseNames(server);
        }

        using var host = StartHome(address);
        var bridge = PlayGamesScript.instance!;
        bridge.ShowLeaderboardsUI();
        host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup opens");
        host.RunFor(0.6f);
        foreach (var key in new[] { Key.M, Key.I, Key.A, Key.Enter })
        {
            host.PressKey(key);
        }

        // The log line alone is not enough: the next tap must come after the bridge has finished
        // with the failed attempt.
        host.RunUntilReal(() => Logged(host, "signin fail") && !bridge.IsSigningIn, "the failure");
        // An unreachable service can leave the offline boards open, and they must be closed before
        // the next tap. After a refusal there may be no board popup at all, hence the null check.
        bridge.BoardPopup?.Hide();
        host.RunFor(0.6f);

        bridge.ShowLeaderboardsUI();
        host.RunUntil(() => bridge.NamePopup!.GameObject.ActiveSelf, 5f, "the name popup again");
        Assert.Equal("Mia", bridge.NamePopup!.CurrentName);
        Assert.Equal("Mia", bridge.NamePopup.nameText.Text);
        // The kept name is edited and not replaced as a whole: Backspace turns "Mia" into "Mi".
        host.PressKey(Key.Backspace);
        Assert.Equal("Mi", bridge.NamePopup.CurrentName);
    }

    /// <summary>A returning player is signed in as the game starts: progress posts with no tap on Ranks.</summary>
    [Fact]
    public void A_returning_player_is_signed_in_at_start_and_every_win_posts()
    {
        using var server = new StubGamesServer();
        using var folder = new KeptDataFolder();
        Register(server.Address, folder.Path);
        using (var host = StartHome(server.Address, folder.Path))
        {
            // Nothing is tapped before this wait, so the sign-in comes from starting the game with
            // a stored account.
            host.RunUntilReal(() => GameServices.Games.IsSignedIn, "the silent sign-in");
            Assert.Null(PlayGamesScript.instance!.NamePopup);
            Assert.Null(PlayGamesScript.instance!.BoardPopup);
            // A hidden notice gives null and passes; a visible one makes the assertion fail with
            // its text in the message.
            Assert.Null(Notice.Instance!.GameObject.ActiveSelf ? Notice.Instance.Text.Text : null);
            // Setting the preference is all the test does; the post follows from the change of
            // value.
            PrefSaver.instance.CampaignMaxLevel = 23;
            host.RunUntilReal(() => server.Posts.Contains(("level", 23L)), "the new level posted");

            // The Ranks tap opens the boards at once.
            PlayGamesScript.instance!.ShowLeaderboardsUI();
            Assert.True(PlayGamesScript.instance!.BoardPopup!.IsOpen);
        }
    }

    /// <summary>
    /// With the service down, Ranks opens the boards in their offline state, the player's own row showing
    /// the name and the values this machine knows: for a returning player and for a new one alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_service_down_ranks_opens_the_offline_boards_with_the_own_row(bool returning)
    {
        // There is no using here because the server has to go away in the middle of the test. Its
        // address is read first, while it is still running.
        var server = new StubGamesServer();
        var address = server.Address;
        using var folder = new KeptDataFolder();
        // Registering needs a live service, so it happens before the server is disposed. A new
        // player has no name, and null stands for that below.
        var name = returning ? Register(address, folder.Path) : null;

        server.Dispose();
        using var host = StartHome(address, folder.Path);
        var prefs = PrefSaver.instance;
        prefs.CampaignMaxLevel = 17;
        prefs.CampaignTotalStar = 40;
        var bridge = PlayGamesScript.instance!;
        // A returning player's silent sign-in has to fail first, or the tap would fall into an
        // attempt still under way.
        host.RunUntilReal(() => !bridge.IsSigningIn, "the silent sign-in gives up");
        bridge.ShowLeaderboardsUI();
        // Only a player with no stored account is asked for a name; Enter accepts the suggestion,
        // and the registration then fails.
        if (!returning)
        {
            host.RunUntil(() => bridge.NamePopup is { } p && p.GameObject.ActiveSelf, 5f, "the name popup opens");
            host.RunFor(0.6f);
            host.PressKey(Key.Enter);
        }

        host.RunUntilReal(() => bridge.BoardPopup is { IsOpen: true, View: not null }, "the offline boards");
        var popup = bridge.BoardPopup!;
        Assert.False(popup.View!.Online);
        Assert.Equal(LeaderboardPopup.OfflineText, popup.statusText.Text);
        Assert.True(popup.statusText.GameObject.ActiveSelf);
        // A new player appears as "You" even after accepting a name, since no service has
        // registered it. The value comes from the local preferences.
        Assert.Equal((name ?? "You", "17"), (popup.ownRow.nameText.Text, popup.ownRow.valueText.Text));
        host.PressKey(Key.PageDown);
        host.RunUntilReal(() => popup.View is not null, "the star board");
        Assert.Equal("40", popup.ownRow.valueText.Text);
        Assert.False(GameServices.Games.IsSignedIn);
    }

    [Fact]
    public void Without_a_service_ranks_opens_the_offline_boards_at_once()
    {
        // No "server" setting is given, so there is nothing to sign in to and no name to ask for.
        using var host = GameHost.Start(scene: 1);
        PrefSaver.instance.CampaignMaxLevel = 6;
        PlayGamesScript.instance!.ShowLeaderboardsUI();
        Assert.Null(PlayGamesScript.instance!.NamePopup);
        var popup = PlayGamesScript.instance!.BoardPopup!;
        host.RunUntil(() => popup.View is not null, 2f, "the board");
        Assert.False(popup.View!.Online);
        Assert.Equal(("You", "6"), (popup.ownRow.nameText.Text, popup.ownRow.valueText.Text));
    }

    [Fact]
    public void Posts_while_signed_out_are_dropped()
    {
        using var server = new StubGamesServer();
        using var host = StartHome(server.Address);
        var bridge = PlayGamesScript.instance!;
        // Posting is tried in two ways, by a direct call and by a changed preference, because both
        // must be dropped while signed out.
        bridge.AddScoreToLeaderboard(bridge.highLevelLDid, 20);
        PrefSaver.instance.CampaignTotalStar = 12;
        // A second of running gives a wrongly sent post the time to show up before its absence is
        // checked.
        host.RunFor(1f);
        Assert.DoesNotContain(server.Requests, r => r.StartsWith("POST /v1/scores", StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_service_goes_away_the_popup_shows_the_offline_state_and_the_own_row_as_last_read()
    {
        // Disposed by hand further down, once the board has been read online.
        var server = new StubGamesServer();
        using var host = StartHome(server.Address);
        PrefSaver.instance.CampaignMaxLevel = 9;
        var bridge = PlayGamesScript.instance!;
        bridge.SignIn(false);
        AcceptName(host, bridge);
        host.RunUntilReal(() => Logged(host, "signin DOne"), "signing in");
        // The sign-in's posts land on their own time: the own rank is known to a read that comes after them.
        host.RunUntilReal(() => server.Posts.Count >= 2, "the sign-in's posts");
        bridge.ShowLeaderboardsUI();
        var popup = bridge.BoardPopup!;
        host.RunUntilReal(() => popup.View is { Online: true }, "the level board read");
        // The rank is kept for comparison with the offline board, and the dash that stands for an
        // unknown rank is ruled out so that the comparison means something.
        var rank = popup.ownRow.rankText.Text;
        Assert.NotEqual("–", rank);
        popup.Hide();
        host.RunFor(0.6f);
        server.Dispose();

        bridge.ShowLeaderboardsUI();
        // The same popup object is shown again, now with a view that was made without the service.
        host.RunUntilReal(() => popup.View is not null, "the board read gives up");
        Assert.False(popup.View!.Online);
        Assert.True(popup.statusText.GameObject.ActiveSelf);
        Assert.Equal(LeaderboardPopup.OfflineText, popup.statusText.Text);
        // Other players' rows are hidden when offline; only the own row is left, with its last
        // known rank.
        Assert.All(popup.rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Equal((GameServices.Games.PlayerName, "9", rank), (popup.ownRow.nameText.Text, popup.ownRow.valueText.Text, popup.ownRow.rankText.Text));
    }

    [Fact]
    public void Names_from_the_network_are_shown_as_plain_text()
    {
        using var server = new StubGamesServer();
        const string sneaky = "<color=red>Mal</color>";
        server.Seed(sneaky, 50, 100);
        using var host = StartHome(server.Address);
        var bridge = PlayGamesScript.instance!;
        // With true, the boards open by themselves once the sign-in is done; the tests that pass
        // false open them with a separate call.
        bridge.SignIn(true);
        AcceptName(host, bridge);
        host.RunUntilReal(() => bridge.BoardPopup?.View is not null, "the board opens after signing in");
        var row = bridge.BoardPopup!.rows[0];
        // With rich text off, the tags in the name are drawn as ordinary characters and do not
        // colour the row.
        Assert.False(row.nameText.RichText);
        Assert.Equal(GamesServiceText.DisplayName(sneaky), row.nameText.VisibleText);
    }

    [Fact]
    public void The_service_address_also_gives_the_remote_settings()
    {
        using var server = new StubGamesServer();
        // The trailing slash is there on purpose: the settings address must have one slash before
        // "v1", not two.
        using var host = StartHome(server.Address + "/");
        Assert.Equal(server.Address + "/v1/settings", GameServices.RemoteSource);
        // The settings are fetched without signing in.
        host.RunUntilReal(() => server.Requests.Contains("GET /v1/settings"), "the settings fetch");
    }

    [Fact]
    public void An_explicit_remote_settings_source_still_wins_over_the_service()
    {
        using var server = new StubGamesServer();
        // The two settings are given together; the explicit one decides where remote settings come
        // from, while the server still provides the boards.
        using var host = GameHost.Start(scene: 1, settings: new Dictionary<string, string> { ["server"] = server.Address, ["remote-settings"] = "/nowhere/settings.json" });
        Assert.Equal("/nowhere/settings.json", GameServices.RemoteSource);
        Assert.True(GameServices.Games.IsConfigured);
    }

    [Fact]
    public void An_unusable_service_address_is_named_and_the_game_stays_offline()
    {
        // The address is well formed, but its scheme is not one the service accepts. The error
        // must name both the setting and the scheme, so that the player can find the mistake.
        using var host = GameHost.Start(scene: 1, settings: new Dictionary<string, string> { ["server"] = "ftp://127.0.0.1/x" });
        Assert.False(GameServices.Games.IsConfigured);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'server'", StringComparison.Ordinal) && l.Message.Contains("ftp", StringComparison.Ordinal));
    }
}
