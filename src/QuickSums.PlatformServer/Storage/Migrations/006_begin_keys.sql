-- The key a game sends with its begin calls until one is answered: a begin sent again after the
-- answer to the first was lost gets the round that one opened, instead of taking a second power.
ALTER TABLE rounds ADD COLUMN begin_key TEXT;
CREATE UNIQUE INDEX rounds_of_begin_key ON rounds (player_id, begin_key) WHERE begin_key IS NOT NULL;
