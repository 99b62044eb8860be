using QuickSums.Client.Accounts;
using QuickSums.Client.Shell;
using QuickSums.Client.Sound;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;

namespace QuickSums.Client.Tests.Shell;

/// <summary>The scene's one-of-a-kind components, reached one way whether the scene has them or not.</summary>
public sealed class SceneSingletonTests : IDisposable
{
    private readonly HeadlessHost host;

    public SceneSingletonTests()
    {
        ClientStartup.ResetProcessState();
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        host.Dispose();
        ClientStartup.ResetProcessState();
    }

    [Fact]
    public void A_call_in_a_scene_without_the_Utils_object_says_which_one_is_missing()
    {
        var error = Assert.Throws<InvalidOperationException>(() => SignInReply.ShowError("Sever error, please try again later"));

        Assert.Equal("The scene has no Utils.", error.Message);
    }

    [Fact]
    public void The_first_one_created_stays_published_and_a_reset_forgets_it()
    {
        var first = new SceneObject("Sounds", isUi: false).AddComponent<SoundManager>();
        new SceneObject("More sounds", isUi: false).AddComponent<SoundManager>();

        Assert.Same(first, SoundManager.Instance);
        ClientStartup.ResetProcessState();
        Assert.Throws<InvalidOperationException>(() => SoundManager.Instance);
    }
}
