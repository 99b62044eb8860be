-- One row that /health writes, to find out whether the database still takes writes.
CREATE TABLE health_checks (
    id INTEGER PRIMARY KEY,
    checked_at BIGINT NOT NULL
);
INSERT INTO health_checks (id, checked_at) VALUES (1, 0);
