using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Tests.Shell;

namespace QuickSums.Client.Tests.Server;

/// <summary>The envelope against a loopback HTTP server that answers when the test says so.</summary>
public sealed class HTTPManagerTests : IDisposable
{
    private readonly LocalReplyServer server = new();
    private readonly ClientWorld client;
    private readonly List<JsonObject> successes = [];
    private readonly List<(string First, string Second)> failures = [];

    public HTTPManagerTests() => client = new ClientWorld(server.Endpoint);

    private int handled;

    [Fact]
    public void The_form_goes_out_as_content_gameType_gameEnum_key_api()
    {
        Send(("rid", "7"), ("gameUnionId", "1"));
        server.WaitForRequests(1);

        var form = Assert.Single(server.Requests);
        Assert.Equal(["content", "gameType", "gameEnum", "key", "api"], form.Select(f => f.Key));
        Assert.Equal(HTTPManager.AesEncrypt("rid=7&gameUnionId=1", ClientWorld.Passphrase), form[0].Value);
        Assert.Equal(["4", "0", client.Configuration.Platform.AppKey, "KavuGameCoinHttpLogicApi_BeginGame"], form.Skip(1).Select(f => f.Value));
    }

    [Fact]
    public void Every_request_after_a_login_carries_the_token_also_a_second_login()
    {
        SendLogin();
        Reply(Replies.Login(token: "first-token"));
        SendLogin();
        Reply(Replies.Login(token: "second-token"));
        SendLogin();
        server.WaitForRequests(3);

        var contents = server.Requests.Select(r => ClientWorld.Decrypt(r[0].Value)).ToList();
        Assert.Equal("machineCode=m-1&loginType=1&accessToken=1", contents[0]);
        Assert.Equal("machineCode=m-1&loginType=1&accessToken=1&token=first-token", contents[1]);
        Assert.Equal("machineCode=m-1&loginType=1&accessToken=1&token=second-token", contents[2]);
    }

    [Theory]
    [InlineData("{\"code\":1001,\"content\":{\"isAllow\":true}}")]
    [InlineData("{\"code\":\"1001\",\"content\":{\"isAllow\":true}}")]
    public void Code_1001_as_number_or_text_is_a_success(string reply)
    {
        Send(("rid", "7"));
        Reply(reply);

        var parsed = Assert.Single(successes);
        Assert.Equal("True", parsed.ReadObject("content").ReadText("isAllow"));
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("{\"code\":\"1002\",\"content\":\"MAIL_ARLEADY_HAVE\"}", "1002", "MAIL_ARLEADY_HAVE")]
    [InlineData("{\"code\":1002}", "1002", "")]
    [InlineData("{\"code\":\"1003\",\"content\":{\"why\":1}}", "1003", "{\"why\":1}")]
    public void Any_other_code_is_a_failure_with_the_code_and_the_content(string reply, string code, string content)
    {
        Send(("rid", "7"));
        Reply(reply);

        Assert.Equal((code, content), Assert.Single(failures));
        Assert.Empty(successes);
    }

    [Fact]
    public void A_reply_without_code_fails_as_a_text_error_with_the_reply()
    {
        const string page = "<html><body>Bad gateway</body></html>";
        Send(("rid", "7"));
        Reply(page);

        Assert.Equal((page, "Text错误"), Assert.Single(failures));
        Assert.Empty(successes);
    }

    // The log keeps three files of 1 MiB: a proxy's page of half a megabyte, written whole, would push out what came before.
    [Theory]
    [InlineData("<html><body>{0}</body></html>", "Post-downloadHandler.text错误+<html><body>Bad gateway.")]
    [InlineData("{{\"code\":\"1002\",\"content\":\"{0}\"}}", "失败消息Content：Bad gateway.")]
    public void A_long_reply_is_logged_by_its_start_and_length(string reply, string start)
    {
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, reply, string.Concat(Enumerable.Repeat("Bad gateway. ", 40_000)));
        Send(("rid", "7"));
        Reply(text);

