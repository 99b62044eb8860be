using System.Runtime.CompilerServices;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;
using QuickSums.Engine.Hosting;
using QuickSums.Testing.Audio;

namespace QuickSums.Engine.Tests;

/// <summary>What the sound device is told to play follows a source's mute, volume, pause and stop.</summary>
public sealed class AudioTests
{
    [Fact]
    public void A_muted_source_is_silent_on_the_device_and_its_volume_comes_back_unmuted()
    {
        using var test = new TestWorld();
        var source = MusicAndAClick(test, muted: true);
        Assert.Equal([0f, 0f], Volumes(test.Host.Audio));

        source.Volume = 0.6f;
        source.Mute = false;

        Assert.Equal([0.6f, 0.6f], Volumes(test.Host.Audio));
    }

    [Fact]
    public void Pause_resume_stop_and_a_clip_that_ends_reach_the_device()
    {
        using var test = new TestWorld();
        var source = MusicAndAClick(test);

        source.Pause();
        Assert.Equal([("music", true), ("click", false)], Voices(test.Host.Audio));
        source.UnPause();
        test.Host.AdvanceClock(1f);
        Assert.Equal([("music", false)], Voices(test.Host.Audio));

        source.Stop();
        Assert.Empty(test.Host.Audio.Sounding);
    }

    [Fact]
    public void A_destroyed_object_s_sounds_stop_on_the_device()
    {
        using var test = new TestWorld();
        var source = MusicAndAClick(test);

        SceneObject.Destroy(source.SceneObject);
        test.Host.Step();

        Assert.Empty(test.Host.Audio.Sounding);
    }

    [Fact]
    public void A_one_shot_that_ended_is_let_go_by_its_source()
    {
        using var test = new TestWorld();
        var source = new SceneObject("Speaker", isUi: false).AddComponent<AudioSource>();
        var ended = PlayAnUncachedClickToItsEnd(test, source);

        // The sound manager's button source plays a click at every tap for the whole session.
        source.PlayOneShot(Clip(test, "click", 0.5f));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(ended.IsAlive, "A one-shot that ended stays held by its source.");
    }

    // Loaded apart from the resource cache, so nothing but the voices playing it holds the clip.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAnUncachedClickToItsEnd(TestWorld test, AudioSource source)
    {
        var file = Path.Combine(test.ResourceRoot, "Sounds", "tap.wav");
        SilentWav.Write(file, 0.25f);
        var clip = AudioClip.Load("Sounds/tap", file);
        source.PlayOneShot(clip);
        test.Host.AdvanceClock(1f);
        Assert.Empty(test.Host.Audio.Sounding);
        return new WeakReference(clip);
    }

    // A source playing looped music with a click over it.
    private static AudioSource MusicAndAClick(TestWorld test, bool muted = false)
    {
        var source = new SceneObject("Speaker", isUi: false).AddComponent<AudioSource>();
        source.Mute = muted;
        source.Clip = Clip(test, "music", 60f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(test, "click", 0.5f));
        return source;
    }

    private static float[] Volumes(RecordingAudioDevice device) => [.. device.Sounding.Select(v => v.Volume)];

    private static (string, bool)[] Voices(RecordingAudioDevice device) => [.. device.Sounding.Select(v => (v.Clip, v.Paused))];

    private static AudioClip Clip(TestWorld test, string name, float seconds)
    {
        SilentWav.Write(Path.Combine(test.ResourceRoot, "Sounds", name + ".wav"), seconds);
        return Resources.Load<AudioClip>("Sounds/" + name)!;
    }
}
