namespace QuickSums.Engine.Tweening;

public enum TweenLogLevel
{
    Default,
    Verbose,
    ErrorsOnly,
}

/// <summary>Advances every playing tween once per frame.</summary>
public sealed class TweenEngine
{
    private readonly List<Tween> playing = new(64);
    private readonly List<Tween> added = new(16);

    public bool RecycleTweens { get; private set; }

    public bool SafeMode { get; private set; } = true;

    public TweenLogLevel LogLevel { get; private set; }

    public int Count => playing.Count + added.Count;

    public void Configure(bool recycleTweens, bool safeMode, TweenLogLevel logLevel)
    {
        RecycleTweens = recycleTweens;
        SafeMode = safeMode;
        LogLevel = logLevel;
    }

    internal Tween Add(Tween tween)
    {
        added.Add(tween);
        return tween;
    }

    internal void AdvanceAll(float scaledDelta, float realDelta, Action<Exception> onError)
    {
        playing.AddRange(added);
        added.Clear();
        var count = playing.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                playing[i].Advance(scaledDelta, realDelta);
            }
            catch (Exception e)
            {
                playing[i].Kill();
                onError(e);
            }
        }

        playing.RemoveAll(t => !t.IsPlaying);
    }
}
