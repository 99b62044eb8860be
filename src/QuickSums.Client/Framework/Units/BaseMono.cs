using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>A component base whose life-cycle steps are the overridable M_ methods.</summary>
public abstract class BaseMono : Behaviour
{
    protected sealed override void Awake() => M_onCreate();

    protected sealed override void Start() => M_onFirstFrame();

    protected sealed override void OnEnable() => M_onEnabled();

    protected sealed override void OnDisable() => M_onDisabled();

    protected sealed override void OnDestroy() => M_onDestroyed();

    protected sealed override void OnApplicationQuit() => M_onAppQuit();

    protected sealed override void OnApplicationPause(bool paused) => M_onAppPause(paused);

    protected virtual void M_onCreate()
    {
    }

    protected virtual void M_onFirstFrame()
    {
    }

    protected virtual void M_onEnabled()
    {
    }

    protected virtual void M_onDisabled()
    {
    }

    protected virtual void M_onDestroyed()
    {
    }

    protected virtual void M_onAppQuit()
    {
    }

    protected virtual void M_onAppPause(bool paused)
    {
    }
}
