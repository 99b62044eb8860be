/*
 * Each setter reads the whole vector, copies it with one component replaced and assigns the copy
 * back, because the property returns a struct whose fields can't be set in place. Position setters
 * get the new component from Combine, while the rotation setters take absolute degrees only.
 */
using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>Sets one component of a transform's position or rotation; <c>relative</c> adds to the current value.</summary>
public static class ExtendTransform
{
    /// <summary>
    /// Works in the parent's space: with X at 2, a value of 3 gives 3, or 5 when relative.
    /// </summary>
    public static void M_setLocalX(this Transform t, float value, bool relative = false) =>
        t.LocalPosition = t.LocalPosition with { X = Combine(t.LocalPosition.X, value, relative) };

    public static void M_setLocalY(this Transform t, float value, bool relative = false) =>
        t.LocalPosition = t.LocalPosition with { Y = Combine(t.LocalPosition.Y, value, relative) };

    public static void M_setLocalZ(this Transform t, float value, bool relative = false) =>
        t.LocalPosition = t.LocalPosition with { Z = Combine(t.LocalPosition.Z, value, relative) };

    /// <summary>
    /// Works in world space, so the result differs from M_setLocalX when a parent is moved, turned
    /// or scaled.
    /// </summary>
    public static void M_setX(this Transform t, float value, bool relative = false) =>
        t.Position = t.Position with { X = Combine(t.Position.X, value, relative) };

    public static void M_setY(this Transform t, float value, bool relative = false) =>
        t.Position = t.Position with { Y = Combine(t.Position.Y, value, relative) };

    public static void M_setZ(this Transform t, float value, bool relative = false) =>
        t.Position = t.Position with { Z = Combine(t.Position.Z, value, relative) };

    /// <summary>
    /// Replaces one Euler angle and writes back the other two as read.
    /// </summary>
    public static void M_setLocalRX(this Transform t, float degrees) => t.LocalEulerAngles = t.LocalEulerAngles with { X = degrees };

    public static void M_setLocalRY(this Transform t, float degrees) => t.LocalEulerAngles = t.LocalEulerAngles with { Y = degrees };

    public static void M_setLocalRZ(this Transform t, float degrees) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = degrees };

    /// <summary>
    /// Also used by ExtendVector3, so a change here alters both sets of setters.
    /// </summary>
    internal static float Combine(float current, float value, bool relative) => relative ? current + value : value;
}
