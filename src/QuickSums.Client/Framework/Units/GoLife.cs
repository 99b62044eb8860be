using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>Destroys its object <see cref="life"/> seconds of scaled time after it first becomes active.</summary>
public sealed class GoLife : Behaviour
{
    public float life;

    public void TimeOut() => SceneObject.DestroyImmediate(SceneObject);

    protected override void Start() => SceneObject.M_delay_time_run(life, TimeOut);
}
