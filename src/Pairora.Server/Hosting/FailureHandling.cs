using System;
using System.Data.Common;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pairora.Server.Api;
using Pairora.Server.Diagnostics;

namespace Pairora.Server.Hosting;

/// <summary>
/// Turns a failure inside a request into the service's JSON error: 503 while the database cannot serve (down, busy,
/// full, timed out), the client's own status for a request that could not be read, 500 for anything else. Each
/// kind of failure is logged once with its repeats counted (<see cref="FailureLog"/>); a client that hung up or
/// sent its body too slowly is only worth a debug line.
/// </summary>
internal static class FailureHandling
{
    public static void UseFailureHandling(this WebApplication app)
    {
        var failures = app.Services.GetRequiredService<FailureLog>();
        var metrics = app.Services.GetRequiredService<ServiceMetrics>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pairora.Server.Requests");
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception e) when (context.RequestAborted.IsCancellationRequested && e is OperationCanceledException or System.IO.IOException or BadHttpRequestException)
            {
                log.LogDebug("{Method} {Path}: the client went away ({Message})", context.Request.Method, context.Request.Path, e.Message);
            }
            catch (BadHttpRequestException e)
            {
                log.LogDebug("{Method} {Path}: {Status} {Message}", context.Request.Method, context.Request.Path, e.StatusCode, e.Message);
                await AnswerAsync(context, e.StatusCode, e.StatusCode == StatusCodes.Status408RequestTimeout
                    ? "the request took too long to arrive"
                    : "the request could not be read").ConfigureAwait(false);
            }
            catch (Exception e) when (IsDatabase(e))
            {
                var kind = Kind(e);
                metrics.Failed("database");
                failures.Report("database unavailable: " + kind, e, withStackTrace: false);
                await AnswerAsync(context, StatusCodes.Status503ServiceUnavailable, "the database is unavailable").ConfigureAwait(false);
            }
            catch (Exception e)
            {
                metrics.Failed("internal");
                failures.Report("internal error: " + e.GetType().Name + " at " + context.Request.Method + " " + context.GetEndpoint()?.DisplayName, e, withStackTrace: true);
                await AnswerAsync(context, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
            }
        });
    }

    /// <summary>Whether <paramref name="e"/> means the database could not serve, rather than a fault of the service.</summary>
    public static bool IsDatabase(Exception e) => e switch
    {
        DbException or TimeoutException => true,
        OperationCanceledException { InnerException: TimeoutException } => true,
        InvalidOperationException { InnerException: DbException or TimeoutException } => true,
        _ => false,
    };

    // "SqliteException 13" (disk full), "NpgsqlException 57P01" (shut down), "TimeoutException"...
    private static string Kind(Exception e)
    {
        var root = e is DbException ? e : e.InnerException ?? e;
        return root switch
        {
            Microsoft.Data.Sqlite.SqliteException sqlite => $"{nameof(Microsoft.Data.Sqlite.SqliteException)} {sqlite.SqliteErrorCode}",
            Npgsql.PostgresException postgres => $"{nameof(Npgsql.PostgresException)} {postgres.SqlState}",
            Npgsql.NpgsqlException { InnerException: TimeoutException } => "NpgsqlException (timeout)",
            _ => root.GetType().Name,
        };
    }

    private static async Task AnswerAsync(HttpContext context, int status, string message)
    {
        if (context.Response.HasStarted)
        {
            context.Abort(); // part of an answer is out: only a cut connection tells the client it is not whole
            return;
        }

        context.Response.Clear();
        context.Response.StatusCode = status;
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsJsonAsync(new ErrorBody(message), ApiJson.Default.ErrorBody).ConfigureAwait(false);
    }
}
