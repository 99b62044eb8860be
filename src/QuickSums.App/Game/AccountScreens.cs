using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Engine;

namespace QuickSums.App.Game;

/// <summary>The account screens that the command line can open from the login screen, for screenshots.</summary>
internal static class AccountScreens
{
    public const string EmailRegister = "email-register";
    public const string Picker = "picker";

    public static readonly IReadOnlyList<string> Screens = [EmailRegister, Picker];

    /// <summary>Drives the login screen to the named screen; false when the name is not one of these.</summary>
    public static bool Open(string screen, SceneObject loginPanel)
    {
        var login = loginPanel.GetComponent<M_Global_Login>();
        switch (screen)
        {
            case EmailRegister:
                login?.OnElLoginClick();
                LoadManager.Instance.panelDic[PrePath.EmailPanel].GetComponent<ElLoginMgr>()?.ShowRegisterView(true);
                return true;
            case Picker:
                login?.OnFbLoginClick();
                return true;
            default:
                return false;
        }
    }
}
