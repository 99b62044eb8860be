using QuickSums.Client.Screens;
using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;

namespace QuickSums.Client.Tests.Screens;

public sealed class AndroidManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CapturingLogSink logs = new();

    public AndroidManagerTests()
    {
        SingleT.ResetAll();
        Log.AddSink(logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(logs);
        host.Dispose();
        SingleT.ResetAll();
    }

    [Fact]
    public void No_phone_app_is_installed_on_a_desktop_and_only_the_launch_says_so()
    {
        var android = AndroidManager.Instance;

        Assert.False(android.CheckPhonePackageHas("com.example.game"));
        Assert.Empty(logs.Messages);
        Assert.False(android.OpenPhonePackageApp("com.example.game"));

        Assert.Equal(["未安装此软件：com.example.game"], logs.Messages);
        Assert.Empty(host.Urls.Opened);
    }

    [Theory]
    [InlineData("https://games.example/two?ref=lobby&x=1")]
    [InlineData("http://127.0.0.1:6001/a b;rm -rf ~")]
    [InlineData("market://details?id=com.example.game")]
    [InlineData("")]
    public void An_address_goes_to_the_system_unchanged(string url)
    {
        AndroidManager.Instance.OpenUrl(url);

        Assert.Equal([url], host.Urls.Opened);
    }
}
