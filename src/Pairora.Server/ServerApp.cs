/*
 * Turns the configuration into a web application that is ready to start. Build reads and checks
 * the options, registers the services, sets Kestrel's limits and then adds middleware and
 * endpoints, where the order decides what each step sees. StartAsync also migrates the database
 * and starts listening, while Program calls Build and does those two steps itself to report their
 * failures separately. ReadOptions and OpenDatabase are shared with the operator commands.
 * Settings that cannot be used surface as a ServerConfigurationException.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpLogging;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;
using Pairora.Server.Api;
using Pairora.Server.Data;
using Pairora.Server.Diagnostics;
using Pairora.Server.Endpoints;
using Pairora.Server.Hosting;
using Pairora.Server.Limits;

namespace Pairora.Server;

/// <summary>Builds the service: options, database, limits and the endpoints, in one place.</summary>
public static class ServerApp
{
    /// <summary>Where the service listens when nothing (--urls, ASPNETCORE_URLS, Kestrel:Endpoints) says otherwise.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Builds, upgrades the schema and starts listening; the caller stops and disposes it.</summary>
    public static async Task<WebApplication> StartAsync(string[] args, CancellationToken cancel = default, Action<IServiceCollection>? services = null)
    {
        // Stays outside the try block: if Build throws, there is no application to dispose.
        var app = Build(args, services);
        try
        {
            await app.Services.GetRequiredService<ScoreDatabase>().MigrateAsync(cancel).ConfigureAwait(false);
            await app.StartAsync(cancel).ConfigureAwait(false);
            return app;
        }
        catch
        {
            // The caller gets no reference when the start fails, so the application and what its
            // container has created are disposed here before the exception goes on.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <param name="services">Replaces or adds services after the service's own (tests give a clock or a log).</param>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? services = null)
    {
        // The program's own folder, not the shell's: appsettings.json and the operator folder sit beside it.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Read before anything is registered, because the registrations below depend on these
        // values. They are captured here, so a later change of configuration does not alter the
        // limits, the database or the log switches.
        var options = ReadOptions(builder.Configuration);
        var (proxies, networks) = ParseProxies(options);
        var contentRoot = builder.Environment.ContentRootPath;
        // Path.Combine returns its second argument when that is an absolute path, so a relative
        // setting is placed under the program's folder and an absolute one is used as given. The
        // media folder follows the same rule.
        var settingsFile = Path.GetFullPath(Path.Combine(contentRoot, options.SettingsFile));
        var mediaFolder = Path.GetFullPath(Path.Combine(contentRoot, options.MediaFolder));
        if (!HasListenAddress(builder))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection(ServerOptions.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        // The factory on the next line does not run until the database is first resolved. Parsing
        // the string now makes a malformed one fail in Build, as a configuration error.
        CheckConnectionString(options);
        builder.Services.AddSingleton(_ => OpenDatabase(options)); // made by the container, so disposed with it
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<DailyStore>();
        builder.Services.AddSingleton<ServiceMetrics>();
        builder.Services.AddSingleton<FailureLog>();
        builder.Services.AddHostedService<SqliteCheckpointer>();
        builder.Services.AddSingleton(sp => new OperatorSettings(settingsFile, sp.GetRequiredService<ILogger<OperatorSettings>>()));
        // The first resolver that knows a type wins, so the generated metadata in ApiJson goes
        // ahead of the resolvers already in the chain.
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJson.Default));
        builder.Services.AddRateLimiter(_ => { });
        // The callback of AddRateLimiter receives the options alone. Configuring them here lets
        // the container supply the TimeProvider, so a clock replaced through the services callback
        // also drives the limits.
        builder.Services.AddOptions<Microsoft.AspNetCore.RateLimiting.RateLimiterOptions>()
            .Configure<TimeProvider>((limiter, clock) => RequestLimits.Configure(limiter, options.RateLimits, clock));
        builder.Services.AddOpenApi();
        HealthEndpoints.AddChecks(builder.Services, options);
        if (options.AccessLog)
        {
            // Method, path, status, time and client address; never headers, so no token reaches the log.
            builder.Services.AddHttpLogging(log =>
            {
                // RequestQuery writes the query string to the log as well as the path.
                log.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath | HttpLoggingFields.RequestQuery
                    | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
                // Gives one entry per request, written when the response is done, so the address
                // added by the interceptor stands beside the status and duration.
                log.CombineLogs = true;
            });
            builder.Services.AddHttpLoggingInterceptor<ClientAddressInterceptor>();
            // The most specific category rule wins, so a Warning level configured for
            // Microsoft.AspNetCore does not silence the access log.
            builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.Information);
        }

        if (options.PrometheusMetrics)
        {
            builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
                .AddMeter(ServiceMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.RateLimiting")
                .AddPrometheusExporter());
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel enforces these three limits while it reads the request. The last two are
            // fixed, at 16,384 bytes for all headers together and 4,096 for the request line.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
            kestrel.ConfigureEndpointDefaults(RejectionBodies.Use);
        });
        // Must come after the registrations above, because the last registration of a service is
        // the one resolved, and before Build, which fixes the container's contents.
        services?.Invoke(builder.Services);

        var app = builder.Build();
        // With no proxy or network named, the middleware is left out: X-Forwarded-For is ignored
        // and the address of the connection counts as the client's.
        if (proxies.Count + networks.Count > 0)
        {
            // A limit of 1 takes just the last entry of the header, the one added by the nearest
            // proxy. For "a, b" the client is b, and whatever a sender wrote before it is not
            // believed.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            // Only the proxies the operator named: the framework's defaults would also believe any loopback peer.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            proxies.ForEach(forwarded.KnownProxies.Add);
            networks.ForEach(forwarded.KnownIPNetworks.Add);
            // Runs ahead of the other middleware, so that the access log and the rate limiter work
            // with the client's address and not the proxy's.
            app.UseForwardedHeaders(forwarded);
        }

        if (options.AccessLog)
        {
            // Placed outside the steps below, so the entry shows the status they finally produce,
            // including refusals by the rate limiter.
            app.UseHttpLogging();
        }

        app.UseFailureHandling();
        // Steps in for an error status whose response has no body yet; an endpoint that writes its
        // own error body is left alone.
        app.UseStatusCodePages(WriteBareStatusAsync);
        app.UseRateLimiter();
        HomeEndpoints.Map(app);
        SettingsEndpoints.Map(app);
        MediaEndpoints.Map(app, mediaFolder);
        PlayerEndpoints.Map(app);
        BoardEndpoints.Map(app);
        DailyEndpoints.Map(app);
        HealthEndpoints.Map(app);
        // The later metadata takes precedence in method matching, so the document answers HEAD as
        // well as GET.
        app.MapOpenApi().WithMetadata(new HttpMethodMetadata(["GET", "HEAD"]));
        if (options.PrometheusMetrics)
        {
            app.MapPrometheusScrapingEndpoint("/metrics");
        }

        // Waits for the started event because app.Urls holds the addresses really bound only then,
        // for instance the port chosen by the system when port 0 was asked for.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var database = app.Services.GetRequiredService<ScoreDatabase>();
            var where = database is SqliteScoreDatabase sqlite ? sqlite.FilePath ?? "(memory)" : "PostgreSQL";
            app.Logger.LogInformation("Pairora service listening on {Urls}; database {Kind} at {Where}; settings {Settings}; media {Media}",
                string.Join(", ", app.Urls), database.Kind, where, settingsFile, mediaFolder);
            // A missing settings file does not prevent the start; it is reported as a warning.
            if (!File.Exists(settingsFile))
            {
                app.Logger.LogWarning("No remote settings file at {Settings}: /v1/settings serves an empty object.", settingsFile);
            }
        });
        return app;
    }

    /// <summary>The "Server" settings, checked: a misspelt key or a value of the wrong kind stops the start.</summary>
    public static ServerOptions ReadOptions(IConfiguration configuration)
    {
        var section = configuration.GetSection(ServerOptions.Section);
        // Comes before the binding because the configuration binder ignores keys it does not know,
        // so a misspelt one would otherwise leave its default in force unnoticed.
        if (ServerSettings.Check(section) is { } wrong)
        {
            throw new ServerConfigurationException(wrong);
        }

        ServerOptions options;
        try
        {
            // Get returns null when the section is absent or empty, and the defaults then apply.
            // They still go through Validate below.
            options = section.Get<ServerOptions>() ?? new ServerOptions();
        }
        catch (InvalidOperationException e)
        {
            throw new ServerConfigurationException("a setting cannot be read: " + e.Message);
        }

        return options.Validate() is { } problem ? throw new ServerConfigurationException(problem) : options;
    }

    /// <summary>The database the options name, not yet opened.</summary>
    public static ScoreDatabase OpenDatabase(ServerOptions options)
    {
        try
        {
            // PostgreSQL takes the connection string as given. For SQLite a blank string means a
            // database in the data folder, and any other string is used directly.
            return options.UsesPostgres
                ? new PostgresScoreDatabase(options.ConnectionString, options.ConnectTimeout, options.CommandTimeout)
                : string.IsNullOrWhiteSpace(options.ConnectionString)
                    ? SqliteScoreDatabase.InFolder(options.ResolveDataFolder(), options.CommandTimeout)
                    : new SqliteScoreDatabase(options.ConnectionString, options.CommandTimeout);
        }
        catch (ArgumentException e)
        {
            throw new ServerConfigurationException("Server:ConnectionString cannot be used: " + e.Message);
        }
    }

    private static void CheckConnectionString(ServerOptions options)
    {
        try
        {
            // The builders throw ArgumentException for an unknown keyword or a malformed value.
            // Only the text is parsed: nothing connects, so a server that cannot be reached is not
            // noticed until the migration.
            _ = options.UsesPostgres
                ? new Npgsql.NpgsqlConnectionStringBuilder(options.ConnectionString).ConnectionString
                : new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder(options.ConnectionString).ConnectionString;
        }
        catch (ArgumentException e)
        {
            throw new ServerConfigurationException("Server:ConnectionString cannot be used: " + e.Message);
        }
    }

    // ASPNETCORE_URLS, --urls, HTTP_PORTS and a Kestrel:Endpoints section are all the framework's ways of naming
    // an address; only when none is given does the service pick its own loopback default.
    private static bool HasListenAddress(WebApplicationBuilder builder) =>
        !string.IsNullOrWhiteSpace(builder.WebHost.GetSetting(WebHostDefaults.ServerUrlsKey))
        || !string.IsNullOrWhiteSpace(builder.WebHost.GetSetting(WebHostDefaults.HttpPortsKey))
        || !string.IsNullOrWhiteSpace(builder.WebHost.GetSetting(WebHostDefaults.HttpsPortsKey))
        || builder.Configuration.GetSection("Kestrel:Endpoints").GetChildren().Any();

    /// <summary>
    /// Stops at the first entry that cannot be parsed, so a typing error prevents the start instead
    /// of silently dropping a proxy. Empty settings give two empty lists, which Build takes as no
    /// proxy at all.
    /// </summary>
    private static (List<IPAddress> Proxies, List<System.Net.IPNetwork> Networks) ParseProxies(ServerOptions options)
    {
        var proxies = new List<IPAddress>();
        foreach (var text in options.TrustedProxies)
        {
            proxies.Add(IPAddress.TryParse(text, out var address)
                ? address
                : throw new ServerConfigurationException($"Server:TrustedProxies: '{text}' is not an IP address."));
        }

        var networks = new List<System.Net.IPNetwork>();
        foreach (var text in options.TrustedNetworks)
        {
            // An entry needs its prefix length; a single address without one belongs in
            // TrustedProxies.
            networks.Add(System.Net.IPNetwork.TryParse(text, out var network)
                ? network
                : throw new ServerConfigurationException($"Server:TrustedNetworks: '{text}' is not a network such as 10.0.0.0/24."));
        }

        return (proxies, networks);
    }

    /// <summary>
    /// Gives bare error responses the same JSON shape as ErrorBody elsewhere. The status code is
    /// already set and is kept; the body is all that is added, with a general message for codes not
    /// listed.
    /// </summary>
    private static async Task WriteBareStatusAsync(Microsoft.AspNetCore.Diagnostics.StatusCodeContext status)
    {
        var response = status.HttpContext.Response;
        var message = response.StatusCode switch
        {
            StatusCodes.Status404NotFound => "not found",
            StatusCodes.Status405MethodNotAllowed => "method not allowed",
            StatusCodes.Status413PayloadTooLarge => "the request body is too large",
            _ => "the request failed",
        };
        await response.WriteAsJsonAsync(new ErrorBody(message), ApiJson.Default.ErrorBody).ConfigureAwait(false);
    }

    private sealed class ClientAddressInterceptor : IHttpLoggingInterceptor
    {
        public ValueTask OnRequestAsync(HttpLoggingInterceptorContext logContext)
        {
            // HttpLoggingFields has no member for the remote address, so it is added as a
            // parameter of its own.
            logContext.AddParameter("Client", RequestLimits.Address(logContext.HttpContext));
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// The interface requires this method; the address was already added with the request.
        /// </summary>
        public ValueTask OnResponseAsync(HttpLoggingInterceptorContext logContext) => ValueTask.CompletedTask;
    }
}

/// <summary>Options that cannot be used; the message names the setting and the fault.</summary>
public sealed class ServerConfigurationException(string message) : Exception(message);
