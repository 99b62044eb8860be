using QuickSums.Client.Ads;
using QuickSums.Client.Quiz;
using QuickSums.Client.Shell;
using QuickSums.Configuration;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Benchmarks.Round;

/// <summary>
/// The client booted from its first scene (no server) with the quiz open in layer 2 over a hidden login
/// screen and the banner showing below it, as during a round. Unless the clock runs out as in the game,
/// it never does, so every frame is a frame of a question being asked.
/// </summary>
internal sealed class QuizScreen : IDisposable
{
    public QuizScreen(bool clockRunsOut = false)
    {
        var configuration = GameConfiguration.From(SettingsLoader.Load(new SettingsSources()));
        configuration.Platform.Endpoint = "http://127.0.0.1:9/API";
        Host = new HeadlessHost();
        ClientStartup.Boot(Host.World, configuration);
        Host.Step();
        LoadManager.Instance.panelDic[PrePath.LoginPanel].SetActive(false);
        var panel = Utils.Instance.CreatAdaptPrefebInLayer(PrePath.GameMainPanel, 2);
        Quiz = panel.Find("Main")!.GetComponent<MainPanel>()!;
        if (!clockRunsOut)
        {
            Quiz.timeLimit = float.MaxValue;
        }

        AdManager.ShowBannerAD();
        Host.AdvanceClock(2f);
    }

    public HeadlessHost Host { get; }

    public MainPanel Quiz { get; }

    public void Dispose() => Host.Dispose();
}
