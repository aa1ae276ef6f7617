-- A database made by the first released service: schema step 1 as it shipped, four players, seven scores.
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
INSERT INTO players (id, public_id, token_hash, name, created_at) OVERRIDING SYSTEM VALUE VALUES (1, '11111111-1111-4111-8111-111111111111', decode('7446e852b1887f73eefb6c444d8470dd3d77399c14d4a9ea5cb2688e2a70e912', 'hex'), 'Ann', 100);
INSERT INTO players (id, public_id, token_hash, name, created_at) OVERRIDING SYSTEM VALUE VALUES (2, '22222222-2222-4222-8222-222222222222', decode('6575f6f5e1529c92d34e40f37723c248df97c25611e04a62ef1e1d2d8f287c28', 'hex'), 'Bob', 200);
INSERT INTO players (id, public_id, token_hash, name, created_at) OVERRIDING SYSTEM VALUE VALUES (3, '33333333-3333-4333-8333-333333333333', decode('a18aa5e94b831f134a11ec1488be11ce6a2260f03c834577e0624a6999dc1bc4', 'hex'), 'Cy', 300);
INSERT INTO players (id, public_id, token_hash, name, created_at) OVERRIDING SYSTEM VALUE VALUES (4, '44444444-4444-4444-8444-444444444444', decode('16558ae60788833778f7956b383bdc74e774f704a65720775f6b7e36256f56cc', 'hex'), 'Dee', 400);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (1, 0, 12, 1000);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (2, 0, 12, 2000);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (3, 0, 7, 1500);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (4, 0, 3, 500);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (1, 1, 30, 1100);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (2, 1, 25, 2100);
INSERT INTO scores (player_id, board, value, reached_at) VALUES (3, 1, 18, 1600);
UPDATE board_totals SET players = 4 WHERE board = 0;
UPDATE board_totals SET players = 3 WHERE board = 1;
SELECT setval(pg_get_serial_sequence('players', 'id'), 4);
CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);
INSERT INTO schema_version (version) VALUES (1);
