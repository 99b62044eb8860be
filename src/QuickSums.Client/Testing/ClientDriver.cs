using System.Diagnostics;
using System.Globalization;
using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Events;
using QuickSums.Engine.Hosting;

namespace QuickSums.Client.Testing;

/// <summary>
/// Drives the client on a headless host the way a player does: taps through the real raycast, waits
/// for screens, confirms message boxes and answers questions. Every step that cannot be done throws a
/// <see cref="ClientDriverException"/> that says what did not happen and what the screen showed.
/// </summary>
public sealed class ClientDriver(HeadlessHost host)
{
    // A message box pops in over 0.2 s; a player waits for it before tapping.
    private const float BoxPopInSeconds = 0.3f;

    // Between frames while waiting on the wall clock, so a reply can arrive without the game time racing ahead.
    private static readonly TimeSpan RealTimeFrameGap = TimeSpan.FromMilliseconds(5);

    public HeadlessHost Host => host;

    /// <summary>Steps frames until the condition holds; fails when it has not within the game time.</summary>
    public void StepUntil(Func<bool> condition, string what, float maxSeconds = 10f)
    {
        if (!host.RunUntil(condition, maxSeconds))
        {
            throw NotHappened(what, string.Create(CultureInfo.InvariantCulture, $"{maxSeconds:0.##} s of game time"));
        }
    }

    /// <summary>
    /// Steps frames a few milliseconds apart until the condition holds; fails when it has not within the
    /// real time. For a host that runs ahead of the wall clock while it waits for a network reply.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, TimeSpan realTime)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > realTime)
            {
                throw NotHappened(what, string.Create(CultureInfo.InvariantCulture, $"{realTime.TotalSeconds:0.##} s"));
            }

            host.Step();
            Thread.Sleep(RealTimeFrameGap);
        }
    }

    /// <summary>Waits until the panel at the path is open and shown.</summary>
    public SceneObject WaitForPanel(string path, float maxSeconds = 10f)
    {
        StepUntil(() => ClientScreen.IsShown(path), path + " to open", maxSeconds);
        return ClientScreen.Panel(path)!;
    }

    /// <summary>Taps a descendant of an open panel by its path.</summary>
    public void Tap(string panelPath, string childPath) => Tap(ClientScreen.Find(panelPath, childPath));

    /// <summary>Taps the centre of the object through the real raycast; fails when something else takes the tap.</summary>
    public void Tap(SceneObject target)
    {
        if (!host.Click(target))
        {
            throw new ClientDriverException($"The tap on {target.Name} landed elsewhere ({ClientScreen.Describe()}).");
        }
    }

    /// <summary>
    /// Presses a button the way a tap on it does, without a pointer: for a tool that drives the client
    /// in the real window, where taps come from the window's own input.
    /// </summary>
    public static void Press(SceneObject button) =>
        EventSystem.ExecuteHierarchy<IPointerClickHandler>(button, h => h.OnPointerClick(button.World.Events.Pointer));

    public MessageBoxView WaitForMessageBox(float maxSeconds = 10f)
    {
        StepUntil(() => ClientScreen.MessageBox is not null, "a message box", maxSeconds);
        return ClientScreen.MessageBox!;
    }

    /// <summary>Waits for the box to pop in, taps its confirming button and waits until it has closed (a box already closing just closes).</summary>
    public void ConfirmMessageBox()
    {
        var box = ClientScreen.MessageBox ?? throw new ClientDriverException($"No message box is open to confirm ({ClientScreen.Describe()}).");
        host.AdvanceClock(BoxPopInSeconds);
        if (box.IsClosed)
        {
            // Its button had been tapped already: the box was on its way out.
            return;
        }

        Tap(box.ConfirmButton);
        StepUntil(() => box.IsClosed, $"the message box \"{box.Text}\" to close");
    }

    /// <summary>Waits until the quiz asks a question.</summary>
    public MainPanel WaitForQuestion(float maxSeconds = 10f)
    {
        StepUntil(() => ClientScreen.IsAsking, "a question", maxSeconds);
        return ClientScreen.Quiz!;
    }

    /// <summary>Waits for a question and taps the right or a wrong answer (the first wrong one, or one picked at random).</summary>
    public void Answer(bool right, Random? random = null) => Tap(ClientScreen.AnswerButton(WaitForQuestion(), right, random));

    /// <summary>Waits for the rewarded video and closes it with its Skip button as soon as that shows.</summary>
    public void SkipVideo(float maxSeconds = 10f)
    {
        StepUntil(() => ClientScreen.ShownVideo is not null, "the rewarded video", maxSeconds);
        var video = ClientScreen.ShownVideo!;
        StepUntil(() => video.SkipButton.SceneObject.ActiveInHierarchy, "the video's Skip button");
        Tap(video.SkipButton.SceneObject);
        StepUntil(() => ClientScreen.ShownVideo is null, "the video to close");
    }

    /// <summary>Taps the device sign-in on the login screen and waits for the lobby.</summary>
    public SceneObject SignInByDevice(float maxSeconds = 20f)
    {
        WaitForPanel(PrePath.LoginPanel);
        Tap(PrePath.LoginPanel, "Buttons/Device");
        return WaitForPanel(PrePath.LobbyPanel, maxSeconds);
    }

    private static ClientDriverException NotHappened(string what, string within) =>
        new($"Waited {within} for {what}, in vain ({ClientScreen.Describe()}).");
}
