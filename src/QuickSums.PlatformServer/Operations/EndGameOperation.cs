using System.Globalization;
using QuickSums.PlatformServer.Accounts;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Operations;

// Ends an open round and credits its coins exactly once. A repeated call with the same
// score gets the first reply's balance and power again. A round not ended within Server:RoundHours is over, so a
// score is never measured against more time than that.
internal sealed class EndGameOperation(
    IDatabase database,
    PowerRule power,
    ServerSettings settings,
    TimeProvider clock) : IApiOperation
{
    // Nobody answers more than ten sums a second.
    public const int MaxScorePerSecond = 10;

    private readonly long roundMs = (long)TimeSpan.FromHours(settings.RoundHours).TotalMilliseconds;

    private static readonly FieldSpec[] Fields = [new("rid", 20), new("score", 9), new("hashCode", 64)];

    public string Api => "KavuGameCoinHttpLogicApi_EndGame";

    public async Task<ApiReply> HandleAsync(ApiCall call, CancellationToken cancellationToken)
    {
        if (!ContentFields.TryParse(call.Content, Fields, out var fields, out var problem))
        {
            return ApiReply.Refused(Refusals.BadRequest, problem);
        }

        if (!Rid.TryParse(fields["rid"], out var playerId)
            || !int.TryParse(fields["score"], NumberStyles.None, CultureInfo.InvariantCulture, out var score))
        {
            return ApiReply.Refused(Refusals.BadRequest, "rid or score is not a number");
        }

        if (!RoundCode.TryParse(fields["hashCode"], out var roundId, out var secret))
        {
            return ApiReply.Refused(Refusals.RoundUnknown, "malformed round mark");
        }

        var token = SessionToken.Parse(fields.Token);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return await database.WriteAsync(async s =>
        {
            var (round, mayEnd) = await PlayerSessions.LockRoundAsync(s, token, playerId, roundId, now);
            if (!mayEnd)
            {
                return ApiReply.Refused(Refusals.TokenInvalid);
            }

            if (round is null || round.PlayerId != playerId || !SecretTokens.EqualInConstantTime(secret, round.Secret))
            {
                return ApiReply.Refused(Refusals.RoundUnknown);
            }

            if (round.Score is { } endedWith)
            {
                return endedWith == score
                    ? await RepeatAsync(s, round, now)
                    : ApiReply.Refused(Refusals.ScoreRefused, "round already ended with another score");
            }

            if (now - round.BegunAt >= roundMs)
            {
                return ApiReply.Refused(Refusals.RoundExpired);
            }

            // A clock stepped back since the begin leaves the time played unknown; the round's coins
            // were fixed at its begin, so its score is taken rather than the coins lost.
            var played = now - round.BegunAt;
            if (played >= 0 && (long)score * 1000 > played * MaxScorePerSecond)
            {
                return ApiReply.Refused(Refusals.ScoreRefused, "score too high for the time played");
            }

            var player = await Players.CreditAsync(s, playerId, round.Coins, roundId, now);
            var current = Figures(player, now);
            await Rounds.EndAsync(s, roundId, score, now, player.Coin, current.Power);
            return Reply(player.Coin, current);
        });
    }

    // The first reply's balance and power again; the next point is the player's as it stands, since
    // the one the first reply told may have come back since.
    private async Task<ApiReply> RepeatAsync(DbSession s, RoundRow round, long now)
    {
        var player = await Players.FindAsync(s, round.PlayerId) ?? throw new InvalidOperationException("An ended round refers to a missing player.");
        return Reply(round.BalanceAfter!.Value, Figures(player, now) with { Power = round.PowerAfter!.Value });
    }

    private PowerFigures Figures(PlayerRow player, long now) =>
        power.Figures(power.Current(new PowerState(player.Power, player.PowerAt), now), now);

    private static ApiReply Reply(long balance, PowerFigures figures) => ApiReply.Success(
        new EndGameContent(balance, figures.Power, figures.RegenSeconds, figures.NextSeconds),
        OperationJsonContext.Default.EndGameContent);
}
