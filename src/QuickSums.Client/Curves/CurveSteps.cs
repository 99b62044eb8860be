using QuickSums.Engine;

namespace QuickSums.Client.Curves;

/// <summary>The values of elapsed time that drive a curve: game time frame by frame, or equal counted steps.</summary>
public static class CurveSteps
{
    /// <summary>0, then the scaled time summed frame by frame; the first sum to reach the duration ends it.</summary>
    public static IEnumerable<float> TimeSteps(float duration)
    {
        if (duration <= 0f)
        {
            yield break;
        }

        var elapsed = 0f;
        yield return elapsed;
        while (true)
        {
            elapsed += Time.DeltaTime;
            yield return elapsed;
            if (elapsed >= duration)
            {
                yield break;
            }
        }
    }

    /// <summary>first, first + step, … while the value is at most last.</summary>
    public static IEnumerable<float> CountSteps(float first, float last, float step)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        for (var value = first; value <= last; value += step)
        {
            yield return value;
        }
    }

    /// <summary>The counted steps of a curve in <paramref name="slices"/> slices: 0 … slices + 1.</summary>
    internal static IEnumerable<float> Slices(int slices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slices);
        return CountSteps(0, slices + 1, 1);
    }
}
