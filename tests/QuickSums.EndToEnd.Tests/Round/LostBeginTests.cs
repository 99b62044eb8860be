using QuickSums.EndToEnd.Tests.Fixtures;
using QuickSums.Testing;

namespace QuickSums.EndToEnd.Tests.Round;

/// <summary>A begin the server admitted whose answer never reached the game, and the game closed before Play was tapped again.</summary>
public sealed class LostBeginTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("quicksums-lost-begin-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public async Task The_round_whose_begin_answer_was_lost_is_played_after_a_restart_for_the_one_power_it_took()
    {
        await using var server = await PlatformServerProcess.StartAsync();
        await using (var proxy = new HoldingProxy(new Uri(server.Endpoint), "KavuGameCoinHttpLogicApi_BeginGame"))
        await using (var first = ClientSession.StartAgainst(server, dataFolder, c => c.Platform.Endpoint = new Uri(proxy.Address, "API").ToString()))
        {
            first.Driver.SignInByDevice();
            first.TapPlay();
            first.Driver.SkipVideo();
            first.Driver.StepUntil(() => proxy.Held.IsCompleted, "the begin call to reach the proxy");

            // The server takes the power; its answer goes nowhere.
            proxy.ReleaseDroppingReply();
            await proxy.Answered.WaitAsync(TimeSpan.FromSeconds(10));
            first.Driver.WaitForMessageBox();
        }

        await using var again = ClientSession.StartAgainst(server, dataFolder);
        again.Driver.SignInByDevice();
        Assert.Equal("14/15", again.LobbyPower());
        again.TapPlay();
        again.Driver.SkipVideo();
        again.Driver.WaitForQuestion();

        // The hidden lobby shows the power the server has left, the one power the lost begin took.
        Assert.Equal("14/15", again.LobbyPower());
        var reward = again.MissToTheReward();
        Assert.Equal(("10", "14/15"), (RoundDriver.Text(reward, "Card/Balance/Value"), RoundDriver.Text(reward, "Card/Power/Value")));
    }
}
