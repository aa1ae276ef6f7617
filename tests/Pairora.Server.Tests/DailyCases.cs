/*
 * Posts move records to the daily score endpoint and reads the board back, on the database engine
 * that a subclass names. DailyCases holds the tests; StartAsync gives each a service on a new
 * database. The usual path is to register a player, record a game with SamplePlay, wrap it with
 * Body, send it with PostAsync, then check the status and the board. Today and Yesterday must
 * agree with the service's clock, because it decides which board is open.
 */
using System;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Text.Json;
using System.Threading.Tasks;
using Pairora.Rules;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>
/// The daily deal's boards over HTTP, for each database: records the service replays with the game's own rules,
/// kept once per player and day and ranked by score then time; every doctored or misplaced record refused with a
/// clear 400. The service's clock stands at noon on 1 December 2026.
/// </summary>
public abstract class DailyCases
{
    /// <summary>
    /// Both dates are tied to the service's clock and to the date strings written out in the tests,
    /// so they have to move together.
    /// </summary>
    protected static readonly DailyDeal Today = DailyDeal.For(new DateOnly(2026, 12, 1));
    protected static readonly DailyDeal Yesterday = DailyDeal.For(new DateOnly(2026, 11, 30));

    protected abstract string Engine { get; }

    /// <summary>
    /// A new database per test lets each one register "Ann" again and count scores from zero.
    /// </summary>
    protected async Task<TestService> StartAsync() => await TestService.StartAsync(await TestDatabase.CreateAsync(Engine));

    /// <summary>
    /// Builds the JSON a game would post. The claims default to what a replay of the record earns,
    /// so overriding score or timeMs falsifies that claim alone. The deal has to be the one the
    /// record was played on, or the replay refuses it and the claims no longer fit.
    /// </summary>
    internal static string Body(MoveRecord record, int? score = null, int? timeMs = null, DailyDeal? deal = null)
    {
        var result = DailyReplay.Replay(deal ?? Today, record);
        return JsonSerializer.Serialize(new { record = record.Encode(), score = score ?? result.Score, timeMs = timeMs ?? result.TimeMs });
    }

    /// <summary>
    /// The date goes into the path as plain text, so that a malformed one can be sent as well.
    /// </summary>
    internal static Task<HttpResponseMessage> PostAsync(TestService service, string token, string json, string date = "2026-12-01") =>
        service.SendJsonAsync(HttpMethod.Post, $"/v1/daily/{date}/scores", token, json);

    [DatabaseFact]
    public async Task A_proven_score_is_kept_once_a_day_and_ranked_by_score_then_time()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        var bob = await service.RegisterAsync("Bob");
        var cat = await service.RegisterAsync("Cat");
        // Three records that must rank apart: the 900 ms pace ends sooner than the 1500 ms one and
        // so earns more for time, and the unfinished one gets no time bonus.
        var steady = SamplePlay.Record(Today, msPerMove: 1500);
        var quick = SamplePlay.Record(Today, msPerMove: 900);
        var unfinished = SamplePlay.Record(Today, stopAfterMatches: 6);

        // Posted as Ann, Bob, Cat but expected as Bob, Ann, Cat, so a board in order of arrival
        // would fail.
        foreach (var (who, record) in new[] { (ann, steady), (bob, quick), (cat, unfinished) })
        {
            using var posted = await PostAsync(service, who.Token, Body(record));
            Assert.True(posted.StatusCode == HttpStatusCode.OK, await posted.Content.ReadAsStringAsync());
        }

        var board = await service.GetJsonAsync("/v1/daily/2026-12-01");
        Assert.True(board.GetProperty("open").GetBoolean());
        Assert.Equal(3, board.GetProperty("total").GetInt64());
        var entries = board.GetProperty("entries");
        Assert.Equal("Bob Ann Cat", $"{entries[0].GetProperty("name").GetString()} {entries[1].GetProperty("name").GetString()} {entries[2].GetProperty("name").GetString()}");
        Assert.Equal(DailyReplay.Replay(Today, quick).Score, entries[0].GetProperty("score").GetInt32());
        Assert.Equal(DailyReplay.Replay(Today, quick).TimeMs, entries[0].GetProperty("timeMs").GetInt32());
        var own = await service.GetJsonAsync("/v1/daily/2026-12-01/me", ann.Token);
        Assert.Equal(2, own.GetProperty("rank").GetInt64());

