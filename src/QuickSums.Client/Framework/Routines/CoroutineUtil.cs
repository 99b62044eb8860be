using System.Collections;
using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>
/// Stepped routines and frame or time delays for code that is not a component. Routines run in
/// channels; each channel has its own runner on the host object, so one channel stops without the others.
/// </summary>
public static class CoroutineUtil
{
    private static readonly Dictionary<byte, MonoCoroutine> dict_runners = [];

    private static SceneObject? host_object;

    /// <summary>Names the object that carries the runners of channels created from now on.</summary>
    public static void M_config(SceneObject host) => host_object = host;

    public static void M_clear(byte channel = 0) => M_getRunner(channel, create: false)?.StopAllRoutines();

    public static MonoCoroutine? M_getRunner(byte channel, bool create)
    {
        if (dict_runners.TryGetValue(channel, out var runner) && !runner.IsDestroyed)
        {
            return runner;
        }

        if (!create)
        {
            return null;
        }

        var host = host_object ?? throw new InvalidOperationException("CoroutineUtil has no host object: call M_config first.");
        runner = host.AddComponent<MonoCoroutine>();
        dict_runners[channel] = runner;
        return runner;
    }

    /// <summary>Runs the callback <paramref name="frames"/> frames from now; at once for 0 or less.</summary>
    public static void M_delayRunFrame(Action callback, int frames, byte channel = 0) =>
        Runner(channel).StartRoutine(M_createEnumeratorFrame(callback, frames));

    public static void M_delayRunFrame<T>(Action<T> callback, T argument, int frames, byte channel = 0) =>
        Runner(channel).StartRoutine(M_createEnumeratorFrame(callback, frames, argument));

    /// <summary>Runs the callback after scaled seconds; exactly 0 runs it within this call.</summary>
    public static void M_delayRunTime(Action callback, float seconds, byte channel = 0)
    {
        if (seconds == 0f)
        {
            callback();
            return;
        }

        Runner(channel).StartRoutine(M_createEnumeratorTime(callback, seconds));
    }

    public static void M_delayRunTime<T>(Action<T> callback, float seconds, T argument, byte channel = 0)
    {
        if (seconds == 0f)
        {
            callback(argument);
            return;
        }

        Runner(channel).StartRoutine(M_createEnumeratorTime(callback, seconds, argument));
    }

    public static Routine M_startCoroutine(IEnumerator routine, byte channel = 0) => Runner(channel).StartRoutine(routine);

    /// <summary>Stops the routine if it runs on this channel; a routine of another channel runs on.</summary>
    public static void M_stopCoroutine(Routine routine, byte channel = 0)
    {
        if (M_getRunner(channel, create: false) is { } runner && ReferenceEquals(routine.Owner, runner))
        {
            runner.StopRoutine(routine);
        }
    }

    /// <summary>Waits for <paramref name="toYield"/> (a routine runs on the same channel) and then calls back.</summary>
    public static void M_yieldAndCallback(object? toYield, Action? callback, byte channel = 0)
    {
        var runner = Runner(channel);
        runner.StartRoutine(YieldAndCallback(runner, toYield, callback));
    }

    public static IEnumerator M_createEnumeratorFrame(Action? callback, int frames) =>
        FrameDelay(frames, () => callback?.Invoke());

    public static IEnumerator M_createEnumeratorFrame<T>(Action<T>? callback, int frames, T argument) =>
        FrameDelay(frames, () => callback?.Invoke(argument));

    public static IEnumerator M_createEnumeratorTime(Action? callback, float seconds) =>
        TimeDelayed(seconds, () => callback?.Invoke());

    public static IEnumerator M_createEnumeratorTime<T>(Action<T>? callback, float seconds, T argument) =>
        TimeDelayed(seconds, () => callback?.Invoke(argument));

    /// <summary>Forgets the host and every runner, for a fresh world in tests.</summary>
    internal static void Reset()
    {
        dict_runners.Clear();
        host_object = null;
    }

    private static MonoCoroutine Runner(byte channel) => M_getRunner(channel, create: true)!;

    private static IEnumerator FrameDelay(int frames, Action call)
    {
        while (frames-- > 0)
        {
            yield return 1;
        }

        call();
    }

    private static IEnumerator TimeDelayed(float seconds, Action call)
    {
        yield return Wait.Seconds(seconds);
        call();
    }

    private static IEnumerator YieldAndCallback(MonoCoroutine runner, object? toYield, Action? callback)
    {
        yield return toYield is IEnumerator routine ? runner.StartRoutine(routine) : toYield;
        callback?.Invoke();
    }
}
