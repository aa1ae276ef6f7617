/*
 * Measures the online service from the outside, over HTTP, while hosting it in the same process.
 * Run parses the options, sets a time limit and maps failures to exit codes; RunAsync prepares a
 * temporary folder, and for postgres a schema, starts the service and cleans up. MeasureAsync
 * seeds the database, then runs the phases one after another so that they do not disturb each
 * other, except for the reads meant to overlap the fixed-rate posts. The posting phases share one
 * Poster and return a Phase, from which the report is printed.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Pairora.Server;
using Pairora.Server.Data;

namespace Pairora.Tools.ServerLoad;

/// <summary>
/// server-load: starts the online service on 127.0.0.1 over a fresh database, seeds players, then measures
/// the fastest post rate, latency at a fixed post rate (open loop: each post is timed from when it was due,
/// so a stall is not hidden by the client waiting), and the top-50 read, idle and under that load.
/// </summary>
public static class ServerLoadCommand
{
    public const string Help = "measure the online service on loopback: posts/s, p50/p99 at a fixed rate, top-50 reads [--db sqlite|postgres]";

    public static int Run(string[] args)
    {
        var options = LoadOptions.Parse(args, Console.Error);
        if (options is null)
        {
            return 2;
        }

        // A hard stop well past the planned phases: the tool never runs on unattended.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds * 3 + 600));
        try
        {
            return RunAsync(options, Console.Out, deadline.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("server-load: stopped at its time limit.");
            return 1;
        }
        catch (Exception e) when (e is NpgsqlException or HttpRequestException or IOException)
        {
            Console.Error.WriteLine("server-load: " + e.Message);
            return 1;
        }
    }

    private static async Task<int> RunAsync(LoadOptions options, TextWriter output, CancellationToken cancel)
    {
        // The random name keeps runs at the same time apart and gives the service an empty data
        // folder.
        var folder = Path.Combine(Path.GetTempPath(), "pairora-server-load", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        await File.WriteAllTextAsync(Path.Combine(folder, "settings.json"), "{}", cancel);
        string? schema = null;
        var databaseArgs = new List<string> { "--Server:Database", options.Database };
        if (options.Database == "postgres")
        {
            // The name is a fixed prefix and hex digits, so it can stand in the SQL unquoted;
            // identifiers cannot be passed as parameters.
            schema = "load_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(options.ConnectionString!, $"CREATE SCHEMA {schema}", cancel);
            // The search path makes unqualified table names land in the new schema, so the run
            // leaves the rest of that database alone.
            databaseArgs.AddRange(["--Server:ConnectionString", new NpgsqlConnectionStringBuilder(options.ConnectionString) { SearchPath = schema, MaxPoolSize = 100 }.ToString()]);
        }

        try
        {
            // Port 0 lets the system choose a free port; the real address is read from app.Urls
            // once the service has started.
            string[] args =
            [
                "--urls", "http://127.0.0.1:0",
                "--Logging:LogLevel:Default", "Warning",
                "--Server:DataFolder", folder,
                "--Server:SettingsFile", Path.Combine(folder, "settings.json"),
                "--Server:MediaFolder", Path.Combine(folder, "media"),
                // The load comes from one address and a few thousand tokens: the limits would measure themselves.
                "--Server:RateLimits:PostsPerTokenPerMinute", "1000000",
                "--Server:RateLimits:PostsPerAddressPerMinute", "1000000",
                .. databaseArgs,
            ];
            var app = await ServerApp.StartAsync(args, cancel);
            await using (app)
            {
                var url = app.Urls.Single();
                if (!url.StartsWith("http://127.0.0.1:", StringComparison.Ordinal))
                {
                    throw new IOException($"the service is not on loopback ({url})");
                }

                await MeasureAsync(options, app, new Uri(url), output, cancel);
                await app.StopAsync(cancel);
            }
        }
        finally
        {
            if (schema is not null)
            {
                // Idle pooled connections to the schema are closed before it is dropped.
                NpgsqlConnection.ClearAllPools();
                // Runs without the run's token, since that may already be cancelled and the schema
                // must still go. The plain connection string is used, without the search path.
                await ExecuteAsync(options.ConnectionString!, $"DROP SCHEMA {schema} CASCADE", CancellationToken.None);
            }

            TryDelete(folder);
        }

        return 0;
    }

    private static async Task MeasureAsync(LoadOptions options, WebApplication app, Uri url, TextWriter output, CancellationToken cancel)
    {
        // The seed fixes the levels, stars and times drawn, but not the tokens and public ids,
        // which do not come from this generator.
        var random = new Random(options.Seed);
        var database = app.Services.GetRequiredService<ScoreDatabase>();
        output.WriteLine($"server-load: {database.Kind}, {options.Players:N0} players, {options.Rate} posts/s for {options.Seconds} s, {Environment.ProcessorCount} cores");
        var seeding = Stopwatch.StartNew();
        var tokens = await LoadSeeder.SeedAsync(database, options.Players, random, cancel);
        output.WriteLine($"  seeded in {seeding.Elapsed.TotalSeconds:F1} s");

        // 512 connections equal the highest concurrency the options allow, so workers of the
        // closed loop do not queue for a connection in the client.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 512, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(1), AllowAutoRedirect = false };
        using var client = new HttpClient(handler) { BaseAddress = url, Timeout = TimeSpan.FromSeconds(10) };
        var poster = new Poster(client, tokens, options.Seed);

        await ClosedLoopAsync(poster, options.Concurrency, TimeSpan.FromSeconds(1), cancel); // warm-up: JIT, pools, caches
        var single = await ClosedLoopAsync(poster, 1, TimeSpan.FromSeconds(2), cancel);
        // Taken before the heavy posting phases, so these reads have no competing requests from
        // the tool.
        var idleReads = await ReadsAsync(client, options.Reads, cancel);

        // Capped at 10 seconds, however long the fixed-rate phase is set to last.
        var closed = await ClosedLoopAsync(poster, options.Concurrency, TimeSpan.FromSeconds(Math.Min(options.Seconds, 10)), cancel);
        var readsUnderLoad = new List<double>();
        // Linked to the run's token, so the background reads end either with the posts or at the
        // time limit.
        using var stopReads = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var reader = ReadUntilAsync(client, readsUnderLoad, stopReads.Token);
        var open = await OpenLoopAsync(poster, options.Rate, options.Seconds, cancel);
        await stopReads.CancelAsync();
        // The reader must have finished before its list is used below, as List is not safe to read
        // while another task adds to it. Awaiting it also brings up a failed read.
        await reader;

        var failures = closed.Failures + open.Failures;
        output.WriteLine($"  one post at a time: p50 {Percentile(single.Latencies, 0.5):F2} ms  p99 {Percentile(single.Latencies, 0.99):F2} ms ({single.Count / single.Seconds:N0}/s)");
        output.WriteLine($"  most posts/s ({options.Concurrency} at once): {closed.Count / closed.Seconds:N0}  (p50 {Percentile(closed.Latencies, 0.5):F2} ms, p99 {Percentile(closed.Latencies, 0.99):F2} ms)");
        output.WriteLine($"  at {options.Rate} posts/s: sent {open.Count:N0} in {open.Seconds:F1} s ({open.Count / open.Seconds:N0}/s)  p50 {Percentile(open.Latencies, 0.5):F2} ms  p99 {Percentile(open.Latencies, 0.99):F2} ms  max {open.Latencies.DefaultIfEmpty().Max():F1} ms");
        output.WriteLine($"  top-50 read, idle: p50 {Percentile(idleReads, 0.5):F2} ms  p99 {Percentile(idleReads, 0.99):F2} ms ({idleReads.Count} reads)");
        output.WriteLine($"  top-50 read, during the posts: p50 {Percentile(readsUnderLoad, 0.5):F2} ms  p99 {Percentile(readsUnderLoad, 0.99):F2} ms ({readsUnderLoad.Count} reads)");
        output.WriteLine(failures == 0 ? "  every request succeeded" : $"  {failures} request(s) failed");
    }

    /// <summary>
    /// Keeps a fixed number of posts under way: each worker sends its next one only when the last
    /// was answered, so the rate settles at what the service can take.
    /// </summary>
    private static async Task<Phase> ClosedLoopAsync(Poster poster, int concurrency, TimeSpan length, CancellationToken cancel)
    {
        var latencies = new List<double>[concurrency];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(async w =>
        {
            // Each worker fills a list of its own, so adding needs no lock; the lists are joined
            // after all workers are done.
            var own = latencies[w] = [];
            while (clock.Elapsed < length)
            {
                // The length is checked only before a post, so the last ones may finish after it.
                var started = clock.Elapsed;
                if (!await poster.PostAsync(cancel))
                {
                    Interlocked.Increment(ref failures);
                }

                own.Add((clock.Elapsed - started).TotalMilliseconds);
            }
        }).ToArray();
        await Task.WhenAll(workers);
        var all = latencies.SelectMany(l => l).ToList();
        // Uses the time really passed, overrun included, so that count divided by seconds is not
        // too high. Failed posts count here as well.
        return new Phase(all.Count, clock.Elapsed.TotalSeconds, all, failures);
    }

    private static async Task<Phase> OpenLoopAsync(Poster poster, int rate, int seconds, CancellationToken cancel)
    {
        // At the highest allowed values this is 20,000 * 120 = 2,400,000, well within int.
        var total = rate * seconds;
        var inFlight = new Task<double>[total];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        // The pacer is a thread of its own: a pool thread's timer wakes a millisecond or more late, and that
        // lateness would be charged to the service.
        var pacer = new Thread(() =>
        {
            for (var i = 0; i < total && !cancel.IsCancellationRequested; i++)
            {
                // At 1000 posts/s, post 2500 is due at 2.5 s. Without the cast to double the
                // division would drop the fraction and make a whole second's posts due at once.
                var due = TimeSpan.FromSeconds((double)i / rate);
                while (clock.Elapsed < due)
                {
                    // Sleeping can overshoot, so it is used only while more than 1.5 ms remain;
                    // the rest is spun away for accuracy, at the cost of processor time.
                    if (due - clock.Elapsed > TimeSpan.FromMilliseconds(1.5))
                    {
                        Thread.Sleep(1);
                    }
                    else
                    {
                        Thread.SpinWait(20);
                    }
                }

                // Started without waiting for an answer, so a slow service does not slow the
                // schedule.
                inFlight[i] = Task.Run(() => TimedAsync(due), cancel);
            }
        })
        { IsBackground = true, Name = "server-load pacer" };
        pacer.Start();
        await Task.Run(pacer.Join, cancel);
        // Must come before WhenAll: a cancelled pacer leaves null slots in inFlight, and WhenAll
        // rejects null tasks.
        cancel.ThrowIfCancellationRequested();
        var latencies = (await Task.WhenAll(inFlight)).ToList();
        return new Phase(total, clock.Elapsed.TotalSeconds, latencies, failures);

        async Task<double> TimedAsync(TimeSpan due)
        {
            if (!await poster.PostAsync(cancel))
            {
                Interlocked.Increment(ref failures);
            }

            // A post due at 2.500 s and answered at 2.530 s counts as 30 ms, even if it was sent
            // only at 2.520 s.
            return (clock.Elapsed - due).TotalMilliseconds;
        }
    }

    private static async Task<List<double>> ReadsAsync(HttpClient client, int count, CancellationToken cancel)
    {
        var latencies = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            latencies.Add(await ReadOnceAsync(client, i, cancel));
        }

        return latencies;
    }

    /// <summary>
    /// One reader with a 10 ms pause after each read, to sample latency without adding much load.
    /// Cancellation is its normal end and is swallowed, so the caller can simply await it.
    /// </summary>
    private static async Task ReadUntilAsync(HttpClient client, List<double> latencies, CancellationToken stop)
    {
        try
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                latencies.Add(await ReadOnceAsync(client, i, stop));
                await Task.Delay(10, stop);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Even numbers read the level board and odd ones the stars board, so the two are mixed evenly.
    /// The time includes reading the body; an answer other than 200 throws and ends the run with
    /// exit code 1.
    /// </summary>
    private static async Task<double> ReadOnceAsync(HttpClient client, int i, CancellationToken cancel)
    {
        var started = Stopwatch.GetTimestamp();
        using var response = await client.GetAsync(i % 2 == 0 ? "/v1/boards/level?limit=50" : "/v1/boards/stars?limit=50", cancel);
        await response.Content.ReadAsByteArrayAsync(cancel);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            throw new IOException($"a board read answered {(int)response.StatusCode}");
        }

        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Nearest rank, with no interpolation: of 10 values, p 0.5 gives the fifth smallest and p 0.99
    /// the largest. No values give NaN, so the report still prints. It sorts a copy and leaves the
    /// caller's list in order.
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
    /// Called from a finally block, where an exception would hide the one that ended the run; a
    /// folder that cannot be removed for an I/O reason is left behind.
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

    /// <summary>
    /// Count and Latencies cover failed posts too; Latencies are in milliseconds, in no order to
    /// rely on.
    /// </summary>
    private sealed record Phase(int Count, double Seconds, List<double> Latencies, int Failures);

    /// <summary>Posts a plausible score for a random seeded player; about half of them raise a best.</summary>
    private sealed class Poster(HttpClient client, string[] tokens, int seed)
    {
        /// <summary>
        /// Guards _random, which many posts use at once and which is not thread-safe. Only the
        /// choice of player and score is made under it; the request is sent outside, so posts still
        /// overlap.
        /// </summary>
        private readonly object _gate = new();
        /// <summary>
        /// Seed + 1 gives a sequence different from the one the seeder drew its scores from.
        /// </summary>
        private readonly Random _random = new(seed + 1);

        public async Task<bool> PostAsync(CancellationToken cancel)
        {
            string token;
            string body;
            lock (_gate)
            {
                token = tokens[_random.Next(tokens.Length)];
                // Upper bounds are exclusive, so levels run from 1 to 311 and stars from 0 to 930.
                body = _random.Next(2) == 0
                    ? $"{{\"board\":\"level\",\"value\":{_random.Next(1, 312).ToString(CultureInfo.InvariantCulture)}}}"
                    : $"{{\"board\":\"stars\",\"value\":{_random.Next(0, 931).ToString(CultureInfo.InvariantCulture)}}}";
            }

            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/scores") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await client.SendAsync(request, cancel);
            // Another status only returns false, which the callers count as a failure; a
            // connection error throws instead and ends the phase.
            return response.StatusCode == HttpStatusCode.OK;
        }
    }
}
