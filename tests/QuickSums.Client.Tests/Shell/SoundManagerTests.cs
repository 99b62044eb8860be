using QuickSums.Client.Server;
using QuickSums.Client.Sound;
using QuickSums.Engine.Audio;

namespace QuickSums.Client.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    private readonly ClientWorld client = new();

    private static SoundManager Sounds => SoundManager.Instance;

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
    public void A_loop_sound_keeps_playing_under_the_manager_and_pauses_resumes_and_stops_with_it()
    {
        Sounds.PlayLoopSound("button");
        var loop = Sounds.loopObjects["button"];
        var source = loop.GetComponent<AudioSource>()!;

        client.Host.AdvanceClock(3f);
        Assert.Same(Sounds.Transform, loop.Transform.Parent);
        Assert.True(source.IsPlaying, "the loop plays on past the end of its clip");

        Sounds.PauseSound();
        Assert.False(source.IsPlaying);
        Sounds.ResumeSound();
        Assert.True(source.IsPlaying);
        Sounds.StopLoopSound("button");
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_sound_that_is_not_there_is_reported_and_plays_nothing()
    {
        Sounds.PlaySound("missing");
        Sounds.PlayLoopSound("missing");

        Assert.Equal(2, client.Logs.Messages.Count(m => m == "missing不存在"));
        Assert.Empty(client.Host.Audio.Played);
        Assert.Empty(Sounds.loopObjects);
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
