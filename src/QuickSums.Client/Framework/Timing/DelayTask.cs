namespace QuickSums.Client.Framework;

/// <summary>One scheduled call of a <see cref="TimeDelay"/>.</summary>
public sealed class DelayTask
{
    public int id;

    /// <summary>Seconds left in the current period.</summary>
    public float left;

    /// <summary>The period; <see cref="left"/> starts again from it each time a period ends.</summary>
    public float time;

    /// <summary>Firings still allowed; -1 repeats without end.</summary>
    public int loop_num;

    /// <summary>Used up or cancelled; dropped at the end of the scheduler's pass.</summary>
    public bool finished;

    public Action m_callback;

    public DelayTask(int id, float time, int loopNum, Action callback)
    {
        this.id = id;
        left = time;
        this.time = time;
        loop_num = loopNum;
        m_callback = callback;
    }

    public void update(float delta) => left -= delta;

    /// <summary>Starts the next period (the overshoot is dropped) and answers whether this period fires.</summary>
    public bool reset()
    {
        left = time;
        if (loop_num == -1)
        {
            return true;
        }

        if (loop_num <= 0)
        {
            return false;
        }

        loop_num--;
        return true;
    }
}
