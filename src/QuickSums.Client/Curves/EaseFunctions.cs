namespace QuickSums.Client.Curves;

/// <summary>
/// Penner's easing equations (start, distance, elapsed, duration). Elapsed time past the duration
/// counts as the duration; the exponential forms keep their tiny offset at the ends.
/// </summary>
public static class EaseFunctions
{
    private const float HalfPi = MathF.PI / 2f;

    public static float Linear(float start, float distance, float elapsed, float duration) =>
        start + (distance * Progress(elapsed, duration));

    public static float EaseInQuad(float start, float distance, float elapsed, float duration) =>
        start + (distance * Pow(Progress(elapsed, duration), 2));

    public static float EaseOutQuad(float start, float distance, float elapsed, float duration)
    {
        var u = Progress(elapsed, duration);
        return start - (distance * u * (u - 2f));
    }

    public static float EaseInOutQuad(float start, float distance, float elapsed, float duration)
    {
        var v = 2f * Progress(elapsed, duration);
        if (v < 1f)
        {
            return start + (distance / 2f * v * v);
        }

        var w = v - 1f;
        return start - (distance / 2f * ((w * (w - 2f)) - 1f));
    }

    public static float EaseInCubic(float start, float distance, float elapsed, float duration) =>
        start + (distance * Pow(Progress(elapsed, duration), 3));

    public static float EaseOutCubic(float start, float distance, float elapsed, float duration) =>
        start + (distance * (Pow(Progress(elapsed, duration) - 1f, 3) + 1f));

    public static float EaseInOutCubic(float start, float distance, float elapsed, float duration) =>
        InOutPower(start, distance, elapsed, duration, 3);

    public static float EaseInQuart(float start, float distance, float elapsed, float duration) =>
        start + (distance * Pow(Progress(elapsed, duration), 4));

    public static float EaseOutQuart(float start, float distance, float elapsed, float duration) =>
        start - (distance * (Pow(Progress(elapsed, duration) - 1f, 4) - 1f));

    public static float EaseInOutQuart(float start, float distance, float elapsed, float duration)
    {
        var v = 2f * Progress(elapsed, duration);
        if (v < 1f)
        {
            return start + (distance / 2f * Pow(v, 4));
        }

        return start - (distance / 2f * (Pow(v - 2f, 4) - 2f));
    }

    public static float EaseInQuint(float start, float distance, float elapsed, float duration) =>
        start + (distance * Pow(Progress(elapsed, duration), 5));

    public static float EaseOutQuint(float start, float distance, float elapsed, float duration) =>
        start + (distance * (Pow(Progress(elapsed, duration) - 1f, 5) + 1f));

    public static float EaseInOutQuint(float start, float distance, float elapsed, float duration) =>
        InOutPower(start, distance, elapsed, duration, 5);

    public static float EaseInSine(float start, float distance, float elapsed, float duration) =>
        start + distance - (distance * MathF.Cos(Progress(elapsed, duration) * HalfPi));

    public static float EaseOutSine(float start, float distance, float elapsed, float duration) =>
        start + (distance * MathF.Sin(Progress(elapsed, duration) * HalfPi));

    public static float EaseInOutSine(float start, float distance, float elapsed, float duration) =>
        start - (distance / 2f * (MathF.Cos(MathF.PI * Progress(elapsed, duration)) - 1f));

    public static float EaseInExpo(float start, float distance, float elapsed, float duration) =>
        start + (distance * MathF.Pow(2f, 10f * (Progress(elapsed, duration) - 1f)));

    public static float EaseOutExpo(float start, float distance, float elapsed, float duration) =>
        start + (distance * (1f - MathF.Pow(2f, -10f * Progress(elapsed, duration))));

    public static float EaseInOutExpo(float start, float distance, float elapsed, float duration)
    {
        var v = 2f * Progress(elapsed, duration);
        if (v < 1f)
        {
            return start + (distance / 2f * MathF.Pow(2f, 10f * (v - 1f)));
        }

        return start + (distance / 2f * (2f - MathF.Pow(2f, -10f * (v - 1f))));
    }

    public static float EaseInCirc(float start, float distance, float elapsed, float duration)
    {
        var u = Progress(elapsed, duration);
        return start - (distance * (MathF.Sqrt(1f - (u * u)) - 1f));
    }

    public static float EaseOutCirc(float start, float distance, float elapsed, float duration)
    {
        var w = Progress(elapsed, duration) - 1f;
        return start + (distance * MathF.Sqrt(1f - (w * w)));
    }

    public static float EaseInOutCirc(float start, float distance, float elapsed, float duration)
    {
        var v = 2f * Progress(elapsed, duration);
        if (v < 1f)
        {
            return start - (distance / 2f * (MathF.Sqrt(1f - (v * v)) - 1f));
        }

        var w = v - 2f;
        return start + (distance / 2f * (MathF.Sqrt(1f - (w * w)) + 1f));
    }

    /// <summary>Elapsed over duration, held at 1 once the duration has passed.</summary>
    private static float Progress(float elapsed, float duration) => elapsed > duration ? 1f : elapsed / duration;

    private static float InOutPower(float start, float distance, float elapsed, float duration, int power)
    {
        var v = 2f * Progress(elapsed, duration);
        if (v < 1f)
        {
            return start + (distance / 2f * Pow(v, power));
        }

        return start + (distance / 2f * (Pow(v - 2f, power) + 2f));
    }

    private static float Pow(float value, int power)
    {
        var result = value;
        for (var i = 1; i < power; i++)
        {
            result *= value;
        }

        return result;
    }
}
