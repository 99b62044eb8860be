using System.Collections;
using QuickSums.Engine;

namespace QuickSums.Sdk;

/// <summary>A vendor service's own clock: runs callbacks after real seconds, whatever the game's time scale.</summary>
internal sealed class SdkClock : Behaviour
{
    public static SdkClock Create(string name) => new SceneObject(name, isUi: false).AddComponent<SdkClock>();

    /// <summary>Runs the action once after real seconds, on a clock of its own that then goes.</summary>
    public static void Once(string name, float seconds, Action action)
    {
        var clock = Create(name);
        clock.After(seconds, () =>
        {
            SceneObject.Destroy(clock.SceneObject);
            action();
        });
    }

    /// <summary>Runs the routine on a clock of its own that goes when the routine ends.</summary>
    public static void Run(string name, IEnumerator routine)
    {
        var clock = Create(name);
        clock.StartRoutine(ThenGo(clock, routine));
    }

    /// <summary>Runs the action after the given real seconds; 0 means the next frame.</summary>
    public void After(float seconds, Action action) => StartRoutine(Later(seconds, action));

    private static IEnumerator ThenGo(SdkClock clock, IEnumerator routine)
    {
        yield return routine;
        SceneObject.Destroy(clock.SceneObject);
    }

    private static IEnumerator Later(float seconds, Action action)
    {
        yield return seconds > 0f ? Wait.RealSeconds(seconds) : null;
        action();
    }
}
