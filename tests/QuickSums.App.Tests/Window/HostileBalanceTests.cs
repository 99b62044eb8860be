using System.Globalization;
using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.Engine.Rendering;
using QuickSums.Sdk.Configuration;
using QuickSums.Testing.Window;

namespace QuickSums.App.Tests.Window;

/// <summary>The lobby in the real window after a login whose balance and power are far longer than any real one.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class HostileBalanceTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The balance is the server's to say, but a 40-digit one (1.2345678901234568E+39 as a double) must not run over the lobby.
    private const string Login =
        "{\"code\":\"1001\",\"content\":{\"coin\":1234567890123456789012345678901234567890,\"currentPower\":2147483647,"
        + "\"maxPower\":2147483647,\"coinBaseAccount\":\"cb-7\",\"rid\":\"1000007\",\"exchangeCoinPer\":100,\"token\":\"t-1\","
        + "\"gameExtendConfigList\":[{\"gameId\":\"2\",\"gameUrl\":\"https://g2.example\",\"packageName\":\"com.example.g2\",\"open\":\"true\"}],"
        + "\"mainAppName\":\"com.example.main\",\"mainAppUrl\":\"https://main.example\",\"isCheck\":false,\"extendGameId\":\"2\"}}";

    private static readonly (byte R, byte G, byte B) CoinColour = (0xFF, 0xD1, 0x66);
    private static readonly (byte R, byte G, byte B) PowerColour = (0x4C, 0xC9, 0xF0);

    [WindowFact("xdotool")]
    public void A_balance_and_power_longer_than_their_boxes_are_drawn_inside_them()
    {
        var (guest, coins, power) = LaidOut();
        using var platform = new StandInPlatform(Login);
        using var screen = new VirtualScreen();
        using var game = new GameProcess(screen.Display, new Dictionary<string, string> { ["QUICKSUMS_Platform__Endpoint"] = platform.Endpoint });
        Assert.True(game.WaitForLog("First frame after", Patience), game.Log);
        var window = screen.WaitForWindow("Quick Sums", Patience);
        var geometry = screen.Geometry(window);

        var (x, y) = ToWindow(guest.Center, geometry);
        screen.XDoTool("mousemove", "--window", window, x, y);
        screen.XDoTool("click", "1");
        Assert.True(game.WaitForLog("获取消息成功", Patience), game.Log);
        Assert.True(Waiting.Until(() => Screenshots.ShowsTheLobby(screen.Capture(), geometry), Patience), "The window does not show the lobby.");
        var shown = screen.Capture();

        var band = (Top: coins.Y, Bottom: coins.YMax);
        foreach (var (what, box, colour) in new[] { ("balance", coins, CoinColour), ("power", power, PowerColour) })
        {
            var (inside, outside) = Count(shown, geometry, box, band, colour);
            Assert.True(inside > 0, $"The {what} is not drawn in its box.");
            Assert.True(outside == 0, $"{outside} pixels of the {what} lie outside its box.");
        }

        Assert.Equal(1, platform.Posts);
        Assert.DoesNotContain("Unhandled error", game.Log, StringComparison.Ordinal);
    }

    // Where the login screen's guest button and the lobby's two boxes are, from their layouts on a headless host.
    private static (Rect Guest, Rect Coins, Rect Power) LaidOut()
    {
        using var host = new HeadlessHost();
        ClientStartup.Boot(host.World, new GameConfiguration { Platform = { Endpoint = "http://127.0.0.1:9/API" } });
        Assert.True(host.RunUntil(() => LoadManager.Instance.panelDic.ContainsKey(PrePath.LoginPanel)), "The login screen did not open.");
        var lobby = Utils.Instance.CreatAdaptPrefebInLayer(PrePath.LobbyPanel, 1);
        host.Step();
        var guest = LoadManager.Instance.panelDic[PrePath.LoginPanel].GetComponent<M_Global_Login>()!.PrLoginBtn!;
        return (guest.SceneObject.RectTransform!.LaidOutRect, Box(lobby, "TopBar/Coins"), Box(lobby, "TopBar/Power"));
    }

    private static Rect Box(SceneObject panel, string path) => panel.Find(path)!.RectTransform!.LaidOutRect;

    // Pixels of the colour in the box and elsewhere in the box's band of the window; a pixel of slack for the box's edges.
    private static (int Inside, int Outside) Count(ScreenPicture shown, (int X, int Y, int Width, int Height) window, Rect box, (float Top, float Bottom) band, (byte R, byte G, byte B) colour)
    {
        var mapping = new Screen();
        mapping.Resize(window.Width, window.Height);
        var (min, max) = (mapping.CanvasToWindow(new(box.X, box.Y)), mapping.CanvasToWindow(new(box.XMax, box.YMax)));
        var (top, bottom) = ((int)mapping.CanvasToWindow(new(0f, band.Top)).Y, (int)mapping.CanvasToWindow(new(0f, band.Bottom)).Y);
        var (inside, outside) = (0, 0);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = 0; x < window.Width; x++)
            {
                if (!Near(shown.At(window.X + x, window.Y + y), colour))
                {
                    continue;
                }

                var inBox = x >= min.X - 1 && x <= max.X + 1 && y >= min.Y - 1 && y <= max.Y + 1;
                (inside, outside) = inBox ? (inside + 1, outside) : (inside, outside + 1);
            }
        }

        return (inside, outside);
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    private static (string X, string Y) ToWindow(System.Numerics.Vector2 canvas, (int X, int Y, int Width, int Height) window)
    {
        var mapping = new Screen();
        mapping.Resize(window.Width, window.Height);
        var point = mapping.CanvasToWindow(canvas);
        return (((int)point.X).ToString(CultureInfo.InvariantCulture), ((int)point.Y).ToString(CultureInfo.InvariantCulture));
    }
}
