using QuickSums.Engine;

namespace QuickSums.Sdk.SignIn;

/// <summary>Runs an action once after some real seconds, like a vendor SDK finishing work on its own, whatever the game's time scale.</summary>
internal sealed class RealTimeDelay : Behaviour
{
    private float secondsLeft;
    private Action? action;

    public static void Run(float seconds, Action action)
    {
        var host = new SceneObject("SignInDelay", isUi: false).AddComponent<RealTimeDelay>();
        host.secondsLeft = seconds;
        host.action = action;
    }

    protected override void Update()
    {
        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft > 0f || action is not { } due)
        {
            return;
        }

        action = null;
        SceneObject.Destroy(SceneObject);
        due();
    }
}
