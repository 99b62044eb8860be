using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// Issues session tokens at login and finds the player a token belongs to.
internal sealed class PlayerSessions(ServerConfig config, PowerRule power)
{
    private readonly long sessionMs = (long)TimeSpan.FromDays(config.Server.SessionDays).TotalMilliseconds;
    private readonly GameExtendEntry[] otherGames = config.Server.OtherGames
        .Select(g => new GameExtendEntry(g.GameId, g.GameUrl, g.PackageName, g.Open))
        .ToArray();

    // A login always issues a new token; earlier ones stay valid until they expire.
    public async Task<LoginContent> OpenAsync(DbSession s, long playerId, long now)
    {
        var token = SecretTokens.NewSessionToken();
        await Sessions.AddAsync(s, SecretTokens.Hash(token), playerId, now + sessionMs);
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
            token,
            otherGames,
            config.Server.MainAppName,
            config.Server.MainAppUrl,
            config.Server.IsCheck,
            config.Server.ExtendGameId);
    }

    // Whether `token` is a live session of the player.
    public async Task<bool> IsSessionOfAsync(DbSession s, string? token, long playerId, long now) =>
        token is not null && await Sessions.LivePlayerAsync(s, SecretTokens.Hash(token), now) == playerId;
}
