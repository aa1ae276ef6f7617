namespace Pairora.Server.Data;

/// <summary>
/// The schema, one step per version, for each engine. A step that has been released is never changed, not even
/// in a comment inside its text: databases made with it exist, and the version number is all they remember of
/// it. Changes go in a new step at the end (a test pins the text of every released step).
/// </summary>
internal static class Migrations
{
    public static int Latest => Sqlite.Length;

    // Step 1: players and their best scores. Scores are ordered by value, then by who reached it first, then by
    // player: that index serves the top-N read and the count among equal values.
    // Step 2: board_values holds how many players stand at each value, so a rank sums at most a few hundred
    // counts instead of walking every better player. Some databases made by an early build of step 1 already
    // have the table; its counts are made again from the scores either way.
    // Step 3: what moderation needs: a player's standing (hidden, banned, name set by the operator), the history
    // of posts that raised or were refused, scores set aside while hidden, the operators' log, and the row the
    // readiness check writes to.
    // Step 4: the daily deal's boards: one proven score per player and day, with the record it was proven from,
    // ranked by score, then the shorter time, then who posted first.
    public static readonly string[] Sqlite =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY,
            public_id TEXT NOT NULL UNIQUE,
            token_hash BLOB NOT NULL UNIQUE,
            name TEXT NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS scores (
            player_id INTEGER NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            reached_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, board)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board, value DESC, reached_at, player_id);
        CREATE TABLE IF NOT EXISTS board_totals (
            board INTEGER PRIMARY KEY,
            players INTEGER NOT NULL);
        INSERT INTO board_totals (board, players) VALUES (0, 0), (1, 0) ON CONFLICT DO NOTHING;
        """,
        """
        CREATE TABLE IF NOT EXISTS board_values (
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (board, value));
        DELETE FROM board_values;
        INSERT INTO board_values (board, value, players) SELECT board, value, COUNT(*) FROM scores GROUP BY board, value;
        UPDATE board_totals SET players = (SELECT COUNT(*) FROM scores s WHERE s.board = board_totals.board);
        """,
        """
        ALTER TABLE players ADD COLUMN status INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN name_locked INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE score_posts (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            best INTEGER,
            posted_at INTEGER NOT NULL,
            outcome TEXT NOT NULL);
        CREATE INDEX score_posts_by_player ON score_posts (player_id, board, posted_at);
        CREATE TABLE hidden_scores (
            player_id INTEGER NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            reached_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, board)) WITHOUT ROWID;
        CREATE TABLE moderation_log (
            id INTEGER PRIMARY KEY,
            at INTEGER NOT NULL,
            operator TEXT NOT NULL,
            action TEXT NOT NULL,
            player_id INTEGER REFERENCES players (id),
            detail TEXT NOT NULL);
        CREATE INDEX moderation_log_by_player ON moderation_log (player_id, at);
        CREATE TABLE health_probe (
            id INTEGER PRIMARY KEY,
            checked_at INTEGER NOT NULL);
        INSERT INTO health_probe (id, checked_at) VALUES (1, 0);
        """,
        """
        CREATE TABLE daily_scores (
            day INTEGER NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL,
            time_ms INTEGER NOT NULL,
            cleared INTEGER NOT NULL,
            record TEXT NOT NULL,
            posted_at INTEGER NOT NULL,
            PRIMARY KEY (day, player_id));
        CREATE INDEX daily_scores_by_rank ON daily_scores (day, score DESC, time_ms, posted_at, player_id);
        """,
    ];

    public static readonly string[] Postgres =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            public_id TEXT NOT NULL UNIQUE,
            token_hash BYTEA NOT NULL UNIQUE,
            name TEXT NOT NULL,
            created_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS scores (
            player_id BIGINT NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            reached_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, board));
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board, value DESC, reached_at, player_id);
        CREATE TABLE IF NOT EXISTS board_totals (
            board INTEGER PRIMARY KEY,
            players BIGINT NOT NULL);
        INSERT INTO board_totals (board, players) VALUES (0, 0), (1, 0) ON CONFLICT DO NOTHING;
        """,
        """
        CREATE TABLE IF NOT EXISTS board_values (
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (board, value));
        DELETE FROM board_values;
        INSERT INTO board_values (board, value, players) SELECT board, value, COUNT(*) FROM scores GROUP BY board, value;
        UPDATE board_totals SET players = (SELECT COUNT(*) FROM scores s WHERE s.board = board_totals.board);
        """,
        """
        ALTER TABLE players ADD COLUMN status INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN name_locked INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE score_posts (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id BIGINT NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            best INTEGER,
            posted_at BIGINT NOT NULL,
            outcome TEXT NOT NULL);
        CREATE INDEX score_posts_by_player ON score_posts (player_id, board, posted_at);
        CREATE TABLE hidden_scores (
            player_id BIGINT NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            reached_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, board));
        CREATE TABLE moderation_log (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            at BIGINT NOT NULL,
            operator TEXT NOT NULL,
            action TEXT NOT NULL,
            player_id BIGINT REFERENCES players (id),
            detail TEXT NOT NULL);
        CREATE INDEX moderation_log_by_player ON moderation_log (player_id, at);
        CREATE TABLE health_probe (
            id INTEGER PRIMARY KEY,
            checked_at BIGINT NOT NULL);
        INSERT INTO health_probe (id, checked_at) VALUES (1, 0);
        """,
        """
        CREATE TABLE daily_scores (
            day INTEGER NOT NULL,
            player_id BIGINT NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL,
            time_ms INTEGER NOT NULL,
            cleared INTEGER NOT NULL,
            record TEXT NOT NULL,
            posted_at BIGINT NOT NULL,
            PRIMARY KEY (day, player_id));
        CREATE INDEX daily_scores_by_rank ON daily_scores (day, score DESC, time_ms, posted_at, player_id);
        """,
    ];

    /// <summary>Every table of the newest schema, for the readiness check.</summary>
    public static readonly string[] Tables = ["players", "scores", "board_totals", "board_values", "score_posts", "hidden_scores", "moderation_log", "health_probe", "daily_scores"];

    public const string VersionTable = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";
}
