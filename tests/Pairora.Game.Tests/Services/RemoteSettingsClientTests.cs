/*
 * Exercises the cycle of RemoteSettingsClient: fetch a source, activate what was fetched, then
 * look values up. Fetched values answer lookups only after ActivateFetched, and they are kept in a
 * data subfolder where a later client on the same folder finds them. Time comes from the _now
 * field, which tests move forward to pass the cache expiry without waiting. xUnit creates a new
 * instance for each test case, so each one has its own folder and clock.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using Pairora.Game.Services.Remote;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services;

/// <summary>
/// The remote-settings client on local files only. It writes its failures to the debug log, so it runs with
/// the host tests (no host is started: the log lines go nowhere).
/// </summary>
[Collection("Game")]
public sealed class RemoteSettingsClientTests : IDisposable
{
    /// <summary>
    /// The cache expiry handed to FetchAsync; the tests that move the clock pick their steps around
    /// these 60 seconds.
    /// </summary>
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);
    /// <summary>
    /// The random name keeps a test from finding settings that another one kept.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-remote-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    public RemoteSettingsClientTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The clock is a lambda over the field, so a change to _now is seen by clients that already
    /// exist. Clients made in one test share the data folder, which is how a second run is played
    /// out.
    /// </summary>
    private RemoteSettingsClient Client(string? source) => new(source, Path.Combine(_folder, "data"), () => _now);

    /// <summary>
    /// Writes to the same path on each call, so a test has one source, which it can later overwrite
    /// behind the client's back.
    /// </summary>
    private string Source(string text)
    {
        var path = Path.Combine(_folder, "source.json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Gives null for a key without a value, so one assertion can cover both presence and text.
    /// </summary>
    private static string? Value(RemoteSettingsClient client, string key) => client.TryGetValue(key, out var v) ? v.StringValue : null;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public async Task Without_a_source_the_fetch_fails_and_nothing_is_active(string? source)
    {
        var client = Client(source);

        Assert.False(await client.FetchAsync(Minute));
        Assert.False(client.LastFetchSucceeded);
        Assert.False(client.ActivateFetched());
        Assert.Empty(client.Keys);
        Assert.False(client.TryGetValue("ShowStartMax", out _));
    }

    [Theory]
    [InlineData("missing-file.json")]
    [InlineData("ftp://settings.example/remote.json")]
    [InlineData("http://127.0.0.1:1/remote.json")]
    public async Task An_unreadable_source_fails_the_fetch_cleanly(string source)
    {
        // Only the missing file is turned into a path inside the test folder. The other two
        // sources go in unchanged: a scheme that is not HTTP, and a loopback port where no
        // listener is expected.
        var client = Client(source == "missing-file.json" ? Path.Combine(_folder, source) : source);

        Assert.False(await client.FetchAsync(Minute));
        Assert.False(client.LastFetchSucceeded);
        Assert.False(client.ActivateFetched());
        Assert.Empty(client.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ShowStartMax\":")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"ShowStartMax\":\"\\ud800\"}")]
    [InlineData("{\"\\udc00\":1}")]
    public async Task A_malformed_answer_fails_the_fetch_and_keeps_the_active_values(string text)
    {
        var client = Client(Source("{\"ShowStartMax\":2}"));
        Assert.True(await client.FetchAsync(Minute));
        client.ActivateFetched();
        // Two minutes exceed the one-minute expiry. Without this step the second fetch would be
        // answered from the cache with true and the malformed text would not be read.
        _now += TimeSpan.FromMinutes(2);
        File.WriteAllText(Path.Combine(_folder, "source.json"), text);

        Assert.False(await client.FetchAsync(Minute));
        Assert.False(client.LastFetchSucceeded);
        Assert.Equal("2", Value(client, "ShowStartMax"));
        // The parser is also called directly, to show that it refuses the text itself and gives a
        // reason. The cases include half surrogate pairs, once in a value and once in a key, which
        // fit the JSON grammar but are not valid text.
        Assert.False(RemoteSettingsClient.TryParseSettings(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Settings_keep_their_text_and_nulls_are_left_out()
    {
        // The input has a comment and a trailing comma, and both are accepted. Numbers keep their
        // written form, nested values keep their raw JSON, and f disappears because it is null.
        Assert.True(RemoteSettingsClient.TryParseSettings(
            "{\"a\":1,\"b\":0.75,\"c\":\"x\",\"d\":true,\"e\":false,\"f\":null,\"g\":[1,{\"h\":2}],// note\n\"i\":-3,}",
            out var values,
            out _));

        Assert.Equal(
            new Dictionary<string, string> { ["a"] = "1", ["b"] = "0.75", ["c"] = "x", ["d"] = "true", ["e"] = "false", ["g"] = "[1,{\"h\":2}]", ["i"] = "-3" },
            values);
    }

    [Fact]
    public async Task Fetched_values_count_only_after_activation_and_are_kept_for_the_next_run()
    {
        var client = Client(Source("{\"ShowStartMax\":5,\"PercentShowStart\":0.4,\"AppPromotion\":[{\"n\":1}]}"));

        Assert.True(await client.FetchAsync(Minute));
        Assert.True(client.LastFetchSucceeded);
        // The fetch has succeeded, yet the lookup still finds nothing because activation has not
        // happened.
        Assert.Null(Value(client, "ShowStartMax"));

        Assert.True(client.ActivateFetched());
        Assert.Equal("5", Value(client, "ShowStartMax"));
        Assert.True(client.TryGetValue("PercentShowStart", out var percent));
        Assert.Equal(0.4, percent.DoubleValue);
        Assert.Equal("[{\"n\":1}]", Value(client, "AppPromotion"));
        Assert.True(File.Exists(Path.Combine(_folder, "data", RemoteSettingsClient.FileName)));

        // A new run in the same data folder, with no source at all, starts with the kept values.
        var next = Client(null);
        Assert.Equal("5", Value(next, "ShowStartMax"));
        // The keys come out in alphabetical order, although the source lists them the other way
        // round.
        Assert.Equal(new[] { "AppPromotion", "PercentShowStart", "ShowStartMax" }, next.Keys);
    }

    [Fact]
    public async Task A_fetch_within_the_cache_expiry_does_not_read_the_source_again()
    {
        var client = Client(Source("{\"ShowStartMax\":5}"));
        Assert.True(await client.FetchAsync(Minute));
        File.WriteAllText(Path.Combine(_folder, "source.json"), "{\"ShowStartMax\":7}");

        // 59 seconds is inside the expiry, so the fetch reports success without reading the file
        // and the value stays 5.
        _now += TimeSpan.FromSeconds(59);
        Assert.True(await client.FetchAsync(Minute));
        client.ActivateFetched();
        Assert.Equal("5", Value(client, "ShowStartMax"));

        // This makes 61 seconds since the first fetch, so the file is read again and 7 arrives.
        _now += TimeSpan.FromSeconds(2);
        Assert.True(await client.FetchAsync(Minute));
        client.ActivateFetched();
        Assert.Equal("7", Value(client, "ShowStartMax"));

        // The kept fetch time counts for a new run too.
        File.WriteAllText(Path.Combine(_folder, "source.json"), "{\"ShowStartMax\":9}");
        var next = Client(Path.Combine(_folder, "source.json"));
        // No time has passed since the second fetch, so the new client skips the source as well
        // and keeps 7 rather than reading 9.
        Assert.True(await next.FetchAsync(Minute));
        next.ActivateFetched();
        Assert.Equal("7", Value(next, "ShowStartMax"));
    }

    [Fact]
    public async Task A_damaged_kept_file_is_ignored()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        // The JSON breaks off in the middle. The client must start empty, and the file must not
        // stop the following fetch from reading the source.
        File.WriteAllText(Path.Combine(_folder, "data", RemoteSettingsClient.FileName), "{\"active\":{\"ShowStartMax\":");
        var client = Client(Source("{\"ShowStartMax\":4}"));

        Assert.Empty(client.Keys);
        Assert.True(await client.FetchAsync(Minute));
        client.ActivateFetched();
        Assert.Equal("4", Value(client, "ShowStartMax"));
    }

    [Fact]
    public void Defaults_answer_keys_the_active_values_lack()
    {
        var client = Client(null);
        // Defaults need neither a fetch nor an activation, and their keys are listed in Keys too.
        client.SetDefaults(new Dictionary<string, string> { ["ads_start_level"] = "3", ["time_delta_inter"] = "30" });

        Assert.True(client.TryGetValue("ads_start_level", out var v));
        Assert.Equal(3L, v.LongValue);
        Assert.Equal(new[] { "ads_start_level", "time_delta_inter" }, client.Keys);
    }

    [Theory]
    [InlineData("42", 42L, 42.0, false)]
    [InlineData("1", 1L, 1.0, true)]
    [InlineData("2.9", 2L, 2.9, false)]
    [InlineData("-7.5", -7L, -7.5, false)]
    [InlineData("true", 0L, 0.0, true)]
    [InlineData("abc", 0L, 0.0, false)]
    [InlineData("1e400", 0L, 0.0, false)]
    public void A_value_reads_as_integer_number_and_switch(string text, long asLong, double asDouble, bool asBool)
    {
        var v = new RemoteValue(text);

        // Fractions are cut towards zero, so 2.9 reads as 2 and -7.5 as -7. As a switch, "1" and
        // "true" are on, while 42 is off.
        Assert.Equal((asLong, asBool), (v.LongValue, v.BooleanValue));
        // 1e400 is too large for a double and may parse as infinity, which is counted as 0 here so
        // that the case can share the table.
        Assert.Equal(asDouble, double.IsInfinity(v.DoubleValue) ? 0.0 : v.DoubleValue, 6);
    }
}
