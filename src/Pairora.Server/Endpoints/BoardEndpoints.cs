/*
 * Serves the "level" and "stars" boards over HTTP: posting a score, reading the top and reading
 * one's own rank. Map wires the routes to the handlers, and each handler checks its input step by
 * step, returning an error body at the first check that fails and calling LeaderboardStore only
 * once they have passed. Handlers that need a player get one from ApiErrors.AuthenticateAsync,
 * which yields either a player or the refusal to send back. The handlers keep no state between
 * requests.
 */
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Pairora.Server.Api;
using Pairora.Server.Data;
using Pairora.Server.Limits;

namespace Pairora.Server.Endpoints;

/// <summary>Score posts and board reads. A post only ever touches the poster's own row.</summary>
internal static class BoardEndpoints
{
    public const int DefaultLimit = 50;
    public const int MaxLimit = 100;
    private static readonly string[] Reads = ["GET", "HEAD"];

    public static void Map(IEndpointRouteBuilder app)
    {
        // A post counts against two limits, per address and per token, while the board reads below
        // count against the address alone.
        app.MapPost("/v1/scores", PostScoreAsync)
            .Limited(Limit.WritesPerAddress | Limit.WritesPerToken)
            .Accepts<ScoreRequest>("application/json")
            .Errors(400, 401, 403, 413, 415, 429, 503)
            .WithSummary("Raises the token's best on \"level\" or \"stars\"; answers the best and its rank");
        var boards = app.MapGroup("/v1/boards");
        boards.MapMethods("/{board}", Reads, TopAsync).Limited(Limit.ReadsPerAddress).Errors(400, 404, 429, 503)
            .WithSummary("The top of a board (limit 1-100, default 50) and how many players it holds");
        boards.MapMethods("/{board}/me", Reads, OwnAsync).Limited(Limit.ReadsPerAddress).Errors(401, 403, 404, 429, 503)
            .WithSummary("The token's own rank and value on a board");
    }

    /// <summary>
    /// Checks run from caller to content: token, body, board, value, range, then the player's
    /// status. The order decides which error a request with several faults gets; a hidden player
    /// posting an out-of-range value gets 400, not 403.
    /// </summary>
    private static async Task<Results<Ok<ScoreResult>, JsonHttpResult<ErrorBody>>> PostScoreAsync(
        HttpContext context, LeaderboardStore store, IOptions<ServerOptions> options, CancellationToken cancel)
    {
        var (player, denied) = await ApiErrors.AuthenticateAsync(context, store, cancel).ConfigureAwait(false);
        if (player is null)
        {
            return denied!;
        }

        var body = await JsonBody.ReadAsync(context, ApiJson.Default.ScoreRequest).ConfigureAwait(false);
        if (body.Value is not { } request)
        {
            return ApiErrors.Of(body.Status, body.Error);
        }

        if (request.Board is null)
        {
            return ApiErrors.BadRequest("field 'board' is required");
        }

        if (!Boards.TryParse(request.Board, out var board))
        {
            return ApiErrors.BadRequest("field 'board' must be \"level\" or \"stars\"");
        }

        // The value is nullable so that a missing field can be told from a posted 0, which goes on
        // to the range check.
        if (request.Value is not { } value)
        {
            return ApiErrors.BadRequest("field 'value' is required");
        }

        // The range depends on the board and on the configured campaign level count, so changing
        // that option changes which posts are accepted. Both ends are included.
        var (min, max) = Boards.Range(board, options.Value.CampaignLevelCount);
        if (value < min || value > max)
        {
            return ApiErrors.BadRequest($"a {request.Board} score must be between {min} and {max}");
        }

        if (player.Status == PlayerStatus.Hidden)
        {
            return ApiErrors.Of(StatusCodes.Status403Forbidden, "this player's scores are hidden by the operator");
        }

        // The store has the last word: a null Score means it refused the post, and Refusal says
        // why. On success the answer carries the value and rank the store returned, not the number
        // posted.
        var outcome = await store.PostAsync(player.Id, board, value, cancel).ConfigureAwait(false);
        return outcome.Score is { } best
            ? TypedResults.Ok(new ScoreResult(Boards.Name(board), best.Value, best.Rank))
            : ApiErrors.BadRequest("the score was refused: " + outcome.Refusal);
    }

    private static async Task<Results<Ok<BoardPage>, JsonHttpResult<ErrorBody>>> TopAsync(
        string board, HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
        // An unknown board in the path is a 404, whereas in a post's body it is a 400, because
        // here it is part of the address.
        if (!Boards.TryParse(board, out var which))
        {
            return ApiErrors.Of(StatusCodes.Status404NotFound, "no such board; use \"level\" or \"stars\"");
        }

        var limit = DefaultLimit;
        var query = context.Request.Query["limit"];
        // No limit at all keeps the default of 50. NumberStyles.None admits digits only, so "+5",
        // " 5" and an empty value are refused, as are 0, 101 and a limit given twice. A failed
        // parse sets limit to 0, but the method returns before using it.
        if (query.Count > 0 && (query.Count > 1 || !int.TryParse(query[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxLimit))
        {
            return ApiErrors.BadRequest($"'limit' must be a whole number from 1 to {MaxLimit}");
        }

        var (total, entries) = await store.TopAsync(which, limit, cancel).ConfigureAwait(false);
        // A cache may keep the page but must check with the service before reusing it, since ranks
        // change with new posts.
        context.Response.Headers.CacheControl = "no-cache";
        return TypedResults.Ok(new BoardPage(Boards.Name(which), total, entries));
    }

    private static async Task<Results<Ok<OwnEntry>, JsonHttpResult<ErrorBody>>> OwnAsync(
        string board, HttpContext context, LeaderboardStore store, CancellationToken cancel)
    {
        // The board is checked before the token, so a wrong board name answers 404 even without a
        // token and costs no authentication.
        if (!Boards.TryParse(board, out var which))
        {
            return ApiErrors.Of(StatusCodes.Status404NotFound, "no such board; use \"level\" or \"stars\"");
        }

        var (player, denied) = await ApiErrors.AuthenticateAsync(context, store, cancel).ConfigureAwait(false);
        if (player is null)
        {
            return denied!;
        }

        var own = await store.FindOwnAsync(player, which, cancel).ConfigureAwait(false);
        return own is { } found
            ? TypedResults.Ok(new OwnEntry(found.Rank, player.Name, found.Value))
            : ApiErrors.Of(StatusCodes.Status404NotFound, "no score");
    }
}
