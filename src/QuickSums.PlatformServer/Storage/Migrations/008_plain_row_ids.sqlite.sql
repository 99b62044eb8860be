-- AUTOINCREMENT keeps a counter row that every insert rewrites: one page more for each commit to
-- log. A plain integer key takes the largest id plus one, so ids go back only when the newest row
-- is deleted, and none that a client holds is given again: the sweep keeps the newest session, the
-- ledger is never deleted, and a swept round's mark fails on its secret. Players, whose table every
-- other one refers to, keep theirs: a new player is rare, and none is ever deleted.
CREATE TABLE sessions_rebuilt (
    id INTEGER PRIMARY KEY,
    secret_hash TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    expires_at BIGINT NOT NULL
);
INSERT INTO sessions_rebuilt (id, secret_hash, player_id, expires_at)
    SELECT id, secret_hash, player_id, expires_at FROM sessions;
DROP TABLE sessions;
ALTER TABLE sessions_rebuilt RENAME TO sessions;
CREATE INDEX sessions_of_player ON sessions (player_id, id);

-- The ledger refers to the rounds: renaming the old table moves its references along, so that it
-- can be dropped once the ledger refers to the new one.
DROP INDEX rounds_open;
DROP INDEX rounds_of_begin_key;
ALTER TABLE rounds RENAME TO rounds_replaced;
CREATE TABLE rounds (
    id INTEGER PRIMARY KEY,
    secret TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    game_union_id TEXT NOT NULL,
    coins INTEGER NOT NULL,
    begun_at BIGINT NOT NULL,
    score INTEGER,
    ended_at BIGINT,
    balance_after BIGINT,
    power_after INTEGER,
    session_id BIGINT,
    begin_key TEXT
);
INSERT INTO rounds (id, secret, player_id, game_union_id, coins, begun_at, score, ended_at, balance_after, power_after, session_id, begin_key)
    SELECT id, secret, player_id, game_union_id, coins, begun_at, score, ended_at, balance_after, power_after, session_id, begin_key
    FROM rounds_replaced;
CREATE INDEX rounds_open ON rounds (begun_at) WHERE score IS NULL;
CREATE UNIQUE INDEX rounds_of_begin_key ON rounds (player_id, begin_key) WHERE begin_key IS NOT NULL;

CREATE TABLE ledger_rebuilt (
    id INTEGER PRIMARY KEY,
    player_id BIGINT NOT NULL REFERENCES players (id),
    round_id BIGINT UNIQUE REFERENCES rounds (id),
    amount BIGINT NOT NULL,
    balance BIGINT NOT NULL,
    created_at BIGINT NOT NULL
);
INSERT INTO ledger_rebuilt (id, player_id, round_id, amount, balance, created_at)
    SELECT id, player_id, round_id, amount, balance, created_at FROM ledger;
DROP TABLE ledger;
ALTER TABLE ledger_rebuilt RENAME TO ledger;
DROP TABLE rounds_replaced;
