using System.Globalization;
using System.Numerics;
using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Engine.Rendering;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;
using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>The game in its real window, clicked the way a touchpad tap clicks: press and release together.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class GuestClickTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact("xdotool")]
    public void One_quick_click_on_play_as_guest_reaches_the_lobby()
    {
        var guest = GuestButtonOnCanvas();
        using var screen = new VirtualScreen();
        using var game = new GameProcess(screen.Display);
        Assert.True(game.WaitForLog("Platform server listening", Patience), game.Log);
        Assert.True(game.WaitForLog("First frame after", Patience), game.Log);
        var window = screen.WaitForWindow("Quick Sums", Patience);
        var geometry = screen.Geometry(window);

        Assert.False(Screenshots.ShowsTheLobby(screen.Capture(), geometry), "The login screen looks like the lobby.");

        var (x, y) = ToWindow(guest, geometry);
        screen.XDoTool("mousemove", "--window", window, x, y);
        screen.XDoTool("click", "1");

        // However slow the frames of a loaded machine, the lobby comes: the test waits for it, not for a number of frames.
        Assert.True(game.WaitForLog("获取消息成功", Patience), game.Log);
        Assert.True(Waiting.Until(() => Screenshots.ShowsTheLobby(screen.Capture(), geometry), Patience), "The window does not show the lobby's Play button.");

        Assert.DoesNotContain("Unhandled error", game.Log, StringComparison.Ordinal);
    }

    // Where the login screen puts the button, from its layout on a headless host.
    private static Vector2 GuestButtonOnCanvas()
    {
        using var host = new HeadlessHost();
        ClientStartup.Boot(host.World, new GameConfiguration { Platform = { Endpoint = "http://127.0.0.1:9/API" } });
        Assert.True(host.RunUntil(() => LoadManager.Instance.panelDic.ContainsKey(PrePath.LoginPanel)), "The login screen did not open.");
        host.Step();
        var button = LoadManager.Instance.panelDic[PrePath.LoginPanel].GetComponent<M_Global_Login>()!.PrLoginBtn!;
        return button.SceneObject.RectTransform!.LaidOutRect.Center;
    }

    private static (string X, string Y) ToWindow(Vector2 canvas, (int X, int Y, int Width, int Height) window)
    {
        var screen = new Screen();
        screen.Resize(window.Width, window.Height);
        var point = screen.CanvasToWindow(canvas);
        return (((int)point.X).ToString(CultureInfo.InvariantCulture), ((int)point.Y).ToString(CultureInfo.InvariantCulture));
    }
}
