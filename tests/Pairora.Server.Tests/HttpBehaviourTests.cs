/*
 * Checks the service from outside, through its HTTP answers and captured log lines, with SQLite
 * underneath. Each test that needs a service starts its own with the settings under test, so
 * limits and logs are not carried from one test to the next. Rate limits are driven by moving
 * service.Clock instead of waiting, while the metrics and hang-up tests poll in real time.
 * Malformed requests go through SendRawAsync, which works on a bare socket. One test calls
 * RejectionBodies.Rewrite directly and needs no service.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Microsoft.Extensions.Logging;
using Pairora.Server.Hosting;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>What the service does over HTTP whatever its database: limits, rejections, headers, documents, logs.</summary>
public sealed class HttpBehaviourTests
{
    private static Task<TestService> StartAsync(params string[] settings) => TestService.StartAsync(TestDatabase.Sqlite(), settings);

    /// <summary>
    /// Routing ignores case and a trailing slash, so all three spellings reach the same endpoint
    /// and must draw on the same allowance of one; a limiter keyed on the raw path would let the
    /// second through.
    /// </summary>
    [Theory]
    [InlineData("/v1/players")]
    [InlineData("/v1/players/")]
    [InlineData("/V1/Players")]
    public async Task The_registration_limit_holds_however_the_path_is_spelt(string second)
    {
        await using var service = await StartAsync("RateLimits:RegistrationsPerAddressPerMinute=1");
        using var first = await service.Client.PostAsJsonAsync("/v1/players", new { name = "Ann" });
        using var again = await service.Client.PostAsJsonAsync(second, new { name = "Bob" });
        Assert.Equal((HttpStatusCode.Created, HttpStatusCode.TooManyRequests), (first.StatusCode, again.StatusCode));
    }

    [Fact]
    public async Task Board_reads_are_limited_per_address_and_Retry_After_gives_the_time_left()
    {
        // The reads and the posts have separate allowances, so the three reads below leave the
        // single post of Ann's token unspent for the end of the test.
        await using var service = await StartAsync("RateLimits:ReadsPerAddressPerMinute=3", "RateLimits:PostsPerTokenPerMinute=1");
        var ann = await service.RegisterAsync("Ann");
        for (var i = 0; i < 3; i++)
        {
            // The middle read goes to the other board, which shows that the allowance of three is
            // shared by the boards and not counted for each.
            using var read = await service.Client.GetAsync(i == 1 ? "/v1/boards/stars" : "/v1/boards/level");
            Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        }

        // The clock stands still during the reads, so 45 s of the minute have passed and 60 - 45 =
        // 15 s are left, in the header and in the error text alike.
        service.Clock.Advance(TimeSpan.FromSeconds(45));
        using (var limited = await service.Client.GetAsync("/v1/boards/level"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(15), limited.Headers.RetryAfter?.Delta);
            Assert.Contains("15 s", (await limited.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString(), StringComparison.Ordinal);
        }

        // The settings and the media are not board reads.
        using (var settings = await service.Client.GetAsync("/v1/settings"))
        {
            Assert.Equal(HttpStatusCode.OK, settings.StatusCode);
        }

        // 45 + 15 = 60 s: the window has just run out, and reading is allowed again at that very
        // moment.
        service.Clock.Advance(TimeSpan.FromSeconds(15));
        using (var open = await service.Client.GetAsync("/v1/boards/level"))
        {
            Assert.Equal(HttpStatusCode.OK, open.StatusCode);
        }

        // This post spends the token's only one for the minute; 59 s later the next is refused
        // with 60 - 59 = 1 s to wait.
        Assert.Equal(2, await service.BestAsync(ann.Token, "level", 2));
        service.Clock.Advance(TimeSpan.FromSeconds(59));
        using var post = await service.PostScoreAsync(ann.Token, "level", 3);
        Assert.Equal(TimeSpan.FromSeconds(1), post.Headers.RetryAfter?.Delta);
    }

    [Theory]
    [InlineData(false, "203.0.113.1", "203.0.113.2", HttpStatusCode.TooManyRequests)]
    [InlineData(true, "203.0.113.1", "203.0.113.2", HttpStatusCode.Created)]
    [InlineData(true, "203.0.113.1", "203.0.113.1", HttpStatusCode.TooManyRequests)]
    public async Task A_forwarded_address_is_believed_only_from_a_configured_proxy_network(bool trusted, string first, string second, HttpStatusCode expected)
    {
        await using var service = await StartAsync(trusted
            ? ["RateLimits:RegistrationsPerAddressPerMinute=1", "TrustedNetworks:0=127.0.0.0/8"]
            : ["RateLimits:RegistrationsPerAddressPerMinute=1", "TrustedNetworks:0=10.9.0.0/16"]);
        var statuses = new List<HttpStatusCode>();
        foreach (var client in new[] { first, second })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = JsonContent.Create(new { name = "Ann" }) };
            // The leading address is the same in both requests, so the case that expects Created
            // twice would fail if the service took the first entry in place of the last.
            request.Headers.Add("X-Forwarded-For", "198.51.100.7, " + client); // the last hop is the one the proxy saw
            using var response = await service.Client.SendAsync(request);
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.Created, expected], statuses);
    }

    /// <summary>
    /// {long} stands for 4,500 characters, put in at run time. One makes the request line too long
    /// (414), four make about 18,000 bytes of headers (431). Both are within Kestrel's defaults of
    /// 8,192 and 32,768 bytes, so these cases depend on the service setting lower limits.
    /// </summary>
    [Theory]
    [InlineData("GARBAGE\r\n\r\n", 400)]
    [InlineData("GET /v1/settings HTTP/1.1\r\nHost: x\r\nBad Header\r\n\r\n", 400)]
    [InlineData("GET /v1/boards/level?x={long} HTTP/1.1\r\nHost: x\r\n\r\n", 414)]
    [InlineData("GET /v1/settings HTTP/1.1\r\nHost: x\r\nX-Big: {long}{long}{long}{long}\r\n\r\n", 431)]
    [InlineData("POST /v1/players HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nTransfer-Encoding: gzip\r\n\r\n", 400)]
    public async Task Requests_Kestrel_refuses_itself_get_the_json_error_body(string raw, int status)
    {
        await using var service = await StartAsync();
        var (head, body) = await SendRawAsync(service.Address, raw.Replace("{long}", new string('a', 4500), StringComparison.Ordinal));
        Assert.StartsWith($"HTTP/1.1 {status} ", head, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/json; charset=utf-8", head, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(JsonDocument.Parse(body).RootElement.GetProperty("error").GetString()));
        // A malformed request is the client's doing, so it must not reach the log as a Kestrel
        // warning; anyone could fill the log otherwise.
        Assert.DoesNotContain(service.Log.Lines, l => l.Level >= LogLevel.Warning && l.Category.Contains("Kestrel", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null message means that Rewrite must return null and leave the bytes alone. That is so
    /// when the head lacks Connection: close, already has a Content-Type, has a success status, or
    /// is followed by a body. A rejection without a text of its own, such as the 404 here, gets the
    /// general one.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 408 Request Timeout\r\nContent-Length: 0\r\nConnection: close\r\nDate: x\r\n\r\n", "the request took too long to arrive")]
    [InlineData("HTTP/1.1 413 Payload Too Large\r\nConnection: close\r\nContent-Length: 0\r\n\r\n", "the request body is too large")]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", "the request could not be read")]
    [InlineData("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\n\r\n", null)] // the connection stays open: an answer of the service's own
    [InlineData("HTTP/1.1 400 Bad Request\r\nContent-Type: application/json\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", null)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", null)]
    [InlineData("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\nConnection: close\r\n\r\n{}", null)]
    public void Only_bare_rejections_closing_their_connection_are_rewritten(string head, string? message)
    {
        var rewritten = RejectionBodies.Rewrite(Encoding.ASCII.GetBytes(head));
        if (message is null)
        {
            Assert.Null(rewritten);
            return;
        }

        var text = Encoding.ASCII.GetString(rewritten!);
        // The 4 skips the blank line's \r\n\r\n. ASCII decoding gives one character for each byte,
        // so body.Length can be compared with Content-Length, which counts bytes.
        var body = text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        Assert.Contains($"Content-Length: {body.Length}\r\n", text, StringComparison.Ordinal);
        Assert.Equal(message, JsonDocument.Parse(body).RootElement.GetProperty("error").GetString());
    }

    [Fact]
    public async Task HEAD_answers_every_read_and_answers_carry_their_documented_types_and_caching()
    {
        await using var service = await StartAsync();
        // The picture has to exist before the loop asks for /media/icon.png, as every path in the
        // table must answer 200.
        await File.WriteAllBytesAsync(Path.Combine(service.MediaFolder, "icon.png"), [0x89, 0x50, 0x4E, 0x47]);
        using var register = await service.Client.PostAsJsonAsync("/v1/players", new { name = "Ann" });
        Assert.Equal("no-store", register.Headers.CacheControl?.ToString());
        var token = (await register.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        // Puts Ann on the level board before /v1/boards/level/me is read with her token.
        Assert.Equal(3, await service.BestAsync(token, "level", 3));

        // A null Caching means that the answer must have no Cache-Control header at all. What
        // belongs to one player is no-store, so that no cache keeps it, while no-cache allows a
        // stored copy if it is checked again first.
        var reads = new (string Path, bool Authorized, string Type, string? Caching)[]
        {
            ("/", false, "text/html", "public, max-age=3600"),
            ("/v1/settings", false, "application/json", "no-cache"),
            ("/media/icon.png", false, "image/png", "public, max-age=3600"),
            ("/v1/boards/level", false, "application/json", "no-cache"),
            ("/v1/boards/level/me", true, "application/json", "no-store"),
            ("/health", false, "application/json", "no-store"),
            ("/health/live", false, "application/json", "no-store"),
            ("/openapi/v1.json", false, "application/json", null),
        };
        foreach (var (path, authorized, type, caching) in reads)
        {
            // HEAD has to give the same status, type and caching as GET, so both run through the
            // same assertions and differ only in the empty body.
            foreach (var method in new[] { HttpMethod.Get, HttpMethod.Head })
            {
                using var request = new HttpRequestMessage(method, path);
                if (authorized)
                {
                    request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
                }

                using var response = await service.Client.SendAsync(request);
                // Assert.True with a message, because a bare comparison of statuses would not tell
                // which row of the table failed.
                Assert.True(response.StatusCode == HttpStatusCode.OK, $"{method} {path}: {(int)response.StatusCode}");
                Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
                Assert.Equal(caching, response.Headers.CacheControl?.ToString());
                if (method == HttpMethod.Head)
                {
                    Assert.Empty(await response.Content.ReadAsByteArrayAsync());
                }
            }
        }

        using var posted = await service.PostScoreAsync(token, "level", 4);
        Assert.Equal("no-store", posted.Headers.CacheControl?.ToString());
        // The path exists but takes no DELETE, so routing answers 405 before any endpoint runs;
        // that answer must have a JSON type too.
        using var wrongMethod = await service.Client.DeleteAsync("/v1/boards/level");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.StatusCode);
        Assert.Equal("application/json", wrongMethod.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task The_OpenAPI_document_describes_every_endpoint()
    {
        await using var service = await StartAsync();
        var document = await service.GetJsonAsync("/openapi/v1.json");
        var paths = document.GetProperty("paths");
        foreach (var path in new[] { "/v1/settings", "/media/{file}", "/v1/players", "/v1/players/me", "/v1/scores", "/v1/boards/{board}", "/v1/boards/{board}/me" })
        {
            // A route may be listed with or without its closing slash, and either form counts. On
            // failure the message lists the paths the document does have.
            Assert.True(paths.TryGetProperty(path, out _) || paths.TryGetProperty(path + "/", out _), $"{path} is not in the document: {string.Join(", ", paths.EnumerateObject().Select(p => p.Name))}");
        }

        var post = paths.GetProperty("/v1/scores").GetProperty("post");
        Assert.True(post.GetProperty("requestBody").GetProperty("content").TryGetProperty("application/json", out _));
        Assert.True(post.GetProperty("responses").TryGetProperty("429", out _));
    }

    [Fact]
    public async Task Metrics_are_scraped_at_metrics_only_when_switched_on()
    {
        // The braces dispose of the first service before the second starts. Without the setting
        // the path must not exist, so the answer is 404.
        await using (var off = await StartAsync())
        {
            using var missing = await off.Client.GetAsync("/metrics");
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        }

        await using var service = await StartAsync("PrometheusMetrics=true");
        var ann = await service.RegisterAsync("Ann");
        await service.BestAsync(ann.Token, "level", 5);
        // Level 5 means four levels won and at most 12 stars, so 30 is refused. This refusal is
        // what produces the outcome="refused" label looked for below.
        using (var refused = await service.PostScoreAsync(ann.Token, "stars", 30))
        {
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode); // more than three a level won
        }
        string text = string.Empty;
        // Scrapes up to 50 times, 100 ms apart, and stops once the score counter shows. If it
        // never does, the loop ends after about 5 s and the assertions fail on the last text.
        for (var i = 0; i < 50 && !text.Contains("pairora_score_posts", StringComparison.Ordinal); i++)
        {
            text = await service.Client.GetStringAsync("/metrics");
            await Task.Delay(100); // the exporter collects on scrape, but the first scrape may come before the first collection
        }

        Assert.Contains("pairora_score_posts", text, StringComparison.Ordinal);
        Assert.Contains("outcome=\"refused\"", text, StringComparison.Ordinal);
        Assert.Contains("pairora_db_operation_duration", text, StringComparison.Ordinal);
        Assert.Contains("http_server_request_duration", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_access_log_is_one_line_per_request_when_switched_on_and_never_holds_a_token()
    {
        await using var service = await StartAsync("AccessLog=true");
        var ann = await service.RegisterAsync("Ann");
        await service.BestAsync(ann.Token, "level", 5);
        var lines = service.Log.Lines.Where(l => l.Category.StartsWith("Microsoft.AspNetCore.HttpLogging", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        // One line for the registration and one for the score post. A line for the start and
        // another for the end of a request would make four.
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("POST", StringComparison.Ordinal) && l.Contains("/v1/scores", StringComparison.Ordinal) && l.Contains("200", StringComparison.Ordinal) && l.Contains("127.0.0.1", StringComparison.Ordinal));
        // The score post was sent with Ann's token, so a log that included the request's
        // credentials would be caught here.
        Assert.DoesNotContain(lines, l => l.Contains(ann.Token, StringComparison.Ordinal));

        await using var quiet = await StartAsync();
        await quiet.RegisterAsync("Bob");
        Assert.DoesNotContain(quiet.Log.Lines, l => l.Category.StartsWith("Microsoft.AspNetCore.HttpLogging", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failing_database_is_logged_once_with_its_repeats_counted()
    {
        var database = TestDatabase.Sqlite();
        await using var service = await TestService.StartAsync(database);
        var ann = await service.RegisterAsync("Ann");
        // Registration comes first because it needs a working database. Without this table every
        // score post fails in the same way, which gives the log identical errors to fold together.
        await database.ExecuteAsync("DROP TABLE score_posts");
        for (var i = 0; i < 25; i++)
        {
            using var failed = await service.PostScoreAsync(ann.Token, "level", 2 + i);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, failed.StatusCode);
        }

        var errors = service.Log.AtLeast(LogLevel.Warning).ToList();
        // All 25 failures happen with the clock standing still: the first is logged at once and
        // the other 24 are only counted.
        Assert.Single(errors);
        Assert.Contains("database unavailable: SqliteException 1", errors[0].Text, StringComparison.Ordinal);
        Assert.Null(errors[0].Failure); // a known kind: no stack trace

        // A minute on, the held count comes out as a second line without any new request: 25 - 1 =
        // 24 more.
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        errors = service.Log.AtLeast(LogLevel.Warning).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("24 more", errors[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_client_that_stops_sending_its_body_is_only_worth_a_debug_line()
    {
        await using var service = await StartAsync();
        // Promises 200 bytes and sends 8, so the service is still waiting for the rest of the body
        // when the connection goes away.
        var (head, _) = await SendRawAsync(service.Address,
            "POST /v1/players HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: 200\r\n\r\n{\"name\":", closeAfterSend: true);
        Assert.Equal(string.Empty, head); // the client hung up; nobody to answer
        bool Logged() => service.Log.Lines.Any(l => l.Level == LogLevel.Debug && l.Text.Contains("/v1/players", StringComparison.Ordinal));
        // Waits up to 500 x 20 ms = 10 s for the line and goes on as soon as it appears.
        for (var i = 0; i < 500 && !Logged(); i++)
        {
            await Task.Delay(20); // the service notices the hang-up on its own time
        }

        Assert.True(Logged());
        Assert.Empty(service.Log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public async Task A_media_folder_given_with_a_trailing_slash_serves_its_pictures()
    {
        var database = TestDatabase.Sqlite();
        // Path.Combine adds no separator at the end, so it is appended by hand. The database is
        // created first because its folder must be known before the service starts with this
        // setting.
        var media = Path.Combine(database.Folder, "pictures") + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(media);
        await File.WriteAllBytesAsync(Path.Combine(media, "icon.png"), [0x89, 0x50, 0x4E, 0x47]);
        await using var service = await TestService.StartAsync(database, "MediaFolder=" + media);
        using var response = await service.Client.GetAsync("/media/icon.png");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>Sends bytes as they are and reads the answer until the server closes (or a whole answer arrives).</summary>
    internal static async Task<(string Head, string Body)> SendRawAsync(Uri address, string raw, bool closeAfterSend = false)
    {
        // A bare socket, because HttpClient builds well-formed requests and could not send the
        // broken ones these tests need.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(address.Host, address.Port);
        await socket.SendAsync(Encoding.ASCII.GetBytes(raw));
        if (closeAfterSend)
        {
            // Closes both directions at once, so no answer can be read and both parts come back
            // empty.
            socket.Shutdown(SocketShutdown.Both);
            return (string.Empty, string.Empty);
        }

        var received = new MemoryStream();
        var buffer = new byte[8192];
        // The loop below ends only when the server closes the connection. One that is kept open
        // runs into this limit, and the receive throws OperationCanceledException, so use requests
        // after which the server hangs up.
        using var timeout = new System.Threading.CancellationTokenSource(TimeSpan.FromSeconds(30));
        int read;
        while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token)) > 0)
        {
            received.Write(buffer, 0, read);
        }

        var text = Encoding.ASCII.GetString(received.ToArray());
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // The head keeps the \r\n of its last header (+2) and the body starts after the blank line
        // (+4). Without a blank line everything received counts as the head.
        return split < 0 ? (text, string.Empty) : (text[..(split + 2)], text[(split + 4)..]);
    }
}
