namespace QuickSums.Engine;

/// <summary>A node of the scene tree: a name, an active flag, components and (through its transform) children.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    /// <summary>Creates an object at the top level of the current world.</summary>
    public SceneObject(string name = "Object", bool isUi = true)
    {
        Name = name;
        Transform = isUi ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        World = World.Current;
        World.AddRoot(this);
    }

    public string Name { get; set; }

    public World World { get; }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The list itself, for the engine's per-frame loops (no boxed enumerator).</summary>
    internal List<Component> ComponentList => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>True once the object was destroyed at the end of a frame (or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marks the object to outlive scene changes; this engine has one scene, so it is only recorded.</summary>
    public bool Persistent { get; private set; }

    internal bool PendingDestroy { get; set; }

    public void DontDestroyOnLoad() => Persistent = true;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnActiveChanged(this, isActive);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create a {type.Name}."));
        AddComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result;
    }

    /// <summary>The first matching component of this object or its descendants, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var item in SelfAndDescendants(includeInactive))
        {
            var found = item.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var item in SelfAndDescendants(includeInactive))
        {
            result.AddRange(item.GetComponents<T>());
        }

        return result;
    }

    /// <summary>The descendant at a slash-separated path of child names, or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>This object and its descendants in depth-first, sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }

        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            yield return current.SceneObject;
            for (var i = current.ChildCount - 1; i >= 0; i--)
            {
                var child = current.GetChild(i);
                if (includeInactive || child.SceneObject.ActiveSelf)
                {
                    stack.Push(child);
                }
            }
        }
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? target) => target?.World.QueueDestroy(target);

    /// <summary>Removes the component at the end of the frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target is not null && target is not QuickSums.Engine.Transform)
        {
            target.SceneObject.World.QueueDestroy(target);
        }
    }

    /// <summary>Destroys at once, for the rare callers that cannot wait for the frame's end.</summary>
    public static void DestroyImmediate(SceneObject? target) => target?.World.DestroyNow(target);

    public override string ToString() => Name;

    internal void AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);
}
