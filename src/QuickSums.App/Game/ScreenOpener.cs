using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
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
    public const string EmailLogin = "email-login";

    public static readonly IReadOnlyList<string> Screens = [Login, Lobby, EmailLogin, .. AccountScreens.Screens, .. RoundScreens.Screens];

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
        if (LoadManager.Instance.panelDic.GetValueOrDefault(PrePath.LoginPanel) is not { } login)
        {
            if (signingIn && LoadManager.Instance.panelDic.ContainsKey(PrePath.LobbyPanel))
            {
                Finish();
            }

            return;
        }

        switch (screen)
        {
            case EmailLogin:
                login.GetComponent<M_Global_Login>()?.OnElLoginClick();
                Finish();
                break;
            case var account when AccountScreens.Open(account, login):
                Finish();
                break;
            case Lobby or RoundScreens.Video or RoundScreens.Quiz or RoundScreens.Reward when !signingIn && serverReady():
                signingIn = true;
                login.GetComponent<M_Global_Login>()?.OnPrLoginClick();
                break;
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
