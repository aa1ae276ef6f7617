/*
 * Sends one day's scored record to the HTTP service and reads that day's ranking back, both under
 * a path built from the date. Each call copies the account token while holding _gate and goes to
 * the network after releasing it. A post needs the token and turns the HTTP status into the
 * outcome that DailyPoster.Apply acts on. A read also works signed out, only without the player's
 * own row.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Text.Json;
using System.Threading.Tasks;
using Pairora.Engine;

namespace Pairora.Game.Services.Social;

/// <summary>The day's boards on the game's own service: posting a daily record and reading a day's board.</summary>
public sealed partial class OnlineGamesService
{
    public async Task<DailyPostAnswer> PostDailyAsync(DateOnly day, string record, int score, int timeMs)
    {
        string? token;
        lock (_gate)
        {
            token = _signedIn ? _account?.Token : null;
        }

        if (token is null)
        {
            return DailyPostAnswer.SignedOut;
        }

        var body = JsonSerializer.Serialize(new { record, score, timeMs });
        var answer = await SendAsync(HttpMethod.Post, $"v1/daily/{DayText(day)}/scores", body, token).ConfigureAwait(false);
        switch (answer.Status)
        {
            case HttpStatusCode.OK:
                // Status 200 alone makes the post count; a missing, non-integer or non-positive
                // rank becomes 0. So "rank": 7 gives 7, while "rank": "7" or -1 gives 0.
                var rank = answer.Json is { } root && root.TryGetProperty("rank", out var r) && r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out var n) && n > 0 ? n : 0;
                return new DailyPostAnswer(DailyPostOutcome.Posted, rank, string.Empty);
            // These four are final: DailyPoster.Apply stores Refused, and Start sends only a
            // Waiting attempt. A passing failure listed here would lose the score.
            case HttpStatusCode.BadRequest:
            case HttpStatusCode.Conflict:
            case HttpStatusCode.Forbidden:
            case HttpStatusCode.Gone:
                var why = answer.Json is { } err ? Text(err, "error") ?? string.Empty : string.Empty;
                Debug.LogWarning($"Leaderboard service {Key}: the daily score of {DayText(day)} was refused ({GamesServiceText.DisplayName(why)}).");
                return new DailyPostAnswer(DailyPostOutcome.Refused, 0, why);
            case HttpStatusCode.Unauthorized:
                _signedIn = false;
                return DailyPostAnswer.SignedOut;
            // Any other status leaves the attempt Waiting, so a later Start can send it again.
            default:
                return DailyPostAnswer.Unreachable;
        }
    }

    public async Task<BoardView> LoadDailyAsync(DateOnly day, int limit)
    {
        limit = Math.Clamp(limit, 1, 100);
        string? token;
        lock (_gate)
        {
            token = _signedIn ? _account?.Token : null;
        }

        var path = $"v1/daily/{DayText(day)}";
        // Both requests start before either is awaited, so their waits overlap.
        var top = SendAsync(HttpMethod.Get, $"{path}?limit={limit}", null, null);
        var mine = token is null ? Task.FromResult(Answer.None) : SendAsync(HttpMethod.Get, $"{path}/me", null, token);
        var answer = await top.ConfigureAwait(false);
        var own = await mine.ConfigureAwait(false);
        if (answer.Status != HttpStatusCode.OK || answer.Json is not { } root || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return BoardView.Offline;
        }

        var entries = new List<LeaderboardEntry>(Math.Min(list.GetArrayLength(), limit));
        foreach (var item in list.EnumerateArray())
        {
            if (entries.Count == limit)
            {
                break;
            }

            // A malformed row is skipped without using up the limit or failing the board.
            if (ReadDailyEntry(item) is { } entry)
            {
                entries.Add(entry);
            }
        }

        // Without a usable total, the number of rows kept stands in.
        var total = root.TryGetProperty("total", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetInt64(out var count) && count >= 0 ? count : entries.Count;
        var me = own.Status == HttpStatusCode.OK && own.Json is { } meJson ? ReadDailyEntry(meJson) : null;
        return new BoardView(true, total, entries, me);
    }

    private static LeaderboardEntry? ReadDailyEntry(JsonElement item)
    {
        // The kind checks must come first: TryGetProperty throws on a non-object, and TryGetInt32
        // and TryGetInt64 throw on a non-number.
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("rank", out var rank) || rank.ValueKind != JsonValueKind.Number || !rank.TryGetInt32(out var r) || r < 1
            || !item.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt64(out var v) || v < 0
            || !item.TryGetProperty("timeMs", out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetInt32(out var ms) || ms < 0)
        {
            return null;
        }

        return new LeaderboardEntry(r, GamesServiceText.DisplayName(Text(item, "name")), v, ms);
    }

    /// <summary>
    /// The invariant culture keeps the Gregorian year in the path; a Thai culture, for one, would
    /// write 2567 for 2024.
    /// </summary>
    private static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
