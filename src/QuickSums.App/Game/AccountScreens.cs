using QuickSums.Client.Shell;
using QuickSums.Client.Testing;

namespace QuickSums.App.Game;

/// <summary>The account screens that the command line can open from the login screen, for screenshots.</summary>
internal static class AccountScreens
{
    public const string EmailLogin = "email-login";
    public const string EmailRegister = "email-register";
    public const string Picker = "picker";

    public static readonly IReadOnlyList<string> Screens = [EmailLogin, EmailRegister, Picker];

    /// <summary>Presses the login screen's way to the named screen; false when the name is not one of these.</summary>
    public static bool Open(string screen)
    {
        switch (screen)
        {
            case EmailLogin:
                ClientDriver.Press(ClientScreen.Find(PrePath.LoginPanel, "Buttons/Email"));
                return true;
            case EmailRegister:
                ClientDriver.Press(ClientScreen.Find(PrePath.LoginPanel, "Buttons/Email"));
                ClientDriver.Press(ClientScreen.Find(PrePath.EmailPanel, "LoginView/Register"));
                return true;
            case Picker:
                ClientDriver.Press(ClientScreen.Find(PrePath.LoginPanel, "Buttons/Facebook"));
                return true;
            default:
                return false;
        }
    }
}
