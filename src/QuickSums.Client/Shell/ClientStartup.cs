using QuickSums.Client.Accounts;
using QuickSums.Client.Framework;
using QuickSums.Client.Server;
using QuickSums.Engine.Assets;
using QuickSums.Engine;
using QuickSums.Engine.Layouts;
using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Configuration;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Client.Shell;

/// <summary>Brings the client up in a world: the same entry for the App and for every end-to-end test.</summary>
public static class ClientStartup
{
    public const string FirstScene = "Scenes/Main";

    /// <summary>
    /// Instantiates the first scene with its root inactive, fills the configured settings of its
    /// components, then activates it so that every component wakes with its settings in place.
    /// </summary>
    public static SceneObject Boot(World world, GameConfiguration configuration)
    {
        world.MakeCurrent();
        ComponentRegistry.RegisterAssembly(typeof(ClientStartup).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(AdvertSdkManager).Assembly);
        HandOver(configuration);
        var layout = Resources.Load<Layout>(FirstScene) ?? throw new InvalidOperationException($"There is no first scene at '{FirstScene}'.");
        var scene = layout.Instantiate();
        foreach (var component in scene.GetComponentsInChildren<ISceneSettings>(includeInactive: true))
        {
            component.ApplySettings(configuration);
        }

        scene.SetActive(true);
        return scene;
    }

    /// <summary>The settings of the managers that are not scene components, and the sign-in stand-ins built from theirs.</summary>
    private static void HandOver(GameConfiguration configuration)
    {
        PlayerManager.Instance.WebUrl = configuration.Platform.Endpoint;
        PlayerManager.Instance.AesKey = configuration.Platform.AesPassphrase;
        GoogleManager.Instance.GoogleWebClientId = configuration.SignIn.GoogleWebClientId;
        GoogleManager.Instance.Service = new StandInGamesSignIn(configuration.SignIn);
        FaceBookManager.Instance.Sdk = new StandInFacebookSdk(configuration.SignIn);
    }

    /// <summary>Forgets every manager and published instance, so a test starts from a fresh process state.</summary>
    internal static void ResetProcessState()
    {
        FrameworkState.ResetAll();
        SingleT.ResetAll();
    }
}
