/*
 * Runs the load measurement and prints its figures. Run parses the options and maps the outcome to
 * an exit code; RunAsync either uses a service that is already up, or starts one on a throwaway
 * folder and, for postgres, a throwaway schema. MeasureAsync seeds players and works through its
 * phases: closed loops, where a worker posts again once its answer is in, and an open loop, where
 * posts leave on a timetable. The phases share one Poster and borrow connections from a channel
 * that serves as a pool.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Threading;
using System.Threading.Channels;
using System.Threading.Tasks;
using Npgsql;
using Pairora.Server;
using Pairora.Server.Data;

namespace Pairora.Tools.ServerLoad;

/// <summary>
/// server-load: starts the online service on 127.0.0.1 over a fresh database (or loads one already running, with
/// --url), seeds players, then measures the fastest post rate over many kept-alive connections, latency at a
/// fixed post rate (open loop: each post is timed from when it was due, so a stall is not hidden by the client
/// waiting), and the top-50 read, idle and under that load. Requests go over raw HTTP/1.1 connections: the tool
/// must cost far less than the service it measures.
/// </summary>
public static class ServerLoadCommand
{
    public const string Help = "measure the online service on loopback: posts/s, p50/p99 at a fixed rate, top-50 reads [--db sqlite|postgres] [--url URL]";

    /// <summary>
    /// Returns 0 for a finished run, 1 for a listed failure or the time limit, and 2 for bad
    /// options. Other exceptions go on to the caller.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = LoadOptions.Parse(args, Console.Error);
        if (options is null)
        {
            return 2;
        }

        // A hard stop well past the planned phases: the tool never runs on unattended.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds((options.Seconds * 3) + 600));
        try
        {
            return RunAsync(options, Console.Out, deadline.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("server-load: stopped at its time limit.");
            return 1;
        }
        catch (Exception e) when (e is NpgsqlException or HttpRequestException or IOException or System.Net.Sockets.SocketException or ServerConfigurationException)
        {
            Console.Error.WriteLine("server-load: " + e.Message);
            return 1;
        }
    }

    private static async Task<int> RunAsync(LoadOptions options, TextWriter output, CancellationToken cancel)
    {
        if (options.Url is { } running)
        {
            // The service is someone else's: seed its database (the tool needs tokens) and load its address.
            var serviceOptions = new ServerOptions { Database = options.Database, ConnectionString = options.ConnectionString! };
            await using var database = ServerApp.OpenDatabase(serviceOptions);
            // The tables must be in place before the seeding writes to them directly. Nothing is
            // removed afterwards in this branch: the seeded players stay in the database.
            await database.MigrateAsync(cancel);
            await MeasureAsync(options, database, running, output, cancel);
            return 0;
        }

        var folder = Path.Combine(Path.GetTempPath(), "pairora-server-load", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        await File.WriteAllTextAsync(Path.Combine(folder, "settings.json"), "{}", cancel);
        string? schema = null;
        var databaseArgs = new List<string> { "--Server:Database", options.Database };
        if (options.Database == "postgres")
        {
            // A new schema for each run keeps its tables apart from others in the same database.
            // The name is only letters, digits and an underscore, so it goes into the SQL
            // unquoted; the search path below makes unqualified table names resolve to it.
            schema = "load_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(options.ConnectionString!, $"CREATE SCHEMA {schema}", cancel);
            databaseArgs.AddRange(["--Server:ConnectionString", new NpgsqlConnectionStringBuilder(options.ConnectionString) { SearchPath = schema, MaxPoolSize = 100 }.ToString()]);
        }

        try
        {
            string[] args =
            [
                "--urls", "http://127.0.0.1:0",
                "--Logging:LogLevel:Default", "Warning",
                "--Server:DataFolder", folder,
                "--Server:SettingsFile", Path.Combine(folder, "settings.json"),
                "--Server:MediaFolder", Path.Combine(folder, "media"),
                // The load comes from one address and a few thousand tokens, faster than anyone plays: the limits
                // and the pace rule would measure themselves.
                "--Server:RateLimits:PostsPerTokenPerMinute", "100000000",
                "--Server:RateLimits:PostsPerAddressPerMinute", "100000000",
                "--Server:RateLimits:ReadsPerAddressPerMinute", "100000000",
                "--Server:Scores:SecondsPerLevel", "0",
                .. databaseArgs,
            ];
            var app = await ServerApp.StartAsync(args, cancel);
            await using (app)
            {
                // Port 0 in the arguments lets the system pick a free port, so the real address is
                // known only after the start.
                var url = app.Urls.Single();
                if (!url.StartsWith("http://127.0.0.1:", StringComparison.Ordinal))
                {
                    throw new IOException($"the service is not on loopback ({url})");
                }

                await MeasureAsync(options, app.Services.GetService(typeof(ScoreDatabase)) as ScoreDatabase ?? throw new IOException("no database"), new Uri(url), output, cancel);
                await app.StopAsync(cancel);
            }
        }
        finally
        {
            if (schema is not null)
            {
                // By now the service has been disposed. Idle pooled connections are closed first,
                // and the drop takes no cancellation, so it is still attempted when the run hit
                // its time limit.
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(options.ConnectionString!, $"DROP SCHEMA {schema} CASCADE", CancellationToken.None);
            }

            TryDelete(folder);
        }

        return 0;
    }

    private static async Task MeasureAsync(LoadOptions options, ScoreDatabase database, Uri url, TextWriter output, CancellationToken cancel)
    {
        var random = new Random(options.Seed);
        output.WriteLine($"server-load: {database.Kind}, {options.Players:N0} players, {options.Concurrency} connections, {options.Rate} posts/s for {options.Seconds} s, {Environment.ProcessorCount} cores, {url}");
        var seeding = Stopwatch.StartNew();
        var seeded = await LoadSeeder.SeedAsync(database, options.Players, random, cancel);
        output.WriteLine($"  seeded in {seeding.Elapsed.TotalSeconds:F1} s");

        var poster = new Poster(url, seeded, options.Seed);
        // Holds the idle connections. There are just as many as the channel has room for, so
        // putting one back with TryWrite finds space.
        var pool = Channel.CreateBounded<RawHttpConnection>(options.Concurrency);
        for (var i = 0; i < options.Concurrency; i++)
        {
            pool.Writer.TryWrite(new RawHttpConnection(url));
        }

        using var reads = new RawHttpConnection(url);
        await ClosedLoopAsync(poster, pool, options.Concurrency, TimeSpan.FromSeconds(1), cancel); // warm-up: JIT, pools, caches
        var single = await ClosedLoopAsync(poster, pool, 1, TimeSpan.FromSeconds(2), cancel);
        // Taken while no posts are running, as the baseline for the same reads under load.
        var idleReads = await ReadsAsync(reads, url, options.Reads, cancel);

        var closed = await ClosedLoopAsync(poster, pool, options.Concurrency, TimeSpan.FromSeconds(Math.Min(options.Seconds, 10)), cancel);
        // Filled by the reader task alone and looked at only after that task is awaited, so the
        // list needs no lock.
        var readsUnderLoad = new List<double>();
        using var stopReads = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var reader = ReadUntilAsync(reads, url, readsUnderLoad, stopReads.Token);
        var open = await OpenLoopAsync(poster, pool, options.Rate, options.Seconds, cancel);
        // Reads stop once the posts are done, so that idle reads don't mix into the figures.
        // Awaiting the reader also surfaces a read that failed. The cancelled read may leave half
        // an answer on its connection, which isn't used again.
        await stopReads.CancelAsync();
        await reader;
        while (pool.Reader.TryRead(out var connection))
        {
            connection.Dispose();
        }

        output.WriteLine($"  one post at a time: p50 {Percentile(single.Latencies, 0.5):F2} ms  p99 {Percentile(single.Latencies, 0.99):F2} ms ({single.Count / single.Seconds:N0}/s)");
        output.WriteLine($"  most posts/s ({options.Concurrency} connections): {closed.Count / closed.Seconds:N0}  (p50 {Percentile(closed.Latencies, 0.5):F2} ms, p99 {Percentile(closed.Latencies, 0.99):F2} ms)");
        output.WriteLine($"  at {options.Rate} posts/s: sent {open.Count:N0} in {open.Seconds:F1} s ({open.Count / open.Seconds:N0}/s)  p50 {Percentile(open.Latencies, 0.5):F2} ms  p99 {Percentile(open.Latencies, 0.99):F2} ms  max {open.Latencies.DefaultIfEmpty().Max():F1} ms");
        output.WriteLine($"  top-50 read, idle: p50 {Percentile(idleReads, 0.5):F2} ms  p99 {Percentile(idleReads, 0.99):F2} ms ({idleReads.Count} reads)");
        output.WriteLine($"  top-50 read, during the posts: p50 {Percentile(readsUnderLoad, 0.5):F2} ms  p99 {Percentile(readsUnderLoad, 0.99):F2} ms ({readsUnderLoad.Count} reads)");
        // Counts answers from all the phases, the warm-up included, since they share one poster.
        var answers = string.Join(", ", poster.Statuses.OrderBy(s => s.Key).Select(s => $"{s.Key}: {s.Value:N0}"));
        output.WriteLine($"  answers to the posts: {answers}" + (poster.Failures > 0 ? $"; {poster.Failures} failed to arrive" : string.Empty));
    }

    /// <summary>
    /// Each worker keeps one connection and one latency list for the whole phase, so adding needs
    /// no lock, but concurrency must not exceed what the pool holds. A post that fails to arrive is
    /// timed and counted like the others, because PostAsync doesn't throw for it.
    /// </summary>
    private static async Task<Phase> ClosedLoopAsync(Poster poster, Channel<RawHttpConnection> pool, int concurrency, TimeSpan length, CancellationToken cancel)
    {
        var latencies = new List<double>[concurrency];
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(async w =>
        {
            var own = latencies[w] = [];
            var connection = await pool.Reader.ReadAsync(cancel);
            try
            {
                // The time is checked only before a post, so the last ones run past length; the
                // phase therefore reports the clock's time at the end.
                while (clock.Elapsed < length)
                {
                    var started = clock.Elapsed;
                    await poster.PostAsync(connection, cancel);
                    own.Add((clock.Elapsed - started).TotalMilliseconds);
                }
            }
            finally
            {
                pool.Writer.TryWrite(connection);
            }
        }).ToArray();
        await Task.WhenAll(workers);
        var all = latencies.SelectMany(l => l).ToList();
        return new Phase(all.Count, clock.Elapsed.TotalSeconds, all);
    }

    private static async Task<Phase> OpenLoopAsync(Poster poster, Channel<RawHttpConnection> pool, int rate, int seconds, CancellationToken cancel)
    {
        var total = rate * seconds;
        var inFlight = new Task<double>[total];
        var clock = Stopwatch.StartNew();
        // The pacer is a thread of its own: a pool thread's timer wakes a millisecond or more late, and that
        // lateness would be charged to the service.
        var pacer = new Thread(() =>
        {
            for (var i = 0; i < total && !cancel.IsCancellationRequested; i++)
            {
                // Due times count from the start and not from the previous post, so lateness
                // doesn't add up: at 1000 posts/s, post 2500 is due at 2.5 s however late 2499
                // was.
                var due = TimeSpan.FromSeconds((double)i / rate);
                while (clock.Elapsed < due)
                {
                    // A sleep can overshoot, so it is used only while more than 1.5 ms remain; the
                    // rest is spun away.
                    if (due - clock.Elapsed > TimeSpan.FromMilliseconds(1.5))
                    {
                        Thread.Sleep(1);
                    }
                    else
                    {
                        Thread.SpinWait(20);
                    }
                }

                // Handed to the thread pool so that the pacer moves on without waiting for an
                // answer.
                inFlight[i] = Task.Run(() => TimedAsync(due), cancel);
            }
        })
        { IsBackground = true, Name = "server-load pacer" };
        pacer.Start();
        await Task.Run(pacer.Join, cancel);
        // A cancelled pacer can leave null entries in inFlight, which WhenAll would reject with an
        // ArgumentException; this reports the cancellation first.
        cancel.ThrowIfCancellationRequested();
        var latencies = (await Task.WhenAll(inFlight)).ToList();
        // The clock runs until the last answer is in, so a service that falls behind shows: 10,000
        // posts finished after 12.5 s print as 800/s, not the 1000 asked for.
        return new Phase(total, clock.Elapsed.TotalSeconds, latencies);

        async Task<double> TimedAsync(TimeSpan due)
        {
            // Waiting for a free connection is part of the post's time, as it would be for a player.
            var connection = await pool.Reader.ReadAsync(cancel);
            try
            {
                await poster.PostAsync(connection, cancel);
            }
            finally
            {
                pool.Writer.TryWrite(connection);
            }

            // If every connection stays busy for 200 ms after the due time and the service then
            // takes 5 ms, this gives 205 ms.
            return (clock.Elapsed - due).TotalMilliseconds;
        }
    }

    private static async Task<List<double>> ReadsAsync(RawHttpConnection connection, Uri url, int count, CancellationToken cancel)
    {
        var latencies = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            latencies.Add(await ReadOnceAsync(connection, url, i, cancel));
        }

        return latencies;
    }

    /// <summary>
    /// Reads one at a time, with a 10 ms pause that holds it to about 100 reads a second at most.
    /// Cancellation is the normal way out; other failures reach the caller through the task.
    /// </summary>
    private static async Task ReadUntilAsync(RawHttpConnection connection, Uri url, List<double> latencies, CancellationToken stop)
    {
        try
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                latencies.Add(await ReadOnceAsync(connection, url, i, stop));
                await Task.Delay(10, stop);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Keyed by path alone, although the bytes also contain the host, so one process must keep to
    /// one address.
    /// </summary>
    private static readonly Dictionary<string, byte[]> ReadRequests = new();

    private static async Task<double> ReadOnceAsync(RawHttpConnection connection, Uri url, int i, CancellationToken cancel)
    {
        var path = i % 2 == 0 ? "/v1/boards/level?limit=50" : "/v1/boards/stars?limit=50";
        byte[]? request;
        lock (ReadRequests)
        {
            if (!ReadRequests.TryGetValue(path, out request))
            {
                ReadRequests[path] = request = RawHttpConnection.Request("GET", path, url.Authority, null, null);
            }
        }

        var started = Stopwatch.GetTimestamp();
        var status = await connection.SendAsync(request, cancel);
        if (status != 200)
        {
            throw new IOException($"a board read answered {status}");
        }

        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Takes the nearest rank from a sorted copy, leaving the caller's list in order. Of 5 values
    /// p50 is ceil(2.5) - 1 = index 2, the middle; of 10 values p99 is index 9, the largest. With
    /// no values the result is NaN, which is printed as such.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static async Task ExecuteAsync(string connectionString, string sql, CancellationToken cancel)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// A folder that can't be deleted because of an IOException, such as a file still in use, is
    /// left behind, and the run's result stands.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed record Phase(int Count, double Seconds, List<double> Latencies);

    /// <summary>
    /// Posts a plausible score for a random seeded player: its level, or one more, or its stars, or three more within
    /// three a level won; about half of the posts raise a best.
    /// </summary>
    private sealed class Poster(Uri url, SeededPlayers players, int seed)
    {
        /// <summary>
        /// Guards the random generator, which isn't thread-safe, the players' Levels and Stars, and
        /// the status tally.
        /// </summary>
        private readonly object _gate = new();
        private readonly Random _random = new(seed + 1);
        private readonly Dictionary<int, long> _statuses = new();
        private int _failures;

        public IReadOnlyDictionary<int, long> Statuses
        {
            get
            {
                lock (_gate)
                {
                    return new Dictionary<int, long>(_statuses);
                }
            }
        }

        public int Failures => _failures;

        public async Task PostAsync(RawHttpConnection connection, CancellationToken cancel)
        {
            byte[] request;
            lock (_gate)
            {
                var i = _random.Next(players.Tokens.Length);
                var raise = _random.Next(2) == 0;
                string body;
                if (_random.Next(2) == 0)
                {
                    // The new level is stored before the post is sent, so a later pick builds on
                    // it whether or not this one arrives. From level 41 a raise posts 42,
                    // otherwise 41 goes again; 311 is the ceiling.
                    var level = players.Levels[i] = Math.Min(311, players.Levels[i] + (raise ? 1 : 0));
                    body = $"{{\"board\":\"level\",\"value\":{level.ToString(CultureInfo.InvariantCulture)}}}";
                }
                else
                {
                    // The cap follows the current level: at level 4 it is 9, so 8 stars plus 3
                    // become 9. A level 1 player stays at 0.
                    var stars = players.Stars[i] = Math.Min(3 * (players.Levels[i] - 1), players.Stars[i] + (raise ? 3 : 0));
                    body = $"{{\"board\":\"stars\",\"value\":{stars.ToString(CultureInfo.InvariantCulture)}}}";
                }

                // Built under the lock, since it uses the picked player, but sent outside it so
                // that posts can overlap.
                request = RawHttpConnection.Request("POST", "/v1/scores", url.Authority, players.Tokens[i], body);
            }

            int status;
            try
            {
                status = await connection.SendAsync(request, cancel);
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
            {
                // SendAsync may already have retried on a new connection. The failure is counted
                // and not thrown, so a lost post doesn't end the run.
                Interlocked.Increment(ref _failures);
                return;
            }

            lock (_gate)
            {
                // Error statuses are tallied like successes and don't stop the run, unlike in a
                // board read.
                _statuses[status] = _statuses.GetValueOrDefault(status) + 1;
            }
        }
    }
}
