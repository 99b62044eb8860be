using QuickSums.Client.Sound;
using QuickSums.Client.Tests.Framework;
using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;

namespace QuickSums.Client.Tests.Sound;

public sealed class AudioPlayerTests : IDisposable
{
    private const float FrameSeconds = 0.1f;

    private readonly FrameworkWorld world = new(frameSeconds: FrameSeconds);
    private readonly AudioClip shortClip;
    private readonly AudioClip longClip;

    public AudioPlayerTests()
    {
        shortClip = world.AddClip("Sounds/click", 0.5f);
        longClip = world.AddClip("Sounds/music", 60f);
    }

    [Fact]
    public void Quick_plays_of_a_multi_player_overlap_and_a_play_after_they_end_reuses_the_first_source()
    {
        var player = new AudioMulti(shortClip);

        player.M_play();
        player.M_play();
        player.M_play();
        Assert.Equal("audio_multi_click", player.audioObject.Name);
        Assert.Equal(3, player.sources.Count);
        Assert.All(player.sources, s => Assert.True(s.IsPlaying));

        world.Step(10);
        player.M_play();

        Assert.Equal(3, player.sources.Count);
        Assert.Equal([true, false, false], player.sources.Select(s => s.IsPlaying));
    }

    [Fact]
    public void Muting_a_multi_player_mutes_its_sources_and_the_ones_it_adds_later()
    {
        var player = new AudioMulti(shortClip);
        player.M_play();

        player.M_mute(true);
        player.M_play();

        Assert.All(player.sources, s => Assert.True(s.Mute));
        player.M_dispose();
        Assert.True(player.audioObject.IsDestroyed);
    }

    [Theory]
    [InlineData(typeof(AudioPlayer_Eft))]
    [InlineData(typeof(AudioMulti_Player))]
    public void Pool_components_give_their_volume_to_every_source_and_dispose_their_object(Type kind)
    {
        var host = new SceneObject("Effects", isUi: false);
        var player = (AudioPoolPlayer)host.AddComponent(kind);
        player.audio_clip = shortClip;
        world.Step();

        player.volume = 0.4f;
        player.Play();
        player.Play();
        player.volume = 0.7f;
        player.Play();

        Assert.Equal([0.7f, 0.7f, 0.7f], player.sources!.Select(s => s.Volume));
        player.Dispose();
        Assert.True(host.IsDestroyed);
        Assert.Empty(player.sources!);

        var played = world.Host.Audio.Played.Count;
        player.Play();

        Assert.Empty(player.sources!);
        Assert.Equal(played, world.Host.Audio.Played.Count);
    }

    [Fact]
    public void AudioMulti_Player_has_no_pool_before_its_first_frame()
    {
        var player = new SceneObject("Effects", isUi: false).AddComponent<AudioMulti_Player>();
        player.audio_clip = shortClip;

        player.volume = 0.3f;
        Assert.Null(player.sources);
        Assert.Throws<InvalidOperationException>(player.Play);

        world.Step();
        player.Play();
        Assert.Equal(0.3f, Assert.Single(player.sources!).Volume);
    }

    [Fact]
    public void Every_play_of_a_single_player_fades_in_from_0_over_3_seconds()
    {
        var player = new AudioSingle(longClip) { volume = 0.8f };

        player.M_play();
        world.Step(15);
        var halfWay = player.source!.Volume;
        world.Step(16);
        Assert.Equal(0.8f, player.source.Volume, 4);

        player.M_play();
        world.Step();

        Assert.Equal("audio_single_music", player.audioObject.Name);
        Assert.InRange(halfWay, 0.1f, 0.79f);
        Assert.InRange(player.source.Volume, 0f, 0.2f);
        Assert.True(player.source.IsPlaying);
    }

    // Every fade follows the default out-quadratic ease over its own length, and only its end
    // stops the source or destroys the object.
    [Theory]
    [InlineData("AudioSingle.M_play", 3f, 0f, 0.8f, "playing")]
    [InlineData("AudioSingle.M_dispose", 3f, 0.8f, 0f, "destroyed")]
    [InlineData("AudioPlayer_Bg.PlayGradual", 4f, 0f, 0.6f, "playing")]
    [InlineData("AudioPlayer_Bg.StopGradual", 3f, 0.6f, 0f, "stopped")]
    [InlineData("AudioPlayer_Bg.StopAndDispose", 3f, 0.6f, 0f, "destroyed")]
    public void Each_fade_runs_its_own_length_from_its_start_volume_to_its_end(string fade, float seconds, float from, float to, string atTheEnd)
    {
        var source = StartFade(fade);
        var frames = (int)MathF.Round(seconds / FrameSeconds);

        for (var frame = 1; frame < frames; frame++)
        {
            world.Step();
            var u = frame * FrameSeconds / seconds;
            Assert.Equal(from + ((to - from) * (1f - ((1f - u) * (1f - u)))), source.Volume, tolerance: 1e-3f);
            Assert.Equal("playing", State(source));
        }

        world.Step(2);
        Assert.Equal(to, source.Volume);
        Assert.Equal(atTheEnd, State(source));
    }

    [Fact]
    public void Before_its_first_play_a_single_player_pauses_and_stops_nothing_and_disposes_at_once()
    {
        var player = new AudioSingle(shortClip) { loop = true, volume = 0.5f };

        player.Pause();
        player.Stop();
        player.M_mute(true);
        Assert.Null(player.source);

        player.M_dispose();
        Assert.True(player.audioObject.IsDestroyed);
    }

