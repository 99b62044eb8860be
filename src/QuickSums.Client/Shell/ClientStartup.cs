using QuickSums.Client.Accounts;
using QuickSums.Client.Ads;
using QuickSums.Client.Framework;
using QuickSums.Client.Server;
using QuickSums.Engine.Assets;
using QuickSums.Engine;
using QuickSums.Engine.Layouts;
using QuickSums.Sdk;
using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Shell;

/// <summary>Brings the client up in a world: the same entry for the App and for every end-to-end test.</summary>
public static class ClientStartup
{
    public const string FirstScene = "Scenes/Main";

    /// <summary>
    /// Instantiates the first scene with its root inactive, hands the settings and the vendor
    /// services (the desktop's stand-ins unless given) to its components and managers, then
    /// activates it so that every component wakes with them in place.
    /// </summary>
    public static SceneObject Boot(World world, GameConfiguration configuration, VendorServices? services = null)
    {
        var layout = Prepare(world);
        services ??= VendorServices.StandIns(configuration, world.Options.DataFolder);
        HandOver(configuration, services);
        var scene = layout.Instantiate();
        foreach (var component in scene.GetComponentsInChildren<ISceneSettings>(includeInactive: true))
        {
            component.ApplySettings(configuration);
        }

        foreach (var adverts in scene.GetComponentsInChildren<AdvertSdkManager>(includeInactive: true))
        {
            adverts.Service = services.Adverts;
        }

        scene.SetActive(true);
        return scene;
    }

    /// <summary>
    /// Reads what <see cref="Boot"/> needs that no setting changes: the component types and the first
    /// scene's layout. A program may call it while its settings are still being read.
    /// </summary>
    public static Layout Prepare(World world)
    {
        world.MakeCurrent();
        ComponentRegistry.RegisterAssembly(typeof(ClientStartup).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(AdvertSdkManager).Assembly);
        return Resources.Load<Layout>(FirstScene) ?? throw new InvalidOperationException($"There is no first scene at '{FirstScene}'.");
    }

    /// <summary>The settings of the managers that are not scene components, and the vendor services they wrap.</summary>
    private static void HandOver(GameConfiguration configuration, VendorServices services)
    {
        PlayerManager.Instance.WebUrl = configuration.Platform.Endpoint;
        PlayerManager.Instance.AesKey = configuration.Platform.AesPassphrase;
        GoogleManager.Instance.GoogleWebClientId = configuration.SignIn.GoogleWebClientId;
        GoogleManager.Instance.Service = services.GamesSignIn;
        FaceBookManager.Instance.Sdk = services.Facebook;
        AFEventManager.Instance.Service = services.Attribution;
    }

    /// <summary>Forgets every manager and published instance, so a test starts from a fresh process state.</summary>
    internal static void ResetProcessState()
    {
        FrameworkState.ResetAll();
        SingleT.ResetAll();
    }
}
