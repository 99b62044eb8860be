using QuickSums.PlatformServer.Accounts;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Operations;

// Creates an e-mail account with the code sent to the address, linked to the player of the
// sending device. It does not sign the player in.
internal sealed class MailRegisterOperation(IDatabase database, PowerRule power, TimeProvider clock) : IApiOperation
{
    private static readonly FieldSpec[] Fields =
        [new("machineCode"), new("mailAccount", 254), new("password"), new("code", 16)];

    public string Api => "KavuGameCoinHttpLogicApi_MailRegister";

    public async Task<ApiReply> HandleAsync(ApiCall call, CancellationToken cancellationToken)
    {
        if (!ContentFields.TryParse(call.Content, Fields, out var fields, out var problem))
        {
            return ApiReply.Refused(Refusals.BadRequest, problem);
        }

        var (machineCode, password, code) = (fields["machineCode"], fields["password"], fields["code"]);
        if (machineCode.Length == 0 || password.Length == 0)
        {
            return ApiReply.Refused(Refusals.BadRequest, "empty machine code or password");
        }

        if (!MailAddressRule.TryNormalize(fields["mailAccount"], out var address))
        {
            return ApiReply.Refused(Refusals.CodeCheckError, "malformed address");
        }

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Check the code first so that a wrong one costs no password hashing.
        var refusal = await database.WriteAsync(s => CheckAsync(s, address, code, now));
        if (refusal is not null)
        {
            return refusal;
        }

        var passwordHash = await PasswordHasher.HashAsync(password);
        return await database.WriteAsync(async s =>
        {
            if (await CheckAsync(s, address, code, now) is { } lateRefusal)
            {
                return lateRefusal;
            }

            var player = await SignIns.PlayerOfAsync(s, SignIns.Device, machineCode, power.Max, now);
            await MailAccounts.AddAsync(s, address, player.Id, passwordHash, now);
            await MailCodes.RemoveAsync(s, address, MailCodeCheck.HashOf(address, code));
            return ApiReply.Empty();
        });
    }

    private static async Task<ApiReply?> CheckAsync(DbSession s, string address, string code, long now)
    {
        if (await MailAccounts.ExistsAsync(s, address))
        {
            return ApiReply.Refused(Refusals.MailAlreadyHave);
        }

        return await MailCodeCheck.AcceptsAsync(s, address, code, now)
            ? null
            : ApiReply.Refused(Refusals.CodeCheckError);
    }
}
