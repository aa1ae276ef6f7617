/*
 * Starts the service in the test process and gives tests an HTTP client, its database and control
 * of its time. StartAsync prepares a folder and the argument list, and ServerApp turns these into
 * a running app. The same arguments, clock and log are used again for a second copy or a restart,
 * so those copies share data, time and log lines. Requests go through Client, which RestartAsync
 * replaces. DisposeAsync must run last: it stops the copies and then removes the database or the
 * folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Pairora.Server.Data;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>
/// The real service on 127.0.0.1 (Kestrel on a port the system picks) over a database of its own, on a clock the
/// test moves (<see cref="Clock"/>) and with every log line kept (<see cref="Log"/>).
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    /// <summary>
    /// Kept after the start because a second copy or a restart must be given the same folder,
    /// database and settings.
    /// </summary>
    private readonly List<string> _args;
    private readonly List<WebApplication> _extraCopies = [];
    /// <summary>
    /// Null when the caller passed only a folder; DisposeAsync then deletes that folder instead of
    /// disposing a database.
    /// </summary>
    private readonly TestDatabase? _database;
    private WebApplication _app;

    private TestService(WebApplication app, List<string> args, string folder, TestDatabase? database, FakeTimeProvider clock, TestLog log)
    {
        _app = app;
        _args = args;
        Folder = folder;
        _database = database;
        Clock = clock;
        Log = log;
        Client = NewClient(app);
    }

    /// <summary>Holds the settings file and the media folder (and the SQLite file, when that is the database).</summary>
    public string Folder { get; }

    /// <summary>
    /// Replaced by RestartAsync, so read it afresh after a restart: the old client is disposed and
    /// points at the old port.
    /// </summary>
    public HttpClient Client { get; private set; }

    public Uri Address => Client.BaseAddress!;

    public FakeTimeProvider Clock { get; }

    public TestLog Log { get; }

    public WebApplication App => _app;

    /// <summary>
    /// Resolved from the current app on each read; an instance kept from before a restart belongs
    /// to the stopped app.
    /// </summary>
    public ScoreDatabase Database => _app.Services.GetRequiredService<ScoreDatabase>();

    public string SettingsFile => Path.Combine(Folder, "settings.json");

    public string MediaFolder => Path.Combine(Folder, "media");

    /// <summary>The service over <paramref name="database"/> (which it then owns) with extra "Key=value" settings under Server:.</summary>
    public static async Task<TestService> StartAsync(TestDatabase database, params string[] settings) =>
        await StartAsync(database.Folder, database.Args, database, settings);

    /// <summary>
    /// With a null database the service takes over the folder and deletes it on disposal; otherwise
    /// disposal is left to the database object. Each entry in settings must contain '=', or the
    /// slicing below throws.
    /// </summary>
    public static async Task<TestService> StartAsync(string folder, IEnumerable<string> databaseArgs, TestDatabase? database, string[] settings)
    {
        Directory.CreateDirectory(Path.Combine(folder, "media"));
        // An existing settings file is left alone, so a test can write its own before the start.
        if (!File.Exists(Path.Combine(folder, "settings.json")))
        {
            await File.WriteAllTextAsync(Path.Combine(folder, "settings.json"), "{}");
        }

        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default", "Debug",
            "--Server:DataFolder", folder,
            "--Server:SettingsFile", Path.Combine(folder, "settings.json"),
            "--Server:MediaFolder", Path.Combine(folder, "media"),
            // Generous unless a test is about the limits or the score rules: tests post from one address, at once.
            "--Server:RateLimits:PostsPerTokenPerMinute", "10000",
            "--Server:RateLimits:PostsPerAddressPerMinute", "10000",
            "--Server:RateLimits:RegistrationsPerAddressPerMinute", "10000",
            "--Server:RateLimits:ReadsPerAddressPerMinute", "10000",
            "--Server:Scores:SecondsPerLevel", "0",
        };
        // Added after the defaults, and the test's settings after these, because .NET command-line
        // configuration keeps the last value given for a repeated key. That is how a test about
        // limits lowers the 10000 above.
        args.AddRange(databaseArgs);
        foreach (var setting in settings)
        {
            // Cuts at the first '=', so a value may hold more of them. "Scores:SecondsPerLevel=5"
            // becomes "--Server:Scores:SecondsPerLevel" and "5", while
            // "--Logging:LogLevel:Default=Warning" keeps its own key without the Server: prefix.
            var split = setting.IndexOf('=', StringComparison.Ordinal);
            args.Add(setting.StartsWith("--", StringComparison.Ordinal) ? setting[..split] : "--Server:" + setting[..split]);
            args.Add(setting[(split + 1)..]);
        }

        // Time stands still at this moment until a test advances the clock.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        var log = new TestLog();
        var app = await ServerApp.StartAsync([.. args], services: Replace(clock, log));
        return new TestService(app, args, folder, database, clock, log);
    }

    /// <summary>
    /// The parameter types matter: the registrations take their service type from them, so the fake
    /// clock stands in for TimeProvider and the log joins the ILoggerProvider services. With the
    /// concrete types here the service would not find either.
    /// </summary>
    internal static Action<IServiceCollection> Replace(TimeProvider clock, ILoggerProvider log) => services =>
    {
        services.Replace(ServiceDescriptor.Singleton(clock));
        services.AddSingleton(log);
    };

    /// <summary>Another copy of the service on the same database, as behind a proxy.</summary>
    public async Task<HttpClient> StartSecondCopyAsync()
    {
        // Port 0 in the shared arguments gives this copy a port of its own, so both can listen at
        // once.
        var second = await ServerApp.StartAsync([.. _args], services: Replace(Clock, Log));
        _extraCopies.Add(second);
        return NewClient(second);
    }

    /// <summary>Stops this copy and starts a fresh one on the same database and files.</summary>
    public async Task RestartAsync()
    {
        // The old app is stopped and disposed before the new one starts, so the two never run on
        // the same files together. Clock and Log carry over, so time does not jump back and
        // earlier lines remain. Extra copies keep running.
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = await ServerApp.StartAsync([.. _args], services: Replace(Clock, Log));
        Client = NewClient(_app);
    }

    public async Task<Registered> RegisterAsync(string name = "Player")
    {
        using var response = await Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new Registered(body.GetProperty("playerId").GetString()!, body.GetProperty("name").GetString()!, body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Sends the text as it stands, so a test can post malformed JSON. A null token leaves the
    /// Authorization header out. The caller checks the status and disposes the response.
    /// </summary>
    public Task<HttpResponseMessage> SendJsonAsync(HttpMethod method, string path, string? token, string json)
    {
        var request = new HttpRequestMessage(method, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return Client.SendAsync(request);
    }

    public Task<HttpResponseMessage> PostScoreAsync(string token, string board, int value) =>
        SendJsonAsync(HttpMethod.Post, "/v1/scores", token, JsonSerializer.Serialize(new { board, value }));

    public async Task<int> BestAsync(string token, string board, int value)
    {
        using var response = await PostScoreAsync(token, board, value);
        // The message is built even when the check passes, so the body is read here first;
        // HttpClient has buffered it, and the next line can read it again.
        Assert.True(response.StatusCode == System.Net.HttpStatusCode.OK, $"{board} {value}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("best").GetInt32();
    }

    /// <summary>
    /// Accepts any 2xx status and fails the test on others, with the path, status and body in the
    /// message. Use SendJsonAsync to examine a refusal.
    /// </summary>
    public async Task<JsonElement> GetJsonAsync(string path, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await Client.SendAsync(request);
        Assert.True(response.IsSuccessStatusCode, $"GET {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async ValueTask DisposeAsync()
    {
        // Copies stop first and the database goes last, as the running apps still use it.
        foreach (var copy in _extraCopies)
        {
            await copy.StopAsync();
            await copy.DisposeAsync();
        }

        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }
        else
        {
            try
            {
                // An IOException, which covers a folder already gone or a file still open, is
                // ignored; other exceptions reach the test.
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    internal static HttpClient NewClient(WebApplication app)
    {
        // Needs a started app: only then does Urls hold the real port in place of 0. Single also
        // fails if the app listens on more than one address.
        var address = app.Urls.Single();
        Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);
        return new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) };
    }
}

public sealed record Registered(string PlayerId, string Name, string Token);
