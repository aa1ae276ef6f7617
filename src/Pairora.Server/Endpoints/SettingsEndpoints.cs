/*
 * Answers GET and HEAD with the bytes the operator settings hand over, sent as they are without
 * parsing, or with a 503 that includes the reason when there is no body to send.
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
    public static void Map(IEndpointRouteBuilder app) => app.MapMethods("/v1/settings", ["GET", "HEAD"], Read)
        .Produces(StatusCodes.Status200OK, contentType: "application/json")
        .Errors(503)
        .WithSummary("The remote settings: one JSON object of key -> value");

    private static Results<FileContentHttpResult, JsonHttpResult<ErrorBody>> Read(HttpContext context, OperatorSettings settings)
    {
        var (body, error) = settings.Read();
        if (body is null)
        {
            return ApiErrors.Of(StatusCodes.Status503ServiceUnavailable, "the remote settings are unavailable: " + error);
        }

        // A cache may store the answer but must revalidate before reusing it, so changed settings
        // are not hidden behind an old copy.
        context.Response.Headers.CacheControl = "no-cache";
        return TypedResults.File(body, "application/json; charset=utf-8");
    }
}
