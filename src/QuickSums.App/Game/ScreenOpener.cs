using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;

namespace QuickSums.App.Game;

/// <summary>
/// Drives the client to the screen named on the command line, for screenshots: the screens
/// after the login sign in by device first, once the server is up.
/// </summary>
internal sealed class ScreenOpener : Behaviour
{
    public const string Login = "login";
    public const string Lobby = "lobby";

    public static readonly IReadOnlyList<string> Screens = [Login, Lobby, .. AccountScreens.Screens, .. RoundScreens.Screens];

    private string screen = Login;
    private Func<bool> serverReady = static () => true;
    private bool signingIn;

    public static void Attach(SceneObject scene, string screen, Func<bool> serverReady)
    {
        if (screen == Login)
        {
            return;
        }

        var opener = new SceneObject(nameof(ScreenOpener), isUi: false);
        opener.Transform.SetParent(scene.Transform, worldPositionStays: false);
        var component = opener.AddComponent<ScreenOpener>();
        component.screen = screen;
        component.serverReady = serverReady;
    }

    protected override void Update()
    {
        if (!ClientScreen.IsShown(PrePath.LoginPanel))
        {
            if (signingIn && ClientScreen.Panel(PrePath.LobbyPanel) is not null)
            {
                Finish();
            }

            return;
        }

        if (AccountScreens.Open(screen))
        {
            Finish();
        }
        else if (!signingIn && serverReady())
        {
            signingIn = true;
            ClientDriver.Press(ClientScreen.Find(PrePath.LoginPanel, "Buttons/Device"));
        }
    }

    private void Finish()
    {
        if (RoundScreens.Screens.Contains(screen))
        {
            RoundScreens.Attach(SceneObject.Transform.Parent!.SceneObject, screen);
        }

        SceneObject.Destroy(SceneObject);
    }
}
