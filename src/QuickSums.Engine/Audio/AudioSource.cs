using QuickSums.Engine.Assets;

namespace QuickSums.Engine.Audio;

/// <summary>Plays a clip on the object: looping or once, with volume, mute, pause and overlapping one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioMixer.Voice> oneShots = [];
    private AudioMixer.Voice? voice;
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip;

    public bool Loop;

    public bool PlayOnAwake;

    public float Volume
    {
        get => volume;
        set
        {
            volume = System.Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool IsPlaying
    {
        get
        {
            oneShots.RemoveAll(v => v.Finished);
            return voice is { Finished: false, Paused: false } || oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float Time => voice is { Finished: false } v ? v.Position : 0f;

    private AudioMixer Mixer => SceneObject.World.Audio;

    private float Audible => mute ? 0f : volume;

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is not null)
        {
            voice = Mixer.Start(Clip, Audible, Loop);
        }
    }

    public void PlayOneShot(AudioClip clip)
    {
        // A source that plays a click at every tap would otherwise hold every click of the session.
        oneShots.RemoveAll(v => v.Finished);
        oneShots.Add(Mixer.Start(clip, Audible, loop: false));
    }

    public void Pause()
    {
        if (voice is not null)
        {
            Mixer.Pause(voice, paused: true);
        }
    }

    /// <summary>Plays on from where it was paused.</summary>
    public void UnPause()
    {
        if (voice is not null)
        {
            Mixer.Pause(voice, paused: false);
        }
    }

    public void Stop()
    {
        StopMain();
        foreach (var shot in oneShots)
        {
            Mixer.Stop(shot);
        }

        oneShots.Clear();
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Stop();

    private void StopMain()
    {
        if (voice is not null)
        {
            Mixer.Stop(voice);
            voice = null;
        }
    }

    private void ApplyVolume()
    {
        if (voice is not null)
        {
            Mixer.SetVolume(voice, Audible);
        }

        foreach (var shot in oneShots)
        {
            Mixer.SetVolume(shot, Audible);
        }
    }
}
