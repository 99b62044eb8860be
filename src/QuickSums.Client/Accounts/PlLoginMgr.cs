using System.Globalization;
using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>The device login: the machine code of this installation, login type 1 and access token "1".</summary>
public sealed class PlLoginMgr : SingleT<PlLoginMgr>
{
    public const string LoginApi = "KavuGameCoinHttpLogicApi_Login";

    public void LoginIn()
    {
        var player = PlayerManager.Instance;
        var utils = Utils.Instance;
        utils.ClearDic();
        utils.AddContentDic("machineCode", player.MachineCode ?? string.Empty);
        utils.AddContentDic("loginType", player.LoginType.ToString(CultureInfo.InvariantCulture));
        utils.AddContentDic("accessToken", player.AccountToken ?? string.Empty);
        utils.SendDicWithMask(LoginApi, OnLoginReply, OnLoginFailed);
    }

    private static void OnLoginReply(JsonObject reply) => SignInReply.Accept(reply);

    private static void OnLoginFailed(string code, string message) =>
        Utils.Instance.PopCommessage("Sever error, please try again later", "Error", "OK", string.Empty, null, null);
}
