using System.Diagnostics;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;
using QuickSums.Sdk.SignIn;

namespace QuickSums.App.Game;

/// <summary>
/// Whether the screen named on the command line is on the window and has settled, for a screenshot
/// that waits for it: its main button can be tapped (nothing in front of it, no call in flight) and
/// has been for half a second of real time, so pop-ins and fades are over.
/// </summary>
internal sealed class ScreenShown(string screen, bool showcase)
{
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(0.5);

    private long? shownSince;

    public bool IsSettled()
    {
        if (!IsShown())
        {
            shownSince = null;
            return false;
        }

        shownSince ??= Stopwatch.GetTimestamp();
        return Stopwatch.GetElapsedTime(shownSince.Value) >= SettleTime;
    }

    private bool IsShown() => showcase || screen switch
    {
        ScreenOpener.Login => CanTap(PrePath.LoginPanel, "Buttons/Device"),
        ScreenOpener.Lobby => CanTap(PrePath.LobbyPanel, "Play"),
        AccountScreens.EmailLogin => CanTap(PrePath.EmailPanel, "LoginView/Login"),
        AccountScreens.EmailRegister => CanTap(PrePath.EmailPanel, "RegisterView/Register"),
        AccountScreens.Picker => AccountPicker.Current is { } picker && ClientScreen.CanTap(picker.ContinueButton.SceneObject),
        RoundScreens.Video => ClientScreen.ShownVideo is { } video && video.SkipButton.SceneObject.ActiveInHierarchy,

        // The round's driver stops the game's clock once the quiz or the reward screen holds still.
        RoundScreens.Quiz => ClientScreen.Quiz is not null && Time.TimeScale == 0f,
        RoundScreens.Playing => ClientScreen.IsAsking,
        _ => ClientScreen.Panel(PrePath.RewardPanel) is not null && Time.TimeScale == 0f,
    };

    private static bool CanTap(string panel, string button) => ClientScreen.Panel(panel)?.Find(button) is { } target && ClientScreen.CanTap(target);
}
