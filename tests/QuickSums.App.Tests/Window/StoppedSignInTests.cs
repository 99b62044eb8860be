using QuickSums.IdentityService;
using QuickSums.Testing;
using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>The game in its real window stopped and resumed while a sign-in stand-in waits for its token.</summary>
public sealed class StoppedSignInTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Longer than the token request's time-out of 10 s.
    private static readonly TimeSpan Stopped = TimeSpan.FromSeconds(13);

    [WindowFact("xdotool")]
    public async Task A_game_stopped_past_the_time_out_of_its_token_request_signs_in_with_the_token_that_came_meanwhile()
    {
        var folder = Directory.CreateTempSubdirectory("quicksums-identity-").FullName;
        try
        {
            await using var identity = await IdentityServiceHost.StartAsync(new IdentitySettings { Issuer = "quicksums-stopped-test", DataFolder = folder });
            await using var proxy = new HoldingProxy(identity.BaseAddress, "POST /token");
            using var screen = new VirtualScreen();
            using var game = new GameProcess(screen.Display, new Dictionary<string, string>
            {
                ["QUICKSUMS_SignIn__IdentityService"] = proxy.Address.ToString(),
                ["QUICKSUMS_SignIn__Issuers__0__Issuer"] = identity.Issuer,
                ["QUICKSUMS_SignIn__Issuers__0__JwksUri"] = identity.JwksUri.ToString(),
            }, "--open", "picker");
            Assert.True(game.WaitForLog("First frame after", Patience), game.Log);
            var window = screen.WaitForWindow("Quick Sums", Patience);
            screen.XDoTool("windowfocus", "--sync", window);

            // Typing goes into the picker's account field; Enter is its Continue.
            screen.XDoTool("type", "--delay", "30", "ada.lovelace");
            screen.XDoTool("key", "--delay", "100", "Return");
            await proxy.Held.WaitAsync(Patience);
            await proxy.ReleaseWhileStopped(game.Id, Stopped);

            // The platform server's login answered: the token got through, where the stand-in would show its error box.
            Assert.True(game.WaitForLog("获取消息成功", Patience), game.Log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
