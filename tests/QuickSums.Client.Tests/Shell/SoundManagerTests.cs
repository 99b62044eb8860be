using QuickSums.Client.Server;
using QuickSums.Client.Sound;

namespace QuickSums.Client.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    private readonly ClientWorld client = new();

    private static SoundManager Sounds => SoundManager.Instance!;

    [Fact]
    public void A_loop_starts_once_per_name_and_stops_with_its_object()
    {
        Sounds.PlayLoopSound("button");
        Sounds.PlayLoopSound("button");
        var loop = Sounds.loopObjects["button"];

        Assert.Single(Sounds.loopObjects);
        Assert.Equal(1, client.Host.Audio.Played.Count(n => n == "button"));
        Sounds.StopLoopSound("button");
        Sounds.StopLoopSound("not looping");
        client.Host.Step();

        Assert.Empty(Sounds.loopObjects);
        Assert.True(loop.IsDestroyed);
    }

    [Fact]
    public void With_sound_off_no_loop_starts()
    {
        PlayerManager.Instance.ToggleSound = false;

        Sounds.PlayLoopSound("button");

        Assert.Empty(Sounds.loopObjects);
        Assert.Empty(client.Host.Audio.Played);
    }

    [Fact]
    public void One_shots_overlap()
    {
        Sounds.PlayButton();
        Sounds.PlayButton();

        Assert.Equal(2, client.Host.Audio.Played.Count(n => n == "button"));
    }

    public void Dispose() => client.Dispose();
}
