namespace QuickSums.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    public string Name => SceneObject.Name;

    /// <summary>True once the component was removed or its object destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True when <see cref="SceneObject.Destroy(Component)"/> was called and the frame has not ended yet.</summary>
    internal bool PendingDestroy { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Hook for the frame loop; behaviours override the lifecycle steps instead.</summary>
    internal virtual void RunAwake()
    {
    }

    internal virtual void RunOnDestroy()
    {
    }
}
