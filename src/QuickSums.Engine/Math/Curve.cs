namespace QuickSums.Engine;

/// <summary>A curve through keys (time, value), linear between them and flat outside them.</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] keys;

    public Curve(params (float Time, float Value)[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Curve Linear { get; } = new((0f, 0f), (1f, 1f));

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var span = t1 - t0;
                return span <= 0f ? v1 : v0 + ((v1 - v0) * ((time - t0) / span));
            }
        }

        return keys[^1].Value;
    }
}
