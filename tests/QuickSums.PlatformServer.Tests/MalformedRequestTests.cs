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

    private static readonly Dictionary<string, (Func<ApiClient, HttpContent> Body, int Status, string Reason)> Cases = new()
    {
        ["json body"] = (_ => new StringContent("{\"api\":\"x\"}", Encoding.UTF8, "application/json"), 200, "BAD_REQUEST"),
        ["no body"] = (_ => new ByteArrayContent([]), 200, "BAD_REQUEST"),
        ["missing content"] = (c => Form(c.Envelope(Login, DeviceContent).Where(f => f.Key != "content")), 200, "BAD_REQUEST"),
        ["missing api"] = (c => Form(c.Envelope(Login, DeviceContent).Where(f => f.Key != "api")), 200, "BAD_REQUEST"),
        ["duplicated content"] = (c => Form([.. c.Envelope(Login, DeviceContent), new("content", c.Encrypt(DeviceContent))]), 200, "BAD_REQUEST"),
        ["duplicated key"] = (c => Form([.. c.Envelope(Login, DeviceContent), new("key", c.AppKey)]), 200, "BAD_REQUEST"),
        ["wrong key"] = (c => Replace(c, Login, DeviceContent, "key", "H0A1HmxQTZU6EH60883oc3JGZbH5OB8x"), 200, "BAD_KEY"),
        ["wrong game type"] = (c => Replace(c, Login, DeviceContent, "gameType", "5"), 200, "BAD_GAME"),
        ["game number not a number"] = (c => Replace(c, Login, DeviceContent, "gameEnum", "zero"), 200, "BAD_GAME"),
        ["unknown api"] = (c => Form(c.Envelope("KavuGameCoinHttpLogicApi_Logout", DeviceContent)), 200, "UNKNOWN_API"),
        ["content not hex"] = (c => Replace(c, Login, DeviceContent, "content", new string('Z', 64)), 200, "BAD_CONTENT"),
        ["content cut short"] = (c => Replace(c, Login, DeviceContent, "content", c.Encrypt(DeviceContent)[..40]), 200, "BAD_CONTENT"),
        ["content empty"] = (c => Replace(c, Login, DeviceContent, "content", ""), 200, "BAD_CONTENT"),
        ["content of another passphrase"] = (c => Replace(c, Login, DeviceContent, "content", new ContentCipher("another").Encrypt(DeviceContent)!), 200, "BAD_CONTENT"),
        ["content not utf-8"] = (c => Replace(c, Login, DeviceContent, "content", NotUtf8(c)), 200, "BAD_CONTENT"),
        ["content missing a field"] = (c => Form(c.Envelope(Login, "machineCode=m1&loginType=1")), 200, "BAD_REQUEST"),
        ["content with a field twice"] = (c => Form(c.Envelope(Login, DeviceContent + "&machineCode=m2")), 200, "BAD_REQUEST"),
        ["content not fields"] = (c => Form(c.Envelope(ApiClient.BeginGame, "hello world")), 200, "BAD_REQUEST"),
        ["unknown login type"] = (c => Form(c.Envelope(Login, "machineCode=m1&loginType=7&accessToken=1")), 200, "BAD_REQUEST"),
        ["empty machine code"] = (c => Form(c.Envelope(Login, "machineCode=&loginType=1&accessToken=1")), 200, "BAD_REQUEST"),
        ["value too long"] = (c => Form(c.Envelope(Login, $"machineCode={new string('m', 3000)}&loginType=1&accessToken=1")), 200, "BAD_REQUEST"),
        ["rid not a number"] = (c => Form(c.Envelope(ApiClient.BeginGame, "rid=abc&gameUnionId=1&token=t")), 200, "BAD_REQUEST"),
        ["score not a number"] = (c => Form(c.Envelope(ApiClient.EndGame, "rid=1000001&score=ten&hashCode=AB&token=t")), 200, "BAD_REQUEST"),
        ["negative score"] = (c => Form(c.Envelope(ApiClient.EndGame, "rid=1000001&score=-5&hashCode=AB&token=t")), 200, "BAD_REQUEST"),
        ["score past int range"] = (c => Form(c.Envelope(ApiClient.EndGame, "rid=1000001&score=99999999999&hashCode=AB&token=t")), 200, "BAD_REQUEST"),
        ["body over 16 KiB"] = (_ => Raw("content=" + new string('A', 17 * 1024)), 413, "BODY_TOO_LARGE"),
        ["chunked body over 16 KiB"] = (_ => Chunked("content=" + new string('A', 17 * 1024)), 413, "BODY_TOO_LARGE"),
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
        var (body, status, reason) = Cases[name];

        var reply = await server.Client.PostAsync(body(server.Client));

        Assert.Equal(status, reply.Status);
        Assert.Equal("1002", reply.Code);
        Assert.Equal(reason, reply.Reason);
        Assert.True((await server.Client.DeviceLoginAsync(Guid.NewGuid().ToString("N"))).IsSuccess);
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
