/*
 * Puts the web application together and holds the request rules that the endpoints share. Build
 * validates the options, registers the services, orders the middleware and maps the endpoints, but
 * neither opens the database nor listens. The schema must be upgraded between Build and the start,
 * which StartAsync does itself and Program.Main does in its own steps. Rate limits, unhandled
 * exceptions and bare status codes are answered by the helpers below, in the same ErrorBody form
 * the endpoints use.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.IO;
using System.Net;
using System.Threading;
using System.Threading.RateLimiting;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Pairora.Server.Api;
using Pairora.Server.Data;
using Pairora.Server.Endpoints;

namespace Pairora.Server;

/// <summary>Builds the service: options, database, limits and the endpoints, in one place.</summary>
public static class ServerApp
{
    /// <summary>Builds, upgrades the schema and starts listening; the caller stops and disposes it.</summary>
    public static async Task<WebApplication> StartAsync(string[] args, CancellationToken cancel = default)
    {
        var app = Build(args);
        try
        {
            // The upgrade comes before listening, so no request and no hosted service meets a
            // database without its tables.
            await app.Services.GetRequiredService<ScoreDatabase>().MigrateAsync(cancel).ConfigureAwait(false);
            await app.StartAsync(cancel).ConfigureAwait(false);
            return app;
        }
        catch
        {
            // A caller that gets an exception has no app to dispose, so a failed start cleans up
            // here.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public static WebApplication Build(string[] args)
    {
        // The program's own folder, not the shell's: appsettings.json and the operator folder sit beside it.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var section = builder.Configuration.GetSection(ServerOptions.Section);
        // Get returns null when the section is absent, and the defaults then go through the same
        // validation.
        var options = section.Get<ServerOptions>() ?? new ServerOptions();
        if (options.Validate() is { } problem)
        {
            throw new ServerConfigurationException(problem);
        }

        var trustedProxies = ParseProxies(options.TrustedProxies);
        var contentRoot = builder.Environment.ContentRootPath;
        // Path.Combine returns its second argument alone when that is an absolute path, so the
        // operator may give either a path relative to the program's folder or a full one.
        var settingsFile = Path.GetFullPath(Path.Combine(contentRoot, options.SettingsFile));
        var mediaFolder = Path.GetFullPath(Path.Combine(contentRoot, options.MediaFolder));

        builder.Services.Configure<ServerOptions>(section);
        builder.Services.AddSingleton(TimeProvider.System);
        // The factory runs when the database is first asked for, not during Build, so a bad
        // connection string fails in the migration step. PostgreSQL wins if chosen; otherwise a
        // blank connection string means the default file in the data folder, and any other string
        // is used as given.
        builder.Services.AddSingleton<ScoreDatabase>(_ => options.UsesPostgres
            ? new PostgresScoreDatabase(options.ConnectionString)
            : string.IsNullOrWhiteSpace(options.ConnectionString)
                ? SqliteScoreDatabase.InFolder(options.ResolveDataFolder())
                : new SqliteScoreDatabase(options.ConnectionString));
        builder.Services.AddSingleton<LeaderboardStore>();
        // Registered for both engines; with PostgreSQL its loop returns at once.
        builder.Services.AddHostedService<SqliteCheckpointer>();
        builder.Services.AddSingleton(sp => new OperatorSettings(settingsFile, sp.GetRequiredService<ILogger<OperatorSettings>>()));
        // First in the chain, so the generated metadata is consulted before any other resolver.
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJson.Default));
        builder.Services.AddRateLimiter(limiter => ConfigureLimits(limiter, options.RateLimits));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            // Kestrel enforces these two itself, before any middleware runs: 16,384 bytes for all
            // headers together and 4,096 for the request line.
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });

        var app = builder.Build();
        // Middleware runs in the order added. The exception handler is outermost so that it also
        // catches failures in what follows.
        app.UseExceptionHandler(failed => failed.Run(WriteFailureAsync));
        // This acts only on error statuses without a body, such as an unmatched route, so the
        // endpoints' own error messages stay as they are.
        app.UseStatusCodePages(WriteBareStatusAsync);
        if (trustedProxies.Count > 0)
        {
            // With ForwardLimit 1 only the last entry counts: "X-Forwarded-For: a, b" yields b,
            // the address the nearest proxy saw. This has to run before the rate limiter, which
            // reads the resulting RemoteIpAddress. With no proxies configured the header is
            // ignored.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownProxies.Clear();
            foreach (var proxy in trustedProxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }

            app.UseForwardedHeaders(forwarded);
        }

        app.UseRateLimiter();
        SettingsEndpoints.Map(app);
        MediaEndpoints.Map(app, mediaFolder);
        PlayerEndpoints.Map(app);
        BoardEndpoints.Map(app);
        HealthEndpoints.Map(app);

        // The log waits for the start because app.Urls holds the addresses really bound only then,
        // for example when port 0 was asked for.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var database = app.Services.GetRequiredService<ScoreDatabase>();
            var where = database is SqliteScoreDatabase sqlite ? sqlite.FilePath ?? "(memory)" : "PostgreSQL";
            app.Logger.LogInformation("Pairora service listening on {Urls}; database {Kind} at {Where}; settings {Settings}; media {Media}",
                string.Join(", ", app.Urls), database.Kind, where, settingsFile, mediaFolder);
            if (!File.Exists(settingsFile))
            {
                app.Logger.LogWarning("No remote settings file at {Settings}: /v1/settings serves an empty object.", settingsFile);
            }
        });
        return app;
    }

    private static List<IPAddress> ParseProxies(List<string> texts)
    {
        var proxies = new List<IPAddress>();
        foreach (var text in texts)
        {
            if (!IPAddress.TryParse(text, out var address))
            {
                throw new ServerConfigurationException($"Server:TrustedProxies: '{text}' is not an IP address.");
            }

            proxies.Add(address);
        }

        return proxies;
    }

    // Writes (POST/PUT) are limited per client address and per token, registrations per address more
    // tightly; reads are not limited. The address comes first, so a flood of made-up tokens from one
    // address is stopped before each of them gets a counter. The counters live in each process.
    private static void ConfigureLimits(RateLimiterOptions limiter, RateLimitOptions limits)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = async (rejected, cancel) =>
        {
            var response = rejected.HttpContext.Response;
            // Rounded up so that a client does not return too early, and never below 1: 12.2 s
            // becomes 13 and 0 becomes 1. Without the metadata it is 60, the length of the window.
            var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)) : 60;
            response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await response.WriteAsJsonAsync(new ErrorBody($"too many requests; try again in {seconds} s"), ApiJson.Default.ErrorBody, cancellationToken: cancel).ConfigureAwait(false);
        };
        // A request must pass all three limiters in turn. Fixed-window permits are not given back,
        // so one refused by the token limiter has still used up a permit of its address. A POST to
        // /v1/players counts against both the general and the registration limit of its address.
        limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                IsWrite(context.Request)
                    ? Window("address:" + Address(context), limits.PostsPerAddressPerMinute)
                    : RateLimitPartition.GetNoLimiter(string.Empty)),
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                IsWrite(context.Request) && PlayerToken.FromRequest(context.Request) is { } token
                    ? Window("token:" + token, limits.PostsPerTokenPerMinute)
                    : RateLimitPartition.GetNoLimiter(string.Empty)),
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                HttpMethods.IsPost(context.Request.Method) && context.Request.Path.Equals("/v1/players", StringComparison.OrdinalIgnoreCase)
                    ? Window("register:" + Address(context), limits.RegistrationsPerAddressPerMinute)
                    : RateLimitPartition.GetNoLimiter(string.Empty)));
    }

    /// <summary>
    /// Each key gets its own counter, created on first use. With perMinute 10 the eleventh request
    /// in a window is refused at once, because QueueLimit 0 lets none wait. perMinute must be above
    /// zero, or creating the limiter throws.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    /// <summary>
    /// PATCH and DELETE count as writes too, although the endpoints here map only GET, POST and
    /// PUT.
    /// </summary>
    private static bool IsWrite(HttpRequest request) =>
        HttpMethods.IsPost(request.Method) || HttpMethods.IsPut(request.Method) || HttpMethods.IsPatch(request.Method) || HttpMethods.IsDelete(request.Method);

    /// <summary>
    /// Requests without a remote address share the one key "unknown", and so one counter.
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static async Task WriteFailureAsync(HttpContext context)
    {
        var failure = context.Features.Get<Microsoft.AspNetCore.Diagnostics.IExceptionHandlerFeature>()?.Error;
        // A BadHttpRequestException keeps its own status, such as 413 for a body over the limit.
        // The messages are fixed texts, so details of the exception do not reach the client.
        var (status, message) = failure switch
        {
            BadHttpRequestException bad => (bad.StatusCode, "the request could not be read"),
            DbException => (StatusCodes.Status503ServiceUnavailable, "the database is unavailable"),
            _ => (StatusCodes.Status500InternalServerError, "internal error"),
        };
        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(new ErrorBody(message), ApiJson.Default.ErrorBody).ConfigureAwait(false);
    }

    private static async Task WriteBareStatusAsync(Microsoft.AspNetCore.Diagnostics.StatusCodeContext status)
    {
        var response = status.HttpContext.Response;
        // Only the message is chosen here; the status code stays as it was set. Statuses not
        // listed get the general text.
        var message = response.StatusCode switch
        {
            StatusCodes.Status404NotFound => "not found",
            StatusCodes.Status405MethodNotAllowed => "method not allowed",
            StatusCodes.Status413PayloadTooLarge => "the request body is too large",
            _ => "the request failed",
        };
        await response.WriteAsJsonAsync(new ErrorBody(message), ApiJson.Default.ErrorBody).ConfigureAwait(false);
    }
}

/// <summary>Options that cannot be used; the message names the setting and the fault.</summary>
public sealed class ServerConfigurationException(string message) : Exception(message);
