/*
 * Pins what the load tool's option parser lets through. A refusal is a null result plus a message
 * on the error writer, never an exception, and an accepted line gives the options with defaults
 * filled in.
 */
using System.IO;
using Pairora.Tools.ServerLoad;
using Xunit;

namespace Pairora.Tools.Tests.ServerLoad;

public sealed class ServerLoadOptionsTests
{
    [Theory]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "121")]
    [InlineData("--players", "5000000")]
    [InlineData("--rate", "-1")]
    [InlineData("--concurrency", "many")]
    [InlineData("--db", "mysql")]
    [InlineData("--url", "http://example.com")]
    [InlineData("--url", "http://192.168.1.10:8080")]
    [InlineData("--url", "https://127.0.0.1:8080")]
    [InlineData("--url", "http://127.0.0.1:8080")] // without --connection the tool cannot seed the service's players
    [InlineData("--concurrency", "5000")]
    [InlineData("--seconds", null)]
    public void The_load_run_refuses_unbounded_or_unknown_options(string option, string? value)
    {
        var error = new StringWriter();
        // A null value stands for an option given last with nothing after it, so it is passed
        // alone.
        var parsed = LoadOptions.Parse(value is null ? [option] : [option, value], error);
        Assert.Null(parsed);
        Assert.Contains("server-load:", error.ToString(), System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_running_service_on_loopback_is_loaded_when_its_database_is_named()
    {
        var parsed = LoadOptions.Parse(["--url", "http://127.0.0.1:8080", "--db", "postgres", "--connection", "Host=127.0.0.1;Database=pairora"], TextWriter.Null)!;
        // Uri adds the closing slash to a bare host and port.
        Assert.Equal(("http://127.0.0.1:8080/", "Host=127.0.0.1;Database=pairora"), (parsed.Url?.ToString(), parsed.ConnectionString));
    }

    [Fact]
    public void Defaults_are_the_measured_setup()
    {
        var parsed = LoadOptions.Parse(["--seconds", "3"], TextWriter.Null)!;
        // Seconds is the 3 passed above; the other four values are the defaults.
        Assert.Equal(("sqlite", 100_000, 1000, 3, 64), (parsed.Database, parsed.Players, parsed.Rate, parsed.Seconds, parsed.Concurrency));
    }
}
