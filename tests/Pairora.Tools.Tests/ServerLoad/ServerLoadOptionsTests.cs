/*
 * Checks that LoadOptions.Parse answers bad options with null and a message on the given writer,
 * and that options left out get their defaults.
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
    [InlineData("--seconds", null)]
    public void The_load_run_refuses_unbounded_or_unknown_options(string option, string? value)
    {
        var error = new StringWriter();
        // A null value stands for an option given last with nothing after it.
        var parsed = LoadOptions.Parse(value is null ? [option] : [option, value], error);
        Assert.Null(parsed);
        Assert.Contains("server-load:", error.ToString(), System.StringComparison.Ordinal);
    }

    [Fact]
    public void Defaults_are_the_measured_setup()
    {
        var parsed = LoadOptions.Parse(["--seconds", "3"], TextWriter.Null)!;
        // Only the 3 seconds come from the arguments; the other three values are defaults.
        Assert.Equal(("sqlite", 100_000, 1000, 3), (parsed.Database, parsed.Players, parsed.Rate, parsed.Seconds));
    }
}
