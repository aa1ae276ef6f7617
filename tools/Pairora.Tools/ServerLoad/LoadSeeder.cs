/*
 * Fills the score database with made-up players in one transaction, so a run that fails before the
 * commit leaves no half-seeded rows. Players go in first, in batches; their new ids are then read
 * back, and each id gets a level score and a star score. After that the per-board totals and
 * per-value counts are raised to match, and the planner statistics are refreshed once everything
 * is committed. The returned arrays share one index, so entry k of each describes the same player.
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

/// <summary>Seeded players: each one's token and best level and stars, in the order they were made.</summary>
internal sealed record SeededPlayers(string[] Tokens, int[] Levels, int[] Stars);

/// <summary>Adds players with plausible best scores to a database, straight through SQL (fast, no limits).</summary>
internal static class LoadSeeder
{
    /// <summary>
    /// Caps the parameters in one statement: four for each new player make 400, five for each
    /// player's scores make 500.
    /// </summary>
    private const int Batch = 100;

    public static async Task<SeededPlayers> SeedAsync(ScoreDatabase database, int players, Random random, CancellationToken cancel)
    {
        var tokens = new string[players];
        var levels = new int[players];
        var starsOf = new int[players];
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        long before;
        // Remembers the highest id in use (0 for an empty table), so that later queries can pick
        // out this run's rows by id > before.
        await using (var max = ScoreDatabase.Command(connection, "SELECT COALESCE(MAX(id), 0) FROM players", transaction))
        {
            before = Convert.ToInt64(await max.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
        }

        for (var start = 0; start < players; start += Batch)
        {
            // The last batch may be short: 250 players go in as 100, 100 and 50.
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

        var ids = new List<long>(players);
        // Pairs players with tokens by position: ids[k] belongs to tokens[k]. That needs ids that
        // rise in insert order, hence the ORDER BY, and no rows from elsewhere above before.
        await using (var read = ScoreDatabase.Command(connection, "SELECT id FROM players WHERE id > @before ORDER BY id", transaction).With("@before", before))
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
                var level = 1 + (int)(300 * Math.Pow(random.NextDouble(), 2));
                // Squaring the draw favours low levels: 0.5 gives 1 + 75 = 76, and the top is 300.
                // Stars then come to between two and three for each level below the current one,
                // so 150 to 225 at level 76 and 0 at level 1.
                var stars = Math.Clamp(((level - 1) * 2) + random.Next(0, level), 0, 3 * (level - 1));
                levels[start + i] = level;
                starsOf[start + i] = stars;
                // Two rows a player, board 0 for the level and board 1 for the stars. Their times
                // are spread over the last 1,000,000,000 ms, about eleven and a half days.
                sql.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}(@p{i}, 0, @l{i}, @a{i}), (@p{i}, 1, @s{i}, @b{i})");
                insert.With($"@p{i}", ids[start + i]).With($"@l{i}", level).With($"@s{i}", stars)
                    .With($"@a{i}", now - random.Next(1, 1_000_000_000)).With($"@b{i}", now - random.Next(1, 1_000_000_000));
            }

            insert.CommandText = sql.ToString();
            await insert.ExecuteNonQueryAsync(cancel);
        }

        // Totals and counts are stored apart from the scores, so the rows written above must be
        // added to them here. An UPDATE changes only rows that exist, so both boards need theirs
        // beforehand.
        await using (var totals = ScoreDatabase.Command(connection, "UPDATE board_totals SET players = players + @n WHERE board IN (0, 1)", transaction).With("@n", (long)ids.Count))
        {
            await totals.ExecuteNonQueryAsync(cancel);
        }

        // (SQLite reads an ON CONFLICT after a SELECT only when the SELECT has a WHERE; this one has.)
        await using (var counts = ScoreDatabase.Command(connection, """
            INSERT INTO board_values (board, value, players) SELECT board, value, COUNT(*) FROM scores WHERE player_id > @before GROUP BY board, value
            ON CONFLICT (board, value) DO UPDATE SET players = board_values.players + excluded.players
            """, transaction).With("@before", before))
        {
            // A value that three players already hold and two new ones reach ends at five.
            await counts.ExecuteNonQueryAsync(cancel);
        }

        await transaction.CommitAsync(cancel);
        await AnalyzeAsync(connection, cancel);
        return new SeededPlayers(tokens, levels, starsOf);
    }

    // Fresh statistics, as a long-running database would have, so the planner picks the rank index.
    private static async Task AnalyzeAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var analyze = ScoreDatabase.Command(connection, "ANALYZE");
        await analyze.ExecuteNonQueryAsync(cancel);
    }
}
