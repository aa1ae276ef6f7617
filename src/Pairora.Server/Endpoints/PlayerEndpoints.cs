/*
 * Serves the two writes on a player: creating one and renaming the one a token belongs to. Both
 * read a JSON name and normalize it before the store is touched with it, and answer early with an
 * error body when a step fails. Registration needs no token and creates one; renaming
 * authenticates first. Database exceptions are not caught here but pass to the failure middleware,
 * which answers 503.
 */
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Pairora.Server.Api;
using Pairora.Server.Data;
using Pairora.Server.Limits;

namespace Pairora.Server.Endpoints;

/// <summary>Registration and renaming. The token is shown once, in the registration answer, and never again.</summary>
internal static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var players = app.MapGroup("/v1/players");
        // Registration draws on two address allowances and both must permit it; a caller has no
        // token yet to count by.
        players.MapPost("/", RegisterAsync)
            .Limited(Limit.WritesPerAddress | Limit.RegistrationsPerAddress)
            .Accepts<NameRequest>("application/json")
            .Errors(400, 413, 415, 429, 503)
            .WithSummary("Registers a player; the answer holds the player's token, shown only here");
        players.MapPut("/me", RenameAsync)
            .Limited(Limit.WritesPerAddress | Limit.WritesPerToken)
            .Accepts<NameRequest>("application/json")
            .Errors(400, 401, 403, 413, 415, 429, 503)
            .WithSummary("Renames the token's player");
    }

    private static async Task<Results<Created<RegisteredPlayer>, JsonHttpResult<ErrorBody>>> RegisterAsync(
        HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
        // The answer carries the token in clear, so no cache may keep it.
        context.Response.Headers.CacheControl = "no-store";
        var body = await JsonBody.ReadAsync(context, ApiJson.Default.NameRequest).ConfigureAwait(false);
        if (body.Value is null)
        {
            return ApiErrors.Of(body.Status, body.Error);
        }

        if (!DisplayName.TryNormalize(body.Value.Name, out var name, out var error))
        {
            return ApiErrors.BadRequest(error);
        }

        var token = PlayerToken.Create();
        // Only the hash goes to the store, so the clear token exists just in this answer and
        // cannot be read back later.
        var player = await store.RegisterAsync(name, PlayerToken.Hash(token), cancel).ConfigureAwait(false);
        return TypedResults.Created("/v1/players/me", new RegisteredPlayer(player.PublicId, player.Name, token));
    }

    private static async Task<Results<Ok<PlayerInfo>, JsonHttpResult<ErrorBody>>> RenameAsync(
        HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
        // Exactly one of the pair is expected to be set: a null player must come with the error to
        // return.
        var (player, denied) = await ApiErrors.AuthenticateAsync(context, store, cancel).ConfigureAwait(false);
        if (player is null)
        {
            return denied!;
        }

        var body = await JsonBody.ReadAsync(context, ApiJson.Default.NameRequest).ConfigureAwait(false);
        if (body.Value is null)
        {
            return ApiErrors.Of(body.Status, body.Error);
        }

        if (!DisplayName.TryNormalize(body.Value.Name, out var name, out var error))
        {
            return ApiErrors.BadRequest(error);
        }

        // Checked after the name, so a locked player who sends an invalid name gets 400, not 403.
        if (player.NameLocked)
        {
            return ApiErrors.Of(StatusCodes.Status403Forbidden, "the operator has set this player's name");
        }

        await store.RenameAsync(player.Id, name, cancel).ConfigureAwait(false);
        // Returns the normalized name that was stored, which may differ from the one sent.
        return TypedResults.Ok(new PlayerInfo(player.PublicId, name));
    }
}
