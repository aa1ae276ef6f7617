/*
 * Fills the score tables in one transaction: players first, then two scores for each, then the
 * totals and per-value counts derived from them. Scores need the ids the database gave the
 * players, so these are read back in between. The caller gets the plain tokens, as only their
 * hashes are stored. The database must hold no players or scores beforehand, since the id query
 * and the counts take in whole tables.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Pairora.Server.Api;
using Pairora.Server.Data;

namespace Pairora.Tools.ServerLoad;

/// <summary>Fills a fresh database with players and plausible best scores, straight through SQL (fast, no limits).</summary>
internal static class LoadSeeder
{
    /// <summary>
    /// Rows go in with multi-row inserts to save round trips. A full batch binds 400 parameters for
    /// players and 500 for scores, so a larger value must respect the database's parameter limit.
    /// </summary>
    private const int Batch = 100;

    /// <returns>Each seeded player's token, for the posts that follow.</returns>
    public static async Task<string[]> SeedAsync(ScoreDatabase database, int players, Random random, CancellationToken cancel)
    {
        var tokens = new string[players];
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancel);
        // Nothing is visible to other connections until the commit at the end, and a failure or
        // cancellation before it leaves no half-filled tables.
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        for (var start = 0; start < players; start += Batch)
        {
            // The last batch may be short: 250 players give 100, 100 and 50.
            var count = Math.Min(Batch, players - start);
            var sql = new StringBuilder("INSERT INTO players (public_id, token_hash, name, created_at) VALUES ");
            await using var insert = ScoreDatabase.Command(connection, string.Empty, transaction);
            for (var i = 0; i < count; i++)
            {
                var token = PlayerToken.Create();
                tokens[start + i] = token;
                sql.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}(@u{i}, @h{i}, @n{i}, @t{i})");
                insert.With($"@u{i}", Guid.NewGuid().ToString("D")).With($"@h{i}", PlayerToken.Hash(token))
                    .With($"@n{i}", "Player" + (start + i).ToString(CultureInfo.InvariantCulture)).With($"@t{i}", now);
            }

            insert.CommandText = sql.ToString();
            await insert.ExecuteNonQueryAsync(cancel);
        }

        // The order of the ids is left open, which does no harm: scores are random and need not
        // line up with the tokens.
        var ids = new List<long>(players);
        await using (var read = ScoreDatabase.Command(connection, "SELECT id FROM players", transaction))
        await using (var reader = await read.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                ids.Add(reader.GetInt64(0));
            }
        }

        for (var start = 0; start < ids.Count; start += Batch)
        {
            var count = Math.Min(Batch, ids.Count - start);
            var sql = new StringBuilder("INSERT INTO scores (player_id, board, value, reached_at) VALUES ");
            await using var insert = ScoreDatabase.Command(connection, string.Empty, transaction);
            for (var i = 0; i < count; i++)
            {
                // Most players are early in the campaign; stars follow the level with some spread.
                var level = 1 + (int)(310 * Math.Pow(random.NextDouble(), 2));
                // Squaring a number below 1 pulls it towards 0: a draw of 0.5 gives 310 * 0.25 =
                // 77.5, so level 78. Its stars are then 154 plus 0 to 77. Level 1 always has 0
                // stars, and level 310 at most 927.
                var stars = Math.Clamp((level - 1) * 2 + random.Next(0, level), 0, 930);
                sql.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}(@p{i}, 0, @l{i}, @a{i}), (@p{i}, 1, @s{i}, @b{i})");
                // The times lie up to a billion milliseconds, about eleven and a half days, before
                // now.
                insert.With($"@p{i}", ids[start + i]).With($"@l{i}", level).With($"@s{i}", stars)
                    .With($"@a{i}", now - random.Next(1, 1_000_000_000)).With($"@b{i}", now - random.Next(1, 1_000_000_000));
            }

            insert.CommandText = sql.ToString();
            await insert.ExecuteNonQueryAsync(cancel);
        }

        await using (var totals = ScoreDatabase.Command(connection, "UPDATE board_totals SET players = @n", transaction).With("@n", (long)ids.Count))
        {
            await totals.ExecuteNonQueryAsync(cancel);
        }

        // Has to follow the score inserts, because the number of players at each value is counted
        // from those rows.
        await using (var counts = ScoreDatabase.Command(connection,
            "INSERT INTO board_values (board, value, players) SELECT board, value, COUNT(*) FROM scores GROUP BY board, value", transaction))
        {
            await counts.ExecuteNonQueryAsync(cancel);
        }

        await transaction.CommitAsync(cancel);
        await AnalyzeAsync(connection, cancel);
        return tokens;
    }

    // Fresh statistics, as a long-running database would have, so the planner picks the rank index.
    private static async Task AnalyzeAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var analyze = ScoreDatabase.Command(connection, "ANALYZE");
        await analyze.ExecuteNonQueryAsync(cancel);
    }
}