        Assert.Single(failures);
        var logged = Assert.Single(client.Logs.Messages, m => m.StartsWith(start, StringComparison.Ordinal));
        Assert.InRange(logged.Length, start.Length, 2000);
        Assert.EndsWith("characters)", logged, StringComparison.Ordinal);
    }

    // Such a text may be a login reply gone wrong: the failure says what is wrong with it, not what it holds.
    [Theory]
    [InlineData("[\"code\"]")]
    [InlineData("code")]
    [InlineData("{\"code\":")]
    [InlineData("{\"error\":\"no code here\",\"text\":\"code\"}")]
    [InlineData("{\"code\":\"1002\",\"code\":\"1001\",\"content\":{}}")]
    [InlineData("{\"code\":\"1001\",\"content\":{\"isAllow\":true,\"isAllow\":false}}")]
    [InlineData("{\"code\":\"1001\",\"content\":{\"isAllow\\uD800\":true}}")]
    [InlineData("{\"code\":\"1001\",\"content\":{\"gameExtendConfigList\":[{\"gameUrl\":\"https://g\\uD800\"}]}}")]
    public void A_reply_that_is_not_an_object_with_one_code_fails_as_a_text_error_that_tells_its_length(string reply)
    {
        Send(("rid", "7"));
        Reply(reply);

        Assert.Equal(($"({reply.Length} characters that are not a reply object)", "Text错误"), Assert.Single(failures));
        Assert.Empty(successes);
    }

    [Fact]
    public void A_success_whose_reader_misses_a_member_ends_in_one_failure()
    {
        var reply = "{\"code\":\"1001\",\"content\":{\"coin\":3}}";
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("rid", "7");
        ClientWorld.Utils.SendDic("api", OnLogin, OnFailure);
        Reply(reply);

        Assert.Equal(("The reply has no member \"currentPower\".", "Text错误"), Assert.Single(failures));
        Assert.Equal(0, PlayerManager.Instance.Coin);
    }

    [Fact]
    public void A_cut_off_login_reply_fails_without_its_token_reaching_the_log_or_the_caller()
    {
        var reply = Replies.Login(token: "secret-token-value")[..^10];
        Send(("rid", "7"));
        Reply(reply);

        var (first, second) = Assert.Single(failures);
        Assert.Equal("Text错误", second);
        Assert.DoesNotContain("secret-token-value", first, StringComparison.Ordinal);
        Assert.DoesNotContain(client.Logs.Messages, m => m.Contains("secret-token-value", StringComparison.Ordinal));
    }

    [Fact]
    public void An_error_status_fails_as_a_transport_error()
    {
        Send(("rid", "7"));
        Reply("{\"code\":\"1001\"}", status: 500);

        var (first, second) = Assert.Single(failures);
        Assert.Equal("Post服务器错误", second);
        Assert.Contains("500", first);
        Assert.Contains(client.Logs.Messages, m => m.StartsWith("Post服务器错误：", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_field_of_the_same_name_is_refused()
    {
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("rid", "7");

        Assert.Throws<InvalidOperationException>(() => ClientWorld.Utils.AddContentDic("rid", "8"));
    }

    [Fact]
    public void A_send_without_clearing_since_the_last_one_is_refused()
    {
        Send(("rid", "7"));

        Assert.Throws<InvalidOperationException>(() => ClientWorld.Utils.SendDic("api", null, null));
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    private void Send(params (string Name, string Value)[] fields)
    {
        ClientWorld.Utils.ClearDic();
        foreach (var (name, value) in fields)
        {
            ClientWorld.Utils.AddContentDic(name, value);
        }

        ClientWorld.Utils.SendDic("KavuGameCoinHttpLogicApi_BeginGame", OnSuccess, OnFailure);
    }

    private void SendLogin()
    {
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("machineCode", "m-1");
        ClientWorld.Utils.AddContentDic("loginType", "1");
        ClientWorld.Utils.AddContentDic("accessToken", "1");
        ClientWorld.Utils.SendDic("KavuGameCoinHttpLogicApi_Login", OnLogin, OnFailure);
    }

    /// <summary>Answers the oldest open request and runs frames until its callback has run.</summary>
    private void Reply(string body, int status = 200)
    {
        var target = handled + 1;
        var answers = server.Answered + 1;
        server.Answer(body, status);
        server.WaitForAnswers(answers);
        client.Driver.StepUntil(() => handled >= target, "every reply to be handled", TimeSpan.FromSeconds(5));
    }

    private void OnSuccess(JsonObject reply)
    {
        successes.Add(reply);
        handled++;
    }

    private void OnLogin(JsonObject reply)
    {
        PlayerManager.Instance.RefeshPlayerGlobalData(reply);
        handled++;
    }

    private void OnFailure(string first, string second)
    {
        failures.Add((first, second));
        handled++;
    }
}
