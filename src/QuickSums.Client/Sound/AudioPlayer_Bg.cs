using QuickSums.Engine;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;

namespace QuickSums.Client.Sound;

/// <summary>Background music on an existing object: one source, with gradual start and stop.</summary>
public sealed class AudioPlayer_Bg : Behaviour
{
    private const float FadeInSeconds = 4f;
    private const float FadeOutSeconds = 3f;

    private AudioSource? source;
    private bool looping;
    private float level = 1f;

    public AudioSource Source => source ?? throw new InvalidOperationException("AudioPlayer_Bg has no source before its object is active.");

    public AudioClip? audio_clip
    {
        get => source?.Clip;
        set => Source.Clip = value;
    }

    public bool loop
    {
        get => looping;
        set
        {
            looping = value;
            Source.Loop = value;
        }
    }

    public float volume
    {
        get => level;
        set
        {
            level = value;
            Source.Volume = value;
        }
    }

    public void Play()
    {
        if (!Source.IsPlaying)
        {
            Source.Play();
        }
    }

    /// <summary>Starts from silence and fades in to <see cref="volume"/>.</summary>
    public void PlayGradual()
    {
        if (Source.IsPlaying)
        {
            return;
        }

        Source.Volume = 0f;
        Source.Play();
        AudioFade.Run(Source, 0f, level, FadeInSeconds);
    }

    public void Pause()
    {
        if (Source.IsPlaying)
        {
            Source.Pause();
        }
    }

    public void Stop()
    {
        if (Source.IsPlaying)
        {
            Source.Stop();
        }
    }

    /// <summary>Fades out, then stops; the stored <see cref="volume"/> stays.</summary>
    public void StopGradual()
    {
        if (Source.IsPlaying)
        {
            FadeOut().OnComplete(Source.Stop);
        }
    }

    public void StopAndDispose()
    {
        if (Source.IsPlaying)
        {
            FadeOut().OnComplete(Dispose);
        }
        else
        {
            Dispose();
        }
    }

    public void Dispose() => SceneObject.DestroyImmediate(SceneObject);

    protected override void Awake()
    {
        source = AddComponent<AudioSource>();
        source.PlayOnAwake = false;
    }

    private Engine.Tweening.Tween FadeOut() => AudioFade.Run(Source, Source.Volume, 0f, FadeOutSeconds);
}
