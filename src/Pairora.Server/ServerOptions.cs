using System;
using System.Collections.Generic;
using System.IO;

namespace Pairora.Server;

/// <summary>The operator's settings, bound from the "Server" section (appsettings.json, environment, command line).</summary>
/// <remarks>Every setting is listed, with its meaning, in <see cref="ServerSettings"/> (the --help text and the start checks).</remarks>
public sealed class ServerOptions
{
    public const string Section = "Server";

    public string DataFolder { get; set; } = string.Empty;

    public string Database { get; set; } = "sqlite";

    public string ConnectionString { get; set; } = string.Empty;

    public string SettingsFile { get; set; } = "operator/settings.json";

    public string MediaFolder { get; set; } = "operator/media";

    public int CampaignLevelCount { get; set; } = 310;

    public int MaxBodyBytes { get; set; } = 4096;

    public int ConnectTimeoutSeconds { get; set; } = 3;

    public int CommandTimeoutSeconds { get; set; } = 5;

    public int MinFreeDiskMegabytes { get; set; } = 64;

    public List<string> TrustedProxies { get; set; } = [];

    public List<string> TrustedNetworks { get; set; } = [];

    public bool AccessLog { get; set; }

    public bool PrometheusMetrics { get; set; }

    public RateLimitOptions RateLimits { get; set; } = new();

    public ScoreRuleOptions Scores { get; set; } = new();

    public bool UsesPostgres => string.Equals(Database, "postgres", StringComparison.OrdinalIgnoreCase)
        || string.Equals(Database, "postgresql", StringComparison.OrdinalIgnoreCase);

    public TimeSpan ConnectTimeout => TimeSpan.FromSeconds(ConnectTimeoutSeconds);

    public TimeSpan CommandTimeout => TimeSpan.FromSeconds(CommandTimeoutSeconds);

    public string ResolveDataFolder()
    {
        if (!string.IsNullOrWhiteSpace(DataFolder))
        {
            return Path.GetFullPath(DataFolder);
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "Pairora.Server");
    }

    /// <summary>The first problem with these options, or null when they can be used.</summary>
    public string? Validate()
    {
        if (!UsesPostgres && !string.Equals(Database, "sqlite", StringComparison.OrdinalIgnoreCase))
        {
            return $"Server:Database is '{Database}'; use 'sqlite' or 'postgres'.";
        }

        if (UsesPostgres && string.IsNullOrWhiteSpace(ConnectionString))
        {
            return "Server:Database is 'postgres' but Server:ConnectionString is empty.";
        }

        return Range("CampaignLevelCount", CampaignLevelCount, 1, 100_000)
            ?? Range("MaxBodyBytes", MaxBodyBytes, 256, 1024 * 1024)
            ?? Range("ConnectTimeoutSeconds", ConnectTimeoutSeconds, 1, 120)
            ?? Range("CommandTimeoutSeconds", CommandTimeoutSeconds, 1, 300)
            ?? Range("MinFreeDiskMegabytes", MinFreeDiskMegabytes, 0, 1_000_000)
            ?? RateLimits.Validate()
            ?? Scores.Validate();
    }

    internal static string? Range(string name, int value, int min, int max) =>
        value < min || value > max ? $"Server:{name} is {value}; it must be between {min} and {max}." : null;
}

public sealed class RateLimitOptions
{
    public int PostsPerTokenPerMinute { get; set; } = 60;
    public int PostsPerAddressPerMinute { get; set; } = 600;
    public int RegistrationsPerAddressPerMinute { get; set; } = 20;
    public int ReadsPerAddressPerMinute { get; set; } = 1200;

    public string? Validate() =>
        ServerOptions.Range("RateLimits:PostsPerTokenPerMinute", PostsPerTokenPerMinute, 1, 100_000_000)
        ?? ServerOptions.Range("RateLimits:PostsPerAddressPerMinute", PostsPerAddressPerMinute, 1, 100_000_000)
        ?? ServerOptions.Range("RateLimits:RegistrationsPerAddressPerMinute", RegistrationsPerAddressPerMinute, 1, 100_000_000)
        ?? ServerOptions.Range("RateLimits:ReadsPerAddressPerMinute", ReadsPerAddressPerMinute, 1, 100_000_000);
}

/// <summary>How fast a player's scores may rise: the game cannot be played faster than this.</summary>
public sealed class ScoreRuleOptions
{
    /// <summary>The least time a campaign level takes to win, from one win's post to the next; 0 turns the time rule off.</summary>
    public int SecondsPerLevel { get; set; } = 10;

    /// <summary>Taken off the time a rise needs, for posts that travel at different speeds.</summary>
    public int GraceSeconds { get; set; } = 5;

    public string? Validate() =>
        ServerOptions.Range("Scores:SecondsPerLevel", SecondsPerLevel, 0, 3600)
        ?? ServerOptions.Range("Scores:GraceSeconds", GraceSeconds, 0, 3600);
}
