using QuickSums.PlatformServer.Accounts;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Mail;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Operations;

// Sends a six-digit registration code to an address that has no account yet.
internal sealed partial class MailCodeGetOperation(
    IDatabase database,
    IMailSender mailSender,
    MailSettings settings,
    TimeProvider clock,
    ILogger<MailCodeGetOperation> logger) : IApiOperation
{
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan ResendDelay = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan ClientWindow = TimeSpan.FromMinutes(10);

    private static readonly FieldSpec[] Fields = [new("mailAccount", 254)];

    public string Api => "KavuGameCoinHttpLogicApi_MailCodeGet";

    public async Task<ApiReply> HandleAsync(ApiCall call, CancellationToken cancellationToken)
    {
        if (!ContentFields.TryParse(call.Content, Fields, out var fields, out var problem))
        {
            return ApiReply.Refused(Refusals.BadRequest, problem);
        }

        if (!MailAddressRule.TryNormalize(fields["mailAccount"], out var address))
        {
            return ApiReply.Refused(Refusals.MailAccountFormatError);
        }

        var code = SecretTokens.NewMailCode();
        var codeHash = MailCodeCheck.HashOf(address, code);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var refusal = await database.WriteAsync(s => StoreCodeAsync(s, address, codeHash, call.ClientAddress, now));
        if (refusal is not null)
        {
            return refusal;
        }

        try
        {
            await mailSender.SendAsync(VerificationMail.Create(settings, address, code, CodeLifetime), cancellationToken);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            LogSendFailed(logger, error.GetType().Name, error.Message);
            await database.WriteAsync(async s =>
            {
                await MailCodes.RemoveAsync(s, address, codeHash);
                return true;
            });
            return ApiReply.Refused(Refusals.MailSendFail);
        }

        return ApiReply.Empty();
    }

    private async Task<ApiReply?> StoreCodeAsync(DbSession s, string address, string codeHash, string client, long now)
    {
        if (await MailAccounts.ExistsAsync(s, address))
        {
            return ApiReply.Refused(Refusals.MailAlreadyHave);
        }

        const string Kind = LimitCounters.CodeRequestFromClient;
        if (!await LimitCounters.TryCountAsync(s, Kind, client, settings.MaxCodesPerClient, now, ClientWindow))
        {
            return ApiReply.Refused(Refusals.TooManyRequests, "mail codes per client address");
        }

        var sentBefore = now - (long)ResendDelay.TotalMilliseconds;
        if (!await MailCodes.TryPutAsync(s, address, codeHash, now, now + (long)CodeLifetime.TotalMilliseconds, sentBefore))
        {
            // No code goes out, so none counts against the client.
            await LimitCounters.UncountAsync(s, Kind, client);
            return ApiReply.Refused(Refusals.CodeTooSoon);
        }

        return null;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Verification mail not sent: {ErrorType}: {ErrorMessage}")]
    private static partial void LogSendFailed(ILogger logger, string errorType, string errorMessage);
}
