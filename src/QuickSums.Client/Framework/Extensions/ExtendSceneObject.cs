using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>Parenting, child search, layout fitting, angles and listeners on scene objects.</summary>
public static partial class ExtendSceneObject
{
    /// <summary>Moves the object under the parent keeping its world position; <paramref name="reset"/> then zeroes its local placement.</summary>
    public static void M_setParent(this SceneObject go, SceneObject? parent, bool reset)
    {
        var transform = go.Transform;
        transform.SetParent(parent?.Transform, worldPositionStays: true);
        if (!reset)
        {
            return;
        }

        transform.LocalPosition = Vector3.Zero;
        transform.LocalEulerAngles = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        if (go.RectTransform is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    public static void M_addChild(this SceneObject parent, SceneObject child, bool reset) => child.M_setParent(parent, reset);

    /// <summary>The first object named <paramref name="name"/>, depth-first from the object itself.</summary>
    public static SceneObject? M_findChild(this SceneObject go, string name, bool includeInactive = false)
    {
        foreach (var item in go.SelfAndDescendants(includeInactive))
        {
            if (item.Name == name)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The first component of type T, depth-first, whose object is named <paramref name="name"/>.</summary>
    public static T? M_findChild<T>(this SceneObject go, string name, bool includeInactive = false)
        where T : class
    {
        foreach (var item in go.SelfAndDescendants(includeInactive))
        {
            if (item.Name == name && item.GetComponent<T>() is { } component)
            {
                return component;
            }
        }

        return null;
    }

    public static List<T> M_findChildren<T>(this SceneObject go, bool includeInactive = false)
        where T : class => go.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The descendant at a slash-separated path of child names, or null.</summary>
    public static SceneObject? M_findChildByPath(this SceneObject go, string path) => go.Find(path);

    /// <summary>
    /// Fits a scroll content to its children: the sizes of the first ⌈children ÷ per line⌉ children,
    /// each plus the spacing, summed along the scroll direction.
    /// </summary>
    public static void M_ScrollBar(this SceneObject go, bool horizontal, int perLine, int spacing)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(perLine, 1);
        var content = RectOf(go);
        var transform = go.Transform;
        var lines = (int)MathF.Ceiling(transform.ChildCount / (float)perLine);
        var sum = Vector2.Zero;
        for (var i = 0; i < lines; i++)
        {
            var childSize = transform.GetChild(i) is RectTransform child ? child.Size : Vector2.Zero;
            sum += childSize + new Vector2(spacing, spacing);
        }

        var size = content.Size;
        if (horizontal)
        {
            content.SetSize(sum.X, size.Y);
        }
        else
        {
            content.SetSize(size.X, sum.Y);
        }
    }

    /// <summary>The mouse position in window pixels.</summary>
    public static Vector3 M_TouchPosition(this SceneObject _) => IEventTrigger.GetInutPosition();

    /// <summary>The angle in degrees from up (0, 1, 0) to the direction, negative when the direction points right.</summary>
    public static float M_getAngle(this SceneObject _, Vector3 direction)
    {
        var angle = UnsignedAngle(Vector3.UnitY, direction);
        return direction.X > 0f ? -angle : angle;
    }

    /// <summary>With <paramref name="direct"/> the vector is the rotation; otherwise the object turns to face it.</summary>
    public static float M_setAngle(this SceneObject go, Vector3 vector, bool direct)
    {
        if (direct)
        {
            go.Transform.LocalEulerAngles = vector;
            return vector.Z;
        }

        var angle = go.M_getAngle(vector);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return angle;
    }

    public static void M_setSize(this SceneObject go, float size) => RectOf(go).SetSize(size, size);

    /// <summary>The object's world position in the other object's local space.</summary>
    public static Vector3 M_getToParentPoint(this SceneObject go, SceneObject other) =>
        other.Transform.InverseTransformPoint(go.Transform.Position);

    /// <summary>Destroys every child at once, last first.</summary>
    public static void M_removeAll(this SceneObject go)
    {
        var transform = go.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Runs the action on "onDown", "onDrag" or "onUp" of the object's trigger; other names only attach the trigger.</summary>
    public static void M_addEventListener(this SceneObject go, string name, Action action)
    {
        var trigger = IEventTrigger.Get(go);
        void Run(SceneObject _, Engine.Events.BaseEventData? __) => action();
        switch (name)
        {
            case "onDown": trigger.onDown = Run; break;
            case "onDrag": trigger.onDrag = Run; break;
            case "onUp": trigger.onUp = Run; break;
        }
    }

    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private static RectTransform RectOf(SceneObject go) =>
        go.RectTransform ?? throw new InvalidOperationException($"'{go.Name}' has no UI rectangle.");
}
