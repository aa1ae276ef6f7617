/*
 * Serves one leaderboard per calendar day, accepting a score only when replaying the submitted
 * moves reproduces it. Every handler first turns the date in the path into a day through TryDay. A
 * post then passes authentication, body, opening hours and player status before Verdict decodes
 * and replays the record; only an accepted result reaches DailyStore, which decides whether the
 * player still has a place to fill that day. Days are counted in UTC, and the time comes from the
 * injected TimeProvider, so the window can be tested with a chosen clock.
 */
using System;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Pairora.Rules;
using Pairora.Server.Api;
using Pairora.Server.Data;
using Pairora.Server.Limits;

namespace Pairora.Server.Endpoints;

/// <summary>
/// The daily deal's boards. A post carries the day's record as the game played it and the score and time it
/// claims; the service deals the day's board with the game's own rules, replays every move and keeps the score
/// only when each move is legal and the replay earns exactly the claim. One score per player and day.
/// </summary>
internal static class DailyEndpoints
{
    public const int DefaultLimit = 50;
    public const int MaxLimit = 100;
    private static readonly string[] Reads = ["GET", "HEAD"];

    public static void Map(IEndpointRouteBuilder app)
    {
        var daily = app.MapGroup("/v1/daily");
        daily.MapPost("/{date}/scores", PostAsync)
            .Limited(Limit.WritesPerAddress | Limit.WritesPerToken)
            .Accepts<DailyScoreRequest>("application/json")
            .Errors(400, 401, 403, 409, 413, 415, 429, 503)
            .WithSummary("Replays a daily record on the day's board and keeps its score when the replay earns the claim");
        daily.MapMethods("/{date}", Reads, TopAsync).Limited(Limit.ReadsPerAddress).Errors(400, 404, 429, 503)
            .WithSummary("The top of a day's board (score, then time; limit 1-100, default 50)");
        daily.MapMethods("/{date}/me", Reads, OwnAsync).Limited(Limit.ReadsPerAddress).Errors(400, 401, 403, 404, 429, 503)
            .WithSummary("The token's own score, time and rank on a day's board");
    }

    /// <summary>
    /// The cheap checks come first and the replay last, so a closed day or a hidden player is
    /// turned away without decoding any moves.
    /// </summary>
    private static async Task<Results<Ok<DailyScoreResult>, JsonHttpResult<ErrorBody>>> PostAsync(
        string date, HttpContext context, LeaderboardStore players, DailyStore store, TimeProvider clock, CancellationToken cancel)
    {
        if (!TryDay(date, out var day, out var bad))
        {
            return bad!;
        }

        var (player, denied) = await ApiErrors.AuthenticateAsync(context, players, cancel).ConfigureAwait(false);
        if (player is null)
        {
            return denied!;
        }

        var body = await JsonBody.ReadAsync(context, ApiJson.Default.DailyScoreRequest).ConfigureAwait(false);
        if (body.Value is not { } request)
        {
            return ApiErrors.Of(body.Status, body.Error);
        }

        // Score and time are nullable so that a missing field is refused here while a posted 0
        // goes on to be compared with the replay.
        if (request.Record is null || request.Score is not { } score || request.TimeMs is not { } timeMs)
        {
            return ApiErrors.BadRequest("fields 'record', 'score' and 'timeMs' are required");
        }

        // The clock is read once, so the opening check, the closing check and the elapsed time
        // given to Verdict all refer to the same instant.
        var now = clock.GetUtcNow().UtcDateTime;
        var deal = DailyDeal.For(day);
        var opens = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        if (now < opens)
        {
            return ApiErrors.BadRequest($"the board of {date} is not open yet");
        }

        // The window is half-open: a post at the exact opening instant is accepted, and one at
        // exactly ClosesAt plus PostGrace is refused. The grace lets a post arrive a little after
        // the day has closed.
        if (now >= deal.ClosesAt + DailyDeal.PostGrace)
        {
            return ApiErrors.BadRequest($"the board of {date} is closed");
        }

        if (player.Status == PlayerStatus.Hidden)
        {
            return ApiErrors.Of(StatusCodes.Status403Forbidden, "this player's scores are hidden by the operator");
        }

        // The opening check above guarantees that now - opens is not negative, which Verdict's
        // last test relies on.
        var result = Verdict(deal, request.Record, score, timeMs, now - opens);
        if (!result.Ok)
        {
            return ApiErrors.BadRequest("the record was refused: " + result.Error);
        }

        // A null Standing means the day already holds a score for this player. The new one is
        // answered with 409, even if it is higher.
        var outcome = await store.PostAsync(player.Id, deal.DayNumber, score, timeMs, result.Cleared, request.Record, cancel).ConfigureAwait(false);
        if (outcome.Standing is not { } kept)
        {
            return ApiErrors.Of(StatusCodes.Status409Conflict, $"a score for {date} is already on the board");
        }

        return TypedResults.Ok(new DailyScoreResult(date, kept.Score, kept.TimeMs, kept.Rank, kept.Total));
    }

