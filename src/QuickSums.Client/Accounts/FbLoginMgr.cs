using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

// filled by the sign-in flow
public sealed class FbLoginMgr : SingleT<FbLoginMgr>
{
    public void InitFbLogin()
    {
    }

    public void LoginIn()
    {
    }
}
