/*
 * Serves a health check that succeeds only when the store's ping returns true. A false result and
 * a DbException both end in the same 503, so callers need not tell them apart. Other exceptions
 * are not caught here and reach the application's exception handler.
 */
using System.Data.Common;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Pairora.Server.Api;
using Pairora.Server.Data;

namespace Pairora.Server.Endpoints;

internal static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/health", CheckAsync);

    // Reaches the database, so a proxy takes a copy that lost its database out of rotation.
    private static async Task<Results<Ok<HealthBody>, JsonHttpResult<ErrorBody>>> CheckAsync(LeaderboardStore store, CancellationToken cancel)
    {
        try
        {
            if (await store.PingAsync(cancel).ConfigureAwait(false))
            {
                return TypedResults.Ok(new HealthBody("ok"));
            }
        }
        catch (DbException)
        {
        }

        return ApiErrors.Of(StatusCodes.Status503ServiceUnavailable, "the database cannot be reached");
    }
}
