/*
 * Checks which scores the service refuses as implausible and what the operators' "moderate"
 * commands do to players and boards. The cases stand in an abstract class and run once for each
 * derived class, which only names its engine. Scores are posted over HTTP to a running service,
 * while ModerateAsync calls Program.RunAsync in the test's own process with the same database
 * settings, so each side sees the other's changes. The steps inside a test build on one another:
 * scores, the clock and the audit log carry over from step to step.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>Plausible scores and the operators' commands, on each engine.</summary>
public abstract class ModerationCases
{
    protected abstract string Engine { get; }

    /// <summary>
    /// Unwrap turns the task of a task into one that finishes when the service has started. With
    /// these settings a rise of n levels needs at least 10n - 5 seconds.
    /// </summary>
    private Task<TestService> StartAsync() =>
        TestDatabase.CreateAsync(Engine).ContinueWith(d => TestService.StartAsync(d.Result, "Scores:SecondsPerLevel=10", "Scores:GraceSeconds=5")).Unwrap();

    [DatabaseFact]
    public async Task A_first_post_carries_offline_progress_and_later_rises_keep_to_the_pace_of_play()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");

        // Stars before any level: three stars a level won, and none is on the board yet.
        await AssertRefusedAsync(service, ann, "stars", 3, "post the level first");

        // Signing in after playing offline: the first post may carry it all, within three stars a level.
        Assert.Equal(120, await service.BestAsync(ann.Token, "level", 120));
        // Being on level 120 means 119 levels won, and 119 x 3 = 357: one star more is refused,
        // exactly that many is taken.
        await AssertRefusedAsync(service, ann, "stars", 358, "more than three for each of the 119 levels won");
        Assert.Equal(357, await service.BestAsync(ann.Token, "stars", 357));

        // From then on a level takes at least 10 s (less 5 s of grace): one level after 4 s is too fast.
        service.Clock.Advance(TimeSpan.FromSeconds(4));
        // One level needs 10 - 5 = 5 s. At 4 s it is refused, and one more second is enough, so
        // the refusal did not restart the count.
        await AssertRefusedAsync(service, ann, "level", 121, "faster than the game can be played");
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(121, await service.BestAsync(ann.Token, "level", 121));
        service.Clock.Advance(TimeSpan.FromSeconds(20));
        // Time counts from the last accepted rise, to 121. Three levels need 3 x 10 - 5 = 25 s, so
        // 20 s is too short and the 5 s added next make it just enough.
        await AssertRefusedAsync(service, ann, "level", 124, "a rise of 3 levels in 20 s");
        service.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(124, await service.BestAsync(ann.Token, "level", 124));
        // Posting what is already on the board is always fine.
        Assert.Equal(124, await service.BestAsync(ann.Token, "level", 50));

        // The refusals are in the player's history for the operators.
        var history = await ModerateAsync(service, 0, "history", ann.PlayerId);
        Assert.Contains("first post", history, StringComparison.Ordinal);
        // The four are stars 3, stars 358, level 121 and level 124; posting the lower level 50 was
        // no refusal.
        Assert.Equal(4, history.Split('\n').Count(l => l.Contains("refused:", StringComparison.Ordinal)));
    }

    [DatabaseFact]
    public async Task Operators_hide_rename_ban_and_remove_and_every_change_is_logged()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        var bob = await service.RegisterAsync("Rude Name");
        var mal = await service.RegisterAsync("Mal");
        await service.BestAsync(ann.Token, "level", 40);
        await service.BestAsync(ann.Token, "stars", 100);
        await service.BestAsync(bob.Token, "level", 20);
        await service.BestAsync(mal.Token, "level", 311);
        // Level 311 allows 310 x 3 = 930 stars, so Mal's scores are the highest the rules take and
        // need an operator to judge them.
        await service.BestAsync(mal.Token, "stars", 930);

        var top = await ModerateAsync(service, 0, "top", "--board", "level", "--posts", "3");
        var lines = top.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Mal leads with 311, so the first line is Mal's and the next one is Mal's newest post.
        Assert.Contains(mal.PlayerId, lines[0], StringComparison.Ordinal);
        Assert.Contains("first post", lines[1], StringComparison.Ordinal); // each player's newest posts follow their line

        // The first eight characters of the id are enough to find the player here; the other
        // commands give it in full.
        await ModerateAsync(service, 0, "hide", mal.PlayerId[..8], "--by", "alice", "--reason", "311 at once");
        Assert.Equal(new[] { "Ann", "Rude Name" }, Names(await service.GetJsonAsync("/v1/boards/level")));
        // The totals must leave out the hidden player too: Ann and Bob remain on the level board,
        // Ann alone on the stars board.
        Assert.Equal(2, (await service.GetJsonAsync("/v1/boards/level")).GetProperty("total").GetInt32());
        Assert.Equal(1, (await service.GetJsonAsync("/v1/boards/stars")).GetProperty("total").GetInt32());
        using (var hidden = await service.PostScoreAsync(mal.Token, "level", 311))
        {
            Assert.Equal(HttpStatusCode.Forbidden, hidden.StatusCode);
        }

        await ModerateAsync(service, 0, "unhide", mal.PlayerId);
        // Hiding kept the score: without a new post Mal is first again with 311.
        Assert.Equal(1, (await service.GetJsonAsync("/v1/boards/level/me", mal.Token)).GetProperty("rank").GetInt32());

        // The new name arrives as two words and is joined to "Player 7". After an operator's
        // rename the player's own attempt to change it is refused with 403.
        await ModerateAsync(service, 0, "rename", bob.PlayerId, "Player", "7");
        Assert.Contains("Player 7", Names(await service.GetJsonAsync("/v1/boards/level")));
        using (var again = await service.SendJsonAsync(HttpMethod.Put, "/v1/players/me", bob.Token, """{"name":"Rude Again"}"""))
        {
            Assert.Equal(HttpStatusCode.Forbidden, again.StatusCode);
        }

        await ModerateAsync(service, 0, "ban", mal.PlayerId);
        // A ban also stops the player from reading their own standing, not only from posting.
        foreach (var response in new[] { await service.PostScoreAsync(mal.Token, "level", 311), await service.Client.SendAsync(Get("/v1/boards/level/me", mal.Token)) })
        {
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
            response.Dispose();
        }

        Assert.Equal(new[] { "Ann", "Player 7" }, Names(await service.GetJsonAsync("/v1/boards/level")));

        // A removal is not a fresh start: the next rise counts from it, with no first-post allowance.
        await ModerateAsync(service, 0, "remove", ann.PlayerId, "--board", "stars");
        // Ann's stars are removed and Mal is banned, so nobody is left on this board.
        Assert.Equal(0, (await service.GetJsonAsync("/v1/boards/stars")).GetProperty("total").GetInt32());
        // 100 stars are within the 39 x 3 = 117 that level 40 allows, so only the pace can refuse
        // them: the clock has not moved in this test, and no time has passed since the removal.
        await AssertRefusedAsync(service, ann, "stars", 100, "faster than the game can be played");

        var audit = await ModerateAsync(service, 0, "audit");
        // The newest change comes first, and the action is the fourth word of each line, index 3.
        // An unhide is written down as "restore".
        Assert.Equal(new[] { "remove", "ban", "rename", "restore", "hide" }, audit.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3]));
        Assert.Contains("alice", audit, StringComparison.Ordinal);
        Assert.Contains("311 at once", audit, StringComparison.Ordinal);
        Assert.Contains("'Rude Name' -> 'Player 7'", audit, StringComparison.Ordinal);

        // An id that matches nobody exits with 1; a name that breaks the rules and an unknown
        // command exit with 2.
        await ModerateAsync(service, 1, "hide", "00000000-0000-4000-8000-000000000000");
        await ModerateAsync(service, 2, "rename", ann.PlayerId, "<b>");
        await ModerateAsync(service, 2, "explode", ann.PlayerId);
    }

    /// <summary>Runs "moderate ..." on the service's own settings and database; returns what it printed.</summary>
    private static async Task<string> ModerateAsync(TestService service, int expectedCode, params string[] words)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var settings = DatabaseArgs(service);
        // The database settings go after the command's own words, just as an operator would add
        // them on the command line.
        var code = await Program.RunAsync(["moderate", .. words, .. settings], output, error, default);
        Assert.True(code == expectedCode, $"moderate {string.Join(' ', words)}: exit {code}, {error}");
        if (code != 0)
        {
            Assert.False(string.IsNullOrWhiteSpace(error.ToString()));
        }

        return output.ToString();
    }

    private static string[] DatabaseArgs(TestService service)
    {
        // Reads the options the running service really uses, so the command opens the same
        // database and data folder whatever the engine.
        var options = service.App.Services.GetService(typeof(Microsoft.Extensions.Options.IOptions<ServerOptions>)) as Microsoft.Extensions.Options.IOptions<ServerOptions>;
        return ["--Server:Database", options!.Value.Database, "--Server:ConnectionString", options.Value.ConnectionString, "--Server:DataFolder", options.Value.DataFolder];
    }

    private static async Task AssertRefusedAsync(TestService service, Registered player, string board, int value, string reason)
    {
        using var response = await service.PostScoreAsync(player.Token, board, value);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()!;
        // The fixed opening is checked apart from the reason, so each case needs to give only the
        // part that tells its rule.
        Assert.StartsWith("the score was refused: ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    private static HttpRequestMessage Get(string path, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>
    /// Keeps the order of the entries, so comparing the list also checks who stands above whom.
    /// </summary>
    private static List<string> Names(JsonElement board) =>
        board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
}

public sealed class SqliteModerationTests : ModerationCases
{
    protected override string Engine => "sqlite";
}

/// <summary>
/// xUnit runs inherited test methods in each concrete class, so both cases above run here against
/// PostgreSQL as well.
/// </summary>
[NeedsPostgres]
public sealed class PostgresModerationTests : ModerationCases
{
    protected override string Engine => "postgres";

    [SkippableFact]
    public void PostgreSQL_cases() => PostgresCases.SkipWhenMissing(typeof(PostgresModerationTests));
}
