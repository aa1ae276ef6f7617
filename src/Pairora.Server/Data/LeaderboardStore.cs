/*
 * Keeps player accounts and campaign scores in a SQL database and answers who stands where. A post
 * is judged by ScoreRules and written in one transaction, and its rank is read back afterwards.
 * Three tables have to agree: scores holds one row per player and board, board_values counts
 * players per value, and board_totals counts players per board. Ranks and totals come from those
 * counts, so a change to a score has to change them in the same transaction. The post history in
 * score_posts feeds back into judging, because it tells when a player without a stored best last
 * had one.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Extensions.Options;
using Pairora.Server.Api;
using Pairora.Server.Diagnostics;

namespace Pairora.Server.Data;

/// <summary>A player's standing with the operators.</summary>
public enum PlayerStatus
{
    /// <summary>
    /// The numbers are what the players table stores and ReadPlayer casts back, and the daily
    /// boards' SQL compares status with 0 directly, so changing a number changes the meaning of
    /// rows already kept.
    /// </summary>
    Active = 0,

    /// <summary>Scores kept off the boards; posts refused.</summary>
    Hidden = 1,

    /// <summary>The token is refused everywhere; scores kept off the boards.</summary>
    Banned = 2,
}

/// <summary>
/// Id is the database key that scores refer to and that breaks ties in rank; PublicId is the GUID
/// text made at registration.
/// </summary>
public sealed record StoredPlayer(long Id, string PublicId, string Name, PlayerStatus Status = PlayerStatus.Active, bool NameLocked = false);

public sealed record StoredScore(int Value, long Rank);

/// <summary>The outcome of a score post: the best and its rank, or why the post was refused.</summary>
public sealed record PostOutcome(StoredScore? Score, string? Refusal);

/// <summary>
/// Players and their best scores. Every value reaches the database as a parameter, never as SQL text. A board is
/// a number: 0 and 1 are the campaign's level and stars; other boards (a daily one, say) use the same tables,
/// ranks, history and moderation.
/// </summary>
public sealed class LeaderboardStore(ScoreDatabase database, TimeProvider clock, ServiceMetrics metrics, IOptions<ServerOptions> options)
{
    /// <summary>
    /// Rank is one plus the players on higher values plus those who reached the same value sooner,
    /// with the lower player id first when the times match too. With 2 players at 50 and 3 at 40,
    /// the second to reach 40 gets 1 + 2 + 1 = 4. Summing counts per value avoids walking every
    /// higher score row. The tie order has to match the ORDER BY in TopAsync, or a player's own
    /// rank would differ from the list.
    /// </summary>
    private const string RankOf = """
        SELECT s.value,
            1 + CAST(COALESCE((SELECT SUM(v.players) FROM board_values v WHERE v.board = s.board AND v.value > s.value), 0) AS BIGINT)
              + (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.value = s.value
                   AND (o.reached_at, o.player_id) < (s.reached_at, s.player_id))
        FROM scores s WHERE s.player_id = @player AND s.board = @board
        """;

    /// <summary>
    /// The first player on a value creates its row with a count of 1; later ones add to it.
    /// </summary>
    private const string AddToValue =
        "INSERT INTO board_values (board, value, players) VALUES (@board, @value, 1) ON CONFLICT (board, value) DO UPDATE SET players = board_values.players + 1";

    /// <summary>
    /// Run only when a player gains a row in scores. A raise leaves it out, since that player is
    /// already counted.
    /// </summary>
    private const string AddToTotal =
        "INSERT INTO board_totals (board, players) VALUES (@board, 1) ON CONFLICT (board) DO UPDATE SET players = board_totals.players + 1";

    /// <summary>
    /// The outcome text matters beyond display: ReadSinceAsync skips rows whose outcome begins with
    /// "refused", so other outcomes must not start that way.
    /// </summary>
    private const string Record =
        "INSERT INTO score_posts (player_id, board, value, best, posted_at, outcome) VALUES (@player, @board, @value, @best, @now, @outcome)";

    public ScoreDatabase Database => database;

    /// <summary>
    /// Takes the hash of the token, not the token itself, so the caller has to hand the token to
    /// the player.
    /// </summary>
    public async Task<StoredPlayer> RegisterAsync(string name, byte[] tokenHash, CancellationToken cancel)
    {
        using var timing = metrics.Time("register");
        var publicId = Guid.NewGuid().ToString("D");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        using var turn = await database.EnterWriteAsync(cancel).ConfigureAwait(false);
        await using var insert = ScoreDatabase.Command(connection,
                "INSERT INTO players (public_id, token_hash, name, created_at) VALUES (@public, @hash, @name, @now) RETURNING id")
            .With("@public", publicId).With("@hash", tokenHash).With("@name", name).With("@now", NowMs());
        var id = Convert.ToInt64(await insert.ExecuteScalarAsync(cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
        timing.Done();
        metrics.Registered();
        // Built from the values just written, with no second read; status and name lock take the
        // record's defaults, Active and unlocked.
        return new StoredPlayer(id, publicId, name);
    }

    /// <summary>
    /// Returns null for an unknown hash. A banned player is still returned, with that status, so
    /// that the caller can answer differently from an unknown token.
    /// </summary>
    public async Task<StoredPlayer?> FindByTokenAsync(byte[] tokenHash, CancellationToken cancel)
    {
        using var timing = metrics.Time("authenticate");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        await using var find = ScoreDatabase.Command(connection, "SELECT id, public_id, name, status, name_locked FROM players WHERE token_hash = @hash")
            .With("@hash", tokenHash);
        await using var reader = await find.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var player = await reader.ReadAsync(cancel).ConfigureAwait(false) ? ReadPlayer(reader) : null;
        timing.Done();
        return player;
    }

    /// <summary>
    /// Reads by position: the query must select id, public_id, name, status and name_locked in that
    /// order.
    /// </summary>
    internal static StoredPlayer ReadPlayer(DbDataReader reader) =>
        new(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), (PlayerStatus)reader.GetInt32(3), reader.GetInt32(4) != 0);

    /// <summary>
    /// Stores the name as given, without looking at its form or at NameLocked; an id with no row
    /// changes nothing and raises no error.
    /// </summary>
    public async Task RenameAsync(long playerId, string name, CancellationToken cancel)
    {
        using var timing = metrics.Time("rename");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        using var turn = await database.EnterWriteAsync(cancel).ConfigureAwait(false);
        await using var update = ScoreDatabase.Command(connection, "UPDATE players SET name = @name WHERE id = @id")
            .With("@name", name).With("@id", playerId);
        await update.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        timing.Done();
    }

    /// <summary>
    /// Keeps the higher of the stored best and <paramref name="value"/> when the post is plausible; a raise or a
    /// refusal goes into the player's post history.
    /// </summary>
    public async Task<PostOutcome> PostAsync(long playerId, Board board, int value, CancellationToken cancel)
    {
        using var timing = metrics.Time("post");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        string outcome;
        string? refusal = null;
        // The write turn covers reading, judging and committing, and ends before the rank is read,
        // so other writers don't wait for that query.
        using (await database.EnterWriteAsync(cancel).ConfigureAwait(false))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            var write = new Write(connection, transaction, playerId, (int)board, cancel);
            // Taken once, after the wait for the turn, so the judgement, reached_at and the
            // history row share one moment.
            var now = NowMs();
            // The row lock keeps the best from changing between the judgement and the update. A
            // player with no row yet has nothing to lock, which is why the insert below can still
            // lose a race.
            var best = await write.ReadBestAsync(database.LockRow).ConfigureAwait(false);
            // Runs at most twice: if the insert finds a row already there, the second pass has a
            // best and ends as refused, raised or kept.
            for (var attempt = 0; ; attempt++)
            {
                // Only stars depend on another board. With no level stored this is null, which
                // ScoreRules treats as no level won.
                int? level = board == Board.Stars ? (await write.ReadBestAsync(string.Empty, (int)Board.Level).ConfigureAwait(false))?.Value : null;
                // Needed only without a stored best: null marks a true first post, while a time
                // makes the rise count from then.
                long? since = best is null ? await write.ReadSinceAsync().ConfigureAwait(false) : null;
                refusal = ScoreRules.Refusal(board, value, best, level, since, now, options.Value.Scores);
                if (refusal is not null)
                {
                    // The loop is left by a break, not a return, so that the refusal's history row
                    // reaches the commit below.
                    await write.RunAsync(Record, value, now, best?.Value, "refused: " + refusal).ConfigureAwait(false);
                    outcome = "refused";
                    break;
                }

                if (best is { } old)
                {
                    // Raising 12 to 15 moves one player from the count of 12 to the count of 15
                    // and leaves the board's total alone. A count may drop to 0, which adds
                    // nothing to a rank. An equal value is not a raise, so the earlier reached_at,
                    // and with it the place among ties, survives a repeated post.
                    if (value > old.Value)
                    {
                        // One round trip. The lower value's count first: every writer takes these rows in the same
                        // order, so none waits on another in a circle.
                        await write.RunAsync(
                            "UPDATE scores SET value = @value, reached_at = @now WHERE player_id = @player AND board = @board; "
                            + "UPDATE board_values SET players = players - 1 WHERE board = @board AND value = @best; " + AddToValue + "; " + Record,
                            value, now, old.Value, "raised").ConfigureAwait(false);
                        outcome = "raised";
                    }
                    else
                    {
                        // Nothing is written, not even a history row.
                        outcome = "kept";
                    }

                    break;
                }

                // One affected row means this post created the score; 0 means the conflict clause
                // skipped it because a row exists.
                if (await write.RunAsync("INSERT INTO scores (player_id, board, value, reached_at) VALUES (@player, @board, @value, @now) ON CONFLICT (player_id, board) DO NOTHING", value, now).ConfigureAwait(false) == 1)
                {
                    // Only a newly created score adds to the total. The history says "first post"
                    // when no earlier accepted post or removal was found, though the metric counts
                    // both cases as raised.
                    await write.RunAsync(AddToValue + "; " + AddToTotal + "; " + Record, value, now, null, since is null ? "first post" : "raised").ConfigureAwait(false);
                    outcome = "raised";
                    break;
                }

                // Another post of this player won the insert: judge this one against it.
                best = await write.ReadBestAsync(database.LockRow).ConfigureAwait(false);
                // A conflict with no readable row, or a second lost insert, can't be judged.
                // Throwing leaves the transaction uncommitted, so nothing of this post is kept.
                if (best is null || attempt > 0)
                {
                    throw Lost();
                }
            }

            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }

        metrics.Posted(Boards.Name(board), outcome);
        if (refusal is not null)
        {
            timing.Done();
            return new PostOutcome(null, refusal);
        }

        // Returns the stored best, not the posted value: posting 15 over a best of 20 gives 20.
        // The turn is over by now, so the rank may already reflect other players' later posts.
        var score = await ReadRankAsync(connection, playerId, board, cancel).ConfigureAwait(false) ?? throw Lost();
        timing.Done();
        return new PostOutcome(score, null);
    }

    private static InvalidOperationException Lost() => new("a score just written could not be read back");

    public async Task<StoredScore?> FindOwnAsync(StoredPlayer player, Board board, CancellationToken cancel)
    {
        using var timing = metrics.Time("own");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        var score = await ReadRankAsync(connection, player.Id, board, cancel).ConfigureAwait(false);
        timing.Done();
        return score;
    }

    public async Task<(long Total, List<BoardEntry> Entries)> TopAsync(Board board, int limit, CancellationToken cancel)
    {
        using var timing = metrics.Time("top");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        long total;
        await using (var count = ScoreDatabase.Command(connection, "SELECT players FROM board_totals WHERE board = @board").With("@board", (int)board))
        {
            // A board nobody has scored on may have no totals row; the null result then becomes 0.
            total = Convert.ToInt64(await count.ExecuteScalarAsync(cancel).ConfigureAwait(false) ?? 0L, CultureInfo.InvariantCulture);
        }

        // The limit also sizes the list up front, so it must not be negative and a huge one would
        // reserve memory at once.
        var entries = new List<BoardEntry>(limit);
        await using var top = ScoreDatabase.Command(connection, """
                SELECT p.name, s.value FROM scores s JOIN players p ON p.id = s.player_id
                WHERE s.board = @board ORDER BY s.value DESC, s.reached_at, s.player_id LIMIT @limit
                """)
            .With("@board", (int)board).With("@limit", limit);
        await using var reader = await top.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            // Count is read before the entry is added, so ranks run from 1 in the query's order,
            // and tied values still get different ranks.
            entries.Add(new BoardEntry(entries.Count + 1, reader.GetString(0), reader.GetInt32(1)));
        }

        timing.Done();
        return (total, entries);
    }

    /// <summary>
    /// Null when the database is fit to serve: the schema this service expects, every table readable and a write
    /// that commits (a full disk or a read-only file fails here); else what is wrong.
    /// </summary>
    public async Task<string?> CheckReadyAsync(CancellationToken cancel)
    {
        using var timing = metrics.Time("ready");
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        int version;
        try
        {
            // Checked first, because the table list below fits only the schema version this
            // service expects.
            version = await SchemaSteps.ReadVersionAsync(connection, null, cancel).ConfigureAwait(false);
        }
        catch (DbException e)
        {
            return "the schema version cannot be read: " + e.Message;
        }

        if (version != Migrations.Latest)
        {
            return $"the database schema is version {version}; this service needs {Migrations.Latest}";
        }

        foreach (var table in Migrations.Tables)
        {
            try
            {
                // Table names can't be sent as parameters, so this one comes from the fixed list
                // in Migrations. An empty table passes, since the result is ignored and only an
                // exception counts.
                await using var read = ScoreDatabase.Command(connection, $"SELECT 1 FROM {table} LIMIT 1");
                await read.ExecuteScalarAsync(cancel).ConfigureAwait(false);
            }
            catch (DbException e)
            {
                return $"the table {table} cannot be read: {e.Message}";
            }
        }

        using (await database.EnterWriteAsync(cancel).ConfigureAwait(false))
        {
            try
            {
                // Runs without an explicit transaction, so the update commits by itself and a
                // failure to commit surfaces here.
                await using var probe = ScoreDatabase.Command(connection, "UPDATE health_probe SET checked_at = @now WHERE id = 1").With("@now", NowMs());
                if (await probe.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) != 1)
                {
                    return "the table health_probe has lost its row";
                }
            }
            catch (DbException e)
            {
                return "the database cannot be written: " + e.Message;
            }
        }

        timing.Done();
        // Free space is looked at last, and its answer becomes the answer of the whole check.
        return database.CheckSpace(options.Value.MinFreeDiskMegabytes);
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
    /// Unix milliseconds, the unit ScoreRules expects when it divides a difference by 1000 to get
    /// seconds.
    /// </summary>
    private long NowMs() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Carries what the statements of one post share, so that each command joins the same
    /// transaction.
    /// </summary>
    private readonly record struct Write(DbConnection Connection, DbTransaction Transaction, long Player, int Board, CancellationToken Cancel)
    {
        /// <summary>
        /// The lockRow text is joined straight onto the parameter name, so a non-empty one must
        /// begin with a space. The board argument lets a stars post read the level board.
        /// </summary>
        public async Task<Standing?> ReadBestAsync(string lockRow, int? board = null)
        {
            await using var read = ScoreDatabase.Command(Connection, "SELECT value, reached_at FROM scores WHERE player_id = @player AND board = @board" + lockRow, Transaction)
                .With("@player", Player).With("@board", board ?? Board);
            await using var reader = await read.ExecuteReaderAsync(Cancel).ConfigureAwait(false);
            return await reader.ReadAsync(Cancel).ConfigureAwait(false) ? new Standing(reader.GetInt32(0), reader.GetInt64(1)) : null;
        }

        /// <summary>The last accepted post or removal on record for this board, or null for a player who never had a score on it.</summary>
        public async Task<long?> ReadSinceAsync()
        {
            // Refused posts are left out because they would otherwise restart the clock: accepted
            // at 100 s and refused at 200 s still counts from 100 s.
            await using var read = ScoreDatabase.Command(Connection,
                    "SELECT MAX(posted_at) FROM score_posts WHERE player_id = @player AND board = @board AND outcome NOT LIKE 'refused%'", Transaction)
                .With("@player", Player).With("@board", Board);
            var found = await read.ExecuteScalarAsync(Cancel).ConfigureAwait(false);
            // MAX over no rows yields one row holding a database null, so DBNull is the usual sign
            // of no history.
            return found is null or DBNull ? null : Convert.ToInt64(found, CultureInfo.InvariantCulture);
        }

        public async Task<int> RunAsync(string sql, int value, long now = 0, int? best = null, string outcome = "")
        {
            await using var command = ScoreDatabase.Command(Connection, sql, Transaction)
                .With("@player", Player).With("@board", Board).With("@value", value).With("@now", now)
                .With("@best", best is { } b ? b : DBNull.Value, System.Data.DbType.Int32).With("@outcome", outcome);
            return await command.ExecuteNonQueryAsync(Cancel).ConfigureAwait(false);
        }
    }
}
