-- Sessions are made in id order with one lifetime, so the oldest ids expire first and the sweep
-- finds them at the start of the table; this index cost every login a page of its own.
DROP INDEX sessions_expiry;
