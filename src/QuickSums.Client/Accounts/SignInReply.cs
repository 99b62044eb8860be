using System.Text.Json.Nodes;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;

namespace QuickSums.Client.Accounts;

/// <summary>What every sign-in method does with the server's answer to its login call.</summary>
internal static class SignInReply
{
    /// <summary>
    /// Reads the whole reply first (an unreadable one throws and changes nothing), runs
    /// <paramref name="onReadable"/>, then fills the session and tells the login screen, which hands
    /// over to the loading screen.
    /// </summary>
    public static void Accept(JsonObject reply, Action? onReadable = null)
    {
        var fillSession = PlayerManager.Instance.ReadPlayerGlobalData(reply);
        onReadable?.Invoke();
        fillSession();
        EventManager.Instance.SendMessage(GlobalEventType.LoginSuccess);

        // A lobby that is already there, when the run signs in again, shows the balance and power of the new session.
        EventManager.Instance.SendMessage(GlobalEventType.RefeshHallData);

        // Behind the loading screen: rounds whose end the server never answered are credited now.
        GlobalGameManager.Instance.ResendUnansweredEnds(null, withMask: false);
    }

    /// <summary>The one-button error box whose button only closes it.</summary>
    public static void ShowError(string text) => Utils.Instance.PopCommessage(text, "Error", "OK", string.Empty, null, null);

    /// <summary>The labelled block of a sign-in's details; secret values are left out.</summary>
    public static void LogBlock(string banner, params string[] lines)
    {
        LogUtil.Log(banner, "Red");
        foreach (var line in lines)
        {
            LogUtil.Log(line, "Red");
        }

        LogUtil.Log(banner, "Red");
    }
}
