/*
 * Runs the program's entry point inside the test process and checks exit codes, messages and the
 * address it listens on. Most cases call Program.RunAsync with arguments and text writers standing
 * in for the console; the address case uses ServerApp.StartAsync to get hold of the running app.
 * Exit code 0 stands for help or a finished backup, and 2 for a command line, setting, port or
 * backup target that cannot be used. The last case goes further and starts a service on the backup
 * it made.
 */
using System;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>Starting the program: its help, its addresses, and settings that cannot work.</summary>
public sealed class ServerOptionsTests
{
    /// <summary>
    /// Each row gives a key, a value and a piece of the expected message. The rows cover values of
    /// the wrong kind, values out of range and misspelt keys, which must be reported and not
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("--Server:Database", "mysql", "'mysql'")]
    [InlineData("--Server:Database", "postgres", "ConnectionString is empty")]
    [InlineData("--Server:CampaignLevelCount", "0", "CampaignLevelCount")]
    [InlineData("--Server:CampaignLevelCount", "abc", "Server:CampaignLevelCount is 'abc'; it must be a whole number")]
    [InlineData("--Server:RateLimits:PostsPerTokenPerMinute", "0", "RateLimits")]
    [InlineData("--Server:RateLimits:ReadsPerAddressPerMinute", "lots", "must be a whole number")]
    [InlineData("--Server:AccessLog", "yes", "must be true or false")]
    [InlineData("--Server:TrustedProxies:0", "proxy.example", "'proxy.example' is not an IP address")]
    [InlineData("--Server:TrustedNetworks:0", "10.0.0.0/99", "is not a network")]
    [InlineData("--Server:Databse", "postgres", "Server:Databse is not a setting")]
    [InlineData("--Server:RateLimits:PostsPerMinute", "5", "Server:RateLimits:PostsPerMinute is not a setting")]
    [InlineData("--Server:ConnectionString", "Data Source=x;Nonsense=1", "ConnectionString cannot be used")]
    public async Task Settings_that_cannot_work_stop_the_start_with_one_line_and_exit_code_2(string key, string value, string message)
    {
        // Only a path at this point; the last assertion relies on nothing having created the
        // folder.
        var folder = TestDatabase.NewFolder();
        var error = new StringWriter();
        var code = await Program.RunAsync(["--urls", "http://127.0.0.1:0", "--Server:DataFolder", folder, key, value], TextWriter.Null, error, default);
        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        // Trimming removes the final line break, so exactly one piece is left when the message is
        // a single line with no stack trace.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.False(Directory.Exists(folder)); // nothing is created for a start that cannot go on
    }

    /// <summary>
    /// Help must win wherever it stands, even before a key that lacks its value or after a valid
    /// address.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--help", "--Server:Database")]
    [InlineData("--urls", "http://127.0.0.1:0", "--help")]
    public async Task Help_prints_the_usage_and_every_setting_and_exits_without_listening(params string[] args)
    {
        var output = new StringWriter();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30)); // were it to listen, it would wait for this
        var run = Program.RunAsync(args, output, TextWriter.Null, stop.Token);
        Assert.Equal(0, await run);
        // Had the program ended only because the token ran out, this would be true, so the check
        // shows that it returned by itself.
        Assert.False(stop.IsCancellationRequested);
        foreach (var setting in ServerSettings.All)
        {
            // The spaces on both sides make the whole key match, so a key that is only the
            // beginning of a longer one does not count as listed.
            Assert.Contains("  " + setting.Key + " ", output.ToString(), StringComparison.Ordinal);
        }

        Assert.Contains("moderate", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_port_in_use_stops_the_start_with_one_line_and_exit_code_2()
    {
        // Port 0 lets the system choose a free port, and the listener keeps it occupied until the
        // test ends.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        // The real number is known only after Start; before that the endpoint still says 0.
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var database = TestDatabase.Sqlite();
        // Here the underscore is a real variable, not a discard: it disposes the database when the
        // method ends.
        await using var _ = database;
        var error = new StringWriter();
        var code = await Program.RunAsync(["--urls", $"http://127.0.0.1:{port}", "--Server:DataFolder", database.Folder], TextWriter.Null, error, default);
        Assert.Equal(2, code);
        Assert.Contains($"cannot listen", error.ToString(), StringComparison.Ordinal);
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public async Task The_address_comes_from_ASPNETCORE_URLS_as_in_any_ASP_NET_Core_app()
    {
        // The shipped settings name no address of their own that would override the framework's ways.
        var shipped = await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));
        // The quotation marks restrict the search to the JSON key itself, and case is ignored
        // because configuration keys ignore it too.
        Assert.DoesNotContain("\"Urls\"", shipped, StringComparison.OrdinalIgnoreCase);

        var database = TestDatabase.Sqlite();
        await using var _ = database;
        // The variable belongs to the whole process, so it is set only for the start and removed
        // in the finally block even if the start fails. Left in place, it would reach other tests
        // that start the service.
        Environment.SetEnvironmentVariable("ASPNETCORE_URLS", "http://127.0.0.1:0");
        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            app = await ServerApp.StartAsync(["--Server:DataFolder", database.Folder]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("ASPNETCORE_URLS", null);
        }

        await using (app)
        {
            // After the start this list holds the port actually bound in place of 0, so the prefix
            // is all that can be compared.
            var url = Assert.Single(app.Urls);
            Assert.StartsWith("http://127.0.0.1:", url, StringComparison.Ordinal);
            // Shows that the variable was used and the built-in default was not.
            Assert.NotEqual(ServerApp.DefaultUrl, url);
            await app.StopAsync();
        }
    }

    [Fact]
    public async Task An_unknown_word_on_the_command_line_is_refused()
    {
        var error = new StringWriter();
        // The exit code is the same as for an unusable setting, so a mistyped command does not
        // start a server.
        Assert.Equal(2, await Program.RunAsync(["serve"], TextWriter.Null, error, default));
        Assert.Contains("'serve' is not a command", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_live_SQLite_database_is_backed_up_and_the_copy_serves_as_the_database()
    {
        var database = TestDatabase.Sqlite();
        string copy;
        // The service keeps running throughout this block, so the backup is taken from a database
        // in use; leaving the block stops it before the copy is opened.
        await using (var service = await TestService.StartAsync(database))
        {
            var ann = await service.RegisterAsync("Ann");
            await service.BestAsync(ann.Token, "level", 9);
            // The copy lies outside the data folder under a random name, so it does not depend on
            // the source database's folder remaining.
            copy = Path.Combine(Path.GetTempPath(), "pairora-server-tests", Guid.NewGuid().ToString("N") + ".db");
            var output = new StringWriter();
            // The backup gets the same data folder as the running service, which is how it finds
            // the database to copy.
            Assert.Equal(0, await Program.RunAsync(["backup", copy, "--Server:DataFolder", database.Folder], output, TextWriter.Null, default));
            Assert.Equal(2, await Program.RunAsync(["backup", copy, "--Server:DataFolder", database.Folder], TextWriter.Null, TextWriter.Null, default)); // never over a file
        }

        // Restoring is putting the copy in the data folder's place.
        var restored = TestDatabase.Sqlite();
        Directory.CreateDirectory(restored.Folder);
        // The service looks for pairora.db in its data folder, so the copy must take that name
        // before the start. Moving it also leaves no stray file behind.
        File.Move(copy, Path.Combine(restored.Folder, "pairora.db"));
        await using var again = await TestService.StartAsync(restored);
        // Ann and her 9 were written only to the first database, so finding them here proves that
        // they came through the copy.
        var board = await again.GetJsonAsync("/v1/boards/level");
        Assert.Equal("Ann", board.GetProperty("entries")[0].GetProperty("name").GetString());
        Assert.Equal(9, board.GetProperty("entries")[0].GetProperty("value").GetInt32());
    }
}
