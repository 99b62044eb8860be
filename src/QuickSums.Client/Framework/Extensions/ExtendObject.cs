using QuickSums.Engine;

namespace QuickSums.Client.Framework;

public static class ExtendObject
{
    /// <summary>True for an empty reference or a destroyed engine object.</summary>
    public static bool M_isNull(this object? value) => value switch
    {
        null => true,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        Component component => component.IsDestroyed,
        _ => false,
    };
}
