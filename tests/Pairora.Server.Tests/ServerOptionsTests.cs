/*
 * Builds the server with one unworkable setting at a time and checks that `ServerApp.Build` throws
 * a `ServerConfigurationException` whose text points at the setting, before the data folder is
 * made.
 */
using System;
using System.IO;
using Xunit;

namespace Pairora.Server.Tests;

public sealed class ServerOptionsTests
{
    [Theory]
    [InlineData("--Server:Database", "mysql", "'mysql'")]
    [InlineData("--Server:Database", "postgres", "ConnectionString is empty")]
    [InlineData("--Server:CampaignLevelCount", "0", "CampaignLevelCount")]
    [InlineData("--Server:RateLimits:PostsPerTokenPerMinute", "0", "RateLimits")]
    [InlineData("--Server:TrustedProxies:0", "proxy.example", "'proxy.example' is not an IP address")]
    public void Options_that_cannot_work_stop_the_start_with_a_message_naming_the_setting(string key, string value, string message)
    {
        // The path is unique and is not created here, so finding it afterwards would mean that
        // `Build` had made it.
        var folder = Path.Combine(Path.GetTempPath(), "pairora-server-tests", Guid.NewGuid().ToString("N"));
        var failure = Assert.Throws<ServerConfigurationException>(() => ServerApp.Build(["--Server:DataFolder", folder, key, value]));
        Assert.Contains(message, failure.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder)); // nothing is created for a start that cannot go on
    }
}
