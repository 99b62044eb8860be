using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>The game in its real window, driven from the keyboard alone.</summary>
public sealed class KeyboardWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact("xdotool")]
    public void Tab_types_into_each_field_of_the_email_panel_and_Enter_signs_in()
    {
        using var screen = new VirtualScreen();
        using var game = new GameProcess(screen.Display, "--open", "email-login", "--frames", "3600");
        Assert.True(game.WaitForLog("Platform server listening", Patience), game.Log);
        Assert.True(game.WaitForLog("First frame after", Patience), game.Log);
        var window = screen.WaitForWindow("Quick Sums", Patience);
        screen.XDoTool("windowfocus", "--sync", window);

        // An empty field would be refused in the game and nothing sent: the server's answer shows both were typed in.
        screen.XDoTool("key", "--delay", "100", "Tab");
        screen.XDoTool("type", "--delay", "30", "nobody@example.com");
        screen.XDoTool("key", "--delay", "100", "Tab");
        screen.XDoTool("type", "--delay", "30", "not-the-password");
        screen.XDoTool("key", "--delay", "100", "Return");

        Assert.True(game.WaitForLog("失败消息Content：MAIL_VERIFY_FAIL", Patience), game.Log);
    }
}
