/*
 * Serves the operator's settings as JSON bytes obtained from OperatorSettings on each request.
 * When no body is available, the client gets a 503 with the reason.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Pairora.Server.Api;

namespace Pairora.Server.Endpoints;

/// <summary>The remote settings, in exactly the key → value form the game's settings client reads.</summary>
internal static class SettingsEndpoints
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/v1/settings", Read);

    private static Results<FileContentHttpResult, JsonHttpResult<ErrorBody>> Read(HttpContext context, OperatorSettings settings)
    {
        var (body, error) = settings.Read();
        if (body is null)
        {
            return ApiErrors.Of(StatusCodes.Status503ServiceUnavailable, "the remote settings are unavailable: " + error);
        }

        // "no-cache" still lets a client store the answer but makes it check with the server
        // before each reuse, so changed settings are not hidden by an old copy.
        context.Response.Headers.CacheControl = "no-cache";
        return TypedResults.File(body, "application/json; charset=utf-8");
    }
}
