using QuickSums.Engine;

namespace QuickSums.Client.Shell;

/// <summary>Canvas lookup, swapping and cubic easing.</summary>
public static class Utilities
{
    /// <summary>The first canvas up the parents, on an object named exactly "Canvas".</summary>
    public static Canvas? GetCanvas(Transform transform)
    {
        for (Transform? current = transform; current is not null; current = current.Parent)
        {
            if (current.SceneObject.Name == "Canvas" && current.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    public static void SwapValue<T>(ref T a, ref T b) => (a, b) = (b, a);

    public static float EaseIn(float t) => t * t * t;

    public static float EaseOut(float t)
    {
        var rest = 1f - t;
        return 1f - (rest * rest * rest);
    }
}
