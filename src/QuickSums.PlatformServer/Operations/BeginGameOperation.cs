using QuickSums.PlatformServer.Accounts;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Operations;

// Admits a game: takes one power and opens a round with a fresh mark. A begin that carries the key
// of a round it opened before (its answer lost on the way) gets that round again, at no power.
internal sealed class BeginGameOperation(
    IDatabase database,
    PowerRule power,
    ServerSettings settings,
    TimeProvider clock) : IApiOperation
{
    private static readonly FieldSpec[] Fields = [new("rid", 20), new("gameUnionId", 32), new("beginKey", 32, Optional: true)];

    public string Api => "KavuGameCoinHttpLogicApi_BeginGame";

    public async Task<ApiReply> HandleAsync(ApiCall call, CancellationToken cancellationToken)
    {
        if (!ContentFields.TryParse(call.Content, Fields, out var fields, out var problem))
        {
            return ApiReply.Refused(Refusals.BadRequest, problem);
        }

        if (!Rid.TryParse(fields["rid"], out var playerId))
        {
            return ApiReply.Refused(Refusals.BadRequest, "rid is not a player number");
        }

        var gameUnionId = fields["gameUnionId"];
        var beginKey = fields.Optional("beginKey");
        var token = SessionToken.Parse(fields.Token);
        var secret = SecretTokens.NewRoundSecret();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return await database.WriteAsync(async s =>
        {
            if (await PlayerSessions.LockPlayerOfAsync(s, token, playerId, now) is not { } player)
            {
                return ApiReply.Refused(Refusals.TokenInvalid);
            }

            if (beginKey is not null && await Rounds.BegunWithAsync(s, playerId, beginKey) is { } earlier)
            {
                var current = power.Figures(power.Current(new PowerState(player.Power, player.PowerAt), now), now);
                return await BeginAgainAsync(s, earlier, token!.SessionId, now, current);
            }

            if (power.TakeOne(new PowerState(player.Power, player.PowerAt), now) is not { } left)
            {
                return ApiReply.Success(new BeginGameRefusedContent(false), OperationJsonContext.Default.BeginGameRefusedContent);
            }

            await Players.SetPowerAsync(s, playerId, left.Power, left.PowerAt);
            var roundId = await Rounds.OpenAsync(s, secret, playerId, token!.SessionId, gameUnionId, settings.CoinsPerRound, now, beginKey);
            return ApiReply.Success(
                Admitted(settings.CoinsPerRound, RoundCode.Format(roundId, secret), power.Figures(left, now)),
                OperationJsonContext.Default.BeginGameContent);
        });
    }

    private static async Task<ApiReply> BeginAgainAsync(DbSession s, KeyedRound earlier, long sessionId, long now, PowerFigures figures)
    {
        if (earlier.Ended)
        {
            return ApiReply.Refused(Refusals.BadRequest, "beginKey belongs to a round that has ended");
        }

        await Rounds.BeginAgainAsync(s, earlier.Id, sessionId, now);
        return ApiReply.Success(
            Admitted(earlier.Coins, RoundCode.Format(earlier.Id, earlier.Secret), figures),
            OperationJsonContext.Default.BeginGameContent);
    }

    private static BeginGameContent Admitted(int coins, string hashCode, PowerFigures figures) =>
        new(true, coins, hashCode, figures.Power, figures.RegenSeconds, figures.NextSeconds);
}
