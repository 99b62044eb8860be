using System.Net.Http.Headers;
using System.Text;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class MalformedRequestTests(ServerFixture fixture)
{
    private const string Login = ApiClient.Login;
    private const string DeviceContent = "machineCode=m1&loginType=1&accessToken=1";

    private static readonly Dictionary<string, (Func<ApiClient, Task<ApiResult>> Send, int Status, string Reason)> Cases = new()
    {
        ["json body"] = (Post(_ => new StringContent("{\"api\":\"x\"}", Encoding.UTF8, "application/json")), 200, "BAD_REQUEST"),
        ["no body"] = (Post(_ => new ByteArrayContent([])), 200, "BAD_REQUEST"),
        ["missing content"] = (Post(c => Form(c.Envelope(Login, DeviceContent).Where(f => f.Key != "content"))), 200, "BAD_REQUEST"),
        ["missing api"] = (Post(c => Form(c.Envelope(Login, DeviceContent).Where(f => f.Key != "api"))), 200, "BAD_REQUEST"),
        ["duplicated content"] = (Post(c => Form([.. c.Envelope(Login, DeviceContent), new("content", c.Encrypt(DeviceContent))])), 200, "BAD_REQUEST"),
        ["duplicated key"] = (Post(c => Form([.. c.Envelope(Login, DeviceContent), new("key", c.AppKey)])), 200, "BAD_REQUEST"),
        ["wrong key"] = (Post(c => Replace(c, Login, DeviceContent, "key", "H0A1HmxQTZU6EH60883oc3JGZbH5OB8x")), 200, "BAD_KEY"),
        ["wrong game type"] = (Post(c => Replace(c, Login, DeviceContent, "gameType", "5")), 200, "BAD_GAME"),
        ["game number not a number"] = (Post(c => Replace(c, Login, DeviceContent, "gameEnum", "zero")), 200, "BAD_GAME"),
        ["unknown api"] = (Post(c => Form(c.Envelope("KavuGameCoinHttpLogicApi_Logout", DeviceContent))), 200, "UNKNOWN_API"),
        ["content not hex"] = (Post(c => Replace(c, Login, DeviceContent, "content", new string('Z', 64))), 200, "BAD_CONTENT"),
        ["content cut short"] = (Post(c => Replace(c, Login, DeviceContent, "content", c.Encrypt(DeviceContent)[..40])), 200, "BAD_CONTENT"),
        ["content empty"] = (Post(c => Replace(c, Login, DeviceContent, "content", "")), 200, "BAD_CONTENT"),
        ["content of another passphrase"] = (Post(c => Replace(c, Login, DeviceContent, "content", new ContentCipher("another").Encrypt(DeviceContent)!)), 200, "BAD_CONTENT"),
        ["content not utf-8"] = (Post(c => Replace(c, Login, DeviceContent, "content", NotUtf8(c))), 200, "BAD_CONTENT"),
        ["content missing a field"] = (Post(c => Form(c.Envelope(Login, "machineCode=m1&loginType=1"))), 200, "BAD_REQUEST"),
        ["content with a field twice"] = (Post(c => Form(c.Envelope(Login, DeviceContent + "&machineCode=m2"))), 200, "BAD_REQUEST"),
        ["content not fields"] = (Post(c => Form(c.Envelope(ApiClient.BeginGame, "hello world"))), 200, "BAD_REQUEST"),
        ["unknown login type"] = (Post(c => Form(c.Envelope(Login, "machineCode=m1&loginType=7&accessToken=1"))), 200, "BAD_REQUEST"),
        ["empty machine code"] = (Post(c => Form(c.Envelope(Login, "machineCode=&loginType=1&accessToken=1"))), 200, "BAD_REQUEST"),
        ["malformed address at mail login"] = (c => c.CallAsync(Login, "machineCode=m1&loginType=4&accessToken=1&mailAccount=plain&password=p"), 200, "MAIL_VERIFY_FAIL"),
        ["empty machine code at registration"] = (c => c.CallAsync(ApiClient.MailRegister, "machineCode=&mailAccount=a@example.com&password=p&code=123456"), 200, "BAD_REQUEST"),
        ["empty password at registration"] = (c => c.CallAsync(ApiClient.MailRegister, "machineCode=m1&mailAccount=a@example.com&password=&code=123456"), 200, "BAD_REQUEST"),
        ["value too long"] = (Post(c => Form(c.Envelope(Login, $"machineCode={new string('m', 3000)}&loginType=1&accessToken=1"))), 200, "BAD_REQUEST"),
        ["rid not a number"] = (Post(c => Form(c.Envelope(ApiClient.BeginGame, "rid=abc&gameUnionId=1&token=t"))), 200, "BAD_REQUEST"),
        ["score not a number"] = (Post(c => Form(c.Envelope(ApiClient.EndGame, "rid=1000001&score=ten&hashCode=AB&token=t"))), 200, "BAD_REQUEST"),
        ["negative score"] = (Post(c => Form(c.Envelope(ApiClient.EndGame, "rid=1000001&score=-5&hashCode=AB&token=t"))), 200, "BAD_REQUEST"),
        ["score past int range"] = (Post(c => Form(c.Envelope(ApiClient.EndGame, "rid=1000001&score=99999999999&hashCode=AB&token=t"))), 200, "BAD_REQUEST"),
        ["body over 16 KiB"] = (Post(_ => Raw("content=" + new string('A', 17 * 1024))), 413, "BODY_TOO_LARGE"),
        ["chunked body over 16 KiB"] = (Post(_ => Chunked("content=" + new string('A', 17 * 1024))), 413, "BODY_TOO_LARGE"),
        ["multipart body that does not match its boundary"] = (Post(_ => MultipartWithOtherBoundary()), 200, "BAD_REQUEST"),
        ["chunk size past any number"] = (c => RawChunkedAsync(c, "FFFFFFFFFFFFFFFFFFFF\r\ncontent=abc\r\n0\r\n\r\n"), 200, "BAD_REQUEST"),
        ["chunk size that is not hex"] = (c => RawChunkedAsync(c, "ZZ\r\ncontent=abc\r\n0\r\n\r\n"), 200, "BAD_REQUEST"),
        ["raw result with a lone surrogate"] = (c => c.CallAsync(Login, "machineCode=m1&loginType=2&rawResult={\"access_token\":\"\\ud800\",\"user_id\":\"\\ud800\"}&gameUnionId=1"), 200, "SIGNIN_INVALID"),
        ["NUL in a machine code"] = (c => c.CallAsync(Login, "machineCode=m\0&loginType=1&accessToken=1"), 200, "BAD_REQUEST"),
        ["NUL in a mail address"] = (c => c.CallAsync(ApiClient.MailCodeGet, "mailAccount=a\0b@example.com"), 200, "BAD_REQUEST"),
        ["NUL in a password"] = (c => c.CallAsync(ApiClient.MailRegister, "machineCode=m1&mailAccount=a@example.com&password=p\0&code=123456"), 200, "BAD_REQUEST"),
        ["NUL in a game number"] = (c => c.CallAsync(ApiClient.BeginGame, "rid=1000001&gameUnionId=1\0", "1.t"), 200, "BAD_REQUEST"),
        ["NUL in a token"] = (c => c.CallAsync(ApiClient.BeginGame, "rid=1000001&gameUnionId=1", "1.t\0"), 200, "BAD_REQUEST"),
        ["NUL in a signed-in subject"] = (c => FacebookLoginAsync(c, "fb\0user"), 200, "SIGNIN_INVALID"),
    };

    public static TheoryData<string, string> Requests()
    {
        var data = new TheoryData<string, string>();
        foreach (var provider in Providers.All)
        {
            foreach (var name in Cases.Keys)
            {
                data.Add(provider, name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Every_malformed_request_gets_a_json_refusal_and_the_server_keeps_serving(string provider, string name)
    {
        var server = await fixture.For(provider);
        var (send, status, reason) = Cases[name];

        var reply = await send(server.Client);

        Assert.Equal(status, reply.Status);
        Assert.Equal("1002", reply.Code);
        Assert.Equal(reason, reply.Reason);
        Assert.True((await server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N"))).IsSuccess);
    }

    // A valid login, padded to 15,000 bytes and sent one byte per chunk: the framing is six times
    // the body, but the body is under the limit.
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task The_body_limit_counts_the_body_and_not_its_chunked_framing(string provider)
    {
        var server = await fixture.For(provider);
        var form = await new FormUrlEncodedContent(server.Client.Envelope(Login, $"machineCode={Guid.NewGuid():N}&loginType=1&accessToken=1"))
            .ReadAsByteArrayAsync();
        var body = form.Concat(Encoding.ASCII.GetBytes("&pad=")).Concat(Enumerable.Repeat((byte)'A', 15_000 - form.Length - 5));
        var chunks = body.SelectMany(b => Encoding.ASCII.GetBytes("1\r\n").Append(b).Concat(Encoding.ASCII.GetBytes("\r\n")));

        var reply = await RawHttp.PostAsync(server.Client.Http.BaseAddress!, ChunkedFormHeaders, [.. chunks, .. "0\r\n\r\n"u8]);

        Assert.True(reply.IsSuccess, reply.Body.ToString());
    }

    private const string ChunkedFormHeaders = "Content-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n";

    private static Func<ApiClient, Task<ApiResult>> Post(Func<ApiClient, HttpContent> body) => client => client.PostAsync(body(client));

    private static Task<ApiResult> RawChunkedAsync(ApiClient client, string chunkedBody) =>
        RawHttp.PostAsync(client.Http.BaseAddress!, ChunkedFormHeaders, Encoding.ASCII.GetBytes(chunkedBody));

    private static MultipartFormDataContent MultipartWithOtherBoundary()
    {
        var content = new MultipartFormDataContent("right-boundary") { { new StringContent("x"), "content" } };
        content.Headers.ContentType!.Parameters.Single(p => p.Name == "boundary").Value = "other-boundary";
        return content;
    }

    // A Facebook-style login whose token is signed and whose subject holds `subject` as it is.
    private static async Task<ApiResult> FacebookLoginAsync(ApiClient client, string subject)
    {
        var raw = TestIssuer.FacebookRawResult((await TestIssuer.Shared).Create(subject, TestIssuer.FacebookAudience), subject);
        return await client.CallAsync(Login, $"machineCode=m1&loginType=2&rawResult={raw}&gameUnionId=1");
    }

    private static FormUrlEncodedContent Form(IEnumerable<KeyValuePair<string, string>> fields) => new(fields);

    private static FormUrlEncodedContent Replace(ApiClient client, string api, string content, string field, string value) =>
        Form(client.Envelope(api, content).Select(f => f.Key == field ? new KeyValuePair<string, string>(field, value) : f));

    private static string NotUtf8(ApiClient client) => client.EncryptBytes([.. "machineCode="u8, 0xFF, 0xFE]);

    private static StringContent Raw(string body) => new(body, Encoding.ASCII, "application/x-www-form-urlencoded");

    private static StreamContent Chunked(string body)
    {
        var content = new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(body)));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return content;
    }
}
