using QuickSums.PlatformServer.Accounts;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Operations;

// Signs a player in by device, e-mail, Facebook or Google and opens a session.
internal sealed class LoginOperation(
    IDatabase database,
    PlayerSessions sessions,
    PowerRule power,
    SignInTokenVerifier verifier,
    MailSignIn mailSignIn,
    ServerSettings settings,
    TimeProvider clock) : IApiOperation
{
    private static readonly FieldSpec MachineCode = new("machineCode");
    private static readonly FieldSpec LoginType = new("loginType", 1);
    private static readonly FieldSpec[] DeviceFields = [MachineCode, LoginType, new("accessToken")];
    private static readonly FieldSpec[] FacebookFields = [MachineCode, LoginType, new("rawResult", 8192), new("gameUnionId", 32)];
    private static readonly FieldSpec[] GoogleFields =
        [MachineCode, LoginType, new("webClientId", 256), new("userId", 256), new("accessToken", 4096)];
    private static readonly FieldSpec[] MailFields =
        [MachineCode, LoginType, new("accessToken"), new("mailAccount", 254), new("password")];

    private readonly GameExtendEntry[] otherGames = settings.OtherGames
        .Select(g => new GameExtendEntry(g.GameId, g.GameUrl, g.PackageName, g.Open))
        .ToArray();

    public string Api => "KavuGameCoinHttpLogicApi_Login";

    public async Task<ApiReply> HandleAsync(ApiCall call, CancellationToken cancellationToken)
    {
        var loginType = ContentFields.Peek(call.Content, LoginType.Name);
        FieldSpec[]? expected = loginType switch
        {
            "1" => DeviceFields,
            "2" => FacebookFields,
            "3" => GoogleFields,
            "4" => MailFields,
            _ => null,
        };
        if (expected is null)
        {
            return ApiReply.Refused(Refusals.BadRequest, "unknown login type");
        }

        if (!ContentFields.TryParse(call.Content, expected, out var fields, out var problem))
        {
            return ApiReply.Refused(Refusals.BadRequest, problem);
        }

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return loginType switch
        {
            "1" => await DeviceAsync(fields[MachineCode.Name], now),
            "2" => await SocialAsync(SignIns.Facebook, await verifier.FacebookAsync(fields["rawResult"], cancellationToken), now),
            "3" => await SocialAsync(
                SignIns.Google,
                await verifier.GoogleAsync(fields["webClientId"], fields["userId"], fields["accessToken"], cancellationToken),
                now),
            _ => await MailAsync(fields["mailAccount"], fields["password"], call.ClientAddress, now),
        };
    }

    private Task<ApiReply> DeviceAsync(string machineCode, long now) => machineCode.Length == 0
        ? Task.FromResult(ApiReply.Refused(Refusals.BadRequest, "empty machine code"))
        : OpenSessionAsync(SignIns.Device, machineCode, now);

    private Task<ApiReply> SocialAsync(string method, SignInCheck check, long now) => check.Subject is { } subject
        ? OpenSessionAsync(method, subject, now)
        : Task.FromResult(ApiReply.Refused(
            check.KeysUnavailable ? Refusals.SignInUnavailable : Refusals.SignInInvalid,
            $"{method} token refused: {check.Detail}"));

    private async Task<ApiReply> MailAsync(string mailAccount, string password, string client, long now)
    {
        var (check, playerId) = await mailSignIn.CheckAsync(mailAccount, password, client, now);
        if (check != MailCheck.Right)
        {
            return check == MailCheck.TooManyTries
                ? ApiReply.Refused(Refusals.TooManyRequests, "failed mail logins")
                : ApiReply.Refused(Refusals.MailVerifyFail);
        }

        return await OpenSessionAsync(
            async s => await Players.FindAsync(s, playerId) ?? throw new InvalidOperationException("A mail account refers to a missing player."),
            now);
    }

    private Task<ApiReply> OpenSessionAsync(string method, string subject, long now) =>
        OpenSessionAsync(s => SignIns.PlayerOfAsync(s, method, subject, power.Max, now), now);

    private async Task<ApiReply> OpenSessionAsync(Func<DbSession, Task<PlayerRow>> findPlayer, long now)
    {
        var session = NewSession.Create();
        var (player, token) = await database.WriteAsync(async s =>
        {
            var player = await findPlayer(s);
            return (player, await sessions.OpenAsync(s, player.Id, session, now));
        });
        return ApiReply.Success(Content(player, token, now), OperationJsonContext.Default.LoginContent);
    }

    private LoginContent Content(PlayerRow player, string token, long now)
    {
        var rid = Rid.Of(player.Id);
        var figures = power.Figures(power.Current(new PowerState(player.Power, player.PowerAt), now), now);
        return new LoginContent(
            player.Coin,
            figures.Power,
            power.Max,
            "QS" + rid,
            rid,
            settings.ExchangeCoinPer,
            token,
            otherGames,
            settings.MainAppName,
            settings.MainAppUrl,
            settings.IsCheck,
            settings.ExtendGameId,
            figures.RegenSeconds,
            figures.NextSeconds);
    }
}
