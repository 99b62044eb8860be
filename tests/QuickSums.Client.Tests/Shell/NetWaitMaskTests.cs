using QuickSums.Client.Server;
using QuickSums.Client.Tests.Server;

namespace QuickSums.Client.Tests.Shell;

/// <summary>The network-wait panel around a server call, with the reply released at a chosen game time.</summary>
public sealed class NetWaitMaskTests : IDisposable
{
    private readonly LocalReplyServer server = new();
    private readonly ClientWorld client;
    private int callbacks;
    private float maxAlpha;

    public NetWaitMaskTests() => client = new ClientWorld(server.Endpoint);

    [Theory]
    [InlineData("nothing")]
    [InlineData("an open whose reveal is still pending, as a social login leaves it")]
    [InlineData("a call whose panel was shown")]
    public void A_reply_within_0_4_s_never_shows_the_wait_panel(string before)
    {
        switch (before)
        {
            case "nothing":
                break;
            case "a call whose panel was shown":
                Send();
                Advance(1f);
                ReplyNow(Replies.Login());
                Advance(0.5f);
                break;
            default:
                ClientWorld.Mask.CtrlNetWaitPanel("Open");
                Advance(0.2f);
                break;
        }

        maxAlpha = 0f;
        var earlier = callbacks;
        Send();
        Advance(0.3f);
        ReplyNow(Replies.Login());

        Assert.Equal(earlier + 1, callbacks);
        Assert.Equal(0f, maxAlpha);
        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
        Assert.False(ClientWorld.Mask.MaskPanel!.ActiveSelf);
        Advance(0.5f);
        Assert.Equal(0f, maxAlpha);
    }

    [Fact]
    public void A_reply_after_1_s_shows_the_panel_at_0_4_s_and_fades_it_in_and_out_over_0_3_s()
    {
        Send();
        Assert.True(ClientWorld.WaitPanel.ActiveSelf);

        Advance(0.38f);
        Assert.Equal(0f, maxAlpha);
        Advance(0.1f);
        Assert.InRange(ClientWorld.WaitAlpha, 0.01f, 0.6f);
        Advance(0.3f);
        Assert.Equal(1f, ClientWorld.WaitAlpha);

        Advance(0.22f);
        ReplyNow(Replies.Login());
        Assert.Equal(1, callbacks);
        Assert.True(ClientWorld.WaitPanel.ActiveSelf);
        Advance(0.15f);
        Assert.InRange(ClientWorld.WaitAlpha, 0.05f, 0.95f);
        Assert.True(ClientWorld.WaitPanel.ActiveSelf);
        Advance(0.2f);
        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
        Assert.Equal(0f, ClientWorld.WaitAlpha);
    }

    [Fact]
    public void A_call_sent_from_another_calls_callback_keeps_the_panel_up_until_its_own_reply()
    {
        var second = false;
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.SendDicWithMask(
            "KavuGameCoinHttpLogicApi_EndGame",
            _ =>
            {
                ClientWorld.Utils.ClearDic();
                ClientWorld.Utils.SendDicWithMask("KavuGameCoinHttpLogicApi_BeginGame", _ => second = true, (_, _) => second = true);
            },
            (_, _) => { });
        server.WaitForRequests(1);

        ReplyNow("{\"code\":\"1001\",\"content\":{}}");
        server.WaitForRequests(2);
        Advance(1f);
        Assert.True(ClientWorld.WaitPanel.ActiveSelf, "The panel was hidden while the second call was in flight.");

        ReplyNow("{\"code\":\"1001\",\"content\":{}}");
        client.Driver.StepUntil(() => second, "the second reply", TimeSpan.FromSeconds(5));
        Advance(0.5f);
        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
        Assert.DoesNotContain(client.Logs.Messages, m => m.StartsWith("延时编号不存在+", StringComparison.Ordinal));
    }

    [Fact]
    public void Close_twice_logs_the_unknown_delay_id()
    {
        ClientWorld.Mask.CtrlNetWaitPanel("Open");
        var id = ClientWorld.Mask.WaittingCor;
        ClientWorld.Mask.CtrlNetWaitPanel("Close");
        Assert.DoesNotContain(client.Logs.Messages, m => m.StartsWith("延时编号不存在+", StringComparison.Ordinal));

        ClientWorld.Mask.CtrlNetWaitPanel("Close");

        Assert.Contains("延时编号不存在+" + id, client.Logs.Messages);
    }

    [Theory]
    [InlineData("{\"code\":\"1001\",\"content\":{\"coin\":1}}")]
    [InlineData("{\"code\":\"1001\",\"content\":\"not an object\"}")]
    [InlineData("{\"code\":\"1001\",\"content\":{\"coin\":\"lots\",\"currentPower\":1}}")]
    [InlineData("{\"code\":\"1001\"")]
    public void A_login_reply_the_session_cannot_read_ends_in_one_callback_and_closes_the_panel(string reply)
    {
        var failures = 0;
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("machineCode", "m");
        ClientWorld.Utils.SendDicWithMask(
            "KavuGameCoinHttpLogicApi_Login",
            r =>
            {
                PlayerManager.Instance.RefeshPlayerGlobalData(r);
                callbacks++;
            },
            (_, _) =>
            {
                failures++;
                callbacks++;
            });
        Advance(0.5f);
        ReplyNow(reply);
        Advance(0.5f);

        Assert.Equal(1, failures);
        Assert.Equal(1, callbacks);
        Assert.False(ClientWorld.WaitPanel.ActiveSelf);
        Assert.Empty(PlayerManager.Instance.Token);
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    private void Send()
    {
        ClientWorld.Utils.ClearDic();
        ClientWorld.Utils.AddContentDic("machineCode", "m");
        var sent = server.Requests.Count;
        ClientWorld.Utils.SendDicWithMask("KavuGameCoinHttpLogicApi_Login", _ => callbacks++, (_, _) => callbacks++);
        server.WaitForRequests(sent + 1);
    }

    /// <summary>Lets game time pass frame by frame, noting the highest alpha the wait panel reached.</summary>
    private void Advance(float seconds)
    {
        var end = client.Host.World.Clock.Elapsed + seconds;
        while (client.Host.World.Clock.Elapsed < end - 0.001f)
        {
            client.Host.Step();
            maxAlpha = Math.Max(maxAlpha, ClientWorld.WaitAlpha);
        }
    }

    /// <summary>
    /// Releases the reply and waits for it on the wall clock, running a frame only every 20 ms, so
    /// that the reply is handled within a few frames of game time even on a busy machine.
    /// </summary>
    private void ReplyNow(string body)
    {
        var target = callbacks + 1;
        var answers = server.Answered + 1;
        server.Answer(body);
        server.WaitForAnswers(answers);
        for (var frame = 0; frame < 5 && callbacks < target; frame++)
        {
            client.Host.Step();
            maxAlpha = Math.Max(maxAlpha, ClientWorld.WaitAlpha);
            if (callbacks < target)
            {
                Thread.Sleep(20);
            }
        }
    }
}
