using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;

namespace QuickSums.Client.Sound;

/// <summary>Plays one clip on its own object with one source; every play fades in, disposing fades out.</summary>
public sealed class AudioSingle
{
    private const float FadeSeconds = 3f;

    public AudioSource? source;
    public readonly AudioClip clip;
    public readonly SceneObject audioObject;
    public bool muted;
    private bool looping;
    private float level = 1f;

    public AudioSingle(AudioClip clip)
    {
        this.clip = clip;
        audioObject = new SceneObject("audio_single_" + clip.Name, isUi: false);
    }

    public bool loop
    {
        get => looping;
        set
        {
            looping = value;
            if (source is not null)
            {
                source.Loop = value;
            }
        }
    }

    public float volume
    {
        get => level;
        set
        {
            level = value;
            if (source is not null)
            {
                source.Volume = value;
            }
        }
    }

    public void M_mute(bool flag)
    {
        muted = flag;
        if (source is not null)
        {
            source.Mute = flag;
        }
    }

    /// <summary>Plays from the beginning, fading in from 0 to <see cref="volume"/>; the flag is not used.</summary>
    public void M_play(bool flag = false)
    {
        if (source is null)
        {
            source = audioObject.AddComponent<AudioSource>();
            source.Volume = level;
            source.Loop = looping;
            source.Clip = clip;
            source.Mute = muted;
        }

        source.Play();
        AudioFade.Run(source, 0f, level, FadeSeconds);
    }

    public void Pause()
    {
        if (source is { IsPlaying: true })
        {
            source.Pause();
        }
    }

    public void Stop()
    {
        if (source is { IsPlaying: true })
        {
            source.Stop();
        }
    }

    /// <summary>Destroys the object at once when silent, otherwise after fading out.</summary>
    public void M_dispose()
    {
        if (source is not { IsPlaying: true } playing)
        {
            SceneObject.DestroyImmediate(audioObject);
            return;
        }

        AudioFade.Run(playing, playing.Volume, 0f, FadeSeconds).OnComplete(() => SceneObject.DestroyImmediate(audioObject));
    }
}
