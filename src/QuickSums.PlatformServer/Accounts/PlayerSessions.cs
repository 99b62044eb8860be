using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// The secret of a new session and its stored hash, made before the unit of work that stores it.
internal sealed record NewSession(string Secret, string SecretHash)
{
    public static NewSession Create()
    {
        var secret = SecretTokens.NewSessionSecret();
        return new NewSession(secret, SecretTokens.Hash(secret));
    }
}

// Issues session tokens at login and finds the player a token belongs to.
internal sealed class PlayerSessions(ServerSettings settings)
{
    private readonly long sessionMs = (long)TimeSpan.FromDays(settings.SessionDays).TotalMilliseconds;

    // Stores the session and returns its token. A login always issues a new token; earlier ones
    // stay valid until they expire, or until the player has logged in MaxSessionsPerPlayer times since.
    public async Task<string> OpenAsync(DbSession s, long playerId, NewSession session, long now)
    {
        // One login of a player at a time: logins at once would each count the sessions without
        // the others' and leave more than the cap.
        await Players.HoldAsync(s, playerId);
        var sessionId = await Sessions.AddAsync(s, session.SecretHash, playerId, now + sessionMs);
        await Sessions.KeepNewestAsync(s, playerId, settings.MaxSessionsPerPlayer);
        return SessionToken.Format(sessionId, session.Secret);
    }

    // The player, its row locked until the unit of work ends, when `token` (parsed before the unit
    // of work; null when it did not parse) is a live session of theirs; null otherwise.
    public static async Task<PlayerRow?> LockPlayerOfAsync(DbSession s, SessionToken? token, long playerId, long now) =>
        token is not null
        && await Sessions.FindWithPlayerAsync(s, token.SessionId, playerId) is { } found
        && IsLive(found.Session, token, playerId, now)
            ? found.Player
            : null;

    // The round, locked until the unit of work ends, and whether `token` may end it.
    public static async Task<(RoundRow? Round, bool MayEnd)> LockRoundAsync(DbSession s, SessionToken? token, long playerId, long roundId, long now)
    {
        // No session has id 0: a call without a token reads the round alone.
        if (await Rounds.LockWithSessionAsync(s, roundId, token?.SessionId ?? 0) is { } found)
        {
            return (found.Round, MayEnd(token, found.Session, playerId, found.Round, now));
        }

        var session = token is null ? null : await Sessions.FindAsync(s, token.SessionId);
        return (null, MayEnd(token, session, playerId, null, now));
    }

    // Whether `token` may end `round`: a live session of the player, or the session that began the
    // round whatever became of it since (revoked by later logins, expired). A session that is gone
    // leaves no secret to check the token against; the round's own secret, given only to that
    // session, then proves the caller. `row` is the token's session as stored, if it is.
    private static bool MayEnd(SessionToken? token, SessionRow? row, long playerId, RoundRow? round, long now)
    {
        if (token is null)
        {
            return false;
        }

        var began = round?.SessionId == token.SessionId;
        return row is not null
            ? IsLive(row, token, playerId, now) || (began && SecretTokens.EqualInConstantTime(token.SecretHash, row.SecretHash))
            : began;
    }

    private static bool IsLive(SessionRow row, SessionToken token, long playerId, long now) =>
        row.PlayerId == playerId && row.ExpiresAt > now && SecretTokens.EqualInConstantTime(token.SecretHash, row.SecretHash);
}
