-- A database made by an early build whose step 1 already held board_values (counts for the level board only).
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
INSERT INTO players (id, public_id, token_hash, name, created_at) VALUES (1, '11111111-1111-4111-8111-111111111111', X'7446e852b1887f73eefb6c444d8470dd3d77399c14d4a9ea5cb2688e2a70e912', 'Ann', 100);
INSERT INTO players (id, public_id, token_hash, name, created_at) VALUES (2, '22222222-2222-4222-8222-222222222222', X'6575f6f5e1529c92d34e40f37723c248df97c25611e04a62ef1e1d2d8f287c28', 'Bob', 200);
INSERT INTO players (id, public_id, token_hash, name, created_at) VALUES (3, '33333333-3333-4333-8333-333333333333', X'a18aa5e94b831f134a11ec1488be11ce6a2260f03c834577e0624a6999dc1bc4', 'Cy', 300);
INSERT INTO players (id, public_id, token_hash, name, created_at) VALUES (4, '44444444-4444-4444-8444-444444444444', X'16558ae60788833778f7956b383bdc74e774f704a65720775f6b7e36256f56cc', 'Dee', 400);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (1, 0, 12, 1000);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (2, 0, 12, 2000);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (3, 0, 7, 1500);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (4, 0, 3, 500);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (1, 1, 30, 1100);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (2, 1, 25, 2100);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (3, 1, 18, 1600);
UPDATE board_totals SET players = 4 WHERE board = 0;
UPDATE board_totals SET players = 3 WHERE board = 1;
INSERT INTO board_values (board, value, players) VALUES (0, 12, 2), (0, 7, 1), (0, 3, 1);
CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);
INSERT INTO schema_version (version) VALUES (1);
