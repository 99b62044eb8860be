using System.Numerics;

namespace QuickSums.Engine.Tweening;

/// <summary>Factories of the tweens the game uses: scale, position, alpha and plain numbers.</summary>
public static class Tweens
{
    /// <summary>Start-up configuration of the tweening facility.</summary>
    public static void Init(bool recycleTweens, bool safeMode, TweenLogLevel logLevel) =>
        World.Current.Tweens.Configure(recycleTweens, safeMode, logLevel);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>; the setter receives each value.</summary>
    public static Tween To(object? target, float from, float to, float seconds, Action<float> setter) =>
        World.Current.Tweens.Add(new Tween(target, seconds, e => setter(from + ((to - from) * e))));

    public static Tween TweenScale(this Transform transform, Vector3 to, float seconds)
    {
        var from = transform.LocalScale;
        return Add(transform, seconds, e => transform.LocalScale = Vector3.Lerp(from, to, e));
    }

    public static Tween TweenScale(this Transform transform, float to, float seconds) => transform.TweenScale(new Vector3(to), seconds);

    public static Tween TweenLocalMoveX(this Transform transform, float to, float seconds)
    {
        var from = transform.LocalPosition.X;
        return Add(transform, seconds, e => transform.LocalPosition = transform.LocalPosition with { X = from + ((to - from) * e) });
    }

    /// <summary>Moves the world position's x.</summary>
    public static Tween TweenMoveX(this Transform transform, float to, float seconds)
    {
        var from = transform.Position.X;
        return Add(transform, seconds, e => transform.Position = transform.Position with { X = from + ((to - from) * e) });
    }

    /// <summary>Fades the graphic's own alpha; its colour stays.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float seconds)
    {
        var from = graphic.Color.A;
        return Add(graphic, seconds, e => graphic.Color = graphic.Color.WithAlpha(from + ((to - from) * e)));
    }

    public static Tween TweenAlpha(this FadeGroup group, float to, float seconds)
    {
        var from = group.Alpha;
        return Add(group, seconds, e => group.Alpha = from + ((to - from) * e));
    }

    private static Tween Add(Component target, float seconds, Action<float> apply) =>
        World.Current.Tweens.Add(new Tween(target, seconds, apply));
}
