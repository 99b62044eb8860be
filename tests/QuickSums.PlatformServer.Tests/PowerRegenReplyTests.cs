/*
 * Plays rounds against a server whose clock the tests move by hand, and compares three power
 * figures of each reply. A begin spends a point, and passing time gives it back one period later.
 * Replies are collected first and compared at the end, so the order of calls and clock steps is
 * what sets the expected numbers. Both tests run once for each provider.
 */
using System.Text.Json;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

/// <summary>The login, begin and end replies tell how power comes back, from the state their power comes from.</summary>
public sealed class PowerRegenReplyTests
{
    private static (int Power, int Regen, int Next) Figures(JsonElement content) => (
        content.GetProperty("currentPower").GetInt32(),
        content.GetProperty("powerRegenSeconds").GetInt32(),
        content.GetProperty("nextPowerSeconds").GetInt32());

    /// <summary>
    /// The begin at 0 s leaves 1 of 2 points and a full period of 60 s. At 20.5 s 39.5 s remain,
    /// told as 40; at 30.5 s 29.5 s remain, told as 30. At 60.5 s the point is back, and with power
    /// at its maximum the next point is 0 s away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Each_reply_tells_the_period_and_the_seconds_to_the_next_point(string provider)
    {
        await using var server = await TestServer.StartAsync(
            provider,
            new Dictionary<string, string?> { ["Server:MaxPower"] = "2", ["Server:PowerRegenMinutes"] = "1" });
        var player = await server.Client.NewPlayerAsync();

        var full = await server.Client.DeviceLoginAsync(player.MachineCode);
        var begin = await server.Client.BeginAsync(player);
        server.Clock.Advance(TimeSpan.FromSeconds(20.5));
        var end = await server.Client.EndAsync(player, begin.Content.GetProperty("hashCode").GetString()!, 0);
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        var login = await server.Client.DeviceLoginAsync(player.MachineCode);
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        var back = await server.Client.DeviceLoginAsync(player.MachineCode);

        Assert.Equal((2, 60, 0), Figures(full.Content));
        Assert.Equal((1, 60, 60), Figures(begin.Content));

        // Part seconds round up: the game never counts a point before the server gives it.
        Assert.Equal((1, 60, 40), Figures(end.Content));
        Assert.Equal((1, 60, 30), Figures(login.Content));
        Assert.Equal((2, 60, 0), Figures(back.Content));
    }

    /// <summary>
    /// Two begins at 0 s take power from 3 to 1. The end at 10 s tells 1 point and 50 s. By 65 s
    /// one point has come back and the next is due at 120 s, so the repeat tells 55 s, yet still
    /// the 1 point of the first end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_repeated_end_tells_its_first_power_and_the_next_point_as_it_stands(string provider)
    {
        await using var server = await TestServer.StartAsync(
            provider,
            new Dictionary<string, string?> { ["Server:MaxPower"] = "3", ["Server:PowerRegenMinutes"] = "1" });
        var player = await server.Client.NewPlayerAsync();
        await server.Client.BeginRoundAsync(player);
        var hashCode = await server.Client.BeginRoundAsync(player);
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        var end = await server.Client.EndAsync(player, hashCode, 0);

        server.Clock.Advance(TimeSpan.FromSeconds(55));
        var repeat = await server.Client.EndAsync(player, hashCode, 0);

        Assert.Equal((1, 60, 50), Figures(end.Content));
        Assert.Equal((1, 60, 55), Figures(repeat.Content));
    }
}
