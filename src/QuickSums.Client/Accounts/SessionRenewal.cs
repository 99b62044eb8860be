using QuickSums.Client.Server;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>
/// A session that ran out, or that later logins elsewhere revoked, while the game stayed open: the
/// server refuses every round with it, and the login screen is long gone. The run signs in again the
/// way it first did; the e-mail panel asks for the password again, since none is kept.
/// </summary>
public static class SessionRenewal
{
    public const string SessionOverText = "Your session has ended, please sign in again";

    public static void SignInAgain()
    {
        switch (PlayerManager.Instance.LoginType)
        {
            case 2:
                FbLoginMgr.Instance.LoginIn();
                break;
            case 3:
                GgLoginMgr.Instance.LoginIn();
                break;
            case 4:
                Utils.Instance.CreatAdaptPrefebInLayer(PrePath.EmailPanel, 2);
                break;
            default:
                PlLoginMgr.Instance.LoginIn();
                break;
        }
    }
}
