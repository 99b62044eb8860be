using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

/// <summary>
/// The system clock stepped by hours (a wrong time zone set right, a machine waking with a stale clock),
/// on the embedded server's machine: a round's coins and the power's regeneration survive it.
/// </summary>
public sealed class SteppedClockTests
{
    public static TheoryData<string, double> Steps
    {
        get
        {
            var steps = new TheoryData<string, double>();
            foreach (string provider in Providers.All)
            {
                steps.Add(provider, -3);
                steps.Add(provider, 3);
            }

            return steps;
        }
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public async Task A_round_whose_clock_steps_by_hours_before_its_end_is_credited_once(string provider, double hours)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();
        var hashCode = await server.Client.BeginRoundAsync(player);
        server.Clock.Advance(TimeSpan.FromSeconds(20));

        server.Clock.Advance(TimeSpan.FromHours(hours));
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        var end = await server.Client.EndAsync(player, hashCode, 7);
        var repeat = await server.Client.EndAsync(player, hashCode, 7);

        Assert.True(end.IsSuccess, end.Body.ToString());
        Assert.Equal(10, end.Content.GetProperty("coin").GetInt32());
        Assert.Equal(end.Body.ToString(), repeat.Body.ToString());
    }

    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Power_keeps_coming_back_after_the_clock_steps_back_by_hours(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var player = await server.Client.NewPlayerAsync();
        await server.Client.BeginRoundAsync(player);
        await server.Client.BeginRoundAsync(player);

        // The first round after the step counts the next point from its begin.
        server.Clock.Advance(TimeSpan.FromHours(-3));
        await server.Client.BeginRoundAsync(player);
        server.Clock.Advance(TimeSpan.FromMinutes(5.1));
        var login = await server.Client.DeviceLoginAsync(player.MachineCode);

        Assert.Equal(13, login.Content.GetProperty("currentPower").GetInt32());
    }
}
