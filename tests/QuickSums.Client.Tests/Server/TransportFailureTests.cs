using QuickSums.Client.Tests.Shell;

namespace QuickSums.Client.Tests.Server;

/// <summary>Requests that never get a reply end in one failure callback, and the wait panel closes.</summary>
public sealed class TransportFailureTests
{
    [Fact]
    public void A_refused_connection_fails_as_a_transport_error_and_closes_the_wait_panel()
    {
        using var client = new ClientWorld(LocalReplyServer.RefusedEndpoint());
        var failures = new List<(string First, string Second)>();

        SendWithMask(failures);
        client.Driver.StepUntil(() => failures.Count > 0, "the failure callback", TimeSpan.FromSeconds(5));
        client.Host.AdvanceClock(0.5f);

        var (first, second) = Assert.Single(failures);
        Assert.Equal("Post服务器错误", second);
        Assert.NotEmpty(first);
        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
    }

    [Fact]
    public void A_server_that_never_answers_fails_at_the_time_out()
    {
        using var silent = new LocalReplyServer();
        using var client = new ClientWorld(silent.Endpoint);
        ClientWorld.Utils.httpManager!.postTimeoutSeconds = 0.5f;
        var failures = new List<(string First, string Second)>();
        var sent = DateTime.UtcNow;

        SendWithMask(failures);
        client.Driver.StepUntil(() => failures.Count > 0, "the failure callback", TimeSpan.FromSeconds(5));
        client.Host.AdvanceClock(0.5f);

        Assert.Equal("Post服务器错误", Assert.Single(failures).Second);
        Assert.InRange((DateTime.UtcNow - sent).TotalSeconds, 0.45, 4);
        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
    }

    private static void SendWithMask(List<(string, string)> failures)
    {
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("rid", "7");
        ClientWorld.Utils.SendDicWithMask("KavuGameCoinHttpLogicApi_BeginGame", _ => Assert.Fail("no success expected"), (a, b) => failures.Add((a, b)));
    }
}
