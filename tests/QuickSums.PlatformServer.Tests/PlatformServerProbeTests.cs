/*
 * Points PlatformServerProbe at servers that give one reply, once an endless one and once a
 * redirect, and expects None for both. The serving task starts before the probe and is awaited
 * after it, so the server's side has ended before the asserts look at it.
 */
using QuickSums.Testing.Http;

namespace QuickSums.PlatformServer.Tests;

// What the game asks before it starts its own server: a program on the port that answers /health wrongly is another program.
public sealed class PlatformServerProbeTests
{
    [Fact]
    public async Task A_health_reply_that_never_ends_is_another_program_told_before_much_of_it_is_read()
    {
        using var server = new OneReplyServer();
        // 256 MiB are on offer and the assert allows 16 MiB poured, so reading to the end would
        // fail, while what socket buffers take in unread still fits.
        var serve = server.Pour(256L * 1048576, chunked: true);

        var kind = await PlatformServerProbe.IdentifyAsync(server.BaseAddress);
        await serve.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(PlatformServerKind.None, kind);
        Assert.InRange(server.Poured, 0, 16 * 1048576);
    }

    [Fact]
    public async Task A_health_reply_that_redirects_to_a_platform_server_is_another_program()
    {
        using var server = new OneReplyServer();
        using var elsewhere = new OneReplyServer();
        var followed = elsewhere.Answer(200, "{\"service\":\"quicksums-platform\",\"status\":\"ok\"}");
        var serve = server.Answer(307, string.Empty, $"Location: {elsewhere.BaseAddress}health\r\n");

        var kind = await PlatformServerProbe.IdentifyAsync(server.BaseAddress);
        await serve.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(PlatformServerKind.None, kind);
        Assert.False(followed.IsCompleted, "the probe went on to the redirect's target");
    }
}
