-- The sweep deletes expired sessions, rounds never ended, spent limit counters and dead codes in
-- small batches; these indexes find them, and a player's sessions, without reading whole tables.
CREATE INDEX sessions_expiry ON sessions (expires_at);
CREATE INDEX sessions_of_player ON sessions (player_id, id);
CREATE INDEX rounds_open ON rounds (begun_at) WHERE score IS NULL;
CREATE INDEX limit_counters_window ON limit_counters (window_start);
CREATE INDEX mail_codes_expiry ON mail_codes (expires_at);
