using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Tests.Shell;

public sealed class LogUtilTests : IDisposable
{
    private readonly CapturingLogSink logs = new();

    public LogUtilTests() => Log.AddSink(logs);

    [Fact]
    public void While_the_switch_is_off_nothing_is_written_whatever_the_colour()
    {
        LogUtil.IsLogOpen = false;

        LogUtil.Log("伞兵一号就绪", "Red");
        LogUtil.Log("plain");
        LogUtil.Log(42);

        Assert.Empty(logs.Messages);
    }

    [Fact]
    public void With_the_switch_on_texts_are_written_in_their_colour_mark_up()
    {
        LogUtil.IsLogOpen = true;

        LogUtil.Log("伞兵一号就绪", "Red");
        LogUtil.Log("plain");
        LogUtil.Log(-42);

        Assert.Equal(["<color=Red>伞兵一号就绪</color>", "plain", "-42"], logs.Messages);
    }

    public void Dispose()
    {
        LogUtil.IsLogOpen = false;
        Log.RemoveSink(logs);
    }
}
