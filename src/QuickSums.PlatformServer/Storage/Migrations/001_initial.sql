-- Times are Unix milliseconds (UTC).
CREATE TABLE players (
    id {identity},
    coin BIGINT NOT NULL,
    power INTEGER NOT NULL,
    power_at BIGINT NOT NULL,
    created_at BIGINT NOT NULL
);

-- Device machine codes and social subjects; each belongs to exactly one player.
CREATE TABLE sign_ins (
    method TEXT NOT NULL,
    subject TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    created_at BIGINT NOT NULL,
    PRIMARY KEY (method, subject)
);

CREATE TABLE mail_accounts (
    address TEXT PRIMARY KEY,
    player_id BIGINT NOT NULL REFERENCES players (id),
    password_hash TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE mail_codes (
    address TEXT PRIMARY KEY,
    code_hash TEXT NOT NULL,
    sent_at BIGINT NOT NULL,
    expires_at BIGINT NOT NULL,
    failed_tries INTEGER NOT NULL
);

-- Sessions and rounds are found by a sequential id that the client's token or round mark
-- carries, and checked against a random secret: new rows go to the end of the table instead
-- of random places of an index.
CREATE TABLE sessions (
    id {identity},
    secret_hash TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    expires_at BIGINT NOT NULL
);

CREATE TABLE rounds (
    id {identity},
    secret TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    game_union_id TEXT NOT NULL,
    coins INTEGER NOT NULL,
    begun_at BIGINT NOT NULL,
    score INTEGER,
    ended_at BIGINT,
    balance_after BIGINT,
    power_after INTEGER
);

-- Every change of a balance; a round is credited at most once.
CREATE TABLE ledger (
    id {identity},
    player_id BIGINT NOT NULL REFERENCES players (id),
    round_id BIGINT UNIQUE REFERENCES rounds (id),
    amount BIGINT NOT NULL,
    balance BIGINT NOT NULL,
    created_at BIGINT NOT NULL
);

-- Failed mail logins per address, code requests per client address.
CREATE TABLE attempts (
    kind TEXT NOT NULL,
    subject TEXT NOT NULL,
    at BIGINT NOT NULL
);
CREATE INDEX attempts_lookup ON attempts (kind, subject, at);
