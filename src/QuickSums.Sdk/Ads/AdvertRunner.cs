using System.Collections;
using QuickSums.Engine;

namespace QuickSums.Sdk.Ads;

/// <summary>The advert service's own clock: runs its callbacks after real seconds, whatever the game's time scale.</summary>
internal sealed class AdvertRunner : Behaviour
{
    public static AdvertRunner Create() => new SceneObject("AdvertSdk", isUi: false).AddComponent<AdvertRunner>();

    /// <summary>Runs the action after the given real seconds; 0 means the next frame.</summary>
    public void After(float seconds, Action action) => StartRoutine(Later(seconds, action));

    private static IEnumerator Later(float seconds, Action action)
    {
        yield return seconds > 0f ? Wait.RealSeconds(seconds) : null;
        action();
    }
}
