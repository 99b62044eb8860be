using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace QuickSums.Engine;

/// <summary>A component with an enabled flag, lifecycle steps and routines.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!Awoken || !SceneObject.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }

            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>True when the behaviour runs: enabled, awake and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && Awoken && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool EnabledCalled { get; private set; }

    /// <summary>Starts a stepped routine owned by this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Current.Routines.Start(this, steps);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The behaviour's routine API: started and stopped through the owner.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops exactly the routines this behaviour owns.</summary>
    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The immediate-mode GUI pass, after the scene has been drawn.</summary>
    protected internal virtual void OnGui()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal override void RunAwake() => Awake();

    internal override void RunOnDestroy() => OnDestroy();

    internal void RunEnable()
    {
        if (EnabledCalled)
        {
            return;
        }

        EnabledCalled = true;
        OnEnable();
        if (!Started)
        {
            World.Current.QueueStart(this);
        }
    }

    internal void RunDisable()
    {
        if (!EnabledCalled)
        {
            return;
        }

        EnabledCalled = false;
        OnDisable();
    }
}
