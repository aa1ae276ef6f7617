/*
 * Stores players and their best score per board, and works out ranks. Besides the scores rows it
 * maintains two summaries: board_values counts the players at each value, and board_totals counts
 * the players on each board. RaiseAsync changes all of them inside one transaction, because ranks
 * and totals are read from the summaries and would drift if one were updated alone. Writing
 * methods open a connection and then take the database's write turn; reading methods take no turn.
 * RankOf and TopAsync must order ties alike, or a player's own rank would disagree with the list.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.Threading;
using System.Threading.Tasks;
using Pairora.Server.Api;

namespace Pairora.Server.Data;

public sealed record StoredPlayer(long Id, string PublicId, string Name);

public sealed record StoredScore(int Value, long Rank);

/// <summary>Players and their best scores. Every value reaches the database as a parameter, never as SQL text.</summary>
public sealed class LeaderboardStore(ScoreDatabase database, TimeProvider clock)
{
    /// <summary>
    /// Rank is one, plus the players on higher values, plus those who reached the same value
    /// earlier, with the lower player id first on equal times. If two players have 30 and three
    /// have 20, the second to reach 20 gets 1 + 2 + 1 = 4. Summing board_values avoids counting
    /// every higher score row. COALESCE covers the top value, where SUM finds no rows and yields
    /// null.
    /// </summary>
    private const string RankOf = """
        SELECT s.value,
            1 + CAST(COALESCE((SELECT SUM(v.players) FROM board_values v WHERE v.board = s.board AND v.value > s.value), 0) AS BIGINT)
              + (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.value = s.value
                   AND (o.reached_at, o.player_id) < (s.reached_at, s.player_id))
        FROM scores s WHERE s.player_id = @player AND s.board = @board
        """;

    public ScoreDatabase Database => database;

    /// <summary>
    /// Takes the token's hash, not the token, and stores the name as given, so the caller must have
    /// validated it. RETURNING id supplies the database key without a second query.
    /// </summary>
    public async Task<StoredPlayer> RegisterAsync(string name, byte[] tokenHash, CancellationToken cancel)
    {
        var publicId = Guid.NewGuid().ToString("D");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        using var turn = await database.EnterWriteAsync(cancel).ConfigureAwait(false);
        await using var insert = ScoreDatabase.Command(connection,
                "INSERT INTO players (public_id, token_hash, name, created_at) VALUES (@public, @hash, @name, @now) RETURNING id")
            .With("@public", publicId).With("@hash", tokenHash).With("@name", name).With("@now", NowMs());
        var id = Convert.ToInt64(await insert.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        return new StoredPlayer(id, publicId, name);
    }

    public async Task<StoredPlayer?> FindByTokenAsync(byte[] tokenHash, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        await using var find = ScoreDatabase.Command(connection, "SELECT id, public_id, name FROM players WHERE token_hash = @hash")
            .With("@hash", tokenHash);
        await using var reader = await find.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await reader.ReadAsync(cancel).ConfigureAwait(false)
            ? new StoredPlayer(reader.GetInt64(0), reader.GetString(1), reader.GetString(2))
            : null;
    }

    /// <summary>
    /// An id that matches no row changes nothing and raises no error.
    /// </summary>
    public async Task RenameAsync(long playerId, string name, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        using var turn = await database.EnterWriteAsync(cancel).ConfigureAwait(false);
        await using var update = ScoreDatabase.Command(connection, "UPDATE players SET name = @name WHERE id = @id")
            .With("@name", name).With("@id", playerId);
        await update.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>Keeps the higher of the stored best and <paramref name="value"/>; returns the best and its rank.</summary>
    public async Task<StoredScore> RaiseAsync(long playerId, Board board, int value, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        using (await database.EnterWriteAsync(cancel).ConfigureAwait(false))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            var write = new Write(connection, transaction, playerId, (int)board, cancel);
            // LockRow is SQL text from the database object, appended to the SELECT; null means the
            // player has no score on this board yet.
            var old = await write.ReadBestAsync(database.LockRow).ConfigureAwait(false);
            if (old is null)
            {
                // ON CONFLICT DO NOTHING reports zero rows when a score already exists, so a
                // result of 1 proves that this call added the player to the board.
                if (await write.RunAsync("INSERT INTO scores (player_id, board, value, reached_at) VALUES (@player, @board, @value, @now) ON CONFLICT (player_id, board) DO NOTHING", value, NowMs()).ConfigureAwait(false) == 1)
                {
                    // Runs just for a player's first score on the board, so board_totals counts
                    // players and not posts. It shares the insert's transaction, so either all
                    // three tables change or none does.
                    await write.RunAsync(AddToValue + "; UPDATE board_totals SET players = players + 1 WHERE board = @board", value).ConfigureAwait(false);
                    await transaction.CommitAsync(cancel).ConfigureAwait(false);
                    return await ReadRankAsync(connection, playerId, board, cancel).ConfigureAwait(false) ?? throw Lost();
                }

                old = await write.ReadBestAsync(database.LockRow).ConfigureAwait(false) ?? throw Lost(); // another post of this player won the insert
            }

            // An equal or lower value leaves the row alone, so reached_at keeps the time the best
            // was first reached and the player's place among ties holds. Going from 12 to 15 takes
            // one player off the count for 12 and adds one to the count for 15.
            if (value > old)
            {
                // One round trip. The lower value's count first: every writer takes these rows in the same
                // order, so none waits on another in a circle.
                await write.RunAsync(
                    "UPDATE scores SET value = @value, reached_at = @now WHERE player_id = @player AND board = @board; "
                    + "UPDATE board_values SET players = players - 1 WHERE board = @board AND value = @old; " + AddToValue,
                    value, NowMs(), old.Value).ConfigureAwait(false);
            }

            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }

        // Read after the commit and outside the write turn, so the rank can already reflect scores
        // posted by others.
        return await ReadRankAsync(connection, playerId, board, cancel).ConfigureAwait(false) ?? throw Lost();
    }

    private const string AddToValue =
        "INSERT INTO board_values (board, value, players) VALUES (@board, @value, 1) ON CONFLICT (board, value) DO UPDATE SET players = board_values.players + 1";

    private static InvalidOperationException Lost() => new("a score just written could not be read back");

    /// <summary>
    /// Null means the player has no score on this board. The name is the one in the passed record,
    /// not read again.
    /// </summary>
    public async Task<(StoredScore Score, string Name)?> FindOwnAsync(StoredPlayer player, Board board, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        var score = await ReadRankAsync(connection, player.Id, board, cancel).ConfigureAwait(false);
        return score is null ? null : (score, player.Name);
    }

    public async Task<(long Total, List<BoardEntry> Entries)> TopAsync(Board board, int limit, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        long total;
        await using (var count = ScoreDatabase.Command(connection, "SELECT players FROM board_totals WHERE board = @board").With("@board", (int)board))
        {
            // The total comes from the maintained counter instead of a count over scores; a board
            // without a row there gives 0.
            total = Convert.ToInt64(await count.ExecuteScalarAsync(cancel).ConfigureAwait(false) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }

        var entries = new List<BoardEntry>(limit);
        await using var top = ScoreDatabase.Command(connection, """
                SELECT p.name, s.value FROM scores s JOIN players p ON p.id = s.player_id
                WHERE s.board = @board ORDER BY s.value DESC, s.reached_at, s.player_id LIMIT @limit
                """)
            .With("@board", (int)board).With("@limit", limit);
        await using var reader = await top.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            // Position in the list serves as the rank, which holds because the query starts at the
            // top of the board and sorts by the same keys as RankOf.
            entries.Add(new BoardEntry(entries.Count + 1, reader.GetString(0), reader.GetInt32(1)));
        }

        return (total, entries);
    }

    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        await using var ping = ScoreDatabase.Command(connection, "SELECT 1");
        return Convert.ToInt32(await ping.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }

    private static async Task<StoredScore?> ReadRankAsync(DbConnection connection, long playerId, Board board, CancellationToken cancel)
    {
        await using var rank = ScoreDatabase.Command(connection, RankOf).With("@player", playerId).With("@board", (int)board);
        await using var reader = await rank.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await reader.ReadAsync(cancel).ConfigureAwait(false)
            ? new StoredScore(reader.GetInt32(0), reader.GetInt64(1))
            : null;
    }

    /// <summary>
    /// Ties are decided at millisecond precision; within the same millisecond the player id
    /// decides.
    /// </summary>
    private long NowMs() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Bundles what each statement of one RaiseAsync call shares, so that all of them run on the
    /// same connection and transaction.
    /// </summary>
    private readonly record struct Write(DbConnection Connection, DbTransaction Transaction, long Player, int Board, CancellationToken Cancel)
    {
        public async Task<int?> ReadBestAsync(string lockRow)
        {
            await using var read = ScoreDatabase.Command(Connection, "SELECT value FROM scores WHERE player_id = @player AND board = @board" + lockRow, Transaction)
                .With("@player", Player).With("@board", Board);
            var found = await read.ExecuteScalarAsync(Cancel).ConfigureAwait(false);
            return found is null or DBNull ? null : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Binds the same five parameters whatever the statement uses; now and old stay 0 for SQL
        /// that doesn't mention them. The affected row count matters to the caller for the first
        /// insert alone.
        /// </summary>
        public async Task<int> RunAsync(string sql, int value, long now = 0, int old = 0)
        {
            await using var command = ScoreDatabase.Command(Connection, sql, Transaction)
                .With("@player", Player).With("@board", Board).With("@value", value).With("@now", now).With("@old", old);
            return await command.ExecuteNonQueryAsync(Cancel).ConfigureAwait(false);
        }
    }
}
