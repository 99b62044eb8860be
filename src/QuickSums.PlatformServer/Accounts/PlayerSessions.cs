using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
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
internal sealed class PlayerSessions(ServerConfig config, PowerRule power)
{
    private readonly long sessionMs = (long)TimeSpan.FromDays(config.Server.SessionDays).TotalMilliseconds;
    private readonly GameExtendEntry[] otherGames = config.Server.OtherGames
        .Select(g => new GameExtendEntry(g.GameId, g.GameUrl, g.PackageName, g.Open))
        .ToArray();

    // A login always issues a new token; earlier ones stay valid until they expire, or until the
    // player has logged in MaxSessionsPerPlayer times since.
    public async Task<LoginContent> OpenAsync(DbSession s, PlayerRow player, NewSession session, long now)
    {
        var sessionId = await Sessions.AddAsync(s, session.SecretHash, player.Id, now + sessionMs);
        await Sessions.KeepNewestAsync(s, player.Id, config.Server.MaxSessionsPerPlayer);
        var rid = Rid.Of(player.Id);
        return new LoginContent(
            player.Coin,
            power.Current(new PowerState(player.Power, player.PowerAt), now).Power,
            power.Max,
            "QS" + rid,
            rid,
            config.Server.ExchangeCoinPer,
            SessionToken.Format(sessionId, session.Secret),
            otherGames,
            config.Server.MainAppName,
            config.Server.MainAppUrl,
            config.Server.IsCheck,
            config.Server.ExtendGameId);
    }

    // Whether `token` (parsed before the unit of work; null when it did not parse) is a live session of the player.
    public static async Task<bool> IsSessionOfAsync(DbSession s, SessionToken? token, long playerId, long now) =>
        token is not null
        && await Sessions.FindAsync(s, token.SessionId) is { } row
        && row.PlayerId == playerId
        && row.ExpiresAt > now
        && SecretTokens.EqualInConstantTime(token.SecretHash, row.SecretHash);
}
