/*
 * Checks what the health addresses and score posts answer while the database is sound, damaged or
 * silent. The abstract class holds the cases, and one subclass per engine supplies the engine's
 * name and a way to stall its database. A stall is made before the service, since the service is
 * started with the stall's arguments; the test then begins the stall, expects quick 503 answers,
 * ends it and waits for recovery. SQLite is stalled by a held write lock, PostgreSQL by a relay
 * that stops passing bytes.
 */
using System;
using System.Diagnostics;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Text.Json;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>Liveness, readiness, and every database call bounded in time, on each engine.</summary>
public abstract class ReadinessCases
{
    // The settings below give each call at most a second or two; a hung call would take the client's 60 s.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Passed to TestDatabase.CreateAsync, so each inherited case runs against the subclass's
    /// engine.
    /// </summary>
    protected abstract string Engine { get; }

    [DatabaseFact]
    public async Task Liveness_and_readiness_answer_in_json()
    {
        await using var service = await TestService.StartAsync(await TestDatabase.CreateAsync(Engine));
        foreach (var path in new[] { "/health", "/health/ready", "/health/live" })
        {
            using var response = await service.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
            Assert.Equal("ok", (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString());
            // HEAD is tried separately because a route mapped for GET alone would refuse it.
            using var head = await service.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        }
    }

    /// <summary>
    /// Each row pairs a statement that does damage with a piece of text the error must contain, so
    /// the answer has to say what is wrong and not merely that something is.
    /// </summary>
    [DatabaseTheory]
    [InlineData("DROP TABLE board_values", "board_values")]
    [InlineData("DROP TABLE score_posts", "score_posts")]
    [InlineData("DELETE FROM schema_version WHERE version > 1", "schema is version 1")]
    [InlineData("DELETE FROM health_probe", "health_probe")]
    public async Task A_damaged_database_is_not_ready_while_the_process_stays_live(string damage, string named)
    {
        var database = await TestDatabase.CreateAsync(Engine);
        await using var service = await TestService.StartAsync(database);
        // The damage comes after the start, so a result remembered from startup would not pass;
        // readiness has to look at the database again.
        await database.ExecuteAsync(damage);

        foreach (var path in new[] { "/health", "/health/ready" })
        {
            using var ready = await service.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            var body = await ready.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal("not ready", body.GetProperty("status").GetString());
            Assert.Contains(named, body.GetProperty("error").GetString(), StringComparison.Ordinal);
        }

        // Liveness must not depend on the database, or a supervisor acting on it would restart a
        // process that a restart cannot help.
        using var live = await service.Client.GetAsync("/health/live");
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
    }

    [DatabaseFact]
    public async Task A_database_that_stops_answering_gives_503_within_the_bound_and_serves_again_once_it_answers()
    {
        var database = await TestDatabase.CreateAsync(Engine);
        await using var stall = await StallAsync(database);
        // Timeouts of one second keep a hung call well inside Bound. The stall's arguments replace
        // the database's own, so that the service connects by the route the stall controls.
        await using var service = await TestService.StartAsync(database.Folder, stall.Args, database, ["ConnectTimeoutSeconds=1", "CommandTimeoutSeconds=1"]);
        var ann = await service.RegisterAsync("Ann");
        // A post that works first shows that the 503 below comes from the stall and not from the
        // setup.
        Assert.Equal(3, await service.BestAsync(ann.Token, "level", 3));

        await stall.BeginAsync();
        // One clock covers both the post and the health check, so together they must stay under 15
        // seconds.
        var clock = Stopwatch.StartNew();
        using (var post = await service.PostScoreAsync(ann.Token, "level", 4))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, post.StatusCode);
            Assert.Equal("the database is unavailable", (await post.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        }

        using (var health = await service.Client.GetAsync("/health"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        }

        Assert.True(clock.Elapsed < Bound, $"the answers took {clock.Elapsed.TotalSeconds:0.0} s");

        await stall.EndAsync();
        clock.Restart();
        // Recovery may take a few tries, as connections broken by the stall can still fail. The
        // loop asks every 50 ms and gives up after Bound.
        while (true)
        {
            using var health = await service.Client.GetAsync("/health");
            if (health.StatusCode == HttpStatusCode.OK)
            {
                break;
            }

            Assert.True(clock.Elapsed < Bound, "the service did not come back once the database answered");
            await Task.Delay(50);
        }

        // Sends the refused value again and expects it as the best, which shows that writes work
        // too, not only the health check.
        Assert.Equal(4, await service.BestAsync(ann.Token, "level", 4));
    }

    /// <summary>Makes the database stop answering and start again.</summary>
    protected abstract Task<IStall> StallAsync(TestDatabase database);

    /// <summary>
    /// The contract between the shared case and an engine: Args is read before the service starts,
    /// then BeginAsync and EndAsync are called once each, in that order. DisposeAsync must also
    /// work when a failed assertion has skipped EndAsync.
    /// </summary>
    public interface IStall : IAsyncDisposable
    {
        /// <summary>
        /// Command-line settings that lead the service to the database this stall can hold up.
        /// </summary>
        string[] Args { get; }

        Task BeginAsync();

        Task EndAsync();
    }
}

public sealed class SqliteReadinessTests : ReadinessCases
{
    protected override string Engine => "sqlite";

    [Fact]
    public async Task A_disk_short_of_room_shows_as_not_ready()
    {
        // Asks for a million megabytes, about a terabyte, so readiness fails although the database
        // is sound. The case relies on the test disk having less than that free.
        await using var service = await TestService.StartAsync(TestDatabase.Sqlite(), "MinFreeDiskMegabytes=1000000");
        using var ready = await service.Client.GetAsync("/health/ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Contains("MB free", (await ready.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    // SQLite stops answering writes while another process holds its write lock.
    protected override Task<IStall> StallAsync(TestDatabase database) => Task.FromResult<IStall>(new Lock(database));

    private sealed class Lock(TestDatabase database) : IStall
    {
        /// <summary>
        /// Set only between BeginAsync and EndAsync; while it is open, its transaction holds the
        /// lock.
        /// </summary>
        private SqliteConnection? _holder;

        public string[] Args => database.Args;

        public async Task BeginAsync()
        {
            _holder = new SqliteConnection(database.ConnectionString);
            await _holder.OpenAsync();
            await using var begin = _holder.CreateCommand();
            // IMMEDIATE takes the write lock at once, whereas a plain BEGIN would wait for the
            // first write and block nobody.
            begin.CommandText = "BEGIN IMMEDIATE";
            await begin.ExecuteNonQueryAsync();
        }

        public async Task EndAsync()
        {
            if (_holder is not null)
            {
                // Nothing was written, so there is nothing to commit; closing the connection gives
                // up the lock.
                await _holder.DisposeAsync();
                // Clearing the field makes a second call do nothing, and DisposeAsync makes that
                // call after a normal EndAsync.
                _holder = null;
            }
        }

        public async ValueTask DisposeAsync() => await EndAsync();
    }
}

[NeedsPostgres]
public sealed class PostgresReadinessTests : ReadinessCases
{
    protected override string Engine => "postgres";

    [SkippableFact]
    public void PostgreSQL_cases() => PostgresCases.SkipWhenMissing(typeof(PostgresReadinessTests));

    // The service reaches PostgreSQL through a relay that can stop moving bytes, as a SIGSTOPped server would.
    protected override Task<IStall> StallAsync(TestDatabase database)
    {
        // Only host and port change; the user, database and other options carry over. The relay
        // has to be made first, while the builder still holds the real server's address.
        var target = new NpgsqlConnectionStringBuilder(database.ConnectionString);
        var relay = new FreezableRelay(target.Host!, target.Port);
        target.Host = "127.0.0.1";
        target.Port = relay.Port;
        return Task.FromResult<IStall>(new Frozen(relay, ["--Server:Database", "postgres", "--Server:ConnectionString", target.ConnectionString]));
    }

    /// <summary>
    /// Takes over the relay and closes it on disposal. Args carries the connection string that
    /// points at the relay, so the service never connects to the server directly.
    /// </summary>
    private sealed class Frozen(FreezableRelay relay, string[] args) : IStall
    {
        public string[] Args => args;

        public Task BeginAsync()
        {
            relay.Freeze();
            return Task.CompletedTask;
        }

        public Task EndAsync()
        {
            relay.Thaw();
            return Task.CompletedTask;
        }

        public ValueTask DisposeAsync() => relay.DisposeAsync();
    }
}
