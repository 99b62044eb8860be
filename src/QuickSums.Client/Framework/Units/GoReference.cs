using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>
/// A view binder: its public fields named prefix + child name (scene objects or components) are
/// filled from the named descendants of its object.
/// </summary>
public class GoReference : UnitGo
{
    public string start_with_flag = "ui_";

    public GoReference()
    {
    }

    public GoReference(SceneObject sceneObject)
        : base(sceneObject)
    {
    }

    /// <summary>The prefix of the fields to bind.</summary>
    public virtual string StartWithFlag => start_with_flag;

    /// <summary>Wraps the object (the name stays) and binds the fields from its descendants.</summary>
    public void M_reflect(SceneObject sceneObject)
    {
        SetGo(sceneObject);
        GoUtil.SetGoReference(this);
    }
}
