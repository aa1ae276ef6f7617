using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Pairora.Server.Data;

namespace Pairora.Server.Api;

internal static class ApiErrors
{
    public static JsonHttpResult<ErrorBody> Of(int status, string message) =>
        TypedResults.Json(new ErrorBody(message), ApiJson.Default.ErrorBody, statusCode: status);

    public static JsonHttpResult<ErrorBody> BadRequest(string message) => Of(StatusCodes.Status400BadRequest, message);

    /// <summary>The player whose bearer token the request carries, or the 401 (unknown) or 403 (banned) to answer with.</summary>
    public static async Task<(StoredPlayer? Player, JsonHttpResult<ErrorBody>? Error)> AuthenticateAsync(
        HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
        // Answers to a request that carries a token are the player's own: no cache keeps them.
        context.Response.Headers.CacheControl = "no-store";
        var token = PlayerToken.FromRequest(context.Request);
        var player = token is null ? null : await store.FindByTokenAsync(PlayerToken.Hash(token), cancel).ConfigureAwait(false);
        if (player is { Status: PlayerStatus.Banned })
        {
            return (null, Of(StatusCodes.Status403Forbidden, "this player is banned"));
        }

        if (player is not null)
        {
            return (player, null);
        }

        context.Response.Headers.WWWAuthenticate = "Bearer";
        return (null, Of(StatusCodes.Status401Unauthorized, token is null ? "a bearer token is required" : "the token is not known"));
    }

    /// <summary>Documents the error answers an endpoint can give (all <c>{"error":"..."}</c>).</summary>
    public static RouteHandlerBuilder Errors(this RouteHandlerBuilder endpoint, params int[] statuses)
    {
        foreach (var status in statuses)
        {
            endpoint.Produces<ErrorBody>(status, "application/json");
        }

        return endpoint;
    }
}
