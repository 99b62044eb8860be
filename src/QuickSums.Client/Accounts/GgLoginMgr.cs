using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

// filled by the sign-in flow
public sealed class GgLoginMgr : SingleT<GgLoginMgr>
{
    public void InitGgLogin()
    {
    }

    public void LoginIn()
    {
    }
}
