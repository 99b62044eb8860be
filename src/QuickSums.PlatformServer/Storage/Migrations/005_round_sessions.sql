-- The session that began a round, which may still end it after later logins revoked it: a game
-- still running on one device must not lose its round to a login on another. Rounds begun before
-- this column have none and need a live session, as before.
ALTER TABLE rounds ADD COLUMN session_id BIGINT;
