using QuickSums.Client.Framework;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Shell;

// Delayed calls on the scheduler of the Utils object, with the ids handed out here.
public sealed partial class Utils
{
    public readonly Dictionary<int, int> delayIds = [];

    public int Delay_Time(float seconds, Action action)
    {
        var id = SceneObject.M_delay_time_run(seconds, action);
        delayIds[id] = 1;
        return id;
    }

    /// <summary>Runs the action <paramref name="count"/> times, one period apart; -1 repeats until cancelled.</summary>
    public int Delay_Time_Loop(float seconds, int count, Action action)
    {
        var id = SceneObject.M_delay_time_run_loop(seconds, action, count);
        delayIds[id] = 1;
        return id;
    }

    public bool Cancle_Delay_Time(int id)
    {
        if (!delayIds.Remove(id))
        {
            Log.Info("延时编号不存在+" + id);
            return false;
        }

        SceneObject.M_cancel_delay_run(id);
        return true;
    }
}
