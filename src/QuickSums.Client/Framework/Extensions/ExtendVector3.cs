using System.Numerics;

namespace QuickSums.Client.Framework;

/// <summary>Sets one component of a vector in place; <c>relative</c> adds to the current value.</summary>
public static class ExtendVector3
{
    public static void M_setX(this ref Vector3 v, float value, bool relative = false) => v.X = ExtendTransform.Combine(v.X, value, relative);

    public static void M_setY(this ref Vector3 v, float value, bool relative = false) => v.Y = ExtendTransform.Combine(v.Y, value, relative);

    public static void M_setZ(this ref Vector3 v, float value, bool relative = false) => v.Z = ExtendTransform.Combine(v.Z, value, relative);

    public static void M_copyFrom(this ref Vector3 v, Vector3 source) => v = source;

    /// <summary>All three components exactly equal, without tolerance.</summary>
    public static bool M_equal(this Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
}
