using QuickSums.Client.Tests.Server;

namespace QuickSums.Client.Tests.Shell;

/// <summary>A fault inside a server call's callback, or in sending it, never leaves the wait panel up.</summary>
public sealed class ServerCallFaultTests : IDisposable
{
    private const string Fault = "a caller's fault for this test";

    private readonly LocalReplyServer server = new();
    private readonly ClientWorld client;

    public ServerCallFaultTests() => client = new ClientWorld(server.Endpoint, rethrowErrors: false);

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("the success callback", "{\"code\":\"1001\",\"content\":{}}")]
    [InlineData("the failure callback", "{\"code\":\"1002\",\"content\":\"ROUND_UNKNOWN\"}")]
    public void A_callback_that_throws_closes_the_panel_and_is_logged_once(string thrower, string reply)
    {
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("rid", "1000007");
        ClientWorld.Utils.SendDicWithMask(
            "KavuGameCoinHttpLogicApi_EndGame",
            _ => throw new InvalidOperationException(thrower == "the success callback" ? Fault : "the wrong callback ran"),
            (_, _) => throw new InvalidOperationException(thrower == "the failure callback" ? Fault : "the wrong callback ran"));
        server.WaitForRequests(1);
        client.Host.AdvanceClock(0.5f);
        Assert.True(ClientWorld.WaitPanel.ActiveSelf);

        server.Answer(reply);
        client.Driver.StepUntil(() => client.Logs.Messages.Any(m => m.Contains(Fault, StringComparison.Ordinal)), "the fault to be logged", TimeSpan.FromSeconds(5));
        client.Host.AdvanceClock(0.5f);

        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
        Assert.Single(client.Logs.Messages, m => m.Contains(Fault, StringComparison.Ordinal));
        Assert.DoesNotContain(client.Logs.Messages, m => m.Contains("the wrong callback ran", StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_that_cannot_be_sent_closes_the_panel_and_reaches_its_caller()
    {
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.SendDic("KavuGameCoinHttpLogicApi_Login", null, null);

        // The second call forgot ClearDic: sending it throws after the panel was opened.
        var error = Assert.Throws<InvalidOperationException>(() => ClientWorld.Utils.SendDicWithMask("KavuGameCoinHttpLogicApi_Login", _ => { }, (_, _) => { }));
        client.Host.AdvanceClock(0.5f);

        Assert.Contains("ClearDic", error.Message, StringComparison.Ordinal);
        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
        Assert.Equal(0f, ClientWorld.WaitAlpha);
    }
}
