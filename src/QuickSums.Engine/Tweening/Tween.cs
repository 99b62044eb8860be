namespace QuickSums.Engine.Tweening;

/// <summary>A value moving from a start to an end over a duration, with easing and callbacks.</summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onUpdate;
    private Action? onComplete;
    private float elapsed;

    internal Tween(object? target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = System.Math.Max(0f, duration);
        this.apply = apply;
    }

    /// <summary>The object the tween changes; when it is destroyed the tween stops without error.</summary>
    public object? Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Delay { get; private set; }

    public bool IgnoresTimeScale { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPlaying => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    /// <summary>Runs on the real clock instead of scaled time.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            IsKilled = true;
        }
    }

    /// <summary>Moves the tween on; false when it has ended.</summary>
    internal bool Advance(float scaledDelta, float realDelta)
    {
        if (!IsPlaying)
        {
            return false;
        }

        if (TargetIsGone())
        {
            IsKilled = true;
            return false;
        }

        var delta = IgnoresTimeScale ? realDelta : scaledDelta;
        if (Delay > 0f)
        {
            Delay -= delta;
            if (Delay > 0f)
            {
                return true;
            }

            delta = -Delay;
            Delay = 0f;
        }

        elapsed += delta;
        if (elapsed >= Duration)
        {
            Finish();
            return false;
        }

        apply(Easing.Evaluate(Ease, elapsed / Duration));
        onUpdate?.Invoke();
        return true;
    }

    private void Finish()
    {
        IsComplete = true;
        apply(1f);
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    private bool TargetIsGone() => Target switch
    {
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        _ => false,
    };
}
