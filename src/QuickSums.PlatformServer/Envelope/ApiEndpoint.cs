using System.Collections.Frozen;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Metrics;

namespace QuickSums.PlatformServer.Envelope;

// POST /API: checks the clear form fields, decrypts the content and hands it to the named operation.
// Whatever a client sends gets a JSON reply.
internal sealed class ApiEndpoint(
    PlatformSettings settings,
    ContentCipher cipher,
    IEnumerable<IApiOperation> operations,
    ServerMetrics metrics,
    RefusalLog refusals)
{
    public const int MaxBodyBytes = 16 * 1024;

    // Room for the framing of a chunked body of MaxBodyBytes sent in very small chunks.
    public const int FramedBodyBytes = 8 * MaxBodyBytes;

    private static readonly string[] FormFields = ["content", "gameType", "gameEnum", "key", "api"];

    private readonly FrozenDictionary<string, IApiOperation> byName = operations.ToFrozenDictionary(o => o.Api);
    private readonly byte[] appKey = Encoding.UTF8.GetBytes(settings.AppKey);
    private readonly string gameType = settings.GameType.ToString(CultureInfo.InvariantCulture);
    private readonly string gameEnum = settings.GameEnum.ToString(CultureInfo.InvariantCulture);

    public async Task HandleAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        var (api, reply) = await ReplyAsync(context);
        if (reply is null)
        {
            metrics.Request(api, "CLIENT_GONE", started);
            return;
        }

        if (reply.Reason is { } reason)
        {
            refusals.Refused(api ?? "(unknown api)", context.Connection.RemoteIpAddress?.ToString() ?? "-", reason, reply.Detail ?? "", reply.Error);
        }

        await reply.WriteAsync(context.Response);
        metrics.Request(api, reply.Reason ?? ServerMetrics.Success, started);
    }

    // The operation's name when it is known, and the reply; no reply when the client has gone.
    private async Task<(string? Api, ApiReply? Reply)> ReplyAsync(HttpContext context)
    {
        var (form, formRefusal) = await ReadFormAsync(context);
        if (form is null)
        {
            return (null, formRefusal);
        }

        if (FormFields.FirstOrDefault(name => form[name].Count != 1) is { } badField)
        {
            return (null, ApiReply.Refused(Refusals.BadRequest, $"form field {badField} missing or repeated"));
        }

        var operation = byName.GetValueOrDefault(form["api"].ToString());
        if (CheckClearFields(form, operation) is { } refusal)
        {
            return (operation?.Api, refusal);
        }

        return cipher.TryDecrypt(form["content"].ToString(), out var content)
            ? (operation!.Api, await RunAsync(operation, content, context))
            : (operation!.Api, ApiReply.Refused(Refusals.BadContent, "content does not decrypt"));
    }

    // The form, or else the refusal to send (none when the client has gone).
    private static async Task<(IFormCollection? Form, ApiReply? Refusal)> ReadFormAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            return (null, ApiReply.Refused(Refusals.BadRequest, "not a form"));
        }

        var tooLarge = ApiReply.Refused(Refusals.BodyTooLarge, "body over the limit", StatusCodes.Status413PayloadTooLarge);
        try
        {
            return await BodyWithinLimitAsync(context.Request, context.RequestAborted)
                ? (await context.Request.ReadFormAsync(context.RequestAborted), null)
                : (null, tooLarge);
        }
        catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, tooLarge);
        }
        catch (Exception error) when (error is OperationCanceledException or IOException && context.RequestAborted.IsCancellationRequested)
        {
            return (null, null);
        }
        catch (Exception error) when (error is BadHttpRequestException or InvalidDataException or IOException)
        {
            // Broken framing (a chunk size past any number) or a multipart body without its boundary.
            return (null, ApiReply.Refused(Refusals.BadRequest, "unreadable form"));
        }
    }

    // Reads the whole body into the request's buffer, where the form reader then finds it. The
    // limit counts the body itself; Kestrel's own limit (FramedBodyBytes) also counts the chunked
    // framing around it, which can be several times the body.
    private static async Task<bool> BodyWithinLimitAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        while (true)
        {
            var read = await request.BodyReader.ReadAsync(cancellationToken);
            var length = read.Buffer.Length;
            request.BodyReader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            if (length > MaxBodyBytes || read.IsCompleted)
            {
                return length <= MaxBodyBytes;
            }
        }
    }

    private static async Task<ApiReply?> RunAsync(IApiOperation operation, string content, HttpContext context)
    {
        try
        {
            var client = context.Connection.RemoteIpAddress?.ToString() ?? "";
            return await operation.HandleAsync(new ApiCall(content, client), context.RequestAborted);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception error)
        {
            return ApiReply.Failed(error);
        }
    }

    private ApiReply? CheckClearFields(IFormCollection form, IApiOperation? operation)
    {
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(form["key"].ToString()), appKey))
        {
            return ApiReply.Refused(Refusals.BadKey);
        }

        if (form["gameType"] != gameType || form["gameEnum"] != gameEnum)
        {
            return ApiReply.Refused(Refusals.BadGame, "gameType or gameEnum not served here");
        }

        return operation is null ? ApiReply.Refused(Refusals.UnknownApi) : null;
    }
}
