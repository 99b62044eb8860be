namespace QuickSums.Client.Framework;

/// <summary>
/// Per-pass scheduler of frame objects, next-pass actions and conditions that run until they answer
/// false. Registration is safe from any thread; each collection has its own (re-entrant) lock.
/// </summary>
public sealed class FrameUtil
{
    private static FrameUtil instance = new();

    private readonly List<IFrame> frame_list = [];
    private readonly Queue<Action?> next_frame_queue = new();
    private readonly List<Func<bool>> func_list = [];
    private readonly Lock frameLock = new();
    private readonly Lock queueLock = new();
    private readonly Lock funcLock = new();

    private FrameUtil()
    {
    }

    /// <summary>One pass; its owner calls it once per frame on the main thread.</summary>
    public static void M_update() => instance.M_doLogic();

    public static void M_register(IFrame frame)
    {
        lock (instance.frameLock)
        {
            instance.frame_list.Add(frame);
        }
    }

    /// <summary>Runs the condition every pass until it answers false.</summary>
    public static void M_register(Func<bool> condition)
    {
        lock (instance.funcLock)
        {
            instance.func_list.Add(condition);
        }
    }

    public static void M_nextFrameDo(Action? action)
    {
        lock (instance.queueLock)
        {
            instance.next_frame_queue.Enqueue(action);
        }
    }

    /// <summary>Forgets everything registered, for a fresh world in tests.</summary>
    internal static void Reset() => instance = new FrameUtil();

    private void M_doLogic()
    {
        UpdateFrames();
        RunActions();
        RunConditions();
    }

    private void UpdateFrames()
    {
        lock (frameLock)
        {
            for (var i = frame_list.Count - 1; i >= 0; i--)
            {
                var frame = frame_list[i];
                if (!frame.UpdateAlive)
                {
                    frame_list.RemoveAt(i);
                }
                else if (frame.UpdateActive)
                {
                    frame.M_update();
                }
            }
        }
    }

    private void RunActions()
    {
        lock (queueLock)
        {
            // Actions posted by these actions run in this same pass.
            while (next_frame_queue.TryDequeue(out var action))
            {
                action?.Invoke();
            }
        }
    }

    private void RunConditions()
    {
        lock (funcLock)
        {
            for (var i = func_list.Count - 1; i >= 0; i--)
            {
                if (!func_list[i]())
                {
                    func_list.RemoveAt(i);
                }
            }
        }
    }
}
