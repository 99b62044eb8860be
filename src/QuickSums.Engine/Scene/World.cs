using System.Diagnostics.CodeAnalysis;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Events;
using QuickSums.Engine.Platform;
using QuickSums.Engine.Rendering;
using QuickSums.Engine.Storage;
using QuickSums.Engine.Tweening;

namespace QuickSums.Engine;

/// <summary>
/// The scene and everything a frame needs. One world runs at a time on the main thread;
/// the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Resources"/> …) read the current one.
/// </summary>
public sealed class World
{
    private static World? current;

    private readonly List<SceneObject> roots = [];
    private readonly Queue<Behaviour> pendingStarts = new();
    private readonly List<object> destroyQueue = [];
    private readonly List<Behaviour> frameBehaviours = new(512);
    private int buildingDepth;

    public World(WorldOptions options, PlatformServices services)
    {
        Options = options;
        Services = services;
        Settings = new SettingsStore(options.SettingsFile);
        Resources = new ResourceStore(options.ResourceRoot);
        Audio = new AudioMixer(services.Audio);
        Events = new EventSystem(this);
        MakeCurrent();
        Settings.Load();
    }

    public static World Current => current ?? throw new InvalidOperationException("No world is running.");

    public WorldOptions Options { get; }

    public PlatformServices Services { get; }

    public Clock Clock { get; } = new();

    public InputDevices Input { get; } = new();

    public Screen Screen { get; } = new();

    public EventSystem Events { get; }

    public RoutineScheduler Routines { get; } = new();

    public TweenEngine Tweens { get; } = new();

    public SettingsStore Settings { get; }

    public ResourceStore Resources { get; }

    public AudioMixer Audio { get; }

    public DrawList DrawList { get; } = new();

    public ImmediateGui Gui { get; } = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Set when something asked the application to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    internal UiLayout Layout { get; } = new();

    /// <summary>
    /// What happens to an exception thrown by a step of the frame: by default it is logged and the frame
    /// goes on with the next behaviour; a test host may rethrow it instead.
    /// </summary>
    public Action<Exception> ErrorHandler { get; set; } = e => Log.Error($"Unhandled error: {e}");

    public void MakeCurrent() => current = this;

    /// <summary>One frame, in the engine's fixed order. A hidden frame passes no time but the clock's uptime.</summary>
    public void RunFrame(float realDeltaSeconds, InputState input, bool hidden = false)
    {
        MakeCurrent();
        Clock.Advance(realDeltaSeconds, hidden);
        Input.Poll(input);
        try
        {
            Events.Process();
        }
        catch (Exception e)
        {
            ErrorHandler(e);
        }

        RunPendingStarts();
        CollectBehaviours();
        foreach (var behaviour in frameBehaviours)
        {
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                try
                {
                    behaviour.Update();
                }
                catch (Exception e)
                {
                    ErrorHandler(e);
                }
            }
        }

