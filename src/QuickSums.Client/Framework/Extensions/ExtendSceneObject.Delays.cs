using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>Delayed calls on a host object's own <see cref="TimeDelay"/>, attached on first use.</summary>
public static partial class ExtendSceneObject
{
    public static int M_delay_time_run(this SceneObject host, float seconds, Action callback) =>
        SchedulerOf(host).delay_time_run(seconds, callback);

    public static int M_delay_time_run_loop(this SceneObject host, float seconds, Action callback, int count) =>
        SchedulerOf(host).delay_time_run_loop(seconds, callback, count);

    public static void M_cancel_delay_run(this SceneObject host, int id)
    {
        if (id == -1)
        {
            return;
        }

        SchedulerOf(host).cancel_delay_run(id);
    }

    /// <summary>Drops every pending call of the host; attaches nothing.</summary>
    public static void M_DestoryAllTimer(this SceneObject host) => host.GetComponent<TimeDelay>()?.Clear();

    private static TimeDelay SchedulerOf(SceneObject host) => host.GetComponent<TimeDelay>() ?? host.AddComponent<TimeDelay>();
}