    /// <summary>
    /// The replay when the record proves the claim; else a refusal saying what is wrong. The record must read,
    /// replay legally on the day's board, earn exactly the claimed score and time, and claim no more play than the
    /// day has had.
    /// </summary>
    internal static ReplayResult Verdict(DailyDeal deal, string record, int score, int timeMs, TimeSpan dayElapsed)
    {
        // A null list means the record could not be read, and error then holds the reason passed
        // on to the player.
        var moves = MoveRecord.Decode(record, deal.Shape.Cols + 2, out var error);
        if (moves is null)
        {
            return ReplayResult.Refused(error);
        }

        // An illegal replay returns its own refusal before the claim is looked at, so the
        // comparisons below only see totals from a complete, legal replay.
        var result = DailyReplay.Replay(deal, moves);
        if (!result.Ok)
        {
            return result;
        }

        if (result.Score != score)
        {
            return ReplayResult.Refused($"the record earns {result.Score} points, not the {score} claimed");
        }

        if (result.TimeMs != timeMs)
        {
            return ReplayResult.Refused($"the record's last match is at {result.TimeMs} ms, not the {timeMs} ms claimed");
        }

        // Play cannot have lasted longer than the day has been open. Ten minutes after midnight
        // UTC dayElapsed is 600,000 ms, so a claim of 900,000 ms is refused even when the replay
        // matches it; exactly 600,000 ms passes.
        if (TimeSpan.FromMilliseconds(timeMs) > dayElapsed)
        {
            return ReplayResult.Refused("the record claims more play than the day has had");
        }

        return result;
    }

    private static async Task<Results<Ok<DailyBoardPage>, JsonHttpResult<ErrorBody>>> TopAsync(
        string date, HttpContext context, DailyStore store, TimeProvider clock, CancellationToken cancel)
    {
        if (!TryDay(date, out var day, out var bad))
        {
            return bad!;
        }

        var now = clock.GetUtcNow().UtcDateTime;
        // Only future days are refused, with 404 where a post gets 400. Past days stay readable
        // after they close.
        if (day > DailyDeal.DayOf(now))
        {
            return ApiErrors.Of(StatusCodes.Status404NotFound, $"the board of {date} is not open yet");
        }

        var limit = DefaultLimit;
        var query = context.Request.Query["limit"];
        // A missing limit keeps 50; repeated, signed, empty or out-of-range values are refused, so
        // "100" passes and "101" does not.
        if (query.Count > 0 && (query.Count > 1 || !int.TryParse(query[0], NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxLimit))
        {
            return ApiErrors.BadRequest($"'limit' must be a whole number from 1 to {MaxLimit}");
        }

        var (total, entries) = await store.TopAsync(day.DayNumber, limit, cancel).ConfigureAwait(false);
        context.Response.Headers.CacheControl = "no-cache";
        // This repeats PostAsync's closing test, so the flag tells a client whether a post would
        // still be in time. Change both together.
        var open = now < DailyDeal.For(day).ClosesAt + DailyDeal.PostGrace;
        return TypedResults.Ok(new DailyBoardPage(date, open, total, entries));
    }

    private static async Task<Results<Ok<DailyEntry>, JsonHttpResult<ErrorBody>>> OwnAsync(
        string date, HttpContext context, LeaderboardStore players, DailyStore store, CancellationToken cancel)
    {
        if (!TryDay(date, out var day, out var bad))
        {
            return bad!;
        }

        var (player, denied) = await ApiErrors.AuthenticateAsync(context, players, cancel).ConfigureAwait(false);
        if (player is null)
        {
            return denied!;
        }

        // There is no opening check here: a future date is looked up like any other, and a player
        // without a row gets the 404 below.
        var own = await store.FindOwnAsync(player.Id, day.DayNumber, cancel).ConfigureAwait(false);
        return own is { } found
            ? TypedResults.Ok(new DailyEntry(found.Rank, player.Name, found.Score, found.TimeMs))
            : ApiErrors.Of(StatusCodes.Status404NotFound, "no score");
    }

    /// <summary>
    /// On true, day is set and bad is null; on false, bad holds the answer, which is why callers
    /// may return bad! directly.
    /// </summary>
    private static bool TryDay(string text, out DateOnly day, out JsonHttpResult<ErrorBody>? bad)
    {
        bad = null;
        // The length and exact format admit one spelling per day, so the date can be echoed back
        // as sent. "2024-2-9" fails on length, "2023-02-29" is no real day, and "1999-12-31" falls
        // before the first accepted year.
        if (text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day) && day.Year >= 2000)
        {
            return true;
        }

        // A wrong length skips the parse, which would leave day unassigned without this line.
        day = default;
        bad = ApiErrors.BadRequest("the date must be a day written yyyy-MM-dd");
        return false;
    }
}
