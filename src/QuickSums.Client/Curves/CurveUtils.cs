using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Client.Curves;

/// <summary>Turns a node of a curve into the point it stands for.</summary>
public delegate Vector3 ToVector3<in T>(T node);

/// <summary>Eased moves, Bézier curves and Catmull-Rom splines as lazy sequences of positions.</summary>
public static class CurveUtils
{
    /// <summary>A transform's world position, read anew at every step so curves follow moving nodes.</summary>
    public static Vector3 PositionOf(Transform node) => node.Position;

    public static Vector3 SameVector(Vector3 node) => node;

    /// <summary>The function of <paramref name="type"/>, or null for a value outside the enumeration.</summary>
    public static Function? Ease(EaseType type) => type switch
    {
        EaseType.Linear => EaseFunctions.Linear,
        EaseType.EaseInQuad => EaseFunctions.EaseInQuad,
        EaseType.EaseOutQuad => EaseFunctions.EaseOutQuad,
        EaseType.EaseInOutQuad => EaseFunctions.EaseInOutQuad,
        EaseType.EaseInCubic => EaseFunctions.EaseInCubic,
        EaseType.EaseOutCubic => EaseFunctions.EaseOutCubic,
        EaseType.EaseInOutCubic => EaseFunctions.EaseInOutCubic,
        EaseType.EaseInQuart => EaseFunctions.EaseInQuart,
        EaseType.EaseOutQuart => EaseFunctions.EaseOutQuart,
        EaseType.EaseInOutQuart => EaseFunctions.EaseInOutQuart,
        EaseType.EaseInQuint => EaseFunctions.EaseInQuint,
        EaseType.EaseOutQuint => EaseFunctions.EaseOutQuint,
        EaseType.EaseInOutQuint => EaseFunctions.EaseInOutQuint,
        EaseType.EaseInSine => EaseFunctions.EaseInSine,
        EaseType.EaseOutSine => EaseFunctions.EaseOutSine,
        EaseType.EaseInOutSine => EaseFunctions.EaseInOutSine,
        EaseType.EaseInExpo => EaseFunctions.EaseInExpo,
        EaseType.EaseOutExpo => EaseFunctions.EaseOutExpo,
        EaseType.EaseInOutExpo => EaseFunctions.EaseInOutExpo,
        EaseType.EaseInCirc => EaseFunctions.EaseInCirc,
        EaseType.EaseOutCirc => EaseFunctions.EaseOutCirc,
        EaseType.EaseInOutCirc => EaseFunctions.EaseInOutCirc,
        _ => null,
    };

    /// <summary>One eased position per frame from <paramref name="start"/> to <paramref name="end"/> until the duration has passed.</summary>
    public static IEnumerable<Vector3> NewEase(Function ease, Vector3 start, Vector3 end, float duration) =>
        EaseAlong(ease, start, end, CurveSteps.TimeSteps(duration), duration);

    /// <summary><paramref name="slices"/> + 2 eased positions from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static IEnumerable<Vector3> NewEase(Function ease, Vector3 start, Vector3 end, int slices) =>
        EaseAlong(ease, start, end, CurveSteps.Slices(slices), slices + 1);

    public static IEnumerable<Vector3> NewBezier(Function ease, IReadOnlyList<Transform> nodes, float duration) =>
        Bezier(ease, PositionOf, nodes, CurveSteps.TimeSteps(duration), duration);

    public static IEnumerable<Vector3> NewBezier(Function ease, IReadOnlyList<Vector3> nodes, float duration) =>
        Bezier(ease, SameVector, nodes, CurveSteps.TimeSteps(duration), duration);

    public static IEnumerable<Vector3> NewBezier(Function ease, IReadOnlyList<Transform> nodes, int slices) =>
        Bezier(ease, PositionOf, nodes, CurveSteps.Slices(slices), slices + 1);

    public static IEnumerable<Vector3> NewBezier(Function ease, IReadOnlyList<Vector3> nodes, int slices) =>
        Bezier(ease, SameVector, nodes, CurveSteps.Slices(slices), slices + 1);

    public static IEnumerable<Vector3> NewCatmullRom(IReadOnlyList<Transform> nodes, int slices, bool loop) =>
        CatmullRom(PositionOf, nodes, slices, loop);

    public static IEnumerable<Vector3> NewCatmullRom(IReadOnlyList<Vector3> nodes, int slices, bool loop) =>
        CatmullRom(SameVector, nodes, slices, loop);

    /// <summary>The Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/> at <paramref name="t"/> in 0..1.</summary>
    public static Vector3 CatmullRomPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (((-t3 + (2f * t2) - t) * p0)
            + (((3f * t3) - (5f * t2) + 2f) * p1)
            + (((-3f * t3) + (4f * t2) + t) * p2)
            + ((t3 - t2) * p3));
    }

    private static IEnumerable<Vector3> EaseAlong(Function ease, Vector3 start, Vector3 end, IEnumerable<float> steps, float duration)
    {
        var distance = end - start;
        foreach (var t in steps)
        {
            yield return Apply(ease, start, distance, t, duration);
        }
    }

    /// <summary>De Casteljau's construction with the easing function in place of straight interpolation.</summary>
    private static IEnumerable<Vector3> Bezier<T>(Function ease, ToVector3<T> toVector3, IReadOnlyList<T> nodes, IEnumerable<float> steps, float maxStep)
    {
        if (nodes.Count < 2)
        {
            yield break;
        }

        var points = new Vector3[nodes.Count];
        foreach (var t in steps)
        {
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = toVector3(nodes[i]);
            }

            for (var level = points.Length - 1; level >= 1; level--)
            {
                for (var j = 0; j < level; j++)
                {
                    points[j] = Apply(ease, points[j], points[j + 1] - points[j], t, maxStep);
                }
            }

            yield return points[0];
        }
    }

    private static IEnumerable<Vector3> CatmullRom<T>(ToVector3<T> toVector3, IReadOnlyList<T> nodes, int slices, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slices);
        if (nodes.Count < 2)
        {
            yield break;
        }

        yield return toVector3(nodes[0]);
        var last = nodes.Count - 1;
        var current = 0;
        while (loop || current < last)
        {
            var previous = current == 0 ? (loop ? last : 0) : current - 1;
            var end = current == last ? (loop ? 0 : last) : current + 1;
            var next = end == last ? (loop ? 0 : end) : end + 1;
            for (var step = 1; step <= slices + 1; step++)
            {
                var t = step / (float)(slices + 1);
                yield return CatmullRomPoint(toVector3(nodes[previous]), toVector3(nodes[current]), toVector3(nodes[end]), toVector3(nodes[next]), t);
            }

            current = loop && current == last ? 0 : current + 1;
        }
    }

    private static Vector3 Apply(Function ease, Vector3 start, Vector3 distance, float t, float duration) => new(
        ease(start.X, distance.X, t, duration),
        ease(start.Y, distance.Y, t, duration),
        ease(start.Z, distance.Z, t, duration));
}
