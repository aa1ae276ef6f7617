using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Pairora.Server.Api;
using Pairora.Server.Diagnostics;

namespace Pairora.Server.Data;

/// <summary>A day's standing: the kept score, its time and rank, and how many players the day's board holds.</summary>
public sealed record DailyStanding(int Score, int TimeMs, long Rank, long Total);

/// <summary>What keeping a daily score came to: the standing, or another score of the player kept before.</summary>
public sealed record DailyPostOutcome(DailyStanding? Standing, bool Conflict);

/// <summary>
/// The daily deals' boards: one proven score per player and day, kept with the record it was proven from. Ranked
/// by score, then the shorter time, then who posted first; hidden and banned players are left off. Every value
/// reaches the database as a parameter.
/// </summary>
public sealed class DailyStore(ScoreDatabase database, TimeProvider clock, ServiceMetrics metrics)
{
    // The players ahead of one row: a higher score, or the same score in less time, or the same sooner.
    private const string Ahead = """
        SELECT COUNT(*) FROM daily_scores o JOIN players q ON q.id = o.player_id
        WHERE o.day = s.day AND q.status = 0 AND (o.score > s.score OR (o.score = s.score AND (o.time_ms < s.time_ms
          OR (o.time_ms = s.time_ms AND (o.posted_at < s.posted_at OR (o.posted_at = s.posted_at AND o.player_id < s.player_id))))))
        """;

    private const string Total = "SELECT COUNT(*) FROM daily_scores d JOIN players p ON p.id = d.player_id WHERE d.day = @day AND p.status = 0";

    /// <summary>
    /// Keeps the player's first proven score of the day. The same record again (a retry after a lost answer) gets
    /// the standing it has; another record of the same day is a conflict.
    /// </summary>
    public async Task<DailyPostOutcome> PostAsync(long playerId, int day, int score, int timeMs, bool cleared, string record, CancellationToken cancel)
    {
        using var timing = metrics.Time("daily_post");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        using (await database.EnterWriteAsync(cancel).ConfigureAwait(false))
        {
            await using var insert = ScoreDatabase.Command(connection, """
                    INSERT INTO daily_scores (day, player_id, score, time_ms, cleared, record, posted_at)
                    VALUES (@day, @player, @score, @time, @cleared, @record, @now) ON CONFLICT (day, player_id) DO NOTHING
                    """)
                .With("@day", day).With("@player", playerId).With("@score", score).With("@time", timeMs)
                .With("@cleared", cleared ? 1 : 0).With("@record", record).With("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
            if (await insert.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) == 0)
            {
                await using var kept = ScoreDatabase.Command(connection, "SELECT record FROM daily_scores WHERE day = @day AND player_id = @player")
                    .With("@day", day).With("@player", playerId);
                if (await kept.ExecuteScalarAsync(cancel).ConfigureAwait(false) is not string same || same != record)
                {
                    timing.Done();
                    return new DailyPostOutcome(null, true);
                }
            }
        }

        var standing = await StandingAsync(connection, playerId, day, cancel).ConfigureAwait(false)
            ?? throw new InvalidOperationException("a daily score just written could not be read back");
        timing.Done();
        return new DailyPostOutcome(standing, false);
    }

    public async Task<DailyStanding?> FindOwnAsync(long playerId, int day, CancellationToken cancel)
    {
        using var timing = metrics.Time("daily_own");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        var standing = await StandingAsync(connection, playerId, day, cancel).ConfigureAwait(false);
        timing.Done();
        return standing;
    }

    public async Task<(long Total, List<DailyEntry> Entries)> TopAsync(int day, int limit, CancellationToken cancel)
    {
        using var timing = metrics.Time("daily_top");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        long total;
        await using (var count = ScoreDatabase.Command(connection, Total).With("@day", day))
        {
            total = Convert.ToInt64(await count.ExecuteScalarAsync(cancel).ConfigureAwait(false) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }

        var entries = new List<DailyEntry>(Math.Min(limit, 100));
        await using var top = ScoreDatabase.Command(connection, """
                SELECT p.name, d.score, d.time_ms FROM daily_scores d JOIN players p ON p.id = d.player_id
                WHERE d.day = @day AND p.status = 0
                ORDER BY d.score DESC, d.time_ms, d.posted_at, d.player_id LIMIT @limit
                """)
            .With("@day", day).With("@limit", limit);
        await using var reader = await top.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            entries.Add(new DailyEntry(entries.Count + 1, reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2)));
        }

        timing.Done();
        return (total, entries);
    }

    private static async Task<DailyStanding?> StandingAsync(System.Data.Common.DbConnection connection, long playerId, int day, CancellationToken cancel)
    {
        await using var read = ScoreDatabase.Command(connection, $"""
                SELECT s.score, s.time_ms, 1 + ({Ahead}), ({Total}) FROM daily_scores s JOIN players p ON p.id = s.player_id
                WHERE s.day = @day AND s.player_id = @player AND p.status = 0
                """)
            .With("@day", day).With("@player", playerId);
        await using var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            return null;
        }

        return new DailyStanding(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt64(2), reader.GetInt64(3));
    }
}
