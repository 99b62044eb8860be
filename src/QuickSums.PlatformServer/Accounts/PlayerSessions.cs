using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// A session token and its stored hash, made before the unit of work that stores it.
internal sealed record NewSession(string Token, string TokenHash)
{
    public static NewSession Create()
    {
        var token = SecretTokens.NewSessionToken();
        return new NewSession(token, SecretTokens.Hash(token));
    }
}

// Issues session tokens at login and finds the player a token belongs to.
internal sealed class PlayerSessions(ServerConfig config, PowerRule power)
{
    private readonly long sessionMs = (long)TimeSpan.FromDays(config.Server.SessionDays).TotalMilliseconds;
    private readonly GameExtendEntry[] otherGames = config.Server.OtherGames
        .Select(g => new GameExtendEntry(g.GameId, g.GameUrl, g.PackageName, g.Open))
        .ToArray();

    // A login always issues a new token; earlier ones stay valid until they expire.
    public async Task<LoginContent> OpenAsync(DbSession s, long playerId, NewSession session, long now)
    {
        await Sessions.AddAsync(s, session.TokenHash, playerId, now + sessionMs);
        var player = await Players.FindAsync(s, playerId)
            ?? throw new InvalidOperationException("A sign-in refers to a missing player.");
        var rid = Rid.Of(playerId);
        return new LoginContent(
            player.Coin,
            power.Current(new PowerState(player.Power, player.PowerAt), now).Power,
            power.Max,
            "QS" + rid,
            rid,
            config.Server.ExchangeCoinPer,
            session.Token,
            otherGames,
            config.Server.MainAppName,
            config.Server.MainAppUrl,
            config.Server.IsCheck,
            config.Server.ExtendGameId);
    }

    // The stored form of a token a client sent, to hand to IsSessionOfAsync.
    public static string? HashOf(string? token) => token is null ? null : SecretTokens.Hash(token);

    // Whether the token of `tokenHash` is a live session of the player.
    public static async Task<bool> IsSessionOfAsync(DbSession s, string? tokenHash, long playerId, long now) =>
        tokenHash is not null && await Sessions.LivePlayerAsync(s, tokenHash, now) == playerId;
}