        Routines.ResumeAll(ErrorHandler);
        Tweens.AdvanceAll(Clock.DeltaTime, Clock.UnscaledDeltaTime, ErrorHandler);
        Audio.Advance(Clock.UnscaledDeltaTime);
        foreach (var behaviour in frameBehaviours)
        {
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                try
                {
                    behaviour.LateUpdate();
                }
                catch (Exception e)
                {
                    ErrorHandler(e);
                }
            }
        }

        DestroyQueued();
        Layout.Run(roots);
        Layout.Draw(DrawList);
        RunGuiPass();
    }

    /// <summary>Tells every behaviour the application quits.</summary>
    public void Quit()
    {
        CollectBehaviours();
        foreach (var behaviour in frameBehaviours.Where(b => b.IsActiveAndEnabled).ToList())
        {
            behaviour.OnApplicationQuit();
        }

        Settings.Save();
        QuitRequested = true;
    }

    public void Pause(bool paused)
    {
        CollectBehaviours();
        foreach (var behaviour in frameBehaviours.Where(b => b.IsActiveAndEnabled).ToList())
        {
            behaviour.OnApplicationPause(paused);
        }
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Builds a tree whose components wake only when <see cref="EndBuild"/> activates it.</summary>
    internal void BeginBuild() => buildingDepth++;

    internal void EndBuild(SceneObject root)
    {
        buildingDepth--;
        if (buildingDepth == 0 && root.ActiveInHierarchy)
        {
            Activate(root);
        }
    }

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal void QueueStart(Behaviour behaviour) => pendingStarts.Enqueue(behaviour);

    internal void OnComponentAdded(Component component)
    {
        if (buildingDepth > 0 || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Wake(component);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Objects tell the world they live in.")]
    internal void OnActiveChanged(SceneObject root, bool active)
    {
        if (active)
        {
            Activate(root);
            return;
        }

        foreach (var sceneObject in root.SelfAndDescendants(includeInactive: true).ToList())
        {
            foreach (var component in sceneObject.Components.ToList())
            {
                if (component is Behaviour { EnabledCalled: true } behaviour)
                {
                    behaviour.RunDisable();
                }
            }
        }
    }

    internal void QueueDestroy(object target)
    {
        switch (target)
        {
            case SceneObject { IsDestroyed: false, PendingDestroy: false } sceneObject:
                sceneObject.PendingDestroy = true;
                destroyQueue.Add(sceneObject);
                break;
            case Component { IsDestroyed: false, PendingDestroy: false } component:
                component.PendingDestroy = true;
                destroyQueue.Add(component);
                break;
        }
    }

    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        var all = root.SelfAndDescendants(includeInactive: true).ToList();
        foreach (var sceneObject in all)
        {
            foreach (var component in sceneObject.ComponentList)
            {
                if (component is Behaviour behaviour)
                {
                    behaviour.RunDisable();
                }
            }
        }

        foreach (var sceneObject in all)
        {
            foreach (var component in sceneObject.Components.ToList())
            {
                DestroyComponentCore(component);
            }

            sceneObject.IsDestroyed = true;
        }

        if (root.Transform.Parent is { } parent)
        {
            parent.RemoveChildForDestroy(root.Transform);
        }
        else
        {
            roots.Remove(root);
        }

        Events.Forget(all);
    }

    private static void DestroyComponentCore(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.Awoken)
        {
            component.RunOnDestroy();
        }

        component.IsDestroyed = true;
    }

    private static void Activate(SceneObject root)
    {
        foreach (var sceneObject in root.SelfAndDescendants(includeInactive: false).ToList())
        {
            foreach (var component in sceneObject.Components.ToList())
            {
                if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestroyed)
                {
                    break;
                }

                Wake(component);
            }
        }
    }

    private static void Wake(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.Awoken)
        {
            component.Awoken = true;
            component.RunAwake();
        }

        if (component is Behaviour { Enabled: true } behaviour && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
        {
            behaviour.RunEnable();
        }
    }

    private void RunPendingStarts()
    {
        var count = pendingStarts.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = pendingStarts.Dequeue();
            if (behaviour.Started || behaviour.IsDestroyed)
            {
                continue;
            }

            if (!behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            behaviour.Started = true;
            try
            {
                behaviour.Start();
            }
            catch (Exception e)
            {
                ErrorHandler(e);
            }
        }
    }

    private void CollectBehaviours()
    {
        frameBehaviours.Clear();
        foreach (var root in roots)
        {
            Collect(root.Transform);
        }
    }

    private void Collect(Transform transform)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf)
        {
            return;
        }

        foreach (var component in sceneObject.ComponentList)
        {
            if (component is Behaviour behaviour)
            {
                frameBehaviours.Add(behaviour);
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i));
        }
    }

    private void DestroyQueued()
    {
        // Destroying may queue more (OnDestroy handlers); work the queue until it is empty.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToList();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case SceneObject sceneObject:
                        DestroyNow(sceneObject);
                        break;
                    case Component component when !component.IsDestroyed:
                        if (component is Behaviour behaviour)
                        {
                            behaviour.RunDisable();
                        }

                        DestroyComponentCore(component);
                        component.SceneObject.RemoveComponent(component);
                        break;
                }
            }
        }
    }

    private void RunGuiPass()
    {
        Gui.Begin(DrawList);
        foreach (var behaviour in frameBehaviours)
        {
            if (behaviour.IsActiveAndEnabled)
            {
                try
                {
                    behaviour.OnGui();
                }
                catch (Exception e)
                {
                    ErrorHandler(e);
                }
            }
        }

        Gui.End();
    }
}

/// <summary>Where a world keeps its files.</summary>
public sealed record WorldOptions(string ResourceRoot, string SettingsFile, string DataFolder);
