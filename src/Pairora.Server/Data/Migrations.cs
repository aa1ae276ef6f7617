namespace Pairora.Server.Data;

/// <summary>The schema, one step per version, for each engine. Steps are only ever appended.</summary>
internal static class Migrations
{
    // Scores are ordered by value, then by who reached it first, then by player: that index serves the
    // top-N read and the count among equal values. board_values holds how many players stand at each value,
    // so a rank sums at most a few hundred counts instead of walking every better player.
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
        CREATE TABLE IF NOT EXISTS board_values (
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (board, value));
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
        CREATE TABLE IF NOT EXISTS board_values (
            board INTEGER NOT NULL,
            value INTEGER NOT NULL,
            players BIGINT NOT NULL,
            PRIMARY KEY (board, value));
        """,
    ];

    public const string VersionTable = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";
}