    [Fact]
    public void Once_it_plays_a_single_player_hands_its_settings_to_its_source_and_pauses_and_stops_it()
    {
        var player = new AudioSingle(longClip);
        player.M_play();
        world.Step(31);

        player.loop = true;
        player.volume = 0.3f;
        player.M_mute(true);
        Assert.Equal((true, 0.3f, true), (player.source!.Loop, player.source.Volume, player.source.Mute));

        player.Pause();
        var pausedAt = player.source.Time;
        world.Step(5);
        Assert.False(player.source.IsPlaying);
        Assert.Equal(pausedAt, player.source.Time);

        player.M_play();
        player.Stop();
        Assert.False(player.source.IsPlaying);
        Assert.Equal(0f, player.source.Time);
    }

    [Fact]
    public void Disposing_a_playing_single_player_fades_it_out_before_destroying_its_object()
    {
        var player = new AudioSingle(longClip) { loop = true };
        player.M_play();
        world.Step(31);

        player.M_dispose();
        world.Step(15);
        Assert.False(player.audioObject.IsDestroyed);
        Assert.InRange(player.source!.Volume, 0.01f, 0.99f);

        world.Step(16);
        Assert.True(player.audioObject.IsDestroyed);
    }

    [Fact]
    public void After_a_gradual_stop_Play_is_silent_while_a_gradual_play_fades_back_to_the_volume()
    {
        var player = BackgroundPlayer(volume: 0.6f);
        player.PlayGradual();
        world.Step(41);
        Assert.Equal(0.6f, player.Source.Volume, 4);

        player.StopGradual();
        world.Step(31);
        Assert.False(player.Source.IsPlaying);
        Assert.Equal(0f, player.Source.Volume);
        Assert.Equal(0.6f, player.volume);

        player.Play();
        Assert.True(player.Source.IsPlaying);
        Assert.Equal(0f, player.Source.Volume);

        player.Stop();
        player.PlayGradual();
        world.Step(41);
        Assert.Equal(0.6f, player.Source.Volume, 4);
    }

    [Fact]
    public void A_background_player_hands_its_settings_to_its_source_at_once_and_pauses_only_what_plays()
    {
        var player = BackgroundPlayer(volume: 0.4f);
        Assert.Equal((longClip, true, 0.4f), (player.Source.Clip, player.Source.Loop, player.Source.Volume));

        player.Pause();
        player.Play();
        world.Step(3);
        player.Pause();
        var pausedAt = player.Source.Time;
        world.Step(3);

        Assert.InRange(pausedAt, 0.2f, 0.4f);
        Assert.False(player.Source.IsPlaying);
        Assert.Equal(pausedAt, player.Source.Time);
    }

    [Fact]
    public void Setting_the_volume_during_a_fade_does_not_stop_the_fade()
    {
        var player = BackgroundPlayer(volume: 1f);
        player.PlayGradual();
        world.Step(10);

        player.volume = 0.2f;
        Assert.Equal(0.2f, player.Source.Volume);
        world.Step();

        Assert.InRange(player.Source.Volume, 0.3f, 0.99f);
    }

    [Fact]
    public void A_gradual_play_of_a_playing_source_and_a_gradual_stop_of_a_silent_one_do_nothing()
    {
        var player = BackgroundPlayer(volume: 0.5f);

        player.StopGradual();
        player.Play();
        player.PlayGradual();
        world.Step();

        Assert.Equal(0.5f, player.Source.Volume);
        Assert.True(player.Source.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 31)]
    public void StopAndDispose_destroys_the_object_at_once_when_silent_and_after_the_fade_when_playing(bool playing, int framesUntilGone)
    {
        var player = BackgroundPlayer(volume: 1f);
        if (playing)
        {
            player.Play();
        }

        player.StopAndDispose();
        if (framesUntilGone > 0)
        {
            world.Step(framesUntilGone - 2);
            Assert.False(player.IsDestroyed);
            world.Step(2);
        }

        Assert.True(player.IsDestroyed);
    }

    public void Dispose() => world.Dispose();

    /// <summary>Starts the named fade of a playing long clip; the source it fades.</summary>
    private AudioSource StartFade(string fade)
    {
        switch (fade)
        {
            case "AudioSingle.M_play":
                var single = new AudioSingle(longClip) { volume = 0.8f };
                single.M_play();
                return single.source!;
            case "AudioSingle.M_dispose":
                var disposed = new AudioSingle(longClip) { volume = 0.8f };
                disposed.M_play();
                world.Step(31);
                disposed.M_dispose();
                return disposed.source!;
        }

        var player = BackgroundPlayer(volume: 0.6f);
        switch (fade)
        {
            case "AudioPlayer_Bg.PlayGradual":
                player.PlayGradual();
                break;
            case "AudioPlayer_Bg.StopGradual":
                player.Play();
                player.StopGradual();
                break;
            default:
                player.Play();
                player.StopAndDispose();
                break;
        }

        return player.Source;
    }

    private static string State(AudioSource source) => source.IsDestroyed ? "destroyed" : source.IsPlaying ? "playing" : "stopped";

    private AudioPlayer_Bg BackgroundPlayer(float volume)
    {
        var player = new SceneObject("Music", isUi: false).AddComponent<AudioPlayer_Bg>();
        player.audio_clip = longClip;
        player.loop = true;
        player.volume = volume;
        Assert.False(player.Source.IsPlaying);
        return player;
    }
}
