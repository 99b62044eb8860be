-- Counts of limited actions (failed mail logins, code requests) per subject, over a window that
-- starts with the first action counted. One row a subject, changed in one statement, so that the
-- check and the count are one step under concurrent calls.
CREATE TABLE limit_counters (
    kind TEXT NOT NULL,
    subject TEXT NOT NULL,
    window_start BIGINT NOT NULL,
    used INTEGER NOT NULL,
    PRIMARY KEY (kind, subject)
);

-- Counted and checked in two steps, which concurrent calls could slip between.
DROP TABLE attempts;
