using QuickSums.Engine.Hosting;

namespace QuickSums.Client.Tests.Shell;

/// <summary>The delayed calls of the Utils object, with the ids it hands out.</summary>
public sealed class DelayedCallTests : IDisposable
{
    private readonly ClientWorld client = new();

    [Fact]
    public void A_loop_of_60_runs_once_a_second_then_stops_and_its_cancel_stops_it_early()
    {
        var runs = 0;
        var stopped = 0;
        ClientWorld.Utils.Delay_Time_Loop(1f, 60, () => runs++);
        var early = ClientWorld.Utils.Delay_Time_Loop(1f, 60, () => stopped++);

        client.Host.AdvanceClock(10.5f);
        Assert.True(ClientWorld.Utils.Cancle_Delay_Time(early));
        client.Host.AdvanceClock(55f);

        Assert.Equal(60, runs);
        Assert.Equal(10, stopped);
    }

    [Fact]
    public void Cancelling_a_fired_call_answers_true_once_then_false_with_a_log_line()
    {
        var id = ClientWorld.Utils.Delay_Time(0.1f, () => { });
        client.Host.AdvanceClock(0.3f);

        Assert.True(ClientWorld.Utils.Cancle_Delay_Time(id));
        Assert.False(ClientWorld.Utils.Cancle_Delay_Time(id));
        Assert.False(ClientWorld.Utils.Cancle_Delay_Time(999));
        Assert.Contains("延时编号不存在+" + id, client.Logs.Messages);
        Assert.Contains("延时编号不存在+999", client.Logs.Messages);
    }

    [Fact]
    public void A_cancelled_call_never_runs()
    {
        var ran = false;
        var id = ClientWorld.Utils.Delay_Time(0.4f, () => ran = true);

        client.Host.AdvanceClock(0.2f);
        ClientWorld.Utils.Cancle_Delay_Time(id);
        client.Host.AdvanceClock(1f);

        Assert.False(ran);
    }

    [Fact]
    public void The_equipment_code_is_the_device_identifier_stored_on_first_use_and_kept_across_runs()
    {
        var first = ClientWorld.Utils.GetEquipmentCode();
        var settings = Path.Combine(client.Host.DataFolder, "settings.json");
        client.Host.World.Settings.Save();

        Assert.Equal(QuickSums.Engine.Platform.Device.UniqueIdentifier, first);
        Assert.Equal(first, ClientWorld.Utils.GetEquipmentCode());
        using var restarted = new HeadlessHost(new HeadlessOptions { SettingsFile = settings });
        Assert.Equal(first, QuickSums.Engine.Storage.Settings.GetString("EquipmentCode"));
    }

    public void Dispose() => client.Dispose();
}
