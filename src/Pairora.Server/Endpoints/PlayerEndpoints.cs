/*
 * Registers players and lets them change their name. Registration needs no credentials and creates
 * the token that later calls present; renaming uses that token to find the player, so no player id
 * appears in the route. Both pass the name through DisplayName.TryNormalize before it reaches the
 * store.
 */
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Pairora.Server.Api;
using Pairora.Server.Data;

namespace Pairora.Server.Endpoints;

/// <summary>Registration and renaming. The token is shown once, in the registration answer, and never again.</summary>
internal static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var players = app.MapGroup("/v1/players");
        players.MapPost("/", RegisterAsync);
        players.MapPut("/me", RenameAsync);
    }

    private static async Task<Results<Created<RegisteredPlayer>, JsonHttpResult<ErrorBody>>> RegisterAsync(
        HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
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
        // Only the hash goes to the store. The plain token exists just in this request and its
        // answer, so it cannot be read back from the database later.
        var player = await store.RegisterAsync(name, PlayerToken.Hash(token), cancel).ConfigureAwait(false);
        return TypedResults.Created("/v1/players/me", new RegisteredPlayer(player.PublicId, player.Name, token));
    }

    private static async Task<Results<Ok<PlayerInfo>, JsonHttpResult<ErrorBody>>> RenameAsync(
        HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
        var (player, denied) = await ApiErrors.AuthenticateAsync(context, store, cancel).ConfigureAwait(false);
        // The code relies on denied being set whenever player is null.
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

        // The normalised name is both stored and returned, so the client should show the answer's
        // name and not the text it sent.
        await store.RenameAsync(player.Id, name, cancel).ConfigureAwait(false);
        return TypedResults.Ok(new PlayerInfo(player.PublicId, name));
    }
}
