using QuickSums.App.Showcase;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Sdk;

namespace QuickSums.App.Game;

/// <summary>Opens what the command line asks for in the running world: the game, or the widget showcase.</summary>
internal static class GameLauncher
{
    public static SceneObject Open(AppOptions options, GameServer? server)
    {
        if (options.Showcase || server is null)
        {
            return ShowcaseScene.Open();
        }

        // What the boot reads from files needs no setting: it is read while the settings still load.
        ClientStartup.Prepare(World.Current);
        FirstLoginWarmUp.LoadNextScreen();
        var configuration = server.ClientConfiguration;
        var scene = ClientStartup.Boot(World.Current, configuration, VendorServices.StandIns(configuration, World.Current.Options.DataFolder, server.IdentityClient));
        ScreenOpener.Attach(scene, options.OpenScreen, () => server.IsReady);
        return scene;
    }
}
