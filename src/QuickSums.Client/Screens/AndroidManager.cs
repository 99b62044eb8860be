using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;

namespace QuickSums.Client.Screens;

/// <summary>
/// Opens the platform's other apps: launches an installed app by package name, or opens a web
/// address. A desktop has no phone apps, so no package is ever installed and the lobby falls back
/// to the web address, which the system's browser opens.
/// </summary>
public sealed class AndroidManager : SingleT<AndroidManager>
{
    public bool CheckPhonePackageHas(string packageName)
    {
        LogUtil.Log("调用安卓_检查包名：" + packageName, "Yellow");
        return false;
    }

    public bool OpenPhonePackageApp(string packageName)
    {
        LogUtil.Log("调用安卓_打开安卓包：" + packageName, "Yellow");
        Log.Info("未安装此软件：" + packageName);
        return false;
    }

    /// <summary>Hands the address, unchanged, to the system's handler of web addresses (never a shell).</summary>
    public void OpenUrl(string url)
    {
        LogUtil.Log("调用安卓_打开Url：" + url, "Yellow");
        Application.OpenUrl(url);
    }
}
