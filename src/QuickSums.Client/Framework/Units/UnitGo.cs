using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>A unit wrapped around one scene object; its name is the object's name.</summary>
public class UnitGo : Unit
{
    public SceneObject? p_sceneObject;
    public Transform? p_transform;
    public RectTransform? p_rectransform;

    public UnitGo()
    {
    }

    public UnitGo(SceneObject sceneObject)
        : base(sceneObject.Name) => SetGo(sceneObject);

    public SceneObject? SceneObject => p_sceneObject;

    public Transform? Transform => p_transform;

    public RectTransform? RectTransform => p_rectransform;

    /// <summary>The object's own active flag.</summary>
    public bool Activity
    {
        get => p_sceneObject?.ActiveSelf ?? false;
        set => p_sceneObject?.SetActive(value);
    }

    public override string Name
    {
        get => p_sceneObject?.Name ?? base.Name;
        set
        {
            if (p_sceneObject is null)
            {
                base.Name = value;
            }
            else
            {
                p_sceneObject.Name = value;
            }
        }
    }

    /// <summary>Forgets the object; the object itself is left alone.</summary>
    public void ClearGoReference()
    {
        p_sceneObject = null;
        p_transform = null;
        p_rectransform = null;
    }

    protected void SetGo(SceneObject sceneObject)
    {
        p_sceneObject = sceneObject;
        p_transform = sceneObject.Transform;
        p_rectransform = sceneObject.RectTransform;
    }
}
