/*
 * Checks that old databases can be opened and upgraded, that newer ones are refused, and that
 * released migration steps keep their text. SchemaCases runs against an engine named by its
 * subclass: it fills an empty database from an SQL fixture, starts the service on it, then
 * compares tables and HTTP answers with the fixture's known players. ReleasedSchemaStepsTests
 * needs no database and only compares the texts in Migrations with recorded hashes and with the
 * fixtures.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Pairora.Server.Data;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>
/// Every released schema upgrades to the newest: a database laid from a fixture of that release (its own text, not
/// the service's steps) is opened by the service, keeps its players and scores, and serves posts and ranks.
/// </summary>
public abstract class SchemaCases
{
    /// <summary>
    /// Also part of the fixture's file name, as in schema-1.sqlite.sql, so a new engine needs
    /// fixtures of its own.
    /// </summary>
    protected abstract string Engine { get; }

    [DatabaseTheory]
    [InlineData("schema-1")]
    [InlineData("schema-1-early")]
    public async Task A_database_of_a_released_schema_upgrades_to_the_newest_and_keeps_its_scores(string fixture)
    {
        var database = await TestDatabase.CreateAsync(Engine);
        // The fixture must be in place before the service starts, because the upgrade happens
        // during the start.
        await database.ExecuteAsync(await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", $"{fixture}.{Engine}.sql")));
        await using var service = await TestService.StartAsync(database);

        // The tables are read before any post below, so they show the work of the upgrade alone.
        await using (var connection = await database.OpenAsync())
        {
            // The engines return integers of different widths, so the value is converted before it
            // is compared.
            Assert.Equal(Migrations.Latest, Convert.ToInt32(await Scalar(connection, "SELECT MAX(version) FROM schema_version"), CultureInfo.InvariantCulture));
            // The per-value counts are made again from the scores, whatever the early build had kept.
            Assert.Equal(
                await Rows(connection, "SELECT board, value, COUNT(*) FROM scores GROUP BY board, value ORDER BY 1, 2"),
                await Rows(connection, "SELECT board, value, players FROM board_values WHERE players > 0 ORDER BY 1, 2"));
            // Board 0 must count four players and board 1 three; these totals come from the
            // fixture's rows and change with them.
            Assert.Equal("0:4,1:3", string.Join(",", (await Rows(connection, "SELECT board, players FROM board_totals ORDER BY 1")).Select(r => $"{r[0]}:{r[1]}")));
        }

        var level = await service.GetJsonAsync("/v1/boards/level");
        // Ann and Bob tie at 12, so this also fixes the order in which equal values are listed.
        Assert.Equal(new[] { "Ann:12", "Bob:12", "Cy:7", "Dee:3" }, level.GetProperty("entries").EnumerateArray().Select(e => $"{e.GetProperty("name").GetString()}:{e.GetProperty("value").GetInt32()}"));
        Assert.Equal(2, (await service.GetJsonAsync("/v1/boards/stars/me", Token("bob"))).GetProperty("rank").GetInt32());

        // The first release's database answered every post with 503 once board_values was expected.
        Assert.Equal(13, await service.BestAsync(Token("dee"), "level", 13));
        Assert.Equal(12, await service.BestAsync(Token("dee"), "stars", 12));
        // Checks the rank given in the post's own answer, which needs the upgraded counts to take
        // in a new value.
        using var post = await service.PostScoreAsync(Token("cy"), "stars", 18);
        Assert.Equal(3, (await JsonDocument.ParseAsync(await post.Content.ReadAsStreamAsync())).RootElement.GetProperty("rank").GetInt32());
        using var ready = await service.Client.GetAsync("/health/ready");
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
    }

    [DatabaseFact]
    public async Task A_database_newer_than_the_service_stops_the_start_with_a_message()
    {
        await using var database = await TestDatabase.CreateAsync(Engine);
        // The version table alone is enough to look newer: with Latest at 3 the row says 4, and
        // the start must stop on that.
        await database.ExecuteAsync($"CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version (version) VALUES ({Migrations.Latest + 1})");
        var error = new StringWriter();
        // The token passed last never cancels, so the call returns only because the start is
        // refused. Exit code 1 sets this apart from the 2 that unusable settings give.
        var code = await Program.RunAsync(["--urls", "http://127.0.0.1:0", "--Server:DataFolder", database.Folder, .. database.Args], TextWriter.Null, error, default);
        Assert.Equal(1, code);
        Assert.Contains($"schema version {Migrations.Latest + 1}, newer than this service", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Rebuilds the token of a fixture player: for bob, 18 characters are filled up with 25 x's to
    /// 43. It must agree with the fixtures, or requests made as that player are not recognised.
    /// </summary>
    internal static string Token(string name) => ("fixture-token-" + name + "-").PadRight(43, 'x');

    /// <summary>
    /// Gives null when the query returns no row.
    /// </summary>
    private static async Task<object?> Scalar(System.Data.Common.DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    /// <summary>
    /// The results are compared in order, so the query needs an ORDER BY for a stable outcome.
    /// </summary>
    private static async Task<List<string[]>> Rows(System.Data.Common.DbConnection connection, string sql)
    {
        var rows = new List<string[]>();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // Values become culture-independent text, so a count and a stored number compare equal
            // even when the engine gives them different types.
            rows.Add(Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)!).ToArray());
        }

        return rows;
    }
}

public sealed class SqliteSchemaTests : SchemaCases
{
    protected override string Engine => "sqlite";
}

[NeedsPostgres]
public sealed class PostgresSchemaTests : SchemaCases
{
    protected override string Engine => "postgres";

    [SkippableFact]
    public void PostgreSQL_cases() => PostgresCases.SkipWhenMissing(typeof(PostgresSchemaTests));
}

public sealed class ReleasedSchemaStepsTests
{
    // A released step is never edited: databases made with it remember only its number. Add a step instead, and
    // its hash here once it is released.
    [Theory]
    [InlineData("sqlite", 1, "ce57c9f767f91d72adebfb038fe9b17ef2de0e676dbce3d7fe9685b3d124df26")]
    [InlineData("sqlite", 2, "1b682bf670097ecba587e32775a9dde486e4df7099438a02c3342f0cf22bc52e")]
    [InlineData("sqlite", 3, "a227a4c25ec580bce29ac14334f5730a6868ddd13767e0e91ea31e1648edf792")]
    [InlineData("postgres", 1, "0628a439d325fe5ce4fd3d416f9856efb05998acc491112097c8768da4be387d")]
    [InlineData("postgres", 2, "1b682bf670097ecba587e32775a9dde486e4df7099438a02c3342f0cf22bc52e")]
    [InlineData("postgres", 3, "bc90e37135d4fa9efc3b057b9de532d303ba2f0d3ebf1f390e95d24d86faa681")]
    public void The_text_of_a_released_step_never_changes(string engine, int step, string sha256)
    {
        // Any name other than sqlite selects the PostgreSQL steps.
        var steps = engine == "sqlite" ? Migrations.Sqlite : Migrations.Postgres;
        // Steps are numbered from 1 but stored from 0, so step 3 is steps[2]. The hash covers the
        // exact text, so even a changed space or line ending shows.
        Assert.Equal(sha256, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(steps[step - 1]))));
    }

    [Fact]
    public void The_first_step_is_the_text_the_first_release_shipped()
    {
        foreach (var (engine, steps) in new[] { ("sqlite", Migrations.Sqlite), ("postgres", Migrations.Postgres) })
        {
            var fixture = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", $"schema-1.{engine}.sql"));
            // The fixture also holds data, so it need only contain the step. Line endings are
            // evened out on the step's side alone, which means the fixture must use plain line
            // feeds.
            Assert.Contains(steps[0].ReplaceLineEndings("\n"), fixture, StringComparison.Ordinal);
        }
    }
}
