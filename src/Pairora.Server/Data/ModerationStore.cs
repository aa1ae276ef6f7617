/*
 * Lets an operator inspect players and change their standing, scores or name in the database. The
 * reads open a connection and run plain queries. Each change goes through ChangeAsync, which finds
 * the player inside a transaction, runs the caller's step, logs the text that step returns and
 * commits. A player's score row sits either in scores, where board_values and board_totals count
 * it, or in hidden_scores, where they don't. So each step that takes a row out of scores or puts
 * one back must adjust those counts in the same transaction, or ranks drift.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;

namespace Pairora.Server.Data;

/// <summary>
/// One row of score_posts. PostedAt is Unix time in milliseconds, and Best is null where the column
/// is NULL, as in the marker rows RemoveAsync writes.
/// </summary>
public sealed record PostRecord(int Board, int Value, int? Best, long PostedAt, string Outcome);

/// <summary>
/// One line of the operators' log. PlayerId is the public id, not the numeric key, and is null when
/// the log row points at no player.
/// </summary>
public sealed record AuditRecord(long At, string Operator, string Action, string? PlayerId, string Detail);

/// <summary>
/// One place on a board, with the player's newest posts first. The posts cover all boards, not just
/// the one that was asked for.
/// </summary>
public sealed record TopPlayer(StoredPlayer Player, int Value, long ReachedAt, IReadOnlyList<PostRecord> Posts);

/// <summary>
/// What operators do to players: look at the top of a board with each player's post history, hide or remove a
/// player's scores, rename an offensive name, ban a token. Every change is one transaction with its line in the
/// operators' log (moderation_log). It works on whatever boards a player has scores on, so a later board needs
/// nothing new here.
/// </summary>
public sealed class ModerationStore(ScoreDatabase database, TimeProvider clock)
{
    /// <summary>
    /// Reads the ranked rows first, then runs one more query per listed player for the posts, so a
    /// limit of 20 costs up to 21 queries. Players hidden or banned here drop out because their
    /// rows have left scores.
    /// </summary>
    public async Task<List<TopPlayer>> TopAsync(int board, int limit, int postsEach, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        var top = new List<(StoredPlayer, int, long)>();
        // The order matches the scores_by_rank index: the higher value first, then the earlier
        // reached_at, then the lower player_id. Of two players at 500, the one who reached it
        // first is listed first.
        await using (var read = ScoreDatabase.Command(connection, """
                SELECT p.id, p.public_id, p.name, p.status, p.name_locked, s.value, s.reached_at FROM scores s JOIN players p ON p.id = s.player_id
                WHERE s.board = @board ORDER BY s.value DESC, s.reached_at, s.player_id LIMIT @limit
                """).With("@board", board).With("@limit", limit))
        await using (var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                // ReadPlayer gets the same five leading columns here as in FindAsync; value and
                // reached_at follow at positions 5 and 6. Changing the select list means changing
                // these positions too.
                top.Add((LeaderboardStore.ReadPlayer(reader), reader.GetInt32(5), reader.GetInt64(6)));
            }
        }

        var result = new List<TopPlayer>(top.Count);
        // The posts are fetched only after the reader above is closed, because a connection can't
        // be relied on to run a second command while a reader is still open on it.
        foreach (var (player, value, at) in top)
        {
            result.Add(new TopPlayer(player, value, at, await PostsAsync(connection, player.Id, postsEach, cancel).ConfigureAwait(false)));
        }

        return result;
    }

    /// <summary>The player, their scores (on the boards and set aside), their newest posts and the operators' lines about them.</summary>
    public async Task<(StoredPlayer Player, List<(int Board, int Value, bool Hidden)> Scores, List<PostRecord> Posts, List<AuditRecord> Audit)> HistoryAsync(
        string who, int posts, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        var player = await FindAsync(connection, null, who, cancel).ConfigureAwait(false);
        var scores = new List<(int, int, bool)>();
        // The literal 0 or 1 in the third column tells which table a row came from and becomes the
        // Hidden flag. ORDER BY 1 sorts the combined rows by board.
        await using (var read = ScoreDatabase.Command(connection,
            "SELECT board, value, 0 FROM scores WHERE player_id = @id UNION ALL SELECT board, value, 1 FROM hidden_scores WHERE player_id = @id ORDER BY 1").With("@id", player.Id))
        await using (var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                scores.Add((reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2) != 0));
            }
        }

        // The log is cut at the newest 100 lines whatever the caller passes for posts, which
        // limits only the post list.
        var audit = await AuditAsync(connection, player.Id, 100, cancel).ConfigureAwait(false);
        return (player, scores, await PostsAsync(connection, player.Id, posts, cancel).ConfigureAwait(false), audit);
    }

    public async Task<List<AuditRecord>> AuditAsync(int limit, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        return await AuditAsync(connection, null, limit, cancel).ConfigureAwait(false);
    }

    /// <summary>Takes the player's scores off every board (kept aside, so <see cref="RestoreAsync"/> can bring them back) and refuses their posts.</summary>
    public Task<StoredPlayer> HideAsync(string who, string by, string reason, CancellationToken cancel) =>
        ChangeAsync(who, by, "hide", reason, async (c, t, p) =>
        {
            // Any status but Active stops here, so hiding a banned player leaves the ban in place.
            // The returned text is still logged and committed, as with every early return in these
            // steps.
            if (p.Status != PlayerStatus.Active)
            {
                return $"already {p.Status.ToString().ToLowerInvariant()}";
            }

            await SetStatusAsync(c, t, p, PlayerStatus.Hidden, cancel).ConfigureAwait(false);
            return $"{await SetAsideAsync(c, t, p.Id, cancel).ConfigureAwait(false)} score(s) set aside";
        }, cancel);

    /// <summary>Undoes a hide or a ban: the token works again and the scores set aside go back on the boards.</summary>
    public Task<StoredPlayer> RestoreAsync(string who, string by, string reason, CancellationToken cancel) =>
        ChangeAsync(who, by, "restore", reason, async (c, t, p) =>
        {
            if (p.Status == PlayerStatus.Active)
            {
                return "already active";
            }

            await SetStatusAsync(c, t, p, PlayerStatus.Active, cancel).ConfigureAwait(false);
            // The count comes from hidden_scores, so it is 0 when the player had no scores when
            // hidden, or when RemoveAsync deleted them since.
            return $"{await BringBackAsync(c, t, p.Id, cancel).ConfigureAwait(false)} score(s) back on the boards";
        }, cancel);

    /// <summary>Refuses the player's token everywhere and takes their scores off the boards.</summary>
    public Task<StoredPlayer> BanAsync(string who, string by, string reason, CancellationToken cancel) =>
        ChangeAsync(who, by, "ban", reason, async (c, t, p) =>
        {
            // Unlike a hide, a ban goes ahead on a hidden player. Their scores are already aside
            // by then, so the log would usually say that 0 were set aside.
            if (p.Status == PlayerStatus.Banned)
            {
                return "already banned";
            }

            await SetStatusAsync(c, t, p, PlayerStatus.Banned, cancel).ConfigureAwait(false);
            return $"token banned; {await SetAsideAsync(c, t, p.Id, cancel).ConfigureAwait(false)} score(s) set aside";
        }, cancel);

    /// <summary>Deletes the player's scores on one board (or all); later posts count their rise from now.</summary>
    public Task<StoredPlayer> RemoveAsync(string who, int? board, string by, string reason, CancellationToken cancel) =>
        ChangeAsync(who, by, "remove", reason, async (c, t, p) =>
        {
            // The values must be read before the delete, since UncountAsync needs each one to find
            // the right row in board_values.
            var boards = new List<(int Board, int Value)>();
            await using (var read = ScoreDatabase.Command(c,
                "SELECT board, value FROM scores WHERE player_id = @id" + (board is null ? "" : " AND board = @board") + database.LockRow, t)
                .With("@id", p.Id).With("@board", board ?? 0))
            await using (var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false))
            {
                while (await reader.ReadAsync(cancel).ConfigureAwait(false))
                {
                    boards.Add((reader.GetInt32(0), reader.GetInt32(1)));
                }
            }

            // Only rows from scores are uncounted. Those in hidden_scores left the counts when
            // they were set aside, and lowering them again would make the totals too small.
            foreach (var (b, value) in boards)
            {
                await UncountAsync(c, t, b, value, cancel).ConfigureAwait(false);
            }

            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var removed = 0;
            foreach (var table in new[] { "scores", "hidden_scores" })
            {
                await using var delete = ScoreDatabase.Command(c, $"DELETE FROM {table} WHERE player_id = @id" + (board is null ? "" : " AND board = @board"), t)
                    .With("@id", p.Id).With("@board", board ?? 0);
                removed += await delete.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }

            // Removing all of a player's scores takes the daily deals' too.
            if (board is null)
            {
                await using var daily = ScoreDatabase.Command(c, "DELETE FROM daily_scores WHERE player_id = @id", t).With("@id", p.Id);
                removed += await daily.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }

            // The player's next rise counts from here, not as a first post carrying offline progress.
            var marks = new SortedSet<int>(board is { } one ? [one] : [0, 1]);
            // Removing everything marks boards 0 and 1 even if the player had no score there, plus
            // any other board found in scores. Scores on boards 1 and 3 give marks for 0, 1 and 3,
            // each once because the set drops duplicates.
            foreach (var (b, _) in boards)
            {
                marks.Add(b);
            }

            foreach (var b in marks)
            {
                // The marker is an ordinary score_posts row, so it also shows up in the player's
                // post history, with the outcome text telling it apart.
                await using var mark = ScoreDatabase.Command(c,
                    "INSERT INTO score_posts (player_id, board, value, best, posted_at, outcome) VALUES (@id, @board, @value, NULL, @now, 'removed by an operator')", t)
                    .With("@id", p.Id).With("@board", b).With("@value", b == 0 ? 1 : 0).With("@now", now);
                await mark.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }

            // The number adds up rows from all the tables cleared above, so one visible score and
            // two daily ones read as 3 removed.
            return $"{removed} score(s) removed" + (board is { } only ? $" from board {only}" : string.Empty);
        }, cancel);

    /// <summary>Gives the player a new name (checked like any name) that they can no longer change themselves.</summary>
    public Task<StoredPlayer> RenameAsync(string who, string name, string by, string reason, CancellationToken cancel) =>
        ChangeAsync(who, by, "rename", reason, async (c, t, p) =>
        {
            // The name is stored as given. Nothing in this class sets name_locked back to 0, so a
            // restore leaves the lock on.
            await using var update = ScoreDatabase.Command(c, "UPDATE players SET name = @name, name_locked = 1 WHERE id = @id", t)
                .With("@name", name).With("@id", p.Id);
            await update.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return $"'{p.Name}' -> '{name}'";
        }, cancel);

    /// <summary>
    /// The frame around every change. The step gets the open connection, the transaction and the
    /// player, and returns the text for the log. If it or anything else throws before the commit,
    /// the transaction is rolled back and neither the change nor its log line remains.
    /// </summary>
    private async Task<StoredPlayer> ChangeAsync(string who, string by, string action, string reason,
        Func<DbConnection, DbTransaction, StoredPlayer, Task<string>> change, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel).ConfigureAwait(false);
        // Taken before the transaction begins and, as disposal runs in reverse order, released
        // only after the transaction has ended. Swapping the two lines would let go of the turn
        // while the transaction was still open.
        using var turn = await database.EnterWriteAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        var player = await FindAsync(connection, transaction, who, cancel).ConfigureAwait(false);
        var detail = await change(connection, transaction, player).ConfigureAwait(false);
        // A hide with the reason 'cheating' logs '2 score(s) set aside; cheating'; an empty reason
        // leaves the detail alone, without the semicolon.
        await using (var log = ScoreDatabase.Command(connection,
            "INSERT INTO moderation_log (at, operator, action, player_id, detail) VALUES (@at, @by, @action, @id, @detail)", transaction)
            .With("@at", clock.GetUtcNow().ToUnixTimeMilliseconds()).With("@by", by).With("@action", action).With("@id", player.Id)
            .With("@detail", reason.Length == 0 ? detail : $"{detail}; {reason}"))
        {
            await log.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        // This is the player as read before the change, so a rename returns the old name and a ban
        // the old status.
        return player;
    }

    /// <summary>
    /// Turns what the operator typed into exactly one player, or throws ModerationException. With a
    /// transaction the select also carries database.LockRow; HistoryAsync passes null and reads
    /// without it.
    /// </summary>
    private async Task<StoredPlayer> FindAsync(DbConnection connection, DbTransaction? transaction, string who, CancellationToken cancel)
    {
        // The full public id, or a prefix of it of at least 8 characters that names one player.
        if (who.Length < 8 || who.Length > 36 || !IsIdText(who))
        {
            throw new ModerationException($"'{who}' is not a player id (the id shown by 'moderate top', or its first 8 characters or more)");
        }

        // A prefix search written as a range: '~' comes after the hex digits and the hyphen in
        // ASCII, so '3f2a91bc' matches ids from '3f2a91bc' up to, but not including, '3f2a91bc~'.
        // The input is lowercased to match ids kept in lower case. Two rows are enough to know
        // that a prefix is ambiguous.
        await using var read = ScoreDatabase.Command(connection,
                "SELECT id, public_id, name, status, name_locked FROM players WHERE public_id >= @from AND public_id < @to ORDER BY public_id LIMIT 2" + (transaction is null ? "" : database.LockRow), transaction)
            .With("@from", who.ToLowerInvariant()).With("@to", who.ToLowerInvariant() + "~");
        await using var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var found = new List<StoredPlayer>(2);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            found.Add(LeaderboardStore.ReadPlayer(reader));
        }

        return found.Count switch
        {
            1 => found[0],
            0 => throw new ModerationException($"no player has the id {who}"),
            _ => throw new ModerationException($"{who} names more than one player; give more of the id"),
        };
    }

    /// <summary>
    /// Allows hex digits in either case and hyphens, which also keeps '~' out of the range built
    /// from the text. Empty text would pass, but the length check runs first.
    /// </summary>
    private static bool IsIdText(string who)
    {
        foreach (var c in who)
        {
            if (!(char.IsAsciiHexDigit(c) || c == '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Stores the enum's number, so renumbering PlayerStatus would change the meaning of rows
    /// already saved. The record passed in keeps its old status.
    /// </summary>
    private static async Task SetStatusAsync(DbConnection c, DbTransaction t, StoredPlayer p, PlayerStatus status, CancellationToken cancel)
    {
        await using var update = ScoreDatabase.Command(c, "UPDATE players SET status = @status WHERE id = @id", t).With("@status", (int)status).With("@id", p.Id);
        await update.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes the rows out of the counts as they leave scores.
    /// </summary>
    private async Task<int> SetAsideAsync(DbConnection c, DbTransaction t, long player, CancellationToken cancel) =>
        await MoveAsync(c, t, player, "scores", "hidden_scores", add: false, cancel).ConfigureAwait(false);

    /// <summary>
    /// The reverse of SetAsideAsync, counting the rows again as they return.
    /// </summary>
    private async Task<int> BringBackAsync(DbConnection c, DbTransaction t, long player, CancellationToken cancel) =>
        await MoveAsync(c, t, player, "hidden_scores", "scores", add: true, cancel).ConfigureAwait(false);

    /// <summary>
    /// Moves all of a player's rows between scores and hidden_scores and returns how many moved.
    /// The table names go into the SQL text because a parameter can't stand for one; both callers
    /// pass fixed names. Rows in daily_scores are not touched.
    /// </summary>
    private async Task<int> MoveAsync(DbConnection c, DbTransaction t, long player, string from, string to, bool add, CancellationToken cancel)
    {
        // Collected into a list first, so that the reader is closed before the loop writes to the
        // table it was reading.
        var rows = new List<(int Board, int Value, long At)>();
        await using (var read = ScoreDatabase.Command(c, $"SELECT board, value, reached_at FROM {from} WHERE player_id = @id" + database.LockRow, t).With("@id", player))
        await using (var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                rows.Add((reader.GetInt32(0), reader.GetInt32(1), reader.GetInt64(2)));
            }
        }

        foreach (var (board, value, at) in rows)
        {
            if (add)
            {
                // The first player at a value creates its row with 1, and later ones add 1. The
                // column is written with its table name because a bare 'players' would be
                // ambiguous to PostgreSQL in this clause.
                await using var count = ScoreDatabase.Command(c,
                    "INSERT INTO board_values (board, value, players) VALUES (@board, @value, 1) ON CONFLICT (board, value) DO UPDATE SET players = board_values.players + 1; "
                    + "INSERT INTO board_totals (board, players) VALUES (@board, 1) ON CONFLICT (board) DO UPDATE SET players = board_totals.players + 1", t)
                    .With("@board", board).With("@value", value);
                await count.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            else
            {
                await UncountAsync(c, t, board, value, cancel).ConfigureAwait(false);
            }

            // reached_at moves along unchanged, so a restored score regains its place among equal
            // values. The insert has no conflict clause: if the player already had a row for that
            // board in the target table, the key would reject it and the whole change would roll
            // back.
            await using var move = ScoreDatabase.Command(c,
                $"INSERT INTO {to} (player_id, board, value, reached_at) VALUES (@id, @board, @value, @at); DELETE FROM {from} WHERE player_id = @id AND board = @board", t)
                .With("@id", player).With("@board", board).With("@value", value).With("@at", at);
            await move.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        return rows.Count;
    }

    /// <summary>
    /// Call once for each row leaving scores. If 3 players stand at 500 on a board of 40, this
    /// leaves 2 and 39. A value that drops to 0 players keeps its row.
    /// </summary>
    private static async Task UncountAsync(DbConnection c, DbTransaction t, int board, int value, CancellationToken cancel)
    {
        await using var count = ScoreDatabase.Command(c,
            "UPDATE board_values SET players = players - 1 WHERE board = @board AND value = @value; UPDATE board_totals SET players = players - 1 WHERE board = @board", t)
            .With("@board", board).With("@value", value);
        await count.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Newest first, with id settling equal times. The markers from one removal share a timestamp,
    /// so the one inserted last is listed first.
    /// </summary>
    private static async Task<List<PostRecord>> PostsAsync(DbConnection connection, long player, int limit, CancellationToken cancel)
    {
        var posts = new List<PostRecord>();
        await using var read = ScoreDatabase.Command(connection,
            "SELECT board, value, best, posted_at, outcome FROM score_posts WHERE player_id = @id ORDER BY posted_at DESC, id DESC LIMIT @limit")
            .With("@id", player).With("@limit", limit);
        await using var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            posts.Add(new PostRecord(reader.GetInt32(0), reader.GetInt32(1), reader.IsDBNull(2) ? null : reader.GetInt32(2), reader.GetInt64(3), reader.GetString(4)));
        }

        return posts;
    }

    private static async Task<List<AuditRecord>> AuditAsync(DbConnection connection, long? player, int limit, CancellationToken cancel)
    {
        var records = new List<AuditRecord>();
        await using var read = ScoreDatabase.Command(connection,
            "SELECT m.at, m.operator, m.action, p.public_id, m.detail FROM moderation_log m LEFT JOIN players p ON p.id = m.player_id"
            + (player is null ? "" : " WHERE m.player_id = @id") + " ORDER BY m.at DESC, m.id DESC LIMIT @limit")
            .With("@id", player ?? 0).With("@limit", limit);
        await using var reader = await read.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            records.Add(new AuditRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetString(4)));
        }

        return records;
    }

    /// <summary>
    /// Formats Unix milliseconds as UTC to the second, dropping the rest: 1999 gives '1970-01-01
    /// 00:00:01Z'. The quotes make Z a literal, and the invariant culture keeps the text the same
    /// on every machine.
    /// </summary>
    internal static string Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}

/// <summary>A moderation command that cannot be carried out; the message says why.</summary>
public sealed class ModerationException(string message) : Exception(message);
