using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace QuickSums.PlatformServer.Envelope;

// A reply of the API: {"code":"1001","content":{...}} on success, {"code":"1002","content":"REASON"} on refusal.
internal sealed class ApiReply
{
    public const string SuccessCode = "1001";
    public const string RefusalCode = "1002";

    private readonly object content;
    private readonly JsonTypeInfo contentType;

    private ApiReply(string code, object content, JsonTypeInfo contentType, int statusCode, string? detail = null, Exception? error = null)
    {
        Code = code;
        this.content = content;
        this.contentType = contentType;
        StatusCode = statusCode;
        Detail = detail;
        Error = error;
    }

    public string Code { get; }

    public int StatusCode { get; }

    // The refusal reason, for the log; null on success.
    public string? Reason => Code == RefusalCode ? (string)content : null;

    // What exactly was wrong, for the log only; never holds a secret.
    public string? Detail { get; }

    // The failure behind a server error, for the log only.
    public Exception? Error { get; }

    public static ApiReply Success<T>(T content, JsonTypeInfo<T> contentType)
        where T : notnull => new(SuccessCode, content, contentType, StatusCodes.Status200OK);

    public static ApiReply Empty() => Success(new EmptyContent(), EnvelopeJsonContext.Default.EmptyContent);

    public static ApiReply Refused(string reason, string? detail = null, int statusCode = StatusCodes.Status200OK) =>
        new(RefusalCode, reason, EnvelopeJsonContext.Default.String, statusCode, detail);

    // An operation that failed (its database out of reach, most often): the client may try again.
    public static ApiReply Failed(Exception error) =>
        new(RefusalCode, Refusals.ServerError, EnvelopeJsonContext.Default.String, StatusCodes.Status503ServiceUnavailable, error: error);

    public async Task WriteAsync(HttpResponse response)
    {
        response.StatusCode = StatusCode;
        response.ContentType = "application/json; charset=utf-8";
        await using (var writer = new Utf8JsonWriter(response.BodyWriter))
        {
            writer.WriteStartObject();
            writer.WriteString("code", Code);
            writer.WritePropertyName("content");
            JsonSerializer.Serialize(writer, content, contentType);
            writer.WriteEndObject();
        }

        await response.BodyWriter.FlushAsync();
    }
}
