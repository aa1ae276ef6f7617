/*
 * Registers one database check under a tag and exposes it through three GET/HEAD routes that share
 * a JSON writer. A readiness request runs the tagged check, which asks the store for a problem
 * text, and null means ready. The liveness route runs no check, so a database outage cannot make
 * it fail. The middleware sets the status code from the report before the writer adds the body.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Pairora.Server.Api;
using Pairora.Server.Data;
using Pairora.Server.Hosting;

namespace Pairora.Server.Endpoints;

/// <summary>
/// Liveness (/health/live: the process answers) and readiness (/health/ready, and /health as before: the database
/// has this service's schema, every table reads and a write commits). A proxy takes a copy out of rotation while
/// it is not ready; a supervisor restarts one that is not live.
/// </summary>
internal static class HealthEndpoints
{
    public const string Ready = "ready";

    /// <summary>
    /// The timeout allows one connect, two commands and a second of slack: with 5 s and 10 s
    /// settings, 5 + 20 + 1 = 26 s. When it runs out, the check's token is cancelled.
    /// </summary>
    public static void AddChecks(IServiceCollection services, ServerOptions options) =>
        services.AddHealthChecks().Add(new HealthCheckRegistration(
            "database",
            sp => new DatabaseReadiness(sp.GetRequiredService<LeaderboardStore>()),
            HealthStatus.Unhealthy,
            [Ready],
            // The database calls are bounded themselves; this is the backstop.
            options.ConnectTimeout + (2 * options.CommandTimeout) + TimeSpan.FromSeconds(1)));

    public static void Map(IEndpointRouteBuilder app)
    {
        var ready = new HealthCheckOptions { Predicate = check => check.Tags.Contains(Ready), ResponseWriter = WriteAsync, AllowCachingResponses = false };
        app.MapHealthChecks("/health", ready).WithMetadata(new HttpMethodMetadata(["GET", "HEAD"]));
        app.MapHealthChecks("/health/ready", ready).WithMetadata(new HttpMethodMetadata(["GET", "HEAD"]));
        // With every check filtered out the report is empty, which counts as healthy, so the body
        // is "ok".
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync, AllowCachingResponses = false })
            .WithMetadata(new HttpMethodMetadata(["GET", "HEAD"]));
    }

    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        string? problem = null;
        foreach (var entry in report.Entries.Values)
        {
            // Keeps the first unhealthy entry's text; healthy entries yield null, so the search
            // goes on.
            problem ??= entry.Status == HealthStatus.Healthy ? null : entry.Description ?? entry.Exception?.Message ?? "not ready";
        }

        context.Response.Headers.CacheControl = "no-store";
        var body = report.Status == HealthStatus.Healthy ? new HealthBody("ok", null) : new HealthBody("not ready", problem);
        return context.Response.WriteAsJsonAsync(body, ApiJson.Default.HealthBody);
    }

    private sealed class DatabaseReadiness(LeaderboardStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            // Cancellation is caught as well because IsDatabase accepts it only with a
            // TimeoutException inside, and the registration's timeout arrives as a plain
            // cancellation.
            try
            {
                var problem = await store.CheckReadyAsync(cancellationToken).ConfigureAwait(false);
                return problem is null ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy(problem);
            }
            catch (Exception e) when (FailureHandling.IsDatabase(e) || e is OperationCanceledException)
            {
                return HealthCheckResult.Unhealthy("the database cannot be reached: " + e.Message);
            }
        }
    }
}
