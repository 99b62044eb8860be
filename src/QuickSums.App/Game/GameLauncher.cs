using QuickSums.App.Showcase;
using QuickSums.Client.Shell;
using QuickSums.Engine;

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

        var scene = ClientStartup.Boot(World.Current, server.ClientConfiguration);
        FirstLoginWarmUp.LoadNextScreen();
        ScreenOpener.Attach(scene, options.OpenScreen, () => server.IsReady);
        return scene;
    }
}
