/*
 * Turns the load run's command line into an immutable options record, or into a line on the error
 * writer and null. Parse starts from the defaults and replaces one property per recognised option,
 * with a helper checking each number or address as it is read. Checks that span several options
 * wait until the loop is over, so the order of options on the command line doesn't matter. A
 * caller that gets a record back can rely on the numeric ranges, and on a connection string being
 * present for postgres or for a given address.
 */
using System;
using System.Globalization;
using System.IO;

namespace Pairora.Tools.ServerLoad;

/// <summary>The load run's knobs; every one is bounded so a run always ends by itself.</summary>
public sealed record LoadOptions
{
    public string Database { get; init; } = "sqlite";
    /// <summary>
    /// May stay null only for sqlite when the tool starts the service itself.
    /// </summary>
    public string? ConnectionString { get; init; }
    public int Players { get; init; } = 100_000;
    public int Rate { get; init; } = 1000;
    public int Seconds { get; init; } = 10;
    public int Concurrency { get; init; } = 64;

    /// <summary>A service already running on this machine (behind a proxy, say) instead of one the tool starts.</summary>
    public Uri? Url { get; init; }
    public int Reads { get; init; } = 2000;
    public int Seed { get; init; } = 7;

    public const string Usage = "server-load [--db sqlite|postgres] [--connection CS] [--url http://127.0.0.1:PORT] [--players N] [--rate POSTS_PER_S] [--seconds S] [--concurrency CONNECTIONS] [--reads N] [--seed N]";

    public static LoadOptions? Parse(string[] args, TextWriter error)
    {
        var options = new LoadOptions();
        // A repeated option overwrites the earlier value, so the last one wins.
        for (var i = 0; i < args.Length; i++)
        {
            var hasValue = i + 1 < args.Length;
            // The guards step i on to the value while they test it. The switch has read its string
            // before that, so when a guard refuses, no other label fits and control reaches
            // default. With "--rate 0" the message therefore quotes 0, while an unknown option, or
            // one without a value, is quoted itself.
            switch (args[i])
            {
                case "--db" when hasValue:
                    options = options with { Database = args[++i].ToLowerInvariant() };
                    break;
                case "--connection" when hasValue:
                    options = options with { ConnectionString = args[++i] };
                    break;
                case "--players" when hasValue && Bounded(args[++i], 100, 1_000_000, out var players):
                    options = options with { Players = players };
                    break;
                case "--rate" when hasValue && Bounded(args[++i], 1, 20_000, out var rate):
                    options = options with { Rate = rate };
                    break;
                case "--seconds" when hasValue && Bounded(args[++i], 1, 120, out var seconds):
                    options = options with { Seconds = seconds };
                    break;
                case "--url" when hasValue && Loopback(args[++i]) is { } url:
                    options = options with { Url = url };
                    break;
                case "--concurrency" when hasValue && Bounded(args[++i], 1, 1024, out var concurrency):
                    options = options with { Concurrency = concurrency };
                    break;
                case "--reads" when hasValue && Bounded(args[++i], 10, 100_000, out var reads):
                    options = options with { Reads = reads };
                    break;
                case "--seed" when hasValue && Bounded(args[++i], 0, int.MaxValue, out var seed):
                    options = options with { Seed = seed };
                    break;
                default:
                    error.WriteLine($"server-load: unknown, incomplete or out-of-range option '{args[i]}'. Usage: {Usage}");
                    return null;
            }
        }

        if (options.Database is not ("sqlite" or "postgres"))
        {
            error.WriteLine($"server-load: --db is '{options.Database}'; use sqlite or postgres.");
            return null;
        }

        // Runs before the environment variable is looked at below, so with --url the connection
        // must come from the command line.
        if (options.Url is not null && options.ConnectionString is null)
        {
            error.WriteLine("server-load: --url needs --connection, the database the service uses (the tool seeds its players there).");
            return null;
        }

        if (options.Database == "postgres")
        {
            var connection = options.ConnectionString ?? Environment.GetEnvironmentVariable("PAIRORA_TEST_POSTGRES");
            if (string.IsNullOrWhiteSpace(connection))
            {
                error.WriteLine("server-load: --db postgres needs --connection \"Host=127.0.0.1;...\" (or PAIRORA_TEST_POSTGRES).");
                return null;
            }

            options = options with { ConnectionString = connection };
        }

        return options;
    }

    // Load goes only to this machine: a loopback address, http, no path.
    private static Uri? Loopback(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback && uri.AbsolutePath == "/" && System.Net.IPAddress.TryParse(uri.Host, out _)
            ? uri
            : null;

    /// <summary>
    /// NumberStyles.None lets only digits through: "-5", "+5", " 5" and "1,000" fail, as does a
    /// number too big for an int. Both ends of the range are allowed.
    /// </summary>
    private static bool Bounded(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
