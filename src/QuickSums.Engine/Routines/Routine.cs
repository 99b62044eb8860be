using System.Collections;

namespace QuickSums.Engine;

/// <summary>A stepped routine: an iterator the main loop resumes once per frame or after a wait.</summary>
public sealed class Routine : IWaitInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    private IWaitInstruction? wait;
    private Task? task;

    internal Routine(Behaviour owner, IEnumerator steps, int startFrame)
    {
        Owner = owner;
        StartFrame = startFrame;
        stack.Push(steps);
    }

    internal int StartFrame { get; }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    public void Stop() => IsDone = true;

    /// <summary>Runs steps until the routine yields; false once it has ended.</summary>
    internal bool Step()
    {
        if (IsDone)
        {
            return false;
        }

        if (wait is { KeepWaiting: true } || task is { IsCompleted: false })
        {
            return true;
        }

        wait = null;
        task = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (Accept(top.Current))
            {
                return !IsDone;
            }
        }

        IsDone = true;
        return false;
    }

    /// <summary>Takes a yielded value; true when the routine must pause for a frame or more.</summary>
    private bool Accept(object? yielded)
    {
        switch (yielded)
        {
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            case IWaitInstruction instruction:
                wait = instruction;
                return true;
            case Task pending:
                task = pending;
                return true;
            default:
                return true;
        }
    }
}

/// <summary>Resumes every running routine once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private readonly List<Routine> added = [];

    public int Count => running.Count + added.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps, Time.FrameCount);
        if (routine.Step())
        {
            added.Add(routine);
        }

        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in running)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }

        foreach (var routine in added)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    internal void ResumeAll(Action<Exception> onError)
    {
        running.AddRange(added);
        added.Clear();
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!IsAlive(routine.Owner))
            {
                routine.Stop();
            }
            else if (routine.StartFrame != Time.FrameCount)
            {
                try
                {
                    routine.Step();
                }
                catch (Exception e)
                {
                    // A failing routine ends; the others go on.
                    routine.Stop();
                    onError(e);
                }
            }
        }

        running.RemoveAll(r => r.IsDone);
    }

    // Routines die with their owner's object being destroyed or deactivated.
    private static bool IsAlive(Behaviour owner) => !owner.IsDestroyed && owner.SceneObject.ActiveInHierarchy;
}
