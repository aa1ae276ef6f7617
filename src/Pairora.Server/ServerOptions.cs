using System;
using System.Collections.Generic;
using System.IO;

namespace Pairora.Server;

/// <summary>The operator's settings, bound from the "Server" section (appsettings.json, environment, command line).</summary>
public sealed class ServerOptions
{
    public const string Section = "Server";

    /// <summary>Where the SQLite database lives; empty means the user's local application data folder.</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Database { get; set; } = "sqlite";

    /// <summary>Required for PostgreSQL; for SQLite it replaces the default file in the data folder.</summary>
    public string ConnectionString { get; set; } = string.Empty;

    /// <summary>The key → value JSON file served as the remote settings; relative paths start at the content root.</summary>
    public string SettingsFile { get; set; } = "operator/settings.json";

    /// <summary>The folder served under /media (promotion pictures); relative paths start at the content root.</summary>
    public string MediaFolder { get; set; } = "operator/media";

    /// <summary>Campaign levels in the game: bounds what a score post may claim.</summary>
    public int CampaignLevelCount { get; set; } = 310;

    /// <summary>Largest accepted request body in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 4096;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For is believed (for per-address limits).</summary>
    public List<string> TrustedProxies { get; set; } = [];

    public RateLimitOptions RateLimits { get; set; } = new();

    public bool UsesPostgres => string.Equals(Database, "postgres", StringComparison.OrdinalIgnoreCase)
        || string.Equals(Database, "postgresql", StringComparison.OrdinalIgnoreCase);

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

        if (CampaignLevelCount is < 1 or > 100_000)
        {
            return $"Server:CampaignLevelCount is {CampaignLevelCount}; it must be between 1 and 100000.";
        }

        if (MaxBodyBytes is < 256 or > 1024 * 1024)
        {
            return $"Server:MaxBodyBytes is {MaxBodyBytes}; it must be between 256 and 1048576.";
        }

        return RateLimits.Validate();
    }
}

public sealed class RateLimitOptions
{
    public int PostsPerTokenPerMinute { get; set; } = 60;
    public int PostsPerAddressPerMinute { get; set; } = 600;
    public int RegistrationsPerAddressPerMinute { get; set; } = 20;

    public string? Validate()
    {
        if (PostsPerTokenPerMinute < 1 || PostsPerAddressPerMinute < 1 || RegistrationsPerAddressPerMinute < 1)
        {
            return "Server:RateLimits: every limit must be at least 1 per minute.";
        }

        return null;
    }
}
