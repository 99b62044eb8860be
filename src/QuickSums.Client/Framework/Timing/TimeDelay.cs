using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>
/// Delayed and repeated callbacks of one host object, counted down in scaled frame time.
/// Callers reach it through the delayed-call operations of <see cref="ExtendSceneObject"/>.
/// </summary>
public sealed class TimeDelay : Behaviour
{
    public readonly List<DelayTask> task_list = [];

    /// <summary>The last id handed out.</summary>
    public int index;

    // Raised by Clear, so a pass that a callback cleared stops instead of visiting new entries.
    private int generation;

    public int delay_time_run(float seconds, Action callback) => delay_time_run_loop(seconds, callback, 1);

    /// <summary>Fires <paramref name="count"/> times, one period apart; -1 repeats until cancelled.</summary>
    public int delay_time_run_loop(float seconds, Action callback, int count)
    {
        index++;
        task_list.Add(new DelayTask(index, seconds, count, callback));
        return index;
    }

    public void cancel_delay_run(int id)
    {
        if (id == -1)
        {
            return;
        }

        foreach (var task in task_list)
        {
            if (task.id == id)
            {
                task.finished = true;
                return;
            }
        }
    }

    public void Clear()
    {
        task_list.Clear();
        index = 0;
        generation++;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One pass: newest entries first over the entries that existed when it began, then the used-up ones go.</summary>
    internal void Step(float delta)
    {
        if (task_list.Count == 0)
        {
            return;
        }

        var passGeneration = generation;
        for (var i = task_list.Count - 1; i >= 0; i--)
        {
            var task = task_list[i];
            if (task.finished)
            {
                continue;
            }

            task.update(delta);
            if (task.left < 0f)
            {
                if (task.reset())
                {
                    task.m_callback();
                    if (generation != passGeneration)
                    {
                        return;
                    }
                }
                else
                {
                    task.finished = true;
                }
            }
        }

        task_list.RemoveAll(static task => task.finished);
    }
}
