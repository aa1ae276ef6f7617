/*
 * Feeds the settings client from a raw TCP listener that writes hand-made HTTP answers, and from
 * local files, then checks which values it exposes and which warnings the game log receives. The
 * usual path is to fetch, then activate, then read values; a failed fetch must leave nothing to
 * activate. Several clients built in turn over the same data folder stand for successive runs of
 * the game. A raw socket is used because the answers lie about their length, arrive in drips or
 * never finish.
 */
using System;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Services.Remote;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Services;

/// <summary>The remote-settings client against servers that misbehave, on loopback only, with a short fetch limit.</summary>
[Collection("Game")]
public sealed class RemoteSettingsHostileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-remote-hostile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Port 0 lets the system pick a free port, so parallel runs do not collide. The number is
    /// known only once the listener has started, which the constructor does before any test reads
    /// Port.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public RemoteSettingsHostileTests()
    {
        Directory.CreateDirectory(_folder);
        _listener.Start();
    }

    private int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>
    /// Cancelling comes first: it ends the accept loop and releases the connections that are
    /// deliberately held open. The folder goes last.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Directory.Delete(_folder, recursive: true);
    }

    // A misbehaving server is given a short time limit, which it always runs out; a fetch that is meant to
    // succeed gets a wide one, so a busy machine never turns it into a time-out.
    private static readonly TimeSpan ShortLimit = TimeSpan.FromMilliseconds(400);

    /// <summary>
    /// The source is either a web address or a file path. The clock is fixed so that results do not
    /// depend on the day the test runs, and the data folder is shared by every client of one test
    /// case, so a later client finds what an earlier one kept.
    /// </summary>
    private RemoteSettingsClient Client(string source, TimeSpan? limit = null) =>
        new(source, Path.Combine(_folder, "data"), () => new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), limit ?? TimeSpan.FromSeconds(30));

    /// <summary>Answers every request with the head, then the body pieces with a pause between them; keeps the connection open afterwards.</summary>
    private void Serve(Func<string, string> head, string[] body, int pauseMs = 0)
    {
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient tcp;
                try
                {
                    // Throws when the token is cancelled or the listener is stopped; either way
                    // the test is over and the loop ends.
                    tcp = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception)
                {
                    return;
                }

                _ = Task.Run(async () =>
                {
                    using (tcp)
                    {
                        var stream = tcp.GetStream();
                        var buffer = new byte[4096];
                        var read = await stream.ReadAsync(buffer);
                        // The request line reads "GET /path HTTP/1.1", so the second word is the
                        // path. This expects the line to arrive whole in the first read.
                        var path = Encoding.ASCII.GetString(buffer, 0, read).Split(' ')[1];
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(head(path)));
                        foreach (var piece in body)
                        {
                            await stream.WriteAsync(Encoding.UTF8.GetBytes(piece));
                            await stream.FlushAsync();
                            await Task.Delay(pauseMs);
                        }

                        try
                        {
                            // Keeps the connection silent but open. Closing it would let the
                            // client see the end of the stream and fail early, so its time limit
                            // would not be tested.
                            await Task.Delay(Timeout.Infinite, _stop.Token);
                        }
                        catch (OperationCanceledException)
                        {
                        }
                    }
                });
            }
        });
    }

    /// <summary>
    /// The length is what the head claims, not a measurement, so a test can promise more than it
    /// sends.
    /// </summary>
    private static string Ok(int length) => $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n";

    /// <summary>
    /// Each connection answers a single request, so the head tells the client to close it and open
    /// a new one for the next hop.
    /// </summary>
    private static string Redirect(string to) => $"HTTP/1.1 302 Found\r\nLocation: {to}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    /// <summary>
    /// The reasons are fragments of the logged warning. "0.4 s" is ShortLimit as the client prints
    /// it, so the two must change together.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "dripped", "within 0.4 s" },
        { "short", "within 0.4 s" },
        { "other-host", "leaves the host 127.0.0.1" },
        { "other-port", "leaves 127.0.0.1:" },
        { "other-scheme", "leaves 127.0.0.1:" },
        { "file", "only http and https" },
        { "loop", "more than 3 redirects" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_misbehaving_server_fails_the_fetch_in_time_with_a_reason(string kind, string reason)
    {
        const string json = "{\"ShowStartMax\":5}";
        switch (kind)
        {
            case "dripped":
                // Eighteen single characters at 100 ms each take about 1.8 s, well past the 0.4 s
                // limit, though no single gap comes near it. The limit therefore has to cover the
                // whole body and not just the wait for the next piece.
                Serve(_ => Ok(json.Length), Array.ConvertAll(json.ToCharArray(), c => c.ToString()), pauseMs: 100);
                break;
            case "short":
                // Promises 1000 bytes and sends 18. These 18 are complete JSON, so a client that
                // parsed them early would wrongly succeed.
                Serve(_ => Ok(1000), [json]);
                break;
            case "other-host":
                // Only the first path redirects; any other path gets good settings. If the client
                // followed the redirect back to this listener, the fetch would succeed and the
                // test would fail.
                Serve(p => p == "/" ? Redirect($"http://localhost:{Port}/elsewhere") : Ok(json.Length), [json]);
                break;
            case "other-port":
                // Another service on the same machine is another peer.
                Serve(p => p == "/" ? Redirect($"http://127.0.0.1:{Port + 1}/elsewhere") : Ok(json.Length), [json]);
                break;
            case "other-scheme":
                Serve(p => p == "/" ? Redirect($"https://127.0.0.1:{Port}/elsewhere") : Ok(json.Length), [json]);
                break;
            case "file":
                Serve(_ => Redirect("file:///etc/hostname"), []);
                break;
            default:
                // Each hop appends an x (/, /x, /xx), so no address ever repeats. Remembering
                // visited addresses would not stop this; only counting the hops does.
                Serve(p => Redirect($"http://127.0.0.1:{Port}{p}x"), []);
                break;
        }

        using var host = SceneFixture.Empty();
        var client = Client($"http://127.0.0.1:{Port}/", ShortLimit);
        // The outer wait turns a hang into a failed test instead of a stuck run.
        Assert.False(await client.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.False(client.ActivateFetched());
        Assert.False(client.TryGetValue("ShowStartMax", out _));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>A settings file that is a named pipe, a device or a folder is refused at once, never opened.</summary>
    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a character device")]
    [InlineData("a folder")]
    public async Task A_settings_file_that_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        // Named pipes made by mkfifo and the zero device are needed here; on other systems the
        // test returns early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The kind is also the wording expected in the warning, so the case names cannot be
        // rephrased freely.
        var path = kind switch
        {
            "a named pipe" => Path.Combine(_folder, "settings.json"),
            "a character device" => "/dev/zero",
            _ => _folder,
        };
        if (kind == "a named pipe")
        {
            // Nobody ever writes to this pipe, so opening it for reading would block. The device
            // has the opposite problem: it never ends.
            using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
        }

        using var host = SceneFixture.Empty();
        var client = new RemoteSettingsClient(path, Path.Combine(_folder, "data"), () => new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), TimeSpan.FromSeconds(30));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(await client.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(20)));
        // The client's own limit is 30 s, so a refusal within 5 s cannot be a time-out in
        // disguise.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"refused after {watch.Elapsed}");
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(kind + ", not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_redirect_on_the_same_host_is_followed()
    {
        const string json = "{\"ShowStartMax\":5}";
        // The redirect gives only a path, so the client must resolve it against the address it
        // asked.
        Serve(p => p == "/" ? Redirect("/moved") : Ok(json.Length), [json]);
        using var host = SceneFixture.Empty();
        var client = Client($"http://127.0.0.1:{Port}/");
        Assert.True(await client.FetchAsync(TimeSpan.Zero).WaitAsync(RealTime.Limit));
        Assert.True(client.ActivateFetched());
        Assert.True(client.TryGetValue("ShowStartMax", out var v));
        Assert.Equal(5, v.LongValue);
    }

    [Fact]
    public async Task Values_of_the_wrong_type_or_out_of_range_keep_their_previous_value_and_are_named()
    {
        var source = Path.Combine(_folder, "settings.json");
        using var host = SceneFixture.Empty();
        File.WriteAllText(source, "{\"time_config_20_40\":1.5,\"ShowStartMax\":4}");
        // The first client only fills the data folder. The second is a new object and can know 1.5
        // and 4 only from what was kept there.
        var first = Client(source);
        Assert.True(await first.FetchAsync(TimeSpan.Zero));
        first.ActivateFetched();

        // Four of the five values are unusable: a text, a zero, a fraction and a number outside
        // its range. Those with an earlier value fall back to it, the other two stay unset, and
        // the good 30 is still taken. The fetch itself counts as a success.
        File.WriteAllText(source, "{\"time_config_20_40\":\"abc\",\"time_config_40_60\":0,\"ShowStartMax\":2.5,\"PercentShowStart\":2,\"delta_second_show_inter\":30}");
        var client = Client(source);
        Assert.True(await client.FetchAsync(TimeSpan.Zero));
        client.ActivateFetched();

        Assert.Equal("1.5", Text(client, "time_config_20_40"));
        Assert.Equal("4", Text(client, "ShowStartMax"));
        Assert.Null(Text(client, "time_config_40_60"));
        Assert.Null(Text(client, "PercentShowStart"));
        Assert.Equal("30", Text(client, "delta_second_show_inter"));
        foreach (var key in new[] { "time_config_20_40", "time_config_40_60", "ShowStartMax", "PercentShowStart" })
        {
            // The quotes belong to the search, so a longer key containing this one does not match.
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        }

        // What was kept for the next run holds only usable values too.
        var again = Client(source);
        Assert.Equal("1.5", Text(again, "time_config_20_40"));
    }

    private static string? Text(RemoteSettingsClient client, string key) => client.TryGetValue(key, out var v) ? v.StringValue : null;

    [Fact]
    public void Kept_values_that_break_their_rules_are_not_used()
    {
        using var host = SceneFixture.Empty();
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        // Written before the client is made and then read without any fetch or activation, so the
        // kept file alone supplies the values. The zero is refused with a warning, while its
        // neighbour in the same file is still used.
        File.WriteAllText(Path.Combine(_folder, "data", RemoteSettingsClient.FileName),
            "{\"active\":{\"time_config_100\":\"0\",\"ShowStartMax\":\"2\"},\"fetchedAtUtc\":\"2026-06-01T08:00:00Z\"}");
        var client = Client("unused.json");
        Assert.Null(Text(client, "time_config_100"));
        Assert.Equal("2", Text(client, "ShowStartMax"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"time_config_100\"", StringComparison.Ordinal));
    }
}
