using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.App.Bot;

/// <summary>
/// Finds the way back to the lobby from wherever the game is, the way a player would: confirms an
/// open box, skips or closes the video, cancels the sign-in picker, closes the e-mail panel and the
/// settings, goes Home from the reward screen, leaves the quiz, and signs in by device on the login screen.
/// </summary>
internal sealed class LobbyNavigator(ClientDriver driver, float maxSeconds)
{
    /// <summary>The lobby with nothing over it and no call in flight: Play can be tapped, and no round is on its way.</summary>
    public static bool AtLobby => ClientScreen.Quiz is null && ClientScreen.Panel(PrePath.LobbyPanel)?.Find("Play") is { } play && ClientScreen.CanTap(play);

    /// <summary>Taps the video's Skip button, or its Close button once it has played, when one shows; true when it did.</summary>
    public bool SkipVideoIfShown()
    {
        if (ClientScreen.ShownVideo is not { } video
            || new[] { video.SkipButton, video.CloseButton }.FirstOrDefault(b => ClientScreen.CanTap(b.SceneObject)) is not { } button)
        {
            return false;
        }

        TapAsItIs(button.SceneObject);
        return true;
    }

    /// <summary>Steps towards the lobby until it is there; fails with what stood in the way.</summary>
    public void ReachLobby()
    {
        var clock = driver.Host.World.Clock;
        var end = clock.RealtimeSinceStartup + maxSeconds;
        while (!AtLobby)
        {
            if (clock.RealtimeSinceStartup > end)
            {
                throw new ClientDriverException($"Found no way back to the lobby within {maxSeconds:0.#} s ({ClientScreen.Describe()}).");
            }

            if (!TakeOneStep())
            {
                driver.Host.Step();
            }
        }
    }

    // One move of a player who wants the lobby; false while there is nothing to tap (a call or a fade is running).
    private bool TakeOneStep()
    {
        if (ClientScreen.MessageBox is not null)
        {
            driver.ConfirmMessageBox();
            return true;
        }

        if (AccountPicker.Current is { } picker && ClientScreen.CanTap(picker.CancelButton.SceneObject))
        {
            TapAsItIs(picker.CancelButton.SceneObject);
            return true;
        }

        return SkipVideoIfShown() || TapFirstShown();
    }

    // The way out of each screen, frontmost first.
    private static readonly (string Panel, string Button)[] WaysOut =
    [
        (PrePath.SettingPanel, "Card/Return"),
        (PrePath.RewardPanel, "Card/Buttons/Home"),
        (PrePath.EmailPanel, "RegisterView/Back"),
        (PrePath.EmailPanel, "LoginView/Close"),
        (PrePath.GameMainPanel, "Main/Exit"),
        (PrePath.LoginPanel, "Buttons/Device"),
    ];

    // The screen may move on under the tap (a panel that closes by itself, a reply that opens one): the next look decides.
    private void TapAsItIs(SceneObject target) => driver.Host.Click(target);

    private bool TapFirstShown()
    {
        foreach (var (panel, button) in WaysOut)
        {
            if (ClientScreen.Panel(panel)?.Find(button) is { } target && ClientScreen.CanTap(target))
            {
                TapAsItIs(target);
                return true;
            }
        }

        return false;
    }
}