        // The same record again (an answer lost on the way) gets its standing; another record of the day does not count.
        using (var again = await PostAsync(service, ann.Token, Body(steady)))
        {
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            // Rank 2 as before shows that the repeat neither failed nor added a second entry for
            // Ann above or below her own.
            Assert.Equal(2, (await again.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("rank").GetInt64());
        }

        // The quick record is valid and would lift Ann's score, yet it gets a 409: the first
        // record posted for a day stands, not the best.
        using (var second = await PostAsync(service, ann.Token, Body(quick)))
        {
            Assert.Equal(HttpStatusCode.Conflict, second.StatusCode);
            Assert.Contains("already on the board", await second.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // Yesterday's board is a board of its own, and closed.
        var closed = await service.GetJsonAsync("/v1/daily/2026-11-30");
        // A day without scores still answers with a board, closed and with a total of 0.
        Assert.False(closed.GetProperty("open").GetBoolean());
        Assert.Equal(0, closed.GetProperty("total").GetInt64());
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        { "a score above what the record earns", "earns" },
        { "another time than the record's", "last match" },
        { "yesterday's record posted for today", "played on the board of 2026-11-30" },
        { "a move changed", "move 1: " },
        { "a record that does not read", "not base64url" },
        { "yesterday's board after it closed", "closed" },
        { "tomorrow's board", "not open yet" },
        { "a date that is not one", "yyyy-MM-dd" },
        { "a claim missing", "are required" },
    };

    [DatabaseTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_doctored_or_misplaced_record_gets_a_clear_400_and_leaves_the_board_alone(string change, string message)
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        var honest = SamplePlay.Record(Today);
        var result = DailyReplay.Replay(Today, honest);
        // Each arm picks the date to post to and the body, with one thing wrong. Claims are set
        // against the honest result: one point more, or 100 ms less. The last arm leaves out
        // timeMs and also catches any name not listed above it, so a new refusal needs an arm of
        // its own.
        var (date, json) = change switch
        {
            "a score above what the record earns" => ("2026-12-01", Body(honest, score: result.Score + 1)),
            "another time than the record's" => ("2026-12-01", Body(honest, timeMs: result.TimeMs - 100)),
            "yesterday's record posted for today" => ("2026-12-01", Body(SamplePlay.Record(Yesterday), deal: Yesterday)),
            "a move changed" => ("2026-12-01", Body(Altered(honest))),
            "a record that does not read" => ("2026-12-01", JsonSerializer.Serialize(new { record = "*?*", score = 1, timeMs = 1 })),
            "yesterday's board after it closed" => ("2026-11-30", Body(SamplePlay.Record(Yesterday), deal: Yesterday)),
            "tomorrow's board" => ("2026-12-02", Body(honest)),
            "a date that is not one" => ("1-12-2026", Body(honest)),
            _ => ("2026-12-01", JsonSerializer.Serialize(new { record = honest.Encode(), score = result.Score })),
        };

        using var response = await PostAsync(service, ann.Token, json, date);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{change}: {(int)response.StatusCode} {text}");
        // The error text is checked as well as the status, since a 400 for some other reason would
        // otherwise pass.
        Assert.Contains(message, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        // Reads today's board whatever date was posted to; nothing else was posted in this test,
        // so a total above 0 means the refused record was stored.
        Assert.Equal(0, (await service.GetJsonAsync("/v1/daily/2026-12-01")).GetProperty("total").GetInt64());
    }

    [DatabaseFact]
    public async Task A_record_claiming_more_play_than_the_day_has_had_is_refused_until_the_day_has_had_it()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        var record = SamplePlay.Record(Today, msPerMove: 2000);
        var result = DailyReplay.Replay(Today, record);
        // Calls the verdict directly with ten seconds as the time the day has had, because the
        // service's clock stands at noon and would allow the record. At 2000 ms a move the sample
        // game lasts longer than that, and its claims are right, so play time is the one ground
        // for refusal.
        var early = Endpoints.DailyEndpoints.Verdict(Today, record.Encode(), result.Score, result.TimeMs, TimeSpan.FromSeconds(10));
        Assert.Contains("more play than the day has had", early.Error, StringComparison.Ordinal);

        // Just after midnight the day before's board still takes a score finished before it closed.
        service.Clock.SetUtcNow(new DateTimeOffset(2026, 12, 2, 0, 5, 0, TimeSpan.Zero));
        // Posts to 1 December while the clock shows 00:05 on 2 December. Yesterday's board in the
        // refusals is closed because twelve hours have passed there, not five minutes.
        using var late = await PostAsync(service, ann.Token, Body(record));
        Assert.Equal(HttpStatusCode.OK, late.StatusCode);
    }

    // The first match's second tile moved onto a tile of its own id that it cannot join, or any other tile.
    private static MoveRecord Altered(MoveRecord honest)
    {
        // Changes a copy, so the honest record passed in stays as it was.
        var copy = new MoveRecord(honest.DayNumber, honest.BoardFingerprint, honest.Columns);
        copy.Moves.AddRange(honest.Moves);
        var first = copy.Moves[0];
        // Moves the second tap one column to the left, or from column 1 to column 2, as column 0
        // belongs to the outer ring. A tap at row 3, column 5 becomes row 3, column 4.
        var second = first.Second with { Col = first.Second.Col == 1 ? 2 : first.Second.Col - 1 };
        // If the shifted tap lands on the first one, the row is shifted instead, or the record
        // would hold the same tile twice. With taps at (3, 4) and (3, 5) the second becomes (2,
        // 5).
        copy.Moves[0] = first with { Second = second == first.First ? first.Second with { Row = first.Second.Row == 1 ? 2 : first.Second.Row - 1 } : second };
        return copy;
    }
}

/// <summary>
/// Runs the inherited cases on SQLite, which needs no server, so they are listed on any machine.
/// </summary>
public sealed class SqliteDailyTests : DailyCases
{
    protected override string Engine => "sqlite";
}

/// <summary>
/// The attribute is what the DatabaseFact and DatabaseTheory discoverers look for: without a
/// connection string they list none of the inherited cases for this class.
/// </summary>
[NeedsPostgres]
public sealed class PostgresDailyTests : DailyCases
{
    protected override string Engine => "postgres";

    /// <summary>
    /// A SkippableFact is not found through those discoverers, so it stays listed when the others
    /// are left out. It passes without touching the database when a connection string is set.
    /// </summary>
    [SkippableFact]
    public void PostgreSQL_cases() => PostgresCases.SkipWhenMissing(typeof(PostgresDailyTests));
}
