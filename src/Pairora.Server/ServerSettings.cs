/*
 * Holds the table of settings the server accepts and uses it in two ways: Usage prints it as help
 * text, and Check compares each path and value in the configuration section with it. Check looks
 * only at spelling and kind; the limits on numbers are tested by ServerOptions.Validate, so
 * MaxBodyBytes set to -5 passes here and is refused there. A setting added to ServerOptions needs
 * a row in the table too, or Check rejects its key.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.Extensions.Configuration;

namespace Pairora.Server;

/// <summary>
/// Every "Server:" setting with its kind, default and meaning: the --help text, and the checks that stop a start
/// on a misspelt key or a value of the wrong kind instead of quietly running on a default.
/// </summary>
public static class ServerSettings
{
    /// <summary>
    /// Selects the test that Check applies to a value; Text has no case there, so it takes any
    /// string.
    /// </summary>
    public enum Kind
    {
        Text,
        Number,
        Switch,
        List,
    }

    /// <summary>
    /// Key is relative to the Server section, with a colon between nested names, so it matches the
    /// relative paths Check reads. Default is only printed by Usage: an unset option gets its value
    /// from the initialisers in ServerOptions, so a changed default has to be edited in both
    /// places.
    /// </summary>
    public sealed record Setting(string Key, Kind Type, string Default, string Meaning);

    /// <summary>
    /// Row order is the order of the help text. Keys must differ by more than case, because Check
    /// builds a case-insensitive dictionary from them and ToDictionary throws on a duplicate.
    /// </summary>
    public static readonly Setting[] All =
    [
        new("Database", Kind.Text, "sqlite", "sqlite or postgres"),
        new("ConnectionString", Kind.Text, "", "PostgreSQL: required (Host=...;Database=...;Username=...;Password=...); SQLite: replaces the file in DataFolder"),
        new("DataFolder", Kind.Text, "~/.local/share/Pairora.Server", "where the SQLite database pairora.db lives"),
        new("SettingsFile", Kind.Text, "operator/settings.json", "the remote settings served at /v1/settings (one JSON object of key -> value)"),
        new("MediaFolder", Kind.Text, "operator/media", "the promotion pictures served at /media/NAME"),
        new("CampaignLevelCount", Kind.Number, "310", "campaign levels in the game: bounds what a score may claim"),
        new("MaxBodyBytes", Kind.Number, "4096", "largest request body"),
        new("ConnectTimeoutSeconds", Kind.Number, "3", "longest wait for a database connection"),
        new("CommandTimeoutSeconds", Kind.Number, "5", "longest wait for one database command (SQLite: for the write turn too)"),
        new("MinFreeDiskMegabytes", Kind.Number, "64", "SQLite: readiness fails below this much free disk"),
        new("TrustedProxies", Kind.List, "none", "addresses of reverse proxies whose X-Forwarded-For names the client"),
        new("TrustedNetworks", Kind.List, "none", "networks (CIDR, e.g. 10.0.0.0/24) of such proxies"),
        new("AccessLog", Kind.Switch, "false", "log one line per request (method, path, status, time, client)"),
        new("PrometheusMetrics", Kind.Switch, "false", "serve the metrics at /metrics for Prometheus"),
        new("RateLimits:PostsPerTokenPerMinute", Kind.Number, "60", "score posts and renames per player"),
        new("RateLimits:PostsPerAddressPerMinute", Kind.Number, "600", "writes per client address"),
        new("RateLimits:RegistrationsPerAddressPerMinute", Kind.Number, "20", "new players per client address"),
        new("RateLimits:ReadsPerAddressPerMinute", Kind.Number, "1200", "board reads per client address"),
        new("Scores:SecondsPerLevel", Kind.Number, "10", "least time a level takes to win; a rise faster than this is refused (0: no time rule)"),
        new("Scores:GraceSeconds", Kind.Number, "5", "slack taken off the time a rise needs"),
    ];

    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Pairora online service: remote settings, promotion pictures, players and leaderboards.");
        text.AppendLine();
        text.AppendLine("Usage:");
        text.AppendLine("  Pairora.Server [--urls URLS] [--Server:SETTING VALUE ...]   run the service");
        text.AppendLine("  Pairora.Server moderate COMMAND ...                         operator commands (moderate --help)");
        text.AppendLine("  Pairora.Server backup FILE                                  copy a live SQLite database to FILE");
        text.AppendLine("  Pairora.Server --help                                       this text");
        text.AppendLine();
        text.AppendLine("Listens on http://127.0.0.1:5080 unless --urls, ASPNETCORE_URLS or Kestrel:Endpoints say otherwise.");
        text.AppendLine("Each setting can be given in appsettings.json (\"Server\": {...}), as an environment variable");
        text.AppendLine("(Server__RateLimits__ReadsPerAddressPerMinute=600) or on the command line (--Server:Database postgres).");
        text.AppendLine("List settings take one value per index: --Server:TrustedProxies:0 10.0.0.5.");
        text.AppendLine();
        text.AppendLine("Settings (Server:...), default, meaning:");
        // The longest key sets the column width: 43 characters, for
        // RateLimits:RegistrationsPerAddressPerMinute.
        var width = All.Max(s => s.Key.Length);
        foreach (var setting in All)
        {
            // PadRight does not cut, so a default longer than 10 characters, such as
            // operator/settings.json, pushes its meaning to the right.
            text.Append("  ").Append(setting.Key.PadRight(width)).Append("  ")
                .Append((setting.Default.Length == 0 ? "(empty)" : setting.Default).PadRight(10)).Append("  ").AppendLine(setting.Meaning);
        }

        return text.ToString();
    }

    /// <summary>The first "Server:" key that is not a setting, or a value of the wrong kind; null when all are fine.</summary>
    public static string? Check(IConfigurationSection section)
    {
        // Configuration keys ignore case, so the lookup must too: Server:database finds Database.
        var known = All.ToDictionary(s => s.Key, StringComparer.OrdinalIgnoreCase);
        // Relative paths come without the "Server:" prefix and without the section itself. Parent
        // nodes such as RateLimits are listed as well, normally with a null value.
        foreach (var (path, value) in section.AsEnumerable(makePathsRelative: true))
        {
            if (known.TryGetValue(path, out var setting))
            {
                // A list given by index reaches this point as its parent, TrustedProxies, with a
                // null value; its entries are checked under their own paths.
                if (value is null)
                {
                    continue;
                }

                switch (setting.Type)
                {
                    // AllowLeadingSign does not accept spaces, hence the Trim. An empty string,
                    // "1e3" or a number too large for int fails here.
                    case Kind.Number when !int.TryParse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _):
                        return $"Server:{setting.Key} is '{value}'; it must be a whole number.";
                    case Kind.Switch when !bool.TryParse(value.Trim(), out _):
                        return $"Server:{setting.Key} is '{value}'; it must be true or false.";
                    // A single string on the list's own key would not be an indexed entry, so it
                    // is refused; an empty string passes.
                    case Kind.List when value.Length > 0:
                        return $"Server:{setting.Key} is a list: give each entry as Server:{setting.Key}:0, :1, ...";
                }

                continue;
            }

            var split = path.LastIndexOf(':');
            // Accepts list entries: TrustedProxies:0 splits into a known list and the index 0.
            // NumberStyles.None allows digits only, so TrustedProxies:-1 and TrustedProxies:first
            // are not entries.
            if (split > 0 && known.TryGetValue(path[..split], out var list) && list.Type == Kind.List && int.TryParse(path[(split + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                continue;
            }

            // A section that holds settings ("RateLimits") is not a setting itself.
            if (value is null && All.Any(s => s.Key.StartsWith(path + ":", StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            // Misspelt keys end here, and so does a plain value given to a group, such as
            // Server:RateLimits=5, because the group test above requires null.
            return $"Server:{path} is not a setting (see --help).";
        }

        return null;
    }
}
