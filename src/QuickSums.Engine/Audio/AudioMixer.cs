using QuickSums.Engine.Assets;
using QuickSums.Engine.Platform;

namespace QuickSums.Engine.Audio;

/// <summary>
/// Keeps the playback clock of every voice, so sources report the same state whether the device
/// makes sound or not; tells the device when to start, stop, pause and change volume.
/// </summary>
public sealed class AudioMixer
{
    private readonly IAudioDevice device;
    private readonly List<Voice> voices = [];

    internal AudioMixer(IAudioDevice device) => this.device = device;

    internal Voice Start(AudioClip clip, float volume, bool loop)
    {
        var voice = new Voice(device.Play(clip, volume, loop), clip, loop);
        voices.Add(voice);
        return voice;
    }

    internal void Stop(Voice voice)
    {
        if (voices.Remove(voice))
        {
            device.Stop(voice.Handle);
        }

        voice.Finished = true;
    }

    internal void Pause(Voice voice, bool paused)
    {
        if (voice.Finished || voice.Paused == paused)
        {
            return;
        }

        voice.Paused = paused;
        if (paused)
        {
            device.Pause(voice.Handle);
        }
        else
        {
            device.Resume(voice.Handle);
        }
    }

    internal void SetVolume(Voice voice, float volume)
    {
        if (!voice.Finished)
        {
            device.SetVolume(voice.Handle, volume);
        }
    }

    internal void Advance(float realDelta)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Paused)
            {
                continue;
            }

            voice.Position += realDelta;
            if (voice.Loop && voice.Clip.Length > 0f)
            {
                voice.Position %= voice.Clip.Length;
            }
            else if (voice.Position >= voice.Clip.Length)
            {
                voice.Finished = true;
                voices.RemoveAt(i);
                device.Stop(voice.Handle);
            }
        }
    }

    internal sealed class Voice(int handle, AudioClip clip, bool loop)
    {
        public int Handle { get; } = handle;

        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Position { get; set; }

        public bool Paused { get; set; }

        public bool Finished { get; set; }
    }
}
