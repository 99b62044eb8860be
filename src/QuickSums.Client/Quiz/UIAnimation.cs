using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using RgbaColor = QuickSums.Engine.Color;

namespace Brisko;

/// <summary>
/// Moves one value of a UI object (position, scale, rotation, size, colour or group alpha) from a start
/// to an end value, one step per frame, with easing, an optional delay, loops and a finished callback.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    public enum Type
    {
        PositionX = 0,
        PositionY = 1,
        ScaleX = 2,
        ScaleY = 3,
        RotationZ = 4,
        Width = 5,
        Height = 6,
        Color = 7,
        Alpha = 8,
    }

    public enum LoopType
    {
        None = 0,
        Repeat = 1,
        Reverse = 2,
    }

    public enum Style
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        Custom = 3,
    }

    public string? id;
    public Type type = Type.PositionX;
    public LoopType loopType = LoopType.None;
    public Style style = Style.Linear;
    public float duration;
    public float startDelay;
    public bool startOnFirstFrame;
    public bool useCurrentFrom;
    public bool playOnStart;
    public Curve animationCurve = Curve.Linear;
    public float elapsedTime;
    public float fromValue;
    public float toValue;
    public RgbaColor fromColor = RgbaColor.White;
    public RgbaColor toColor = RgbaColor.White;

    private bool destroyOnFinish;
    private bool isDestroyed;
    private RectTransform? rectTarget;
    private Graphic? graphicTarget;
    private FadeGroup? fadeGroup;
    private bool addedFadeGroup;

    public bool IsPlaying { get; private set; }

    public Action<SceneObject>? OnAnimationFinished { get; set; }

    public static UIAnimation PositionX(RectTransform target, float to, float duration) => CreateFloat(Type.PositionX, target.SceneObject, true, 0f, to, duration);

    public static UIAnimation PositionX(RectTransform target, float from, float to, float duration) => CreateFloat(Type.PositionX, target.SceneObject, false, from, to, duration);

    public static UIAnimation PositionY(RectTransform target, float to, float duration) => CreateFloat(Type.PositionY, target.SceneObject, true, 0f, to, duration);

    public static UIAnimation PositionY(RectTransform target, float from, float to, float duration) => CreateFloat(Type.PositionY, target.SceneObject, false, from, to, duration);

    public static UIAnimation ScaleX(RectTransform target, float to, float duration) => CreateFloat(Type.ScaleX, target.SceneObject, true, 0f, to, duration);

    public static UIAnimation ScaleX(RectTransform target, float from, float to, float duration) => CreateFloat(Type.ScaleX, target.SceneObject, false, from, to, duration);

    public static UIAnimation ScaleY(RectTransform target, float to, float duration) => CreateFloat(Type.ScaleY, target.SceneObject, true, 0f, to, duration);

    public static UIAnimation ScaleY(RectTransform target, float from, float to, float duration) => CreateFloat(Type.ScaleY, target.SceneObject, false, from, to, duration);

    public static UIAnimation RotationZ(RectTransform target, float to, float duration) => CreateFloat(Type.RotationZ, target.SceneObject, true, 0f, to, duration);

    public static UIAnimation RotationZ(RectTransform target, float from, float to, float duration) => CreateFloat(Type.RotationZ, target.SceneObject, false, from, to, duration);

    public static UIAnimation Width(RectTransform target, float to, float duration) => CreateFloat(Type.Width, target.SceneObject, true, 0f, to, duration);

    public static UIAnimation Width(RectTransform target, float from, float to, float duration) => CreateFloat(Type.Width, target.SceneObject, false, from, to, duration);

    public static UIAnimation Height(RectTransform target, float to, float duration) => CreateFloat(Type.Height, target.SceneObject, true, 0f, to, duration);

    public static UIAnimation Height(RectTransform target, float from, float to, float duration) => CreateFloat(Type.Height, target.SceneObject, false, from, to, duration);

    public static UIAnimation Alpha(SceneObject target, float to, float duration) => CreateFloat(Type.Alpha, target, true, 0f, to, duration);

    public static UIAnimation Alpha(SceneObject target, float from, float to, float duration) => CreateFloat(Type.Alpha, target, false, from, to, duration);

    public static UIAnimation Color(Graphic target, RgbaColor to, float duration) => CreateColor(target.SceneObject, true, RgbaColor.White, to, duration);

    public static UIAnimation Color(Graphic target, RgbaColor from, RgbaColor to, float duration) => CreateColor(target.SceneObject, false, from, to, duration);

    /// <summary>The generic numeric factory; <paramref name="from"/> is only used when <paramref name="useCurrentFrom"/> is false.</summary>
    public static UIAnimation CreateFloat(Type type, SceneObject target, bool useCurrentFrom, float from, float to, float duration)
    {
        var animation = Prepare(target, type, duration, useCurrentFrom);
        animation.toValue = to;
        if (!useCurrentFrom)
        {
            animation.fromValue = from;
        }

        return animation;
    }

    public static UIAnimation CreateColor(SceneObject target, bool useCurrentFrom, RgbaColor from, RgbaColor to, float duration)
    {
        var animation = Prepare(target, Type.Color, duration, useCurrentFrom);
        animation.toColor = to;
        if (!useCurrentFrom)
        {
            animation.fromColor = from;
        }

        return animation;
    }

    public static void PlayAllById(SceneObject target, string id)
    {
        foreach (var animation in target.GetComponents<UIAnimation>())
        {
            if (animation.id == id)
            {
                animation.Play();
            }
        }
    }

    public static void StopAllById(SceneObject target, string id)
    {
        foreach (var animation in target.GetComponents<UIAnimation>())
        {
            if (animation.id == id)
            {
                animation.IsPlaying = false;
            }
        }
    }

    /// <summary>The first animation of that type, also one that is being removed.</summary>
    public static UIAnimation? GetAnimation(SceneObject target, Type type) =>
        target.GetComponents<UIAnimation>().Find(a => a.type == type);

    public static List<UIAnimation> GetAnimationsById(SceneObject target, string id) =>
        target.GetComponents<UIAnimation>().FindAll(a => a.id == id);

    public static void DestroyAllAnimations(SceneObject target)
    {
        foreach (var animation in target.GetComponents<UIAnimation>())
        {
            animation.DestroyAnimation();
        }
    }

    public void Play()
    {
        CacheTarget();
        if (!CheckTarget())
        {
            return;
        }

        if (useCurrentFrom)
        {
            ReadCurrentValue();
        }

        if (startOnFirstFrame)
        {
            ApplyAt(0f);
        }

        if (startDelay > 0f)
        {
            StartRoutine(DelayedBegin());
        }
        else
        {
            Begin();
        }
    }

    public void Stop() => IsPlaying = false;

    public void DestroyAnimation()
    {
        isDestroyed = true;
        SceneObject.Destroy(this);
        if (addedFadeGroup)
        {
            SceneObject.Destroy(fadeGroup);
        }
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        elapsedTime += Time.DeltaTime;
        ApplyAt(elapsedTime);
        if (elapsedTime >= duration)
        {
            IsPlaying = false;
            EndPass();
        }
    }

    private static UIAnimation Prepare(SceneObject target, Type type, float duration, bool useCurrentFrom)
    {
        var animation = FindOrAdd(target, type);
        animation.duration = duration;
        animation.useCurrentFrom = useCurrentFrom;
        animation.destroyOnFinish = true;
        return animation;
    }

    private static UIAnimation FindOrAdd(SceneObject target, Type type)
    {
        var existing = target.GetComponents<UIAnimation>().Find(a => a.type == type && !a.isDestroyed);
        if (existing is not null)
        {
            return existing;
        }

        var added = target.AddComponent<UIAnimation>();
        added.type = type;
        return added;
    }

    private void EndPass()
    {
        switch (loopType)
        {
            case LoopType.Repeat:
                Play();
                break;
            case LoopType.Reverse:
                useCurrentFrom = false;
                (fromValue, toValue) = (toValue, fromValue);
                (fromColor, toColor) = (toColor, fromColor);
                Play();
                break;
            default:
                if (destroyOnFinish)
                {
                    DestroyAnimation();
                }

                OnAnimationFinished?.Invoke(SceneObject);
                break;
        }
    }

    private System.Collections.IEnumerator DelayedBegin()
    {
        yield return Wait.Seconds(startDelay);
        Begin();
    }

    private void Begin()
    {
        IsPlaying = true;
        elapsedTime = 0f;
    }

    private void CacheTarget()
    {
        switch (type)
        {
            case Type.PositionX or Type.PositionY or Type.Width or Type.Height:
                rectTarget = RectTransform;
                break;
            case Type.Color:
                graphicTarget = GetComponent<Graphic>();
                break;
            case Type.Alpha:
                fadeGroup = GetComponent<FadeGroup>();
                if (fadeGroup is null)
                {
                    // A plain group: taps still reach the object while it fades.
                    fadeGroup = AddComponent<FadeGroup>();
                    addedFadeGroup = true;
                }

                break;
        }
    }

    private bool CheckTarget()
    {
        var missing = type switch
        {
            Type.PositionX or Type.PositionY or Type.Width or Type.Height when rectTarget is null => "RectTransform",
            Type.Color when graphicTarget is null => "Graphic",
            Type.Alpha when fadeGroup is null => "FadeGroup",
            _ => null,
        };
        if (missing is null)
        {
            return true;
        }

        Log.Error(string.Format("[UIAnimation] Cannot play {0} animation on object {1}. It has no {2} component.", type, Name, missing));
        return false;
    }

    private void ReadCurrentValue()
    {
        switch (type)
        {
            case Type.PositionX:
                fromValue = rectTarget!.AnchoredPosition.X;
                break;
            case Type.PositionY:
                fromValue = rectTarget!.AnchoredPosition.Y;
                break;
            case Type.ScaleX:
                fromValue = Transform.LocalScale.X;
                break;
            case Type.ScaleY:
                fromValue = Transform.LocalScale.Y;
                break;
            case Type.RotationZ:
                fromValue = Transform.LocalEulerAngles.Z;
                break;
            case Type.Width:
                fromValue = rectTarget!.SizeDelta.X;
                break;
            case Type.Height:
                fromValue = rectTarget!.SizeDelta.Y;
                break;
            case Type.Color:
                fromColor = graphicTarget!.Color;
                break;
            case Type.Alpha:
                fromValue = fadeGroup!.Alpha;
                break;
        }
    }

    private void ApplyAt(float time) => ApplyValue(Progress(time));

    private float Progress(float time)
    {
        var p = duration == 0f ? 1f : Math.Min(time, duration) / duration;
        return style switch
        {
            Style.EaseIn => Utilities.EaseIn(p),
            Style.EaseOut => Utilities.EaseOut(p),
            Style.Custom => animationCurve.Evaluate(p),
            _ => p,
        };
    }

    // Numbers follow the eased progress unclamped, so a custom curve can overshoot; colours stay in range.
    private void ApplyValue(float eased)
    {
        var value = fromValue + ((toValue - fromValue) * eased);
        switch (type)
        {
            case Type.PositionX:
                rectTarget!.AnchoredPosition = rectTarget.AnchoredPosition with { X = value };
                break;
            case Type.PositionY:
                rectTarget!.AnchoredPosition = rectTarget.AnchoredPosition with { Y = value };
                break;
            case Type.ScaleX:
                Transform.LocalScale = Transform.LocalScale with { X = value };
                break;
            case Type.ScaleY:
                Transform.LocalScale = Transform.LocalScale with { Y = value };
                break;
            case Type.RotationZ:
                Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = value };
                break;
            case Type.Width:
                rectTarget!.SizeDelta = rectTarget.SizeDelta with { X = value };
                break;
            case Type.Height:
                rectTarget!.SizeDelta = rectTarget.SizeDelta with { Y = value };
                break;
            case Type.Color:
                graphicTarget!.Color = RgbaColor.Lerp(fromColor, toColor, eased);
                break;
            case Type.Alpha:
                fadeGroup!.Alpha = value;
                break;
        }
    }
}
