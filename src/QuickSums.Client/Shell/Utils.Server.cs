using System.Text.Json.Nodes;
using QuickSums.Engine.Platform;
using QuickSums.Engine.Storage;

namespace QuickSums.Client.Shell;

// Server calls behind the network-wait panel, and the stored device identity.
public sealed partial class Utils
{
    private int maskedCallsRunning;

    public void ClearDic() => Http.ClearDic();

    public void AddContentDic(string name, string value) => Http.AddContentDic(name, value);

    public void SendDic(string api, Action<JsonObject>? success, Action<string, string>? failure) => Http.SendDic(api, success, failure);

    /// <summary>
    /// Sends the call with the network-wait panel up; the caller's callback runs while it is still
    /// up and the panel starts to close right after, unless the callback sent another such call,
    /// which keeps it up. It closes on every path: a callback that throws, or a call that cannot be
    /// sent, still closes it, and the fault goes on to the frame's error handler (or the caller),
    /// which logs it once.
    /// </summary>
    public void SendDicWithMask(string api, Action<JsonObject> success, Action<string, string> failure)
    {
        var mask = M_Global_Mask.Instance;
        var open = true;
        void Close()
        {
            // A call sent from another one's callback may still run: the panel stays up until the last one ends.
            if (open)
            {
                open = false;
                if (--maskedCallsRunning == 0)
                {
                    mask.CtrlNetWaitPanel("Close");
                }
            }
        }

        maskedCallsRunning++;
        mask.CtrlNetWaitPanel("Open");
        try
        {
            Http.SendDic(api, reply => RunThenClose(() => success(reply), Close), (first, second) => RunThenClose(() => failure(first, second), Close));
        }
        catch
        {
            Close();
            throw;
        }
    }

    private static void RunThenClose(Action callback, Action close)
    {
        try
        {
            callback();
        }
        finally
        {
            close();
        }
    }

    /// <summary>The device identity of this installation: stored on first use, the same ever after.</summary>
    public string GetEquipmentCode()
    {
        var code = Settings.GetString("EquipmentCode");
        if (code.Length == 0)
        {
            code = Device.UniqueIdentifier;
            Settings.SetString("EquipmentCode", code);
        }

        return code;
    }
}
